/*
 * Derives from a sound's name its kind, its bundle and its template cache, and loads or releases
 * bundles on that basis. Names are split at underscores and BundleKey maps them: a BGM by its
 * whole name, a character voice by its character id, other sounds by their leading parts. Loading
 * and release go through Assets. The two releases that spare sounds in use first ask
 * KestruneSoundEngine which are playing, then empty the template caches, and only then let bundles
 * go.
 */
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Sound;

/// <summary>
/// The naming rules of sounds: kinds by prefix, the bundle that holds a sound, the built-in sounds, the names
/// of weapon and performance sounds, the voice aliasing, and the release of sound bundles no placed sound needs.
/// </summary>
public static partial class SoundUtility
{
    public const string BUNDLE_NAME_PREFIX = AssetLoader.SOUND_BUNDLE_NAME_PREFIX;
    public const string BUNDLE_NAME_SUFFIX = ".unity3d";
    /// <summary>
    /// Appended to the sound's name in spite of PREFIX: the parameters of "se_common_ok" are
    /// "se_common_ok_param". GetPureSoundName strips it again.
    /// </summary>
    public const string PARAMETER_PREFIX = "_param";
    public const string AUDIO_CLIP_PREFIX = "_clip";
    /// <summary>
    /// The kind prefixes include the underscore, so a name such as "bgmhome" does not count as a
    /// BGM.
    /// </summary>
    public const string BGM_PREFIX = "bgm_";
    public const string ME_PREFIX = "me_";
    public const string SE_PREFIX = "se_";
    public const string VOICE_PREFIX = "voice_";
    public const string BGM_BUNDLE_NAME_PREFIX = "sounds/bgm_";
    /// <summary>
    /// The scene words carry no underscore because they are compared with whole parts of a split
    /// name.
    /// </summary>
    public const string BATTLE_ASSET_PREFIX = "battle";
    public const string COMMON_ASSET_PREFIX = "common";
    public const string HOME_ASSET_PREFIX = "home";
    public const string BATTLE_VOICE_PREFIX = "voice_battle_";
    public const string BATTLE_SE_PREFIX = "se_battle_";
    public const string ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/";
    public const string RESOURCES_ASSET_DIR_PATH = "Assets/Resources/Sounds/";
    public const string BGM_ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/BGM/";
    public const string ME_ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/ME/";
    public const string SE_ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/SE/";
    public const string VOICE_ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/Voice/";
    public const string BATTLE_SE_ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/SE/battle/";
    public const string BATTLE_VOICE_ASSET_DIR_PATH = "Assets/AssetBundle/Sounds/Voice/battle/";
    public const string BATTLE_SOLDIER_VOICE_DIR_PATH = "Assets/AssetBundle/Sounds/Voice/battle/eny/";
    public const string BATTLE_S_ENEMY_VOICE_DIR_PATH = "Assets/AssetBundle/Sounds/Voice/battle/str/";
    public const string SOUND_DEBUG_PARAMETER_FILE_NAME = "Assets/AssetBundle/Sounds/SoundTestParameters.csv";

    /// <summary>
    /// IsLocalResourceBGMAssetName matches this name, BGM_OPENING and BGM_BATTLE_RESULT exactly, so
    /// another built-in BGM must be added to its pattern as well.
    /// </summary>
    public const string BGM_FIRST_OPENING = "bgm_first_op";
    public const string BGM_OPENING = "bgm_op";
    public const string BGM_HOME = "bgm_home";
    public const string BGM_GACHA = "bgm_gacha";
    public const string BGM_NORMAL_BATTLE = "bgm_battle_normal";
    public const string BGM_NORMAL_BATTLE2 = "bgm_battle_normal_02";
    public const string BGM_NORMAL_BATTLE3 = "bgm_battle_normal_03";
    public const string BGM_BOSS_BATTLE = "bgm_battle_boss";
    public const string BGM_HUGE_BOSS_BATTLE = "bgm_battle_huge_boss";
    public const string BGM_BATTLE_RESULT = "bgm_battle_result";
    public const string BGM_MULTI_GVE_PORTAL = "bgm_scenario_01";

