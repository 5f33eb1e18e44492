using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Net;
using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Event;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Tests.Shared;

/// <summary>
/// The road of a story quest from the quest map to its battle and back, against the local server and the
/// repository's packed content, for any engine that steps frames (headless or in a window): the scene's views and
/// managers, the content and the player loaded, the player's taps from the chapter plate to the deck check, and the
/// taps through the result. Compiled into each test project that walks it.
/// </summary>
internal sealed class QuestBattleRig
{
    public const string Cdn = "http://127.0.0.1:9/cdn";

    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Packed = new(Pack);

    private readonly Action<Func<bool>, Func<string>, int> wait;
    private readonly InputInjector input;

    /// <param name="wait">Steps the engine until the condition holds or the seconds (real time) have run out, then fails with the text.</param>
    /// <param name="input">The engine's input, where the player's taps go.</param>
    public QuestBattleRig(Action<Func<bool>, Func<string>, int> wait, InputInjector input)
    {
        this.wait = wait;
        this.input = input;
    }

    public List<int> Popups { get; } = [];

    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    public static GameSceneManager Manager => GameSceneManager.Instance!;

    /// <summary>Scene 0's contents: the views the road opens, the root's managers and the loader over the packed content.</summary>
    public static FakeBundleDownloader BuildScene(GameEngine engine)
    {
        ClientWiring.Register(engine);
        BuiltInViewTemplates.Register(engine.Templates);
        LoadingController.Register(engine.Templates);
        FieldObjectUITemplates.Register(engine.Templates);
        StoryTemplates.Register(engine.Templates);
        WeatherTemplates.Register(engine);
        BattleSceneTemplates.Register(engine.Templates);
        QuestMapController.Register(engine.Templates);
        Kestrune.Features.Quest.QuestMapTemplates.Register(engine.Templates);
        HelperListController.Register(engine.Templates);
        BattleDeckSelectController.Register(engine.Templates);
        EventQuestController.Register(engine.Templates);
        EventMaskController.Register(engine.Templates);
        Kestrune.Features.Quest.Expeditions.ExpeditionTemplates.Register(engine.Templates);
        Kestrune.Features.Guild.GuildHomeController.Register(engine.Templates);
        Kestrune.Features.Guild.GuildChatController.Register(engine.Templates);
        Kestrune.Features.Guild.GuildShopController.Register(engine.Templates);
        Kestrune.Features.Guild.GuildProfileController.Register(engine.Templates);
        Kestrune.Features.Guild.GuildRankingController.Register(engine.Templates);
        Kestrune.Features.GuildBattle.GuildBattleHomeController.Register(engine.Templates);
        Kestrune.Features.Guild.GuildRankingResultController.Register(engine.Templates);
        _ = new SceneObject(UIManager.ContainerName);
        new SceneObject(RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
        new SceneObject(RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
        var loader = new SceneObject(RootSceneBuilder.AssetLoaderObjectName).AddComponent<AssetLoader>();
        var downloader = new FakeBundleDownloader(GameEngine.Current.Dispatcher);
        loader.downloader = downloader;
        foreach (var (path, data) in Packed.Value)
        {
            downloader.Files[Cdn + path["cdn".Length..]] = data;
        }

        return downloader;
    }

    /// <summary>The asset loader, the master data and the asset information, from the packed content.</summary>
    public void LoadContent()
    {
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = true;
        MasterManager.Restart();
        AssetLoader.Instance!.Init(Cdn);
        Until(() => AssetLoader.initialized && AssetLoader.allAssetsReady, "the asset loader did not start");
        var master = new SceneObject(MasterManager.ObjectName).AddComponent<MasterManager>();
        master.Load();
        Until(() => master.allReady, "the master data did not load");
        AssetLoader.LoadAssets([AssetInfoUtility.ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);
        Until(() => AssetLoader.allAssetsReady, "the asset information did not load");
        AssetInfoMaster.SharedInstance.Init();
    }

    /// <summary>The signed-in player's home and story from the server, as the title leaves them.</summary>
    public void LoadPlayer(LocalServer server, int xuid)
    {
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => Popups.Add(code);
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(xuid);
        CommunicationEngine.APIRoot = server.BaseAddress + "api/";
        LoadHomeAndStory();
        Debug.onErrorLog += OnError;
        Debug.onWarningLog += OnWarning;
    }

    /// <summary>The home and story answers again, as the title would fetch them after the server's state changed.</summary>
    public void LoadHomeAndStory()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        Until(() => home.response is not null || Popups.Count > 0, "no home answer");
        GameDataManager.Load(home.response!);
        var storyLoaded = false;
        GameDataManager.Instance!.player!.story.RequestBasicStory(() => storyLoaded = true);
        Until(() => storyLoaded || Popups.Count > 0, "no story answer");
    }

    /// <summary>Stops collecting the error log.</summary>
    public void Release()
    {
        Debug.onErrorLog -= OnError;
        Debug.onWarningLog -= OnWarning;
    }

    /// <summary>Soft currency and experience as the server holds them.</summary>
    public static (int Sc, int Exp) ServerRows(LocalServer server, int xuid) => server.Store.Read(tx => (
        (int)tx.ScalarLong("SELECT sc FROM player WHERE xuid = $x", ("$x", xuid))!.Value,
        (int)tx.ScalarLong("SELECT exp FROM player WHERE xuid = $x", ("$x", xuid))!.Value));

    /// <summary>The experience a won story battle pays: the quest's, raised by the survivor and clear-time bonuses its answer names.</summary>
    public static int PaidExp(int questExp, Kestrune.Protocol.Api.BattleFinishAnswer.FinishResult result) => questExp * (100 + result.deadCountBonus + result.timeBonus) / 100;

    /// <summary>Soft currency and experience as the client's model holds them.</summary>
    public static (int Sc, int Exp) ModelRows() => (GameDataManager.Instance!.player!.sc.amount, GameDataManager.Instance.player.exp);

    /// <summary>The quest map from home, up to its story map with the chapter map shown.</summary>
    public void OpenQuestMap()
    {
        SceneChangeUtility.ChangeQuestMapScene(false);
        Until(() => !Manager.IsChanging && Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && UIManager.instance.GetView(Kestrune.Features.Quest.QuestMap3DController.ViewName) is not null,
            "the quest map did not open: " + (Manager.currentScene as QuestMapScene)?.CurrentState + " 3d " + (UIManager.instance.GetView(Kestrune.Features.Quest.QuestMap3DController.ViewName) is null) + " assets " + AssetLoader.allAssetsReady + " story " + GameDataManager.Instance?.player?.story.isLoaded, 20);
    }

    /// <summary>The first playable main-story episode not cleared yet, as the map's stage list shows it.</summary>
    public static StoryEpisode.Element NextStoryEpisode() =>
        StoryUtility.Instance.GetAllEpisode().First(e => !e.IsExpedition && e.IsPlayable() && !e.IsDone()).masterStoryEpisode;

    /// <summary>Taps as a player would: the chapter's plate, the episode's row and its detail's battle button, then
    /// through the helper list and the deck check, whichever of them the episode asks for; ends once the battle
    /// scene has made its engine. <paramref name="onScene"/> sees the battle scene as soon as it is current, ahead of its loading.
    /// <paramref name="chooseHelper"/> taps in the helper list in place of the no-helper button, answering false while
    /// it waits for the list; <paramref name="atDeckCheck"/> sees the deck check before its start button.</summary>
    public BattleScene WalkTheQuestMapToTheBattle(StoryEpisode.Element episode, Action<BattleScene>? onScene = null,
        Func<HelperListController, bool>? chooseHelper = null, Action<BattleDeckSelectController>? atDeckCheck = null)
    {
        var overlay = (QuestMapController)UIManager.instance.GetView(QuestMapController.ViewName)!;
        ShowTheStageList(episode);
        SingleQuestUnitWidget? Row() => EpisodeRow(episode);
        Row()!.questInfo!.button!.onUpAction!();
        Until(() => overlay.stageDetail is { SceneObject.ActiveInHierarchy: true }, "no stage detail", 20);
        overlay.stageDetail!.goBattle!.button!.onUpAction!();
        return PassTheHelperAndDeckToTheBattle(onScene, chooseHelper, atDeckCheck);
    }

    /// <summary>From the event quest scene's event list: the event's banner, the episode's row in its stage list, then
    /// through the helper list and the deck check as on the quest map; ends once the battle scene has made its engine.</summary>
    public BattleScene WalkTheEventSceneToTheBattle(int masterStoryPartId, int masterStoryEpisodeId)
    {
        var controller = ((EventQuestScene)Manager.currentScene!).EventQuestController!;
        UIEventQuestQuestItem? Banner() => controller.SceneObject.GetComponentsInChildren<UIEventQuestQuestItem>()
            .FirstOrDefault(b => b.masterStoryPartId == masterStoryPartId && b.SceneObject.ActiveInHierarchy);
        Until(() => Banner() is { button.onUpAction: not null }, "the event has no banner in the list", 20);
        Banner()!.button!.onUpAction!();
        UIEventQuestStageItem? Row() => controller.SceneObject.GetComponentsInChildren<UIEventQuestStageItem>()
            .FirstOrDefault(r => r.masterStoryEpisodeId == masterStoryEpisodeId && r.SceneObject.ActiveInHierarchy);
        Until(() => Row() is { button.onUpAction: not null }, "the stage list does not show the episode", 20);
        Row()!.button!.onUpAction!();
        return PassTheHelperAndDeckToTheBattle(null, null, null);
    }

    // The helper list and the deck check are the same views under the quest map and the event quest scene.
    private BattleScene PassTheHelperAndDeckToTheBattle(Action<BattleScene>? onScene, Func<HelperListController, bool>? chooseHelper, Action<BattleDeckSelectController>? atDeckCheck)
    {
        var tapped = new HashSet<string>();
        BattleScene? seen = null;
        Until(() =>
        {
            if (seen is null && Manager.currentScene is BattleScene battle)
            {
                seen = battle;
                onScene?.Invoke(battle);
            }

            var state = Manager.currentScene switch
            {
                QuestMapScene map => map.CurrentState.ToString(),
                EventQuestScene events => events.CurrentState.ToString(),
                _ => null,
            };
            if (state is not null && !Manager.IsChanging && tapped.Add(state))
            {
                if (state == nameof(QuestMapScene.State.HelperList) && UIManager.instance.GetView(HelperListController.ViewName) is HelperListController { SceneObject.ActiveInHierarchy: true } helpers)
                {
                    if (chooseHelper is null)
                    {
                        helpers.noHelperButtonWidget?.noHelper?.button?.onUpAction?.Invoke();
                    }
                    else if (!chooseHelper(helpers))
                    {
                        tapped.Remove(state);
                    }
                }
                else if (state == nameof(QuestMapScene.State.BattleDeckSelect) && UIManager.instance.GetView(BattleDeckSelectController.ViewName) is BattleDeckSelectController { SceneObject.ActiveInHierarchy: true } deck)
                {
                    atDeckCheck?.Invoke(deck);
                    deck.goBattle?.button?.onUpAction?.Invoke();
                }
                else
                {
                    tapped.Remove(state);
                }
            }

            return Manager.currentScene is BattleScene { battleEngine: not null };
        }, "no battle scene", 60);
        return (BattleScene)Manager.currentScene!;
    }

    /// <summary>Taps the chapter's plate on the quest map until its stage list shows the episode's row; back from a
    /// won battle, the rewards of the cleared episode are closed first.</summary>
    public void ShowTheStageList(StoryEpisode.Element episode)
    {
        var chapterMap = (Kestrune.Features.Quest.QuestMap3DController)UIManager.instance.GetView(Kestrune.Features.Quest.QuestMap3DController.ViewName)!;
        Until(() => chapterMap.mapSymbols.Values.Any(s => s.chapter?.masterStoryChapter.id == episode.masterStoryChapterId && s.plateItem?.button is not null), "the chapter has no plate", 20);
        // The plate is tapped on its name, where the player sees it, through the engine's input: the button's area
        // has to reach up there from the symbol's foot, where the map puts it.
        var plate = chapterMap.mapSymbols.Values.First(s => s.chapter?.masterStoryChapter.id == episode.masterStoryChapterId).plateItem!;
        Until(() => UIManager.instance.GetView(Kestrune.UI.Layers.UnderCommunicationController.ViewName) is not { SceneObject.ActiveInHierarchy: true }, "the map kept waiting", 20);
        var settled = 0;
        Until(() => ++settled > 40, "the map did not settle", 20);
        SingleQuestUnitWidget? Row() => EpisodeRow(episode);
        var frames = 0;
        Until(() =>
        {
            if (Row() is not null)
            {
                return true;
            }

            if (frames++ % 120 != 0)
            {
                return false;
            }

            // The rewards of the cleared episode come as popups ahead of the map.
            if (UIManager.instance.ViewControllerList.Values.OfType<PopupController>().FirstOrDefault(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy) is { } popup)
            {
                popup.TapOk();
            }
            else
            {
                var name = ((Kestrune.Engine.UI.RectTransform)plate.stageName!.Transform).ScreenRect;
                input.Tap(new System.Numerics.Vector2(name.X + (name.Width / 2), name.Y + (name.Height / 2)));
            }

            return false;
        }, "the stage list does not show the episode", 20);
    }

    /// <summary>Plays the battle on the keys to its end, the frames at the pace of real time as a player's are (the
    /// client's requests time out on the game clock); fails when it outlasts its time limit.</summary>
    public void PlayToTheEnd(BattleScene scene, KeyboardBattlePlayer player, int timeLimitSeconds)
    {
        try
        {
            // The start and the finish performances fit in the margin.
            Until(() =>
            {
                CloseTheTips();
                player.Step(scene);
                return scene.battleDone;
            }, "the battle did not end in its time limit: kills " + scene.status.killCount, timeLimitSeconds + 30);
        }
        finally
        {
            player.Release();
        }
    }

    /// <summary>The log lines that say an asset, a master row or a bundle the game asked for is not there.</summary>
    public static IEnumerable<string> MissingAssetLines(IEnumerable<string> lines) =>
        lines.Where(l => MissingAssetMarks.Any(m => l.Contains(m, StringComparison.OrdinalIgnoreCase))).Distinct();

    private static readonly string[] MissingAssetMarks = ["not found", "Cannot find", "no asset bundle info", "Data Not Found", "may not be loaded"];

    /// <summary>The row of the quest map's stage list that shows the episode, while the list is up.</summary>
    public static SingleQuestUnitWidget? EpisodeRow(StoryEpisode.Element episode) => QuestRoadTaps.EpisodeRow(episode);

    /// <summary>The entry of the battle up to its end, noting whether the loading screen was up meanwhile.</summary>
    public bool WaitForTheEntry(BattleScene scene)
    {
        var sawLoading = false;
        Until(() =>
        {
            sawLoading |= UIManager.instance.GetView(LoadingController.ViewName) is LoadingController;
            return scene.entryOutcome != BattleScene.EntryOutcome.Running;
        }, "the entry did not end", 120);
        return sawLoading;
    }

    /// <summary>The tips due at the start hold the battle until the player closes them: closed as they come.</summary>
    public static void CloseTheTips()
    {
        if (UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false } tips)
        {
            tips.SetFinish();
        }
    }

    /// <summary>One of the player's taps through the result: the score's and missions' next, each new weapon's OK, the list's own OK.</summary>
    public static bool PressThroughTheRewards() => QuestRoadTaps.PressThroughTheRewards();

    /// <summary>A lost battle asks whether to try again; the left button declines.</summary>
    public void DeclineTheRetry() => AnswerTheRetry(again: false);

    /// <summary>A lost battle asks whether to try again; the right button takes the same battle again.</summary>
    public void AcceptTheRetry() => AnswerTheRetry(again: true);

    private void AnswerTheRetry(bool again)
    {
        ModalWindowSController? window = null;
        Until(() => (window = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>()
            .SingleOrDefault(w => EngineObject.Exists(w.SceneObject) && w.animationState == ModalWindowBase.AnimationState.Active && w.textOnlyWidget is not null)) is not null, "no retry question");
        Assert.Equal(MasterText.Localize(BattleResultController.RetryTextKey), window!.textOnlyWidget!.description!.Text);
        var text = window.textOnlyWidget;
        var buttons = again ? new[] { text.rightButtonDeny, text.rightButtonConfirm, text.rightButtonNormal } : new[] { text.leftButtonDeny, text.leftButtonConfirm, text.leftButtonNormal };
        buttons.Single(b => b is not null && b.SceneObject.ActiveInHierarchy)!.button!.onUpAction!();
    }

    /// <summary>The pause menu of the HUD, and its retire button.</summary>
    public void Retire(BattleScene scene)
    {
        var controller = (BattleController)scene.battleController!;
        Until(() => controller.IsHudUnlocked, "the HUD did not unlock");
        controller.Pause();
        ModalWindowSController? window = null;
        Until(() => (window = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().SingleOrDefault(w => EngineObject.Exists(w.SceneObject) && w.animationState == ModalWindowBase.AnimationState.Active)) is not null
            && ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window) is { retire: not null }, "no pause menu: paused " + controller.IsPaused + ", engine "
            + (scene.battleEngine is { } e ? e.Started + "/" + e.Done + "/" + e.pause : "none") + ", windows " + UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().Count());
        ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window!)!.retire!.button!.onUpAction!();
    }

    /// <summary>Waits with the scene's state in the failure text.</summary>
    public void Until(Func<bool> condition, string failure, int seconds = 60) =>
        wait(condition, () => failure + " (scene " + Manager.currentScene?.GetType().Name + (Manager.currentScene is BattleScene battle ? " " + battle.entryOutcome : string.Empty) + (Manager.IsChanging ? " changing" : string.Empty)
            + ", popups " + string.Join(",", Popups) + ", errors: " + string.Join(" | ", Errors.Take(5)) + ", last warnings: " + string.Join(" | ", Warnings.TakeLast(3)) + ")", seconds);

    /// <summary>Ends what a battle leaves in the process: the simulation's debug options, the battle's managers and the field.</summary>
    public static void EndTheBattleState()
    {
        KestrunePlugin.Library.VQ_SetDebugOption((uint)KestrunePlugin.DebugOption.None);
        BattleAssetManager.DestroyInstance();
        BackgroundPoolManager.DestroyInstance();
        AssetInfoMaster.DestroyInstance();
        MapEngine.DestroyInstance();
        KestrunePlugin.instance?.Destroy();
        MasterManager.Restart();
    }

    private void OnError(string message, string trace) => Errors.Add(message);

    private void OnWarning(string message, string trace) => Warnings.Add(message);

    private static IReadOnlyDictionary<string, byte[]> Pack() => PackContent("kestrune-quest-battle-");

    /// <summary>The repository's content packed by the content tool, as the content server hands it out (its "cdn" files).</summary>
    public static IReadOnlyDictionary<string, byte[]> PackContent(string folderPrefix)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            return Directory.EnumerateFiles(Path.Combine(output, "cdn"), "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(output, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        }
        finally
        {
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
