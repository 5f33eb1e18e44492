using System.Collections;
using Kestrune.Assets;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Field.Overlay;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.Simulation.Records;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle;

// Between the entry and the end: the opening, the win condition, the per-frame battle, the statistics, the game
// events, the back key and the chat stamps; then the exit and the destruction of the scene.
public sealed partial class BattleScene
{
    public const string BattleStartMe = "me_battle_start_normal";
    public const string FirstTutorialEpisodeParameter = "tutorial_episode_001";
    public const string SecondTutorialEpisodeParameter = "tutorial_episode_002";
    public const int StampFeature = 1;
    public const int KPI_LOG_ID_BATTLE1_START = 210;
    public const int KPI_LOG_ID_BATTLE2_START = 340;
    public const int TIPS_ID_OVERRIDE_SKILL_POINTS = 61;

    /// <summary>The tips of the tutorial battle's controls, in the order they open them (joystick to skill).</summary>
    public static readonly int[] TutorialBattleTipsIds = [5, 6, 7, 8, 9];
    public const int TIPS_ID_BATTLE_CHARGE_ATTCK = TutorialBattleTipsPace.TIPS_ID_BATTLE_CHARGE_ATTCK;

    private TutorialBattleTipsPace? tutorialTipsPace;
    private UIEvent? tutorialTipsShown;

    /// <summary>The scene's own battle frames: the flow routine steps the battle, nothing else does.</summary>
    public override void OnUpdate()
    {
    }

    /// <summary>The battle-flow routine, started by the entry once the field is set up.</summary>
    public IEnumerator BattleFlow()
    {
        FieldObjectUIContainer.GetInstance()?.HideAll();
        var info = battleInfo!;
        if (info.isRetryBattle)
        {
            battleController?.Shown();
        }
        else
        {
            Host?.SetEnableEscapeKey(false);
            battleController?.Hidden();
            battlePerformer?.ShowBattleStartDialogue();
            while (battlePerformer is { IsShowingBattleStartDialogue: true })
            {
                yield return null;
            }

            yield return new WaitForEndOfFrame();
            battleController?.Shown();
            Host?.SetEnableEscapeKey(true);
        }

        skipController?.Hide();
        UIUtility.PushBackButtonCallback(OnBackAction);
        battleController?.LockController();
        StartBattle();
        var episodeId = info.masterStoryEpisode?.id ?? 0;
        if (episodeId != 0 && episodeId == MasterParameter.GetValue(FirstTutorialEpisodeParameter, 0))
        {
            Field.Performance.BattleStory.Current.SaveTutorialProgressLog(KPI_LOG_ID_BATTLE1_START, false);
        }
        else if (episodeId != 0 && episodeId == MasterParameter.GetValue(SecondTutorialEpisodeParameter, 0))
        {
            Field.Performance.BattleStory.Current.SaveTutorialProgressLog(KPI_LOG_ID_BATTLE2_START, false);
        }

        while (!battleBegin)
        {
            yield return null;
        }

        // The simulation steps at its own frame rate; a display drawing faster would run the battle faster than
        // real time (and the server refuses a battle that ended sooner than its frames could have run).
        var pacer = new BattleStepPacer(battleEngine?.TargetFrameRate ?? 30);
        if (battleEngine is { } paced)
        {
            paced.FrameTime = () => pacer.StepTime;
        }

        while (!battleDone)
        {
            if (pacer.Advance(Engine.Time.UnscaledDeltaTime))
            {
                BattleUpdate();
            }
            else
            {
                // The performer's wait counts the frame's time: on the frames between the simulation's steps too,
                // or the end after the last blow would last twice as long on a display drawing twice as fast.
                battlePerformer?.Update();
            }

            yield return null;
        }

        battleController?.Hidden();
        FieldObjectUIContainer.GetInstance()?.HideAll();
        skipController?.Hide();
        FinishBattle();
    }

