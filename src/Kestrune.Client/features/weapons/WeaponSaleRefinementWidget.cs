using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The sale screen's filter panel: four category and four element toggles, and the show-all and organized modes.</summary>
public class WeaponSaleRefinementWidget : Widget
{
    public UIButton? largeSword;
    public UIButton? doubleSword;
    public UIButton? hummer;
    public UIButton? knuckle;
    public UIButton? fire;
    public UIButton? water;
    public UIButton? thunder;
    public UIButton? tree;
    public UIImage? largeSwordIcon;
    public UIImage? doubleSwordIcon;
    public UIImage? hummerIcon;
    public UIImage? knuckleIcon;
    public UIImage? fireIcon;
    public UIImage? waterIcon;
    public UIImage? thunderIcon;
    public UIImage? treeIcon;
    public CommonButtonWidget? showAll;
    public CommonButtonWidget? showOrganized;

    /// <summary>The eight toggles by their bit, in panel order.</summary>
    public IReadOnlyList<(WeaponFilter Bit, UIButton? Button, UIImage? Icon)> Buttons() =>
    [
        (WeaponFilter.LargeSword, largeSword, largeSwordIcon),
        (WeaponFilter.DoubleSword, doubleSword, doubleSwordIcon),
        (WeaponFilter.Hummer, hummer, hummerIcon),
        (WeaponFilter.Knuckle, knuckle, knuckleIcon),
        (WeaponFilter.Fire, fire, fireIcon),
        (WeaponFilter.Water, water, waterIcon),
        (WeaponFilter.Thunder, thunder, thunderIcon),
        (WeaponFilter.Plant, tree, treeIcon),
    ];

    public void Paint(WeaponFilter filter)
    {
        foreach (var (bit, button, icon) in Buttons())
        {
            WeaponRefinementButton.Paint(button, icon, (filter & bit) != 0);
        }

        var all = (filter & WeaponFilter.Part) != 0;
        Plate(showAll, all ? UIUtility.NormalButtonColor : UIUtility.DisabledButtonColor);
        Plate(showOrganized, all ? UIUtility.DisabledButtonColor : UIUtility.NormalButtonColor);
    }

    private static void Plate(CommonButtonWidget? button, Kestrune.Engine.Rendering.Rgba32 colour)
    {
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
