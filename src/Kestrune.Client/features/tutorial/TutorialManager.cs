using System.Collections;
using Kestrune.Battle;
using Kestrune.Shell;
using Kestrune.Support.Switches;
using Kestrune.Features.Common;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.Support;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;
using TipsBit = Kestrune.GameData.Player.AdvancedTutorial.Progress;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The tutorial controller: the basic progress with its recovery points, the KPI points between them, the step
/// driver, the early first-launch flags, the feature gates and the tips bits.
/// </summary>
public sealed partial class TutorialManager : Singleton<TutorialManager>
{
    public const string PREFS_BASIC_TUTORIAL_DONE = "basic_tutorial_done";
    public const string PROGRESS_NAME_ENTERED = "player_name_entered";
    public const string PREFS_AGREEMENT_PASSED = KestruneConstants.PREFS_AGREEMENT_PASSED;
    public const string PREFS_REMIND_AGREEMENT_PASSED = KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND;

    public const int KPI_LOG_ID_PLAYER_NAME_INPUT = 120;
    public const int KPI_LOG_ID_GENERIC2 = 420;
    public const int KPI_LOG_ID_STAGE_SELECT_TIPS = 630;

    public const int FIRST_QUEST = 110001;
    public const int HUGE_BOSS_QUEST = 110002;

    public const int TIPS_ID_STORY = 4;
    public const int TIPS_ID_HELPER = 11;
    public const int TIPS_ID_EQUIPMENT_CHANGE = 13;
    public const int TIPS_ID_GUILD = 15;
    public const int TIPS_ID_GUILD_JOIN = TutorialTips.GuildJoin;
    public const int TIPS_ID_CHARA_UPGRADE = 19;
    public const int TIPS_ID_CHARA_ACTIVE_SKILL_UPGRADE = TutorialTips.CharaActiveSkillUpgrade;
    public const int TIPS_ID_CHARA_EVOLVE = TutorialTips.CharaEvolve;
    public const int TIPS_ID_CHARA_AWAKENING = TutorialTips.CharaAwakening;
    public const int TIPS_ID_EVENT = 24;
    public const int TIPS_ID_WEAPON_UPGRADE = 25;
    public const int TIPS_ID_WEAPON_EVOLVE = TutorialTips.WeaponEvolve;
    public const int TIPS_ID_CHARA_PASSIVE_SKILL_UPGRADE = TutorialTips.CharaPassiveSkillUpgrade;
    public const int TIPS_ID_EXPEDITON = 29;
    public const int TIPS_ID_WEAPON_GACHA = TutorialTips.WeaponGacha;
    public const int TIPS_ID_REVIEW_REMINDER = 53;
    public const int TIPS_ID_CHARA_UPGRADE_NEW = TutorialTips.CharaUpgradeNew;
    public const int TIPS_ID_WEAPON_UPGRADE_NEW = TutorialTips.WeaponUpgradeNew;
    public const int TIPS_ID_BATTLE_AUTO_PLAY_UNLOCK = TutorialTips.BattleAutoPlayUnlock;
    public const int TIPS_ID_EXPEDITON_LEVEL2_UNLOCK = 57;
    public const int TIPS_ID_EXPEDITON_LEVEL3_UNLOCK = 58;
    public const int TIPS_ID_EXPEDITON_LEVEL4_UNLOCK = 59;

    /// <summary>The story parts whose clearing opens the features at once.</summary>
    public const int FIRST_STORY_PART = 10001;
    public const int EXPEDITION_STORY_PART = 10003;

    /// <summary>The points a restart resumes from: the step at or below the stored progress.</summary>
    public static readonly IReadOnlyList<int> recoveryPointList = [100, 200, 300, 400, 500, 600, 1000, 1100, 1300, 1400, 1500, 1600, 1700];

    private const int TipsBitCount = 62;
    private const int ExtensionEnd = (int)Progress.Tutorial_EX_End;

    private static readonly IReadOnlyDictionary<int, int> TutorialEpisodeTable = new Dictionary<int, int>
    {
        [(int)Progress.Tutorial2] = FIRST_QUEST,
        [(int)Progress.Tutorial3] = HUGE_BOSS_QUEST,
    };

    private readonly List<int> progressList = new();
    private readonly Dictionary<int, TipsBit> progressBitDict = new();

