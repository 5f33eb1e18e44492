/*
 * Exercises the character tables: dialogue lines, enhancement materials and limits, skills,
 * special attacks and layouts. Rows go in through `tables`, localized texts through
 * `MasterFixture`, and answers come from static finders or from a row fetched with `Get`. Row
 * methods may themselves read the parameter table at call time, so tests reload that table while
 * holding on to a row. Errors are compared through `log` where a missing row should be reported.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class CharacterTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        // The texts are set through a static call and do not belong to this instance, so they are
        // dropped after every case, including those that set none.
        MasterFixture.DropTexts();
        log.Dispose();
    }

    [Fact]
    public void DialogueLinesAreLocalizedAndTheKillingLineCountsTheDefeated()
    {
        // The dialogue row holds text keys, not sentences. A line is found in two steps, row then
        // text, and both sides must be present for the assertions below.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["line_pinch"] = "I won't fall here!", ["line_kill"] = "{0} down! Who's next?", ["line_search"] = "Where are you?",
        });
        tables.Load<MasterCharacterDialogue>(new { id = 100101, pinchMain = "line_pinch", killing = "line_kill", searching = "line_search" });

        Assert.Equal("I won't fall here!", MasterCharacterDialogue.GetPinchMainText(100101));
        // The count fills the {0} of the text: 12 gives "12 down! Who's next?".
        Assert.Equal("12 down! Who's next?", MasterCharacterDialogue.GetKillingText(100101, 12));
        Assert.Equal("Where are you?", MasterCharacterDialogue.GetSearchingText(100101));
    }

    public static TheoryData<string> DialogueGetters => new()
    {
        "PinchMain", "PinchSub", "PinchSolo", "Dead", "Searching", "KillingSubBossMain", "KillingSubBossSub", "KillingSubBossSolo", "Killing",
    };

    [Theory]
    [MemberData(nameof(DialogueGetters))]
    public void AMissingDialogueRowShowsItsErrorAsTheLine(string getter)
    {
        // The table is loaded but empty, and no texts are set, so what comes back is the error
        // message itself in place of a localized line.
        tables.Load<MasterCharacterDialogue>();

        // "Killing" is handled by the last arm, because its getter also takes a count. The 3 must
        // not show up in the message.
        var line = getter switch
        {
            "PinchMain" => MasterCharacterDialogue.GetPinchMainText(7),
            "PinchSub" => MasterCharacterDialogue.GetPinchSubText(7),
            "PinchSolo" => MasterCharacterDialogue.GetPinchSoloText(7),
            "Dead" => MasterCharacterDialogue.GetDeadText(7),
            "Searching" => MasterCharacterDialogue.GetSearchingText(7),
            "KillingSubBossMain" => MasterCharacterDialogue.GetKillingSubBossMainText(7),
            "KillingSubBossSub" => MasterCharacterDialogue.GetKillingSubBossSubText(7),
            "KillingSubBossSolo" => MasterCharacterDialogue.GetKillingSubBossSoloText(7),
            _ => MasterCharacterDialogue.GetKillingText(7, 3),
        };

        Assert.Equal("MasterCharacterDialogue: Not Found. Id = 7", line);
        // The returned line and the logged error have to be the same string, logged exactly once.
        Assert.Equal(new[] { line }, log.Drain().Errors);
    }

    [Fact]
    public void MaterialMapsKeepPairsWithBothValuesAndTheLaterQuantityOfARepeatedItem()
    {
        // Neither awake pair is complete: the first lacks an item, the second a quantity. Item 11
        // appears in evolve slots 1 and 3 with 5 and 7.
        tables.Load<MasterCharacterEnhancement>(new
        {
            id = 1,
            awakeMasterItemId1 = 0, awakeMaterialQuantity1 = 5, awakeMasterItemId2 = 300, awakeMaterialQuantity2 = 0,
            evolveMasterItemId1 = 11, evolveMaterialQuantity1 = 5, evolveMasterItemId2 = 12, evolveMaterialQuantity2 = 10,
            evolveMasterItemId3 = 11, evolveMaterialQuantity3 = 7,
        });
        tables.Load<MasterParameter>(new { id = "character_limit_break_count_max", value = "4" });
        var row = MasterCharacterEnhancement.Get(1)!;

        // The later slot overwrites the earlier one, so item 11 needs 7, not 5 and not the sum 12.
        Assert.Equal(new Dictionary<int, int> { [11] = 7, [12] = 10 }, row.GetRequiredMaterialsToEvolve());
        // The map is the same object on each call, so a caller that changed it would change later
        // answers for this row.
        Assert.Same(row.GetRequiredMaterialsToEvolve(), row.GetRequiredMaterialsToEvolve());
        Assert.Empty(row.GetRequiredMaterialToAwake());
        Assert.False(row.CanAwake());
        // The parameter says 4, but a character without awake materials gets 0 whatever the
        // parameter holds.
        Assert.Equal(0, row.GetAwakeCountMax());
    }

    [Fact]
    public void AnAwakableCharacterTakesItsLimitBreakCountFromTheParameters()
    {
        tables.Load<MasterCharacterEnhancement>(new
        {
            id = 1, awakeMasterItemId1 = 100043, awakeMaterialQuantity1 = 1,
            attackLevelMax = 10, defenseLevelMax = 11, hpLevelMax = 12, spChargeLevelMax = 13, criticalLevelMax = 14,
        });
        tables.Load<MasterParameter>(new { id = "character_limit_break_count_max", value = "4" });
        var row = MasterCharacterEnhancement.Get(1)!;

        Assert.True(row.CanAwake());
        Assert.Equal(4, row.GetAwakeCountMax());
        // The maximum level is the sum of the five separate maxima: 10 + 11 + 12 + 13 + 14 = 60.
        Assert.Equal(60, row.GetLevelMax());
        // Replaces the parameter table with an empty one while the row stays in hand. The answer
        // drops from 4 to 0, so the count is read at each call and not kept in the row.
        tables.Load<MasterParameter>();
        Assert.Equal(0, row.GetAwakeCountMax());
    }

    [Fact]
    public void SkillAndAttackFindersGiveEffectsAndChargesOrReportTheMissingRow()
    {
        tables.Load<MasterCharacterActiveSkill>(new { id = 3001, effectId = 11 });
        tables.Load<MasterCharacterSpecialAttack>(new { id = 4001, effectId = 12, chargeAttackId = 4101 }, new { id = 4005, effectId = 13 });

        Assert.Equal((11, 12), (MasterCharacterActiveSkill.GetEffectId(3001), MasterCharacterSpecialAttack.GetEffectId(4001)));
        // A special attack counts as a charge attack when its row has a chargeAttackId: 4001 has
        // 4101, 4005 has none. Id 0 has no row, yet it gives false without an error, as the next
        // assertion confirms.
        Assert.Equal((true, false, false), (MasterCharacterSpecialAttack.isChargeAttack(4001), MasterCharacterSpecialAttack.isChargeAttack(4005), MasterCharacterSpecialAttack.isChargeAttack(0)));
        Assert.Empty(log.Drain().Errors);

        Assert.Equal((0, 0), (MasterCharacterActiveSkill.GetEffectId(9), MasterCharacterSpecialAttack.GetEffectId(9)));
        Assert.Equal(new[] { "MasterCharacterActiveSkill:Data Not Found: id: 9", "MasterCharacterSpecialAttack:Data Not Found: id: 9" }, log.Drain().Errors);
    }

    [Fact]
    public void ALayoutIsFoundByItsFirstRowOfTheAssetAndNotBeforeLoading()
    {
        // Must stay ahead of the Load call, since it checks that a lookup in a table not yet
        // loaded gives null instead of throwing.
        Assert.Null(MasterCharacterLayout.GetByMasterAssetId(3010001));

        // Rows 2 and 3 share an asset id, so the expected id 2 shows that the first match wins.
        // Row 1 belongs to another asset and must be passed over.
        tables.Load<MasterCharacterLayout>(
            new { id = 1, masterAssetId = 3010002, gacha2DOffsetX = 1f },
            new { id = 2, masterAssetId = 3010001, gacha2DOffsetX = 2f },
            new { id = 3, masterAssetId = 3010001, gacha2DOffsetX = 3f });

        Assert.Equal(2, MasterCharacterLayout.GetByMasterAssetId(3010001)!.id);
        Assert.Null(MasterCharacterLayout.GetByMasterAssetId(3010009));
    }
}
