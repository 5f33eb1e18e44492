using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>A character's mark on the minimap: the own one, an ally's or an opposing character's.</summary>
public class UIBattleMiniMapIcon : Widget
{
    public int index;
    public UIImage? icon;
    public UIImage? circle;
    public RectTransform? rectTransform;

    public void Init(int index) => this.index = index;

    public void SetColor(ColorF color)
    {
        if (icon is not null)
        {
            icon.Color = color.ToRgba32();
        }
    }

    /// <summary>Switches the drawing only; the object stays active so its place is kept.</summary>
    public void SetVisible(bool b)
    {
        if (icon is not null)
        {
            icon.Enabled = b;
        }

        if (circle is not null)
        {
            circle.Enabled = b;
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        icon = context.Map(icon);
        circle = context.Map(circle);
        rectTransform = context.Map(rectTransform);
    }
}
