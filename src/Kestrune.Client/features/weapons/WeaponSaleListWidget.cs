/*
 * Holds the pick of the sale screen and shows it on two pages. ShowTab chooses the page and calls
 * Refresh, which rebuilds both lists from the player's collections and then the texts and the sell
 * button. Taps and the plus and minus buttons change two dictionaries, one for weapons and one for
 * stacks, and Changed repaints the icons, total and button. The two share one numbering that runs
 * from 1 to selectedCount without gaps, so entries are removed through RemoveWeapon and
 * RemoveMaterial, which close the gap, or all at once through Clear.
 */
using System.Globalization;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The two pages of the sale screen and the player's pick on them: whole weapons that nobody carries, and weapon
/// material stacks with a count each; at most 20 entries together, numbered in the order they were picked. It
/// keeps the total price and the sell button in step with the pick and changes no player data.
/// </summary>
public class WeaponSaleListWidget : CommonListBaseWidget
{
    /// <summary>
    /// Counts entries on both pages together, not pieces: a stack with 99 pieces chosen uses one of
    /// the 20 places.
    /// </summary>
    public const int MAX_WEAPOM_SELL_NUM = 20;
    /// <summary>
    /// The highest count for one stack, applied together with the stack's own quantity in
    /// CanIncrease.
    /// </summary>
    public const int MAX_WEAPON_MATERIAL_NUM = 99;
    public const string DescriptionKey = "ui_list_description_weapon_sale";

    // What an empty page says: which weapons are offered, and where pieces come from.
    public const string EmptyWeaponsKey = "ui_weapon_sale_weapon_empty";
    public const string EmptyPiecesKey = WeaponUpgradeMaterialListWidget.EmptyPiecesKey;

    public UIImage? onWeapon;
    public UIImage? onItem;
    public UIButton? switchWeapon;
    public UIButton? switchItem;
    public RectTransform? scrollViewWeapon;
    public RectTransform? scrollViewWeaponMaterial;
    public RectTransform? listItemNum;
    public UIWeaponMultiSelectList? weaponIconList;
    public UIWeaponMaterialMultiSelectList? weaponMaterialIconList;
    public UIWeaponMultiSelectListNode? weaponListItem;
    public UIWeaponMaterialMultiSelectListNode? weaponMaterialListItem;
    public CommonButtonWidget? clear;
    public CommonButtonWidget? decide;
    public UIText? totalScNumValue;
    public UIText? emptyLabel;

    public WeaponSortType weaponSortType;
    public WeaponSortType weaponMaterialSortType;
    public SortOrder weaponSortOrder;
    public SortOrder weaponMaterialSortOrder;
    public WeaponFilter filter = WeaponFilter.All;
    public Action<IWeapon>? onPressing;

    // Keyed by weapon id and material row: a reloaded model hands out new objects for the same entries.
    private readonly Dictionary<int, (IWeapon Weapon, SellWeapon Entry)> sellWeapons = [];
    private readonly Dictionary<int, (IComposeWeaponMaterial Line, SellWeapon Entry)> sellWeaponMaterials = [];
    /// <summary>
    /// The shown page. It is set by ShowTab and decides the sort label and the empty text.
    /// </summary>
    private bool weaponTab = true;

    /// <summary>An entry's place in the order of picking, 1 for the first.</summary>
    public sealed class SellWeapon
    {
        /// <summary>
        /// Unique across weapons and stacks together, and lowered by Renumber when an earlier entry
        /// leaves the pick.
        /// </summary>
        public int number;
    }

    /// <summary>
    /// The marker's own active flag decides when there is a marker; weaponTab stands in when the
    /// view has none. ShowTab sets both to the same value.
    /// </summary>
    public bool IsWeaponListMode => onWeapon is { } mark ? mark.SceneObject.ActiveSelf : weaponTab;

    public int selectedCount => sellWeapons.Count + sellWeaponMaterials.Count;

    /// <summary>The weapon page's entries as last listed.</summary>
    public IReadOnlyList<IWeapon> listedWeapons { get; private set; } = [];

    /// <summary>The material page's lines as last listed.</summary>
    public IReadOnlyList<IComposeWeaponMaterial> listedMaterials { get; private set; } = [];

