/*
 * Builds the bundle names a battle download step needs and hands them to AssetLoader, with one
 * bool-returning method per step; true reports that something still had to be fetched. Names come
 * from battleInfo and the id tables kept by the manager, so these must be filled before a step
 * runs. Void helpers append to the caller's list, which normally ends in Request; the stage step
 * loads its bundles singly instead, and the muted sound step loads nothing. Requests are logged in
 * requestedBundles under the state after downloadState, so that state must advance only after the
 * request.
 */
using Kestrune.Assets;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Battle;

/// <summary>The bundles of each download step, requested together under the battle's asset class.</summary>
public sealed partial class BattleAssetManager
{
    public const string TutorialEpisode002Parameter = "tutorial_episode_002";
    public const string FallbackEnemyCharacter = "cha_500_000";

    /// <summary>What each step asked the loader for, in order, for diagnostics and tests.</summary>
    public List<(DownloadState Step, IReadOnlyList<string> Bundles)> requestedBundles { get; } = new();

    /// <summary>
    /// The step after the current state. Advancing downloadState before a request would file that
    /// request under the wrong step in requestedBundles.
    /// </summary>
    private DownloadState requestingStep => downloadState + 1;

    /// <summary>True when the bundle is missing from the local cache.</summary>
    public static bool ContainsDownloadBundle(string bundleName) => AssetLoader.Instance?.IsAssetBundleCached(bundleName) != true;

    /// <summary>True when at least one of the names is missing from the local cache; false for none.</summary>
    public static bool ContainsDownloadBundle(List<string> loadAssetBundleNames) => loadAssetBundleNames.Any(ContainsDownloadBundle);

    /// <summary>
    /// Without a loader instance this is false, so optional bundles are left out;
    /// ContainsDownloadBundle answers true in the same situation and treats the bundle as missing.
    /// </summary>
    private static bool IsListed(string bundleName) => AssetLoader.Instance?.ExistThisAssetBundle(bundleName) == true;

    /// <summary>
    /// False without a battle; a battle with no story episode is checked as episode 0.
    /// </summary>
    private bool IsTutorialStage() => battleInfo is not null && BattleTutorialGates.Of(Engine).IsTutorialStage(battleInfo.masterStoryEpisode?.id ?? 0);

    /// <summary>
    /// Common end of the list-based steps. An empty list is still logged and passed on, and gives
    /// false.
    /// </summary>
    private bool Request(List<string> names, int span)
    {
        // Measured before the load is asked for, because loading can put the bundles into the
        // cache and hide that a download was needed.
        var flag = ContainsDownloadBundle(names);
        // The log keeps this very list, not a copy, so a caller must not change it afterwards.
        requestedBundles.Add((requestingStep, names));
        AssetLoader.LoadAssets(names, AssetLoader.AssetType.Battle, false, span);
        return flag;
    }

    /// <summary>
    /// For optional bundles: a name the loader does not list is dropped silently, where a plain Add
    /// would request it regardless.
    /// </summary>
    private static void AddIfListed(List<string> names, string bundle)
    {
        if (IsListed(bundle))
        {
            names.Add(bundle);
        }
    }

    /// <summary>
    /// Guards against a name already in the list, whoever added it; names appended with plain Add
    /// get no such check.
    /// </summary>
    private static void AddOnce(List<string> names, string bundle)
    {
        if (!names.Contains(bundle))
        {
            names.Add(bundle);
        }
    }

    private bool LoadCommonBattleAssetBundle()
    {
        // A fresh list, so that the addition below does not grow the shared table of common
        // bundles.
        var names = new List<string>(battleCommonAssetBundles);
        if (!IsTutorialStage())
        {
            names.AddRange(battleCommonAssetBundlesIgnoreTutorial);
        }

        return Request(names, cachingSpan);
    }

    /// <summary>
    /// Covers fighter models, weapons and skill effects in a single request; special attacks and
    /// the remaining models follow in LoadNeedPoolObjectAssetBundle.
    /// </summary>
    private bool LoadEarlyPoolObjectAssetBundle()
    {
        var names = new List<string>();
        LoadCharacterAndWeaponAssetBundle(names);
        LoadSkillAssetBundle(names);
        return Request(names, cachingSpan);
    }