    public const string ME_BATTLE_START = "me_battle_start_normal";
    public const string ME_BATTLE_RESULT_LOSE = "me_battle_result_lose";
    /// <summary>
    /// The second part is "common", so this effect maps to the bundle key "me/common" and the
    /// Common cache, while the other two battle effects map to "me/battle" and the Battle cache.
    /// </summary>
    public const string ME_BATTLE_RESULT_WIN = "me_common_result_battle_win";

    public const string SE_GET_ITEM = "se_common_test_get_item_n";
    public const string SE_GET_RARE_ITEM = "se_common_test_get_item_r";
    public const string SE_BATTLE_GUILD_COUNT_DOWN = "se_battle_guild_count_down";
    public const string SE_BATTLE_GUILD_TIME_UP = "se_battle_guild_time_up";
    /// <summary>
    /// "loading" has a bundle of its own, key "se/battle/loading_gve"; the two guild sounds above
    /// share "se/battle".
    /// </summary>
    public const string SE_BATTLE_LOADING_GVE = "se_battle_loading_gve";

    /// <summary>
    /// The second part of the value decides bundle and cache, so changing "common" in one of these
    /// names also moves the sound to another bundle.
    /// </summary>
    public const string SE_UI_BUTTON_GENERAL = "se_common_ui_general2";
    public const string SE_UI_BUTTON_OK = "se_common_ui_admit1";
    public const string SE_UI_BUTTON_OK2 = "se_common_ui_admit2";
    public const string SE_UI_BUTTON_START = "se_common_ok";
    public const string SE_UI_BUTTON_CANCEL = "se_common_ui_deny";
    public const string SE_UI_BUTTON_TAB = "se_common_tab";
    public const string SE_UI_BUTTON_BACK = "se_common_back";
    public const string SE_UI_BUTTON_INACTIVE = "se_common_ui_invalid";
    public const string SE_UI_NAVI_PUSH = "se_common_navi";
    public const string SE_UI_POPUP_START = "se_common_popup_appear";
    public const string SE_UI_POPUP_END = "se_common_popup_disappear";
    public const string SE_UI_COUNT_UP = "se_common_counter_increase";
    public const string SE_UI_GAUGE_INCREASE = "se_common_gauge_increase";
    public const string SE_UI_BASE_CLEAR = "se_common_base_clear";
    public const string SE_UI_BASE_NEW = "se_common_base_new";
    public const string SE_UI_MODE_CLEAR = "se_common_mode_clear";
    public const string SE_UI_SCENARIO_FORWARD = "se_common_scene_message_forward";
    public const string SE_UI_SINGLE_CHOOSE_CITY = "se_common_choose_base";

