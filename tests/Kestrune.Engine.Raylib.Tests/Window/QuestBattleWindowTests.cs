using System.Diagnostics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bindings;
using Kestrune.Bridge;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Bindings.TolmVarNel.KeywordFilter;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Features;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.Platform.GameService;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A story quest played in a real window against the local server and the packed content, as a player goes: the
/// quest map from home, the chapter plate, the stage row, the battle button, the helper list and the deck check,
/// the loading screen, the battle won on the desktop's battle keys, the finish paid by the server, the result
/// tapped through and the quest map again ("quest-battle.png" of the battle under way and "quest-battle-result.png"
/// of the score page, under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuestBattleWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void AStoryQuestIsPlayedOnTheKeysInAWindowAndPaidByTheServer()
    {
        var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts");
        var run = WindowThread.Run(() => Run(artifacts, Play));

        Assert.True(run.SawLoading, "no loading screen");
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        // The first quest is an extermination with a time limit: the banner says so, in letters drawn over the field.
        Assert.Equal("Defeat every enemy before time runs out", run.BannerText);
        var banner = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BannerShot)));
        Assert.True(banner.Find(Inset(run.BannerRect), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 50, $"no banner text drawn at {run.BannerRect}");
        Assert.True(run.Won, "the battle was not won");
        Assert.True(run.Moves > 0 && run.Attacks > 0, $"the keys did not play: {run.Moves} moving frames, {run.Attacks} blows");
        Assert.Equal(nameof(BattleLauncher.RequestPveFinish), run.FinishCommand);
        Assert.Equal(0, run.FinishError);
        Assert.Equal((run.Before.Sc + run.PaidSc, run.Before.Exp + run.PaidExp), run.After);
        Assert.Equal(run.After, run.Model);
        Assert.True(run.PaidSc > 0 && run.PaidExp > 0, "the quest pays nothing");
        Assert.Empty(run.Popups);
        Assert.True(run.BackOnTheMap, "the battle was not left for the quest map");

        // The battle under way: the field drawn in many colours, with the HUD's attack button over it.
        var battle = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BattleShot)));
        Assert.True(Colours(battle, new RectF(0, 0, battle.Width, battle.Height)) > 300, "the battle picture is nearly flat");
        var button = Inset(run.AttackButton);
        Assert.True(Colours(battle, button) > 20, $"nothing drawn at the attack button {button}");

        // The score page: the counted score written in white.
        var result = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ResultShot)));
        var score = Inset(run.ScoreRect);
        Assert.True(result.Find(score, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"the counted score at {score}");
        Assert.Equal(run.ExpectedScore, run.ScoreText);
    }

    private delegate T Playing<T>(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play);

    private static T Run<T>(string artifacts, Playing<T> game)
    {
        var folders = DataFolders.Resolve(Path.Combine(Path.GetTempPath(), "kestrune-quest-battle-window-" + Guid.NewGuid().ToString("N")), null, _ => null);
        Directory.CreateDirectory(folders.PersistentDataPath);
        var server = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = folders.ServerDataPath }).GetAwaiter().GetResult();
        try
        {
            using var window = new RaylibWindow("Quest battle test", Width, Height);
            using var renderer = new RaylibRenderer();
            var input = new InputInjector();
            var clock = new VirtualClock(1.0 / 60.0);
            using var engine = new GameEngine(new EngineOptions
            {
                Clock = clock,
                InputSource = input,
                Renderer = renderer,
                Folders = folders,
                Preferences = new Preferences(folders.PreferencesPath),
            });
            engine.Scenes.Register(0, "Quest battle", _ => QuestBattleRig.BuildScene(engine));
            engine.Scenes.LoadScene(0);
            var player = new KeyboardBattlePlayer(input);
            BattleScene? playing = null;
            void Step()
            {
                if (playing is not null)
                {
                    player.Step(playing);
                }

                engine.Display.Resize(window.Width, window.Height);
                engine.Step();
            }

            // Frames at the display's pace, the virtual clock kept at most a second ahead of the real time spent,
            // so the client's request time-outs do not run out on a loaded machine.
            void Wait(Func<bool> condition, Func<string> failure, int seconds)
            {
                var real = Stopwatch.StartNew();
                var start = clock.Now;
                while (!condition())
                {
                    if (real.Elapsed.TotalSeconds >= seconds)
                    {
                        Assert.Fail(failure());
                    }

                    var ahead = clock.Now - start - real.Elapsed.TotalSeconds - 1.0;
                    if (ahead > 0)
                    {
                        Thread.Sleep((int)Math.Ceiling(ahead * 1000));
                    }

                    Step();
                }
            }

            ImageData Capture()
            {
                var request = ScreenCapture.Request(engine);
                Step();
                Assert.True(request.IsDone);
                return request.Image!;
            }

            Step();
            var rig = new QuestBattleRig(Wait, input);
            try
            {
                return game(server, folders, rig, input, Capture, artifacts, player, scene => playing = scene);
            }
            finally
            {
                player.Release();
                rig.Release();
                QuestBattleRig.EndTheBattleState();
                engine.Shutdown();
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folders.RootPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open must not hide the test's own outcome.
            }
        }
    }

    // The limited event's first episode; the event list opens once the first story part is done.
    private const int LimitedEventPart = 4;
    private const int LimitedEventEpisode = 40001;

    [WindowFact]
    public void AnEventQuestIsPlayedFromTheEventSceneOnTheKeysAndTheServerKeepsItsClear()
    {
        var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts");
        var run = WindowThread.Run(() => Run(artifacts, PlayTheEvent));

        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        Assert.Equal(LimitedEventEpisode, run.Episode);
        Assert.True(run.Won, "the event battle was not won");
        Assert.True(run.Moves > 0 && run.Attacks > 0, $"the keys did not play: {run.Moves} moving frames, {run.Attacks} blows");
        Assert.Equal(0, run.FinishError);
        Assert.Equal((run.Before.Sc + run.PaidSc, run.Before.Exp + run.PaidExp), run.After);
        Assert.True(run.PaidSc > 0 && run.PaidExp > 0, "the event quest pays nothing");
        Assert.Equal(1, run.ClearCount);
        Assert.Empty(run.Popups);
        Assert.True(run.BackInTheEventScene, "the battle was not left for the event scene");

        var list = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ListShot)));
        Assert.True(Colours(list, new RectF(0, 0, list.Width, list.Height)) > 100, "the event scene is nearly flat");
        var battle = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BattleShot)));
        Assert.True(Colours(battle, new RectF(0, 0, battle.Width, battle.Height)) > 300, "the battle picture is nearly flat");
        var result = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ResultShot)));
        var score = Inset(run.ScoreRect);
        Assert.True(result.Find(score, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"the counted score at {score}");
        Assert.Equal(run.ExpectedScore, run.ScoreText);
    }

    private static EventResult PlayTheEvent(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        // Past the basic tutorial, where the event list is open to the player.
        server.Store.RunAsync(tx => tx.Execute("UPDATE player SET basic_tutorial = 1300 WHERE xuid = $x", ("$x", xuid))).GetAwaiter().GetResult();
        rig.LoadPlayer(server, xuid);
        var before = QuestBattleRig.ServerRows(server, xuid);

        SceneChangeUtility.ChangeEventQuestScene(false);
        var tips = new TipsCloser(input);
        rig.Until(() =>
        {
            tips.Step();
            return !QuestBattleRig.Manager.IsChanging && QuestBattleRig.Manager.currentScene is Kestrune.Features.Event.EventQuestScene { CurrentState: Kestrune.Features.Event.EventQuestScene.State.EventList } && !tips.Showing;
        }, "the event scene did not open on its list: " + QuestBattleRig.Manager.currentScene, 60);
        var listShot = Save(artifacts, "event-quest-list.png", capture());
        var scene = rig.WalkTheEventSceneToTheBattle(LimitedEventPart, LimitedEventEpisode);
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        var entry = scene.entryOutcome;
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, entry);
        rig.Until(() => scene.battleBegin, "the battle did not begin", 120);
        play(scene);
        rig.Until(() =>
        {
            tips.Step();
            return scene.status.killCount >= 1 && !tips.Showing && scene.battleController is { IsHudShown: true };
        }, "no enemy fell to the keys", 240);
        var battleShot = Save(artifacts, "event-quest-battle.png", capture());
        rig.Until(() =>
        {
            tips.Step();
            return scene.battleDone;
        }, "the battle did not end: kills " + scene.status.killCount, 300);
        play(null);
        player.Release();
        var won = scene.status.DidWin;
        rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);

        BattleResultController? result = null;
        rig.Until(() => (result = UIManager.instance.GetView(BattleResultController.ViewName) as BattleResultController) is { resultScore: { IsFillingGauge: false, SceneObject.ActiveInHierarchy: true } score }
            && score.next?.button is { Interactable: true }, "no score page", 120);
        var scoreRect = ((Kestrune.Engine.UI.RectTransform)result!.resultScore!.scoreValue!.Transform).ScreenRect;
        var scoreText = result.resultScore.scoreValue.Text;
        var resultShot = Save(artifacts, "event-quest-result.png", capture());
        rig.Until(() =>
        {
            tips.Step();
            return QuestBattleRig.PressThroughTheRewards() && QuestBattleRig.Manager.currentScene is Kestrune.Features.Event.EventQuestScene && !QuestBattleRig.Manager.IsChanging;
        }, "the battle was not left: " + QuestBattleRig.Manager.currentScene, 120);
        Save(artifacts, "event-quest-after.png", capture());
        var quest = MasterQuest.Get(scene.battleInfo!.masterQuestId)!;
        var clears = server.Store.Read(tx => tx.ScalarLong("SELECT clear_count FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", LimitedEventEpisode))) ?? 0;
        return new EventResult(
            entry,
            scene.battleInfo.masterStoryEpisode?.id ?? 0,
            won,
            player.MovingFrames,
            player.Attacks,
            (int)scene.serverResult!.error,
            before,
            QuestBattleRig.ServerRows(server, xuid),
            quest.totalSc,
            quest.totalExp,
            (int)clears,
            [.. rig.Popups],
            QuestBattleRig.Manager.currentScene is Kestrune.Features.Event.EventQuestScene,
            listShot,
            battleShot,
            resultShot,
            scoreRect,
            scoreText,
            scene.serverResult.result!.exp.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed record EventResult(
        BattleScene.EntryOutcome Entry,
        int Episode,
        bool Won,
        int Moves,
        int Attacks,
        int FinishError,
        (int Sc, int Exp) Before,
        (int Sc, int Exp) After,
        int PaidSc,
        int PaidExp,
        int ClearCount,
        List<int> Popups,
        bool BackInTheEventScene,
        string ListShot,
        string BattleShot,
        string ResultShot,
        RectF ScoreRect,
        string ScoreText,
        string ExpectedScore);

    private static Result Play(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        rig.LoadPlayer(server, xuid);
        var before = QuestBattleRig.ServerRows(server, xuid);

        rig.OpenQuestMap();
        rig.Until(() => QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap }, "the quest map is not on its story map");
        var mapShot = Save(artifacts, "quest-battle-map.png", capture());
        var scene = rig.WalkTheQuestMapToTheBattle(QuestBattleRig.NextStoryEpisode());
        scene.battleEngine!.MainUserId = () => xuid;
        var sawLoading = rig.WaitForTheEntry(scene);
        var entry = scene.entryOutcome;
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, entry);
        // The win condition comes up as a banner before the HUD takes the keys.
        Kestrune.Battle.Hud.BattleMissionStartController? banner = null;
        rig.Until(() => (banner = UIManager.instance.GetView(Kestrune.Battle.Hud.BattleMissionStartController.ViewName) as Kestrune.Battle.Hud.BattleMissionStartController) is { battleMissionStart.didShowIdleEnd: false }
            && banner.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is { Alpha: >= 1f } && banner.battleMissionStart.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is null or { Alpha: >= 1f }, "no win condition banner", 120);
        var bannerText = banner!.battleMissionStart!.missionTextValue!;
        var bannerRect = ((Kestrune.Engine.UI.RectTransform)bannerText.Transform).ScreenRect;
        var bannerShot = Save(artifacts, "quest-battle-banner.png", capture());
        rig.Until(() => scene.battleBegin, "the battle did not begin");
        // No clock is frozen: the frames keep to the real time spent, so the server's check that the battle could have
        // run its frames holds as it does for a player. No debug option helps: the keys win at the player's own strength.
        play(scene);

        var tips = new TipsCloser(input);
        rig.Until(() =>
        {
            tips.Step();
            return scene.status.killCount >= 2 && !tips.Showing && scene.battleController is { IsHudShown: true, IsHudUnlocked: true };
        }, "no enemy fell to the keys", 240);
        var attackButton = ((Kestrune.Engine.UI.RectTransform)scene.battleController!.battleInteractionPanel!.goAttackButton!.Transform).ScreenRect;
        var battleShot = Save(artifacts, "quest-battle.png", capture());

        rig.Until(() =>
        {
            tips.Step();
            return scene.battleDone;
        }, "the battle did not end: kills " + scene.status.killCount, 300);
        play(null);
        player.Release();
        var won = scene.status.DidWin;
        rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);

        BattleResultController? result = null;
        rig.Until(() => (result = UIManager.instance.GetView(BattleResultController.ViewName) as BattleResultController) is { resultScore: { IsFillingGauge: false, SceneObject.ActiveInHierarchy: true } score }
            && score.next?.button is { Interactable: true }, "no score page", 120);
        var scoreRect = ((Kestrune.Engine.UI.RectTransform)result!.resultScore!.scoreValue!.Transform).ScreenRect;
        var scoreText = result.resultScore.scoreValue.Text;
        var resultShot = Save(artifacts, "quest-battle-result.png", capture());

        rig.Until(() => QuestBattleRig.PressThroughTheRewards() && QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && !QuestBattleRig.Manager.IsChanging, "the battle was not left", 120);
        var backShot = Save(artifacts, "quest-battle-map-after.png", capture());
        var quest = MasterQuest.Get(scene.battleInfo!.masterQuestId)!;
        return new Result(
            sawLoading,
            entry,
            won,
            player.MovingFrames,
            player.Attacks,
            scene.sentFinishCommand,
            (int)scene.serverResult!.error,
            before,
            QuestBattleRig.ServerRows(server, xuid),
            QuestBattleRig.ModelRows(),
            quest.totalSc,
            quest.totalExp,
            [.. rig.Popups],
            QuestBattleRig.Manager.currentScene is QuestMapScene,
            battleShot,
            attackButton,
            resultShot,
            scoreRect,
            scoreText,
            scene.serverResult.result!.exp.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            tips.Taps,
            mapShot,
            backShot,
            bannerText.Text,
            bannerShot,
            bannerRect);
    }

    // The game-service stand-in on the local server, and the player it signs in.
    private static int SignIn(LocalServer server, DataFolders folders, QuestBattleRig rig)
    {
        var overrides = new Dictionary<string, string> { [GameServiceSetup.ServiceRootKey] = server.BaseAddress.ToString() };
        GameServiceHost.Configure(GameServiceSetup.OptionsFrom(BuildSettings.Current.With(overrides), folders.ServiceDataPath));
        HuxP.initialize(BuildVersion.VarNelAppId, BuildVersion.VarNelAppSecret, new Dictionary<string, string> { ["storeType"] = "google" });
        HuxK.InitializeService(BuildVersion.VarNelKeywordFilterAppId, BuildVersion.VarNelKeywordFilterAppSecret, new Dictionary<string, string>());
        var payload = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + BuildVersion.Number + "\" }"));
        int? failed = null;
        var authorized = false;
        HuxP.authorize(payload, () => authorized = true, (code, _) => failed = code);
        rig.Until(() => authorized || failed is not null, "no sign-in answer");
        Assert.True(failed is null, "the sign-in failed with " + failed);
        Xuid? xuid = null;
        HuxP.queryXUserIdWithRetry(id => xuid = id, (code, _) => failed = code, 3);
        rig.Until(() => xuid is not null || failed is not null, "no user id");
        Assert.True(failed is null, "the user id query failed with " + failed);
        return int.Parse(xuid!.getXuid()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Save(string folder, string name, ImageData image)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, PngCodec.Encode(image));
        return path;
    }

    private static int Colours(Screenshot shot, RectF area) =>
        shot.Find(area, _ => true).Select(p => shot.At(p.X, p.Y)).Select(c => (c.R / 8, c.G / 8, c.B / 8)).Distinct().Count();

    private static RectF Inset(RectF r) => new(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);

    private sealed record Result(
        bool SawLoading,
        BattleScene.EntryOutcome Entry,
        bool Won,
        int Moves,
        int Attacks,
        string? FinishCommand,
        int FinishError,
        (int Sc, int Exp) Before,
        (int Sc, int Exp) After,
        (int Sc, int Exp) Model,
        int PaidSc,
        int PaidExp,
        List<int> Popups,
        bool BackOnTheMap,
        string BattleShot,
        RectF AttackButton,
        string ResultShot,
        RectF ScoreRect,
        string ScoreText,
        string ExpectedScore,
        int TipsTaps,
        string MapShot,
        string BackShot,
        string BannerText,
        string BannerShot,
        RectF BannerRect);

    /// <summary>The tips window's OK, tapped where it is drawn once the window has come up (every half second while it stays).</summary>
    private sealed class TipsCloser(InputInjector input)
    {
        private int wait;

        public int Taps { get; private set; }

        public bool Showing => Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false }
            || UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>().Any(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy);

        public void Step()
        {
            if (--wait > 0 || Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is not Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false })
            {
                return;
            }

            var ok = UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>()
                .Select(p => p.popupWidget?.okButton)
                .FirstOrDefault(b => b is { SceneObject.ActiveInHierarchy: true });
            if (ok is null)
            {
                return;
            }

            var at = ((Kestrune.Engine.UI.RectTransform)ok.Transform).ScreenRect;
            input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
            Taps++;
            wait = 30;
        }
    }
}