    public void Init(WeaponSortType weaponSortType, SortOrder weaponSortOrder, WeaponSortType weaponMaterialSortType, SortOrder weaponMaterialSortOrder, WeaponFilter filter, Action<IWeapon>? onPressing)
    {
        (this.weaponSortType, this.weaponSortOrder) = (weaponSortType, weaponSortOrder);
        (this.weaponMaterialSortType, this.weaponMaterialSortOrder) = (weaponMaterialSortType, weaponMaterialSortOrder);
        (this.filter, this.onPressing) = (filter, onPressing);
        weaponListItem?.SceneObject.SetActive(false);
        weaponMaterialListItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        // A material pick of an earlier visit of the same view stays; the weapon pick starts afresh.
        foreach (var id in sellWeapons.Keys.ToList())
        {
            // Removing one by one, rather than clearing the dictionary, renumbers the stacks that
            // stay: with a weapon at 1 and a stack at 2, the stack becomes 1. The keys are copied
            // first because the loop removes from the dictionary.
            RemoveWeapon(id);
        }

        // Comes last, since it builds the lists from the sort, filter and press settings stored
        // above.
        ShowWeaponTab();
    }

    public void ShowWeaponTab() => ShowTab(true);

    public void ShowMaterialTab() => ShowTab(false);

    /// <summary>
    /// Rebuilds both pages whichever is shown, so switching pages finds current data. The lists
    /// come first because ShowEmptyLabel counts what they found. The pick itself is not changed,
    /// even for entries that are no longer listed.
    /// </summary>
    public void Refresh()
    {
        BuildWeaponList();
        BuildMaterialList();
        UpdateTotalSellPrice();
        UpdateSellButton();
        UpdateSortLabel();
        ShowEmptyLabel();
        if (listItemNumValue is not null)
        {
            listItemNumValue.Text = WeaponLines.OwnedText(GameDataManager.Instance?.player);
        }
    }

