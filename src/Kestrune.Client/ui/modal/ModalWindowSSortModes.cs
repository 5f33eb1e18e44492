/*
 * Opens the small dialog as a sort or filter menu and ties the user's choice to the list that
 * asked. A list's own method passes its name to SetListSortMode, which finds the entry in Lists,
 * reads the stored type and order, and hands keys and labels to SetSortMode. SetSortMode and
 * OpenFilter follow one order: register the part templates, set the title, open the part, then
 * initialise its widget inside the open callback. While a sort menu is open the live choice sits
 * in its widget; UIPlayerPrefs gets it only at closing. No choice is held in static state here.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's sort menu and the two weapon-material filter menus. Each list's sort mode reads the
/// stored choice of that list, offers that list's keys and stores the final choice when the dialog closes,
/// however it closes; the filter menus store and report every change at once.
/// </summary>
public static class ModalWindowSSortModes
{
    /// <summary>
    /// Both title keys go through MasterText.Localize at each opening, so they are lookup keys and
    /// not text to show.
    /// </summary>
    public const string SortTitleKey = "modal_s_title_sort";
    public const string FilterTitleKey = "modal_s_title_filter";

    /// <summary>The keys a sort menu offers, in button order, with the label each gets.</summary>
    public sealed record KeySet(string Name, int[] Keys, Func<int, string> Label);

    /// <summary>One list's sort menu: where its choice is stored, its defaults and its keys.</summary>
    public sealed record SortList(string Mode, string TypeKey, string OrderKey, int DefaultType, int DefaultOrder, KeySet Keys);

    /// <summary>
    /// Static initialisers run from top to bottom, and CharaB takes its Label from here, as
    /// WeaponB, WeaponC and FriendB do from their A sets. Moving a borrower above its source, or
    /// Lists above the sets, would read a null while the class initialises. The array order is the
    /// button order: these 12 keys make three full rows in the four-column grid.
    /// </summary>
    public static readonly KeySet CharaA = new("chara A", [0, 2, 6, 3, 4, 5, 14, 7, 8, 9, 10, 11], k => UISortMenuUtility.GetCharaSortTypeName((CharaSortType)k));
    /// <summary>
    /// CharaA without key 4, so 11 buttons. The numbers are cast to CharaSortType and also stored
    /// as the list's choice, so renumbering that enum changes what an already stored value means.
    /// </summary>
    public static readonly KeySet CharaB = new("chara B", [0, 2, 6, 3, 5, 14, 7, 8, 9, 10, 11], CharaA.Label);
    public static readonly KeySet WeaponA = new("weapon A", [8, 1, 0, 4, 7], k => UISortMenuUtility.GetWeaponSortTypeName((WeaponSortType)k));
    /// <summary>
    /// WeaponA with key 2 put in after 8, which gives six buttons instead of five.
    /// </summary>
    public static readonly KeySet WeaponB = new("weapon B", [8, 2, 1, 0, 4, 7], WeaponA.Label);
    /// <summary>
    /// Only two keys, and 2 comes first: the order here is the order on screen, not a numeric one.
    /// </summary>
    public static readonly KeySet WeaponC = new("weapon C", [2, 1], WeaponA.Label);
    public static readonly KeySet FriendA = new("friend A", [1, 2, 3, 4, 5], k => UISortMenuUtility.GetFriendSortTypeName((FriendSortType)k));
    /// <summary>
    /// Differs from FriendA in the first key alone: 0 takes the place of 1, and 2 to 5 stay the
    /// same.
    /// </summary>
    public static readonly KeySet FriendB = new("friend B", [0, 2, 3, 4, 5], FriendA.Label);
    public static readonly KeySet Helper = new("helper", [0, 4, 5, 1, 3], k => UISortMenuUtility.GetHelperSortTypeName((HelperSortType)k));

    /// <summary>Every list with a sort menu, by its mode's name.</summary>
    public static readonly IReadOnlyDictionary<string, SortList> Lists = new[]
    {
        new SortList(nameof(SetCharaDeckListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_DECK_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_DECK_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_CHARA_DECK_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_CHARA_DECK_LIST, CharaA),
        new SortList(nameof(SetChangeUpgradeListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_UPGRADE_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_UPGRADE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_CHARA_UPGRADE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_CHARA_UPGRADE_LIST, CharaA),
        new SortList(nameof(SetChangeEquipmentSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_CHANGE_EQUIPMENT_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_CHANGE_EQUIPMENT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_CHANGE_EQUIPMENT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_CHANGE_EQUIPMENT_LIST, WeaponA),
        new SortList(nameof(SetWeaponUpgradeListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_LIST, WeaponA),
        new SortList(nameof(SetWeaponEvolveListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_EVOLVE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_EVOLVE_LISTT, WeaponA),
        new SortList(nameof(SetWeaponAwakeListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_AWAKE_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_AWAKE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_AWAKE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_AWAKE_LIST, WeaponA),
        new SortList(nameof(SetWeaponUpgradeMaterialListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_MATERIAL_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_MATERIAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST, WeaponB),
        new SortList(nameof(SetWeaponUpgradePartMaterialListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_PART_MATERIAL_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_PART_MATERIAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST, WeaponC),
        new SortList(nameof(SetWeaponSaleListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_SALE_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_SALE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_SALE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_SALE_LIST, WeaponB),
        new SortList(nameof(SetWeaponMaterialSaleListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_MATERIAL_SALE_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_MATERIAL_SALE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_MATERIAL_SALE_LIST, WeaponC),
        new SortList(nameof(SetExpeditionTeamListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_EXPEDITION_TEAM_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_EXPEDITION_TEAM_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_EXPEDITION_TEAM_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_EXPEDITION_TEAM_LIST, CharaB),
        new SortList(nameof(SetMultiplayCharaSelectListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_MULTIPLAY_CHARA_SELECT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_MULTIPLAY_CHARA_SELECT_LIST, CharaB),
        new SortList(nameof(SetExpeditionDeckListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_EXPEDITION_DECK_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_EXPEDITION_DECK_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_EXPEDITION_DECK_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_EXPEDITION_DECK_LIST, CharaB),
        new SortList(nameof(SetLeaderCharaSelectListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_LEADER_CHARA_SELECT_LIST, CharaB),
        new SortList(nameof(SetFriendListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_FRIEND_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_LIST, FriendA),
        new SortList(nameof(SetFriendApplyingListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_APPLYING_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_FRIEND_APPLYING_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_APPLYING_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_APPLYING_LIST, FriendB),
        new SortList(nameof(SetFriendApprovalListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_APPROVAL_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_FRIEND_APPROVAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_APPROVAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_APPROVAL_LIST, FriendB),
        new SortList(nameof(SetHelperListSortMode), UIPlayerPrefs.PREFS_SORT_TYPE_HELPER_LIST, UIPlayerPrefs.PREFS_SORT_ORDER_HELPER_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_HELPER_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_HELPER_LIST, Helper),
    }.ToDictionary(l => l.Mode, StringComparer.Ordinal);

    /// <summary>
    /// The name passed on is the lookup key into Lists, so a new list needs both a method like this
    /// and an entry whose Mode is that method's name. Two entries with the same Mode would make
    /// ToDictionary throw while the class initialises, which would break every menu here, not just
    /// the doubled one. A null onSort is allowed: the menu still works and stores, but nobody is
    /// told.
    /// </summary>
    public static void SetCharaDeckListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetCharaDeckListSortMode), onSort);

    public static void SetChangeUpgradeListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetChangeUpgradeListSortMode), onSort);

    /// <summary>
    /// Shares the WeaponA keys with the weapon upgrade, evolve and awake lists but has its own
    /// stored type and order. Editing WeaponA therefore changes four menus, while a choice made in
    /// one leaves the other three alone.
    /// </summary>
    public static void SetChangeEquipmentSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetChangeEquipmentSortMode), onSort);

    public static void SetWeaponUpgradeListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponUpgradeListSortMode), onSort);

    public static void SetWeaponEvolveListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponEvolveListSortMode), onSort);

    public static void SetWeaponAwakeListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponAwakeListSortMode), onSort);

    /// <summary>
    /// Offers WeaponB, as the weapon sale list does, so key 2 can be picked here but not in the
    /// lists that use WeaponA.
    /// </summary>
    public static void SetWeaponUpgradeMaterialListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponUpgradeMaterialListSortMode), onSort);

    /// <summary>
    /// Uses the two-key WeaponC set, shared with the weapon material sale list.
    /// </summary>
    public static void SetWeaponUpgradePartMaterialListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponUpgradePartMaterialListSortMode), onSort);

    public static void SetWeaponSaleListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponSaleListSortMode), onSort);

    public static void SetWeaponMaterialSaleListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetWeaponMaterialSaleListSortMode), onSort);

    /// <summary>
    /// The expedition team, multiplay, expedition deck and leader lists share the CharaB keys, and
    /// each remembers its choice under its own preference keys.
    /// </summary>
    public static void SetExpeditionTeamListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetExpeditionTeamListSortMode), onSort);

    public static void SetMultiplayCharaSelectListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetMultiplayCharaSelectListSortMode), onSort);

    public static void SetExpeditionDeckListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetExpeditionDeckListSortMode), onSort);

    public static void SetLeaderCharaSelectListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetLeaderCharaSelectListSortMode), onSort);

    public static void SetFriendListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetFriendListSortMode), onSort);

    /// <summary>
    /// The applying and approval lists both use FriendB, so they offer key 0 where the friend list
    /// offers key 1.
    /// </summary>
    public static void SetFriendApplyingListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetFriendApplyingListSortMode), onSort);

    public static void SetFriendApprovalListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetFriendApprovalListSortMode), onSort);

    public static void SetHelperListSortMode(this ModalWindowSController window, Action<int, int>? onSort) => SetListSortMode(window, nameof(SetHelperListSortMode), onSort);

    /// <summary>
    /// Opens the sort menu on <paramref name="sortType"/> and <paramref name="sortOrder"/>; the header's close button,
    /// the back key and a new key all close the dialog, and <paramref name="onClose"/> runs after each closing.
    /// </summary>
    public static void SetSortMode(this ModalWindowSController window, int sortType, int sortOrder, int[]? sortKeys, string[]? sortLabels, Action<int, int>? onSort, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Has to come before OpenType, which needs a template for the part it opens. Repeating it
        // at each opening does no harm, because a path already registered keeps its builder.
        RegisterParts(window.Engine.Templates);
        SetTitle(window, MasterText.Localize(SortTitleKey));
        window.OpenType(ModalWindowSType.SortManu, () =>
        {
            // One local function serves the header's button and the widget's key tap, so both
            // routes run the caller's onClose. Giving either of them a bare Close would skip the
            // storing that SetListSortMode relies on.
            void Closing() => window.Close(onClose);
            BindClose(window, Closing);
            // Labels pair with keys by position. The widget makes no button for a key whose label
            // is null or missing, so five keys with three labels give three buttons, and null keys
            // give none. On a new key the widget calls onSort first and Closing second.
            SortWidget(window)?.Init(sortType, sortOrder, sortKeys, sortLabels, onSort, Closing);
        });
    }

    /// <summary>
    /// The widget is looked up inside the callback, when the part is open, and not when this method
    /// is called. The wrapping lambda gives Init a real delegate even when onUpdate is null, so a
    /// change is then simply not reported.
    /// </summary>
    public static void SetWeaponUpgradeMaterialListFilterMode(this ModalWindowSController window, Action<WeaponFilter>? onUpdate) =>
        OpenFilter(window, ModalWindowSType.WeaponUpgradeMaterialFilterMenu, () => WeaponUpgradeMaterialFilterWidget(window)?.Init(f => onUpdate?.Invoke(f)));

    public static void SetWeaponUpgradePartMaterialListFilterMode(this ModalWindowSController window, Action<WeaponFilter>? onUpdate) =>
        OpenFilter(window, ModalWindowSType.WeaponUpgradePartMaterialFilterMenu, () => WeaponUpgradePartMaterialFilterWidget(window)?.Init(f => onUpdate?.Invoke(f)));

    /// <summary>
    /// Null when the dialog has no sort part or the part is of another type, so callers have to
    /// test the result.
    /// </summary>
    public static ModalWindowSSortWidget? SortWidget(this ModalWindowSController window) => Part<ModalWindowSSortWidget>(window, ModalWindowSType.SortManu);

    public static ModalWindowSWeaponUpgradeMaterialFilterWidget? WeaponUpgradeMaterialFilterWidget(this ModalWindowSController window) =>
        Part<ModalWindowSWeaponUpgradeMaterialFilterWidget>(window, ModalWindowSType.WeaponUpgradeMaterialFilterMenu);

    public static ModalWindowSWeaponUpgradePartMaterialFilterWidget? WeaponUpgradePartMaterialFilterWidget(this ModalWindowSController window) =>
        Part<ModalWindowSWeaponUpgradePartMaterialFilterWidget>(window, ModalWindowSType.WeaponUpgradePartMaterialFilterMenu);

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        // The type is the link between the steps: it gives the template's path here, tells
        // OpenType what to open and lets Part find the widget again. A new menu needs a row in
        // this table as well as its own opening method. The builders are only handed over here,
        // not run.
        foreach (var (type, builder) in new (ModalWindowSType, Func<SceneObject>)[]
                 {
                     (ModalWindowSType.SortManu, ModalWindowSSortWidget.BuildTemplate),
                     (ModalWindowSType.WeaponUpgradeMaterialFilterMenu, ModalWindowSWeaponUpgradeMaterialFilterWidget.BuildTemplate),
                     (ModalWindowSType.WeaponUpgradePartMaterialFilterMenu, ModalWindowSWeaponUpgradePartMaterialFilterWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowTemplates.PartPath(type);
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>
    /// The cast with "as" turns a missing part and a part of the wrong class into the same null,
    /// and the openers then skip Init instead of throwing.
    /// </summary>
    internal static T? Part<T>(ModalWindowSController window, ModalWindowSType type)
        where T : Widget => window.GetPart(type) as T;

    internal static void SetTitle(ModalWindowSController window, string title)
    {
        // A window without a header or without a title is left as it is, so a mode can still open
        // on it.
        if (window.headerWidget?.title is { } text)
        {
            text.Text = title ?? string.Empty;
        }
    }

    internal static void BindClose(ModalWindowSController window, Action? action)
    {
        // Assigning replaces the earlier action instead of adding to it, so a window used again
        // for another mode does not also run the previous mode's closing. A null action leaves the
        // button with nothing to do.
        if (window.headerWidget?.close?.button is { } button)
        {
            button.onUpAction = action;
        }
    }

    private static void SetListSortMode(ModalWindowSController window, string mode, Action<int, int>? onSort)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Throws KeyNotFoundException when no entry has this mode name, before the window is
        // touched.
        var list = Lists[mode];

        // A stored key the list does not offer is kept as it is: no button shows it, and the list still sorts by it.
        var type = UIPlayerPrefs.GetInt(list.TypeKey, list.DefaultType);
        // Order 0 shows the ascending button and any other value the descending one. Tapping the
        // ascending button sets 1 and tapping the descending one sets 0.
        var order = UIPlayerPrefs.GetInt(list.OrderKey, list.DefaultOrder);
        // A copy is passed on because the set's own array is static and shared between lists; a
        // change to it further down would reach every menu using that set.
        var keys = list.Keys.Keys.ToArray();
        // Built from the same array, so label i belongs to key i: WeaponC gives the names of 2 and
        // 1, in that order. Labels are looked up at each opening, not once at start-up.
        var labels = keys.Select(list.Keys.Label).ToArray();
        ModalWindowSSortWidget? widget = null;
        void Store()
        {
            // The widget read as it was at the closing; its object may already be on its way out.
            if (widget is not null)
            {
                // Runs even if nothing was changed, so closing an untouched menu writes the
                // defaults as a stored choice. Since onSort is called before this, a handler has
                // to use its two arguments: the preferences still hold the old values at that
                // point. An order change is likewise reported at once but written only here.
                UIPlayerPrefs.SetInt(list.TypeKey, widget.sortType);
                UIPlayerPrefs.SetInt(list.OrderKey, widget.sortOrder);
            }
        }

        window.SetSortMode(type, order, keys, labels, onSort, Store);
        // Can only be set after the opening, since the part is found through the open window.
        // Store captures the variable and not its value, so it sees this assignment when it runs
        // later. If no widget is found, Store writes nothing.
        widget = window.SortWidget();
    }

    private static void OpenFilter(ModalWindowSController window, ModalWindowSType type, Action init)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        SetTitle(window, MasterText.Localize(FilterTitleKey));
        window.OpenType(type, () =>
        {
            init();
            // Closes without a follow-up action, unlike the sort menus, because a filter change is
            // already stored when it is made.
            BindClose(window, () => window.Close());
        });
    }
}
