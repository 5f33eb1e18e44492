/*
 * Keeps the state of one battle's presentation and the helpers its films and dialogues share. The
 * constructor hooks the object to the battle controller's HP callbacks and looks up the stage's
 * skit; Update must then run each frame for the performance wait to count down. Dialogue requests
 * pass through TryShowDialogue to ShowEventDialogues, which queues them on the UI event manager,
 * and ShowDialogueOf guarantees that a waiting sequence continues when nothing could be queued.
 * Films are loaded, given parameters and destroyed here, while the skip button is bound through
 * BindSkip.
 */
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The battle's presenter of story beats: every game event of the simulation comes here
/// (<c>BattlePerformer.Events.cs</c>) and turns into lines, voices, endings, boss appearances
/// (<c>BattlePerformer.Appearances.cs</c>), win films (<c>BattlePerformer.Win.cs</c>) and skit dialogues.
/// A plain object, one per battle, owned by the battle scene.
/// </summary>
public sealed partial class BattlePerformer : IBattlePerformance
{
    public const float FADE_OUT_DURATION = 2f;
    public const float OFFSET_VOLUME = -20f;
    public const float BgmCrossFade = 0.5f;
    public const string TutorialEpisodeParameter = "tutorial_episode_002";
    /// <summary>
    /// These three values are the dialogue types handed to BattleStory: before the fight, during it
    /// and after a win.
    /// </summary>
    public const int InBattleStart = 2;
    public const int InBattlePerformance = 3;
    public const int InBattleEnd = 4;
    /// <summary>
    /// Dialogues, lines and serifs are queued with this same priority.
    /// </summary>
    public const int EventPriority = -1;
    public const string KillCountSound = "se_battle_toubatsu_count";
    public const string LastBossKilledSound = "se_battle_gekiha";
    public const string NoPrefabMessage = "Not found performance prefab. ";
    public const string NoParameterMessage = "Not found parameter file. ";

    private readonly BattleController? battleController;
    private readonly SkipPerformerController? skipController;
    /// <summary>
    /// Holds deck indexes, not comment ids: OnPlayerPinched adds one and WasAlreadyPinch looks it
    /// up, so repeated adds change nothing.
    /// </summary>
    private readonly HashSet<int> spokenPinchCommentIds = new();
    private readonly object? storyCollection;
    private readonly BattleInfo battleInfo;
    private readonly int skitId;
    private Action? playerWinCallback;
    private Action? playerLoseCallback;
    private float lastDefenseTargetHpAlertTime;
    private readonly float defenseBattleHpAlertInterval;
    private readonly bool showSkipButton;
    private readonly FrameTime time;

    /// <param name="time">The frame time of the engine the battle runs in: the performance waits count its scaled delta.</param>
    public BattlePerformer(BattleController? controller, BattleInfo info, SkipPerformerController? skipper, Action? winCallback, Action? loseCallback, FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
        // Reads the clock on each call rather than capturing one value, so the alerts see time
        // advance.
        realTime = () => (float)time.RealtimeSinceStartup;
        // A negative id means the battle has no skit. It stays so unless a story collection
        // exists, and the dialogue methods test for it.
        skitId = -1;
        WaitTimeOfPerformance = 0f;
        lastDefenseTargetHpAlertTime = 0f;
        defenseBattleHpAlertInterval = MasterBattleParameter.GetDefenseBattleHpAlertInterval();
        battleController = controller;
        // Without a controller no HP callbacks arrive, so pinches are recorded only if someone
        // calls OnPlayerPinched directly.
        controller?.SetCallbacksOfChangeHpOfPlayer(OnPlayerKilled, OnPlayerPinched, WasAlreadyPinch);
        battleInfo = info;
        storyCollection = info.GetStoryCollection();
        skipController = skipper;
        playerWinCallback = winCallback;
        playerLoseCallback = loseCallback;
        if (storyCollection is not null)
        {
            skitId = BattleStory.Current.SkitId(storyCollection);
        }

        IsLastBossKilled = false;
        showSkipButton = !info.IsMultiPlayerMode();
    }

    public bool IsShowingBattleStartDialogue { get; private set; }

    public float WaitTimeOfPerformance { get; private set; }

    public bool IsLastBossKilled { get; private set; }

    public bool IsPlayingPerformance { get; private set; }

    /// <summary>The real-time clock of the defence alerts; the engine's real time since start unless a test sets one.</summary>
    public Func<float> realTime { get; set; }

    public void Update()
    {
        // The last step may overshoot: 0.01 left with a delta of 0.016 ends at -0.006 and stays
        // there. Test for values above zero, not for equality with zero.
        if (WaitTimeOfPerformance > 0f)
        {
            WaitTimeOfPerformance -= time.DeltaTime;
        }
    }