    /// <summary>Whole weapons of the filter's categories that no character carries; locked ones are listed but not pickable.</summary>
    public static List<IWeapon> OfferedWeapons(IEnumerable<IWeapon> weapons, WeaponFilter filter)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        // The pattern also drops weapons without a master row, so the category test gets a row
        // that is not null.
        return weapons.Where(w => w.masterWeapon is { part: Kestrune.Master.Weapon.Part.Whole } row
                && UISortMenuUtility.PassWeaponCategoryFilter(row, filter) && w.GetOwner() is null)
            .ToList();
    }

    /// <summary>
    /// Sorted by number because a dictionary promises no order. The result is a new array, so the
    /// caller can keep it while the pick changes.
    /// </summary>
    public IWeapon[] GetSellWeapons() => [.. sellWeapons.Values.OrderBy(v => v.Entry.number).Select(v => v.Weapon)];

    public IComposeWeaponMaterial[] GetSellWeaponMaterials() => [.. sellWeaponMaterials.Values.OrderBy(v => v.Entry.number).Select(v => v.Line)];

    public bool IsSelected(IWeapon weapon) => weapon is not null && sellWeapons.ContainsKey(weapon.id);

    /// <summary>
    /// Compares by the stack's key and not by object, so a newly created line for a picked stack
    /// counts as picked too.
    /// </summary>
    public bool IsSelected(IComposeWeaponMaterial line) => line?.weaponMaterial is { } stack && sellWeaponMaterials.ContainsKey(stack.GetKey());

    /// <summary>The entry's place in the order of picking, 0 when not picked.</summary>
    public int NumberOf(IWeapon weapon) => weapon is not null && sellWeapons.TryGetValue(weapon.id, out var held) ? held.Entry.number : 0;

    public int NumberOf(IComposeWeaponMaterial line) =>
        line?.weaponMaterial is { } stack && sellWeaponMaterials.TryGetValue(stack.GetKey(), out var held) ? held.Entry.number : 0;

    /// <summary>What a selected weapon's node shows: its rank among the picked weapons only.</summary>
    public int WeaponRank(IWeapon weapon)
    {
        var own = NumberOf(weapon);
        // Counts the picked weapons up to and including this one, which leaves out the stacks in
        // between: with weapon A at 1, a stack at 2 and weapon B at 3, B shows 2.
        return own == 0 ? 0 : sellWeapons.Values.Count(v => v.Entry.number <= own);
    }

    public void OnSelectWeaponIcon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // A locked weapon is turned away here, whatever state its icon is in.
        if (weapon.my.IsProtected())
        {
            return;
        }

        if (sellWeapons.ContainsKey(weapon.id))
        {
            RemoveWeapon(weapon.id);
        }
        else if (selectedCount < MAX_WEAPOM_SELL_NUM)
        {
            // The count is read before the entry is stored, so the first pick gets 1 and the
            // twentieth gets 20. With 20 entries picked the branch is not reached, and the tap
            // changes nothing.
            sellWeapons[weapon.id] = (weapon, new SellWeapon { number = selectedCount + 1 });
        }

        Changed();
    }

    public void OnUpdateWeaponIcon(IWeapon weapon, UIWeaponMultiSelectListNode node)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(node);
        var protectedWeapon = weapon.my.IsProtected();
        var rank = protectedWeapon ? 0 : WeaponRank(weapon);
        node.protection?.SceneObject.SetActive(protectedWeapon);
        node.selected?.SceneObject.SetActive(rank > 0);
        if (node.number is { } number)
        {
            number.SceneObject.SetActive(rank > 0);
            number.Text = rank.ToString(CultureInfo.InvariantCulture);
        }

        if (node.icon is not { } icon)
        {
            return;
        }

        // A weapon is deaf when it is neither locked nor picked and cannot be added, because 20
        // entries are picked or a character carries it. With 20 picked, the others stop taking
        // taps, but a picked one shown as disabled still takes them, so that it can be dropped
        // again.
        var deaf = !protectedWeapon && rank == 0 && (selectedCount >= MAX_WEAPOM_SELL_NUM || weapon.GetOwner() is not null);
        if (protectedWeapon || rank > 0 || deaf)
        {
            icon.Disable();
        }
        else
        {
            icon.Enable();
        }

        if (deaf)
        {
            icon.DisableTap();
        }
        else
        {
            icon.EnableTap();
        }
    }

    /// <summary>A plus counts only below the stack's quantity and 99; the first one makes the stack an entry, unless 20 are picked.</summary>
    public void OnIncrease(IComposeWeaponMaterial line)
    {
        ArgumentNullException.ThrowIfNull(line);
        // A line without a stack, or one already at its highest count, is left as it is and
        // nothing is repainted.
        if (line.weaponMaterial is not { } stack || !CanIncrease(line))
        {
            return;
        }

        if (!sellWeaponMaterials.ContainsKey(stack.GetKey()))
        {
            // The limit applies to new entries only: with 20 picked, the count of a stack among
            // them can still go up.
            if (selectedCount >= MAX_WEAPOM_SELL_NUM)
            {
                return;
            }

            sellWeaponMaterials[stack.GetKey()] = (line, new SellWeapon { number = selectedCount + 1 });
        }

        // The count lives in the line, and the dictionary holds the line it was first raised on.
        // BuildMaterialList puts that same object back in the list, so later taps reach the same
        // count.
        line.Incrase();
        Changed();
    }

    public void OnDecrease(IComposeWeaponMaterial line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.weaponMaterial is not { } stack || !sellWeaponMaterials.ContainsKey(stack.GetKey()))
        {
            return;
        }

        line.Decrase();
        // A picked stack has a count of at least 1, so going from 1 to 0 takes it out of the pick
        // and moves later entries up by one.
        if (line.consumption <= 0)
        {
            RemoveMaterial(stack.GetKey());
        }

        Changed();
    }

    /// <summary>
    /// The smaller of the two limits counts: a stack of 120 stops at 99 and a stack of 5 stops at
    /// 5. A line without a stack gives false.
    /// </summary>
    public bool CanIncrease(IComposeWeaponMaterial line) =>
        line?.weaponMaterial is { } stack && line.consumption < Math.Min(stack.quantity, MAX_WEAPON_MATERIAL_NUM);

    public void OnUpdateMaterialIcon(IComposeWeaponMaterial line, UIWeaponMaterialMultiSelectListNode node)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(node);
        var picked = IsSelected(line);
        // The node's own refresh goes first, so the pick's marker and number set below have the
        // last word.
        node.Refresh();
        node.selected?.SceneObject.SetActive(picked);
        if (node.number is { } number)
        {
            number.SceneObject.SetActive(picked);
            // Unlike a weapon's node, which shows its rank, this shows how many pieces of the
            // stack are to be sold.
            number.Text = line.consumption.ToString(CultureInfo.InvariantCulture);
        }

        var full = !picked && selectedCount >= MAX_WEAPOM_SELL_NUM;
        // The plus is grey when a tap on it would do nothing for lack of room: on a picked stack
        // at its highest count, or on an unpicked one while 20 entries are picked.
        node.SetPlusColour(picked ? (CanIncrease(line) ? Rgba32.White : UIUtility.GrayoutColor) : (full ? UIUtility.GrayoutColor : Rgba32.White));
        if (node.icon is { } icon)
        {
            if (picked || full)
            {
                icon.Disable();
            }
            else
            {
                icon.Enable();
            }
        }
    }

    /// <summary>
    /// Adds up the pick itself, giving 0 when it is empty. The amount shown after a sale is asked
    /// of the weapon box instead.
    /// </summary>
    public int GetTotalSellPrice()
    {
        var weapons = GetSellWeapons();
        var lines = GetSellWeaponMaterials();
        return weapons.Sum(w => w.my.GetSellingPrice()) + lines.Sum(l => l.GetSellingPrice());
    }

    public void UpdateTotalSellPrice()
    {
        if (totalScNumValue is not null)
        {
            totalScNumValue.Text = GetTotalSellPrice().ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>On with a stack picked, or with weapons picked that the collection would sell.</summary>
    public bool CanDecide()
    {
        if (sellWeaponMaterials.Count > 0)
        {
            // One stack is enough to turn the button on without asking the box. The controller's
            // Sell puts weapons and stacks to the box together before it sells.
            return true;
        }

        return sellWeapons.Count > 0 && GameDataManager.Instance?.player?.weaponCollection is IWeaponCollection box
            && box.CanSell(GetSellWeapons()) == ErrorCode.Ok;
    }

    public void UpdateSellButton()
    {
        if (decide is null)
        {
            return;
        }

        if (CanDecide())
        {
            decide.Enable(false);
        }
        else
        {
            decide.Disable(false);
        }
    }

    /// <summary>The rarity warning is due for any picked weapon or stack at or above the master parameter's rarity.</summary>
    public bool IsSelectedHighRarityWeapon()
    {
        // The threshold itself already warns: at 4, a rarity of 4 does and 3 does not. An entry
        // without a master row counts as rarity 0.
        var threshold = MasterParameter.GetValue("weapon_compose_warning_rarity", 0);
        return GetSellWeapons().Any(w => (w.masterWeapon?.rarity ?? 0) >= threshold)
            || GetSellWeaponMaterials().Any(l => (l.weaponMaterial?.masterWeapon?.rarity ?? 0) >= threshold);
    }

    public void Clear()
    {
        foreach (var (line, _) in sellWeaponMaterials.Values)
        {
            // The counts are reset while the dictionary still leads to the lines. The listed page
            // shows the same objects, so emptying the dictionary alone would leave their old
            // counts behind.
            line.Clear();
        }

        sellWeapons.Clear();
        sellWeaponMaterials.Clear();
        weaponIconList?.Refresh();
        weaponMaterialIconList?.Reset();
        weaponMaterialIconList?.Refresh();
        UpdateTotalSellPrice();
        UpdateSellButton();
    }

    /// <summary>After the weapon detail: a picked weapon that was locked there leaves the pick.</summary>
    public void ValidateWeaponList()
    {
        // Works on a copy because RemoveWeapon changes the dictionary. The locked weapon stays on
        // the page, where the refresh below shows it as protected.
        foreach (var (id, (weapon, _)) in sellWeapons.ToList())
        {
            if (weapon.my.IsProtected())
            {
                RemoveWeapon(id);
            }
        }

        UpdateTotalSellPrice();
        UpdateSellButton();
        weaponIconList?.Refresh();
    }

    private void ShowTab(bool weapons)
    {
        // Set before Refresh, which reads it for the sort label and the empty text.
        weaponTab = weapons;
        onWeapon?.SceneObject.SetActive(weapons);
        onItem?.SceneObject.SetActive(!weapons);
        scrollViewWeapon?.SceneObject.SetActive(weapons);
        scrollViewWeaponMaterial?.SceneObject.SetActive(!weapons);
        listItemNum?.SceneObject.SetActive(weapons);
        Refresh();
    }

    /// <summary>The shown page's empty text, when that page lists nothing.</summary>
    public void ShowEmptyLabel()
    {
        if (emptyLabel is null)
        {
            return;
        }

        // Judges by the lists as last built, so it has to run after BuildWeaponList and
        // BuildMaterialList.
        var empty = weaponTab ? listedWeapons.Count == 0 : listedMaterials.Count == 0;
        emptyLabel.Text = empty ? MasterText.Localize(weaponTab ? EmptyWeaponsKey : EmptyPiecesKey) : string.Empty;
        emptyLabel.SceneObject.SetActive(empty);
    }

    private void UpdateSortLabel()
    {
        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetWeaponSortTypeName(weaponTab ? weaponSortType : weaponMaterialSortType);
        }
    }

    private void BuildWeaponList()
    {
        var player = GameDataManager.Instance?.player;
        // Without a player the page is simply empty, and the icon list is still given the empty
        // array so that old entries do not stay.
        listedWeapons = player is null ? [] : OfferedWeapons(All(player.weaponCollection), filter);
        if (weaponIconList is not null && weaponListItem is not null)
        {
            weaponIconList.InitializeWithInstantiate([.. listedWeapons], weaponListItem, weaponSortType, weaponSortOrder, OnSelectWeaponIcon, OnUpdateWeaponIcon, onPressing, isResetNormalizedPosition: true);
        }
    }

    private void BuildMaterialList()
    {
        var player = GameDataManager.Instance?.player;
        var lines = new List<IComposeWeaponMaterial>();
        foreach (var stack in player is null ? [] : All(player.weaponMaterialCollection))
        {
            // Used-up stacks and those outside the filter are not listed; if such a stack is
            // picked, it remains in the pick.
            if (stack.quantity < 1 || !UISortMenuUtility.PassWeaponCategoryFilter(stack.masterWeapon, filter))
            {
                continue;
            }

            // A picked stack gets its held line back, so a count of 3 is still 3 after a change of
            // sort, filter or page. A new line here would part the shown count from the one being
            // sold.
            lines.Add(sellWeaponMaterials.TryGetValue(stack.GetKey(), out var held) ? held.Line : new ComposeWeaponMaterial(stack));
        }

        listedMaterials = lines;
        if (weaponMaterialIconList is not null && weaponMaterialListItem is not null)
        {
            weaponMaterialIconList.Initialize([.. lines], weaponMaterialListItem, weaponMaterialSortType, weaponMaterialSortOrder, null, OnUpdateMaterialIcon, null, OnIncrease, OnDecrease, isResetNormalizedPosition: true);
        }
    }

    /// <summary>A collection's entries in its own order.</summary>
    public static List<T> All<T>(IGameDataCollection<int, T> collection)
        where T : IKey<int>
    {
        ArgumentNullException.ThrowIfNull(collection);
        var all = new List<T>();
        using var e = collection.GetEnumerator();
        while (e.MoveNext())
        {
            all.Add(e.Current);
        }

        return all;
    }

    /// <summary>
    /// Repaints after a change of the pick without rebuilding the lists. Both pages are refreshed
    /// because they share the limit of 20: a pick on one can block or free entries on the other.
    /// </summary>
    private void Changed()
    {
        UpdateTotalSellPrice();
        UpdateSellButton();
        weaponIconList?.Refresh();
        weaponMaterialIconList?.Refresh();
    }

    private void RemoveWeapon(int id)
    {
        if (sellWeapons.Remove(id, out var gone))
        {
            // Runs after the removal, so it sees just the entries that remain.
            Renumber(gone.Entry.number);
        }
    }

    private void RemoveMaterial(int masterWeaponId)
    {
        if (sellWeaponMaterials.Remove(masterWeaponId, out var gone))
        {
            Renumber(gone.Entry.number);
        }
    }

    /// <summary>
    /// Closes the gap a removed entry leaves: of 1, 2, 3 and 4, removing 2 turns 3 into 2 and 4
    /// into 3. Without it, the next pick would get number 4, which is already taken.
    /// </summary>
    private void Renumber(int removed)
    {
        foreach (var entry in sellWeapons.Values.Select(v => v.Entry).Concat(sellWeaponMaterials.Values.Select(v => v.Entry)))
        {
            if (entry.number > removed)
            {
                // The entry is a class, so the change reaches the one held in the dictionary
                // although the tuple around it is a copy.
                entry.number--;
            }
        }
    }
}
