/*
 * Checks how weapon rows are linked into evolution lines and awakened forms, and what the lookups
 * answer when a row or link is missing. Rows of a line share evolveOriginMasterWeaponId, stages
 * point forward through evolveToMasterWeaponId, and an awakened form points back through
 * awakeFromMasterWeaponId. A test loads rows, fetches them with Row and asks the row or the static
 * MasterWeapon finders. LogCapture collects the warnings and errors, which are part of the
 * expected result.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class WeaponTableTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        // Texts set through MasterFixture are held statically, not by the tables object, so they
        // need a clean-up of their own or they would reach later tests.
        MasterFixture.DropTexts();
        log.Dispose();
    }

    [Fact]
    public void AThreeStageLineWithTwoAwakenedFormsCountsAndListsThemFromEveryRow()
    {
        LoadGreatswordLine();
        var (a, b, c, x, y) = (Row(1), Row(2), Row(3), Row(11), Row(12));

        Assert.All(new[] { a, b, c }, row => Assert.Same(c, row.GetLastEvolveToMasterWeapon()));
        Assert.Equal(new[] { 2, 2, 2 }, new[] { a, b, c }.Select(row => row.GetMaxEvolvedCount()));
        // Stages count their steps from the origin: 0, 1, 2. An awakened form has the count of the
        // weapon it awakes from, here row 3, so both forms give 2.
        Assert.Equal(new[] { 0, 1, 2, 2, 2 }, new[] { a, b, c, x, y }.Select(row => row.GetEvolvedCount()));
        Assert.Equal((false, true), (c.IsAwaken(), x.IsAwaken()));
        // The same list comes back whether the question is put to an awakened form or to the
        // weapon it awakes from. Row 1 gives nothing because no form names it as its source.
        Assert.Equal(new[] { 11, 12 }, MasterWeapon.GetAwakeToMasterWeaponIds(x));
        Assert.Equal(new[] { 11, 12 }, MasterWeapon.GetAwakeToMasterWeaponIds(c));
        Assert.Empty(MasterWeapon.GetAwakeToMasterWeaponIds(a));
        // WillAwake speaks for the whole line: rows 1 and 2 are true although the forms hang on
        // row 3.
        Assert.All(new[] { a, b, c, x, y }, row => Assert.True(row.WillAwake()));
        Assert.Same(c, x.awakeFromMasterWeapon);
        Assert.Null(c.awakeFromMasterWeapon);
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void AnAwakenedFormsSkillIsShownAtItsFullStrengthAndOtherWeaponsShowNone()
    {
        LoadGreatswordLine();
        MasterFixture.Texts(new Dictionary<string, string> { ["awake"] = "Raises attack by [parameter1]%." });
        tables.Load<MasterPassiveSkill>(new { id = 7, description = "awake", masterBuffId = 1 });
        // At full strength the parameter is 400 and is shown as 40%, so the text divides the
        // stored value by ten. The minimum of 100 would have read 10%.
        tables.Load<MasterBuff>(new { id = 1, parameterType1 = 1, parameter1Min = 100, parameter1Max = 400, parameter1Exponent = 1f });

        Assert.Equal("Raises attack by 40%.", Row(11).GetAwakePassiveSkillDescription());
        Assert.Equal(string.Empty, Row(3).GetAwakePassiveSkillDescription());
    }

    [Fact]
    public void ALineWithoutAwakenedFormsWillNotAwake()
    {
        tables.Load<MasterWeapon>(
            new { id = 1, evolveOriginMasterWeaponId = 1, evolveToMasterWeaponId = 2 },
            new { id = 2, evolveOriginMasterWeaponId = 1 },
            new { id = 5, evolveOriginMasterWeaponId = 5, awakeFromMasterWeaponId = 9 });

        Assert.False(Row(1).WillAwake());
        Assert.False(Row(2).WillAwake());
        Assert.Equal(string.Empty, Row(2).GetAwakePassiveSkillDescription());
    }

    [Fact]
    public void AnAwakenedFormOfAMissingWeaponCountsNoEvolutionsAndSaysSo()
    {
        tables.Load<MasterWeapon>(new { id = 5, evolveOriginMasterWeaponId = 5, awakeFromMasterWeaponId = 9 });

        Assert.Equal(0, Row(5).GetEvolvedCount());
        Assert.Null(Row(5).awakeFromMasterWeapon);
        // The list is found through the shared awakeFromMasterWeaponId, so row 5 is still listed
        // although row 9 does not exist.
        Assert.Equal(new[] { 5 }, MasterWeapon.GetAwakeToMasterWeaponIds(Row(5)));
        // The calls above together leave a single warning about row 9.
        Assert.Equal(new[] { "MasterWeapon not found: id=9" }, log.Drain().Warnings);
    }

    [Fact]
    public void PassiveSkillsLeaveOutEmptySlotsAndMissingRows()
    {
        // Slot 2 is empty and slot 3 names skill 7, which has no row. Both drop out without
        // leaving a null in the list.
        tables.Load<MasterWeapon>(new { id = 1, masterPassiveSkillId1 = 5, masterPassiveSkillId2 = 0, masterPassiveSkillId3 = 7 });
        tables.Load<MasterPassiveSkill>(new { id = 5 });

        Assert.Equal(new[] { 5 }, Row(1).GetMasterPassiveSkills().Select(skill => skill.id));
    }

    [Fact]
    public void MaterialMapsKeepFilledPairsAndTheLaterQuantityOfARepeatedItem()
    {
        // Item 100031 stands in pairs 1 and 3, so the later 8 replaces 5 and is not added to make
        // 13. Pair 2 names an item with quantity 0 and is dropped. For awakening, pair 2 is filled
        // while pair 1 is not, so a gap must not end the reading.
        tables.Load<MasterWeapon>(new
        {
            id = 1,
            evolveMasterItemId1 = 100031, evolveMaterialQuantity1 = 5, evolveMasterItemId2 = 100002, evolveMaterialQuantity2 = 0,
            evolveMasterItemId3 = 100031, evolveMaterialQuantity3 = 8,
            awakeMasterItemId2 = 100033, awakeMaterialQuantity2 = 3,
        });

        Assert.Equal(new Dictionary<int, int> { [100031] = 8 }, Row(1).GetMaterialsToEvolve());
        Assert.Equal(new Dictionary<int, int> { [100033] = 3 }, Row(1).GetMaterialsToAwake());
    }

    [Fact]
    public void TheBattleFindersReadTheWeaponOrReportIt()
    {
        tables.Load<MasterWeapon>(new { id = 1, category = 3, element = 3, part = 1, assetName = "ham_001_3", masterMilitaryProjectileId = 2 });

        Assert.Equal((3, 3, "ham_001_3", 2), (MasterWeapon.GetGategory(1), MasterWeapon.GetElementType(1), MasterWeapon.GetAssetName(1), MasterWeapon.GetMilitaryProjectileId(1)));
        Assert.Equal(Weapon.Part.Whole, Row(1).part);
        Assert.Empty(log.Drain().Errors);

        // Weapon 2 has no row. The four finders fall back to 0 or null and log one error apiece,
        // which gives the four equal lines below.
        Assert.Equal((0, 0, (string?)null, 0), (MasterWeapon.GetGategory(2), MasterWeapon.GetElementType(2), MasterWeapon.GetAssetName(2), MasterWeapon.GetMilitaryProjectileId(2)));
        Assert.Equal(Enumerable.Repeat("Data Not Found: weaponId: 2", 4), log.Drain().Errors);
    }

    [Fact]
    public void AnEvolutionCycleEndsTheLastStageWalkWithAWarning()
    {
        // Row 1 leads to 2 and row 2 back to 1. The walk from 1 must stop on row 2, the last row
        // before the repeat, or it would never end.
        tables.Load<MasterWeapon>(
            new { id = 1, evolveOriginMasterWeaponId = 1, evolveToMasterWeaponId = 2 },
            new { id = 2, evolveOriginMasterWeaponId = 1, evolveToMasterWeaponId = 1 });

        Assert.Same(Row(2), Row(1).GetLastEvolveToMasterWeapon());
        Assert.Equal(new[] { "Weapon: the chain from 1 comes back to 1; stopped there" }, log.Drain().Warnings);
    }

    [Fact]
    public void ALineLongerThanTheBoundStopsAtItsTenthStageWithAWarning()
    {
        // Twelve stages are linked 1 to 12, two more than the walk accepts.
        tables.Load<MasterWeapon>(Enumerable.Range(1, 12).Select(id => (object)new
        {
            id, evolveOriginMasterWeaponId = 1, evolveToMasterWeaponId = id < 12 ? id + 1 : 0,
        }).ToArray());

        Assert.Same(Row(10), Row(1).GetLastEvolveToMasterWeapon());
        // The walk ends at row 10, which is 9 steps from the origin. Row 12 really lies 11 steps
        // in, but its own count stops at 10.
        Assert.Equal(9, Row(12).GetMaxEvolvedCount());
        Assert.Equal(10, Row(12).GetEvolvedCount());
        // Three calls meet the overlong line, yet one warning is expected.
        Assert.Equal(new[] { "Weapon: the chain from 1 runs past 10 rows; stopped there" }, log.Drain().Warnings);
    }

    /// <summary>
    /// Stages 1, 2 and 3 form the line, and 11 and 12 are two branches that awake from 3. Row 20
    /// belongs to another line, with 0 meaning no source, and must not show up in any answer.
    /// </summary>
    private void LoadGreatswordLine() => tables.Load<MasterWeapon>(
        new { id = 1, evolveOriginMasterWeaponId = 1, evolveToMasterWeaponId = 2 },
        new { id = 2, evolveOriginMasterWeaponId = 1, evolveToMasterWeaponId = 3 },
        new { id = 3, evolveOriginMasterWeaponId = 1 },
        new { id = 11, evolveOriginMasterWeaponId = 1, awakeFromMasterWeaponId = 3, awakeBranchType = 1, awakeMasterPassiveSkillId = 7 },
        new { id = 12, evolveOriginMasterWeaponId = 1, awakeFromMasterWeaponId = 3, awakeBranchType = 2 },
        new { id = 20, evolveOriginMasterWeaponId = 20, awakeFromMasterWeaponId = 0 });

    /// <summary>
    /// A missing id gives null in spite of the mark, so a test that asks for a row it did not load
    /// fails where the row is used.
    /// </summary>
    private static Weapon.Element Row(int id) => MasterWeapon.Get(id)!;
}
