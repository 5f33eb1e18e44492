using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>The frame of a developer list view; only the area around the list (<see cref="debugOutBg"/>) acts.</summary>
public sealed class DebugMenuListWidget : Widget
{
    public UIButton? debugOutBg;
    public UIImage? debugMenuListBg;
    public ScrollView? debugMenuListBody;
    public UIText? debugTitle;
}