    private void LoadCharacterAndWeaponAssetBundle(List<string> names)
    {
        foreach (var assetId in hasWeaponCharacterList.Keys)
        {
            var name = MasterAsset.GetAssetNameById(assetId);
            names.Add(CharacterModel.GetAssetBundlePath(name));
            // A character with its own motion controller needs a second bundle beside the model;
            // the others take the controller of their weapon, collected below.
            if (CharacterModel.HasUniqueMotionController(name))
            {
                names.Add(CharacterModel.GetMotionAssetBundlePath(name));
            }
        }

        foreach (var assetId in noWeaponCharacterList.Keys)
        {
            var name = MasterAsset.GetAssetNameById(assetId);
            names.Add(StrongEnemyModel.GetStrongEnemyAssetBundlePath(name));
            // The effect bundle is asked for only when the name yields a key and the effects table
            // has it; otherwise the enemy gets its model bundle alone.
            if (StrongEnemyEffectKey(name) is { } key && AssetInfoMaster.SharedInstance.strongEnemyEffects.ContainsKey(key))
            {
                names.Add(EffectUtility.GetStrongEnemyEffectAssetBundlePath(name));
            }
        }

        // Controllers are collected apart because several weapons can share one: three weapons
        // with the same controller add three weapon bundles but one controller bundle.
        var controllers = new List<string>();
        foreach (var weaponId in weaponLists.Keys)
        {
            var name = WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty;
            names.Add(WeaponModel.GetAssetBundlePath(name));
            var controller = WeaponModel.GetMotionControllerName(name, false);
            if (!string.IsNullOrEmpty(controller) && !controllers.Contains(controller))
            {
                controllers.Add(controller);
            }
        }

        foreach (var (model, weapon) in ModelSubstitutes.Current.All)
        {
            names.Add(CharacterModel.GetAssetBundlePath(model));
            if (weapon.Length > 0)
            {
                // The bundle is found by the weapon name without its parts suffix, while the
                // controller lookup below takes the full name.
                names.Add(WeaponModel.GetAssetBundlePath(WeaponModel.GetAssetNameWithoutPartsSuffix(weapon)));
                if (WeaponModel.GetMotionControllerName(weapon, false) is { Length: > 0 } controller && !controllers.Contains(controller))
                {
                    controllers.Add(controller);
                }
            }
        }

        // Appended last, once both the battle's weapons and the substitutes' weapons have
        // contributed their controllers.
        names.AddRange(controllers.Select(WeaponModel.GetAssetBundlePathOfMotionController));
    }

    private void LoadSkillAssetBundle(List<string> names)
    {
        var se = Settings.SharedInstance.AllowedSE();
        foreach (var effectId in skillEffectList.Keys)
        {
            names.Add(EffectUtility.GetAssetBundlePath(EffectUtility.GetSkillAssetName(effectId), string.Empty));
            // The effect bundle above is required, but its sound is optional: it is skipped when
            // sound effects are off or the loader does not list it.
            if (se)
            {
                AddIfListed(names, SoundUtility.GetAssetBundleName(SoundUtility.GetSkillAssetNameByEffectId(effectId)));
            }
        }
    }

    /// <summary>
    /// Second pool step: special and charge attack effects, then the huge boss, gimmicks and item
    /// boxes.
    /// </summary>
    private bool LoadNeedPoolObjectAssetBundle()
    {
        var names = new List<string>();
        LoadSpecialAttackAssetBundle(names);
        LoadOtherModelAssetBundle(names);
        return Request(names, cachingSpan);
    }

    private void LoadSpecialAttackAssetBundle(List<string> names)
    {
        var se = Settings.SharedInstance.AllowedSE();
        foreach (var effectId in specialAttackEffectList.Keys)
        {
            names.Add(EffectUtility.GetAssetBundlePath(EffectUtility.GetSpecialAssetName(effectId), string.Empty));
            if (se)
            {
                AddIfListed(names, SoundUtility.GetAssetBundleName(SoundUtility.GetSpAttackAssetNameByEffectId(effectId)));
            }
        }

        // Enemy special attacks use the same bundle naming as the list above, but add no sound
        // bundle here.
        foreach (var effectId in enemySpAttackEffectList.Keys)
        {
            names.Add(EffectUtility.GetAssetBundlePath(EffectUtility.GetSpecialAssetName(effectId), string.Empty));
        }

        foreach (var effectId in chargeAttackEffectList.Keys)
        {
            names.Add(EffectUtility.GetAssetBundlePath(EffectUtility.GetChargeAssetName(effectId), string.Empty));
        }
    }

