using Kestrune.Engine.Core;

namespace Kestrune.UI.Widgets;

/// <summary>Names a widget and its part data; data only.</summary>
public class UIBuilder : Component
{
    public string? WidgetName;
    public UIData? uiData;
}
