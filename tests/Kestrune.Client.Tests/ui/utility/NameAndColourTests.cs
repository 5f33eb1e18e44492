/*
 * Checks the UIUtility helpers that turn master data into display text, icon names and colours:
 * skill and special attack names, elements, weapon categories, awakening branches and capture
 * point teams. The constructor loads a small set of texts and master rows that include deliberate
 * gaps, such as ids without a row and keys without a text, and the tests read them through Row or
 * by id. Logged warnings and errors are checked too, since several helpers report an unknown value
 * in the log while returning a harmless default.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using ElementType = Kestrune.Master.Object.ElementType;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class NameAndColourTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public NameAndColourTests()
    {
        // The keys here are the name columns of the rows loaded below. The elements 2 to 5 have no
        // text on purpose, so that the tests can see the key itself come back.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ps10"] = "Edge",
            ["ps11"] = "Guard",
            ["ps12"] = "Haste",
            ["ps20"] = "True Edge",
            ["sa1"] = "Blaze",
            ["sa2"] = "Inferno",
            ["as1"] = "Flare",
            [UIUtility.WeaponPassiveSkillEmptyKey] = "None",
            ["element_name_1"] = "Fire",
            ["element_name_6"] = "Dark",
            ["weapon_category_name_3"] = "Hammer",
        });
        tables.Load<MasterPassiveSkill>(
            new { id = 10, name = "ps10" }, new { id = 11, name = "ps11" }, new { id = 12, name = "ps12" }, new { id = 20, name = "ps20" });
        tables.Load<MasterCharacterSpecialAttack>(new { id = 1, name = "sa1" }, new { id = 2, name = "sa2" });
        tables.Load<MasterCharacterActiveSkill>(new { id = 1, name = "as1" });
        // Row 101 has no passive or active skills and one special attack. Row 102 names a first
        // special attack that does not exist, row 103 a second one that does not exist.
        tables.Load<MasterObject>(
            // Slot 1 turns into skill 20 at level 60; slot 2 is plain; slot 3 names a skill that does not exist.
            new
            {
                id = 100, masterCharacterActiveSkillId = 1, masterCharacterSpecialAttackId = 1, masterCharacterSpecialAttack2Id = 2,
                masterPassiveSkillId1 = 10, finalMasterPassiveSkillId1 = 20, finalPassiveSkill1UnlockedLevel = 60,
                masterPassiveSkillId2 = 11, masterPassiveSkillId3 = 99,
            },
            new { id = 101, masterCharacterSpecialAttackId = 1 },
            new { id = 102, masterCharacterSpecialAttackId = 7, masterCharacterSpecialAttack2Id = 2 },
            new { id = 103, masterCharacterSpecialAttackId = 1, masterCharacterSpecialAttack2Id = 8 });
    }

    public void Dispose()
    {
        // The texts are set through a static helper, so they must be dropped here or they would
        // reach the next test class.
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
    }

    private static Kestrune.Master.Object.Element Row(int id) => MasterObject.Get(id)!;

    /// <summary>
    /// Slot 1 is shown by its final skill, "True Edge", at any level; the base skill "Edge" does
    /// not appear. Level 59 is one below the unlock level of 60 and gives grey, 60 itself is
    /// already unlocked. Slot 3 produces no line because skill 99 has no row, and every line ends
    /// in a line break, the last one too.
    /// </summary>
    [Theory]
    [InlineData(59, "<color=#808080FF>Lv.4 True Edge</color>\nLv.4 Guard\n")]
    [InlineData(60, "Lv.4 True Edge\nLv.4 Guard\n")]
    [InlineData(99, "Lv.4 True Edge\nLv.4 Guard\n")]
    public void AFinalSkillShowsInGreyUntilItsUnlockLevel(int level, string text) =>
        Assert.Equal(text, UIUtility.GetCharacterPassiveSkillNames(Row(100), level, 4));

    /// <summary>
    /// The test is on the skill the line shows, not on the slot. Holding 10, the base skill of slot
    /// 1, therefore leaves the line grey, because the line shows skill 20. The character's level
    /// plays no part in this overload.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 11 }, "Lv.2 True Edge\nLv.2 Guard\n")]
    [InlineData(new[] { 11 }, "<color=#808080FF>Lv.2 True Edge</color>\nLv.2 Guard\n")]
    [InlineData(new[] { 10 }, "<color=#808080FF>Lv.2 True Edge</color>\n<color=#808080FF>Lv.2 Guard</color>\n")]
    [InlineData(new int[0], "<color=#808080FF>Lv.2 True Edge</color>\n<color=#808080FF>Lv.2 Guard</color>\n")]
    public void WithAListOfIdsALineIsUnlockedExactlyWhenItsSkillIsHeld(int[] held, string text) =>
        Assert.Equal(text, UIUtility.GetCharacterPassiveSkillNames(Row(100), held, 2));

    [Fact]
    public void ACharacterWithoutSkillsShowsTheEmptyText()
    {
        Assert.Equal("None", UIUtility.GetCharacterPassiveSkillNames(Row(101), 1, 1));
        Assert.Equal("None", UIUtility.GetCharacterPassiveSkillNames(Row(101), [10], 1));
    }

    /// <summary>
    /// Character skills get an "Lv." prefix and weapon abilities do not. A skill id without a row
    /// gives an empty string, not a prefix with nothing behind it.
    /// </summary>
    [Fact]
    public void SkillNamesCarryTheirLevel()
    {
        Assert.Equal("Lv.3 Flare", UIUtility.GetCharacterActiveSkillName(Row(100), 3));
        Assert.Equal("Lv.5 Guard", UIUtility.GetCharacterPassiveSkillName(11, 5));
        Assert.Equal(string.Empty, UIUtility.GetCharacterPassiveSkillName(99, 5));
        Assert.Equal("Guard", UIUtility.GetWeaponAbilityName(11));
        Assert.Equal(string.Empty, UIUtility.GetWeaponAbilityName(99));
    }

    /// <summary>
    /// The two gaps are treated differently. A missing first attack is replaced by the empty text,
    /// so row 102 reads "None/Inferno", while a missing second one is left out together with its
    /// slash, so row 103 reads just "Blaze".
    /// </summary>
    [Theory]
    [InlineData(100, "Blaze", "Blaze/Inferno")]
    [InlineData(101, "Blaze", "Blaze")]
    [InlineData(102, "None", "None/Inferno")]
    [InlineData(103, "Blaze", "Blaze")]
    public void SpecialAttacksJoinTheSecondOneWhenTheCharacterHasIt(int id, string first, string both)
    {
        Assert.Equal(first, UIUtility.GetCharacterSpacialAttackName(Row(id)));
        Assert.Equal(both, UIUtility.GetCharacterSpacialAttackNames(Row(id)));
    }

    /// <summary>
    /// Columns are element, name, small icon, colour and weak element. Weakness runs in a ring from
    /// 1 to 2, 3, 4 and back to 1, while 5 and 6 are weak to each other. Names such as
    /// "element_name_2" are keys without a loaded text. Light and Dark are valid but have no icon.
    /// </summary>
    public static TheoryData<int, string, string, Rgba32, int> Elements => new()
    {
        { 0, "", "", new Rgba32(255, 255, 255), 0 },
        { 1, "Fire", "elementFireIconS", UIUtility.FireElementColor, 2 },
        { 2, "element_name_2", "elementWaterIconS", UIUtility.WaterElementColor, 3 },
        { 3, "element_name_3", "elementThunderIconS", UIUtility.ThunderElementColor, 4 },
        { 4, "element_name_4", "elementTreeIconS", UIUtility.PlantElementColor, 1 },
        { 5, "element_name_5", "", new Rgba32(255, 255, 255), 6 },
        { 6, "Dark", "", new Rgba32(0, 0, 0), 5 },
        { 7, "", "", new Rgba32(255, 255, 255), 0 },
        { -1, "", "", new Rgba32(255, 255, 255), 0 },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void EachElementHasItsNameIconColourAndWeakness(int element, string name, string icon, Rgba32 color, int weak)
    {
        Assert.Equal(name, UIUtility.GetElementName(element));
        Assert.Equal(icon, UIUtility.GetElementIconImageName(element, "S"));
        Assert.Equal(color, UIUtility.GetElementColor(element));
        Assert.Equal(weak, UIUtility.GetWeakElement(element));
        var drained = log.Drain();
        var valid = element is >= 0 and <= 6;
        // The two reports have different ranges: element 0 has a colour and so does not warn, yet
        // it counts as invalid for the "invalid element:" error. That error must appear exactly
        // once over the four calls.
        Assert.Equal(valid ? 0 : 1, drained.Warnings.Count(w => w == UIUtility.ElementColorNotFound));
        Assert.Equal(element is >= 1 and <= 6 ? 0 : 1, drained.Errors.Count(e => e == "invalid element:" + element));
    }

    [Theory]
    [InlineData(ElementType.None, 95, 132, 133)]
    [InlineData(ElementType.Fire, 188, 12, 12)]
    [InlineData(ElementType.Plant, 115, 160, 43)]
    [InlineData(ElementType.Light, 255, 255, 255)]
    [InlineData(ElementType.Dark, 0, 0, 0)]
    [InlineData((ElementType)7, 255, 255, 255)]
    public void TheElementTypeFormGivesNoElementTheItemFrameColourAndNeverWarns(ElementType element, byte r, byte g, byte b)
    {
        Assert.Equal(new Rgba32(r, g, b), UIUtility.GetElementColor(element));
        Assert.Empty(log.Drain().Warnings);
    }

    /// <summary>
    /// The advantages form the ring 1, 2, 4, 3 and back to 1, each category being strong against
    /// the next.
    /// </summary>
    [Theory]
    [InlineData(1, "largeSwordIcon", 3, 2)]
    [InlineData(2, "doubleSwordIcon", 1, 4)]
    [InlineData(3, "hammerIcon", 4, 1)]
    [InlineData(4, "knuckleIcon", 2, 3)]
    public void EachWeaponCategoryHasItsIconAndAdvantages(int category, string icon, int weak, int strong)
    {
        Assert.Equal(icon, UIUtility.GetWeaponCategoryIconImageName(category));
        Assert.Equal(weak, UIUtility.GetWeakWeaponCategory(category));
        Assert.Equal(strong, UIUtility.GetStrongWeaponCategory(category));
        // Guards the two tables against drifting apart: whatever a category is strong against must
        // name that category as its weakness. For 1, the strong side is 2, and the weakness of 2
        // is 1.
        Assert.Equal(category, UIUtility.GetWeakWeaponCategory(strong));
        Assert.Empty(log.Drain().Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void AnUnknownWeaponCategoryLogsAndGivesNothing(int category)
    {
        Assert.Equal(string.Empty, UIUtility.GetWeaponCategoryName(category));
        Assert.Equal(string.Empty, UIUtility.GetWeaponCategoryIconImageName(category));
        Assert.Equal(0, UIUtility.GetWeakWeaponCategory(category));
        Assert.Equal(0, UIUtility.GetStrongWeaponCategory(category));
        // Four calls give three errors, so one of them returns its empty answer silently. The
        // comparison is of the whole list, so the order of the calls above matters.
        Assert.Equal(
            ["invalid category:" + category, "invalid weapon category.", "invalid weapon category."],
            log.Drain().Errors);
    }

    [Fact]
    public void CategoryNamesComeFromTheTextTable() => Assert.Equal("Hammer", UIUtility.GetWeaponCategoryName(3));

    /// <summary>
    /// Branches 1 and 2 use one colour for both weapon and stars. Outside them the weapon is white
    /// but its stars are yellow, and an unknown branch such as 3 looks like branch 0.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 255, 255, 255, 228, 0)]
    [InlineData(1, 243, 109, 255, 243, 109, 255)]
    [InlineData(2, 102, 234, 108, 102, 234, 108)]
    [InlineData(3, 255, 255, 255, 255, 228, 0)]
    public void AwakeBranchesColourTheWeaponAndItsStars(int branch, byte r, byte g, byte b, byte sr, byte sg, byte sb)
    {
        Assert.Equal(new Rgba32(r, g, b), UIUtility.GetWeaponAwakeColor(branch));
        Assert.Equal(new Rgba32(sr, sg, sb), UIUtility.GetWeaponAwakeRareStarColor(branch));
    }

    /// <summary>
    /// Only teams 1 and 2 have a colour of their own; any other number tested falls back to white.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 255, 255)]
    [InlineData(1, 0, 0, 255)]
    [InlineData(2, 255, 0, 0)]
    [InlineData(3, 255, 255, 255)]
    public void CapturePointTeamsHaveTheirColours(int team, byte r, byte g, byte b) =>
        Assert.Equal(new Rgba32(r, g, b), UIUtility.GetDominationTeamColor(team));

    [Fact]
    public void ItemFramesAreTheGreyBlueOfThePalette() => Assert.Equal(new Rgba32(95, 132, 133), UIUtility.GetItemFrameColor());

    [Fact]
    public void AWeaponCountsTheSkillRowsItHas()
    {
        // Slot 2 names skill 99, which has no row, so three filled slots count as two.
        tables.Load<MasterWeapon>(new { id = 1, masterPassiveSkillId1 = 10, masterPassiveSkillId2 = 99, masterPassiveSkillId3 = 12 });

        Assert.Equal(2, UIUtility.GetWeaponPassiveSkillCount(MasterWeapon.Get(1)!));
    }
    [Fact]
    public void TheCharacterAndWeaponFormsReadTheirLevelsFromTheRecord()
    {
        // The level and the two skill levels all differ, so a helper that read the wrong one would
        // show a wrong number. Level 59 keeps the final skill of slot 1 locked and grey.
        var character = new Character();
        character.SetMasterObjectId(100);
        character.SetLevel(59);
        character.SetActiveSkillLevel(2);
        character.SetPassiveSkillLevel(3);
        tables.Load<MasterWeapon>(new { id = 1, masterPassiveSkillId1 = 10, masterPassiveSkillId2 = 11 });
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(1);
        weapon.SetSkillLevel(4);

        Assert.Equal("Lv.2 Flare", UIUtility.GetCharacterActiveSkillName(character));
        Assert.Equal("<color=#808080FF>Lv.3 True Edge</color>\nLv.3 Guard\n", UIUtility.GetCharacterPassiveSkillNames(character));
        Assert.Equal("Blaze/Inferno", UIUtility.GetCharacterSpacialAttackNames(character));
        Assert.Equal("Blaze", UIUtility.GetCharacterSpacialAttackName(character));
        // A weapon with no final skill shows its base skill "Edge", numbered with the weapon's own
        // skill level.
        Assert.Equal("Lv.4 Edge\nLv.4 Guard\n", UIUtility.GetWeaponPassiveSkillNames(weapon));
    }
}
