/*
 * Checks UIPlayerPrefs, the typed layer over PlayerPrefs that keeps the UI's sort, filter, page
 * and flag settings. One group of tests pins the table of keys, since a changed name or default
 * would lose or alter what devices already hold. The rest write raw values through PlayerPrefs and
 * read them back through UIPlayerPrefs, to show which stored values are accepted, which fall back
 * to a default and which of those are logged. Each test gets an engine with its own preferences
 * file in a temporary folder, and OnDisk opens that file a second time to tell a saved value from
 * one held only in memory.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Persistence;
using Kestrune.Support;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class PlayerPrefsKeyTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, and leftovers of an aborted run, from
    /// sharing a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-uiprefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine engine;
    private readonly LogCapture log;

    public PlayerPrefsKeyTests()
    {
        // The engine is given its own preferences file, because PlayerPrefs is static and must not
        // reach the settings of the machine running the tests.
        engine = new GameEngine(new EngineOptions { Preferences = new Preferences(Path.Combine(folder, "preferences.json")) });
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
        // Only the path is made up here, not the folder, so a test that saved nothing may leave
        // none to delete. The engine is disposed first so that nothing still uses the file.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the file afresh into a separate object, so it sees only what has been saved, not what
    /// the engine still holds in memory.
    /// </summary>
    private Preferences OnDisk() => new(engine.Preferences.FilePath);

    // Field, stored name, kind, default. The slips in names are what devices already hold.
    public static TheoryData<string, string, UIPlayerPrefs.Kind, int?> KeyTable => new()
    {
        { "PREFS_CURRENT_STORY_EPISODE_ID", "CurrentStoryEpisodeId", UIPlayerPrefs.Kind.Int, 110001 },
        { "PREFS_CURRENT_EXPEDITON_EPISODE_ID", "CurrentExpeditionEpisodeId", UIPlayerPrefs.Kind.Int, null },
        { "PREFS_CURRENT_EXPEDITON_PART_ID", "CurrentExpeditionPartId", UIPlayerPrefs.Kind.Int, 510001 },
        { "PREFS_CURRENT_STORY_DIFFICULTY_INDEX", "CurrentStoryDifficultyIndex", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_CURRENT_STORY_PAGE_INDEX", "CurrentStoryPageIndex", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_CURRENT_STORY_PAGE_INDEX_HARD_MODE", "CurrentStoryPageIndexHardMode", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_CURRENT_EXPEDITION_PAGE_INDEX", "CurrentExpeditionPageIndex", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_TYPE_CHARA_DECK_LIST", "CharaDeckListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_CHARA_DECK_LIST", "CharaDeckListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_CHARA_UPGRADE_LIST", "CharaUpgradeListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_CHARA_UPGRADE_LIST", "CharaUpgradeListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_CHANGE_EQUIPMENT_LIST", "ChangeEquipmentListSortType", UIPlayerPrefs.Kind.Int, 8 },
        { "PREFS_SORT_ORDER_CHANGE_EQUIPMENT_LIST", "ChangeEquipmentListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST", "WeaponUpgradeListSortType", UIPlayerPrefs.Kind.Int, 8 },
        { "PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST", "WeaponUpgradeListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_WEAPON_UPGRADE_MATERIAL_LIST", "WeaponUpgradeMaterialListSortType", UIPlayerPrefs.Kind.Int, 8 },
        { "PREFS_SORT_ORDER_WEAPON_UPGRADE_MATERIAL_LIST", "WeaponUpgradeMaterialListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_WEAPON_UPGRADE_PART_MATERIAL_LIST", "WeaponUpgradePartMaterialListSortType", UIPlayerPrefs.Kind.Int, 2 },
        { "PREFS_SORT_ORDER_WEAPON_UPGRADE_PART_MATERIAL_LIST", "WeaponUpgradePartMaterialListSortOrder", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_TYPE_WEAPON_SALE_LIST", "WeaponSaleListSortType", UIPlayerPrefs.Kind.Int, 8 },
        { "PREFS_SORT_ORDER_WEAPON_SALE_LIST", "WeaponSaleListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_WEAPON_MATERIAL_SALE_LIST", "WeaponMaterialSaleListSortType", UIPlayerPrefs.Kind.Int, 2 },
        { "PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST", "WeaponMaterialSaleListSortOrder", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST", "WeaponEvolveListSortType", UIPlayerPrefs.Kind.Int, 8 },
        { "PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST", "WeaponEvolveListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_WEAPON_AWAKE_LIST", "WeaponAwakeListSortType", UIPlayerPrefs.Kind.Int, 8 },
        { "PREFS_SORT_ORDER_WEAPON_AWAKE_LIST", "WeaponAwakeListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_EXPEDITION_TEAM_LIST", "ExpeditionTeamListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_EXPEDITION_TEAM_LIST", "ExpeditionTeamListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_EXPEDITION_DECK_LIST", "ExpeditionDeckListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_EXPEDITION_DECK_LIST", "ExpeditionDeckListSortOrde", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_FRIEND_LIST", "FriendListSortType", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_ORDER_FRIEND_LIST", "FriendListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_FRIEND_APPLYING_LIST", "FriendApplyingListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_FRIEND_APPLYING_LIST", "FriendApplyingListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_FRIEND_APPROVAL_LIST", "FriendApprovalListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_FRIEND_APPROVAL_LIST", "FriendApprovalListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_HELPER_LIST", "HelperListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_HELPER_LIST", "HelperListSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST", "MultiplayCharaSelectSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST", "MultiplayCharaSelectSortOrder", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST", "LeaderCharaSelectListSortType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST", "LeaderCharaSelectList", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_FILTER_CHARA_UPGRADE_LIST", "CharaUpgradeListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_FILTER_WEAPON_UPGRADE_LIST", "WeaponUpgradeListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST", "WeaponUpgradeMaterialListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_FILTER_WEAPON_UPGRADE_PART_MATERIAL_LIST", "WeaponUpgradePartMaterialListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_FILTER_WEAPON_EVOLVE_LIST", "WeaponEvolveListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_FILTER_WEAPON_SALE_LIST", "WeaponSaleListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_FILTER_WEAPON_AWAKE_LIST", "WeaponAwakeListFilter", UIPlayerPrefs.Kind.Int, 16777215 },
        { "PREFS_LIST_TYPE_CHARA_UPGRADE_LIST", "CharaUpgradeListListType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST", "WeaponUpgradeListListType", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_FLAG_INIT_DOWNLOAD", "InitDownloadFlag", UIPlayerPrefs.Kind.Int, 0 },
        { "PREFS_REQUEST_FRIEND_EXTERNAL_LIST", "RequestFriendExternalList", UIPlayerPrefs.Kind.IntList, null },
        { "PREFS_BATTLE_AUTO_ENABLED", "BattleAutoEnabled", UIPlayerPrefs.Kind.Bool, 0 },
        { "PREFS_RANKNG_EVNET_DIFFICULTY", "RankEventDifficulty", UIPlayerPrefs.Kind.Int, 1 },
        { "PREFS_LAST_GACHA_UPDATE_AT", "LastGachaUpdateAt", UIPlayerPrefs.Kind.Int, null },
        { "PREFS_LAST_EVENT_UPDATE_AT", "LastEventUpdateAt", UIPlayerPrefs.Kind.Int, null },
        { "PREFS_LAST_GUILD_UPDATE_AT", "LastGuildUpdateAt", UIPlayerPrefs.Kind.Int, null },
        { "PREFS_GVE_DIFFICULTY", "GveDifficulty", UIPlayerPrefs.Kind.Int, null },
        { "PREFS_MULTIPLAY_RANDOM_APPLY", "PrefsMultiplayRandomApply", UIPlayerPrefs.Kind.Bool, 1 },
        { "PREFS_MULTIPLAY_GVE_RANDOM_APPLY", "PrefsMultiplayGveRandomApply", UIPlayerPrefs.Kind.Bool, 1 },
    };

    [Theory]
    [MemberData(nameof(KeyTable))]
    public void EachKeyKeepsItsStoredSpellingKindAndDefault(string field, string name, UIPlayerPrefs.Kind kind, int? defaultValue)
    {
        // The null argument works because the fields are static. A misspelt or removed field gives
        // null here and fails the comparison below instead of throwing.
        var value = typeof(UIPlayerPrefs).GetField(field)?.GetValue(null);

        Assert.Equal(name, value);
        // Finding the key by its stored name and comparing it whole checks field, name, kind and
        // default in one step.
        Assert.Equal(new UIPlayerPrefs.Key(field, name, kind, defaultValue), UIPlayerPrefs.Find(name));
    }

    [Fact]
    public void TheTableHoldsSixtyTwoDistinctKeysAndNothingElse()
    {
        // Reflection finds the constants by prefix, so a constant added without a table entry is
        // caught, and so is an entry without a constant. A new key therefore needs the constant,
        // its entry in UIPlayerPrefs.Keys, a row in KeyTable and a new count here.
        var fields = typeof(UIPlayerPrefs).GetFields().Where(f => f.Name.StartsWith("PREFS_", StringComparison.Ordinal)).Select(f => f.Name);

        Assert.Equal(62, UIPlayerPrefs.Keys.Count);
        Assert.Equal(62, UIPlayerPrefs.Keys.Select(k => k.Name).Distinct().Count());
        Assert.Equal(fields.Order(), UIPlayerPrefs.Keys.Select(k => k.Field).Order());
        Assert.Equal(KeyTable.Select(row => (string)row[0]).Order(), UIPlayerPrefs.Keys.Select(k => k.Field).Order());
    }

    [Fact]
    public void OnlyTheFriendRequestKeyMayHoldAList()
    {
        // A list key is one whose name ends in List; the sort and filter keys of list screens contain List but
        // must not end in it, or a list write would land on them. The leader key is the one exception.
        var listNamed = UIPlayerPrefs.Keys.Where(k => k.Name.EndsWith("List", StringComparison.Ordinal)).Select(k => k.Name);

        Assert.Equal(["LeaderCharaSelectList", "RequestFriendExternalList"], listNamed.Order());
    }

    /// <summary>
    /// Order, negative numbers and duplicates are kept as given; removing duplicates is left to the
    /// caller. An empty list is stored as an empty text, which the "absent" fallback tells from a
    /// key that was not written.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 12, 7 }, "5,12,7")]
    [InlineData(new[] { 300 }, "300")]
    [InlineData(new[] { -4, 0, 0 }, "-4,0,0")]
    [InlineData(new int[0], "")]
    public void AListIsStoredAsCommaJoinedDecimalsAndWrittenAtOnce(int[] values, string text)
    {
        UIPlayerPrefs.SetIntListToCSV(UIPlayerPrefs.PREFS_REQUEST_FRIEND_EXTERNAL_LIST, values.ToList());

        // No save is called between the write and this read, so the list setter itself must have
        // saved the file.
        Assert.Equal(text, OnDisk().GetString("RequestFriendExternalList", "absent"));
        Assert.Equal(values, UIPlayerPrefs.GetIntListFromCSV("RequestFriendExternalList"));
    }

    /// <summary>
    /// Entries are read one by one, and a bad one is dropped without losing its neighbours. Spaces
    /// around a number and a leading plus are allowed; hexadecimal, a decimal point and numbers
    /// beyond the int range, such as 99999999999, are not.
    /// </summary>
    [Theory]
    [InlineData("5,,x,-3", new[] { 5, -3 })]
    [InlineData("", new int[0])]
    [InlineData("7,7,1", new[] { 7, 7, 1 })]
    [InlineData("1, 2 ,99999999999,3", new[] { 1, 2, 3 })]
    [InlineData("+8,0x10,4.0,9", new[] { 8, 9 })]
    public void StoredTextReadsAsTheDecimalIntsItHoldsInOrder(string stored, int[] values)
    {
        PlayerPrefs.SetString("RequestFriendExternalList", stored);

        Assert.Equal(values, UIPlayerPrefs.GetIntListFromCSV("RequestFriendExternalList"));
    }

    [Fact]
    public void DroppedListEntriesAreLoggedButAnEmptyTextIsNot()
    {
        PlayerPrefs.SetString("RequestFriendExternalList", "");
        UIPlayerPrefs.GetIntListFromCSV("RequestFriendExternalList");
        Assert.Empty(log.Drain().Warnings);

        PlayerPrefs.SetString("RequestFriendExternalList", "5,,x,-3");
        UIPlayerPrefs.GetIntListFromCSV("RequestFriendExternalList");
        // The text has two entries that give no number, but only "x" is named: an empty entry
        // between commas is dropped without a report.
        Assert.Equal(["preference RequestFriendExternalList: dropped unreadable entries x"], log.Drain().Warnings);
    }

    [Fact]
    public void AListKeyHoldingAnotherKindReadsAsTheEmptyDefaultAndIsLogged()
    {
        // An int under a list key is not taken as a list of one. The value 5 is ignored and the
        // reader gets an empty list.
        PlayerPrefs.SetInt("RequestFriendExternalList", 5);

        Assert.Empty(UIPlayerPrefs.GetIntListFromCSV("RequestFriendExternalList"));
        Assert.Equal(["preference RequestFriendExternalList does not read, empty list used"], log.Drain().Warnings);
    }

    /// <summary>
    /// The name decides, so a list write to "BattleAutoEnabled" leaves the text already there
    /// untouched, and a read gives an empty list although "1,2" would parse. A null list writes
    /// nothing, unlike an empty one, which is stored as an empty text.
    /// </summary>
    [Fact]
    public void ListOperationsIgnoreKeysNotEndingInList()
    {
        PlayerPrefs.SetString("BattleAutoEnabled", "1,2");

        UIPlayerPrefs.SetIntListToCSV("BattleAutoEnabled", [1]);
        UIPlayerPrefs.SetIntListToCSV("RequestFriendExternalList", null);

        Assert.Empty(UIPlayerPrefs.GetIntListFromCSV("BattleAutoEnabled"));
        Assert.Equal("1,2", PlayerPrefs.GetString("BattleAutoEnabled"));
        Assert.False(PlayerPrefs.HasKey("RequestFriendExternalList"));
    }

    /// <summary>
    /// Unlike the list setter, SetInt changes only the value in memory. A caller that needs it to
    /// survive a crash has to save.
    /// </summary>
    [Fact]
    public void APlainIntWaitsForTheNextSave()
    {
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_PAGE_INDEX, 3);

        Assert.Equal(3, UIPlayerPrefs.GetInt("CurrentStoryPageIndex", 0));
        Assert.False(OnDisk().HasKey("CurrentStoryPageIndex"));
    }

    /// <summary>
    /// The default counts only when nothing is stored. Any stored int other than 1 reads as false,
    /// even 2 or -1 and even when the default is true.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void ABoolIsTrueOnlyForAStoredOne(int? stored, bool defaultValue, bool read)
    {
        if (stored is { } value)
        {
            PlayerPrefs.SetInt("PrefsMultiplayRandomApply", value);
        }

        Assert.Equal(read, UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_MULTIPLAY_RANDOM_APPLY, defaultValue));
    }

    [Fact]
    public void ABoolIsStoredAsOneOrZero()
    {
        UIPlayerPrefs.SetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, true);
        // The fallback of -1 is neither stored form, so a write that did not happen cannot pass
        // for true or false.
        Assert.Equal(1, PlayerPrefs.GetInt("BattleAutoEnabled", -1));
        UIPlayerPrefs.SetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, false);
        Assert.Equal(0, PlayerPrefs.GetInt("BattleAutoEnabled", -1));
    }

    [Fact]
    public void AnIntKeyHoldingAnotherKindGivesTheDefaultAndIsLogged()
    {
        PlayerPrefs.SetString("RankEventDifficulty", "hard");
        // A float of 1 is not converted to the int 1; a stored value of another kind counts as
        // unreadable. The bool read goes through the int form, which is why its warning speaks of
        // default 1 and not of true.
        PlayerPrefs.SetFloat("BattleAutoEnabled", 1f);

        Assert.Equal(1, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_RANKNG_EVNET_DIFFICULTY, 1));
        Assert.True(UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, true));
        Assert.Equal(
            ["preference RankEventDifficulty does not read, default 1 used", "preference BattleAutoEnabled does not read, default 1 used"],
            log.Drain().Warnings);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    public void AStoredZeroOrAnyIntReadsAsItselfWithoutWarning(int stored)
    {
        PlayerPrefs.SetInt("CurrentStoryDifficultyIndex", stored);

        // The default of 42 matches none of the rows, so a stored 0 mistaken for "nothing stored"
        // would show.
        Assert.Equal(stored, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, 42));
        Assert.Empty(log.Drain().Warnings);
    }

    /// <summary>
    /// The values 13 and 14 are still members of the enum and 15 is the first past its end. An
    /// absent key gives the default silently, while a stored value outside the enum gives the same
    /// default with one warning.
    /// </summary>
    [Theory]
    [InlineData(null, CharaSortType.TimeStamp, false)]
    [InlineData(13, CharaSortType.Tutorial, false)]
    [InlineData(14, CharaSortType.LimitRarity, false)]
    [InlineData(15, CharaSortType.TimeStamp, true)]
    [InlineData(-1, CharaSortType.TimeStamp, true)]
    public void AStoredSortTypeOutsideItsEnumGivesTheDialogDefault(int? stored, CharaSortType read, bool logged)
    {
        if (stored is { } value)
        {
            PlayerPrefs.SetInt("CharaDeckListSortType", value);
        }

        // The dialog keeps its default as a plain constant, so it is cast to the enum that the
        // reader checks against.
        var type = UIPlayerPrefs.GetSortType(UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_DECK_LIST, (CharaSortType)UISortMenuUtility.SORT_TYPE_DEFAULT_CHARA_DECK_LIST);

        Assert.Equal(read, type);
        Assert.Equal(logged, log.Drain().Warnings.Count == 1);
    }

    /// <summary>
    /// Only 0 and 1 are orders. The value -1 and anything above 1 fall back to the default passed
    /// in, here Descending, as an absent key does.
    /// </summary>
    [Theory]
    [InlineData(null, SortOrder.Descending)]
    [InlineData(0, SortOrder.Ascending)]
    [InlineData(1, SortOrder.Descending)]
    [InlineData(-1, SortOrder.Descending)]
    [InlineData(5, SortOrder.Descending)]
    public void AStoredSortOrderOtherThanUpOrDownGivesTheDefault(int? stored, SortOrder read)
    {
        if (stored is { } value)
        {
            PlayerPrefs.SetInt("ExpeditionDeckListSortOrde", value);
        }

        Assert.Equal(read, UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_EXPEDITION_DECK_LIST, SortOrder.Descending));
    }

    /// <summary>
    /// These calls pass no default, so the reader takes it from the key's entry in the table. The
    /// friend list's 1 is CreateAt, the weapon sale list's 8 is TimeStamp, and the filter's
    /// 16777215 is 0xFFFFFF.
    /// </summary>
    [Fact]
    public void AValueThatDoesNotReadFallsBackToTheKeysOwnDefault()
    {
        // Four ways for a value to be unusable: a text, a number outside the enum, a number that
        // is no sort order, and a float. Each gives one warning.
        PlayerPrefs.SetString("FriendListSortType", "x");
        PlayerPrefs.SetInt("WeaponSaleListSortType", 99);
        PlayerPrefs.SetInt("HelperListSortOrder", 7);
        PlayerPrefs.SetFloat("WeaponAwakeListFilter", 2f);

        Assert.Equal(FriendSortType.CreateAt, UIPlayerPrefs.GetSortType<FriendSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_LIST));
        Assert.Equal(WeaponSortType.TimeStamp, UIPlayerPrefs.GetSortType<WeaponSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_SALE_LIST));
        Assert.Equal(SortOrder.Descending, UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_HELPER_LIST));
        Assert.Equal(0xFFFFFF, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_AWAKE_LIST));
        Assert.Equal(4, log.Drain().Warnings.Count);
        // Emptied so that the last assertion sees only warnings from the reads of absent keys.
        log.Warnings.Clear();

        // Absent keys take the same defaults without a word.
        Assert.Equal(1, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_RANKNG_EVNET_DIFFICULTY));
        Assert.True(UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_MULTIPLAY_GVE_RANDOM_APPLY));
        Assert.False(UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED));
        Assert.Equal(SortOrder.Ascending, UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST));
        // The name with a part number is not an entry of the table, yet it reads as 0 without a
        // warning, so pages of later parts need no entries of their own.
        Assert.Equal(0, UIPlayerPrefs.GetInt("CurrentExpeditionPageIndex_510002"));
        Assert.Empty(log.Drain().Warnings);
    }

    /// <summary>
    /// Part 510001, the default of the current part key, keeps the plain key without a suffix, so a
    /// page stored under that name is still found. Every other part tested gets its id appended, 0
    /// included.
    /// </summary>
    [Theory]
    [InlineData(510001, "CurrentExpeditionPageIndex")]
    [InlineData(510002, "CurrentExpeditionPageIndex_510002")]
    [InlineData(0, "CurrentExpeditionPageIndex_0")]
    public void TheExpeditionPageIsKeptPerPart(int partId, string key) =>
        Assert.Equal(key, UIPlayerPrefs.GetExpeditionPageIndexKey(partId));
}
