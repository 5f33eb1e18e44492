using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The frame of the character skill list window.</summary>
public sealed class CharaSkillWindowWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public CommonWindowLWidget? window;
#pragma warning restore CA1051
}