    public void OnPlayerKilled(int deckIndex)
    {
    }

    public void PlayerKilled(int currentDeckIndex)
    {
    }

    public void OnPlayerPinched(int deckIndex) => spokenPinchCommentIds.Add(deckIndex);

    public bool WasAlreadyPinch(int deckIndex) => spokenPinchCommentIds.Contains(deckIndex);

    // ---- Dialogues.
    public bool HasDialogueOfPerformance() => HasDialogue(InBattlePerformance);

    public bool HasDialogueOfWin() => HasDialogue(InBattleEnd);

    /// <summary>
    /// Honours skipStory, which TryShowDialogue does not check; a caller going straight to that
    /// method must test it first, as ShowBattleStartDialogue does.
    /// </summary>
    private bool HasDialogue(int type) => !battleInfo.skipStory && storyCollection is not null && BattleStory.Current.HasDialogue(storyCollection, type);

    public void ShowDialogueOfPerformance(Action? endCallback) => ShowDialogueOf(InBattlePerformance, endCallback);

    public void ShowDialogueOfWin(Action? endCallback) => ShowDialogueOf(InBattleEnd, endCallback);

    /// <summary>
    /// When nothing can be shown, endCallback runs before this method returns, so callers must have
    /// finished the set-up it relies on.
    /// </summary>
    private void ShowDialogueOf(int type, Action? endCallback)
    {
        if (skitId < 0 || !TryShowDialogue(type, endCallback))
        {
            // A dialogue that cannot be shown must not hold the sequence that waits for its end.
            endCallback?.Invoke();
        }
    }

    public bool TryShowDialogue(int dialogueType, Action? endCallback)
    {
        if (storyCollection is null || !BattleStory.Current.HasDialogue(storyCollection, dialogueType))
        {
            return false;
        }

        return ShowEventDialogues(dialogueType, endCallback);
    }

    /// <summary>Cancels the battle scene's cancellable events and queues the dialogue; false when it could not be made.</summary>
    public bool ShowEventDialogues(int dialogueType, Action? onFinishDialogues)
    {
        if (UIEventManager.Instance is not { } events)
        {
            return false;
        }

        // Cancelling comes before the dialogue is created, so even a false result may have removed
        // waiting battle events.
        events.Cancel(SceneType.Battle, UIEventManager.CancelType.Cancellable);
        if (BattleStory.Current.CreateDialogueEvent(storyCollection, dialogueType, onFinishDialogues, battleInfo.isFirstTime) is not { } dialogue)
        {
            return false;
        }

        events.Add(dialogue, EventPriority);
        return true;
    }

    /// <summary>
    /// Cancels all battle events, whereas queueing a dialogue cancels only the cancellable ones.
    /// </summary>
    public void CancelEventDialogues() => UIEventManager.Instance?.Cancel(SceneType.Battle, UIEventManager.CancelType.All);

    /// <summary>
    /// The stage's skit before the fight. The flag is raised before the dialogue is queued, so a dialogue that
    /// ends at once leaves it down rather than raised for good.
    /// </summary>
    public void ShowBattleStartDialogue()
    {
        // Leaves before the flag or the skip button is touched.
        if (battleInfo.skipStory)
        {
            return;
        }

        IsShowingBattleStartDialogue = false;
        if (skitId < 0)
        {
            return;
        }

        var tutorial = IsTutorialEpisode();
        // Bound before anything is queued. In the tutorial a press only lowers the flag; elsewhere
        // it also cancels the queued dialogues.
        BindSkip(() =>
        {
            IsShowingBattleStartDialogue = false;
            if (!tutorial)
            {
                CancelEventDialogues();
            }
        });
        skipController?.Show();
        if (tutorial)
        {
            // The tutorial shows the boss's appearance instead of a start dialogue, and the flag
            // is already up when that begins.
            IsShowingBattleStartDialogue = true;
            HugeBossAppearsForEp2();
            return;
        }

        IsShowingBattleStartDialogue = true;
        // Records an end that arrives while TryShowDialogue is still running: ended is then true
        // and the flag is set to false below. Otherwise it stays up until the callback or a skip.
        var ended = false;
        if (TryShowDialogue(InBattleStart, () =>
        {
            ended = true;
            IsShowingBattleStartDialogue = false;
        }))
        {
            // The normal music starts here only if the dialogue was queued; with no dialogue this
            // method leaves the music alone.
            PlayBgm(battleInfo.normalBGM);
            IsShowingBattleStartDialogue = !ended;
        }
        else
        {
            IsShowingBattleStartDialogue = false;
        }
    }

