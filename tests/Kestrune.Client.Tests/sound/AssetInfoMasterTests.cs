/*
 * Checks how AssetInfoMaster fills its tables from JSON texts in a loaded bundle. Serve packs the
 * given texts into one bundle, loads it and waits until the loader is ready; the test then calls
 * Init, steps the world once and reads the tables and the world's recorded errors and warnings.
 * Serve therefore has to come before Init. The tables live in a shared instance, which Dispose
 * destroys along with the world.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The asset-information tables rebuilt from the loaded bundle: keys, duplicates, the effect split, missing assets.</summary>
public sealed class AssetInfoMasterTests : IDisposable
{
    private readonly LoaderWorld world = new();

    /// <summary>
    /// The shared instance outlives a test object, so without this the next test would meet the
    /// tables of the last one.
    /// </summary>
    public void Dispose()
    {
        AssetInfoMaster.DestroyInstance();
        world.Dispose();
    }

    private void Serve(params (string Name, string Json)[] assets)
    {
        var writer = new BundleWriter();
        foreach (var (name, json) in assets)
        {
            writer.AddText(name, json);
        }

        world.Ready(new ContentSet().Add(AssetInfoUtility.ASSET_BUNDLE_NAME, writer.ToBytes()));
        AssetLoader.LoadAssets([AssetInfoUtility.ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);
        world.StepUntil(() => AssetLoader.allAssetsReady);
        // Warnings raised while loading are dropped, so a later check sees only those that come
        // from reading the tables.
        world.Warnings.Clear();
    }

    /// <summary>
    /// Key "7" appears twice and one key is empty, which covers the duplicate and the nameless row
    /// in one reading.
    /// </summary>
    private const string Info = """
        {"SkillEffects": [{"Key": "7", "Value": [{"AssetName": "first"}]}, {"Key": "", "Value": [{"AssetName": "nameless"}]},
                          {"Key": "7", "Value": [{"AssetName": "second", "AfterimageNumber": 2}]}],
         "GimmickEffects": [{"Key": "bld", "Value": [{"AssetName": "eff_bld"}]}],
         "OtherEffects": [{"AssetName": "eff_a_state_buff_attack"}, {"AssetName": "eff_a_burn01"}, {"AssetName": "eff_a_state_stun"}],
         "CommonEffects": [{"AssetName": "eff_common_hit_0_1"}]}
        """;

    [Fact]
    public void The_tables_are_keyed_the_later_duplicate_wins_and_states_are_split_from_the_others()
    {
        Serve(("asset_info", Info), ("voice_list", """{"VoiceList": [{"ObjectName": "cha_1001", "AssetNames": {}}]}"""),
            ("ignore_all_download_list", """{"Prefixes": ["sounds/voice/", ""]}"""));
        var tables = AssetInfoMaster.SharedInstance;

        tables.Init();
        world.Step();

        // Only the repeated "7" is reported. The row with the empty key is left out without an
        // error, as the list of keys below shows.
        Assert.Equal(["Exist same key. 7"], world.Errors);
        Assert.Equal("second", Assert.Single(tables.skillEffects["7"]).AssetName);
        Assert.Equal(["7"], tables.skillEffects.Keys);
        // An effect from OtherEffects lands in exactly one of two tables, in its order in the
        // JSON: the two eff_a_state_ names go here and eff_a_burn01 to otherEffects.
        Assert.Equal(["eff_a_state_buff_attack", "eff_a_state_stun"], tables.stateEffects.Select(e => e.AssetName));
        Assert.Equal(["eff_a_burn01"], tables.otherEffects.Select(e => e.AssetName));
        Assert.Equal(["eff_common_hit_0_1"], tables.commonEffects.Select(e => e.AssetName));
        Assert.Equal(["bld"], tables.gimmickEffects.Keys);
        Assert.Empty(tables.hugeBossEffects);
        Assert.Equal(["cha_1001"], tables.playVoiceList!.Keys);
        Assert.Empty(tables.playSoldierSoundList!);
        // The empty prefix has to be dropped, because every string starts with the empty string
        // and it would match any name.
        Assert.Equal(["sounds/voice/"], tables.ignoreAllDownloadPrefixes);
        Assert.Empty(world.Warnings);

        // A second reading starts over: nothing is met twice.
        world.Errors.Clear();
        tables.Init();
        world.Step();
        Assert.Equal(["Exist same key. 7"], world.Errors);
        Assert.Equal(["cha_1001"], tables.playVoiceList!.Keys);
        Assert.Single(tables.otherEffects);
    }

    [Fact]
    public void Missing_assets_leave_their_tables_empty_without_a_word()
    {
        Serve(("asset_info", "{}"));
        var tables = AssetInfoMaster.SharedInstance;
        // This entry is planted before Init to show that a table is emptied even when the JSON
        // holds nothing for it.
        tables.skillEffects["9"] = [];

        tables.Init();
        world.Step();

        Assert.Empty(tables.skillEffects);
        Assert.Empty(tables.playVoiceList!);
        Assert.Empty(tables.ignoreAllDownloadPrefixes);
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Without an underscore the whole name is the key; with one in first place the key is empty.
    /// </summary>
    [Theory]
    [InlineData("bld_turret_001", "bld")]
    [InlineData("trap", "trap")]
    [InlineData("_x", "")]
    [InlineData("", "")]
    public void A_gimmick_key_is_the_part_before_the_first_underscore(string model, string key) =>
        Assert.Equal(key, AssetInfoMaster.GetGimmickKeyByModelName(model));
}
