using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.Simulation.Records;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The battle view's controller: finds its HUD widgets when the view is built, prepares them for a battle,
/// turns the touch panel's and the keys' actions into queued actions of the own player, and feeds the HUD
/// once a frame. Its pause stops the battle engine and, in a single-player battle that is no tutorial stage,
/// opens the pause menu a frame later: retire or retry quit the battle in the simulation, resume goes on.
/// </summary>
public sealed class BattleController : KestruneViewController, IBattleHud, Kestrune.Field.Overlay.IOverlayCover
{
    public const string ViewName = IBattleHud.ViewName;
    public const string EngineMissingWarning = "battle engine is null";
    public const string MainMissingWarning = "KestruneMain.Instance is null";
    public const string PauseTitleKey = "battle_retire_0001";
    public const string PauseTitleSeparator = "：";
    public const string StampButtonName = "stampButton";

    public BattleInteractionPanelWidget? battleInteractionPanel;
    public BattleHudsLeftWidget? battleHudsLeft;
    public BattleHudsCenterWidget? battleHudsCenter;
    public BattleHudsRightWidget? battleHudsRight;
    public BattleCharaButtonWidget? battleCharacter;
    public BattleCharaHpMultiWidget? hpMultiWidget;
    public BattleKillCountHitCounterWidget? battleHitCounter;
    public BattleKillCountAnnouncementWidget? battleAnnouncementCounter;
    public BattleKillCountCounterWidget? battleKillCounter;
    public BattleTimeCountAnnouncementWidget? timeCountAnnouncement;
    public TimeUpTimeUPWidget? timeUp;
    public BattleEventMessageWidget? battleEventMessage;
    public BattleGuildBattleScoreWidget? scoreWidget;
    public UIBattleImagePool? battleImagePool;
    public UIBattleDeck? uiBattleDeck;
    public BattleCharaSerifWidget? charaSerif;
    public BattleDisconnectMessageWidget? disconnectMessageWidget;
    public BattleStampPlateWidget? stampPlateWidget;
    public BattleNamePlateWidget? namePlateWidget;
    public BattleDominationUIWidget? dominationUIWidget;

    public IDominationScoreRows? DominationScores => dominationUIWidget;
    public BattleMiniMapWidget? miniMapWidget;
    public Kestrune.UI.Common.CommonButtonWidget? stampButton;

    /// <summary>Told when the player asks for the pause; the battle engine is already paused.</summary>
    public Action? onPause;

    private int lastControlledMapObjectId = int.MinValue;

    // The giant's tutorial: none shown, the skill-gauge hint shown, the skill-used hint shown.
    private const int SkillTutorialNone = 0;
    private const int SkillTutorialGaugeShown = 1;
    private const int SkillTutorialUsedShown = 2;
    private int skillTutorialState;
    private bool isShownHPTutorial;

    // The back key reaches the battle through the current scene's back stack, as it reaches every screen.
    private Action? backEntry;

    // Frames left before the pause menu is added (-1: none asked); the window, once added, until it is idle.
    private int pauseMenuFrames = -1;
    private ModalWindowSController? pauseWindow;

    /// <summary>What the player chose in the pause menu to end the battle.</summary>
    public enum PauseChoice
    {
        None,
        Retire,
        Retry,
    }

    /// <summary>Keys read each frame (pause, character switch); tests drive the operations directly.</summary>
    public bool readKeys = true;

    public BattleEngine? battleEngine { get; private set; }

    public bool IsPaused { get; private set; }

    public PauseChoice pauseChoice { get; private set; }

    /// <summary>The player quit from the pause menu.</summary>
    public bool DidRetire => pauseChoice == PauseChoice.Retire;

    /// <summary>The player chose retry in the pause menu.</summary>
    public bool DidRetry => pauseChoice == PauseChoice.Retry;

    /// <summary>The battle's performer, told nothing here but kept for the HUD's dialogues.</summary>
    public BattlePerformer? battleParformer { get; private set; }

    /// <summary>False from <see cref="ShowWinCondition"/> until the win condition has been shown.</summary>
    public bool IsHudUnlocked { get; private set; } = true;

    /// <summary>The HUD is in sight: its view active and not faded out.</summary>
    public bool IsHudShown => SceneObject.ActiveInHierarchy && (SceneObject.GetComponent<CanvasGroup>() is not { } group || group.Alpha > 0f);