    // Kept for a manager that runs without a loaded player (tools, and screens before the first home answer).
    private TipsBit localTipsMask;

    public int progressBasic { get; set; }

    public IReadOnlyList<int> ProgressList => progressList;

    private static Player? LoadedPlayer => GameDataManager.Instance?.player;

    public static bool GetBasicTutorialDone() => PlayerPrefs.GetInt(PREFS_BASIC_TUTORIAL_DONE, 0) == 1;

    /// <summary>Resumes from the recovery point at or below the loaded player's stored progress.</summary>
    public void Init()
    {
        BuildTables();
        progressBasic = GetRecoveryPoint((int)(LoadedPlayer?.basicTutorial.progress ?? Progress.TutorialStart));
        if (progressBasic >= (int)Progress.TutorialEnd)
        {
            SetBasicTutorialDone();
        }
    }

    public static int GetRecoveryPoint(int progress)
    {
        var point = recoveryPointList[0];
        foreach (var candidate in recoveryPointList)
        {
            if (candidate <= progress)
            {
                point = candidate;
            }
        }

        return point;
    }

    public static int GetNextRecoveryPoint(int progress)
    {
        var last = 0;
        for (var i = 0; i < recoveryPointList.Count; i++)
        {
            if (recoveryPointList[i] <= progress)
            {
                last = i;
            }
        }

        return last + 1 < recoveryPointList.Count ? recoveryPointList[last + 1] : ExtensionEnd;
    }

    /// <summary>The step after <paramref name="progress"/>; a value outside the list starts over at 0.</summary>
    public Progress GetNextProgress(Progress progress)
    {
        BuildTables();
        var p = (int)progress;
        if (p >= ExtensionEnd)
        {
            return Progress.Tutorial_EX_End;
        }

        var i = progressList.IndexOf(p);
        if (i < 0)
        {
            Debug.LogError("unassinged progress:" + p);
            return Progress.TutorialStart;
        }

        return i + 1 < progressList.Count ? (Progress)progressList[i + 1] : Progress.Tutorial_EX_End;
    }

    public void SetNextProgress() => progressBasic = (int)GetNextProgress((Progress)progressBasic);

    public void SetProgress(Progress p) => progressBasic = (int)p;

    /// <summary>Reports the current progress; the player record keeps the step of its home answer.</summary>
    public void SaveProgress() => LoadedPlayer?.basicTutorial.DoProgress((Progress)progressBasic, null);

    public void SaveProgress(Progress p, Action? onRecieve)
    {
        progressBasic = (int)p;
        if (progressBasic > (int)Progress.Tutorial6)
        {
            SetBasicTutorialDone();
        }

        LoadedPlayer?.basicTutorial.DoProgress(p, onRecieve);
    }

    /// <summary>Reports a KPI point inside the current recovery window, or any point when forced; the progress stays.</summary>
    public bool SaveKPILog(int kpiLogId, bool force)
    {
        var from = GetRecoveryPoint(progressBasic);
        var to = GetNextRecoveryPoint(progressBasic);
        if (!force && (kpiLogId < from || kpiLogId >= to))
        {
            return false;
        }

        LoadedPlayer?.basicTutorial.DoProgress((Progress)kpiLogId, null);
        return true;
    }

    public void SkipBasicTutorial()
    {
        progressBasic = ExtensionEnd;
        SetBasicTutorialDone();
        SaveProgress();
    }

    public void TrasnferAccountProgress(Progress p)
    {
        progressBasic = (int)p;
        if (progressBasic > (int)Progress.Tutorial6)
        {
            SetBasicTutorialDone();
        }
    }

    /// <summary>
    /// The developer skip of the step driver: at 1699 or below it ends the whole tutorial at once.
    /// True when it skipped.
    /// </summary>
    public bool SkipIfRequested()
    {
        if (!DebugSettingData.Instance.skipTutorial || progressBasic > ExtensionEnd - 1)
        {
            return false;
        }

        SkipBasicTutorial();
        return true;
    }