    /// <summary>
    /// Up to SE_UI_HOME_GET_PRESENT the values say "common" although the constants say HOME: they
    /// come from the "se/common" bundle, and the "se_home_" names after them from "se/home".
    /// </summary>
    public const string SE_UI_HOME_RESULT_BATTLE_RANK_UP = "se_common_result_battle_rankup";
    public const string SE_UI_HOME_RESULT_BATTLE_FIRST_REWARD = "se_common_result_battle_first_reward";
    public const string SE_UI_HOME_GUILD_HIGH_SCORE = "se_common_guild_high_score";
    public const string SE_UI_HOME_GUILD_RANKING_START = "se_common_guild_ranking_up1";
    public const string SE_UI_HOME_GUILD_RANKING_UP2 = "se_common_guild_ranking_up2";
    public const string SE_UI_HOME_QUEST_MISSION_ACHIEVEMENT = "se_common_quest_mission_achievement";
    public const string SE_UI_HOME_GET_PRESENT = "se_common_get_present";
    public const string SE_UI_HOME_CHARA_LEVEL_UP = "se_home_chara_kyouka_levelup";
    public const string SE_UI_HOME_CHARA_SKILL_UP = "se_home_kyouka_completion";
    public const string SE_UI_HOME_LOGINBONUS_GET = "se_home_loginbonus";
    public const string SE_UI_HOME_LOGINBONUS_WINDOW = "se_home_login_bonus_window";
    public const string SE_UI_HOME_WEAPON_SALE = "se_home_weapon_sale";
    public const string SE_UI_HOME_WEAPON_UPGRADE_SUCCESS = "se_home_buki_kyouka_success";
    public const string SE_UI_HOME_WEAPON_UPGRADE_SUCCESS_BIG = "se_home_buki_kyouka_success_big";
    public const string SE_UI_HOME_WEAPON_UPGRADE_SUCCESS_ULTRA = "se_home_buki_kyouka_success_ultra";
    public const string SE_UI_HOME_CHARA_AWAKENING = "se_home_chara_kakusei";
    public const string SE_UI_HOME_WEAPON_EVOLVE = "se_home_buki_shinka";
    public const string SE_UI_HOME_WEAPON_ICON_SLIDE = "se_home_shinka_kyouka_gousei";
    public const string SE_UI_HOME_GACHA_FIRST = "se_home_gacha_first";
    public const string SE_UI_HOME_GACHA_RARE_5_TRANSFER = "se_home_gacha_rare5_transfer";
    public const string SE_UI_HOME_GACHA_RARE_4_TRANSFER = "se_home_gacha_rare4_transfer";
    public const string SE_UI_HOME_GACHA_RARE_3_TRANSFER = "se_home_gacha_rare3_transfer";
    public const string SE_UI_HOME_GACHA_RARE_5_APPEAR = "se_home_gacha_rare5_appear";
    public const string SE_UI_HOME_GACHA_RARE_4_APPEAR = "se_home_gacha_rare4_appear";
    public const string SE_UI_HOME_GACHA_RARE_3_APPEAR = "se_home_gacha_rare3_appear";
    public const string SE_UI_HOME_GACHA_RARE_5_APPEAR_NEW = "se_home_gacha_rare5_appear_new";
    public const string SE_UI_HOME_GACHA_RARE_4_APPEAR_NEW = "se_home_gacha_rare4_appear_new";
    public const string SE_UI_HOME_GACHA_RARE_3_APPEAR_NEW = "se_home_gacha_rare3_appear_new";
    public const string SE_UI_EXPEDITION_NORMAL_REWARD = "se_home_expedition_reward_normal";
    public const string SE_UI_EXPEDITION_RARE_REWARD = "se_home_expedition_reward_rare";
    public const string SE_UI_SB_ITEM_ON = "se_home_scenario_explain_on";
    public const string SE_UI_SB_ITEM_OFF = "se_home_scenario_explain_off";
    public const string SE_UI_GUILD_RESULT_RANK_UP = "se_home_guild_result_ranking_up";
    public const string SE_UI_GUILD_RESULT_RANK_DOWN = "se_home_guild_result_ranking_down";

    /// <summary>
    /// Three letters, two underscores and two groups of three digits, as in "cha_101_001". The
    /// aliased ids have the same length, so replacing one does not shift the rest of a name.
    /// </summary>
    private const int CharacterIdLength = 11;

    /// <summary>Four characters share two voice sets; replaced in this order.</summary>
    private static readonly (string From, string To)[] AliasedCharacterIds =
    [
        ("cha_103_055", "sty_001_068"),
        ("cha_103_058", "sty_001_069"),
        ("cha_105_222", "sty_001_068"),
        ("cha_105_188", "sty_001_069"),
    ];

    /// <summary>The asset loader the running engine's sound code reads from and releases through.</summary>
    public static ISoundAssetLoader Assets
    {
        // Reading works without a running engine and then gives the shared default loader. Writing
        // goes through EngineServices.Current and registers the loader with that engine only.
        get => EngineServices.CurrentOrNull?.Get<ISoundAssetLoader>() ?? DefaultAssets;
        set => EngineServices.Current.Set(value);
    }

    /// <summary>
    /// Created once with the class and reused by every read that finds no registered loader.
    /// </summary>
    private static ISoundAssetLoader DefaultAssets { get; } = new AssetLoaderSounds();

    /// <summary>
    /// The kind tests compare ordinally, so case matters, and they need a non-null name.
    /// </summary>
    public static bool IsBGMAssetName(string assetName) => assetName.StartsWith(BGM_PREFIX, StringComparison.Ordinal);

