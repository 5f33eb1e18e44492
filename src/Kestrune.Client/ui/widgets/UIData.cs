namespace Kestrune.UI.Widgets;

/// <summary>
/// The parts of a widget as data: index i names one part, its layout and its animation controller. The game builds
/// its templates in code, so nothing reads these layout records yet.
/// </summary>
public sealed class UIData
{
    public string[] WidgetPartNames = [];
    public RectTransformValues[] WidgetPartTransforms = [];
    public string[] AttachedAnimator = [];
}
