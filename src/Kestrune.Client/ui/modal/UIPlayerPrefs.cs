/*
 * Keeps small UI choices in the engine's key-value preferences and checks them as they are read
 * back. The key table pairs stored names with defaults; the one-argument readers look a default up
 * there and pass it to the overload that takes one. Bool, sort type and sort order reads go
 * through the two-argument GetInt, which tells an absent value from one of the wrong kind, and the
 * sort readers then check the number's range. Int lists take a separate path as comma-joined text.
 * The key names, the table and its index are static fields that depend on their order of
 * declaration.
 */
using System.Globalization;
using Kestrune.Support;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small per-device UI state kept between launches: sort choices, filters and list modes of the list
/// screens, map positions, a few switches and visit times. Typed reads over the engine's preferences; a stored
/// value that does not read as its kind gives the caller's default and is logged, so a bad value never opens
/// a screen in a state it cannot show.
/// </summary>
public static class UIPlayerPrefs
{
    /// <summary>
    /// Describes how a key's value is stored. The readers and writers in this class do not consult
    /// it, so calling GetInt on an IntList key is not stopped here; it ends in the wrong-kind
    /// branch and gives the default.
    /// </summary>
    public enum Kind
    {
        /// <summary>
        /// Covers sort types, sort orders, filters and visit times as well as plain numbers, since
        /// they are all saved as one int.
        /// </summary>
        Int,
        /// <summary>
        /// Saved as the int 1 or 0, and the table writes the defaults the same way, because the
        /// preferences are only used here for ints and strings.
        /// </summary>
        Bool,
        /// <summary>
        /// Saved as one string of decimal ints joined by commas, such as "3,7,12". An int default
        /// cannot describe it, so its table entry has none.
        /// </summary>
        IntList,
    }

    /// <summary>One key: its field name, stored name, kind and the default its readers use (none: the reader's own).</summary>
    public sealed record Key(string Field, string Name, Kind Kind, int? Default);

    // The stored names are part of every device's saved state: they keep their spellings, slips included.
    public static readonly string PREFS_CURRENT_STORY_EPISODE_ID = "CurrentStoryEpisodeId";
    /// <summary>
    /// The table has no default for this key, so GetInt without a default gives 0 when nothing is
    /// stored.
    /// </summary>
    public static readonly string PREFS_CURRENT_EXPEDITON_EPISODE_ID = "CurrentExpeditionEpisodeId";
    /// <summary>
    /// Defaults to BaseExpeditionPartId, the part for which GetExpeditionPageIndexKey returns the
    /// unsuffixed page key, so a device with nothing stored gets a matching pair.
    /// </summary>
    public static readonly string PREFS_CURRENT_EXPEDITON_PART_ID = "CurrentExpeditionPartId";
    public static readonly string PREFS_CURRENT_STORY_DIFFICULTY_INDEX = "CurrentStoryDifficultyIndex";
    public static readonly string PREFS_CURRENT_STORY_PAGE_INDEX = "CurrentStoryPageIndex";
    /// <summary>
    /// A separate key from the plain story page index, so storing a page for one does not overwrite
    /// the other.
    /// </summary>
    public static readonly string PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE = "CurrentStoryPageIndexHardMode";
    /// <summary>
    /// Also the stem for the other parts' keys: GetExpeditionPageIndexKey appends "_" and the part
    /// id. Changing this text would lose the saved page of those parts too, not just the base
    /// part's.
    /// </summary>
    public static readonly string PREFS_CURRENT_EXPEDITION_PAGE_INDEX = "CurrentExpeditionPageIndex";

