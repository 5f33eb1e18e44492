/*
 * Pins down how SoundUtility turns a sound's name into a bundle, a use case and an authoring path,
 * and how it names skill and special attack sounds from effect ids. The tables give names with the
 * exact strings expected, so a change to the parsing shows up as a failed row. Most tests call
 * pure string functions; the loading test puts a fake loader into SoundUtility.Assets, and others
 * capture the log.
 */
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

public sealed class SoundUtilityTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The rows mark where the rules part. Characters 301 and 402 are pooled by hundreds into
    /// cha_300 and cha_400, while 101 keeps its own bundle. Skill ids lose their last digit and
    /// special attack ids their last two. A scene sound needs a further part after "appear" to get
    /// a scene bundle, so se_battle_scene_x falls back to one named after itself. Enemy and str
    /// voices share voice/battle.
    /// </summary>
    public static TheoryData<string, string> BundlesByName() => new()
    {
        { "bgm_home", "sounds/bgm_home.unity3d" },
        { "bgm_battle_normal_02", "sounds/bgm_battle_normal_02.unity3d" },
        { "voice_home_cha_101_001_gacha", "sounds/home_cha_101_001.unity3d" },
        { "voice_battle_cha_101_001_attack1", "sounds/battle_cha_101_001.unity3d" },
        { "voice_home_sty_001_068_gacha", "sounds/home_sty_001_068.unity3d" },
        { "voice_home_cha_301_002_gacha", "sounds/home_cha_300.unity3d" },
        { "voice_battle_cha_402_777_dead", "sounds/battle_cha_400.unity3d" },
        { "se_common_ok", "sounds/se/common.unity3d" },
        { "me_common_result_battle_win", "sounds/me/common.unity3d" },
        { "se_home_gacha_first", "sounds/se/home.unity3d" },
        { "se_battle_dsw_skill_201011", "sounds/se/battle/skill_20101.unity3d" },
        { "se_battle_dsw_special_2200101", "sounds/se/battle/special_22001.unity3d" },
        { "se_battle_scene_appear_normal", "sounds/se/battle/scene_appear_normal.unity3d" },
        { "se_battle_scene_x", "sounds/se_battle_scene_x.unity3d" },
        { "se_battle_loading_gve", "sounds/se/battle/loading_gve.unity3d" },
        { "se_battle_bos_001_roar", "sounds/se/battle/bos_001.unity3d" },
        { "se_battle_gekiha", "sounds/se/battle.unity3d" },
        { "voice_battle_str_001_001_damage", "sounds/voice/battle.unity3d" },
        { "voice_battle_eny_001_dead", "sounds/voice/battle.unity3d" },
        { "me_battle_start_normal", "sounds/me/battle.unity3d" },
    };

    [Theory]
    [MemberData(nameof(BundlesByName))]
    public void EverySoundNameGivesItsBundle(string name, string bundle) =>
        Assert.Equal(bundle, SoundUtility.GetAssetBundleName(name));

    /// <summary>
    /// The name cannot be split into kind, scene and rest, so the error is logged, but the caller
    /// still gets a usable bundle name and no exception.
    /// </summary>
    [Fact]
    public void ANameOfFewerThanThreePartsIsItsOwnBundleWithAnError()
    {
        using var log = new LogCapture();

        Assert.Equal("sounds/se_ok.unity3d", SoundUtility.GetAssetBundleName("se_ok"));
        Assert.Contains("Cannot parse sound asset name. se_ok", log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The alias is applied before the bundle is chosen: cha_103_055 leads to sty_001_068 and
    /// cha_105_188 to sty_001_069. Character 309 is pooled into cha_300. An id of one number, such
    /// as cha_1001, does not have the two-part form and goes to the common home voice bundle.
    /// </summary>
    [Theory]
    [InlineData("cha_101_001", "sounds/home_cha_101_001.unity3d")]
    [InlineData("voice_home_cha_101_001_gacha", "sounds/home_cha_101_001.unity3d")]
    [InlineData("cha_103_055", "sounds/home_sty_001_068.unity3d")]
    [InlineData("voice_home_cha_105_188_gacha", "sounds/home_sty_001_069.unity3d")]
    [InlineData("voice_home_cha_309_123_gacha", "sounds/home_cha_300.unity3d")]
    [InlineData("cha_1001", "sounds/voice/home.unity3d")]
    [InlineData("voice_home_cha_1001_go_battle", "sounds/voice/home.unity3d")]
    [InlineData("voice_home_cha_1001_sp_lv_up", "sounds/voice/home.unity3d")]
    public void HomeVoiceBundlesAreAliasedAndTakeACharacterIdOrAName(string name, string bundle) =>
        Assert.Equal(bundle, SoundUtility.GetAssetBundleNameOfCharaHomeVoice(name));

    [Theory]
    [InlineData("voice_home_cha_103_055_gacha", "voice_home_sty_001_068_gacha")]
    [InlineData("voice_home_cha_103_058_gacha", "voice_home_sty_001_069_gacha")]
    [InlineData("voice_home_cha_105_222_title", "voice_home_sty_001_068_title")]
    [InlineData("voice_home_sty_001_068_gacha", "voice_home_sty_001_068_gacha")]
    [InlineData("voice_battle_cha_103_055_attack1", "voice_battle_cha_103_055_attack1")]
    [InlineData("voice_home_cha_101_001_gacha", "voice_home_cha_101_001_gacha")]
    public void HomeVoicesOfTheFourSharedCharactersAreAliasedAndBattleVoicesAreNot(string name, string played)
    {
        Assert.Equal(played, SoundUtility.ConvertAliasedCharacterVoiceAssetName(name));
        // Converting twice must change nothing, so callers may pass a name that is already
        // converted.
        Assert.Equal(played, SoundUtility.ConvertAliasedCharacterVoiceAssetName(played));
    }

    /// <summary>
    /// cha_103_055 has an alias for home voices, yet its battle bundle keeps the id. In the second
    /// case no text follows the id, so it is not cut out of the name and the whole name lands
    /// behind "home_".
    /// </summary>
    [Fact]
    public void BattleVoiceBundlesAreNotAliasedAndANameEndingInTheIdKeepsTheWholeName()
    {
        Assert.Equal("sounds/battle_cha_103_055.unity3d", SoundUtility.GetAssetBundleNameOfCharaBattleVoice("voice_battle_cha_103_055_win"));
        Assert.Equal("sounds/home_voice_home_cha_101_001.unity3d", SoundUtility.GetAssetBundleName("voice_home_cha_101_001", false, true, false));
    }

    /// <summary>
    /// A character voice needs the voice prefix, a cha or sty id and something after that id. The
    /// bare voice_home_cha_101_001 fails for want of a last part, str is not a character kind, and
    /// an effect with the same parts is still an effect.
    /// </summary>
    [Theory]
    [InlineData("voice_home_cha_101_001_gacha", true, false)]
    [InlineData("voice_battle_sty_001_068_win", false, true)]
    [InlineData("voice_battle_str_001_001_damage", false, false)]
    [InlineData("voice_home_cha_101_001", false, false)]
    [InlineData("se_home_cha_101_001_x", false, false)]
    public void CharacterVoiceNamesAreToldByTheirParts(string name, bool home, bool battle)
    {
        Assert.Equal(home, SoundUtility.IsCharacterHomeVoiceAssetName(name));
        Assert.Equal(battle, SoundUtility.IsCharacterBattleVoiceAssetName(name));
    }

    /// <summary>
    /// The range of the id picks the weapon: 200000s give dsw, 300000s ham, 400000s knc, and ids
    /// below or above give lsw, which is why 199999 and 500000 are here. Dropping the last digit
    /// gives the bundle, so 201011 shares skill_20101 with the nine other ids of its ten.
    /// </summary>
    [Theory]
    [InlineData(150000, "se_battle_lsw_skill_150000", "sounds/se/battle/skill_15000.unity3d")]
    [InlineData(201011, "se_battle_dsw_skill_201011", "sounds/se/battle/skill_20101.unity3d")]
    [InlineData(300001, "se_battle_ham_skill_300001", "sounds/se/battle/skill_30000.unity3d")]
    [InlineData(499999, "se_battle_knc_skill_499999", "sounds/se/battle/skill_49999.unity3d")]
    [InlineData(500000, "se_battle_lsw_skill_500000", "sounds/se/battle/skill_50000.unity3d")]
    [InlineData(199999, "se_battle_lsw_skill_199999", "sounds/se/battle/skill_19999.unity3d")]
    public void SkillSoundsAreNamedByWeaponAndGroupedByTensOfIds(int effectId, string name, string bundle)
    {
        Assert.Equal(name, SoundUtility.GetSkillAssetNameByEffectId(effectId));
        Assert.Equal(bundle, SoundUtility.GetAssetBundleName(name));
    }

    /// <summary>
    /// The ranges here are in millions: 2200101 is dsw, but 200000 is lsw although it also begins
    /// with a 2. So the size of the id decides, not its first digit. Two digits are dropped for the
    /// bundle, 2200101 becoming special_22001.
    /// </summary>
    [Theory]
    [InlineData(2200101, "se_battle_dsw_special_2200101", "sounds/se/battle/special_22001.unity3d")]
    [InlineData(3299999, "se_battle_ham_special_3299999", "sounds/se/battle/special_32999.unity3d")]
    [InlineData(4200000, "se_battle_knc_special_4200000", "sounds/se/battle/special_42000.unity3d")]
    [InlineData(1200000, "se_battle_lsw_special_1200000", "sounds/se/battle/special_12000.unity3d")]
    [InlineData(200000, "se_battle_lsw_special_200000", "sounds/se/battle/special_2000.unity3d")]
    public void SpecialAttackSoundsAreNamedByWeaponAndGroupedByHundredsOfIds(int effectId, string name, string bundle)
    {
        Assert.Equal(name, SoundUtility.GetSpAttackAssetNameByEffectId(effectId));
        Assert.Equal(bundle, SoundUtility.GetAssetBundleName(name));
    }

    /// <summary>
    /// An asset type that is no huge boss, such as CHARACTER, gets the bird's sounds, so bird is
    /// the fallback and not an error.
    /// </summary>
    [Theory]
    [InlineData(Asset.Type.HUGE_BOSS_GORILLA, "sounds/se/battle/scene_appear_gorilla.unity3d", "sounds/se/battle/scene_win_gorilla.unity3d")]
    [InlineData(Asset.Type.HUGE_BOSS_TURTLE, "sounds/se/battle/scene_appear_turtle.unity3d", "sounds/se/battle/scene_win_turtle.unity3d")]
    [InlineData(Asset.Type.HUGE_BOSS_SPIDER, "sounds/se/battle/scene_appear_spider.unity3d", "sounds/se/battle/scene_win_spider.unity3d")]
    [InlineData(Asset.Type.HUGE_BOSS_BIRD, "sounds/se/battle/scene_appear_bird.unity3d", "sounds/se/battle/scene_win_bird.unity3d")]
    [InlineData(Asset.Type.CHARACTER, "sounds/se/battle/scene_appear_bird.unity3d", "sounds/se/battle/scene_win_bird.unity3d")]
    public void HugeBossPerformanceSoundsLiveInTheirOwnBundles(Asset.Type assetType, string appear, string win)
    {
        Assert.Equal(appear, SoundUtility.GetAssetBundleNameOfAppearHugeBoss(assetType));
        Assert.Equal(win, SoundUtility.GetAssetBundleNameOfWinToHugeBoss(assetType));
    }

    /// <summary>
    /// The scene text is put behind the common prefix and the result goes through the ordinary
    /// bundle rules, so these names need no table of their own.
    /// </summary>
    [Fact]
    public void NormalBossAndVictorySoundsAreNamedAfterTheScene()
    {
        Assert.Equal("se_battle_scene_appear_normal", SoundUtility.GetAssetNameOfPerformanceSound("appear_normal"));
        Assert.Equal("sounds/se/battle/scene_appear_normal.unity3d", SoundUtility.GetAssetBundleNameOfAppearNormalBoss());
        Assert.Equal("sounds/se/battle/scene_win_normal.unity3d", SoundUtility.GetAssetBundleNameOfWin());
    }

    /// <summary>
    /// The test is for the leading folder with its slash: "sounds" alone does not count, nor does a
    /// sounds folder further down the path.
    /// </summary>
    [Theory]
    [InlineData("sounds/se/home.unity3d", true)]
    [InlineData("sounds", false)]
    [InlineData("", false)]
    [InlineData("models/sounds/x.unity3d", false)]
    public void SoundBundlesAreThoseUnderSounds(string bundle, bool expected) =>
        Assert.Equal(expected, SoundUtility.IsSoundOfAssetBundleName(bundle));

    /// <summary>
    /// Music is OneShot whatever its second part says, so bgm_battle_normal is not Battle. A scene
    /// without a use case of its own, like scenario, also gives OneShot, as does a name with no
    /// second part at all.
    /// </summary>
    [Theory]
    [InlineData("bgm_battle_normal", SoundParameter.UseCase.OneShot)]
    [InlineData("se_battle_gekiha", SoundParameter.UseCase.Battle)]
    [InlineData("voice_home_cha_101_001_gacha", SoundParameter.UseCase.Home)]
    [InlineData("se_common_ok", SoundParameter.UseCase.Common)]
    [InlineData("se_scenario_x", SoundParameter.UseCase.OneShot)]
    [InlineData("se", SoundParameter.UseCase.OneShot)]
    public void TheAuthoredUseCaseFollowsTheSceneOfUse(string name, SoundParameter.UseCase useCase) =>
        Assert.Equal(useCase, SoundUtility.GetUseCase(name));

    [Fact]
    public void LoadingAndReleasingGoToTheSoundsBundle()
    {
        var assets = new FakeSoundAssets();
        // The loader is reached through a static property, so it has to be replaced before the
        // first load call.
        SoundUtility.Assets = assets;
        SoundUtility.LoadAssetSE("se_home_gacha_first");
        SoundUtility.ReleaseAssetSE("se_home_gacha_first");
        // From here the release finds no loader and must do nothing, which is why a single release
        // is expected below.
        assets.Exists = false;
        SoundUtility.ReleaseAssetSE("se_home_gacha_first");

        // One load asks for two assets of the same bundle, the clip and its parameter; playing
        // needs both.
        Assert.Equal([("sounds/se/home.unity3d", "se_home_gacha_first"), ("sounds/se/home.unity3d", "se_home_gacha_first_param")], assets.Requested);
        Assert.Equal(["sounds/se/home.unity3d"], assets.Released);
    }

    /// <summary>
    /// Folders come from the name's parts and differ from the bundle rules: the skill sound lies
    /// under its weapon, dsw, and the str voice under both str and str_001. A character's voice
    /// goes by its id alone, without home in the path. Music has no subfolder.
    /// </summary>
    [Theory]
    [InlineData("bgm_home", "Assets/AssetBundle/Sounds/BGM/bgm_home")]
    [InlineData("se_common_ok", "Assets/AssetBundle/Sounds/SE/common/se_common_ok")]
    [InlineData("se_battle_dsw_skill_201011", "Assets/AssetBundle/Sounds/SE/battle/dsw/se_battle_dsw_skill_201011")]
    [InlineData("se_battle_bos_001_roar", "Assets/AssetBundle/Sounds/SE/battle/bos_001/se_battle_bos_001_roar")]
    [InlineData("se_battle_scene_appear_normal", "Assets/AssetBundle/Sounds/SE/battle/scene_appear_normal/se_battle_scene_appear_normal")]
    [InlineData("se_battle_gekiha", "Assets/AssetBundle/Sounds/SE/battle/se_battle_gekiha")]
    [InlineData("voice_home_cha_101_001_gacha", "Assets/AssetBundle/Sounds/Voice/cha_101_001/voice_home_cha_101_001_gacha")]
    [InlineData("voice_battle_eny_001_dead", "Assets/AssetBundle/Sounds/Voice/battle/eny/voice_battle_eny_001_dead")]
    [InlineData("voice_battle_str_001_001_damage", "Assets/AssetBundle/Sounds/Voice/battle/str/str_001/voice_battle_str_001_001_damage")]
    [InlineData("me_battle_start_normal", "Assets/AssetBundle/Sounds/ME/battle/me_battle_start_normal")]
    public void AuthoringPathsFollowKindAndParts(string name, string path)
    {
        Assert.Equal(path, SoundUtility.GetPath(name));
        // The clip's description and the parameter share one stem and differ only in what is
        // appended, so a wrong folder would show in all three paths.
        Assert.Equal(path + ".json", SoundUtility.GetAssetPath(name));
        Assert.Equal(path + "_param.asset", SoundUtility.GetParamFilePath(name));
        // Removing the "_clip" ending must give back the plain name that the other lookups take.
        Assert.Equal(name, SoundUtility.GetPureSoundName(name + "_clip"));
    }
}
