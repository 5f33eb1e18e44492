using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Weapons;

/// <summary>The weapon lists' filter panels: four category and four element toggles and the two view buttons.</summary>
public abstract class WeaponRefinementWidgetBase : Widget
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

    /// <summary>Each toggle's tap hands its bit to <paramref name="onToggle"/>.</summary>
    public void BindToggles(Action<WeaponFilter> onToggle)
    {
        ArgumentNullException.ThrowIfNull(onToggle);
        foreach (var (bit, button, _) in Buttons())
        {
            if (button is not null)
            {
                button.onUpAction = () => onToggle(bit);
            }
        }
    }

    /// <summary>Each toggle lit while its bit is in <paramref name="filter"/>, greyed otherwise.</summary>
    public void PaintToggles(WeaponFilter filter)
    {
        foreach (var (bit, button, icon) in Buttons())
        {
            WeaponRefinementButton.Paint(button, icon, (filter & bit) != 0);
        }
    }
}
