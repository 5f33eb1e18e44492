/*
 * Turns a character, weapon or weapon material plus a chosen sort type into an int that lists can
 * order by, and holds each list's default sort type and order, the tie-break priorities and the
 * label lookups. Expedition characters get their own values for a few types and fall through to
 * the ordinary character path for the rest. Two further methods test a weapon's rarity or category
 * against the bits of a stored filter. An unknown sort type is logged and gives 0 or an empty
 * string, so one bad value does not stop a sort or a menu. The only shared state is two priority
 * tables that are filled once and then only read, so the methods need no order of calls.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.UI.Lists;

/// <summary>What a character list shows: a set bit lets that kind through. Stored in preferences as an int.</summary>
[Flags]
public enum CharaFilter
{
    /// <summary>
    /// These eight values match the first eight of WeaponFilter. Because the filter is saved as an
    /// int, changing a value here changes the meaning of filters that players have already stored.
    /// </summary>
    LargeSword = 0x1,
    DoubleSword = 0x2,
    Hummer = 0x4,
    Knuckle = 0x8,
    Fire = 0x10,
    Water = 0x20,
    Thunder = 0x40,
    Plant = 0x80,
    /// <summary>
    /// Sets 24 bits although the named kinds use only the lowest 8, so ticking every named kind
    /// gives 0xFF, which is not equal to All. Test single bits rather than comparing with All.
    /// </summary>
    All = 0xFFFFFF,
}

/// <summary>What a weapon list shows: a set bit lets that kind through. Stored in preferences as an int.</summary>
[Flags]
public enum WeaponFilter
{
    /// <summary>
    /// The first four bits must stay in the order of the weapon categories 1 to 4, because
    /// PassWeaponCategoryFilter computes the bit as 1 shifted left by category - 1. Category 3, for
    /// example, gives 0x4, which is Hummer.
    /// </summary>
    LargeSword = 0x1,
    DoubleSword = 0x2,
    Hummer = 0x4,
    Knuckle = 0x8,
    Fire = 0x10,
    Water = 0x20,
    Thunder = 0x40,
    Plant = 0x80,
    Evolvable = 0x100,
    Part = 0x200,
    SkillUp = 0x400,
    SameWeaponCategory = 0x800,
    /// <summary>
    /// The six rarity bits must stay adjacent and ascending, because PassWeaponRarityFilter shifts
    /// this value left by rarity - 1. Rarity 4 gives 0x1000 &lt;&lt; 3 = 0x8000, which is Rarity4.
    /// </summary>
    Rarity1 = 0x1000,
    Rarity2 = 0x2000,
    Rarity3 = 0x4000,
    Rarity4 = 0x8000,
    Rarity5 = 0x10000,
    Rarity6 = 0x20000,
    /// <summary>
    /// Covers 24 bits while the named members fill the lowest 18 (0x3FFFF), so a new kind given one
    /// of the 6 spare bits already shows for a player whose stored filter is All.
    /// </summary>
    All = 0xFFFFFF,
}

/// <summary>
/// The sort values, tie-break priorities and labels of the list sort types, the weapon filters, and the
/// default sort type and order of every list screen.
/// </summary>
public static class UISortMenuUtility
{
    // The character lists and the sort dialog read these when nothing is stored yet.
    public const int SORT_TYPE_DEFAULT_CHARA_DECK_LIST = (int)CharaSortType.TimeStamp;
    /// <summary>
    /// Belongs with the type constant of the same list, since a sort type alone gives no direction.
    /// Descending on TimeStamp puts the largest createdAt first.
    /// </summary>
    public const int SORT_ORDER_DEFAULT_CHARA_DECK_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_CHARA_UPGRADE_LIST = (int)CharaSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_CHARA_UPGRADE_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_CHANGE_EQUIPMENT_LIST = (int)WeaponSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_CHANGE_EQUIPMENT_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_WEAPON_UPGRADE_LIST = (int)WeaponSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_WEAPON_UPGRADE_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_WEAPON_EVOLVE_LIST = (int)WeaponSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_WEAPON_EVOLVE_LISTT = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST = (int)WeaponSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST = (int)SortOrder.Descending;
    /// <summary>
    /// Category ascending differs from the TimeStamp default of the other weapon lists.
    /// GetWeaponPartSortKey returns 0 for every material under TimeStamp, while Category gives a
    /// value that can order them.
    /// </summary>
    public const int SORT_TYPE_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST = (int)WeaponSortType.Category;
    public const int SORT_ORDER_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST = (int)SortOrder.Ascending;
    public const int SORT_TYPE_DEFAULT_WEAPON_SALE_LIST = (int)WeaponSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_WEAPON_SALE_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_WEAPON_MATERIAL_SALE_LIST = (int)WeaponSortType.Category;
    public const int SORT_ORDER_DEFAULT_WEAPON_MATERIAL_SALE_LIST = (int)SortOrder.Ascending;
    public const int SORT_TYPE_DEFAULT_WEAPON_AWAKE_LIST = (int)WeaponSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_WEAPON_AWAKE_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_EXPEDITION_TEAM_LIST = (int)CharaSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_EXPEDITION_TEAM_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_EXPEDITION_DECK_LIST = (int)CharaSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_EXPEDITION_DECK_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_LEADER_CHARA_SELECT_LIST = (int)CharaSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_LEADER_CHARA_SELECT_LIST = (int)SortOrder.Descending;
    /// <summary>
    /// Starts from CreateAt, whereas the applying and approval lists start from TimeStamp, which
    /// GetFriendSortTypeName labels as the application date.
    /// </summary>
    public const int SORT_TYPE_DEFAULT_FRIEND_LIST = (int)FriendSortType.CreateAt;
    public const int SORT_ORDER_DEFAULT_FRIEND_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_FRIEND_APPLYING_LIST = (int)FriendSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_FRIEND_APPLYING_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_FRIEND_APPROVAL_LIST = (int)FriendSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_FRIEND_APPROVAL_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_HELPER_LIST = (int)HelperSortType.Friend;
    public const int SORT_ORDER_DEFAULT_HELPER_LIST = (int)SortOrder.Descending;
    public const int SORT_TYPE_DEFAULT_MULTIPLAY_CHARA_SELECT_LIST = (int)CharaSortType.TimeStamp;
    public const int SORT_ORDER_DEFAULT_MULTIPLAY_CHARA_SELECT_LIST = (int)SortOrder.Descending;

    /// <summary>
    /// The master ids of the first tutorial's character before and after its evolution: the character every new
    /// player starts with (the content's first playable character) and its first evolution.
    /// </summary>
    public const int TUTORIAL_CHARACTER_ID_FIRST = 100101;

    /// <summary>
    /// Counts as the tutorial character too, so the entry keeps its first place in the Tutorial
    /// order after it has evolved.
    /// </summary>
    public const int TUTORIAL_CHARACTER_ID_FIRST_EVOLVED = 100102;

    /// <summary>The weapon the weapon-upgrade tutorial upgrades: the starting character's own first weapon.</summary>
    public const int TUTORIAL_MASTER_WEAPON_ID = 210101;

    /// <summary>The label of the weapon id order, shown as it stands in every language.</summary>
    public const string WeaponIdSortTypeName = "ID順";

    /// <summary>
    /// Prefix of the log lines written by Undefined and UndefinedName; the numeric value of the
    /// sort type follows it.
    /// </summary>
    private const string UndefinedSortType = "undefined sortType:";

    // Sorting by Tutorial in descending order puts the entries with this value first.
    private const int TutorialFirst = int.MaxValue;

    /// <summary>
    /// Values run from 1 to 15 without repeats, so no two character sort types tie in priority. A
    /// type left out gets 0 from GetCharacterSortPriority without a log entry, so a new sort type
    /// needs its own row here.
    /// </summary>
    private static readonly Dictionary<CharaSortType, int> charaSortPriorities = new()
    {
        [CharaSortType.Level] = 1,
        [CharaSortType.Rarity] = 2,
        [CharaSortType.Element] = 3,
        [CharaSortType.WeaponCategory] = 4,
        [CharaSortType.Cost] = 5,
        [CharaSortType.Hp] = 6,
        [CharaSortType.Attack] = 7,
        [CharaSortType.Defense] = 8,
        [CharaSortType.SpCharge] = 9,
        [CharaSortType.Critical] = 10,
        [CharaSortType.SkillNum] = 11,
        [CharaSortType.TimeStamp] = 12,
        [CharaSortType.Deck] = 13,
        [CharaSortType.Tutorial] = 14,
        [CharaSortType.LimitRarity] = 15,
    };

    /// <summary>
    /// Numbered separately from the character table: SkillNum is 8 here and 11 there. Look
    /// priorities up only with the matching enum and do not mix the two scales.
    /// </summary>
    private static readonly Dictionary<WeaponSortType, int> weaponSortPriorities = new()
    {
        [WeaponSortType.Level] = 1,
        [WeaponSortType.Rarity] = 2,
        [WeaponSortType.Category] = 3,
        [WeaponSortType.Id] = 4,
        [WeaponSortType.Attack] = 5,
        [WeaponSortType.Defense] = 6,
        [WeaponSortType.Critical] = 7,
        [WeaponSortType.SkillNum] = 8,
        [WeaponSortType.TimeStamp] = 9,
        [WeaponSortType.Deck] = 10,
        [WeaponSortType.Tutorial] = 11,
    };

    /// <summary>
    /// Level, stats and time come from the character itself, while rarity, cost, element and weapon
    /// category come from its master record. A missing master record gives 0 for those, so such
    /// entries sort together instead of throwing; only a null character throws.
    /// </summary>
    public static int GetCharacterSortKey(ICharacter character, CharaSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(character);
        var master = character.masterObject;
        switch (sortKey)
        {
            case CharaSortType.TimeStamp:
                return character.createdAt;
            case CharaSortType.Deck:
                // The same value for every character, so this key by itself leaves them all tied.
                return 0;
            case CharaSortType.WeaponCategory:
                // Two lookups can fail here, the master record and its weapon; either one missing
                // gives category 0.
                return master?.GetWeapon()?.category ?? 0;
            case CharaSortType.Rarity:
                return master?.rarity ?? 0;
            case CharaSortType.Cost:
                return master?.cost ?? 0;
            case CharaSortType.Level:
                return character.level;
            case CharaSortType.Element:
                return master?.element ?? 0;
            case CharaSortType.Hp:
                return character.hp;
            case CharaSortType.Attack:
                return character.attack;
            case CharaSortType.Defense:
                return character.defense;
            case CharaSortType.SpCharge:
                return character.spCharge;
            case CharaSortType.Critical:
                return character.critical;
            case CharaSortType.SkillNum:
                // Only the player's own copy knows its skills; a sort never throws over another player's character.
                if (!character.IsMy)
                {
                    Debug.LogWarning("not my character: id=" + character.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    // Ranks another player's character level with one that has no passive skills.
                    // Returning here also keeps the read of character.my below limited to the
                    // player's own characters.
                    return 0;
                }

                // Null entries in the skill list are skipped, so a list of three with one null
                // counts as 2.
                return character.my.GetMasterPassiveSkills().Count(skill => skill is not null);
            case CharaSortType.Tutorial:
                // A missing master record becomes id 0, which is neither tutorial id, so the
                // character sorts by createdAt. In ascending order the int.MaxValue entries come
                // last instead of first.
                return IsTutorialCharacter(master?.id ?? 0) ? TutorialFirst : character.createdAt;
            case CharaSortType.LimitRarity:
                return MasterObject.GetLimitRarity(master?.id ?? 0);
            default:
                return Undefined((int)sortKey);
        }
    }

    /// <summary>The sort value of a plain character record of the expedition lists; its id stands in for the time.</summary>
    public static int GetExpeditionCharaSortKey(Character character, CharaSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(character);
        // Only the types listed here differ from the ordinary path. SkillNum counts the record's
        // own id list, so it skips the IsMy check, and Tutorial gives the plain id with no first
        // place for the tutorial character. Unknown types reach GetCharacterSortKey, which logs
        // them.
        return sortKey switch
        {
            CharaSortType.TimeStamp or CharaSortType.Tutorial => character.id,
            CharaSortType.WeaponCategory => character.weapon?.masterWeapon?.category ?? 0,
            CharaSortType.SkillNum => character.masterPassiveSkillIds?.Count ?? 0,
            CharaSortType.LimitRarity => MasterObject.GetLimitRarity(character.masterObjectId),
            _ => GetCharacterSortKey(character, sortKey),
        };
    }

    /// <summary>
    /// Level, stats and time belong to the owned weapon; rarity, category, id and skill count come
    /// from its master record and are 0 when that is missing.
    /// </summary>
    public static int GetWeaponSortKey(IWeapon weapon, WeaponSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var master = weapon.masterWeapon;
        switch (sortKey)
        {
            case WeaponSortType.Level:
                return weapon.level;
            case WeaponSortType.Rarity:
                return master?.rarity ?? 0;
            case WeaponSortType.Category:
                return master?.category ?? 0;
            case WeaponSortType.Id:
                return master?.id ?? 0;
            case WeaponSortType.Attack:
                return weapon.attack;
            case WeaponSortType.Defense:
                return weapon.defense;
            case WeaponSortType.Critical:
                return weapon.critical;
            case WeaponSortType.SkillNum:
                return master?.GetMasterPassiveSkills().Count ?? 0;
            case WeaponSortType.TimeStamp:
                return weapon.createdAt;
            case WeaponSortType.Deck:
                return 0;
            case WeaponSortType.Tutorial:
                // Compares the id held by the weapon rather than the master record, so the match
                // works even when masterWeapon is null.
                return weapon.masterWeaponId == TUTORIAL_MASTER_WEAPON_ID ? TutorialFirst : weapon.createdAt;
            default:
                return Undefined((int)sortKey);
        }
    }

    /// <summary>The sort value of a weapon material, which exists only as its master id: stats and times are 0.</summary>
    public static int GetWeaponPartSortKey(int masterWeaponId, WeaponSortType sortKey)
    {
        // The check relies on the numeric order of WeaponSortType, with Level lowest and Tutorial
        // highest. A type added outside that range is refused here even if the switch below
        // handles it. It runs before the master lookup, so a bad type is reported as such whatever
        // the id.
        if ((int)sortKey < (int)WeaponSortType.Level || (int)sortKey > (int)WeaponSortType.Tutorial)
        {
            return Undefined((int)sortKey);
        }

        var master = MasterWeapon.Get(masterWeaponId);
        // An unknown id is logged and sorts as 0, the same value that a material gets for its
        // stats.
        if (master is null)
        {
            Debug.LogError("undefined masterWeaponId:" + masterWeaponId);
            return 0;
        }

        // The remaining valid types fall to 0 without a log entry. That includes Tutorial, so even
        // the tutorial weapon's id gets no first place when it is sorted as a material.
        return sortKey switch
        {
            WeaponSortType.Rarity => master.rarity,
            WeaponSortType.Category => master.category,
            WeaponSortType.Id => master.id,
            WeaponSortType.SkillNum => master.GetMasterPassiveSkills().Count,
            _ => 0,
        };
    }

    /// <summary>
    /// A type without a row gives 0, below every listed priority, and unlike the sort key methods
    /// nothing is logged.
    /// </summary>
    public static int GetCharacterSortPriority(CharaSortType sortType) =>
        charaSortPriorities.TryGetValue(sortType, out var priority) ? priority : 0;

    public static int GetWeaponSortPriority(WeaponSortType sortType) =>
        weaponSortPriorities.TryGetValue(sortType, out var priority) ? priority : 0;

    /// <summary>
    /// Tutorial shares the label of TimeStamp, so the text alone does not tell the two apart. A new
    /// sort type needs an arm here, or its label is empty and an error is logged.
    /// </summary>
    public static string GetCharaSortTypeName(CharaSortType sortType) => sortType switch
    {
        CharaSortType.TimeStamp or CharaSortType.Tutorial => MasterText.Localize("ui_sort_type_name_early_get"),
        CharaSortType.Deck => MasterText.Localize("ui_sort_type_name_deck"),
        CharaSortType.WeaponCategory => MasterText.Localize("ui_sort_type_name_weapon_category"),
        CharaSortType.Rarity => MasterText.Localize("ui_sort_type_name_rarity"),
        CharaSortType.Cost => MasterText.Localize("ui_sort_type_name_cost"),
        CharaSortType.Level => MasterText.Localize("ui_sort_type_name_level"),
        CharaSortType.Element => MasterText.Localize("ui_sort_type_name_attribute"),
        CharaSortType.Hp => MasterText.Localize("ui_sort_type_name_hp"),
        CharaSortType.Attack => MasterText.Localize("ui_sort_type_name_attack"),
        CharaSortType.Defense => MasterText.Localize("ui_sort_type_name_defense"),
        CharaSortType.SpCharge => MasterText.Localize("ui_sort_type_name_sp_charge"),
        CharaSortType.Critical => MasterText.Localize("ui_sort_type_name_critical"),
        CharaSortType.SkillNum => MasterText.Localize("ui_sort_type_name_weapon_passive_skill_num"),
        CharaSortType.LimitRarity => MasterText.Localize("ui_sort_type_name_limit_rarity"),
        _ => UndefinedName((int)sortType),
    };

    /// <summary>
    /// Id is the one type whose label skips MasterText; the rest are looked up again on each call.
    /// </summary>
    public static string GetWeaponSortTypeName(WeaponSortType sortType) => sortType switch
    {
        WeaponSortType.Level => MasterText.Localize("ui_sort_type_name_level"),
        WeaponSortType.Rarity => MasterText.Localize("ui_sort_type_name_rarity"),
        WeaponSortType.Category => MasterText.Localize("ui_sort_type_name_weapon_category"),
        WeaponSortType.Id => WeaponIdSortTypeName,
        WeaponSortType.Attack => MasterText.Localize("ui_sort_type_name_attack"),
        WeaponSortType.Defense => MasterText.Localize("ui_sort_type_name_defense"),
        WeaponSortType.Critical => MasterText.Localize("ui_sort_type_name_critical"),
        WeaponSortType.SkillNum => MasterText.Localize("ui_sort_type_name_weapon_passive_skill_num"),
        WeaponSortType.TimeStamp or WeaponSortType.Tutorial => MasterText.Localize("ui_sort_type_name_early_get"),
        WeaponSortType.Deck => MasterText.Localize("ui_sort_type_name_deck"),
        _ => UndefinedName((int)sortType),
    };

    /// <summary>
    /// TimeStamp reads as the application date here, not as the early-get label that characters and
    /// weapons use, so the label methods are not interchangeable.
    /// </summary>
    public static string GetFriendSortTypeName(FriendSortType sortType) => sortType switch
    {
        FriendSortType.TimeStamp => MasterText.Localize("ui_sort_type_name_application_date"),
        FriendSortType.CreateAt => MasterText.Localize("ui_sort_type_name_create_at"),
        FriendSortType.LastAccessedAt => MasterText.Localize("ui_sort_type_name_last_accessed_at"),
        FriendSortType.Rank => MasterText.Localize("ui_sort_type_name_rank"),
        FriendSortType.Element => MasterText.Localize("ui_sort_type_name_attribute"),
        FriendSortType.WeaponCategory => MasterText.Localize("ui_sort_type_name_weapon_category"),
        FriendSortType.Guild => MasterText.Localize("ui_sort_type_name_guild_id"),
        _ => UndefinedName((int)sortType),
    };

    public static string GetHelperSortTypeName(HelperSortType sortType) => sortType switch
    {
        HelperSortType.Friend => MasterText.Localize("ui_sort_type_name_friend"),
        HelperSortType.Rank => MasterText.Localize("ui_sort_type_name_rank"),
        HelperSortType.LastAccessedAt => MasterText.Localize("ui_sort_type_name_last_accessed_at"),
        HelperSortType.Level => MasterText.Localize("ui_sort_type_name_level"),
        HelperSortType.Element => MasterText.Localize("ui_sort_type_name_attribute"),
        HelperSortType.WeaponCategory => MasterText.Localize("ui_sort_type_name_weapon_category"),
        _ => UndefinedName((int)sortType),
    };

    /// <summary>Whether a weapon of this rarity shows; rarities outside 1 to 6 have no bit and always show.</summary>
    public static bool PassWeaponRarityFilter(Kestrune.Master.Weapon.Element? masterWeapon, WeaponFilter filter)
    {
        // A weapon without a master record is logged and hidden, the opposite of an out-of-range
        // rarity, which shows.
        if (masterWeapon is null)
        {
            Debug.LogError("undefined masterWeapon");
            return false;
        }

        var rarity = masterWeapon.rarity;
        // The range test comes first, which keeps the shift between 0 and 5. Rarity 3 tests 0x1000
        // << 2 = 0x4000, while rarity 7 passes even when the filter is 0.
        return rarity is < 1 or > 6 || ((int)filter & ((int)WeaponFilter.Rarity1 << (rarity - 1))) != 0;
    }

    /// <summary>Whether a weapon of this category shows; categories outside 1 to 4 have no bit and always show.</summary>
    public static bool PassWeaponCategoryFilter(Kestrune.Master.Weapon.Element? masterWeapon, WeaponFilter filter)
    {
        if (masterWeapon is null)
        {
            Debug.LogError("undefined masterWeapon");
            return false;
        }

        var category = masterWeapon.category;
        // Bit 0 stands for category 1, so category 4 tests 1 << 3 = 0x8, which is Knuckle. Only
        // the category bits matter here; rarity and element bits in the same filter have no
        // effect.
        return category is < 1 or > 4 || ((int)filter & (1 << (category - 1))) != 0;
    }

    private static bool IsTutorialCharacter(int masterObjectId) =>
        masterObjectId is TUTORIAL_CHARACTER_ID_FIRST or TUTORIAL_CHARACTER_ID_FIRST_EVOLVED;

    /// <summary>
    /// Returning 0 instead of throwing lets a sort finish, though the error is logged again for
    /// each entry whose key is asked for.
    /// </summary>
    private static int Undefined(int sortType)
    {
        Debug.LogError(UndefinedSortType + sortType);
        return 0;
    }

    private static string UndefinedName(int sortType)
    {
        Debug.LogError(UndefinedSortType + sortType);
        return string.Empty;
    }
}

/// <summary>The filter dialog's naming, which names no sort type; kept for the dialog's contract. Nothing calls it.</summary>
public static class UIFilterMenuUtility
{
    /// <summary>
    /// Logs an error and returns an empty string even for defined types such as Level; the real
    /// labels come from the method of the same name in UISortMenuUtility.
    /// </summary>
    public static string GetCharaSortTypeName(CharaSortType sortType)
    {
        Debug.LogError("undefined sortType:" + (int)sortType);
        return string.Empty;
    }
}
