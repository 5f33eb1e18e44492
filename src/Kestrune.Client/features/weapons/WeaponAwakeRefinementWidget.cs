/*
 * Ties four category buttons to a WeaponFilter callback and paints them to match a given filter.
 * Init and SetFilter both walk the table from Buttons, so a category is added there once. No
 * selection is stored: a press only reports its bit, and the look changes when SetFilter is
 * called.
 */
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Weapons;

/// <summary>The awakening list's four category toggles; each reports its bit to the list.</summary>
public class WeaponAwakeRefinementWidget : Widget
{
    public UIButton? largeSword;
    public UIButton? doubleSword;
    public UIButton? hummer;
    public UIButton? knuckle;
    public UIImage? largeSwordIcon;
    public UIImage? doubleSwordIcon;
    public UIImage? hummerIcon;
    public UIImage? knuckleIcon;

    public Action<WeaponFilter>? onSelectFilter { get; private set; }

    public IReadOnlyList<(WeaponFilter Bit, UIButton? Button, UIImage? Icon)> Buttons() =>
    [
        (WeaponFilter.LargeSword, largeSword, largeSwordIcon),
        (WeaponFilter.DoubleSword, doubleSword, doubleSwordIcon),
        (WeaponFilter.Hummer, hummer, hummerIcon),
        (WeaponFilter.Knuckle, knuckle, knuckleIcon),
    ];

    public void Init(Action<WeaponFilter>? onSelectFilter)
    {
        this.onSelectFilter = onSelectFilter;
        foreach (var (bit, button, _) in Buttons())
        {
            if (button is not null)
            {
                // Assigned, not added, so a repeated Init leaves one handler per button.
                button.onUpAction = () => this.onSelectFilter?.Invoke(bit);
            }
        }
    }

    public void SetFilter(WeaponFilter filter)
    {
        foreach (var (bit, button, icon) in Buttons())
        {
            // With LargeSword | Knuckle, those two are painted as on and the others as off.
            WeaponRefinementButton.Paint(button, icon, (filter & bit) != 0);
        }
    }
}
