/*
 * Checks the sort keys, tie priorities, labels and rarity or category filters behind the sort
 * menus for characters, weapons, materials, friends and helpers. The constructor loads texts and
 * master rows whose numbers differ enough to show which source a key came from, and NewWeapon and
 * NewCharacter build the player records. Sort keys are plain integers, so the ordering tests sort
 * descending by them just as a list would. Undefined values give zero, or an empty label, and
 * write an error, which the tests read through LogCapture. Texts set by MasterFixture are shared
 * state and are dropped in Dispose.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class SortMenuTests : IDisposable
{
    private const int Hero = 100;
    private const int Sword = 500;
    private const int Material = 600;

    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public SortMenuTests()
    {
        // Each label is looked up under one of these keys. The "early_get" text serves both the
        // time stamp and the tutorial sort, which is why both read "Newest".
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ui_sort_type_name_early_get"] = "Newest",
            ["ui_sort_type_name_level"] = "Level",
            ["ui_sort_type_name_attribute"] = "Element",
            ["ui_sort_type_name_guild_id"] = "Guild",
            ["ui_sort_type_name_friend"] = "Friends First",
            ["ui_sort_type_name_limit_rarity"] = "Max Rarity",
            ["ui_sort_type_name_weapon_category"] = "Weapon Type",
        });
        // Skills 10 and 11 are the only ones with rows; the tests use 99 and 12 as ids the table
        // lacks.
        tables.Load<MasterPassiveSkill>(new { id = 10, name = "ps10" }, new { id = 11, name = "ps11" });
        // The sword has equal minimum and maximum stats, so its attack, defense and critical are
        // the same at any level and the expected keys need no growth formula. The material has a
        // single skill and no stats.
        tables.Load<MasterWeapon>(
            new { id = Sword, category = 3, rarity = 4, maxLevel = 10, attackMin = 300, attackMax = 300, defenseMin = 200, defenseMax = 200, criticalMin = 40, criticalMax = 40, masterPassiveSkillId1 = 10, masterPassiveSkillId2 = 11 },
            new { id = Material, category = 2, rarity = 6, masterPassiveSkillId1 = 10 },
            new { id = UISortMenuUtility.TUTORIAL_MASTER_WEAPON_ID, category = 1, rarity = 1 });
        tables.Load<MasterObject>(
            // The hero evolves into 101, whose rarity is the line's limit.
            new { id = Hero, rarity = 4, element = 2, cost = 12, masterWeaponId = Sword, evolveToMasterObjectId = 101, masterPassiveSkillId1 = 10, masterPassiveSkillId2 = 11, masterPassiveSkillId3 = 99 },
            new { id = 101, rarity = 6, element = 2, cost = 14 },
            new { id = UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST, rarity = 3 },
            new { id = UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST_EVOLVED, rarity = 4 });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
    }

    /// <summary>
    /// The first argument is the master id; createdAt is what the time stamp and tutorial sorts
    /// read. The default level 5 is the value the level sort expects.
    /// </summary>
    private static Weapon NewWeapon(int masterWeaponId, int createdAt, int level = 5)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(level);
        weapon.SetCreatedAt(createdAt);
        return weapon;
    }

    /// <summary>
    /// The stats are set directly on the record, so those sort keys come from it and not from the
    /// master row. No weapon is equipped, which leaves the weapon category to the master's weapon.
    /// </summary>
    private static Character NewCharacter(int masterObjectId, int createdAt, int id = 7)
    {
        var character = new Character();
        character.SetId(id);
        character.SetMasterObjectId(masterObjectId);
        character.SetLevel(30);
        character.SetHp(1200);
        character.SetAttack(300);
        character.SetDefense(200);
        character.SetSpCharge(50);
        character.SetCritical(40);
        character.SetCreatedAt(createdAt);
        return character;
    }

    /// <summary>
    /// Shows where each key comes from. Time, level and stats are the character's own; rarity 4,
    /// cost 12 and element 2 are from the hero's row; category 3 is from the sword that row names.
    /// The rarity limit 6 is that of row 101, into which the hero evolves. SkillNum is missing
    /// because it needs an owned character and has tests of its own.
    /// </summary>
    public static TheoryData<CharaSortType, int> CharacterKeys => new()
    {
        { CharaSortType.TimeStamp, 1700 },
        { CharaSortType.Deck, 0 },
        { CharaSortType.WeaponCategory, 3 },
        { CharaSortType.Rarity, 4 },
        { CharaSortType.Cost, 12 },
        { CharaSortType.Level, 30 },
        { CharaSortType.Element, 2 },
        { CharaSortType.Hp, 1200 },
        { CharaSortType.Attack, 300 },
        { CharaSortType.Defense, 200 },
        { CharaSortType.SpCharge, 50 },
        { CharaSortType.Critical, 40 },
        { CharaSortType.Tutorial, 1700 },
        { CharaSortType.LimitRarity, 6 },
    };

    [Theory]
    [MemberData(nameof(CharacterKeys))]
    public void ACharacterSortsByItsOwnOrItsMasterValue(CharaSortType type, int value)
    {
        Assert.Equal(value, UISortMenuUtility.GetCharacterSortKey(NewCharacter(Hero, 1700), type));
        // A key of 0, as for Deck, is also what an undefined type gives, so the empty error log
        // proves the type was recognised.
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void TheSkillCountOfAnOwnedCharacterCountsOnlySkillsThatExist()
    {
        var owned = new Player.MyCharacter();
        // The JSON names master object 100, the hero, whose row holds the three skill slots.
        owned.LoadData(JsonNode.Parse("""{"id": 4, "masterObjectId": 100, "createdAt": 5}"""));

        // Slot 3 names skill 99, which the table lacks.
        Assert.Equal(2, UISortMenuUtility.GetCharacterSortKey(owned, CharaSortType.SkillNum));
    }

    [Fact]
    public void AnotherPlayersCharacterHasNoSkillCountAndIsLogged()
    {
        var stranger = NewCharacter(Hero, 1, id: 12);
        // Discards warnings logged while the character was set up, so the later check sees just
        // the one from the sort key.
        log.Drain().Warnings.Clear();

        // A plain Character is not a Player.MyCharacter, so the skill count falls back to 0 with a
        // warning that names the character's id.
        Assert.Equal(0, UISortMenuUtility.GetCharacterSortKey(stranger, CharaSortType.SkillNum));
        Assert.Equal(["not my character: id=12"], log.Drain().Warnings);
    }

    [Fact]
    public void SortingByTutorialDescendingPutsTheTwoTutorialCharactersFirst()
    {
        // The tutorial characters are older than both heroes, so sorting by creation time alone
        // would give 3, 1, 2, 4. The expected 2, 4, 3, 1 shows that they are lifted to the front
        // while the others stay newest first.
        var characters = new[]
        {
            NewCharacter(Hero, 300, id: 1),
            NewCharacter(UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST, 100, id: 2),
            NewCharacter(Hero, 500, id: 3),
            NewCharacter(UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST_EVOLVED, 50, id: 4),
        };

        var order = characters.OrderByDescending(c => UISortMenuUtility.GetCharacterSortKey(c, CharaSortType.Tutorial)).Select(c => c.id);

        Assert.Equal([2, 4, 3, 1], order);
    }

    /// <summary>
    /// Differs from the character keys in three ways. Time stamp and tutorial give the record's id,
    /// 7, and not createdAt, 1700. The category is that of the equipped weapon. The skill count is
    /// the number of ids set on the record, so skill 12 counts although it has no row. The rarity
    /// limit equals the rarity, 3, as this character's row names no evolution.
    /// </summary>
    public static TheoryData<CharaSortType, int> ExpeditionKeys => new()
    {
        { CharaSortType.TimeStamp, 7 },
        { CharaSortType.Tutorial, 7 },
        { CharaSortType.Deck, 0 },
        { CharaSortType.WeaponCategory, 1 },
        { CharaSortType.SkillNum, 3 },
        { CharaSortType.Rarity, 3 },
        { CharaSortType.Level, 30 },
        { CharaSortType.Critical, 40 },
        { CharaSortType.LimitRarity, 3 },
    };

    [Theory]
    [MemberData(nameof(ExpeditionKeys))]
    public void AnExpeditionRecordSortsByItsIdAndItsEquippedWeapon(CharaSortType type, int value)
    {
        // A tutorial character gets no special place here, and the equipped weapon, not the master's, gives the category.
        var character = NewCharacter(UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST, 1700, id: 7);
        // The character's own row names no weapon, so category 1 can come from this equipped one
        // alone.
        character.SetWeapon(NewWeapon(UISortMenuUtility.TUTORIAL_MASTER_WEAPON_ID, 1));
        character.SetMasterPassiveSkillIds([10, 11, 12]);

        Assert.Equal(value, UISortMenuUtility.GetExpeditionCharaSortKey(character, type));
    }

    /// <summary>
    /// Level and time stamp are the weapon's own; rarity, category, id and skill count come from
    /// the master row. Tutorial gives the plain creation time 900 here, because the sword is not
    /// the tutorial weapon.
    /// </summary>
    public static TheoryData<WeaponSortType, int> WeaponKeys => new()
    {
        { WeaponSortType.Level, 5 },
        { WeaponSortType.Rarity, 4 },
        { WeaponSortType.Category, 3 },
        { WeaponSortType.Id, Sword },
        { WeaponSortType.Attack, 300 },
        { WeaponSortType.Defense, 200 },
        { WeaponSortType.Critical, 40 },
        { WeaponSortType.SkillNum, 2 },
        { WeaponSortType.TimeStamp, 900 },
        { WeaponSortType.Deck, 0 },
        { WeaponSortType.Tutorial, 900 },
    };

    [Theory]
    [MemberData(nameof(WeaponKeys))]
    public void AWeaponSortsByItsOwnOrItsMasterValue(WeaponSortType type, int value) =>
        Assert.Equal(value, UISortMenuUtility.GetWeaponSortKey(NewWeapon(Sword, 900), type));

    [Fact]
    public void SortingWeaponsByTutorialDescendingPutsTheTutorialWeaponFirstThenTheNewest()
    {
        // The tutorial weapon has the oldest time, 10, so it would come last by time alone; the
        // key must lift it above 800.
        var weapons = new[] { NewWeapon(Sword, 300), NewWeapon(Sword, 800), NewWeapon(UISortMenuUtility.TUTORIAL_MASTER_WEAPON_ID, 10), NewWeapon(Sword, 500) };

        var order = weapons.OrderByDescending(w => UISortMenuUtility.GetWeaponSortKey(w, WeaponSortType.Tutorial)).Select(w => w.createdAt);

        Assert.Equal([10, 800, 500, 300], order);
    }

    /// <summary>
    /// A material is known just by its master id, with no level, time or stats of its own. Those
    /// sorts give 0 for it and are still valid, so no error may be logged.
    /// </summary>
    [Theory]
    [InlineData(WeaponSortType.Rarity, 6)]
    [InlineData(WeaponSortType.Category, 2)]
    [InlineData(WeaponSortType.Id, Material)]
    [InlineData(WeaponSortType.SkillNum, 1)]
    [InlineData(WeaponSortType.Level, 0)]
    [InlineData(WeaponSortType.Attack, 0)]
    [InlineData(WeaponSortType.TimeStamp, 0)]
    [InlineData(WeaponSortType.Tutorial, 0)]
    public void AMaterialSortsOnlyByItsMasterValues(WeaponSortType type, int value)
    {
        Assert.Equal(value, UISortMenuUtility.GetWeaponPartSortKey(Material, type));
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void AnUnknownMaterialOrSortTypeIsLoggedAndSortsAsZero()
    {
        // No weapon row has this id, so the lookup fails before the sort type matters, and the
        // error names the id and not the type.
        Assert.Equal(0, UISortMenuUtility.GetWeaponPartSortKey(4242, WeaponSortType.Rarity));
        Assert.Equal(0, UISortMenuUtility.GetWeaponPartSortKey(Material, (WeaponSortType)11));
        Assert.Equal(0, UISortMenuUtility.GetWeaponSortKey(NewWeapon(Sword, 1), (WeaponSortType)(-1)));
        Assert.Equal(0, UISortMenuUtility.GetCharacterSortKey(NewCharacter(Hero, 1), (CharaSortType)15));
        Assert.Equal(0, UISortMenuUtility.GetExpeditionCharaSortKey(NewCharacter(Hero, 1), (CharaSortType)99));

        // The errors appear in the order of the calls above, one for each, and show the undefined
        // type as its number.
        Assert.Equal(
            ["undefined masterWeaponId:4242", "undefined sortType:11", "undefined sortType:-1", "undefined sortType:15", "undefined sortType:99"],
            log.Drain().Errors);
    }

    /// <summary>
    /// Lower numbers decide ties earlier. The last two entries are values outside the enum, which
    /// get 0 and so stay apart from the defined types, whose priorities start at 1.
    /// </summary>
    public static TheoryData<CharaSortType, int> CharacterPriorities => new()
    {
        { CharaSortType.Level, 1 }, { CharaSortType.Rarity, 2 }, { CharaSortType.Element, 3 }, { CharaSortType.WeaponCategory, 4 },
        { CharaSortType.Cost, 5 }, { CharaSortType.Hp, 6 }, { CharaSortType.Attack, 7 }, { CharaSortType.Defense, 8 },
        { CharaSortType.SpCharge, 9 }, { CharaSortType.Critical, 10 }, { CharaSortType.SkillNum, 11 }, { CharaSortType.TimeStamp, 12 },
        { CharaSortType.Deck, 13 }, { CharaSortType.Tutorial, 14 }, { CharaSortType.LimitRarity, 15 }, { (CharaSortType)15, 0 }, { (CharaSortType)(-1), 0 },
    };

    [Theory]
    [MemberData(nameof(CharacterPriorities))]
    public void CharacterTiesFallToLevelThenRarityThenElement(CharaSortType type, int priority) =>
        Assert.Equal(priority, UISortMenuUtility.GetCharacterSortPriority(type));

    /// <summary>
    /// Numbered separately from the characters: the third place goes to category here, where
    /// characters use element.
    /// </summary>
    public static TheoryData<WeaponSortType, int> WeaponPriorities => new()
    {
        { WeaponSortType.Level, 1 }, { WeaponSortType.Rarity, 2 }, { WeaponSortType.Category, 3 }, { WeaponSortType.Id, 4 },
        { WeaponSortType.Attack, 5 }, { WeaponSortType.Defense, 6 }, { WeaponSortType.Critical, 7 }, { WeaponSortType.SkillNum, 8 },
        { WeaponSortType.TimeStamp, 9 }, { WeaponSortType.Deck, 10 }, { WeaponSortType.Tutorial, 11 }, { (WeaponSortType)11, 0 },
    };

    [Theory]
    [MemberData(nameof(WeaponPriorities))]
    public void WeaponTiesFallToLevelThenRarityThenCategory(WeaponSortType type, int priority) =>
        Assert.Equal(priority, UISortMenuUtility.GetWeaponSortPriority(type));

    /// <summary>
    /// Comparing the sorted priorities with 1 to the count rules out duplicates, gaps and a defined
    /// type that falls through to 0. A sort type added to either enum without its own priority
    /// fails here.
    /// </summary>
    [Fact]
    public void EverySortTypeHasADistinctPriority()
    {
        var chara = Enum.GetValues<CharaSortType>().Select(UISortMenuUtility.GetCharacterSortPriority).ToList();
        var weapon = Enum.GetValues<WeaponSortType>().Select(UISortMenuUtility.GetWeaponSortPriority).ToList();

        Assert.Equal(Enumerable.Range(1, chara.Count), chara.Order());
        Assert.Equal(Enumerable.Range(1, weapon.Count), weapon.Order());
    }

    /// <summary>
    /// Covers the types that share a text as well as those with their own. The empty warning log
    /// shows that every key used here was found.
    /// </summary>
    [Fact]
    public void LabelsAreTheLocalizedTextsOfTheirKeys()
    {
        Assert.Equal("Newest", UISortMenuUtility.GetCharaSortTypeName(CharaSortType.Tutorial));
        Assert.Equal("Newest", UISortMenuUtility.GetCharaSortTypeName(CharaSortType.TimeStamp));
        Assert.Equal("Element", UISortMenuUtility.GetCharaSortTypeName(CharaSortType.Element));
        Assert.Equal("Max Rarity", UISortMenuUtility.GetCharaSortTypeName(CharaSortType.LimitRarity));
        Assert.Equal("Weapon Type", UISortMenuUtility.GetWeaponSortTypeName(WeaponSortType.Category));
        Assert.Equal("Newest", UISortMenuUtility.GetWeaponSortTypeName(WeaponSortType.Tutorial));
        Assert.Equal("Guild", UISortMenuUtility.GetFriendSortTypeName(FriendSortType.Guild));
        Assert.Equal("Friends First", UISortMenuUtility.GetHelperSortTypeName(HelperSortType.Friend));
        Assert.Equal("Level", UISortMenuUtility.GetHelperSortTypeName(HelperSortType.Level));
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void TheWeaponIdLabelIsTheFixedTextInEveryLanguage()
    {
        // Offers a translation under the label's own text. The label must come back unchanged,
        // which proves it is not looked up.
        MasterFixture.Texts(new Dictionary<string, string> { ["ID順"] = "By ID" });

        Assert.Equal("ID順", UISortMenuUtility.GetWeaponSortTypeName(WeaponSortType.Id));
    }

    [Fact]
    public void WithoutTextsEveryLabelNamesAKeyOfTheSortTypeFamily()
    {
        // An empty dictionary replaces the texts from the constructor, so no key has a text any
        // more.
        MasterFixture.Texts(new Dictionary<string, string>());

        // A missing text gives its key: every label must come from one of the sort type keys.
        var labels = Enum.GetValues<CharaSortType>().Select(UISortMenuUtility.GetCharaSortTypeName)
            .Concat(Enum.GetValues<WeaponSortType>().Where(t => t != WeaponSortType.Id).Select(UISortMenuUtility.GetWeaponSortTypeName))
            .Concat(Enum.GetValues<FriendSortType>().Select(UISortMenuUtility.GetFriendSortTypeName))
            .Concat(Enum.GetValues<HelperSortType>().Select(UISortMenuUtility.GetHelperSortTypeName))
            .ToList();

        Assert.All(labels, label => Assert.StartsWith("ui_sort_type_name_", label, StringComparison.Ordinal));
        // Counts the different keys across all four enums. It is far below the number of sort
        // types because the menus share keys, such as the one for level. A new key, or one split
        // in two, changes this number.
        Assert.Equal(20, labels.Distinct().Count());
    }

    [Fact]
    public void AnUndefinedSortTypeHasNoLabelAndIsLogged()
    {
        // These casts lie outside each enum, so the label is empty and an error is written.
        Assert.Equal(string.Empty, UISortMenuUtility.GetCharaSortTypeName((CharaSortType)15));
        Assert.Equal(string.Empty, UISortMenuUtility.GetWeaponSortTypeName((WeaponSortType)11));
        Assert.Equal(string.Empty, UISortMenuUtility.GetFriendSortTypeName((FriendSortType)7));
        Assert.Equal(string.Empty, UISortMenuUtility.GetHelperSortTypeName((HelperSortType)6));
        // Level is a defined type, yet the filter menu's own lookup has no label for it and treats
        // it as undefined. Its number, 5, ends the list of errors below.
        Assert.Equal(string.Empty, UIFilterMenuUtility.GetCharaSortTypeName(CharaSortType.Level));

        Assert.Equal(
            ["undefined sortType:15", "undefined sortType:11", "undefined sortType:7", "undefined sortType:6", "undefined sortType:5"],
            log.Drain().Errors);
    }

    /// <summary>
    /// Rarities 1 to 6 each have a bit and pass when it is set. Rarities outside that range, such
    /// as 0 and 7, pass even with no bits set, so a weapon of unexpected rarity is not hidden.
    /// </summary>
    [Theory]
    [InlineData(WeaponFilter.All, 1, true)]
    [InlineData(WeaponFilter.All, 6, true)]
    [InlineData((WeaponFilter)0, 0, true)]
    [InlineData((WeaponFilter)0, 7, true)]
    [InlineData((WeaponFilter)0, 1, false)]
    [InlineData((WeaponFilter)0, 6, false)]
    [InlineData(WeaponFilter.Rarity3, 3, true)]
    [InlineData(WeaponFilter.Rarity3, 4, false)]
    [InlineData(WeaponFilter.Rarity6 | WeaponFilter.Rarity1, 6, true)]
    [InlineData(WeaponFilter.Rarity6 | WeaponFilter.Rarity1, 2, false)]
    // Category bits say nothing about rarity.
    [InlineData(WeaponFilter.LargeSword | WeaponFilter.Hummer, 1, false)]
    public void TheRarityFilterTestsTheRarityBit(WeaponFilter filter, int rarity, bool pass) =>
        Assert.Equal(pass, UISortMenuUtility.PassWeaponRarityFilter(new Kestrune.Master.Weapon.Element { rarity = rarity, category = 1 }, filter));

    /// <summary>
    /// Categories 1 to 4 map to LargeSword, DoubleSword, Hummer and Knuckle in that order.
    /// Categories without a bit, such as 0 and 5, pass whatever the filter.
    /// </summary>
    [Theory]
    [InlineData(WeaponFilter.All, 4, true)]
    [InlineData(WeaponFilter.LargeSword, 1, true)]
    [InlineData(WeaponFilter.LargeSword, 2, false)]
    [InlineData(WeaponFilter.DoubleSword, 2, true)]
    [InlineData(WeaponFilter.Hummer, 3, true)]
    [InlineData(WeaponFilter.Knuckle, 4, true)]
    [InlineData(WeaponFilter.Knuckle, 3, false)]
    [InlineData((WeaponFilter)0, 0, true)]
    [InlineData((WeaponFilter)0, 5, true)]
    // Rarity and element bits say nothing about category.
    [InlineData(WeaponFilter.Rarity1 | WeaponFilter.Fire, 1, false)]
    public void TheCategoryFilterTestsTheCategoryBit(WeaponFilter filter, int category, bool pass) =>
        Assert.Equal(pass, UISortMenuUtility.PassWeaponCategoryFilter(new Kestrune.Master.Weapon.Element { category = category, rarity = 1 }, filter));

    [Fact]
    public void AMissingMasterWeaponIsFilteredOutAndLogged()
    {
        // A missing row is rejected even with all bits set, unlike an out-of-range rarity or
        // category, and each of the two filters logs its own error.
        Assert.False(UISortMenuUtility.PassWeaponRarityFilter(null, WeaponFilter.All));
        Assert.False(UISortMenuUtility.PassWeaponCategoryFilter(null, WeaponFilter.All));
        Assert.Equal(["undefined masterWeapon", "undefined masterWeapon"], log.Drain().Errors);
    }

    [Fact]
    public void TheFilterBitsShowEverythingByDefault()
    {
        // 16777215 is 0xFFFFFF, the lowest 24 bits all set.
        Assert.Equal(16777215, (int)WeaponFilter.All);
        Assert.Equal(16777215, (int)CharaFilter.All);
        // Pins single bits as well, because moving a flag within those 24 would leave the value of
        // All unchanged.
        Assert.Equal(0x20000, (int)WeaponFilter.Rarity6);
        Assert.Equal(0x80, (int)CharaFilter.Plant);
    }
}