    /// <summary>
    /// The sort keys come in pairs, one for the type and one for the order. Each half is stored and
    /// checked separately, so a bad type falls back to its default without disturbing a good order.
    /// </summary>
    public static readonly string PREFS_SORT_TYPE_CHARA_DECK_LIST = "CharaDeckListSortType";
    public static readonly string PREFS_SORT_ORDER_CHARA_DECK_LIST = "CharaDeckListSortOrder";
    public static readonly string PREFS_SORT_TYPE_CHARA_UPGRADE_LIST = "CharaUpgradeListSortType";
    public static readonly string PREFS_SORT_ORDER_CHARA_UPGRADE_LIST = "CharaUpgradeListSortOrder";
    public static readonly string PREFS_SORT_TYPE_CHANGE_EQUIPMENT_LIST = "ChangeEquipmentListSortType";
    public static readonly string PREFS_SORT_ORDER_CHANGE_EQUIPMENT_LIST = "ChangeEquipmentListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST = "WeaponUpgradeListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST = "WeaponUpgradeListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_UPGRADE_MATERIAL_LIST = "WeaponUpgradeMaterialListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_UPGRADE_MATERIAL_LIST = "WeaponUpgradeMaterialListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_UPGRADE_PART_MATERIAL_LIST = "WeaponUpgradePartMaterialListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_UPGRADE_PART_MATERIAL_LIST = "WeaponUpgradePartMaterialListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_SALE_LIST = "WeaponSaleListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_SALE_LIST = "WeaponSaleListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_MATERIAL_SALE_LIST = "WeaponMaterialSaleListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST = "WeaponMaterialSaleListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST = "WeaponEvolveListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST = "WeaponEvolveListSortOrder";
    public static readonly string PREFS_SORT_TYPE_WEAPON_AWAKE_LIST = "WeaponAwakeListSortType";
    public static readonly string PREFS_SORT_ORDER_WEAPON_AWAKE_LIST = "WeaponAwakeListSortOrder";
    public static readonly string PREFS_SORT_TYPE_EXPEDITION_TEAM_LIST = "ExpeditionTeamListSortType";
    public static readonly string PREFS_SORT_ORDER_EXPEDITION_TEAM_LIST = "ExpeditionTeamListSortOrder";
    public static readonly string PREFS_SORT_TYPE_EXPEDITION_DECK_LIST = "ExpeditionDeckListSortType";
    public static readonly string PREFS_SORT_ORDER_EXPEDITION_DECK_LIST = "ExpeditionDeckListSortOrde";
    public static readonly string PREFS_SORT_TYPE_FRIEND_LIST = "FriendListSortType";
    public static readonly string PREFS_SORT_ORDER_FRIEND_LIST = "FriendListSortOrder";
    public static readonly string PREFS_SORT_TYPE_FRIEND_APPLYING_LIST = "FriendApplyingListSortType";
    public static readonly string PREFS_SORT_ORDER_FRIEND_APPLYING_LIST = "FriendApplyingListSortOrder";
    public static readonly string PREFS_SORT_TYPE_FRIEND_APPROVAL_LIST = "FriendApprovalListSortType";
    public static readonly string PREFS_SORT_ORDER_FRIEND_APPROVAL_LIST = "FriendApprovalListSortOrder";
    public static readonly string PREFS_SORT_TYPE_HELPER_LIST = "HelperListSortType";
    public static readonly string PREFS_SORT_ORDER_HELPER_LIST = "HelperListSortOrder";
    public static readonly string PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST = "MultiplayCharaSelectSortType";
    public static readonly string PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST = "MultiplayCharaSelectSortOrder";
    public static readonly string PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST = "LeaderCharaSelectListSortType";
    public static readonly string PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST = "LeaderCharaSelectList";

    /// <summary>
    /// Filters are plain ints read with GetInt, which checks the kind but not the range. A screen
    /// therefore receives whatever int was stored, and FilterAll when there is none.
    /// </summary>
    public static readonly string PREFS_FILTER_CHARA_UPGRADE_LIST = "CharaUpgradeListFilter";
    public static readonly string PREFS_FILTER_WEAPON_UPGRADE_LIST = "WeaponUpgradeListFilter";
    public static readonly string PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST = "WeaponUpgradeMaterialListFilter";
    public static readonly string PREFS_FILTER_WEAPON_UPGRADE_PART_MATERIAL_LIST = "WeaponUpgradePartMaterialListFilter";
    public static readonly string PREFS_FILTER_WEAPON_EVOLVE_LIST = "WeaponEvolveListFilter";
    public static readonly string PREFS_FILTER_WEAPON_SALE_LIST = "WeaponSaleListFilter";
    public static readonly string PREFS_FILTER_WEAPON_AWAKE_LIST = "WeaponAwakeListFilter";
    /// <summary>
    /// The list modes are also unchecked ints with default 0; unlike sort types, they are not
    /// compared with an enum when read.
    /// </summary>
    public static readonly string PREFS_LIST_TYPE_CHARA_UPGRADE_LIST = "CharaUpgradeListListType";
    public static readonly string PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST = "WeaponUpgradeListListType";