    /// <summary>
    /// The step driver: the saves between steps, the events of the step reached and the way to its screen; at 200
    /// and 300 it starts the tutorial battles.
    /// </summary>
    public bool GoTutorial()
    {
        SkipIfRequested();
        if (progressBasic < (int)Progress.Tutorial2)
        {
            progressBasic = (int)Progress.Tutorial2;
        }

        if (GoGuidedStep())
        {
            return true;
        }

        switch (progressBasic)
        {
            case 601:
                var tips = new TutorialTipsEvent(SceneType.QuestScene, TIPS_ID_STORY, true);
                tips.SetOnStart(() =>
                {
                    SaveKPILog(KPI_LOG_ID_STAGE_SELECT_TIPS, false);
                    SaveProgress(Progress.TutorialEnd, null);
                    SetBasicTutorialDone();
                });
                UIEventManager.Instance?.Add(tips, -1);
                SceneChangeUtility.ChangeQuestMapScene(true);
                return true;
            case 1601:
                QueueUnlockNotice("modal_title_unlock_expedition", "modal_unlock_expedition");
                SaveProgress(Progress.Tutorial_EX_End, null);
                return true;
            case 200 or 300:
                StartTutorialBattle(progressBasic);
                return true;
            default:
                // 1000, 1300, 1600, finished and unknown values: home.
                GoHome();
                return true;
        }
    }

    public static int GetTurorialMasterEpisodeId(int progress)
    {
        if (TutorialEpisodeTable.TryGetValue(progress, out var episode))
        {
            return episode;
        }

        Debug.LogError("not found turorial episode:" + progress);
        return 0;
    }

    /// <summary>A tutorial battle's info: the episode's Pve battle for the signed-in player; none, with an error, without the episode.</summary>
    public static BattleInfo? CreateTutorialBattleInfo(int masterStoryEpisodeId)
    {
        if (MasterStoryEpisode.Get(masterStoryEpisodeId) is not { } episode)
        {
            Debug.LogError("not found masterStoryEpisode:" + masterStoryEpisodeId);
            return null;
        }

        var info = new BattleInfo();
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        info.masterStoryEpisode = episode;
        info.playerId = Player.signedInUserId();
        return info;
    }

