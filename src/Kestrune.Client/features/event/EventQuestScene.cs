/*
 * Runs the event quest scene from loading to the start of a battle. Entering waits for the assets
 * and the player's story, then SetState opens the event panels. A chosen stage reaches
 * OnStageChosen, which fills battleInfo and canUseHelper, and the later states read both. From
 * there the path goes through the helper list, if one is allowed, to the deck check, with the deck
 * editor and its lists as a side branch. StartEventQuestBattle checks the session once more and
 * GoBattle hands over to the storyboard or the battle. States replace one another's back action,
 * so a step forward pops the old one before the next state registers its own.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// The running events: the event panels, then the helper choice, the deck check and editor, and the battle. The
/// scene walks these sub-screens as a state machine; each sub-screen above the panels pushes one back action.
/// </summary>
public sealed class EventQuestScene : BaseScene<EventQuestScene.State>
{
    public const string EventBundle = "ui/uiimage/event.unity3d";
    public const string CameraUIName = "CameraUI";
    public const int TemporaryBackgroundSortingOrder = 600;

    /// <summary>The title of the scene in the frame's texts.</summary>
    public const string TitleKey = "screen_title_event";

    private EventQuestController? eventQuestController;
    /// <summary>
    /// The scene's own detail camera, for the helper and deck screens. The event view keeps a
    /// separate one for the ranking window.
    /// </summary>
    private Camera? cameraUI;

    private EventQuestScene(SceneServices services)
        : base(services, SceneType.EventQuest)
    {
        state = State.Initializing;
    }

    public enum State
    {
        /// <summary>
        /// The value before the panels open; SetState has no screen for it.
        /// </summary>
        Initializing = 0,
        EventList = 1,
        HelperList = 2,
        BattleDeckSelect = 3,
        CharaDeckEdit = 4,
        CharacterList = 5,
        WeaponList = 6,
    }

    public State CurrentState => state;

    /// <summary>
    /// Set by OnStageChosen and read by the helper list, the deck check and GoBattle. It is null
    /// before the first choice and after a choice for which no battle could be built.
    /// </summary>
    public BattleInfo? battleInfo { get; private set; }

    /// <summary>
    /// Also decides where back leads from the deck check: to the helper list if there was one,
    /// otherwise to the panels.
    /// </summary>
    public bool canUseHelper { get; private set; }

    public EventQuestController? EventQuestController => eventQuestController;

    /// <summary>How long the event view fades in and out under a cross-fade between scenes.</summary>
    public const float FadeSeconds = 0.2f;

    public static EventQuestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    /// <summary>The episode whose event the panels open on; none opens them on the first event.</summary>
    public int? initialMasterStoryEpisodeId { get; private set; }

    /// <summary>
    /// Has to be called before the scene enters, because the id is read when the event view is
    /// first created and not afterwards.
    /// </summary>
    public void Setup(int initialMasterStoryEpisodeId) => this.initialMasterStoryEpisodeId = initialMasterStoryEpisodeId;

    public override IEnumerator OnBeforeEnter()
    {
        if (Services.Events is { } events)
        {
            // Holds the queued scene events while the scene is still loading; OnEnter sets them
            // running.
            events.shouldExecute = false;
            if (TutorialManager.For(Engine).ShouldShowTips(TutorialManager.TIPS_ID_EVENT))
            {
                var tips = new TutorialTipsEvent(SceneType.EventQuest, TutorialManager.TIPS_ID_EVENT, false);
                tips.SetOnFinish(() => TutorialManager.For(Engine).DoProgressAdvancedTutorial(TutorialManager.TIPS_ID_EVENT));
                events.Add(tips, -1);
            }

            yield return events.Preload();
        }

        Home3DManager.For(Engine).Show(false);
        // Under a cross-fade the old screen stays visible: the background has to be in place before the loading.
        var alphaFade = IsAlphaFade;
        if (alphaFade)
        {
            SetupEventQuestCamera();
        }

        yield return base.OnBeforeEnter();
        // The counterpart of the branch above, so the background is set up once on either path.
        // Without a cross-fade it waits until the base class has finished its part.
        if (!alphaFade)
        {
            SetupEventQuestCamera();
        }

        UIUtility.LoadSceneBGM(SceneType.EventQuest);
        while (!AssetsReady)
        {
            yield return null;
        }

        // Opening the panels looks up episodes and parts in the player's story, so it has to be
        // loaded first. With no player the pattern does not match and the wait ends at once.
        while (Services.Player is { story.isLoaded: false })
        {
            yield return null;
        }

        SetCommonFrame();
        if (CommonFrame is { } frame)
        {
            frame.SceneObject.SetActive(true);
            frame.SetEvntQuestMode();
            frame.FadeInImmediate();
        }

        SetState(State.EventList);
        // The view was created by SetState just above. Under a cross-fade it starts transparent
        // and its animator brings it in, where it would otherwise appear at full strength at once.
        if (alphaFade && eventQuestController is { } view)
        {
            if (view.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 0f;
            }

            view.SceneObject.GetComponent<Kestrune.Engine.Animation.Animator>()?.Play(ShowHideAnimator.ShowStartState);
        }
    }

    private bool IsAlphaFade => Services.Director?.transitionType == GameSceneManager.TransitionType.AlphaFade;

    public override IEnumerator OnEnter()
    {
        UIUtility.PlaySceneBGM(SceneType.EventQuest);
        GameSceneManager.SetEventsRunning(true);

        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_EVENT_UPDATE_AT, ServerTime.now);
        yield return base.OnEnter();
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        // The wait of 0.2 seconds gives the hide animation time to play before the base class goes
        // on. Without a cross-fade or an animator the exit does not wait.
        if (IsAlphaFade && eventQuestController?.SceneObject.GetComponent<Kestrune.Engine.Animation.Animator>() is { } animator)
        {
            animator.Play(ShowHideAnimator.HideStartState);
            yield return new Kestrune.Engine.Routines.WaitForSeconds(FadeSeconds);
        }

        yield return base.OnExit();
    }

    public override IEnumerator OnAfterExit()
    {
        // The scene can be left from any of its states, so the three borrowed views are hidden
        // whichever of them was open.
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.BattleDeckSelectViewName, false);
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.CharaDeckViewName, false);
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.HelperListViewName, false);
        DestroyCameraUI();
        yield return base.OnAfterExit();
    }

    public override void Destroy()
    {
        // Repeats the cleanup of OnAfterExit for a scene destroyed without that step. If it did
        // run, the field is already null and nothing happens.
        DestroyCameraUI();
        base.Destroy();
    }

    public void SetState(State nextState)
    {
        // Assigned before the handler runs, so CurrentState already names the new state while its
        // screen opens. The order of states is not checked here; the callbacks of the screens keep
        // it.
        state = nextState;
        switch (nextState)
        {
            case State.EventList: OnEventList(); break;
            case State.HelperList: OnHelperList(); break;
            case State.BattleDeckSelect: OnBattleDeckSelect(); break;
            case State.CharaDeckEdit: OnCharaDeckEdit(); break;
            case State.CharacterList: ShowDeckList(false); break;
            case State.WeaponList: ShowDeckList(true); break;
        }
    }

    /// <summary>
    /// No helper for a ranking event or an episode missing from the tables; otherwise a helper unless the episode
    /// prescribes its characters.
    /// </summary>
    public static bool CanUseHelper(int masterStoryEpisodeId)
    {
        // The ranking rule belongs to the part, so the lookup climbs from the episode through its
        // chapter to the part id.
        if (MasterStoryEpisode.Get(masterStoryEpisodeId) is not { } episode || MasterStoryChapter.Get(episode.masterStoryChapterId) is not { } chapter
            || MasterEvent.IsRankingEvent(chapter.masterStoryPartId))
        {
            return false;
        }

        return !MasterStoryEpisode.IsCharaRestrictionBattle(episode);
    }

    /// <summary>The battle of an event episode by the kind of its part; none when a ranking event is not running.</summary>
    public static BattleInfo? CreateBattleInfoOfSingleModeBattle(int episodeId, IStoryIndex story, int now)
    {
        ArgumentNullException.ThrowIfNull(story);
        if (MasterStoryEpisode.Get(episodeId) is not { } row || MasterStoryChapter.Get(row.masterStoryChapterId) is not { } chapter
            || MasterStoryPart.Get(chapter.masterStoryPartId) is not { } part)
        {
            return null;
        }

        var info = new BattleInfo { masterStoryEpisode = row };
        // An episode missing from the player's index counts as not done, and so as a first time.
        var done = story.GetEpisodeDataById(episodeId)?.IsDone() ?? false;
        info.isFirstTime = !done;
        // Needs both the player's setting and a finished episode. With the setting on, a new
        // episode still plays its story and a repeated one goes straight to battle.
        var skipStory = Settings.SharedInstance.GetStoryPlaySetting() && done;
        // The branches are tested in order and the first match wins, so an expedition part is not
        // tested as a ranking event. The skip flag is passed on for ranking and ordinary battles;
        // the expedition and guild branches leave it at its default.
        if (part.type == (int)StoryPart.StoryPartType.Expedition)
        {
            info.SetModes(BattleInfo.BattleMode.Expedition, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        }
        else if (MasterEvent.IsRankingEvent(part.id))
        {
            if (!MasterEvent.TryGetMasterEventId(now, part.id, out var masterEventId))
            {
                // OnStageChosen takes this null as a reason to stay on the panels.
                return null;
            }

            info.SetModes(BattleInfo.BattleMode.RankingEvent, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
            info.SetMasterEventId(masterEventId);
            // The difficulty last saved on this device, or 1 if none was saved.
            info.battleDifficulty = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_RANKNG_EVNET_DIFFICULTY, 1);
            info.skipStory = skipStory;
        }
        else if (part.type == (int)StoryPart.StoryPartType.GuildBattle)
        {
            info.SetModes(BattleInfo.BattleMode.GuildBattle, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        }
        else
        {
            info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
            info.skipStory = skipStory;
        }

        info.playerId = Player.signedInUserId();
        return info;
    }

    /// <summary>Starts the battle when the event is still in session; otherwise the event-finished window.</summary>
    public void StartEventQuestBattle(int masterStoryEpisodeId)
    {
        // Choosing a helper and a deck takes time, so the session is tested again just before the
        // battle. An episode, chapter or part missing from the tables ends in the same window as a
        // closed event.
        if (MasterStoryEpisode.Get(masterStoryEpisodeId) is not { } episode || MasterStoryChapter.Get(episode.masterStoryChapterId) is not { } chapter
            || MasterStoryPart.Get(chapter.masterStoryPartId) is not { } part || !EventQuestController.IsInSession(part, ServerTime.now))
        {
            ShowEventFinishedWindow(Services.Views);
            return;
        }

        if (Services.Director is { } scenes)
        {
            scenes.savedSceneInfo.sceneType = SceneType.EventQuest;
            scenes.StartRoutine(GoBattle());
        }
    }

    public IEnumerator GoBattle()
    {
        var scenes = Services.Director;
        // Blocks input so that a second tap cannot start another battle while this one is being
        // prepared. Each of the three ways out below lifts the guard again, and a new early exit
        // has to do the same or the screen stays blocked.
        scenes?.GuardInput(true);
        if (battleInfo is not { } info)
        {
            Debug.LogError("battle info not created.");
            scenes?.GuardInput(false);
            yield break;
        }

        yield return QuestMapScene.PlayBattleCry(Services, info);
        scenes?.PlayUnderCommunication(true);
        if (info.skipStory || info.isDebugMode || DebugSettingData.For(Engine).skipStoryboard)
        {
            // The battle scene takes over without a story: nothing of this scene's may stay over it.
            scenes?.StopUnderCommunication();
            scenes?.GuardInput(false);
            SceneChangeUtility.ChangeBattleScene(info, true);
            yield break;
        }

        var allowance = new WallClockAllowance(Engine, QuestMapScene.SkitLoadTimeoutSeconds);
        // Waits only if the episode has a story to load, and no longer than the allowance, so a
        // load that never finishes cannot hold the player here.
        while (info.hasStoryCollection && !info.isStoryCollectionReady)
        {
            if (allowance.IsOver)
            {
                Debug.LogWarning("the episode's skit did not load; the battle starts without it");
                break;
            }

            yield return null;
        }

        // Null when the episode has no story or the wait ran out, and both cases then go straight
        // to battle.
        var collection = info.isStoryCollectionReady ? info.GetStoryCollection() as StoryCollection : null;
        scenes?.StopUnderCommunication();
        // A collection can load and still hold no episode dialogue, in which case the storyboard
        // would have nothing to play.
        if (collection is not null && collection.ContainsDialogue(StoryCommands.DialogueType.Episode))
        {
            SceneChangeUtility.ChangeStoryBoardScene(info, true, true);
        }
        else
        {
            SceneChangeUtility.ChangeBattleScene(info, true);
        }

        scenes?.GuardInput(false);
    }

    /// <summary>The "event has ended" window; either way out reloads the scene without the ended event.</summary>
    public static void ShowEventFinishedWindow(UIManager views)
    {
        ArgumentNullException.ThrowIfNull(views);
        if (views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetMessageOKMode(string.Empty, MasterText.Localize("ui_event_quest_expired"), MasterText.Localize("button_label_0001"),
                Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, Reload, Reload, null);
        }

        static void Reload() => SceneChangeUtility.ChangeEventQuestScene(true);
    }

    /// <summary>The captured home behind the event panels again, the detail camera away.</summary>
    public void SetupEventQuestCamera()
    {
        // Also handed to the event view as its onSetupCamera callback, so closing a detail opened
        // from the ranking window restores the same background. The camera is only switched off,
        // which lets SetupCameraUI use the field again.
        HomeCaptureBackground.Show(TemporaryBackgroundSortingOrder);
        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.SceneObject.SetActive(false);
        }
    }

    protected override IEnumerator PreloadAssets()
    {
        LoadBundle(EventBundle, null);

        // The home's picture stands behind the panels, and after a battle home has not loaded it. The whole bundle is
        // loaded so that its sprite, the sub-asset the capture looks up, is registered too.
        var background = UIUtility.GetSceneBackgroundAssetBundlePath(Home3DManager.For(Engine).bgName);
        // A background without a bundle is skipped, and the scene then loads without it.
        if (Services.Assets is { } loader && loader.ExistThisAssetBundle(background))
        {
            AssetLoader.LoadAssets([background], AssetLoader.AssetType.NoBattle, false, 0);
        }

        while (!AssetsReady)
        {
            yield return null;
        }
    }

    private void OnEventList()
    {
        // The view is created once and later only shown again, which keeps its open panels and
        // tab. A missing initial id becomes 0, which Init treats as no episode.
        if (eventQuestController is null)
        {
            eventQuestController = AddViewController<EventQuestController>(EventQuestController.ViewName, active: true);
            eventQuestController?.Init(initialMasterStoryEpisodeId ?? 0, OnStageChosen, SetupEventQuestCamera);
        }
        else
        {
            eventQuestController.SceneObject.SetActive(true);
        }
    }

    private void OnStageChosen(int episodeId)
    {
        // Replaces the choice of an earlier visit, even with null, so no later state works with an
        // old episode.
        battleInfo = CreateBattleInfoOfSingleModeBattle(episodeId, StoryUtility.For(Engine), ServerTime.now);
        if (battleInfo is null)
        {
            return;
        }

        canUseHelper = CanUseHelper(episodeId);
        // An ordinary episode goes to HelperList first. A ranking event, or an episode that
        // prescribes its characters, goes straight to BattleDeckSelect.
        SetState(canUseHelper ? State.HelperList : State.BattleDeckSelect);
    }

    private void OnHelperList()
    {
        eventQuestController?.SceneObject.SetActive(false);
        CommonFrame?.SetBattleDeckEditMode();
        if (battleInfo is { } info)
        {
            QuestMapScene.Views?.SetViewVisible(QuestMapScene.HelperListViewName, true);
            QuestMapScene.Views?.OpenHelperList(info, () =>
            {
                // Removes the helper list's own back action before the deck check registers one;
                // left in place, it would stay behind as a stale step.
                PopBackAction();
                SetState(State.BattleDeckSelect);
            }, DetailHooks(QuestMapScene.HelperListViewName, () => CommonFrame?.SetBattleDeckEditMode()));
        }

        RegisterOnBack(() =>
        {
            QuestMapScene.Views?.SetViewVisible(QuestMapScene.HelperListViewName, false);
            BackToEventList();
        });
    }

    private void OnBattleDeckSelect()
    {
        // This state is reached from the panels, the helper list and the deck editor, so whatever
        // may still be open from them is hidden first.
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.HelperListViewName, false);
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.CharaDeckViewName, false);
        eventQuestController?.SceneObject.SetActive(false);
        CommonFrame?.SetBattleDeckSelectMode();
        if (battleInfo is { } info)
        {
            QuestMapScene.Views?.SetViewVisible(QuestMapScene.BattleDeckSelectViewName, true);
            QuestMapScene.Views?.OpenBattleDeckSelect(
                info,
                () =>
                {
                    PopBackAction();
                    SetState(State.CharaDeckEdit);
                },
                () => StartEventQuestBattle(info.masterStoryEpisode?.id ?? 0),
                DetailHooks(QuestMapScene.BattleDeckSelectViewName, () => CommonFrame?.SetBattleDeckSelectMode()));
        }

        RegisterOnBack(() =>
        {
            QuestMapScene.Views?.SetViewVisible(QuestMapScene.BattleDeckSelectViewName, false);
            if (canUseHelper)
            {
                SetState(State.HelperList);
            }
            else
            {
                BackToEventList();
            }
        });
    }

    /// <summary>
    /// The callbacks tie the editor to the state machine: the character list, the weapon list, and
    /// back to the deck check. Both lists return to this state through ShowDeckList.
    /// </summary>
    private void OnCharaDeckEdit() => QuestDeckScreens.OpenDeckEdit(
        () => PopBackAction(),
        () => SetState(State.CharacterList),
        () => SetState(State.WeaponList),
        () => SetState(State.BattleDeckSelect),
        ListDetailHooks(QuestMapScene.CharaDeckViewName));

    private void ShowDeckList(bool weapons) =>
        QuestDeckScreens.OpenDeckList(weapons, () => PopBackAction(), () => SetState(State.CharaDeckEdit), ListDetailHooks);

    // Over the deck editor and its lists the view stays open behind the detail; closing it brings the background back.
    private QuestMapDetailHooks ListDetailHooks(string viewName) => new(SetupCameraUI, () =>
    {
        SetupEventQuestCamera();
        QuestMapScene.Views?.SetViewVisible(viewName, true);
    });

    /// <summary>Back to the panels as they were left: shown again, not initialised again.</summary>
    private void BackToEventList()
    {
        // Sets the field directly because the view already exists. The frame has to be switched
        // back as well, since the helper and deck screens put it in their own modes.
        state = State.EventList;
        CommonFrame?.SetEvntQuestMode();
        eventQuestController?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Unlike ListDetailHooks, this hides the view while the detail is open and restores the
    /// frame's mode afterwards. The two actions mirror each other, so a change to what the first
    /// one hides needs its match in the second.
    /// </summary>
    private QuestMapDetailHooks DetailHooks(string viewName, Action restoreFrame) => new(
        () =>
        {
            SetupCameraUI();
            QuestMapScene.Views?.SetViewVisible(viewName, false);
        },
        () =>
        {
            SetupEventQuestCamera();
            restoreFrame();
            QuestMapScene.Views?.SetViewVisible(viewName, true);
        });

    private void SetupCameraUI() => UIUtility.SetupCharaDetailCamera(ref cameraUI, CameraUIName);

    private void DestroyCameraUI()
    {
        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.SceneObject.Destroy();
        }

        // Cleared so that a later cleanup finds nothing to destroy and no code keeps hold of the
        // destroyed camera.
        cameraUI = null;
    }

    /// <summary>
    /// No loader, or one that cannot load, counts as ready; otherwise the loops waiting on this
    /// would never end.
    /// </summary>
    private bool AssetsReady => Services.Assets is not { canLoading: true } || AssetLoader.allAssetsReady;

    private void LoadBundle(string bundle, string? assetName)
    {
        // A bundle the loader does not know is skipped. The request does not wait for the load, so
        // the caller has to wait on AssetsReady, as PreloadAssets does.
        if (Services.Assets is { } loader && loader.ExistThisAssetBundle(bundle))
        {
            AssetLoader.LoadAsset(bundle, assetName, AssetLoader.AssetType.NoBattle, 0);
        }
    }
}