    public static readonly string PREFS_FLAG_INIT_DOWNLOAD = "InitDownloadFlag";
    /// <summary>
    /// The ending "List" is required: GetIntListFromCSV and SetIntListToCSV ignore names without
    /// it. As a const, the text is compiled into the assemblies that use it, so a change here needs
    /// those rebuilt.
    /// </summary>
    public const string PREFS_REQUEST_FRIEND_EXTERNAL_LIST = "RequestFriendExternalList";
    public static readonly string PREFS_BATTLE_AUTO_ENABLED = "BattleAutoEnabled";
    public static readonly string PREFS_RANKNG_EVNET_DIFFICULTY = "RankEventDifficulty";
    /// <summary>
    /// The three visit times have no fixed default in the table. A reader that wants the current
    /// server time has to pass it to the two-argument GetInt, because the one-argument form would
    /// give 0.
    /// </summary>
    public static readonly string PREFS_LAST_GACHA_UPDATE_AT = "LastGachaUpdateAt";
    public static readonly string PREFS_LAST_EVENT_UPDATE_AT = "LastEventUpdateAt";
    public static readonly string PREFS_LAST_GUILD_UPDATE_AT = "LastGuildUpdateAt";
    /// <summary>
    /// Has no table default either, so a reader that needs something other than 0 when nothing is
    /// stored must pass its own.
    /// </summary>
    public static readonly string PREFS_GVE_DIFFICULTY = "GveDifficulty";
    /// <summary>
    /// Both random-apply switches default to 1, so GetBool gives true until the value is changed,
    /// while BattleAutoEnabled starts as false.
    /// </summary>
    public static readonly string PREFS_MULTIPLAY_RANDOM_APPLY = "PrefsMultiplayRandomApply";
    public static readonly string PREFS_MULTIPLAY_GVE_RANDOM_APPLY = "PrefsMultiplayGveRandomApply";

    /// <summary>The expedition part whose page index has the plain key.</summary>
    public const int BaseExpeditionPartId = 510001;

    /// <summary>
    /// GetInt gives this id for PREFS_CURRENT_STORY_EPISODE_ID when nothing is stored or the stored
    /// value is of another kind.
    /// </summary>
    public const int DefaultStoryEpisodeId = 110001;

    /// <summary>
    /// The list methods test the stored name's ending against this, not the key's Kind.
    /// "RequestFriendExternalList" passes, while "CharaUpgradeListFilter" does not, since "List" is
    /// not at its end.
    /// </summary>
    private const string ListSuffix = "List";

    /// <summary>
    /// The low 24 bits set, 16777215 in decimal, which is still a positive int and so survives the
    /// int storage unchanged.
    /// </summary>
    private const int FilterAll = 0xFFFFFF;

