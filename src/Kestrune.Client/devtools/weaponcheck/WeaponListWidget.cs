/*
 * Fills the scrolling list with base-form weapons and reports the tapped one. Init hides the
 * pattern row, sets the prompt and keeps the callback; Refresh then reads the weapons and rebuilds
 * rows and count.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>The panel of the developer weapon list: the base form of every test weapon and their count.</summary>
public sealed class WeaponListWidget : CommonListBaseWidget
{
    public const string Description = "情報を表示する武器を選択してください";

    public UIWeaponListNode? listItem;
    public RectTransform? iconListRoot;
    public UIWeaponList? weaponList;
    public Action<Kestrune.Master.Weapon.Element>? onSelect;

    /// <summary>The weapons listed: the test weapons in their base form.</summary>
    public static IEnumerable<Kestrune.Master.Weapon.Element> GetWeapons() => WeaponTest.GetWeapons().Where(w => w.GetEvolvedCount() == 0);

    public void Init(Action<Kestrune.Master.Weapon.Element>? onSelect)
    {
        listItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = Description;
        }

        this.onSelect = onSelect;
        Refresh();
    }

    public void Refresh()
    {
        // Read into an array once, so the rows and the count come from the same pass over the
        // table.
        var weapons = GetWeapons().ToArray();
        iconListRoot?.SceneObject.SetActive(true);
        if (weaponList is not null && listItem is not null)
        {
            // The tap handler looks up onSelect when a row is tapped, not when it is built. The
            // icon's own tap is switched off, leaving selection to the row's handler.
            weaponList.InitializeWithInstantiate(weapons, listItem, WeaponSortType.Id, SortOrder.Ascending, w => onSelect?.Invoke(w), (_, node) =>
            {
                node.icon?.Enable();
                node.icon?.DisableTap();
            }, null, true);
        }

        if (listItemNumValue is not null)
        {
            listItemNumValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}", weapons.Length);
        }
    }
}
