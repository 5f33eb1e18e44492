using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Switches;

/// <summary>One on/off row of the developer settings window.</summary>
public sealed class DebugToggle : Component
{
    public Toggle? toggle;
    public UIText? label;
}
