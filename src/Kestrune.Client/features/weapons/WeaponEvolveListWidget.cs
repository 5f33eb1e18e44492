/*
 * Builds the rows of weapons that can take a next form. Init stores the order, filter and
 * callbacks; Sort and SetFileter change a part of that state, and each ends in Refresh, which
 * rebuilds all rows from the player's current collection. CreateEvolveList selects the weapons and
 * CreateEntry turns each into a row. Init has to come first, because it supplies the callbacks and
 * hides the pattern row.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The weapons that have a next form, one row each with the evolution materials it takes and how many of each the
/// player holds; with the evolvable bit clear only those that can evolve now.
/// </summary>
public class WeaponEvolveListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_weapon_evolve";

    public UIWeaponEvolveListNode? evolveListItem;
    public UIWeaponEvolveList? weaponEvolveList;
    public SceneObject? noWeapon;

    private Action<IWeapon>? onSelect;
    private Action<IWeapon>? onPressing;

    public WeaponFilter filter { get; private set; } = WeaponFilter.All;

    public WeaponSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    /// <summary>The rows the list was last built with.</summary>
    public IReadOnlyList<UIWeaponEvolveListData> entries { get; private set; } = [];

    public void Init(WeaponSortType type, SortOrder order, WeaponFilter filter, Action<IWeapon>? onSelect, Action<IWeapon>? onPressing)
    {
        (sortType, sortOrder, this.filter, this.onSelect, this.onPressing) = (type, order, filter, onSelect, onPressing);
        evolveListItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        Refresh();
    }

    /// <summary>
    /// Call this after the player's weapons or materials change too: rows hold counts taken when
    /// they were built and do not update themselves.
    /// </summary>
    public void Refresh()
    {
        CreateEvolveList();
        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetWeaponSortTypeName(sortType);
        }
    }

    public void Sort(WeaponSortType type, SortOrder order)
    {
        (sortType, sortOrder) = (type, order);
        Refresh();
    }

    public void SetFileter(WeaponFilter value)
    {
        filter = value;
        Refresh();
    }

    /// <summary>The row of one weapon: its materials in column order with the counts held, and whether it can evolve now.</summary>
    public static UIWeaponEvolveListData CreateEntry(IWeapon weapon, Player? player)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var entry = new UIWeaponEvolveListData(weapon);
        var n = 0;
        foreach (var (id, quantity) in weapon.masterWeapon?.GetMaterialsToEvolve() ?? [])
        {
            // A row has a fixed number of material columns; materials beyond it are left out.
            if (n >= UIWeaponEvolveListNode.MaterialCount)
            {
                break;
            }

            // The count held is 0 when there is no player or the item is not in the collection, so
            // the column still shows what is required.
            entry.SetMaterial(n++, id, quantity, player?.materialCollection.TryGetByMasterItemId(id)?.quantity ?? 0);
        }

        entry.canEvolve = weapon.my.CanEvolve() == ErrorCode.Ok;
        // True below the maximum level, such as 30 of 40. Without a master row the maximum counts
        // as 0, so no shortage is reported.
        entry.levelShortage = weapon.level < (weapon.masterWeapon?.maxLevel ?? 0);
        return entry;
    }

    private void CreateEvolveList()
    {
        var player = GameDataManager.Instance?.player;
        var made = new List<UIWeaponEvolveListData>();
        foreach (var weapon in player is null ? [] : WeaponLines.All(player.weaponCollection))
        {
            // Drops weapons without a master row, those at the end of their line (next id 0), and
            // those the other filter bits exclude.
            if (weapon.masterWeapon is not { } row || row.evolveToMasterWeaponId == 0 || !WeaponUpgradeListWidget.Passes(row, filter))
            {
                continue;
            }

            // With the bit clear a weapon must be able to evolve now. With it set the weapon
            // stays, and canEvolve in its row tells the difference.
            if ((filter & WeaponFilter.Evolvable) == 0 && weapon.my.CanEvolve() != ErrorCode.Ok)
            {
                continue;
            }

            made.Add(CreateEntry(weapon, player));
        }

        // Set even when the list elements are missing or no row was made, so entries matches the
        // latest build.
        entries = made;
        noWeapon?.SetActive(made.Count == 0);
        weaponEvolveList?.SceneObject.SetActive(made.Count > 0);
        // An empty result skips the rebuild: the list object has just been hidden, so its earlier
        // rows are not visible.
        if (made.Count > 0 && weaponEvolveList is not null && evolveListItem is not null)
        {
            weaponEvolveList.InitializeWithInstantiate([.. made], evolveListItem, sortType, sortOrder, e => onSelect?.Invoke(e.weapon), null, e => onPressing?.Invoke(e.weapon), true);
        }
    }
}