    public static bool IsMEAssetName(string assetName) => assetName.StartsWith(ME_PREFIX, StringComparison.Ordinal);

    public static bool IsSEAssetName(string assetName) => assetName.StartsWith(SE_PREFIX, StringComparison.Ordinal);

    public static bool IsVoiceAssetName(string assetName) => assetName.StartsWith(VOICE_PREFIX, StringComparison.Ordinal);

    public static bool IsCharacterHomeVoiceAssetName(string assetName) => IsCharacterVoiceAssetName(assetName, HOME_ASSET_PREFIX);

    public static bool IsCharacterBattleVoiceAssetName(string assetName) => IsCharacterVoiceAssetName(assetName, BATTLE_ASSET_PREFIX);

    /// <summary>The BGMs held as built-in resources, never in a bundle.</summary>
    public static bool IsLocalResourceBGMAssetName(string assetName) =>
        assetName is BGM_OPENING or BGM_FIRST_OPENING or BGM_BATTLE_RESULT;

    public static bool IsSoundOfAssetBundleName(string bundleName) => AssetLoader.IsSoundBundleName(bundleName);

    /// <summary>
    /// Works out the kind flags from the name itself. It applies no voice aliasing, so a name that
    /// may carry an aliased id has to be converted first.
    /// </summary>
    public static string GetAssetBundleName(string name) =>
        GetAssetBundleName(name, IsBGMAssetName(name), IsCharacterHomeVoiceAssetName(name), IsCharacterBattleVoiceAssetName(name));

    /// <summary>"sounds/" + the key of the sound + ".unity3d"; the key follows the kind and the parts of the name.</summary>
    public static string GetAssetBundleName(string name, bool isBGM, bool isCharacterHomeVoice, bool isCharacterBattleVoice) =>
        BUNDLE_NAME_PREFIX + BundleKey(name, isBGM, isCharacterHomeVoice, isCharacterBattleVoice) + BUNDLE_NAME_SUFFIX;

    /// <summary>
    /// Sets the BGM flag without checking the prefix, so the name goes into the bundle name
    /// unchanged: "bgm_home" gives "sounds/bgm_home.unity3d".
    /// </summary>
    public static string GetAssetBundleNameOfBGM(string name) => GetAssetBundleName(name, true, false, false);

    /// <summary>The home-voice bundle of a character id or a home-voice name, after the voice aliasing.</summary>
    public static string GetAssetBundleNameOfCharaHomeVoice(string name) =>
        GetAssetBundleName(ConvertAliasedCharacterVoiceAssetName(name), false, true, false);

    /// <summary>
    /// Takes a bare character id as well as a full battle-voice name, since the flag is set here
    /// and not read from the name. The id is not aliased, as battle voices keep their own sets.
    /// </summary>
    public static string GetAssetBundleNameOfCharaBattleVoice(string name) => GetAssetBundleName(name, false, false, true);

    /// <summary>
    /// Replaces an id wherever it stands in the name: "voice_home_cha_105_222_x" becomes
    /// "voice_home_sty_001_068_x". No result starts with "cha_", so one replacement cannot set off
    /// another.
    /// </summary>
    public static string ConvertAliasedCharacterAssetName(string name)
    {
        foreach (var (from, to) in AliasedCharacterIds)
        {
            name = name.Replace(from, to, StringComparison.Ordinal);
        }

        return name;
    }

    /// <summary>Battle voices keep their own sets; every other name is aliased.</summary>
    public static string ConvertAliasedCharacterVoiceAssetName(string name) =>
        name.Contains("voice_battle", StringComparison.Ordinal) ? name : ConvertAliasedCharacterAssetName(name);

    /// <summary>
    /// The invariant culture keeps the number the same on every device, which matters because the
    /// name is a lookup key. A hammer skill 1234 gives "se_battle_ham_skill_1234".
    /// </summary>
    public static string GetSkillAssetNameByEffectId(int effectId) =>
        BATTLE_SE_PREFIX + WeaponCode(effectId, special: false) + "_skill_" + effectId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Uses the special-attack id tests, not the skill ones, so the same number may give another
    /// weapon code here.
    /// </summary>
    public static string GetSpAttackAssetNameByEffectId(int effectId) =>
        BATTLE_SE_PREFIX + WeaponCode(effectId, special: true) + "_special_" + effectId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The base name needs two parts, such as "appear_normal": BundleKey picks a scene bundle from
    /// five parts and otherwise uses the whole name as the key.
    /// </summary>
    public static string GetAssetNameOfPerformanceSound(string baseName) => "se_battle_scene_" + baseName;