    /// <summary>The fixed turn of a screen vector (y up) onto the simulation's grid.</summary>
    public static Vector3 ScreenToGridDirection(Vector3 screen) =>
        new((0.08975555f * screen.X) + (0.19118421f * screen.Y), (0.19118421f * screen.Y) - (0.08975555f * screen.X), 0f);

    /// <summary>Finds the widgets among the view's children; called once the view's template is built.</summary>
    public void FindWidgets()
    {
        battleInteractionPanel ??= SceneObject.GetComponentInChildren<BattleInteractionPanelWidget>(true);
        battleHudsLeft ??= SceneObject.GetComponentInChildren<BattleHudsLeftWidget>(true);
        battleHudsCenter ??= SceneObject.GetComponentInChildren<BattleHudsCenterWidget>(true);
        battleHudsRight ??= SceneObject.GetComponentInChildren<BattleHudsRightWidget>(true);
        battleCharacter ??= SceneObject.GetComponentInChildren<BattleCharaButtonWidget>(true);
        hpMultiWidget ??= SceneObject.GetComponentInChildren<BattleCharaHpMultiWidget>(true);
        battleHitCounter ??= SceneObject.GetComponentInChildren<BattleKillCountHitCounterWidget>(true);
        battleAnnouncementCounter ??= SceneObject.GetComponentInChildren<BattleKillCountAnnouncementWidget>(true);
        battleKillCounter ??= SceneObject.GetComponentInChildren<BattleKillCountCounterWidget>(true);
        timeCountAnnouncement ??= SceneObject.GetComponentInChildren<BattleTimeCountAnnouncementWidget>(true);
        timeUp ??= timeCountAnnouncement?.timeUpWidget ?? SceneObject.GetComponentInChildren<TimeUpTimeUPWidget>(true);
        battleEventMessage ??= SceneObject.GetComponentInChildren<BattleEventMessageWidget>(true);
        scoreWidget ??= SceneObject.GetComponentInChildren<BattleGuildBattleScoreWidget>(true);
        battleImagePool ??= SceneObject.GetComponentInChildren<UIBattleImagePool>(true);
        uiBattleDeck ??= new UIBattleDeck();
        charaSerif ??= SceneObject.GetComponentInChildren<BattleCharaSerifWidget>(true);
        disconnectMessageWidget ??= SceneObject.GetComponentInChildren<BattleDisconnectMessageWidget>(true);
        stampPlateWidget ??= SceneObject.GetComponentInChildren<BattleStampPlateWidget>(true);
        namePlateWidget ??= SceneObject.GetComponentInChildren<BattleNamePlateWidget>(true);
        dominationUIWidget ??= SceneObject.GetComponentInChildren<BattleDominationUIWidget>(true);
        miniMapWidget ??= SceneObject.GetComponentInChildren<BattleMiniMapWidget>(true);
        miniMapWidget?.SceneObject.SetActive(false);
        stampButton ??= SceneObject.GetComponentsInChildren<Kestrune.UI.Common.CommonButtonWidget>(true).FirstOrDefault(b => b.SceneObject.Name == StampButtonName);
        battleAnnouncementCounter?.Initialize();
        battleHitCounter?.Initialize();
        battleHudsRight?.SetPauseAction(OnPauseButton, OnPauseButtonPress);
        battleHudsLeft?.SetBattleController(this);
    }