    /// <summary>Shows the win condition and starts the battle when it has been shown.</summary>
    public void StartBattle()
    {
        Host?.SetEnableEscapeKey(false);
        var info = battleInfo!;
        var sound = KestruneSoundEngine.GetInstance();
        if ((info.isRetryBattle || sound.currentBGM != info.normalBGM) && !IsTutorialStage)
        {
            sound.StopAll(SoundParameter.Category.BGM, false);
            sound.Play(BattleStartMe, false, 0.5f);
        }

        FieldObjectUIContainer.GetInstance()?.ShowAll();
        if (battleController is { } controller)
        {
            controller.ShowWinCondition(BeginBattle);
        }
        else
        {
            BeginBattle();
        }
    }

    private void BeginBattle()
    {
        BattleAssetManager.In(Engine.Services)?.ChangePoolSpeed(BattleAssetManager.PoolSpeed.LOW);
        if (battleEngine is not { } engine)
        {
            return;
        }

        engine.StartBattle();
        Host?.SetEnableEscapeKey(true);
        battleBegin = true;
        engine.GetStatus(ref status);
        currentCharaMapObjectId = status.playerCharacterMapObjectId;
        currentCharaDeckId = engine.BattleDeck.IndexOf(currentCharaMapObjectId);
        var info = battleInfo!;
        var episodeId = info.masterStoryEpisode?.id ?? 0;
        if (episodeId != 0 && episodeId == MasterParameter.GetValue(SecondTutorialEpisodeParameter, 0))
        {
            Field.Presentation.OverallEffect.In(Engine)?.ResumeBattle();
        }
        else if (info.ExistsHugeBoss())
        {
            battlePerformer?.HugeBossAppears(null);
        }
        else
        {
            if (Field.Objects.MapEngine.In(Engine)?.TryGetVoicePlayer(currentCharaMapObjectId, out var voice) == true)
            {
                voice?.PlaySally();
            }

            var sound = KestruneSoundEngine.GetInstance();
            sound.RestoreMixerVolume(SoundParameter.Category.BGM);
            if (info.normalBGM is { Length: > 0 } bgm)
            {
                sound.Play(bgm, false, 0.5f);
            }
        }

        RegisterTutorialBattleTips();
        RegisterStartTips();
    }

    /// <summary>
    /// The tips pages due at the start of a battle. A shared battle runs on under a page, so there they wait, still
    /// unseen, for the player's next battle of their own.
    /// </summary>
    internal void RegisterStartTips()
    {
        if (!HoldsBattleForTips)
        {
            return;
        }

        RegisterOverrideSkillPointsEvent();
        RegisterHasChargeAttackEvent();
    }

    /// <summary>
    /// A tutorial stage opens its controls one tips page at a time, each when the player meets what it explains
    /// (<see cref="TutorialBattleTipsPace"/>): moving, attacking, the special (and the charge attack of a character
    /// that has one), the dodge and the skill. Each page holds the battle while it shows.
    /// </summary>
    public void RegisterTutorialBattleTips()
    {
        if (!IsTutorialStage || Services.Events is null)
        {
            return;
        }

        var gates = BattleTutorialGates.Of(Engine);
        var ids = TutorialBattleTipsIds.Where(gates.ShouldShowTips).ToList();
        if (gates.ShouldShowTips(TIPS_ID_BATTLE_CHARGE_ATTCK) && CurrentDeckMasterObjects().Any(row => MasterObject.hasChargeAttack(row.id)))
        {
            // The charge is the special key held: its page follows the special's.
            var special = ids.IndexOf(TutorialBattleTipsPace.TIPS_ID_BATTLE_SPECIAL_ATTCK);
            ids.Insert(special < 0 ? ids.Count : special + 1, TIPS_ID_BATTLE_CHARGE_ATTCK);
        }

        tutorialTipsPace = new TutorialBattleTipsPace(ids);
    }