    public static string GetAssetBundleNameOfPerformance(string baseName) => GetAssetBundleName(GetAssetNameOfPerformanceSound(baseName));

    /// <summary>
    /// Resolves to "sounds/se/battle/scene_appear_normal.unity3d".
    /// </summary>
    public static string GetAssetBundleNameOfAppearNormalBoss() => GetAssetBundleNameOfPerformance("appear_normal");

    public static string GetAssetBundleNameOfWin() => GetAssetBundleNameOfPerformance("win_normal");

    /// <summary>The bundle of a huge boss's appearance sound by the boss's asset type.</summary>
    public static string GetAssetBundleNameOfAppearHugeBoss(Asset.Type assetType) =>
        GetAssetBundleNameOfPerformance(PerformanceSoundNames.AppearHugeBoss(assetType));

    /// <summary>
    /// PerformanceSoundNames turns the boss type into the base name; from there the path is the
    /// same as for the fixed win and appearance sounds.
    /// </summary>
    public static string GetAssetBundleNameOfWinToHugeBoss(Asset.Type assetType) =>
        GetAssetBundleNameOfPerformance(PerformanceSoundNames.WinToHugeBoss(assetType));

    /// <summary>Requests a sound and its parameter asset from the sound's bundle.</summary>
    public static void LoadAssetSE(string assetName)
    {
        // The bundle comes from the sound's own name and serves both requests, so the parameter
        // asset must lie in the same bundle as the sound. Any kind of name works, not only "se_".
        var bundle = GetAssetBundleName(assetName);
        Assets.LoadAsset(bundle, assetName);
        Assets.LoadAsset(bundle, assetName + PARAMETER_PREFIX);
    }

    /// <summary>The sound and its parameter asset requested by <see cref="LoadAssetSE"/> are both in.</summary>
    public static bool IsLoadedAssetSE(string assetName)
    {
        // Must be asked with the same name that was given to LoadAssetSE, because bundle and
        // parameter name are derived again here.
        var bundle = GetAssetBundleName(assetName);
        return Assets.HasLoadedAsset(bundle, assetName) && Assets.HasLoadedAsset(bundle, assetName + PARAMETER_PREFIX);
    }

    /// <summary>Releases the sound's bundle, whether or not the sound plays.</summary>
    public static void ReleaseAssetSE(string assetName)
    {
        // Without a loader there is nothing to release, and the call does nothing.
        if (Assets.Exists)
        {
            Assets.ReleaseSoundsAssetBundle(GetAssetBundleName(assetName));
        }
    }

    /// <summary>
    /// Releases a sound bundle unless a placed sound comes from it. The template caches are emptied first,
    /// because a released bundle leaves its templates without clips.
    /// </summary>
    public static void ReleaseCacheAndAssetBundle(string bundleName)
    {
        // The loader is checked first, so the sound engine is not asked for when there is none. A
        // bundle in use returns here with the template caches untouched.
        if (!Assets.Exists || PlayingBundleNames().Contains(bundleName))
        {
            return;
        }

        // Empties every cache, not just the templates from this bundle, so sounds of other bundles
        // lose theirs too.
        KestruneSoundEngine.GetInstance().ClearCacheAll();
        Assets.ReleaseSoundsAssetBundle(bundleName);
    }

    /// <summary>
    /// Releases every kept sound bundle that no placed sound comes from, nor one of <paramref name="toPlay"/>:
    /// sounds about to be played, whose bundles must outlive the release.
    /// </summary>
    public static void ReleaseAllCacheAndAssetBundles(params string[] toPlay)
    {
        if (!Assets.Exists)
        {
            return;
        }

        // A fresh set on each call, so adding the names below changes nothing elsewhere.
        var playing = PlayingBundleNames();
        // The arguments are sound names, not bundle names, and are converted here. Two sounds of
        // one bundle count once. The set is what ReleaseSoundsAssetBundles must keep, not what it
        // releases.
        playing.UnionWith(toPlay.Select(GetAssetBundleName));
        KestruneSoundEngine.GetInstance().ClearCacheAll();
        Assets.ReleaseSoundsAssetBundles(playing);
    }

