/*
 * Colours the sale filter panel from a WeaponFilter: the base class's PaintToggles handles the
 * toggles, then Paint tints the two mode buttons as opposites.
 */
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Weapons;

/// <summary>The sale screen's filter panel: four category and four element toggles, and the show-all and organized modes.</summary>
public class WeaponSaleRefinementWidget : WeaponRefinementWidgetBase
{
    public void Paint(WeaponFilter filter)
    {
        PaintToggles(filter);

        // The Part bit alone picks the mode: set, showAll gets the normal colour and showOrganized
        // the disabled one; clear, they swap.
        var all = (filter & WeaponFilter.Part) != 0;
        Plate(showAll, all ? UIUtility.NormalButtonColor : UIUtility.DisabledButtonColor);
        Plate(showOrganized, all ? UIUtility.DisabledButtonColor : UIUtility.NormalButtonColor);
    }

    private static void Plate(CommonButtonWidget? button, Kestrune.Engine.Rendering.Rgba32 colour)
    {
        // An image on the button's own object is preferred to one among its children; a null
        // button is skipped.
        if (button?.GetComponent<UIImage>() is { } plate)
        {
            plate.Color = colour;
        }
        else if (button?.SceneObject.GetComponentInChildren<UIImage>(true) is { } child)
        {
            child.Color = colour;
        }
    }
}