    /// <summary>One battle frame of a tutorial stage: the next control page once its moment has come and no page shows.</summary>
    private void StepTutorialTips()
    {
        if (tutorialTipsPace is not { IsDone: false } pace || Services.Events is not { } events || tutorialTipsShown is { isFinish: false })
        {
            return;
        }

        var (specialReady, skillReady) = ControlledReadiness();
        if (pace.Next(1f / Math.Max(1, battleEngine?.TargetFrameRate ?? 30), status.killCount, NearestEnemy(), specialReady, skillReady) is not { } tipsId
            || Field.Performance.BattleStory.Current.CreateTutorialTipsEvent(tipsId, true) is not { } tips)
        {
            return;
        }

        var gates = BattleTutorialGates.Of(Engine);
        var controller = battleController;
        tips.SetOnStart(() => Field.Presentation.OverallEffect.In(Engine)?.PauseBattle());
        tips.SetOnFinish(() =>
        {
            gates.DoProgressAdvancedTutorial(tipsId);
            Field.Presentation.OverallEffect.In(Engine)?.ResumeBattle();
            controller?.OnTutorialTipsComplete(tipsId);
        });
        tutorialTipsShown = tips;
        events.Add(tips, -1);
    }

    // Whether the controlled character's special button shows no count-down (neither the special's nor the charge's)
    // and its skill gauge is full, by its object record.
    private (bool Special, bool Skill) ControlledReadiness()
    {
        if (battleEngine is not { objectArray: { } objects })
        {
            return (false, false);
        }

        var count = Math.Min(status.numObjects, objects.Length);
        var own = Array.FindIndex(objects, 0, count, o => o.id == status.playerCharacterMapObjectId);
        return own < 0 ? (false, false) : (objects[own].specialAttackTimer00 <= 0 && objects[own].chargeAttackTimer00 <= 0, objects[own].spPercent >= 100);
    }

    // How far the nearest standing enemy is from the controlled character, by the simulation's object records.
    private float NearestEnemy()
    {
        if (battleEngine is not { objectArray: { } objects })
        {
            return float.PositiveInfinity;
        }

        var count = Math.Min(status.numObjects, objects.Length);
        var own = Array.FindIndex(objects, 0, count, o => o.id == status.playerCharacterMapObjectId);
        if (own < 0)
        {
            return float.PositiveInfinity;
        }

        var me = objects[own];
        var side = me.team & 0xFF;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var o = objects[i];
            var team = o.team & 0xFF;
            if (o.id >= 0 && o.hp > 0 && team != side && team != (int)KestrunePlugin.Team.Neutral)
            {
                var d = new System.Numerics.Vector2(o.PositionCenter.X - me.PositionCenter.X, o.PositionCenter.Y - me.PositionCenter.Y).Length();
                nearest = Math.Min(nearest, d);
            }
        }

