using Kestrune.Engine.Core;

namespace Kestrune.UI.Widgets;

/// <summary>Names a widget and its part data; data only. The game builds its templates in code, so no template holds one yet.</summary>
public class UIBuilder : Component
{
    public string? WidgetName;
    public UIData? uiData;
}
