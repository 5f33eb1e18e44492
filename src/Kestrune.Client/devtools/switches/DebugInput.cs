using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Switches;

/// <summary>One labelled text row of the developer settings window.</summary>
public sealed class DebugInput : Component
{
    public TextInput? input;
    public UIText? label;
}