    /// <summary>
    /// A battle without a story episode is not the tutorial.
    /// </summary>
    private bool IsTutorialEpisode() =>
        battleInfo.masterStoryEpisode is { } episode && episode.id == MasterParameter.GetValue(TutorialEpisodeParameter, 0);

    // ---- Lines and sound.
    public void ShowEventLineMessage(GameEvent.GameEventType gameEvent, int gameEventValue)
    {
        // The sound plays even when there is no event manager to show the line.
        PlaySe(KillCountSound);
        UIEventManager.Instance?.Add(new BattleLineMessageEvent(gameEvent, gameEventValue), EventPriority);
    }

    public void ShowEventLineText(string text)
    {
        PlaySe(KillCountSound);
        UIEventManager.Instance?.Add(new BattleLineTextEvent(text), EventPriority);
    }

    public void ShowEventSerif(int characterId, string message) =>
        UIEventManager.Instance?.Add(new BattleSerifEvent(characterId, message), EventPriority);

    public void ChangeBossBGM() => PlayBgm(battleInfo.bossBGM);

    /// <summary>
    /// A null or empty name leaves the current music playing.
    /// </summary>
    private static void PlayBgm(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            KestruneSoundEngine.GetInstance().Play(name, true, BgmCrossFade);
        }
    }

    private static void PlaySe(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0f);

    public void FadeOutBGMVolume() => KestruneSoundEngine.GetInstance().ChangeMixerVolumeAtFade(SoundParameter.Category.BGM, OFFSET_VOLUME, FADE_OUT_DURATION);

    public void RestoreBGMVolumeAtFade() => KestruneSoundEngine.GetInstance().RestoreMixerVolumeAtFade(SoundParameter.Category.BGM, FADE_OUT_DURATION);

    /// <summary>
    /// Takes no fade duration, unlike RestoreBGMVolumeAtFade, which spends the same 2 seconds as
    /// the fade-out.
    /// </summary>
    public void RestoreBGMVolume() => KestruneSoundEngine.GetInstance().RestoreMixerVolume(SoundParameter.Category.BGM);

    // ---- The shared frame of the films.
    public void PreProcessOfBattlePerformance(bool isClearingFlash)
    {
        // The flash is reset only on request; the win films pass false and so leave a running
        // flash as it is.
        if (OverallEffect.Instance is not { } overall)
        {
            return;
        }

        overall.ResetAmbientColor();
        overall.ResetCameraPerformance();
        if (isClearingFlash)
        {
            overall.ResetFlash();
        }
    }

    public void SetPerformanceParameter(BattlePerformance battlePerformance, string baseName)
    {
        ArgumentNullException.ThrowIfNull(battlePerformance);
        if (BattlePerformanceTemplates.Current.GetParameter(baseName) is not { } param)
        {
            Debug.LogError(NoParameterMessage + baseName);
            return;
        }

        // Without an overall effect, weather number 1 is used to pick the parameters.
        battlePerformance.FetchParameter(param, OverallEffect.Instance?.GetWeatherNumber() ?? 1);
    }

    /// <summary>A new copy of the film with its performance component, or none (logged) when the film is missing.</summary>
    private static BattlePerformance? LoadPerformance(string baseName)
    {
        if (BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(baseName), baseName) is not { } film)
        {
            Debug.LogError(NoPrefabMessage + baseName);
            return null;
        }

        film.Name = baseName;
        return film.AddComponent<BattlePerformance>();
    }

    private static void DestroyFilm(BattlePerformance? performance)
    {
        // A destroyed engine object can still be referenced, so a null test alone would not stop a
        // second destruction.
        if (performance is not null && EngineObject.Exists(performance))
        {
            performance.DestroyPerformance();
        }
    }

    /// <summary>Binds the skip button to a step that runs at most once: a press unbinds it first.</summary>
    private void BindSkip(Action step)
    {
        if (skipController is not { } skip)
        {
            return;
        }

        // Each binding has its own flag, so binding again allows one new press. Without a skip
        // controller the step is dropped, not run.
        var ran = false;
        skip.SetCallback(() =>
        {
            if (ran)
            {
                return;
            }

            // Flag and callback are cleared before the step runs, so the step may bind a new skip
            // action without having it wiped afterwards.
            ran = true;
            skip.SetCallback(null);
            step();
        });
    }

    private void HideHud() => battleController?.Hide();

    private void ShowHud() => battleController?.Show();

    private static void ShowOverlays() => FieldObjectUIContainer.GetInstance()?.ShowAll();

    private static void HideOverlays() => FieldObjectUIContainer.GetInstance()?.HideAll();

    private static void CancelCameraMove() => MapCamera.Instance?.CancelMove();
}
