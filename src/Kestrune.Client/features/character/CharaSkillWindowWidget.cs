using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The frame of the character skill list window, which no view opens.</summary>
public sealed class CharaSkillWindowWidget : Widget
{
    public CommonWindowLWidget? window;
}