    /// <summary>Prepares the HUD for the battle the engine runs; the description is the engine's when none is given.</summary>
    public void Init(BattleEngine engine, BattleInfo? battleInfo, BattlePerformer? performer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        FindWidgets();
        battleEngine = engine;
        battleParformer = performer;
        IsPaused = false;
        pauseChoice = PauseChoice.None;
        pauseMenuFrames = -1;
        pauseWindow = null;
        lastControlledMapObjectId = int.MinValue;
        RegisterBackEntry();
        var info = battleInfo ?? engine.battleInfo ?? new BattleInfo();
        if (hpMultiWidget is { } panel)
        {
            panel.ownUserId = engine.MainUserId;
        }

        uiBattleDeck!.Init(this, battleImagePool, info);
        if (hpMultiWidget is { } multi)
        {
            multi.SceneObject.SetActive(info.IsPartyBattleMode() || info.IsMultiPlayerMode() || info.IsDefenseBattle() || info.IsAccompanyBattleMode());
        }

        battleHudsCenter?.Init(this, info);
        battleInteractionPanel?.Init(this, Canvas);
        battleHudsRight?.Init(info, engine);
        if (scoreWidget is { } score)
        {
            score.SceneObject.SetActive(info.IsGuildBattle() || info.IsRankingEvent() || info.IsDominationBattle());
        }

        timeCountAnnouncement?.Init(info);
        dominationUIWidget?.Init(info, battleImagePool);
        charaSerif?.Init(info.masterQuestId);
        if (info.IsDefenseBattle())
        {
            charaSerif?.SetOffset(0f, -120f);
        }

        if (stampPlateWidget is { } plates)
        {
            plates.ownUserId = engine.MainUserId;
            plates.SceneObject.SetActive(info.IsMultiPlayerMode());
            if (info.IsMultiPlayerMode())
            {
                plates.Initialize(info);
            }
        }

        if (namePlateWidget is { } names)
        {
            names.ownUserId = engine.MainUserId;
            // Every battle names its bosses and sub-bosses; a multiplayer one names the other players too.
            names.SceneObject.SetActive(true);
            names.nameEnemyLeaders = true;
            names.keptClearOf = () => CoveredScreenRects().Concat(battleInteractionPanel?.EdgeArrowScreenRects() ?? []);
            if (info.IsMultiPlayerMode())
            {
                names.Initialize(info, battleImagePool);
            }
        }

        SetStampButtonAction(null);
        if (disconnectMessageWidget is { } disconnect)
        {
            disconnect.SceneObject.SetActive(info.IsMultiPlayerMode());
            if (info.IsMultiPlayerMode())
            {
                disconnect.Init(info);
            }
        }

        if (miniMapWidget is { } map && info.IsDominationBattle())
        {
            map.ownUserId = engine.MainUserId;
            map.SceneObject.SetActive(true);
            map.Initialize(info);
        }

        Engine.Services.Get<IBattleDebugMenu>()?.Attach(this);
    }

    /// <summary>The stamp button is shown exactly while it has an action: the picker it opens.</summary>
    public void SetStampButtonAction(Action? onTap)
    {
        if (stampButton is not { } widget)
        {
            return;
        }

        if (widget.button is { } button)
        {
            button.onUpAction = onTap;
        }

        widget.SceneObject.SetActive(onTap is not null);
    }

    /// <summary>A defence battle's arrow towards the target it defends.</summary>
    public void SetupDefenseBattle() => battleInteractionPanel?.CreateDefenseTargetArrow();

    /// <summary>
    /// The win condition banner before the battle; the HUD shows and unlocks when the banner's show ends, and
    /// <paramref name="onComplete"/> runs when it has gone. Tutorial stages skip the banner.
    /// </summary>
    public void ShowWinCondition(Action? onComplete)
    {
        var info = battleEngine?.battleInfo ?? new BattleInfo();
        if (BattleTutorialGates.Of(Engine).IsTutorialStage(info.masterStoryEpisode?.id ?? 0) || UIManager.instance.AddView(BattleMissionStartController.ViewName) is not BattleMissionStartController banner)
        {
            UnlockHud();
            onComplete?.Invoke();
            return;
        }

        // The HUD stays in sight under the banner but takes no touches until the banner has been shown.
        IsHudUnlocked = false;
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }

        banner.Init(info, () =>
        {
            banner.OnExitAnimation();
            UnlockHud();
        }, onComplete);
        banner.OnEntryAnimation();
    }

    public Vector3 GetGridDirection() =>
        battleInteractionPanel is { } panel && panel.moveGridDirection != Vector3.Zero ? panel.moveGridDirection : Vector3.Zero;

    public void Attack()
    {
        if (Own() is { } own)
        {
            own.Engine.QueuingNormalAttack(own.UserId);
        }
    }

    public void HeavyAttack(int index)
    {
        if (Own() is { } own)
        {
            own.Engine.QueuingSpecialAttack(own.UserId, index);
        }
    }

    public void ChargeAttack(int index)
    {
        if (Own() is { } own)
        {
            own.Engine.QueuingChargeAttack(own.UserId, index);
        }
    }

    public void ActiveSkill()
    {
        if (Own() is { } own)
        {
            own.Engine.QueuingActiveSkill(own.UserId);
        }
    }

    /// <summary>A zero direction dodges the way the controlled character faces.</summary>
    public void Dodge(Vector3 gridDirection)
    {
        if (Own() is not { } own)
        {
            return;
        }

        if (gridDirection == Vector3.Zero && MapEngine.SharedInstance().GetControlCharacterDirection(out var facing))
        {
            gridDirection = facing;
        }

        own.Engine.QueuingDodge(own.UserId, gridDirection);
    }

    public void SwitchCharacter(int deckIndex) => uiBattleDeck?.SwitchCharacter(deckIndex);

    /// <summary>Ignored when already paused, before the battle started, after it is done and during a performance.</summary>
    public void Pause()
    {
        if (IsPaused || battleEngine is not { Started: true, Done: false } engine || OverallEffect.Instance is { IsPlayingBattlePerformance: true }
            || IsTipsWindowOpen())
        {
            return;
        }

        IsPaused = true;
        var info = engine.battleInfo;
        multiplayerMenu = info?.IsMultiPlayerMode() == true;
        if (multiplayerMenu)
        {
            // The others play on: the battle keeps running under the quit menu, and no held touch outlives it.
            battleInteractionPanel?.OnPointUpForcibilty();
        }
        else
        {
            engine.pause = true;
            // A tutorial stage cannot be left: its pause shows a notice whose close resumes the battle.
            tutorialNotice = BattleTutorialGates.Of(Engine).IsTutorialStage(info?.masterStoryEpisode?.id ?? 0);
        }

        onPause?.Invoke();
        pauseMenuFrames = 1;
    }

    /// <summary>
    /// The pause button sits under a film's skip, and under the skip of the skit before the battle: a tap on that
    /// spot just after the film ended by itself, or just after the skit's skip brought the battle, was meant for the
    /// skip, so it opens no menu. The tap is judged from its press: one pressed in that moment and let go after it
    /// was aimed at the skip all the same.
    /// </summary>
    public void OnPauseButton()
    {
        var pressAimedAtSkip = pausePressAimedAtSkip;
        pausePressAimedAtSkip = false;
        if (pressAimedAtSkip || SkipAim.Of(Engine).JustWentAway())
        {
            return;
        }

        Pause();
    }

    /// <summary>The press of the pause button, which says whom its tap was meant for.</summary>
    public void OnPauseButtonPress() => pausePressAimedAtSkip = SkipAim.Of(Engine).JustWentAway();

    private bool pausePressAimedAtSkip;

    /// <summary>
    /// The battle keys press the HUD's buttons as fingers do, so they act only where a finger could: not while paused,
    /// before the win condition has unlocked the HUD or while an ending locks it, while it is hidden, or under a dialog.
    /// </summary>
    public bool TakesBattleKeys => !IsPaused && IsHudUnlocked && IsHudShown && !IsDialogOpen();

    /// <summary>A dialog (tips, a notice, the pause menu) is open or opening over the battle.</summary>
    public static bool IsDialogOpen() =>
        UIManager.isActive && UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>()
            .Any(w => Kestrune.Engine.Core.EngineObject.Exists(w) && !w.IsIdle);

    /// <summary>The large dialog is open over the battle with its tips.</summary>
    public static bool IsTipsWindowOpen() =>
        UIManager.isActive && UIManager.instance.ViewControllerList.Values.OfType<ModalWindowLController>()
            .Any(w => Kestrune.Engine.Core.EngineObject.Exists(w) && !w.IsIdle && w.modalType == ModalWindowLType.Tips);

    public const string TutorialNoticeTitleKey = "battle_retire_0002";
    public const string TutorialNoticeTextKey = "battle_retire_0003";

    private bool tutorialNotice;

    private bool multiplayerMenu;

    /// <summary>The pause menu's title: the localized retire title, then the episode's localized title when there is one.</summary>
    public static string PauseTitle(BattleInfo? info)
    {
        var title = MasterText.Localize(PauseTitleKey);
        return info?.masterStoryEpisode is { } episode ? title + PauseTitleSeparator + MasterText.Localize(episode.episodeTitle) : title;
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        if (battleEngine is { } engine)
        {
            engine.pause = false;
        }

        RegisterBackEntry();
    }

    private void StepPauseMenu()
    {
        if (pauseMenuFrames > 0)
        {
            pauseMenuFrames--;
            return;
        }

        if (battleEngine is not { } engine)
        {
            pauseMenuFrames = -1;
            return;
        }

        if (pauseWindow is null)
        {
            if (UIManager.instance.Container is null || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
            {
                pauseMenuFrames = -1;
                return;
            }

            pauseWindow = window;
        }

        if (!pauseWindow.IsIdle)
        {
            return;
        }

        var opened = pauseWindow;
        pauseWindow = null;
        pauseMenuFrames = -1;
        if (multiplayerMenu)
        {
            opened.SetMultiBattlePauseMenuMode(PauseTitle(engine.battleInfo), () => QuitMultiplayerBattle(engine), Resume);
            return;
        }

        if (tutorialNotice)
        {
            opened.SetMessageOKMode(MasterText.Localize(TutorialNoticeTitleKey), MasterText.Localize(TutorialNoticeTextKey), MasterText.Localize("button_label_0001"),
                UI.Common.CommonButtonWidget.CommonButtonType.Normal, Resume, Resume, null);
            return;
        }

        opened.SetBattlePauseMenuMode(PauseTitle(engine.battleInfo), engine, () => EndFromPause(PauseChoice.Retire), () => EndFromPause(PauseChoice.Retry), Resume);
    }

    // Leaving a room's battle: the simulation takes the quit and the player counts as retired.
    private void QuitMultiplayerBattle(BattleEngine engine)
    {
        UIEventManager.Instance?.Cancel(SceneType.Battle, UIEventManager.CancelType.All);
        engine.QuitBattle();
        pauseChoice = PauseChoice.Retire;
        IsPaused = false;
    }

    // The battle stays paused for the HUD; the engine runs again so the simulation takes the quit.
    private void EndFromPause(PauseChoice choice)
    {
        if (UIEventManager.Instance is { } events)
        {
            events.Cancel(SceneType.Battle, UIEventManager.CancelType.All);
        }

        if (battleEngine is { } engine)
        {
            engine.pause = false;
            engine.QuitBattle();
        }

        pauseChoice = choice;
    }

    public void OnTutorialTipsComplete(int tipsId)
    {
        var type = tipsId switch
        {
            5 => UsableButtonType.Joystick,
            6 => UsableButtonType.Attack,
            7 => UsableButtonType.SpecialAttack,
            8 => UsableButtonType.Dodge,
            9 => UsableButtonType.All,
            _ => (UsableButtonType?)null,
        };
        if (type is { } t)
        {
            battleInteractionPanel?.SetUsableButtonType(t);
        }

        charaSerif?.ShowTutorialMessage(tipsId);
    }

    /// <summary>The character buttons report a character's death and, once per deck index, its pinch.</summary>
    public void SetCallbacksOfChangeHpOfPlayer(Action<int>? dead, Action<int>? pinch, Func<int, bool>? wasPinch) =>
        battleCharacter?.SetCallbacksOfChangeHp(dead, pinch, wasPinch);

    /// <summary>The HUD in sight and taking touches.</summary>
    public void Shown()
    {
        SceneObject.SetActive(true);
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }

    /// <summary>The HUD faded out and taking no touches.</summary>
    public void Hidden()
    {
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
    }

    /// <summary>The HUD stays in sight but takes no touches, as while the battle's ending plays.</summary>
    public void LockController()
    {
        IsHudUnlocked = false;
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
    }

    public void UnlockController() => UnlockHud();

    /// <summary>A used active skill ends: its tutorial line, once the tutorial has shown the skill gauge.</summary>
    public void OnActiveSkillEnd()
    {
        if (skillTutorialState == SkillTutorialGaugeShown)
        {
            skillTutorialState = SkillTutorialUsedShown;
            charaSerif?.ShowSkillUsedTutorial();
        }
    }

    /// <summary>The number of the kill-count announcement, then its animation.</summary>
    public void ShowKillCountAnnouncement(int count)
    {
        if (battleAnnouncementCounter is { } announcement)
        {
            announcement.num = count;
            announcement.OnShowAnimation();
        }
    }

    /// <summary>The clock, and the score unless the status has none (-1).</summary>
    public void UpdateUI(in StatusRecord status)
    {
        battleHudsRight?.UpdateTime();
        timeCountAnnouncement?.UpdateTime();
        if (status.point != -1 && scoreWidget?.scoreValue is { } score)
        {
            var points = battleEngine?.battleInfo?.ScoredPoints(status.point) ?? status.point;
            score.Text = points.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        if (BattleTutorialGates.Of(Engine).IsHugeBossTutorialStage(battleEngine?.battleInfo?.masterStoryEpisode?.id ?? 0))
        {
            UpdateHugeBossTutorial();
        }
    }

    /// <summary>
    /// The giant's tutorial lines: the HP hint once the giant is worn down past the parameter's share, the
    /// skill-gauge hint once the skill is ready; the skill-used hint follows the first skill after that.
    /// </summary>
    private void UpdateHugeBossTutorial()
    {
        if (skillTutorialState != SkillTutorialNone)
        {
            return;
        }

        if (!isShownHPTutorial && MapEngine.SharedInstance().TryGetBossStatus(out var boss) && boss is { maxHp: > 0 }
            && boss.hp * 100f / boss.maxHp < MasterBattleParameter.GetHugeBossTutorialHpPercent())
        {
            isShownHPTutorial = true;
            charaSerif?.ShowHugeBossTutorial();
        }

        if (battleInteractionPanel?.IsSkillReady() == true)
        {
            skillTutorialState = SkillTutorialGaugeShown;
            charaSerif?.ShowSkillGaugeTutorial();
        }
    }

    public void ShowBonusTime(int sec) => battleHudsRight?.ShowBonusTime(sec);

    public void SetBattleHitCounter(int comboDuration, int comboCount) => battleHitCounter?.UpdateCount(comboDuration, comboCount);

    /// <summary>
    /// The battle scene's per-frame feed of the HUD while the battle runs, in its fixed order; the deck follows
    /// the controlled character when the simulation's controlled map object changed.
    /// </summary>
    public void BattleUpdate(in StatusRecord status, int controlledDeckIndex)
    {
        if (IsPaused)
        {
            return;
        }

        BattleStatistics.Running.Update(status, battleEngine?.TargetFrameRate ?? 30);
        UpdateUI(status);
        if (status.playerCharacterMapObjectId != lastControlledMapObjectId)
        {
            lastControlledMapObjectId = status.playerCharacterMapObjectId;
            uiBattleDeck?.ObserveCurrentDeckIndex(controlledDeckIndex);
        }

        battleCharacter?.UpdateCharacter();
        battleHudsLeft?.UpdateCharacter();
        hpMultiWidget?.UpdateCharacter();
        battleHudsCenter?.UpdateWidget();
        battleHudsRight?.SetKillCount(status.killCount);
        SetBattleHitCounter(status.comboDurationPercent, status.comboCount);
        miniMapWidget?.UpdateMinimap();
        dominationUIWidget?.UpdateUI();
    }

    /// <summary>The sub frame's tap, as the key of that frame gives it; a dead or hidden frame takes none.</summary>
    public void TapSubFrame(int subFrameIndex)
    {
        if (battleCharacter is not { } subs || subFrameIndex < 0 || subFrameIndex >= subs.buttons.Count)
        {
            return;
        }

        var frame = subs.buttons[subFrameIndex];
        if (frame.SceneObject.ActiveInHierarchy && !frame.isDead)
        {
            frame.Switch();
        }
    }

    /// <summary>
    /// The next alive deck member after the controlled one, in deck order and round again, a lent helper included,
    /// so repeated presses reach every reserve the sub frames show.
    /// </summary>
    public void SwitchNextCharacter()
    {
        if (battleCharacter is { } subs && uiBattleDeck is { } deck)
        {
            TapSubFrame(subs.GetNextAliveSubFrameIndex(deck.GetCurrentDeckIndex()));
        }
    }

    /// <summary>The back key: the pause menu. Taken off the stack when it runs; it goes back on when the battle runs again.</summary>
    public void OnBackAction()
    {
        Pause();
        if (!IsPaused)
        {
            RegisterBackEntry();
        }
    }

    private void RegisterBackEntry()
    {
        if (SceneDirector.Current?.currentScene is not { } scene)
        {
            return;
        }

        backEntry ??= OnBackAction;
        scene.RemoveBackAction(backEntry);
        scene.RegisterOnBack(backEntry);
    }

    private void UnlockHud()
    {
        Show();
        IsHudUnlocked = true;
    }

    IBattlePerformance IBattleHud.CreatePerformer(BattleInfo info, IBattleSkipView? skip, Action? onWin, Action? onLose, Kestrune.Engine.Timing.FrameTime time) =>
        new BattlePerformer(this, info, skip as SkipPerformerController, onWin, onLose, time);

    // The scene hands back the performer this HUD made.
    void IBattleHud.Init(BattleEngine engine, BattleInfo? battleInfo, IBattlePerformance? performer) => Init(engine, battleInfo, performer as BattlePerformer);

    void IBattleHud.SaveAutoMode() => battleHudsRight?.SaveAutoMode();

    void IBattleHud.ShowCurrentUserStamp(int masterStampId) => stampPlateWidget?.ShowCurrentUserStamp(masterStampId);

    void IBattleHud.ShowChatStamp(int seat, int masterStampId) => stampPlateWidget?.ShowChatStamp(seat, masterStampId);

    /// <summary>
    /// The HUD's blocks on the screen: the left and right panels with the auto switch that hangs below the right one, a
    /// huge boss's HP bars and the battle score, while shown.
    /// </summary>
    public IEnumerable<Kestrune.Engine.Rendering.RectF> CoveredScreenRects()
    {
        // The reserve frames shown, each on its own (the row's rectangle spans three frames whether or not the deck
        // fills them), and the switch key's label under the first.
        var subs = battleCharacter;
        var right = battleHudsRight;
        Kestrune.Engine.Core.SceneObject?[] blocks =
        [
            battleHudsLeft?.SceneObject, right?.SceneObject, battleHudsCenter?.hugeBossHpGauge?.SceneObject, scoreWidget?.SceneObject,
            right?.autoOnButton?.SceneObject.Transform.Parent?.SceneObject, right?.autoOffButton?.SceneObject.Transform.Parent?.SceneObject,
            subs?.chara1Button?.SceneObject, subs?.chara2Button?.SceneObject, subs?.chara3Button?.SceneObject,
            subs?.chara1Button?.SceneObject.Transform.Find(BattleViewTemplate.NextCharacterKeyName)?.SceneObject,
        ];
        foreach (var block in blocks)
        {
            if (block is { ActiveInHierarchy: true } && block.Transform is RectTransform rect)
            {
                yield return rect.ScreenRect;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        FindWidgets();
        Engine.Services.Set<Kestrune.Field.Overlay.IOverlayCover>(this);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Remove<Kestrune.Field.Overlay.IOverlayCover>(this);
        if (backEntry is { } entry)
        {
            SceneDirector.Current?.currentScene?.RemoveBackAction(entry);
        }

        base.OnDestroy();
    }

    /// <summary>Going to the background pauses a battle of one's own once its HUD is shown and unlocked.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused && battleEngine?.battleInfo?.IsMultiPlayerMode() != true && IsHudUnlocked && IsHudShown)
        {
            Pause();
        }
    }

    protected override void Update()
    {
        if (pauseMenuFrames >= 0)
        {
            StepPauseMenu();
        }

        if (!readKeys || battleEngine is null)
        {
            return;
        }

        var input = Engine.Input;
        if (input.GetKeyDown(BattleKeys.Pause))
        {
            Pause();
        }

        if (!TakesBattleKeys)
        {
            return;
        }

        for (var k = 0; k < BattleKeys.SubFrames.Length; k++)
        {
            if (input.GetKeyDown(BattleKeys.SubFrames[k]))
            {
                TapSubFrame(k);
            }
        }

        if (input.GetKeyDown(BattleKeys.NextCharacter))
        {
            SwitchNextCharacter();
        }
    }

    private (BattleEngine Engine, int UserId)? Own()
    {
        if (battleEngine is not { } engine)
        {
            Debug.LogWarning(EngineMissingWarning);
            return null;
        }

        if (engine.MainUserId() is not { } userId)
        {
            Debug.LogWarning(MainMissingWarning);
            return null;
        }

        return (engine, userId);
    }
}