    private void LoadOtherModelAssetBundle(List<string> names)
    {
        // Without a huge boss this block adds nothing. The boss model goes by asset name, its
        // effects and sound by reference name, so the two must not be swapped.
        if (hugeBossInfo is { } boss)
        {
            var name = MasterAsset.GetAssetNameById(boss.assetId);
            var reference = MasterAsset.GetReferenceNameById(boss.assetId);
            names.Add(HugeBossModel.GetAssetBundlePath(name));
            names.Add(EffectUtility.GetBossEffectAssetBundlePath(reference));
            if (Settings.SharedInstance.AllowedSE())
            {
                AddIfListed(names, SoundUtility.GetAssetBundleName("se_battle_" + reference));
            }

            // Only some bosses have a rider; the rider's name is valid only when the lookup
            // succeeds.
            if (HugeBossRiderModel.TryGetRiderAssetName(boss.assetId, out var rider))
            {
                names.Add(HugeBossRiderModel.GetAssetBundlePath(rider));
            }
        }

        foreach (var assetId in hasEffectGimmickList.Keys)
        {
            var name = MasterAsset.GetAssetNameById(assetId);
            names.Add(BuildingModel.GetAssetBundlePath(name));
            // Different gimmicks can lead to the same effect bundle, hence AddOnce; the table is
            // keyed by a key derived from the model name, not by the name itself.
            if (AssetInfoMaster.SharedInstance.gimmickEffects.ContainsKey(AssetInfoMaster.GetGimmickKeyByModelName(name)))
            {
                AddOnce(names, EffectUtility.GetGimmickEffectAssetBundlePath(name));
            }
        }

        // These need just their model bundle, so both lists are walked as one.
        foreach (var assetId in noEffectGimmickList.Concat(itemBoxObjectList))
        {
            names.Add(BuildingModel.GetAssetBundlePath(MasterAsset.GetAssetNameById(assetId)));
        }
    }

    /// <summary>
    /// Picks between the fixed cast of one tutorial episode and the films chosen from the battle's
    /// kind.
    /// </summary>
    private bool LoadPerformanceAssetBundle()
    {
        var names = new List<string>();
        var episode = battleInfo?.masterStoryEpisode?.id ?? 0;
        // A battle outside the story has episode 0, which must not pass for the tutorial's when the parameter is missing.
        var ep2 = MasterParameter.GetValue(TutorialEpisode002Parameter, 0);
        if (episode > 0 && episode == ep2 && battleInfo is not null)
        {
            LoadEp2AssetBundle(names);
            // The tutorial cast is requested with span 0 instead of cachingSpan, and the general
            // selection below is skipped entirely.
            return Request(names, 0);
        }

        LoadPerformanceAssetBundle(names);
        // The motion bundle is useless alone, so an empty selection stays empty.
        if (names.Count > 0)
        {
            // A film's special cast members take their controllers from the motion bundle when the film builds them.
            AddIfListed(names, BattlePerformance.GetBundleNameOfMotion());
        }

        return Request(names, cachingSpan);
    }

    /// <summary>
    /// Fixed list for the tutorial episode. Performances, models and motion are added without a
    /// listing check; only the sounds are optional.
    /// </summary>
    internal static void LoadEp2AssetBundle(List<string> names)
    {
        var se = Settings.SharedInstance.AllowedSE();
        foreach (var performance in new[] { "opening_bird", "opening_win" })
        {
            names.Add(BattlePerformance.GetBundleName(performance));
            if (se)
            {
                AddIfListed(names, SoundUtility.GetAssetBundleNameOfPerformance(performance));
            }
        }

        names.AddRange(new[] { "cha_101_001", "cha_103_058", "cha_500_001" }.Select(CharacterModel.GetAssetBundlePath));
        names.AddRange(new[] { "lsw_003", "dsw_001" }.Select(WeaponModel.GetAssetBundlePath));
        names.Add(BattlePerformance.GetBundleNameOfMotion());
    }

    /// <summary>The win performance of the battle's kind, by the names the performances are packed under.</summary>
    public static string WinPerformanceName(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        // The order of tests decides: multiplayer comes first, then party, then defence. A defence
        // battle played in party mode therefore takes the party result, not win_defence_normal.
        if (info.IsMultiPlayerMode())
        {
            return info.IsDominationBattle() ? "win_domination_normal" : "win_multi_normal";
        }

        if (info.IsPartyBattleMode())
        {
            return info.serverData?.player?.characters?.Count >= 2 ? "win_multi_normal" : "win_normal";
        }

        return info.IsDefenseBattle() ? "win_defence_normal" : "win_normal";
    }

