using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Controls;

namespace Kestrune.UI.Widgets;

/// <summary>A display-only bar: a slider that ignores touches while keeping its normal look.</summary>
public class UIGauge : Slider
{
    public ViewController? controller;
    public Widget? widget;

    protected override void Awake()
    {
        base.Awake();
        Interactable = false;
        Colors = Colors with { Disabled = Rgba32.White };
    }

    // A copy of a template (a list row) fills its own bar, not the template's.
    protected override void OnCloned(Kestrune.Engine.Core.Component original, Kestrune.Engine.Core.CloneContext context)
    {
        base.OnCloned(original, context);
        FillRect = context.Map(FillRect);
        HandleRect = context.Map(HandleRect);
        controller = context.Map(controller);
        widget = context.Map(widget);
    }
}