    /// <summary>
    /// Starts the battle of a tutorial episode once its skit has loaded (the episode's setter starts that load),
    /// under the communication blocker; a lost skit lets the battle go on without it.
    /// </summary>
    public static IEnumerator GoTutorialBattle(int masterStoryEpisodeId)
    {
        if (CreateTutorialBattleInfo(masterStoryEpisodeId) is not { } info)
        {
            Debug.LogError("failed to create turorial battle info");
            yield break;
        }

        var scenes = GameSceneManager.Instance;
        scenes?.PlayUnderCommunication(true);
        while (info.hasStoryCollection && !info.isStoryCollectionReady)
        {
            yield return null;
        }

        scenes?.StopUnderCommunication();
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_EPISODE_ID, masterStoryEpisodeId);
        SceneChangeUtility.ChangeBattleScene(info, false);
    }

    private static void QueueUnlockNotice(string titleKey, string messageKey) =>
        UIEventManager.Instance?.Add(new UnlockEvent((int)SceneType.Home, MasterText.Localize(titleKey), MasterText.Localize(messageKey)), -1);

    private static void StartTutorialBattle(int progress)
    {
        var episode = GetTurorialMasterEpisodeId(progress);
        if (GameSceneManager.Instance is { } scenes)
        {
            scenes.StartRoutine(GoTutorialBattle(episode));
        }
    }

    public bool IsOpeningMoviePlayed() => progressBasic > 199;

    public bool IsAgreementPassed() => progressBasic > 199;

    public bool IsEndBasicTutorial() => progressBasic > 999;

    /// <summary>The tutorial picture for an episode's battle loading: none is loaded, so the routine ends at once.</summary>
    public System.Collections.IEnumerator LoadTutorialImageForBattle(int episodeId)
    {
        yield break;
    }

    /// <summary>Nothing to unload: <see cref="LoadTutorialImageForBattle"/> loads nothing.</summary>
    public void UnloadLoadingTipsImage()
    {
    }

    public bool IsEndExtentionTutorial() => progressBasic > ExtensionEnd - 1;

    public static bool IsPlayerSignedAgreement() => PlayerPrefs.GetInt(PREFS_AGREEMENT_PASSED, 0) == 1;

    /// <summary>The first acceptance of the terms: reported as the first conversion point, then stored.</summary>
    public static void SetPlayerSignedAgreement()
    {
        Kestrune.Features.Home.Account.Ads.Send(Kestrune.Features.Home.Account.Ads.CVID.INITIAL_DATA_DOWNLOAD_START);
        PlayerPrefs.SetInt(PREFS_AGREEMENT_PASSED, 1);
        PlayerPrefs.Save();
    }

    public static bool IsTermsFlags() => PlayerPrefs.GetInt(PREFS_REMIND_AGREEMENT_PASSED, 0) == 1;

    public static void SetTermsFlags()
    {
        PlayerPrefs.SetInt(PREFS_REMIND_AGREEMENT_PASSED, 1);
        PlayerPrefs.Save();
    }

    public static void ResetTermsFlags() => PlayerPrefs.DeleteKey(PREFS_REMIND_AGREEMENT_PASSED);

    public static bool IsPlayerEnteredName() => PlayerPrefs.GetInt(PROGRESS_NAME_ENTERED, 0) == 1;

    /// <summary>The player's first name: reported as the conversion point of new player data, then stored.</summary>
    public static void SetPlayerEnteredName()
    {
        Kestrune.Features.Home.Account.Ads.Send(Kestrune.Features.Home.Account.Ads.CVID.PLAYER_DATA_INIT);
        PlayerPrefs.SetInt(PROGRESS_NAME_ENTERED, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Forgets the first-launch flags; the terms reminder stays acknowledged.</summary>
    public static void ResetEarlyFlags()
    {
        PlayerPrefs.DeleteKey(PREFS_AGREEMENT_PASSED);
        PlayerPrefs.DeleteKey(PROGRESS_NAME_ENTERED);
        PlayerPrefs.DeleteKey(PREFS_BASIC_TUTORIAL_DONE);
    }

    public bool IsUnlockedFunction(FunctionType type)
    {
        if (DebugSettingData.Instance.skipTutorial)
        {
            return true;
        }

        var first = IsPartDone(FIRST_STORY_PART);
        var p = progressBasic;
        return type switch
        {
            FunctionType.CharaUpgrade => p > 1099 || first,
            FunctionType.Event => p > 1299 || first,
            FunctionType.WeaponUpgrade => p > 1499 || first,
            FunctionType.WeaponEvolve => p >= 1600 || first,
            FunctionType.ChangeEquipment => p > 1399 || first,
            FunctionType.Guild => p >= 1600 || first,
            FunctionType.WeaponGacha => p >= 1600 || first,
            FunctionType.Expedition => IsPartDone(EXPEDITION_STORY_PART),
            FunctionType.AutoPlay => first,
            FunctionType.Multi => first,
            FunctionType.MultiGveEvent => p >= 1600 || first,
            _ => false,
        };
    }

    /// <summary>Open and its introduction tips not yet shown.</summary>
    public bool IsNewFunction(FunctionType type)
    {
        if (!IsUnlockedFunction(type))
        {
            return false;
        }

        int? tipsId = type switch
        {
            FunctionType.CharaUpgrade => TIPS_ID_CHARA_UPGRADE_NEW,
            FunctionType.Event => TIPS_ID_EVENT,
            FunctionType.WeaponUpgrade => TIPS_ID_WEAPON_UPGRADE_NEW,
            FunctionType.Guild => TIPS_ID_GUILD,
            FunctionType.WeaponGacha => TIPS_ID_WEAPON_GACHA,
            FunctionType.Expedition => TIPS_ID_EXPEDITON,
            _ => null,
        };
        return tipsId is { } id && !IsCompletedAdvancedTutorial(id);
    }

    /// <summary>Fresh news for an open feature: something opened since the player last entered its screen, within the news window.</summary>
    public bool IsUpdatedFunction(FunctionType type) => IsUpdatedFunction(type, ServerTime.now);

    public bool IsUpdatedFunction(FunctionType type, int now)
    {
        if (!IsUnlockedFunction(type))
        {
            return false;
        }

        switch (type)
        {
            case FunctionType.Event:
            {
                var last = PlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LAST_EVENT_UPDATE_AT, now);
                var window = NewsWindowSeconds("event_update_showing_time");
                return MasterStoryPart.All.Any(row => row.type == (int)StoryPart.StoryPartType.Event
                    && IsNews(last, row.openTimeUnix, now, window) && MasterStoryPart.IsOpen(row, now));
            }

            case FunctionType.Guild:
            {
                if (LoadedPlayer?.guildBattle is not { } battle)
                {
                    return false;
                }

                var last = PlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LAST_GUILD_UPDATE_AT, now);
                return IsNews(last, battle.openAt, now, NewsWindowSeconds("gahca_update_showing_time")) && now < battle.battleCloseAt;
            }

            case FunctionType.WeaponGacha:
            {
                var last = PlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LAST_GACHA_UPDATE_AT, now);
                var window = NewsWindowSeconds("gahca_update_showing_time");
                return MasterGacha.All.Any(row => IsNews(last, row.openTimeUnix, now, window) && MasterGacha.IsOpen(row, now));
            }

            case FunctionType.Multi:
                return MasterMultiFeverTime.IsInFeverTime(now);
            default:
                return false;
        }
    }

    public bool IsAvailableBattleAutoPlay() => IsUnlockedFunction(FunctionType.AutoPlay);

    public static bool IsTutorialStage(int masterStoryEpisodeId) => masterStoryEpisodeId is FIRST_QUEST or HUGE_BOSS_QUEST;

    public bool HasExtentionTutorial(int masterStoryEpisodeId) =>
        (progressBasic == 1300 && masterStoryEpisodeId == 110009) || (progressBasic == 1000 && masterStoryEpisodeId == 110006);

    public bool IsTutorialGacha() => progressBasic == 401;

    public bool IsCharaUpgradeTutorial() => progressBasic is >= 1100 and < 1300;

    public bool IsWeaponUpgradeTutorial() => progressBasic is >= 1500 and < 1600;

    public bool IsIntroduceExpeditionTutorial() =>
        IsUnlockedFunction(FunctionType.Expedition) && progressBasic is >= 1600 and < 1700;

    public bool TryGetAdvanceTutorialProgress(int tipId, out TipsBit progressBit) => progressBitDict.TryGetValue(tipId, out progressBit);

    public bool ShouldShowTips(int tipsId) => TryGetBit(tipsId, out var bit) && !IsDone(bit);

    public bool IsCompletedAdvancedTutorial(int tipsId) => TryGetBit(tipsId, out var bit) && IsDone(bit);

    /// <summary>Marks the tips' bit done at once and reports it. Answers false whatever happens, as its callers expect.</summary>
    public bool DoProgressAdvancedTutorial(int tipsId)
    {
        if (TryGetBit(tipsId, out var bit))
        {
            if (LoadedPlayer is { } player)
            {
                player.advancedTutorial.DoProgress(bit, null);
            }
            else
            {
                localTipsMask |= bit;
            }
        }

        return false;
    }

    private static void GoHome() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);

    private static long NewsWindowSeconds(string parameter) => MasterParameter.GetValue(parameter, 48) * 3600L;

    /// <summary>Opened at or after the last visit, and no longer ago than the window; both ends included.</summary>
    private static bool IsNews(int lastVisit, int openAt, int now, long windowSeconds) => lastVisit <= openAt && now <= openAt + windowSeconds;

    private static bool IsPartDone(int masterStoryPartId) =>
        StoryUtility.Instance.GetPartDataById(masterStoryPartId)?.IsDone() == true;

    /// <summary>Saved at once: a device that loses it replays the opening on its next start.</summary>
    private static void SetBasicTutorialDone()
    {
        PlayerPrefs.SetInt(PREFS_BASIC_TUTORIAL_DONE, 1);
        PlayerPrefs.Save();
    }

    private bool TryGetBit(int tipsId, out TipsBit bit)
    {
        // The screens ask before the title has run Init; the table is fixed, so it is built on first need.
        BuildTables();
        return TryGetAdvanceTutorialProgress(tipsId, out bit);
    }

    private bool IsDone(TipsBit bit) => LoadedPlayer is { } player ? player.advancedTutorial.IsDone(bit) : (localTipsMask & bit) != 0;

    private void BuildTables()
    {
        if (progressList.Count == 0)
        {
            foreach (var value in Enum.GetValues<Progress>().Select(v => (int)v).Order())
            {
                if (!progressList.Contains(value))
                {
                    progressList.Add(value);
                }
            }
        }

        if (progressBitDict.Count == 0)
        {
            for (var n = 1; n <= TipsBitCount; n++)
            {
                progressBitDict[n] = (TipsBit)(1UL << (n - 1));
            }
        }
    }
}