    /// <summary>
    /// Adds nothing without a battle, which also keeps the motion bundle out of the caller's
    /// request.
    /// </summary>
    private void LoadPerformanceAssetBundle(List<string> names)
    {
        if (battleInfo is null)
        {
            return;
        }

        var se = Settings.SharedInstance.AllowedSE();
        // A huge boss replaces the normal films: its appearance and win are chosen by asset type
        // and the method returns. If the battle reports one but hugeBossInfo is null, the normal
        // films below are used.
        if (battleInfo.ExistsHugeBoss() && hugeBossInfo is { } boss)
        {
            AddIfListed(names, BattlePerformance.GetBundleName(BattlePerformance.GetBaseNameOfAppearHugeBoss(boss.assetType)));
            if (se)
            {
                AddIfListed(names, SoundUtility.GetAssetBundleNameOfAppearHugeBoss(boss.assetType));
            }

            AddIfListed(names, BattlePerformance.GetBundleName(BattlePerformance.GetBaseNameOfWinToHugeBoss(boss.assetType)));
            if (se)
            {
                AddIfListed(names, SoundUtility.GetAssetBundleNameOfWinToHugeBoss(boss.assetType));
            }

            return;
        }

        AddIfListed(names, BattlePerformance.GetBundleName(WinPerformanceName(battleInfo)));
        AddIfListed(names, BattlePerformance.GetBundleName("appear_normal"));
        if (se)
        {
            AddIfListed(names, SoundUtility.GetAssetBundleNameOfWin());
            AddIfListed(names, SoundUtility.GetAssetBundleNameOfAppearNormalBoss());
        }

        // Guild and huge human battles stop here, with no soldier models or fallback enemy;
        // LoadStageAssetBundle skips the performance stage for the same two kinds.
        if (battleInfo.IsGuildBattle() || battleInfo.IsHugeHumanBattle())
        {
            return;
        }

        foreach (var assetId in soldierList ?? [])
        {
            // Looks up a character bundle by the soldier's reference name; soldiers without a
            // listed one are passed over.
            AddIfListed(names, CharacterModel.GetAssetBundlePath(MasterAsset.GetReferenceNameById(assetId)));
        }

        var fallback = CharacterModel.GetAssetBundlePath(FallbackEnemyCharacter);
        // The fallback enemy is left out of tutorial stages, and AddOnce keeps it single when a
        // soldier above already brought it in.
        if (!IsTutorialStage() && IsListed(fallback))
        {
            AddOnce(names, fallback);
        }
    }

    private bool LoadSoundAssetBundle()
    {
        var settings = Settings.SharedInstance;
        if (settings.IsSoundOff())
        {
            // With sound off the step is still logged, with an empty list, although the loader is
            // not called.
            requestedBundles.Add((requestingStep, []));
            return false;
        }

        var names = new List<string>();
        if (settings.AllowedSE())
        {
            names.Add("sounds/se/battle.unity3d");
        }

        if (settings.AllowedBGM())
        {
            names.Add("sounds/me/battle.unity3d");
            var normal = battleInfo?.normalBGM;
            // A track that is a local resource comes with the client and needs no bundle.
            if (!string.IsNullOrEmpty(normal) && !SoundUtility.IsLocalResourceBGMAssetName(normal))
            {
                names.Add(SoundUtility.GetAssetBundleName(normal));
            }

            var bossBgm = battleInfo?.bossBGM;
            // When both fields name the same track it is requested once, through the normal one.
            if (!string.IsNullOrEmpty(bossBgm) && bossBgm != normal && !SoundUtility.IsLocalResourceBGMAssetName(bossBgm))
            {
                names.Add(SoundUtility.GetAssetBundleName(bossBgm));
            }
        }

        if (settings.AllowedVoice())
        {
            names.Add("sounds/voice/battle.unity3d");
            var tables = AssetInfoMaster.SharedInstance;
            foreach (var assetId in hasWeaponCharacterList.Keys)
            {
                var reference = MasterAsset.GetReferenceNameById(assetId);
                // A voice bundle is requested only if either table knows the reference name; a
                // null table counts as not knowing it.
                if (tables.playVoiceList?.ContainsKey(reference) == true || tables.playGeneralCharacterVoiceList?.ContainsKey(reference) == true)
                {
                    names.Add(SoundUtility.GetAssetBundleNameOfCharaBattleVoice(reference));
                }
            }
        }

        return Request(names, 0);
    }

