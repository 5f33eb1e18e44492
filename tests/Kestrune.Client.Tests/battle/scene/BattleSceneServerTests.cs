using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Battle.Scene;

// The battle scene as the quest map opens it: against the local server and the repository's packed content, it
// loads behind the loading screen, starts, is played by the simulation's automatic player (or loses, or is left
// from the pause menu), sends the finish command and leaves for the quest map with the server's and the model's
// currency and experience changed as the server paid.
[Collection(ProcessWideCollection.Name)]
public sealed class BattleSceneServerTests : IDisposable
{
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Packed = new(Pack);

    private readonly GameServiceWorld world;
    private readonly List<int> popups = [];
    private readonly List<string> errors = [];
    private FakeBundleDownloader? downloader;
    private readonly int xuid;

    public BattleSceneServerTests()
    {
        world = new GameServiceWorld(registerScenes: engine => engine.Scenes.Register(0, "Battle", built =>
        {
            ClientWiring.Connect();
            UITemplates.Register(engine.Templates);
            LoadingController.Register(engine.Templates);
            FieldObjectUITemplates.Register(engine.Templates);
            StoryTemplates.Register(engine.Templates);
            WeatherTemplates.Register(engine.Templates);
            BattleViewTemplate.Register(engine.Templates);
            QuestMapController.Register(engine.Templates);
            Kestrune.Features.Quest.Map.QuestMapTemplates.Register(engine.Templates);
            HelperListController.Register(engine.Templates);
            BattleDeckSelectController.Register(engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
            new SceneObject(RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
            new SceneObject(RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
            var loader = new SceneObject(RootSceneBuilder.AssetLoaderObjectName).AddComponent<AssetLoader>();
            loader.downloader = downloader = new FakeBundleDownloader(GameEngine.Current.Dispatcher);
        }));
        Kestrune.DevTools.Switches.DebugSettingData.Instance.skipTutorial = true;
        MasterManager.Restart();
        foreach (var (path, data) in Packed.Value)
        {
            downloader!.Files[LoaderWorld.Cdn + path["cdn".Length..]] = data;
        }

        AssetLoader.Instance!.Init(LoaderWorld.Cdn);
        Until(() => AssetLoader.initialized && AssetLoader.allAssetsReady, "the asset loader did not start");
        var master = new SceneObject(MasterManager.ObjectName).AddComponent<MasterManager>();
        master.Load();
        Until(() => master.allReady, "the master data did not load");
        AssetLoader.LoadAssets([AssetInfoUtility.ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);
        Until(() => AssetLoader.allAssetsReady, "the asset information did not load");
        AssetInfoMaster.SharedInstance.Init();

        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        CommunicationUi.ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        xuid = world.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(xuid);
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        Until(() => home.response is not null || popups.Count > 0, "no home answer");
        GameDataManager.Load(home.response!.json!);
        var storyLoaded = false;
        GameDataManager.Instance!.player!.story.RequestBasicStory(() => storyLoaded = true);
        Until(() => storyLoaded || popups.Count > 0, "no story answer");
        Debug.onErrorLog += OnError;
        log = new Kestrune.Client.Tests.Support.LogCapture();
    }

    private readonly Kestrune.Client.Tests.Support.LogCapture log;

    public void Dispose()
    {
        Debug.onErrorLog -= OnError;
        log.Dispose();
        // The simulation's debug options outlive the battle; the next battle of the process starts without them.
        KestrunePlugin.Library.VQ_SetDebugOption((uint)KestrunePlugin.DebugOption.None);
        BattleAssetManager.DestroyInstance();
        BackgroundPoolManager.DestroyInstance();
        AssetInfoMaster.DestroyInstance();
        MapEngine.DestroyInstance();
        KestrunePlugin.instance?.Destroy();
        MasterManager.Restart();
        world.Dispose();
    }

    private void OnError(string message, string trace) => errors.Add(message);

    public enum Ending
    {
        Win,
        Loss,
        Retire,
    }

    private GameSceneManager Manager => GameSceneManager.Instance!;

    private (int Sc, int Exp) ServerRows() => world.Server.Store.Read(tx => (
        (int)tx.ScalarLong("SELECT sc FROM player WHERE xuid = $x", ("$x", xuid))!.Value,
        (int)tx.ScalarLong("SELECT exp FROM player WHERE xuid = $x", ("$x", xuid))!.Value));

    private static (int Sc, int Exp) ModelRows() => (GameDataManager.Instance!.player!.sc.amount, GameDataManager.Instance.player.exp);

    /// <summary>The first playable main-story episode not cleared yet, as the map's stage list shows it.</summary>
    private static StoryEpisode.Element NextStoryEpisode() =>
        StoryUtility.Instance.GetAllEpisode().First(e => !e.IsExpedition && e.IsPlayable() && !e.IsDone()).masterStoryEpisode;

    /// <summary>Taps as a player would: the chapter's plate, the episode's row and its detail's battle button, then
    /// through the helper list and the deck check, whichever of them the episode asks for.</summary>
    private void WalkTheQuestMapToTheBattle(StoryEpisode.Element episode)
    {
        var overlay = (QuestMapController)UIManager.instance.GetView(QuestMapController.ViewName)!;
        var chapterMap = (Kestrune.Features.Quest.Map.QuestMap3DController)UIManager.instance.GetView(Kestrune.Features.Quest.Map.QuestMap3DController.ViewName)!;
        Until(() => chapterMap.mapSymbols.Values.Any(s => s.chapter?.masterStoryChapter.id == episode.masterStoryChapterId && s.plateItem?.button is not null), "the chapter has no plate", 20);
        // The plate is tapped on its name, where the player sees it, through the window's input: the button's area
        // has to reach up there from the symbol's foot, where the map puts it.
        var plate = chapterMap.mapSymbols.Values.First(s => s.chapter?.masterStoryChapter.id == episode.masterStoryChapterId).plateItem!;
        Until(() => UIManager.instance.GetView(Kestrune.UI.Layers.UnderCommunicationController.ViewName) is not { SceneObject.ActiveInHierarchy: true }, "the map kept waiting", 20);
        world.World.Steps(40);
        var name = ((Kestrune.Engine.UI.RectTransform)plate.stageName!.Transform).ScreenRect;
        world.World.Injector.Tap(new System.Numerics.Vector2(name.X + (name.Width / 2), name.Y + (name.Height / 2)));
        var title = MasterText.Localize(episode.episodeTitle);
        SingleQuestUnitWidget? Row() => overlay.stageList?.listContainer?.Children
            .Select(c => c.SceneObject.GetComponent<SingleQuestUnitWidget>())
            .FirstOrDefault(r => r?.questTitle?.Text.EndsWith(title, StringComparison.Ordinal) ?? false);
        Until(() => Row() is not null, "the stage list does not show the episode", 20);
        Row()!.questInfo!.button!.onUpAction!();
        Until(() => overlay.stageDetail is { SceneObject.ActiveInHierarchy: true }, "no stage detail", 20);
        overlay.stageDetail!.goBattle!.button!.onUpAction!();
        var tapped = new HashSet<QuestMapScene.State>();
        Until(() =>
        {
            if (Manager.currentScene is QuestMapScene map && !Manager.IsChanging && tapped.Add(map.CurrentState))
            {
                if (map.CurrentState == QuestMapScene.State.HelperList && UIManager.instance.GetView(HelperListController.ViewName) is HelperListController { SceneObject.ActiveInHierarchy: true } helpers)
                {
                    helpers.noHelperButtonWidget?.noHelper?.button?.onUpAction?.Invoke();
                }
                else if (map.CurrentState == QuestMapScene.State.BattleDeckSelect && UIManager.instance.GetView(BattleDeckSelectController.ViewName) is BattleDeckSelectController { SceneObject.ActiveInHierarchy: true } deck)
                {
                    deck.goBattle?.button?.onUpAction?.Invoke();
                }
                else
                {
                    tapped.Remove(map.CurrentState);
                }
            }

            return Manager.currentScene is BattleScene { battleEngine: not null };
        }, "no battle scene");
    }

    private void Until(Func<bool> condition, string failure, int seconds = 60) =>
        world.World.StepUntilInRealTime(condition, TimeSpan.FromSeconds(seconds), () => failure + " (scene " + Manager.currentScene?.GetType().Name + (Manager.currentScene is BattleScene battle ? " " + battle.entryOutcome : string.Empty) + (Manager.IsChanging ? " changing" : string.Empty)
            + ", story episodes " + StoryUtility.Instance.GetAllEpisode().Count() + ", errors: " + string.Join(" | ", errors.Take(5)) + ")");

    // The player's taps through the result: the score's and missions' next, each new weapon's OK, the list's own OK.
    private static bool PressThroughTheRewards()
    {
        if (UIManager.instance.GetView(BattleResultController.ViewName) is not BattleResultController { pages: BattleResultPages { Rewards: { } rewards } } result)
        {
            return true;
        }

        if (result.weaponWidget is { } weapon && weapon.SceneObject.ActiveInHierarchy && weapon.next?.onUpAction is { } shown)
        {
            shown();
        }
        else if (rewards.SceneObject.ActiveInHierarchy && rewards.next?.button is { Interactable: true, onUpAction: { } ok })
        {
            ok();
        }
        else if (result.resultScore is { IsFillingGauge: false } score && score.SceneObject.ActiveInHierarchy && score.next?.button is { Interactable: true, onUpAction: { } next })
        {
            next();
        }
        else if (result.questMission is { } mission && mission.SceneObject.ActiveInHierarchy && mission.next?.button is { Interactable: true, onUpAction: { } done })
        {
            done();
        }

        return true;
    }

    [Theory]
    [InlineData(Ending.Win)]
    [InlineData(Ending.Loss)]
    [InlineData(Ending.Retire)]
    public void AStoryQuestIsLoadedPlayedFinishedAgainstTheServerAndLeftForTheQuestMap(Ending ending)
    {
        var before = ServerRows();
        Assert.Equal(before, ModelRows());
        SceneChangeUtility.ChangeQuestMapScene(false);
        Until(() => !Manager.IsChanging && Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && UIManager.instance.GetView(Kestrune.Features.Quest.Map.QuestMap3DController.ViewName) is not null, "the quest map did not open: " + (Manager.currentScene as QuestMapScene)?.CurrentState + " views " + (QuestMapScene.Views is null) + " 3d " + (UIManager.instance.GetView(Kestrune.Features.Quest.Map.QuestMap3DController.ViewName) is null) + " changing " + Manager.IsChanging + " assets " + AssetLoader.allAssetsReady + " events " + (UIEventManager.Instance is null) + " story " + GameDataManager.Instance?.player?.story.isLoaded, 20);
        var offered = NextStoryEpisode();
        var tapEffect = Manager.TapEffect!;
        tapEffect.CreateRenderTarget();
        WalkTheQuestMapToTheBattle(offered);
        var scene = (BattleScene)Manager.currentScene!;
        Assert.Equal(offered.id, scene.battleInfo!.masterStoryEpisode!.id);
        scene.battleEngine!.MainUserId = () => xuid;
        var sawLoading = false;
        Until(() =>
        {
            sawLoading |= UIManager.instance.GetView(LoadingController.ViewName) is LoadingController;
            return scene.entryOutcome != BattleScene.EntryOutcome.Running;
        }, "the entry did not end", 120);
        Assert.True(sawLoading, "no loading screen");
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);
        Assert.Null(UIManager.instance.GetView(LoadingController.ViewName));
        Assert.Empty(popups);
        // The battle draws no tap effects; its texture comes back once the battle is left.
        Assert.Null(tapEffect.renderTarget);

        var engine = scene.battleEngine!;
        Until(() => scene.battleBegin, "the battle did not begin");
        var begun = world.World.Clock.Now;
        // The server refuses a finish sooner than the battle's frames could have run; the virtual clock runs ahead of it.
        world.Server.Clock.Freeze(world.Server.Clock.Now.AddSeconds(120));
        Assert.True(engine.Started);
        switch (ending)
        {
            case Ending.Win:
                engine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
                break;
            case Ending.Loss:
                engine.SetDebugOption(KestrunePlugin.DebugOption.ImmediateLose);
                break;
            default:
                Retire(scene);
                break;
        }

        // The tips due at the start hold the battle until the player closes them.
        Until(() =>
        {
            if (UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false } tips)
            {
                tips.SetFinish();
            }

            return scene.battleDone;
        }, "the battle did not end", 240);
        // The world draws 60 frames a second; the simulation's 30 frames a second keep to the clock all the same.
        Assert.InRange(scene.status.frame / 30.0, 0.0, world.World.Clock.Now - begun + 0.5);
        Assert.Equal(ending == Ending.Win, scene.status.DidWin);
        world.World.StepUntilInRealTime(() => scene.isFinishBattleResultCommunication, TimeSpan.FromSeconds(60), () => "no finish answer: requested " + scene.requestsBattleResult + ", sent " + scene.sentFinishCommand + ", popups " + string.Join(",", popups) + ", errors " + string.Join(" | ", errors.Take(5)) + ", result " + scene.battleResultString);
        Assert.Equal(nameof(BattleLauncher.RequestPveFinish), scene.sentFinishCommand);
        Assert.Equal(0, scene.serverResult!.error);
        Assert.Equal(ending == Ending.Retire, scene.selectedRetire);
        if (ending == Ending.Loss)
        {
            DeclineTheRetry();
        }

        Until(() => PressThroughTheRewards() && Manager.currentScene is QuestMapScene, "the battle was not left", 120);
        Assert.Empty(popups);
        Assert.NotNull(tapEffect.renderTarget);

        var after = ServerRows();
        var quest = MasterQuest.Get(scene.battleInfo.masterQuestId)!;
        var paid = ending == Ending.Win ? (before.Sc + quest.totalSc, before.Exp + quest.totalExp) : before;
        Assert.Equal(paid, after);
        Assert.Equal(after, ModelRows());
        Assert.Equal((paid.Item1, paid.Item2), (scene.serverResult.player!.scAfter, scene.serverResult.player.expAfter));
        Assert.Null(BattleAssetManager.Instance);
        Assert.DoesNotContain(errors, e => e.Contains("Exception", StringComparison.Ordinal));
        // Nothing of the battle's teardown (the HUD's widgets, the field) fails on the way out.
        Assert.DoesNotContain(log.Messages(Kestrune.Engine.Logging.LogLevel.Error), m => m.Contains("OnDestroy", StringComparison.Ordinal) || m.Contains("Exception", StringComparison.Ordinal));
    }

    // A tips page due at the start is queued, forced, for the battle and holds the presentation until it is done;
    // one not due, or one the deck gives no reason for, queues nothing.
    [Theory]
    [InlineData(BattleScene.TIPS_ID_OVERRIDE_SKILL_POINTS, true)]
    [InlineData(BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK, true)]
    [InlineData(BattleScene.TIPS_ID_OVERRIDE_SKILL_POINTS, false)]
    [InlineData(BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK, false)]
    public void TheStartTipsOfTheDeckHoldThePresentationUntilTheyAreDone(int tipsId, bool due)
    {
        var deck = GameDataManager.Instance!.player!.characterDeckCollection.GetCurrentDeck();
        var rows = Enumerable.Range(0, deck.Count).Select(i => deck.GetCharacter(i)?.masterObject).OfType<Kestrune.Master.Object.Element>().ToList();
        var reason = tipsId == BattleScene.TIPS_ID_OVERRIDE_SKILL_POINTS
            ? rows.Any(r => r.rarity == Kestrune.UI.Utility.UIConstants.HAS_OVERRIDE_SKILL_RARITY)
            : rows.Any(r => MasterObject.hasChargeAttack(r.id));
        var shouldShow = BattleTutorialGates.shouldShowTips;
        var markDone = BattleTutorialGates.doProgressAdvancedTutorial;
        var marked = new List<int>();
        try
        {
            BattleTutorialGates.shouldShowTips = id => due && id == tipsId;
            BattleTutorialGates.doProgressAdvancedTutorial = marked.Add;
            SceneChangeUtility.ChangeQuestMapScene(false);
            Until(() => !Manager.IsChanging && Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && UIManager.instance.GetView(Kestrune.Features.Quest.Map.QuestMap3DController.ViewName) is not null, "the quest map did not open", 20);
            WalkTheQuestMapToTheBattle(NextStoryEpisode());
            var scene = (BattleScene)Manager.currentScene!;
            scene.battleEngine!.MainUserId = () => xuid;
            Until(() => scene.battleBegin, "the battle did not begin", 120);

            var events = UIEventManager.Instance!;
            var queued = events.Events.Select(e => e.uiEvent).Append(events.currentEvent)
                .OfType<Kestrune.Features.Tutorial.TutorialTipsEvent>().Where(e => !e.isFinish).ToList();
            if (!(due && reason))
            {
                Assert.Empty(queued);
                Assert.False(OverallEffect.Instance!.IsPauseBattle);
                return;
            }

            var tips = Assert.Single(queued);
            Assert.Equal((tipsId, true, (int)SceneType.Battle), (tips.tipsId, tips.forceFlag, tips.sceneBitFlag));
            Assert.True(OverallEffect.Instance!.IsPauseBattle);
            Assert.Empty(marked);
            tips.SetFinish();
            Assert.Equal([tipsId], marked);
            Assert.False(OverallEffect.Instance.IsPauseBattle);
        }
        finally
        {
            BattleTutorialGates.shouldShowTips = shouldShow;
            BattleTutorialGates.doProgressAdvancedTutorial = markDone;
            UIEventManager.Instance?.Cancel(SceneType.Battle, UIEventManager.CancelType.All);
        }
    }

    // A lost battle asks whether to try again; the left button declines.
    private void DeclineTheRetry()
    {
        ModalWindowSController? window = null;
        Until(() => (window = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>()
            .SingleOrDefault(w => EngineObject.Exists(w.SceneObject) && w.animationState == ModalWindowBase.AnimationState.Active && w.textOnlyWidget is not null)) is not null, "no retry question");
        Assert.Equal(MasterText.Localize(BattleResultController.RetryTextKey), window!.textOnlyWidget!.description!.Text);
        var no = new[] { window.textOnlyWidget.leftButtonDeny, window.textOnlyWidget.leftButtonConfirm, window.textOnlyWidget.leftButtonNormal }
            .Single(b => b is not null && b.SceneObject.ActiveInHierarchy)!;
        no.button!.onUpAction!();
    }

    // The pause menu of the HUD, and its retire button.
    private void Retire(BattleScene scene)
    {
        var controller = scene.battleController!;
        Until(() => controller.IsHudUnlocked, "the HUD did not unlock");
        controller.Pause();
        ModalWindowSController? window = null;
        Until(() => (window = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().SingleOrDefault(w => EngineObject.Exists(w.SceneObject) && w.animationState == ModalWindowBase.AnimationState.Active)) is not null
            && ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window) is { retire: not null }, "no pause menu: paused " + controller.IsPaused + ", engine "
            + (scene.battleEngine is { } e ? e.Started + "/" + e.Done + "/" + e.pause : "none") + ", windows " + UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().Count()
            + ", performance " + (OverallEffect.Instance?.IsPlayingBattlePerformance ?? false) + ", tutorial " + BattleTutorialGates.isTutorialStage(scene.battleInfo!.masterStoryEpisode!.id));
        ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window!)!.retire!.button!.onUpAction!();
    }

    private static IReadOnlyDictionary<string, byte[]> Pack()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-battle-scene-" + Guid.NewGuid().ToString("N"));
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
