/*
 * Exercises lookups on quests, their drops, level parameters and scenario lines against small
 * tables loaded by each test. Quest tests mostly start from LoadQuest, whose numbered object ids
 * tell which group and slot a read came from, while the drop tests load a quest and its drop
 * tables themselves. Alongside the results they check the captured error log, because some misses
 * are reported and others must stay silent. The rows are read through static methods, so a test
 * has to load its tables before it queries them.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class QuestTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The first and last slot of each group are read twice, through the group's own method and
    /// through TryGetId with the group name. Ids start at 101, 201 and 301, so officer slot 6 must
    /// give 207. A failed read turns into -1, which no slot holds.
    /// </summary>
    [Theory]
    [InlineData("masterObjectIdSoldier", 0, 101)]
    [InlineData("masterObjectIdSoldier", 4, 105)]
    [InlineData("masterObjectIdOfficer", 0, 201)]
    [InlineData("masterObjectIdOfficer", 6, 207)]
    [InlineData("masterObjectIdGimmick", 0, 301)]
    [InlineData("masterObjectIdGimmick", 9, 310)]
    public void TheGroupFieldsAreReadByNameAndIndex(string group, int index, int expected)
    {
        LoadQuest();

        var read = group switch
        {
            "masterObjectIdSoldier" => MasterQuest.TryGetSoldierObjectId(1, index, out var id) ? id : -1,
            "masterObjectIdOfficer" => MasterQuest.TryGetOfficerObjectId(1, index, out var id) ? id : -1,
            _ => MasterQuest.TryGetGimmickObjectId(1, index, out var id) ? id : -1,
        };

        Assert.Equal(expected, read);
        Assert.True(MasterQuest.TryGetId(1, group, index, out var same));
        Assert.Equal(expected, same);
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// These are the first index past the soldiers and the officers, and one below zero for the
    /// gimmicks. Joining the method's result with id != 0 makes found false only when the method
    /// returns false and also leaves zero. The error names group and index run together, for
    /// example masterObjectIdGimmick-1.
    /// </summary>
    [Theory]
    [InlineData("masterObjectIdSoldier", 5)]
    [InlineData("masterObjectIdOfficer", 7)]
    [InlineData("masterObjectIdGimmick", -1)]
    public void AnIndexPastItsGroupIsReportedByFieldNameAndGivesFalseWithZero(string group, int index)
    {
        LoadQuest();

        var found = group switch
        {
            "masterObjectIdSoldier" => MasterQuest.TryGetSoldierObjectId(1, index, out var id) || id != 0,
            "masterObjectIdOfficer" => MasterQuest.TryGetOfficerObjectId(1, index, out var id) || id != 0,
            _ => MasterQuest.TryGetGimmickObjectId(1, index, out var id) || id != 0,
        };

        Assert.False(found);
        Assert.Equal(new[] { "MasterQuest:Data Not Found: fieldName: " + group + index }, log.Drain().Errors);
    }

    /// <summary>
    /// The ref argument separates two kinds of failure. Soldier slot 2 exists but holds 0, so the
    /// 42 is overwritten with 0 and nothing is logged. There is no field stageId0, so the 42
    /// survives and that name is the one error reported.
    /// </summary>
    [Fact]
    public void AnEmptySlotIsFalseAndAnUnknownFieldLeavesTheCallersValue()
    {
        var row = new Quest.Element { masterObjectIdSoldier2 = 0 };
        var objectId = 42;

        Assert.False(row.TryGetId("masterObjectIdSoldier", 2, ref objectId));
        Assert.Equal(0, objectId);
        objectId = 42;
        Assert.False(row.TryGetId("stageId", 0, ref objectId));
        Assert.Equal(42, objectId);
        Assert.Equal(new[] { "MasterQuest:Data Not Found: fieldName: stageId0" }, log.Drain().Errors);
    }

    /// <summary>
    /// Reading an object id of absent quest 9 logs nothing, while battle type, stage id and item
    /// ids each log the same message, hence three copies. TryGetAllMasterItemIds also hands back
    /// null here, not an empty set.
    /// </summary>
    [Fact]
    public void AMissingQuestIsSilentForFieldReadsAndReportedByTheFinders()
    {
        LoadQuest();

        Assert.False(MasterQuest.TryGetSoldierObjectId(9, 0, out var objectId));
        Assert.Equal(0, objectId);
        Assert.Empty(log.Drain().Errors);

        Assert.Equal(0, MasterQuest.GetBattleType(9));
        Assert.Equal(0, MasterQuest.GetStageId(9));
        Assert.False(MasterQuest.TryGetAllMasterItemIds(9, out var items));
        Assert.Null(items);
        Assert.Equal(Enumerable.Repeat("MasterQuest:Data Not Found: id: 9", 3), log.Drain().Errors);
    }

    /// <summary>
    /// Compared as one tuple, so the order of the calls must follow the order of the expected
    /// values from LoadQuest.
    /// </summary>
    [Fact]
    public void TheFindersReadTheQuestsFields()
    {
        LoadQuest();

        Assert.Equal(
            (1001, 3, 5, 300, 2, 1, 1),
            (MasterQuest.GetStageId(1), MasterQuest.GetStageLevel(1), MasterQuest.GetBattleType(1), MasterQuest.GetTimeLimit(1),
                MasterQuest.GetTimeZone(1), MasterQuest.GetWeather(1), MasterQuest.GetHeatHaze(1)));
    }

    /// <summary>
    /// The answer comes from battleType alone, so a bare element is enough and no table is loaded.
    /// Of the types tried, 0 and 5 have a boss.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, false)]
    public void OnlyBossBattlesHaveABoss(int battleType, bool boss) =>
        Assert.Equal(boss, new Quest.Element { battleType = battleType }.IsBossExist());

    /// <summary>
    /// Each row holds a filter, the expected items and the expected weapons. Without a filter all
    /// six drop tables count. With one, table 1 is still included even when no flag is set; hasBoss
    /// adds table 3, hasNormal table 2, hasTreasureIndex3 the treasure table 6, and hasSubBoss with
    /// hasGimmick tables 4 and 5.
    /// </summary>
    public static TheoryData<MasterQuest.ValidationInfo?, int[], int[]> DropFilters => new()
    {
        { null, [10, 20, 30, 40, 50, 60, 90], [1, 2, 3] },
        { new MasterQuest.ValidationInfo(), [10, 90], [1] },
        { new MasterQuest.ValidationInfo { hasBoss = true }, [10, 30, 90], [1, 2, 3] },
        { new MasterQuest.ValidationInfo { hasNormal = true, hasTreasureIndex3 = true }, [10, 20, 60, 90], [1] },
        { new MasterQuest.ValidationInfo { hasSubBoss = true, hasGimmick = true }, [10, 40, 50, 90], [1] },
    };

    [Theory]
    [MemberData(nameof(DropFilters))]
    public void AQuestsDropsJoinOverTheTablesItsFilterAllows(MasterQuest.ValidationInfo? info, int[] items, int[] weapons)
    {
        tables.Load<MasterQuest>(new
        {
            id = 1,
            masterDropItemId1 = 1, masterDropItemId2 = 2, masterDropItemId3 = 3, masterDropItemId4 = 4, masterDropItemId5 = 5,
            treasureBoxDropItemId3 = 6,
        });
        // Item 90 sits in tables 1 and 2 and weapon 1 in tables 1 and 3, so a join that kept
        // duplicates would fail. Each other item belongs to a single table, which shows which
        // tables were joined.
        tables.Load<MasterDropItem>(
            new { id = 1, masterItemId1 = 10, rate1 = 1f, masterItemId2 = 90, rate2 = 0.5f, masterWeaponId1 = 1, weaponRate1 = 0.1f },
            new { id = 2, masterItemId1 = 20, rate1 = 1f, masterItemId2 = 90, rate2 = 0.5f },
            new { id = 3, masterItemId1 = 30, rate1 = 1f, masterWeaponId1 = 2, weaponRate1 = 0.1f, masterWeaponId2 = 3, weaponRate2 = 0.1f, masterWeaponId3 = 1, weaponRate3 = 0.1f },
            new { id = 4, masterItemId1 = 40, rate1 = 1f },
            new { id = 5, masterItemId1 = 50, rate1 = 1f },
            new { id = 6, masterItemId1 = 60, rate1 = 1f });

        Assert.True(MasterQuest.TryGetAllMasterItemIds(1, out var itemIds, info));
        Assert.True(MasterQuest.TryGetAllMasterDropWeaponIds(1, out var weaponIds, info));

        // The results are sorted first because the order of the joined ids is not part of what is
        // checked.
        Assert.Equal(items, itemIds!.Order());
        Assert.Equal(weapons, weaponIds!.Order());
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// Having no drops is a success with an empty set, unlike the missing quest above, where the
    /// item lookup gives false and null.
    /// </summary>
    [Fact]
    public void AQuestWithoutDropsGivesAnEmptySetAndTrue()
    {
        tables.Load<MasterQuest>(new { id = 1 });
        tables.Load<MasterDropItem>();

        Assert.True(MasterQuest.TryGetAllMasterDropWeaponIds(1, out var weapons));
        Assert.Empty(weapons!);
    }

    /// <summary>
    /// The key is the sequence, an underscore and the level. The second row appends a 0, so x_10
    /// sits beside x_100 and a match by prefix could pick the wrong value; the next level, x_11,
    /// has no row and gives null.
    /// </summary>
    [Theory]
    [InlineData("x", 10, "x_10")]
    [InlineData("x", 0, "x_0")]
    [InlineData("chara_enhance_sc", 3, "chara_enhance_sc_3")]
    public void ALevelParameterIsKeyedBySequenceAndLevel(string sequence, int level, string key)
    {
        tables.Load<MasterLevelParameter>(new { id = key, value = 77 }, new { id = key + "0", value = 1 });

        Assert.Equal(77, MasterLevelParameter.Get(sequence, level)!.value);
        Assert.Null(MasterLevelParameter.Get(sequence, level + 1));
    }

    [Fact]
    public void AScenarioGivesItsLinesInFileOrderAndNothingBeforeLoading()
    {
        // Has to run before the load below, since it checks that an unloaded table gives an empty
        // list.
        Assert.Empty(MasterScenario.GetScenario(101));

        tables.Load<MasterScenario>(
            new { id = 3, scenarioId = 101, text = "c" },
            new { id = 1, scenarioId = 102, text = "x" },
            new { id = 2, scenarioId = 101, text = "a", position = 2 });

        // Row 3 comes before row 2 in the load, so c before a proves that lines are not sorted by
        // id.
        Assert.Equal(new[] { "c", "a" }, MasterScenario.GetScenario(101).Select(line => line.text));
        Assert.Equal(Scenario.Position.Right, (Scenario.Position)MasterScenario.GetScenario(101)[1].position);
        Assert.Empty(MasterScenario.GetScenario(103));
    }

    /// <summary>
    /// Loads quest 1 with every slot filled. The loops run to the class's own constants, while the
    /// tests above use literal bounds (5 soldiers, 7 officers, last gimmick index 9), so a changed
    /// group size needs those cases changed too.
    /// </summary>
    private void LoadQuest()
    {
        var row = new Dictionary<string, object>
        {
            ["id"] = 1, ["stageId"] = 1001, ["stageLevel"] = 3, ["battleType"] = 5, ["timeLimit"] = 300, ["timeZone"] = 2,
            ["weather"] = 1, ["heatHaze"] = 1,
        };
        for (var i = 0; i < MasterQuest.SOLDIER_KIND; i++)
        {
            row["masterObjectIdSoldier" + i] = 101 + i;
        }

        for (var i = 0; i < MasterQuest.OFFICER_KIND; i++)
        {
            row["masterObjectIdOfficer" + i] = 201 + i;
        }

        for (var i = 0; i < MasterQuest.GIMMICK_KIND; i++)
        {
            row["masterObjectIdGimmick" + i] = 301 + i;
        }

        tables.Load<MasterQuest>(row);
    }
}