    private bool LoadStageAssetBundle()
    {
        // Returns before anything is logged, so without a battle this step leaves no entry in
        // requestedBundles.
        if (battleInfo is null)
        {
            return false;
        }

        var mapName = battleInfo.assetInfo?.mapName ?? string.Empty;
        // The scene bundle depends on both map name and time zone, so one map can lead to
        // different bundles.
        var stage = Stage.GetAssetBundlePath(Stage.GetSceneName(mapName, battleInfo.stageTimeZone), true);
        var flag = false;
        var requested = new List<string>();
        if (!IsListed(stage))
        {
            // A stage without a scene bundle is drawn from its information bundle (the generated stage).
            var generated = Stage.GetAssetBundlePath(Stage.GetAssetName(battleInfo.GetStageId()), false);
            // The name is replaced only when the generated stage is listed; if neither is, the
            // error below still reports the scene bundle first looked for.
            if (IsListed(generated))
            {
                stage = generated;
            }
        }

        if (IsListed(stage))
        {
            // As in Request, the cache is checked before loading. These loads bypass Request, so
            // the names are gathered in requested and logged at the end.
            flag = ContainsDownloadBundle(stage);
            requested.Add(stage);
            AssetLoader.LoadAsset(stage, null, AssetLoader.AssetType.Battle, 0);
        }
        else
        {
            // A missing stage is reported but does not stop the step; the performance stage is
            // still tried and the log entry still written.
            Debug.LogError("Not found stage asset : " + stage + StageAndQuest());
        }

        // The performances play on the battle's own stage when no performance stage is packed, as the stage does.
        if (!battleInfo.IsGuildBattle() && !battleInfo.IsHugeHumanBattle())
        {
            var performanceStage = Stage.GetAssetBundlePath(Stage.GetSceneName(Stage.GetPerformanceStageName(mapName), battleInfo.stageTimeZone), true);
            if (IsListed(performanceStage))
            {
                // Combined with the first result, so a cached battle stage does not hide a
                // performance stage that must be downloaded.
                flag |= ContainsDownloadBundle(performanceStage);
                requested.Add(performanceStage);
                AssetLoader.LoadAsset(performanceStage, null, AssetLoader.AssetType.Battle, 0);
            }
        }

        requestedBundles.Add((requestingStep, requested));
        return flag;
    }

    /// <summary>
    /// Reads battleInfo without a null check; its caller has already returned when there is no
    /// battle.
    /// </summary>
    private string StageAndQuest() =>
        " stage id : " + battleInfo!.GetStageId().ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " quest id : " + battleInfo.GetQuestId().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool LoadUIAssetBundle()
    {
        // Story resources load first, and only if there is a battle, it has a story collection and
        // the service is registered; otherwise story is false.
        var story = battleInfo is not null && battleInfo.GetStoryCollection() is not null && Engine.Services.Get<IBattleStoryResources>() is { } resources && resources.Load(battleInfo);
        var names = new List<string>();
        foreach (var assetId in playerCharacterAssetIds.Concat(dominationCharacterAssetIds))
        {
            // A character can appear in both lists, and its icon is needed once.
            AddOnce(names, UIUtility.GetUICharacterIconAssetBundlePath(MasterAsset.GetAssetNameById(assetId)));
        }

        // A defence battle shows only its first target, so three targets give one icon; an
        // accompany battle gives one per distinct companion asset. The defence test wins if both
        // hold, and other battles add none.
        var extra = battleInfo is null ? null
            : battleInfo.IsDefenseBattle() ? battleInfo.defenseTargets?.Take(1)
            : battleInfo.IsAccompanyBattleMode() ? battleInfo.companions : null;
        foreach (var target in extra ?? [])
        {
            // Null entries and ids without a master object row are skipped, since the icon name
            // comes from that row's asset id.
            if (target is not null && MasterObject.Get(target.masterObjectId) is { } row)
            {
                AddOnce(names, UIUtility.GetUICharacterIconAssetBundlePath(MasterAsset.GetAssetNameById(row.masterAssetId)));
            }
        }

        // The step reports a download if either the icons or the story resources needed one.
        return Request(names, cachingSpan) | story;
    }
}