    /// <summary>
    /// Every key with the default its readers use; sort keys carry the sort dialog's defaults. The visit times
    /// default to the server time at the read, and the two keys nothing reads have none.
    /// </summary>
    public static readonly IReadOnlyList<Key> Keys =
    [
        new(nameof(PREFS_CURRENT_STORY_EPISODE_ID), PREFS_CURRENT_STORY_EPISODE_ID, Kind.Int, DefaultStoryEpisodeId),
        new(nameof(PREFS_CURRENT_EXPEDITON_EPISODE_ID), PREFS_CURRENT_EXPEDITON_EPISODE_ID, Kind.Int, null),
        new(nameof(PREFS_CURRENT_EXPEDITON_PART_ID), PREFS_CURRENT_EXPEDITON_PART_ID, Kind.Int, BaseExpeditionPartId),
        new(nameof(PREFS_CURRENT_STORY_DIFFICULTY_INDEX), PREFS_CURRENT_STORY_DIFFICULTY_INDEX, Kind.Int, 0),
        new(nameof(PREFS_CURRENT_STORY_PAGE_INDEX), PREFS_CURRENT_STORY_PAGE_INDEX, Kind.Int, 0),
        new(nameof(PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE), PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE, Kind.Int, 0),
        new(nameof(PREFS_CURRENT_EXPEDITION_PAGE_INDEX), PREFS_CURRENT_EXPEDITION_PAGE_INDEX, Kind.Int, 0),
        Sort(nameof(PREFS_SORT_TYPE_CHARA_DECK_LIST), PREFS_SORT_TYPE_CHARA_DECK_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_CHARA_DECK_LIST),
        Sort(nameof(PREFS_SORT_ORDER_CHARA_DECK_LIST), PREFS_SORT_ORDER_CHARA_DECK_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_CHARA_DECK_LIST),
        Sort(nameof(PREFS_SORT_TYPE_CHARA_UPGRADE_LIST), PREFS_SORT_TYPE_CHARA_UPGRADE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_CHARA_UPGRADE_LIST),
        Sort(nameof(PREFS_SORT_ORDER_CHARA_UPGRADE_LIST), PREFS_SORT_ORDER_CHARA_UPGRADE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_CHARA_UPGRADE_LIST),
        Sort(nameof(PREFS_SORT_TYPE_CHANGE_EQUIPMENT_LIST), PREFS_SORT_TYPE_CHANGE_EQUIPMENT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_CHANGE_EQUIPMENT_LIST),
        Sort(nameof(PREFS_SORT_ORDER_CHANGE_EQUIPMENT_LIST), PREFS_SORT_ORDER_CHANGE_EQUIPMENT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_CHANGE_EQUIPMENT_LIST),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST), PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST), PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_LIST),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_UPGRADE_MATERIAL_LIST), PREFS_SORT_TYPE_WEAPON_UPGRADE_MATERIAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_UPGRADE_MATERIAL_LIST), PREFS_SORT_ORDER_WEAPON_UPGRADE_MATERIAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_UPGRADE_PART_MATERIAL_LIST), PREFS_SORT_TYPE_WEAPON_UPGRADE_PART_MATERIAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_UPGRADE_PART_MATERIAL_LIST), PREFS_SORT_ORDER_WEAPON_UPGRADE_PART_MATERIAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_SALE_LIST), PREFS_SORT_TYPE_WEAPON_SALE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_SALE_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_SALE_LIST), PREFS_SORT_ORDER_WEAPON_SALE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_SALE_LIST),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_MATERIAL_SALE_LIST), PREFS_SORT_TYPE_WEAPON_MATERIAL_SALE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_MATERIAL_SALE_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST), PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_MATERIAL_SALE_LIST),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST), PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_EVOLVE_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST), PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_EVOLVE_LISTT),
        Sort(nameof(PREFS_SORT_TYPE_WEAPON_AWAKE_LIST), PREFS_SORT_TYPE_WEAPON_AWAKE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_AWAKE_LIST),
        Sort(nameof(PREFS_SORT_ORDER_WEAPON_AWAKE_LIST), PREFS_SORT_ORDER_WEAPON_AWAKE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_AWAKE_LIST),
        Sort(nameof(PREFS_SORT_TYPE_EXPEDITION_TEAM_LIST), PREFS_SORT_TYPE_EXPEDITION_TEAM_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_EXPEDITION_TEAM_LIST),
        Sort(nameof(PREFS_SORT_ORDER_EXPEDITION_TEAM_LIST), PREFS_SORT_ORDER_EXPEDITION_TEAM_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_EXPEDITION_TEAM_LIST),
        Sort(nameof(PREFS_SORT_TYPE_EXPEDITION_DECK_LIST), PREFS_SORT_TYPE_EXPEDITION_DECK_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_EXPEDITION_DECK_LIST),
        Sort(nameof(PREFS_SORT_ORDER_EXPEDITION_DECK_LIST), PREFS_SORT_ORDER_EXPEDITION_DECK_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_EXPEDITION_DECK_LIST),
        Sort(nameof(PREFS_SORT_TYPE_FRIEND_LIST), PREFS_SORT_TYPE_FRIEND_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_LIST),
        Sort(nameof(PREFS_SORT_ORDER_FRIEND_LIST), PREFS_SORT_ORDER_FRIEND_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_LIST),
        Sort(nameof(PREFS_SORT_TYPE_FRIEND_APPLYING_LIST), PREFS_SORT_TYPE_FRIEND_APPLYING_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_APPLYING_LIST),
        Sort(nameof(PREFS_SORT_ORDER_FRIEND_APPLYING_LIST), PREFS_SORT_ORDER_FRIEND_APPLYING_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_APPLYING_LIST),
        Sort(nameof(PREFS_SORT_TYPE_FRIEND_APPROVAL_LIST), PREFS_SORT_TYPE_FRIEND_APPROVAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_FRIEND_APPROVAL_LIST),
        Sort(nameof(PREFS_SORT_ORDER_FRIEND_APPROVAL_LIST), PREFS_SORT_ORDER_FRIEND_APPROVAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_FRIEND_APPROVAL_LIST),
        Sort(nameof(PREFS_SORT_TYPE_HELPER_LIST), PREFS_SORT_TYPE_HELPER_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_HELPER_LIST),
        Sort(nameof(PREFS_SORT_ORDER_HELPER_LIST), PREFS_SORT_ORDER_HELPER_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_HELPER_LIST),
        Sort(nameof(PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST), PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_MULTIPLAY_CHARA_SELECT_LIST),
        Sort(nameof(PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST), PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_MULTIPLAY_CHARA_SELECT_LIST),
        Sort(nameof(PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST), PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_LEADER_CHARA_SELECT_LIST),
        Sort(nameof(PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST), PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_LEADER_CHARA_SELECT_LIST),
        new(nameof(PREFS_FILTER_CHARA_UPGRADE_LIST), PREFS_FILTER_CHARA_UPGRADE_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_FILTER_WEAPON_UPGRADE_LIST), PREFS_FILTER_WEAPON_UPGRADE_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST), PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_FILTER_WEAPON_UPGRADE_PART_MATERIAL_LIST), PREFS_FILTER_WEAPON_UPGRADE_PART_MATERIAL_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_FILTER_WEAPON_EVOLVE_LIST), PREFS_FILTER_WEAPON_EVOLVE_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_FILTER_WEAPON_SALE_LIST), PREFS_FILTER_WEAPON_SALE_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_FILTER_WEAPON_AWAKE_LIST), PREFS_FILTER_WEAPON_AWAKE_LIST, Kind.Int, FilterAll),
        new(nameof(PREFS_LIST_TYPE_CHARA_UPGRADE_LIST), PREFS_LIST_TYPE_CHARA_UPGRADE_LIST, Kind.Int, 0),
        new(nameof(PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST), PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST, Kind.Int, 0),
        new(nameof(PREFS_FLAG_INIT_DOWNLOAD), PREFS_FLAG_INIT_DOWNLOAD, Kind.Int, 0),
        new(nameof(PREFS_REQUEST_FRIEND_EXTERNAL_LIST), PREFS_REQUEST_FRIEND_EXTERNAL_LIST, Kind.IntList, null),
        new(nameof(PREFS_BATTLE_AUTO_ENABLED), PREFS_BATTLE_AUTO_ENABLED, Kind.Bool, 0),
        new(nameof(PREFS_RANKNG_EVNET_DIFFICULTY), PREFS_RANKNG_EVNET_DIFFICULTY, Kind.Int, 1),
        new(nameof(PREFS_LAST_GACHA_UPDATE_AT), PREFS_LAST_GACHA_UPDATE_AT, Kind.Int, null),
        new(nameof(PREFS_LAST_EVENT_UPDATE_AT), PREFS_LAST_EVENT_UPDATE_AT, Kind.Int, null),
        new(nameof(PREFS_LAST_GUILD_UPDATE_AT), PREFS_LAST_GUILD_UPDATE_AT, Kind.Int, null),
        new(nameof(PREFS_GVE_DIFFICULTY), PREFS_GVE_DIFFICULTY, Kind.Int, null),
        new(nameof(PREFS_MULTIPLAY_RANDOM_APPLY), PREFS_MULTIPLAY_RANDOM_APPLY, Kind.Bool, 1),
        new(nameof(PREFS_MULTIPLAY_GVE_RANDOM_APPLY), PREFS_MULTIPLAY_GVE_RANDOM_APPLY, Kind.Bool, 1),
    ];

    /// <summary>
    /// Must stay below Keys, and Keys below the name fields, because static initializers run in
    /// textual order; an earlier place would see null. Two entries with the same stored name make
    /// ToDictionary throw, which fails the whole class on first use, so names in the table have to
    /// be unique.
    /// </summary>
    private static readonly Dictionary<string, Key> ByName = Keys.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>The table's entry for a stored name; none for names outside the table (the expedition page of other parts).</summary>
    public static Key? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The expedition page index key of a story part: the plain key for the base part, else suffixed with the part id.</summary>
    public static string GetExpeditionPageIndexKey(int partId) =>
        partId == BaseExpeditionPartId
            ? PREFS_CURRENT_EXPEDITION_PAGE_INDEX
            : PREFS_CURRENT_EXPEDITION_PAGE_INDEX + "_" + partId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The default the key's readers use, from the key table; 0 for keys without one.</summary>
    public static int GetDefault(string key) => Find(key)?.Default ?? 0;

    /// <summary>The stored int, or the key's own default.</summary>
    public static int GetInt(string key) => GetInt(key, GetDefault(key));

    /// <summary>
    /// The table's 1 becomes true; 0 or a missing default becomes false. For a key outside the
    /// table the result is therefore false when nothing is stored.
    /// </summary>
    public static bool GetBool(string key) => GetBool(key, GetDefault(key) == 1);

    /// <summary>A list screen's sort type with the key's own default (the sort dialog's).</summary>
    public static T GetSortType<T>(string key)
        where T : struct, Enum => GetSortType(key, (T)Enum.ToObject(typeof(T), GetDefault(key)));

    /// <summary>
    /// A key without a table default passes the enum value of 0 as its fallback, and a fallback is
    /// returned without being checked itself.
    /// </summary>
    public static SortOrder GetSortOrder(string key) => GetSortOrder(key, (SortOrder)GetDefault(key));

    /// <summary>The stored int, or <paramref name="defaultValue"/> when absent or stored as another kind (logged).</summary>
    public static int GetInt(string key, int defaultValue)
    {
        // A null key is a caller's mistake and throws, unlike a bad stored value, which is logged
        // and replaced by the default.
        ArgumentNullException.ThrowIfNull(key);
        // Absence is the normal state on a new device and is not logged. Without this test an
        // absent key would echo both probe defaults below and be reported as unreadable.
        if (!PlayerPrefs.HasKey(key))
        {
            // Returned as given, with no check that the caller's default is a sensible value for
            // the key.
            return defaultValue;
        }

        // Two different defaults tell a stored int apart from a value of another kind.
        var first = PlayerPrefs.GetInt(key, 0);
        // A stored 5 gives 5 on the first read, and the second is skipped. A stored 0 gives 0 both
        // times, so the second test accepts it. A value of another kind echoes the defaults, 0 and
        // then 1, and falls through to the log.
        if (first != 0 || PlayerPrefs.GetInt(key, 1) == 0)
        {
            return first;
        }

        return Unreadable(key, defaultValue);
    }

    /// <summary>Stores the int; the platform writes it to storage at its own time.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        PlayerPrefs.SetInt(key, value);
    }

    /// <summary>True only for a stored 1; any other stored number is false.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>
    /// Writing exactly 1 or 0 matters because GetBool accepts 1 alone as true.
    /// </summary>
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>
    /// A list screen's stored sort type; a number the sort enum does not have gives the default (logged), so a
    /// list never sorts by a key it cannot compute.
    /// </summary>
    public static T GetSortType<T>(string key, T defaultValue)
        where T : struct, Enum
    {
        // A generic enum cannot be cast to int directly, hence the conversion. It throws an
        // OverflowException for an enum value outside the int range, so the sort enums must fit in
        // an int.
        var fallback = Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture);
        // A missing or wrong-kind value already comes back as the fallback here, so a defined
        // fallback passes the check below without a second log line.
        var stored = GetInt(key, fallback);
        // ToObject accepts any int, even one with no member, which is why the next line has to
        // test the result before it is used.
        var value = (T)Enum.ToObject(typeof(T), stored);
        // If 999 is stored and the enum has no such member, the warning is logged and the fallback
        // returned. The bad number stays in storage, so later reads log again until a new choice
        // is saved.
        return Enum.IsDefined(value) ? value : (T)Enum.ToObject(typeof(T), Unreadable(key, fallback));
    }

    /// <summary>A list screen's stored sort order; anything but ascending or descending gives the default (logged).</summary>
    public static SortOrder GetSortOrder(string key, SortOrder defaultValue)
    {
        var stored = GetInt(key, (int)defaultValue);
        // Compares the raw int with the two allowed members rather than using IsDefined, so any
        // further member of SortOrder would be refused here as well.
        return stored is (int)SortOrder.Ascending or (int)SortOrder.Descending
            ? (SortOrder)stored
            : (SortOrder)Unreadable(key, (int)defaultValue);
    }

    /// <summary>
    /// The stored int list of a key whose name ends in "List", in stored order; pieces that are not decimal ints
    /// are dropped (logged when not empty). Other keys give an empty list without touching storage.
    /// </summary>
    public static List<int> GetIntListFromCSV(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var list = new List<int>();
        // The comparison is ordinal, so upper and lower case count: a name ending in "list" is
        // refused. Nothing is logged for a refused key.
        if (!key.EndsWith(ListSuffix, StringComparison.Ordinal))
        {
            return list;
        }

        // An absent or wrong-kind value arrives as empty text. Split turns that into one empty
        // piece, which the loop skips silently, so the result is an empty list and not an error.
        var text = ReadListText(key);
        var dropped = new List<string>();
        foreach (var piece in text.Split(','))
        {
            // Spaces around a number and a leading sign are accepted, and a number beyond the int
            // range fails like any other bad piece. "3, 7,x,,12" gives 3, 7, 12 with only "x"
            // reported. Duplicates are kept.
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                list.Add(value);
            }
            else if (piece.Length > 0)
            {
                dropped.Add(piece);
            }
        }

        if (dropped.Count > 0)
        {
            // One warning for the whole list, however many pieces were bad. The stored text is not
            // repaired, so the same warning returns at the next read.
            Debug.LogWarning("preference " + key + ": dropped unreadable entries " + string.Join(",", dropped));
        }

        // A new list on every call: changes the caller makes to it are not saved until it is
        // passed to SetIntListToCSV.
        return list;
    }

    /// <summary>Stores the list as decimal ints joined by "," and writes the preferences at once; ignored for a null list or a key not ending in "List".</summary>
    public static void SetIntListToCSV(string key, List<int>? list)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (list is null || !key.EndsWith(ListSuffix, StringComparison.Ordinal))
        {
            return;
        }

        // An empty list is stored as empty text, which reads back as an empty list. The invariant
        // culture keeps the minus sign in the form that GetIntListFromCSV parses.
        PlayerPrefs.SetString(key, string.Join(",", list.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Shortens the table rows for sort keys: types and orders alike are stored as ints, with the
    /// sort dialog's constant as the default.
    /// </summary>
    private static Key Sort(string field, string name, int defaultValue) => new(field, name, Kind.Int, defaultValue);

    private static string ReadListText(string key)
    {
        // As in GetInt, an absent key is answered quietly before the probing, which could not tell
        // it from a value of another kind.
        if (!PlayerPrefs.HasKey(key))
        {
            return string.Empty;
        }

        // A string never reads back as both of two different defaults.
        const string probe = "\u0001";
        var text = PlayerPrefs.GetString(key, probe);
        // Text other than the probe must have been stored. If the probe came back, a second read
        // with a different default decides: a stored probe comes back again, while a value of
        // another kind gives the new default and is logged below.
        if (text != probe || PlayerPrefs.GetString(key, string.Empty) == probe)
        {
            return text;
        }

        Debug.LogWarning("preference " + key + " does not read, empty list used");
        return string.Empty;
    }

    /// <summary>
    /// Returns the default it was given so that a reader can log and fall back in one expression.
    /// It only reports; the stored value is left alone until a setter replaces it.
    /// </summary>
    private static int Unreadable(string key, int defaultValue)
    {
        Debug.LogWarning("preference " + key + " does not read, default " + defaultValue.ToString(CultureInfo.InvariantCulture) + " used");
        return defaultValue;
    }
}