    /// <summary>Authoring: the template cache a sound belongs to by its name.</summary>
    public static SoundParameter.UseCase GetUseCase(string assetName)
    {
        // Checked before the parts, or "bgm_home" would count as Home and "bgm_battle_boss" as
        // Battle.
        if (IsBGMAssetName(assetName))
        {
            return SoundParameter.UseCase.OneShot;
        }

        // Only the second part counts: "se_battle_loading_gve" gives Battle, and a name without an
        // underscore gives OneShot.
        var parts = assetName.Split('_');
        return parts.Length < 2
            ? SoundParameter.UseCase.OneShot
            : parts[1] switch
            {
                BATTLE_ASSET_PREFIX => SoundParameter.UseCase.Battle,
                HOME_ASSET_PREFIX => SoundParameter.UseCase.Home,
                COMMON_ASSET_PREFIX => SoundParameter.UseCase.Common,
                _ => SoundParameter.UseCase.OneShot,
            };
    }

    /// <summary>Authoring: the sound name of a parameter or clip name.</summary>
    public static string GetPureSoundName(string name) =>
        name.Replace(PARAMETER_PREFIX, string.Empty, StringComparison.Ordinal).Replace(AUDIO_CLIP_PREFIX, string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Several sounds can share a bundle, so a set keeps each bundle name once. Ordinal comparison
    /// matches the exact names that GetAssetBundleName builds.
    /// </summary>
    private static HashSet<string> PlayingBundleNames() =>
        KestruneSoundEngine.GetInstance().GetPlayingSounds().Select(GetAssetBundleName).ToHashSet(StringComparer.Ordinal);

    private static bool IsCharacterVoiceAssetName(string assetName, string scene)
    {
        // Non-voice names end here, so the split below concerns voices only.
        if (!IsVoiceAssetName(assetName))
        {
            return false;
        }

        var parts = assetName.Split('_');
        // Six parts are needed: "voice_home_cha_101_001_x" passes for "home", while
        // "voice_home_cha_101_001" has five and counts as an ordinary voice. The pattern accepts
        // "cha" or "sty" as the third part, and the scene must match in both cases.
        return parts.Length > 5 && parts[2] is "cha" or "sty" && parts[1] == scene;
    }

    /// <summary>
    /// The order of the cases matters: the BGM flag wins over the voice flags, and the parts of the
    /// name are read only when no flag is set.
    /// </summary>
    private static string BundleKey(string name, bool isBGM, bool isCharacterHomeVoice, bool isCharacterBattleVoice)
    {
        if (isBGM)
        {
            // Each BGM has a bundle to itself, and the key keeps its "bgm_" prefix.
            return name;
        }

        if (isCharacterHomeVoice || isCharacterBattleVoice)
        {
            var id = CharacterId(name);
            // Both tests are needed. The bare "cha_1001" is caught by its length of 8, but
            // "voice_home_cha_1001_go_battle" yields the 11 characters "cha_1001_go" and is caught
            // only by its parts.
            if (isCharacterHomeVoice && (id.Length < CharacterIdLength || IsShortCharacterIdName(name)))
            {
                // A short character id ("cha_1001") names no bundle of its own: its home voices are the shared ones,
                // however many parts the voice's own name has ("voice_home_cha_1001_go_battle").
                return "voice/" + HOME_ASSET_PREFIX;
            }

            // "cha_301_001" and "cha_302_005" both become "cha_300", so a battle voice of either
            // maps to "battle_cha_300".
            if (id.StartsWith("cha_3", StringComparison.Ordinal) || id.StartsWith("cha_4", StringComparison.Ordinal))
            {
                // Every general boss of a series shares one voice bundle.
                id = id[..5] + "00";
            }

            // A home voice of "cha_101_001" gives "home_cha_101_001". When both flags are set,
            // home wins.
            return (isCharacterHomeVoice ? "home_" : "battle_") + id;
        }

        var p = name.Split('_');
        // Two parts are too few to choose a folder, so the error is logged and the whole name
        // serves as the key.
        if (p.Length < 3)
        {
            Debug.LogError("Cannot parse sound asset name. " + name);
            return name;
        }

        // Outside battle the first two parts are enough: "se_common_ui_deny" gives "se/common",
        // shared by all the common effects.
        if (p[1] != BATTLE_ASSET_PREFIX)
        {
            return p[0] + "/" + p[1];
        }

        // Drops the last digit of the effect id, so ten neighbouring ids share a bundle:
        // "se_battle_ham_skill_1234" gives "se/battle/skill_123". The weapon code plays no part.
        // Math.Min keeps the range valid when the name ends in an underscore and the last part is
        // empty.
        if (p.Length >= 5 && p[3] == "skill")
        {
            return p[0] + "/" + p[1] + "/skill_" + p[4][..^Math.Min(1, p[4].Length)];
        }

        // Drops two digits here, so a hundred ids share a bundle: "se_battle_ham_special_1234"
        // gives "se/battle/special_12".
        if (p.Length >= 5 && p[3] == "special")
        {
            return p[0] + "/" + p[1] + "/special_" + p[4][..^Math.Min(2, p[4].Length)];
        }

        // Scenes and bosses have bundles of their own, and any other third part falls into the
        // shared battle bundle, "se/battle" or "voice/battle". A scene, boss or loading name with
        // too few parts becomes its own key, without a logged error.
        return p[2] switch
        {
            "scene" => p.Length > 4 ? p[0] + "/" + p[1] + "/" + p[2] + "_" + p[3] + "_" + p[4] : name,
            "bos" or "loading" => p.Length > 3 ? p[0] + "/" + p[1] + "/" + p[2] + "_" + p[3] : name,
            _ => p[0] + "/" + p[1],
        };
    }

    /// <summary>A voice name whose character id is "cha_" and four digits, not the long "cha_101_001" form.</summary>
    private static bool IsShortCharacterIdName(string name)
    {
        var parts = name.Split('_');
        // In "voice_home_cha_1001_go_battle" the fourth part is "1001" and matches; the long form
        // has "101" there, three digits, and does not.
        return parts.Length > 3 && parts[2] == "cha" && parts[3].Length == 4 && parts[3].All(char.IsAsciiDigit);
    }

    /// <summary>The 11-character id starting at "cha" (or "sty" without "cha_"); the whole name when none fits.</summary>
    private static string CharacterId(string name)
    {
        // A name containing "cha_" is never searched for "sty". Aliased names no longer contain
        // the replaced "cha_" id, so they reach the second search.
        var index = name.Contains("cha_", StringComparison.Ordinal)
            ? name.IndexOf("cha", StringComparison.Ordinal)
            : name.IndexOf("sty", StringComparison.Ordinal);
        // The id is cut out only when more text follows it. A bare "cha_101_001" has nothing after
        // it and is returned whole, which is the same id.
        return index >= 0 && index + CharacterIdLength < name.Length ? name.Substring(index, CharacterIdLength) : name;
    }

    /// <summary>
    /// Tests double sword, hammer and knuckle in that order, each with the id test for skills or
    /// for special attacks. The first match decides.
    /// </summary>
    private static string WeaponCode(int effectId, bool special)
    {
        if (special ? WeaponEffectIds.IsDoubleSwordSpAttack(effectId) : WeaponEffectIds.IsDoubleSwordSkill(effectId))
        {
            return "dsw";
        }

        if (special ? WeaponEffectIds.IsHammerSpAttack(effectId) : WeaponEffectIds.IsHammerSkill(effectId))
        {
            return "ham";
        }

        // An id that matches none of the three becomes "lsw", so an unknown id still yields a name
        // instead of failing.
        return (special ? WeaponEffectIds.IsKnuckleSpAttack(effectId) : WeaponEffectIds.IsKnuckleSkill(effectId)) ? "knc" : "lsw";
    }
}
