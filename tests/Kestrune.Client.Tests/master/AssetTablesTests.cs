using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class AssetTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so rows and captured
    /// messages are set up per case although the finders themselves are static.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Pairs a type with the names of the tests that must answer true; names left out must answer
    /// false. SPAWN_POINT, for example, has to be both SpawnPoint and Gimmick, while GATE must fail
    /// all twelve.
    /// </summary>
    public static TheoryData<Asset.Type, string[]> Kinds => new()
    {
        { Asset.Type.GATE, [] },
        { Asset.Type.OBSTACLE, [] },
        { Asset.Type.ARTILLERY, ["Artillery", "Gimmick"] },
        { Asset.Type.SOLDIER, ["Soldier"] },
        { Asset.Type.ITEM_BOX, ["ItemBox"] },
        { Asset.Type.SPAWN_POINT, ["SpawnPoint", "Gimmick"] },
        { Asset.Type.SPIKE_TRAP, ["Gimmick"] },
        { Asset.Type.BOMB_TRAP, ["Gimmick"] },
        { Asset.Type.ITEM, ["Item"] },
        { Asset.Type.AUTO_COLLECT_ITEM, ["AutoCollectItem1"] },
        { Asset.Type.CHARACTER, ["Character", "Officer"] },
        { Asset.Type.TURRET, ["Gimmick"] },
        { Asset.Type.AUTO_COLLECT_ITEM2, ["AutoCollectItem2"] },
        { Asset.Type.HUMANOID, ["Character", "Officer"] },
        { Asset.Type.ENEMY_POWER, ["StrongEnemy", "Officer"] },
        { Asset.Type.ENEMY_BOMB, ["StrongEnemy", "Officer"] },
        { Asset.Type.HUGE_BOSS_BIRD, ["HugeBoss"] },
        { Asset.Type.HUGE_BOSS_SPIDER, ["HugeBoss"] },
        { Asset.Type.HUGE_HUMAN, [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindAnswersExactlyItsTests(Asset.Type type, string[] trueTests)
    {
        var row = new Asset.Element { type = type };
        // A new Is... test on the row has to be added here as well as in Kinds, or a wrong answer
        // from it goes unnoticed.
        var answers = new Dictionary<string, bool>
        {
            ["Artillery"] = row.IsArtillery(), ["Soldier"] = row.IsSoldier(), ["SpawnPoint"] = row.IsSpawnPoint(),
            ["Character"] = row.IsCharacter(), ["StrongEnemy"] = row.IsStrongEnemy(), ["Gimmick"] = row.IsGimmick(),
            ["Officer"] = row.IsOfficer(), ["Item"] = row.IsItem(), ["ItemBox"] = row.IsItemBox(),
            ["AutoCollectItem1"] = row.IsAutoCollectItem1(), ["AutoCollectItem2"] = row.IsAutoCollectItem2(),
            ["HugeBoss"] = row.IsHugeBoss(),
        };

        // Both sides are sorted because Kinds lists names in no fixed order and a dictionary
        // promises none, while Assert.Equal compares sequences position by position.
        Assert.Equal(trueTests.Order(), answers.Where(a => a.Value).Select(a => a.Key).Order());
    }

    [Fact]
    public void AssetFindersGiveTheRowsFieldsOrTheirOwnDefaultsAndMessages()
    {
        tables.Load<MasterAsset>(new { id = 7, assetName = "cha_1001", referenceName = "ref", type = 6, effectScale = 2.5f });

        Assert.Equal(("cha_1001", "ref", Asset.Type.SOLDIER, 2.5f), (MasterAsset.GetAssetNameById(7), MasterAsset.GetReferenceNameById(7), MasterAsset.GetObjectTypeById(7), MasterAsset.GetEffectScale(7)));
        Assert.True(MasterAsset.IsSoldier(7));
        Assert.Empty(log.Drain().Errors);

        // Id 8 has no row. The scale falls back to 1 rather than 0, and the type to
        // NON_FIELD_OBJECT.
        Assert.Equal(1f, MasterAsset.GetEffectScale(8));
        Assert.Equal(Asset.Type.NON_FIELD_OBJECT, MasterAsset.GetObjectTypeById(8));
        Assert.Equal(string.Empty, MasterAsset.GetAssetNameById(8));
        Assert.False(MasterAsset.IsHugeBoss(8));
        // One message per lookup above, in call order. The first comes from GetEffectScale, whose
        // wording and spacing differ from the shared message of the other three.
        Assert.Equal(
            new[]
            {
                "MasterAsset : Data Not Found : id: 8", "MasterAsset: Data Not Found with id = 8",
                "MasterAsset: Data Not Found with id = 8", "MasterAsset: Data Not Found with id = 8",
            },
            log.Drain().Errors);
    }

    [Fact]
    public void ACommonSoldierWithoutParametersWarnsOnceAndTakesTheDefault()
    {
        // Type 6 is SOLDIER. The parameter table is loaded but empty, so the lookup of the soldier
        // key fails, gives one warning and leaves the default 4010000.
        tables.Load<MasterAsset>(new { id = 4010003, type = 6 });
        tables.Load<MasterParameter>();

        Assert.Equal(4010000, Asset.GetNoElementMasterAssetId(4010003));
        Assert.Equal(new[] { "MasterParameter not found: id=no_element_master_asset_id_common_soldier" }, log.Drain().Warnings);
    }

    [Fact]
    public void AnAssetWithoutARowStandsForItselfWithoutAParameterRead()
    {
        tables.Load<MasterAsset>();
        tables.Load<MasterParameter>();

        // Without an asset row the type is unknown, so the id comes back unchanged. The missing
        // warning shows that no parameter was looked up, since the empty table would have caused
        // one.
        Assert.Equal(4010003, Asset.GetNoElementMasterAssetId(4010003));
        Assert.Empty(log.Drain().Warnings);
    }

    /// <summary>
    /// Types 27, 31, 30 and 36 each have their own parameter and default; 31 with id 1899 gives
    /// 1830000, or 3333 once the armor parameter exists. Types 23 and 110 have neither, so both
    /// expected values repeat the asset id.
    /// </summary>
    [Theory]
    [InlineData(1010004, 27, 1010000, 1111)]
    [InlineData(1899, 31, 1830000, 3333)]
    [InlineData(1898, 30, 1810000, 2222)]
    [InlineData(1897, 36, 1870000, 4444)]
    [InlineData(1896, 23, 1896, 1896)]
    [InlineData(1895, 110, 1895, 1895)]
    public void AnEnemyStandsForItsKindByItsParameterOrItsDefault(int assetId, int type, int byDefault, int byParameter)
    {
        tables.Load<MasterAsset>(new { id = assetId, type });
        tables.Load<MasterParameter>();
        Assert.Equal(byDefault, Asset.GetNoElementMasterAssetId(assetId));

        // Loading again replaces the empty parameter table and leaves the asset row in place. The
        // values are strings in the table and come back as integers.
        tables.Load<MasterParameter>(
            new { id = "no_element_master_asset_id_common_officer", value = "1111" },
            new { id = "no_element_master_asset_id_warrior", value = "2222" },
            new { id = "no_element_master_asset_id_armor", value = "3333" },
            new { id = "no_element_master_asset_id_bomb", value = "4444" });
        Assert.Equal(byParameter, Asset.GetNoElementMasterAssetId(assetId));
    }

    [Fact]
    public void SoundsReportAMissingRowAndSkitImagesDoNot()
    {
        tables.Load<MasterSound>(new { id = 1, assetName = "bgm_home" });
        tables.Load<MasterSkitAsset>(new { id = 2, assetType = 2, assetName = "bg_fort_day" });

        Assert.Equal("bgm_home", MasterSound.GetAssetName(1));
        Assert.Equal("bg_fort_day", MasterSkitAsset.GetAssetName(2));
        Assert.Equal(SkitAsset.SkitAssetType.Background, MasterSkitAsset.Get(2)!.assetType);
        Assert.Equal(string.Empty, MasterSound.GetAssetName(3));
        Assert.Equal(string.Empty, MasterSkitAsset.GetAssetName(3));
        // Both tables were asked for the missing id 3 and both gave an empty name, but only the
        // sound lookup may leave an error.
        Assert.Equal(new[] { "MasterSound: Data Not Found with id = 3" }, log.Drain().Errors);
    }
}