        return nearest;
    }

    /// <summary>The override-skill tips, once a character of that rarity is in the current deck.</summary>
    public void RegisterOverrideSkillPointsEvent()
    {
        if (BattleTutorialGates.Of(Engine).ShouldShowTips(TIPS_ID_OVERRIDE_SKILL_POINTS)
            && CurrentDeckMasterObjects().Any(row => row.rarity == UIConstants.HAS_OVERRIDE_SKILL_RARITY))
        {
            QueueStartTips(TIPS_ID_OVERRIDE_SKILL_POINTS);
        }
    }

    /// <summary>The charge-attack tips, once a character of the current deck has one.</summary>
    public void RegisterHasChargeAttackEvent()
    {
        // A tutorial stage shows it after its special's page instead.
        if (!IsTutorialStage && BattleTutorialGates.Of(Engine).ShouldShowTips(TIPS_ID_BATTLE_CHARGE_ATTCK)
            && CurrentDeckMasterObjects().Any(row => MasterObject.hasChargeAttack(row.id)))
        {
            QueueStartTips(TIPS_ID_BATTLE_CHARGE_ATTCK);
        }
    }

    private IEnumerable<Kestrune.Master.Object.Element> CurrentDeckMasterObjects()
    {
        if (Services.Player is not { } player)
        {
            yield break;
        }

        var deck = player.characterDeckCollection.GetCurrentDeck();
        for (var i = 0; i < deck.Count; i++)
        {
            if (deck.GetCharacter(i)?.masterObject is { } row)
            {
                yield return row;
            }
        }
    }

    /// <summary>Queues a tips page over the battle, which it holds while it shows unless the battle is shared.</summary>
    internal void QueueStartTips(int tipsId)
    {
        var overall = HoldsBattleForTips ? Field.Presentation.OverallEffect.In(Engine) : null;
        overall?.PauseBattle();
        if (Field.Performance.BattleStory.Current.CreateTutorialTipsEvent(tipsId, true) is not { } tips || Services.Events is not { } events)
        {
            overall?.ResumeBattle();
            return;
        }

        // Held again when it shows: a tutorial battle's own pages, queued before it, resume the battle as they close.
        var hold = HoldsBattleForTips;
        tips.SetOnStart(() =>
        {
            if (hold)
            {
                Field.Presentation.OverallEffect.In(Engine)?.PauseBattle();
            }
        });
        var controller = battleController;
        tips.SetOnFinish(() =>
        {
            BattleTutorialGates.Of(Engine).DoProgressAdvancedTutorial(tipsId);
            if (hold)
            {
                Field.Presentation.OverallEffect.In(Engine)?.ResumeBattle();
            }

            controller?.OnTutorialTipsComplete(tipsId);
        });
        events.Add(tips, -1);
    }

    /// <summary>A shared battle keeps one clock for all its members: a tips page over it holds nobody, as the pause menu holds nobody.</summary>
    private bool HoldsBattleForTips => battleInfo?.IsMultiPlayerMode() != true;

    /// <summary>One frame of battle: engine and performer step; the figures and the HUD follow unless paused.</summary>
    public void BattleUpdate()
    {
        if (battleEngine is not { } engine)
        {
            return;
        }

        engine.Update();
        battlePerformer?.Update();
        if (!engine.pause)
        {
            engine.GetStatus(ref status);
            UpdateStats(status);
            if (status.playerCharacterMapObjectId != currentCharaMapObjectId)
            {
                currentCharaDeckId = engine.BattleDeck.IndexOf(status.playerCharacterMapObjectId);
                currentCharaMapObjectId = status.playerCharacterMapObjectId;
            }

            battleController?.BattleUpdate(status, currentCharaDeckId);
            StepTutorialTips();
        }

        if (engine.Done && (battlePerformer is null || battlePerformer.WaitTimeOfPerformance <= 0f))
        {
            battleDone = true;
        }
    }

    /// <summary>Copies a status record into the statistics; the times only at a frame rate of at least 1.</summary>
    public void UpdateStats(in StatusRecord s) => statistics.Update(s, battleEngine?.TargetFrameRate ?? 0);

    /// <summary>The simulation's game events go to the performer with the controlled character.</summary>
    public void OnGameEvent(KestrunePlugin.GameEventObject gameEvent) =>
        battlePerformer?.Play(currentCharaDeckId, currentCharaMapObjectId, gameEvent);

    /// <summary>The back key: back on the stack at once (every press during the battle comes here), then the pause menu.</summary>
    public void OnBackAction()
    {
        UIUtility.PushBackButtonCallback(OnBackAction);
        battleController?.OnBackAction();
    }

    /// <summary>The stamp button: the picker opens over a background whose tap closes it.</summary>
    public void OpenStampPicker()
    {
        if (stampController is not { } picker)
        {
            return;
        }

        picker.SceneObject.SetActive(true);
        picker.stampPageWidget?.OnShowAnimation(null);
        picker.modalBgButton?.SceneObject.SetActive(true);
        ShowSubMenu(true, CloseStampPicker);
    }

    /// <summary>The picker's background tapped: the picker closes.</summary>
    public void CloseStampPicker()
    {
        if (stampController is not { } picker)
        {
            return;
        }

        picker.SceneObject.SetActive(false);
        picker.stampPageWidget?.OnHideAnimation();
        picker.modalBgButton?.SceneObject.SetActive(false);
        ShowSubMenu(false, null);
    }

    /// <summary>What a tap on the picker's background does; none clears it.</summary>
    public void ShowSubMenu(bool flag, Action? onUpAction)
    {
        if (stampController?.modalBgButton is { } background)
        {
            background.onUpAction = onUpAction;
        }
    }

    /// <summary>A stamp the player tapped: shown on the own plate and sent with the own user id.</summary>
    public void OnTapStamp(int masterStampId)
    {
        stampController?.stampPageWidget?.OnHideAnimation();
        // The dimmed background goes with the panel: left behind, it would swallow the next tap on the field.
        stampController?.modalBgButton?.SceneObject.SetActive(false);
        ShowSubMenu(false, null);
        if (!UIUtility.IsFeatureReleased((FeatureRelease.FeatureType)StampFeature) || MainUserId() is not { } own)
        {
            return;
        }

        battleController?.ShowCurrentUserStamp(masterStampId);
        Services.Relay?.SendChat([own, masterStampId]);
    }

    /// <summary>
    /// An incoming stamp: shown on the plate of the room seat whose user id is the transport's sender. The payload's
    /// own sender field is not trusted; a sender outside the room, the own user and a stamp before the room data
    /// exists are ignored.
    /// </summary>
    public void OnSendStampCallback(int senderUserId, int[] data)
    {
        var seat = StampSeat(senderUserId, data, Services.Relay?.roomPlayerIds, MainUserId() ?? 0,
            UIUtility.IsFeatureReleased((FeatureRelease.FeatureType)StampFeature));
        if (seat >= 0)
        {
            lastShownStamp = (seat, data[1]);
            battleController?.ShowChatStamp(seat, data[1]);
        }
    }

    /// <summary>The last stamp another player's plate was given (seat, stamp id).</summary>
    public (int Seat, int StampId)? lastShownStamp { get; private set; }

    /// <summary>The seat whose plate shows an incoming stamp, or -1 when the stamp is ignored.</summary>
    public static int StampSeat(int senderUserId, int[]? data, IReadOnlyList<int>? roomPlayerIds, int ownUserId, bool stampReleased)
    {
        if (!stampReleased || data is not { Length: >= 2 } || roomPlayerIds is null || senderUserId == ownUserId)
        {
            return -1;
        }

        for (var i = 0; i < roomPlayerIds.Count; i++)
        {
            if (roomPlayerIds[i] != ownUserId && roomPlayerIds[i] == senderUserId)
            {
                return i;
            }
        }

        return -1;
    }

    public override IEnumerator OnExit()
    {
        Host?.CreateTemporaryBackground();
        if (resultController is { IsGoingToRetryBattle: true })
        {
            BattleAssetManager.RefreshInstance();
        }
        else if (!status.DidWin)
        {
            AssetLoader.Clear(AssetLoader.AssetType.Battle);
            yield return null;
            BattleAssetManager.DestroyInstance();
            SoundUtility.ReleaseAllCacheAndAssetBundles();
        }
        else
        {
            BattleAssetManager.DestroyInstance();
            SoundUtility.ReleaseAllCacheAndAssetBundles();
        }

        GC.Collect();
        yield return AssetMemory.StartUnloadUnusedAssets();
    }

    public override IEnumerator OnAfterExit()
    {
        Host?.StartActionScheduler();
        Host?.CreateTapEffectRenderTarget();
        GameSceneManager.SetEventsRunning(false);

        yield break;
    }

    /// <summary>Ends the battle engine; the server clock resynchronises again.</summary>
    public void DestroyBattle()
    {
        if (battleFlow is { } flow)
        {
            flow.Stop();
            battleFlow = null;
        }

        battleEngine?.Destroy();
        battleEngine = null;
        if (Engine.Services.Get<KestruneMain>() is { } main)
        {
            main.IsTimeSync = true;
        }
    }

    public override void Destroy()
    {
        if (battleFlow is { } flow)
        {
            flow.Stop();
            battleFlow = null;
        }

        if (battleEngine is not null)
        {
            DestroyBattle();
        }

        if (battleInfo?.IsMultiPlayerMode() == true && Services.Relay is { } photon)
        {
            photon.onChatEvent = null;
        }

        if (battleCameraObject is { IsDestroyed: false } camera)
        {
            Engine.Destroy(camera);
            battleCameraObject = null;
        }

        if (Engine.Services.Get<KestruneMain>() is { } main)
        {
            main.IsTimeSync = true;
        }

        base.Destroy();
    }
}
