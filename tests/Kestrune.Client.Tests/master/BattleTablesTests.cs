/*
 * Covers the tables used in battle: numeric parameters, buffs, projectiles, field effects and
 * spawn points. Each test loads just the rows it needs, calls the static finders and then drains
 * `log` to compare messages, because a missing row is answered by a default plus, in most of these
 * finders, an error. The parameter theories name a finder by a short string, which `Read` turns
 * into the call. Two tables are deliberately looked up without being loaded.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class BattleTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Finder name for Read, default value, and the end of the expected error. Timing indexes count
    /// from 0 but the printed names from 1, so "timing2" reports Timing3. Index 5 leads to id 45 +
    /// 5 = 50, which has no name and is printed as the number.
    /// </summary>
    public static TheoryData<string, float, string> MissingBattleParameters => new()
    {
        { "pinch", 20f, "HpAlert" },
        { "hugeBossTutorial", 95f, "HugeBossTutorialHpPercent" },
        { "hpAlertInterval", 10f, "DefenseBattleHpAlertInterval" },
        { "masterClientTimeout", 2f, "MultiPlayMasterClientTimeoutTime" },
        { "timing0", 0f, "DefenseBattleHpMiniserifTiming1" },
        { "timing2", 0f, "DefenseBattleHpMiniserifTiming3" },
        { "timing4", 0f, "DefenseBattleHpMiniserifTiming5" },
        { "timing5", 0f, "50" },
    };

    [Theory]
    [MemberData(nameof(MissingBattleParameters))]
    public void AMissingBattleParameterNamesItsTypeAndGivesItsDefault(string finder, float expected, string name)
    {
        // An unrelated row keeps the table loaded and filled, so the error concerns the missing id
        // and not a missing table.
        tables.Load<MasterBattleParameter>(new { id = 1, value = 7f });

        Assert.Equal(expected, Read(finder));
        Assert.Equal(new[] { "MasterBattleParameter : Data Not Found : id: " + name }, log.Drain().Errors);
    }

    [Fact]
    public void BattleParametersAreReadFromTheirRowsAndTheIntegerOnesTruncated()
    {
        // Ids in use: 22 pinch, 24 boss tutorial, 44 alert interval, 51 client timeout, and 45
        // plus the index for the timings, so 47 is "timing2". The fractions tell the two kinds
        // apart: 33.5 and 12.5 survive, while 94.7 becomes 94 and 80.9 becomes 80, cut off rather
        // than rounded.
        tables.Load<MasterBattleParameter>(
            new { id = 22, value = 33.5f }, new { id = 24, value = 94.7f }, new { id = 44, value = 12.5f },
            new { id = 45, value = 80.9f }, new { id = 47, value = 40f }, new { id = 51, value = 3f });

        Assert.Equal(33.5f, Read("pinch"));
        Assert.Equal(94f, Read("hugeBossTutorial"));
        Assert.Equal(12.5f, Read("hpAlertInterval"));
        Assert.Equal(80f, Read("timing0"));
        Assert.Equal(40f, Read("timing2"));
        Assert.Equal(3f, Read("masterClientTimeout"));
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// The value is cut to an integer and compared with 1, not tested for being non-zero: 1.9
    /// becomes 1 and is on, 0.5 becomes 0 and 2 stays 2, both off.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(1f, true)]
    [InlineData(2f, false)]
    [InlineData(0.5f, false)]
    public void TheAutoButtonIsOnWhenItsValueTruncatesToOne(float value, bool enabled)
    {
        tables.Load<MasterBattleParameter>(new { id = 36, value });

        Assert.Equal(enabled, MasterBattleParameter.IsAutoButtonEnabled());
    }

    [Fact]
    public void AMissingAutoButtonRowHidesTheButtonSilently()
    {
        tables.Load<MasterBattleParameter>();

        Assert.False(MasterBattleParameter.IsAutoButtonEnabled());
        // Unlike the numeric parameters above, this lookup must not log an error when its row is
        // missing.
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void ABuffGivesItsTextKeyColourAndConditionEffectsAndAMissingOneItsDefaults()
    {
        tables.Load<MasterBuff>(new { id = 3, battleUIText = "buff_ui_attack_up", battleUITextColor = 16730714, conditionEffectId1 = 11, conditionEffectId2 = 12 });

        Assert.True(MasterBuff.TryGetBattleUITextInfo(3, out var text, out var color));
        // The colour is handed out as a plain integer, hence the cast of the enum value; 16730714
        // in the row has to equal BrightRed.
        Assert.Equal(("buff_ui_attack_up", (int)Buff.BattleUITextColor.BrightRed), (text, color));
        Assert.Equal((11, 12), (MasterBuff.GetConditionEffectId1(3), MasterBuff.GetConditionEffectId2(3)));
        Assert.Empty(log.Drain().Errors);

        // The out variables still hold the values of buff 3, so this also proves that a failed
        // lookup overwrites them with an empty text and 0.
        Assert.False(MasterBuff.TryGetBattleUITextInfo(4, out text, out color));
        Assert.Equal((string.Empty, 0), (text, color));
        Assert.Equal(0, MasterBuff.GetConditionEffectId1(4));
        Assert.Equal(0, MasterBuff.GetConditionEffectId2(4));
        // TryGetBattleUITextInfo reports the missing row even though it also returns false, so
        // with the two effect getters there are three equal errors.
        Assert.Equal(Enumerable.Repeat("MasterBuff:Data Not Found: id: 4", 3), log.Drain().Errors);
    }

    [Fact]
    public void ProjectilesAndFieldEffectsGiveTheirFieldsOrTheirDefaultsWithTheirMessages()
    {
        tables.Load<MasterMilitaryProjectile>(new { id = 1, orbitType = 2, speed = 300 });
        tables.Load<MasterFieldEffect>(new { id = 5, assetName = "fe_fire", duration = 150 });

        Assert.Equal((300, 2), (MasterMilitaryProjectile.GetSpeed(1), MasterMilitaryProjectile.GetOrbitType(1)));
        // The duration is an integer in the row and a float from the finder, passed on unscaled:
        // 150 gives 150f.
        Assert.Equal(("fe_fire", 150f), (MasterFieldEffect.GetAssetNameById(5), MasterFieldEffect.GetDurationById(5)));
        Assert.Empty(log.Drain().Errors);

        Assert.Equal((0, 0), (MasterMilitaryProjectile.GetSpeed(9), MasterMilitaryProjectile.GetOrbitType(9)));
        Assert.Equal((string.Empty, 0f), (MasterFieldEffect.GetAssetNameById(6), MasterFieldEffect.GetDurationById(6)));
        // Two errors per table, one for each getter called. The projectile message carries no
        // table name, unlike the field effect one.
        Assert.Equal(
            new[]
            {
                "Data Not Found: projectile_Id: 9", "Data Not Found: projectile_Id: 9",
                "MasterFieldEffect: Data Not Found with id = 6", "MasterFieldEffect: Data Not Found with id = 6",
            },
            log.Drain().Errors);
    }

    [Fact]
    public void ASpawnPointListsItsFilledPairsInOrderSkippingHalfEmptyOnes()
    {
        // Slots 1, 9 and 16 are complete. Slot 3 has a number but object id 0, and slot 4 has an
        // object but number 0, so both must be left out. Slots not given here are skipped too.
        tables.Load<MasterSpawnPoint>(new
        {
            id = 1,
            masterObjectId1 = 300001, num1 = 4,
            masterObjectId3 = 0, num3 = 5,
            masterObjectId4 = 1010000, num4 = 0,
            masterObjectId9 = 300002, num9 = 2,
            masterObjectId16 = 300001, num16 = 1,
        });

        Assert.True(MasterSpawnPoint.TryGetSpawnObjectInfos(1, out var infos));
        // Order follows the slot number. Object 300001 appears twice with 4 and 1, and the entries
        // are not added up to 5.
        Assert.Equal(new[] { (300001, 4), (300002, 2), (300001, 1) }, infos.Select(i => (i.id, i.number)));
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void AMissingSpawnPointGivesAnEmptyListAndFalse()
    {
        tables.Load<MasterSpawnPoint>();

        Assert.False(MasterSpawnPoint.TryGetSpawnObjectInfos(2, out var infos));
        // The list is empty rather than null on failure, so a caller can loop over it without
        // checking the result first.
        Assert.Empty(infos);
        Assert.Equal(new[] { "MasterSpawnPoint:Data Not Found: id: 2" }, log.Drain().Errors);
    }

    [Fact]
    public void TablesOutsideTheLoadOrderWarnAtEveryLookup()
    {
        // No Load call comes before these lookups. They return null and leave a warning, not an
        // error.
        Assert.Null(MasterAI.Get(1));
        Assert.Null(MasterMove.Get(1));
        Assert.Equal(new[] { "AI may not be loaded", "Move may not be loaded" }, log.Drain().Warnings);
    }

    /// <summary>
    /// Gives the getters one float signature so that theory data can pick them by name; integer
    /// results widen without loss here. The last character of a timing name is its index: in
    /// "timing4", '4' - '0' is 4. An unknown name throws, so a typing error in the data fails the
    /// case.
    /// </summary>
    private static float Read(string finder) => finder switch
    {
        "pinch" => MasterBattleParameter.GetPinchHpPercent(),
        "hugeBossTutorial" => MasterBattleParameter.GetHugeBossTutorialHpPercent(),
        "hpAlertInterval" => MasterBattleParameter.GetDefenseBattleHpAlertInterval(),
        "masterClientTimeout" => MasterBattleParameter.GetMultiPlayMasterClientTimeoutTime(),
        _ when finder.StartsWith("timing", StringComparison.Ordinal) => MasterBattleParameter.GetDefenseBattleHpAlertTiming(finder[^1] - '0'),
        _ => throw new ArgumentOutOfRangeException(nameof(finder)),
    };
}
