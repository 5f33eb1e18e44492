using Kestrune.Engine.Core;

namespace Kestrune.UI.Widgets;

/// <summary>Base of the small UI parts that are not widgets; templates fill in their view and widget.</summary>
public class Element : Component
{
    public ViewController? controller;
    public Widget? widget;
}
