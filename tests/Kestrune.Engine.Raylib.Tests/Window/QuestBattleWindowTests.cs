/*
 * Plays story, event and expedition battles in a real window against a local server and checks
 * what the player saw and what the server kept. Each test sends a game method through Run on the
 * window thread; Run builds the server, window and engine and hands over a rig whose waits turn
 * the frames. The game method loads content, signs in, loads the player, walks to the battle, and
 * passes the scene to a callback that starts the keys and later null to stop them. It returns a
 * record of values and picture paths, which the test judges after everything is closed.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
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
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Platform.GameService;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Widgets;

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
    /// <summary>
    /// The initial window size. Pictures are read at a widget's ScreenRect with no scaling, and
    /// taps land at the same coordinates, so display and picture have to stay the same size.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void AStoryQuestIsPlayedOnTheKeysInAWindowAndPaidByTheServer()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        // The whole game runs on the window thread and ends there; the checks below work only on
        // the returned record and on the saved pictures, so they need neither the engine nor the
        // server.
        var run = WindowThread.Run(() => Run(artifacts, Play));

        Assert.True(run.SawLoading, "no loading screen");
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        // The first quest is an extermination with a time limit: the banner says so, in letters drawn over the field.
        Assert.Equal("Defeat every enemy before time runs out", run.BannerText);
        // Opened from the file because the window is already gone; the rectangle in the record was
        // read just before that picture was taken.
        var banner = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BannerShot)));
        // All three channels above 200 means near white. More than 50 such pixels inside the
        // text's rectangle shows that letters were drawn, not just that the widget held the right
        // string.
        Assert.True(banner.Find(Inset(run.BannerRect), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 50, $"no banner text drawn at {run.BannerRect}");
        Assert.True(run.Won, "the battle was not won");
        Assert.True(run.Moves > 0 && run.Attacks > 0, $"the keys did not play: {run.Moves} moving frames, {run.Attacks} blows");
        // The name of the request that was sent tells a plain quest's finish from an expedition's,
        // which the third test expects instead.
        Assert.Equal(nameof(BattleLauncher.RequestPveFinish), run.FinishCommand);
        Assert.Equal(0, run.FinishError);
        // The server's rows must have grown by exactly the pay. With 500 before and 120 paid, only
        // 620 after passes.
        Assert.Equal((run.Before.Sc + run.PaidSc, run.Before.Exp + run.PaidExp), run.After);
        // The client's own copy of the player has to agree with the server's rows, so an update
        // that reaches only one of the two fails here.
        Assert.Equal(run.After, run.Model);
        // Without this check a quest worth nothing would meet the sums above even if the server
        // had paid nothing at all.
        Assert.True(run.PaidSc > 0 && run.PaidExp > 0, "the quest pays nothing");
        Assert.Empty(run.Popups);
        Assert.True(run.BackOnTheMap, "the battle was not left for the quest map");

        // The battle under way: the field drawn in many colours, with the HUD's attack button over it.
        var battle = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BattleShot)));
        Assert.True(Colours(battle, new RectF(0, 0, battle.Width, battle.Height)) > 300, "the battle picture is nearly flat");
        // The rectangle is drawn in a little, so the field around the button does not add its
        // colours to the count.
        var button = Inset(run.AttackButton);
        Assert.True(Colours(battle, button) > 20, $"nothing drawn at the attack button {button}");

        // The score page: the counted score written in white.
        var result = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ResultShot)));
        var score = Inset(run.ScoreRect);
        Assert.True(result.Find(score, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"the counted score at {score}");
        // The expected text is the exp of the server's answer with thousands separators, 12345 as
        // "12,345". It matches only once the page has counted up to the end.
        Assert.Equal(run.ExpectedScore, run.ScoreText);
    }

    /// <summary>
    /// What Run plays once everything stands. It is generic because each game returns its own
    /// record. The last argument takes the battle scene to start the keys on it, and null to stop
    /// them.
    /// </summary>
    private delegate T Playing<T>(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play);

    /// <summary>
    /// Builds the surroundings of one game, runs it and takes them down again whatever happens.
    /// Nesting sets the order of the end: the inner finally works on a live engine, then engine,
    /// renderer and window are disposed in that order, and only then is the server stopped and the
    /// folder deleted.
    /// </summary>
    private static T Run<T>(string artifacts, Playing<T> game, bool newPlayersPlayTutorial = false, bool development = false)
    {
        // A new Guid in the name gives each run its own folder, so no player, preference or
        // database of an earlier run is found in it.
        var folders = DataFolders.Resolve(Path.Combine(Path.GetTempPath(), "kestrune-quest-battle-window-" + Guid.NewGuid().ToString("N")), null, _ => null);
        Directory.CreateDirectory(folders.PersistentDataPath);
        // Waited for by blocking rather than by await: a continuation could resume on another
        // thread, while the window's drawing context belongs to the thread that made it.
        var server = LocalServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = folders.ServerDataPath, NewPlayersPlayTutorial = newPlayersPlayTutorial, Development = development,
        }).GetAwaiter().GetResult();
        try
        {
            using var window = new RaylibWindow("Quest battle test", Width, Height);
            using var renderer = new RaylibRenderer();
            var input = new InputInjector();
            // Every frame advances the game by a sixtieth of a second, whatever it really took.
            // Frame counts below can be read as game time: 30 frames are half a second, 90 are one
            // and a half.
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
            // Shared by the frame step, which reads it, and the callback given to the game, which
            // sets it. While it is null the frames run on with no keys played.
            BattleScene? playing = null;
            void Step()
            {
                if (playing is not null)
                {
                    // The keys are set before the engine's step, so the frame about to run can
                    // already read them.
                    player.Step(playing);
                }

                // Repeated before each frame so that the layout follows the window's real size, on
                // which the tap positions and the picture checks rest.
                engine.Display.Resize(window.Width, window.Height);
                engine.Step();
            }

            // Frames at the display's pace, the virtual clock kept at most a second ahead of the real time spent,
            // so the client's request time-outs do not run out on a loaded machine; the bound is spent only once
            // it has passed in game time too, so slow frames do not end a wait before its frames have run.
            void Wait(Func<bool> condition, Func<string> failure, int seconds)
            {
                var bound = new WaitBound(seconds, () => clock.Now);
                while (!condition())
                {
                    // Looked at only after the condition has been found false, so a condition that
                    // comes true in the very last frame still passes.
                    if (bound.IsSpent)
                    {
                        Assert.Fail(failure());
                    }

                    bound.Pace(1);
                    Step();
                }
            }

            ImageData Capture()
            {
                // The request is answered by the frame drawn after it, so taking a picture moves
                // the game on by one frame, with the keys if a battle is being played. Rectangles
                // are therefore read right beside the capture.
                var request = ScreenCapture.Request(engine);
                Step();
                Assert.True(request.IsDone);
                return request.Image!;
            }

            Step();
            var rig = new QuestBattleRig(Wait, input);
            try
            {
                // The last argument is the switch of the keys: the game gives it the scene once
                // the battle has begun, and null when it is done.
                return game(server, folders, rig, input, Capture, artifacts, player, scene => playing = scene);
            }
            finally
            {
                // Done on failure as well: a failed wait throws out of the game with keys still
                // held and a battle still open. Keys, rig and battle state are let go before the
                // engine they belong to is shut down.
                player.Release();
                rig.Release();
                QuestBattleRig.EndTheBattleState();
                engine.Shutdown();
            }
        }
        finally
        {
            // The server has to stop before the folder is deleted, since its data lies under that
            // folder.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // Closed SQLite connections stay in a pool that keeps the database file open. Without
            // emptying it the delete below could fail on a platform that refuses to remove open
            // files.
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
    /// <summary>
    /// Used to pick the row to walk to, to find the same row again after the battle and to read the
    /// clear count, so the three speak of one episode.
    /// </summary>
    private const int LimitedEventEpisode = 40001;

    [WindowFact]
    public void AnEventQuestIsPlayedFromTheEventSceneOnTheKeysAndTheServerKeepsItsClear()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts, PlayTheEvent));

        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        Assert.Equal(LimitedEventEpisode, run.Episode);
        Assert.True(run.Won, "the event battle was not won");
        Assert.True(run.Moves > 0 && run.Attacks > 0, $"the keys did not play: {run.Moves} moving frames, {run.Attacks} blows");
        Assert.Equal(0, run.FinishError);
        // Same sum as for a story quest: the rows read before the event scene opened, plus the
        // quest's pay, must equal the rows read at the end.
        Assert.Equal((run.Before.Sc + run.PaidSc, run.Before.Exp + run.PaidExp), run.After);
        Assert.True(run.PaidSc > 0 && run.PaidExp > 0, "the event quest pays nothing");
        // The player was created for this run, so one win must leave exactly one clear. A missing
        // row is read as 0 and fails here too.
        Assert.Equal(1, run.ClearCount);
        Assert.Empty(run.Popups);
        Assert.True(run.BackInTheEventScene, "the battle was not left for the event scene");
        // In the order new, clear: the cleared row must have lost its new badge and show a clear
        // or complete one.
        Assert.Equal((false, true), run.ClearedRowBadges);

        var list = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ListShot)));
        // The list asks for fewer colours than the battle pictures' 300. The count only tells a
        // drawn screen from a nearly empty one.
        Assert.True(Colours(list, new RectF(0, 0, list.Width, list.Height)) > 100, "the event scene is nearly flat");
        var battle = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BattleShot)));
        Assert.True(Colours(battle, new RectF(0, 0, battle.Width, battle.Height)) > 300, "the battle picture is nearly flat");
        var result = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ResultShot)));
        var score = Inset(run.ScoreRect);
        Assert.True(result.Find(score, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"the counted score at {score}");
        Assert.Equal(run.ExpectedScore, run.ScoreText);
    }

    /// <summary>
    /// Plays the limited event's first episode from the event list to the stage list after it. The
    /// values for the record are gathered along the way, because the result page and the battle
    /// scene have been left by the time it is built.
    /// </summary>
    private static EventResult PlayTheEvent(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        // Past the basic tutorial, where the event list is open to the player.
        server.Store.RunAsync(tx => tx.Execute("UPDATE player SET basic_tutorial = 1300 WHERE xuid = $x", ("$x", xuid))).GetAwaiter().GetResult();
        // Loaded after the row was changed, so that the client starts from the new tutorial
        // progress. The other way round it would start from the old one.
        rig.LoadPlayer(server, xuid);
        // Has to be read before the battle, as the finish changes these rows.
        var before = QuestBattleRig.ServerRows(server, xuid);

        SceneChangeUtility.ChangeEventQuestScene(false);
        var tips = new TipsCloser(input);
        // Tips can open over the list and would cover it in the picture, so they are tapped away
        // in the same wait that looks for the list. It ends only when the scene change is over,
        // the list is the current state and no popup is left.
        rig.Until(() =>
        {
            tips.Step();
            return !QuestBattleRig.Manager.IsChanging && QuestBattleRig.Manager.currentScene is Kestrune.Features.Event.EventQuestScene { CurrentState: Kestrune.Features.Event.EventQuestScene.State.EventList } && !tips.Showing;
        }, "the event scene did not open on its list: " + QuestBattleRig.Manager.currentScene, 60);
        var listShot = WindowFrames.Save(artifacts, "event-quest-list.png", capture());
        var scene = rig.WalkTheEventSceneToTheBattle(LimitedEventPart, LimitedEventEpisode);
        // Set between the making of the engine and the wait for the entry, so the battle is
        // entered under the signed-in player's id.
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        var entry = scene.entryOutcome;
        // Checked at once, not only in the test, so that a refused entry is reported as such and
        // not as a battle that did not begin two minutes later.
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, entry);
        rig.Until(() => scene.battleBegin, "the battle did not begin", 120);
        play(scene);
        // Three things must hold in the same frame before the picture: an enemy has fallen, so the
        // keys are known to work; no tip covers the field; and the HUD is shown.
        rig.Until(() =>
        {
            tips.Step();
            return scene.status.killCount >= 1 && !tips.Showing && scene.battleController is BattleController { IsHudShown: true };
        }, "no enemy fell to the keys", 240);
        var battleShot = WindowFrames.Save(artifacts, "event-quest-battle.png", capture());
        rig.Until(() =>
        {
            tips.Step();
            return scene.battleDone;
        }, "the battle did not end: kills " + scene.status.killCount, 300);
        // The callback is cleared before the keys are released. Otherwise the next frame would
        // play on the finished battle and could press them again.
        play(null);
        player.Release();
        var won = scene.status.DidWin;
        // The result is shown and the record filled from the server's answer, which is read below
        // without a null check, so nothing may go on before it has come.
        rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);

        BattleResultController? result = null;
        // The score counts up on the page. Waiting until the gauge has stopped and the next button
        // can be pressed gives the final number; a moment earlier the text would hold a value on
        // the way to it.
        rig.Until(() => (result = UIManager.instance.GetView(BattleResultController.ViewName) as BattleResultController) is { resultScore: { IsFillingGauge: false, SceneObject.ActiveInHierarchy: true } score }
            && score.next?.button is { Interactable: true }, "no score page", 120);
        var scoreRect = ((Kestrune.Engine.UI.RectTransform)result!.resultScore!.scoreValue!.Transform).ScreenRect;
        var scoreText = result.resultScore.scoreValue.Text;
        var resultShot = WindowFrames.Save(artifacts, "event-quest-result.png", capture());
        rig.Until(() =>
        {
            // The press stands first in the condition, so it is made at each check. The scene is
            // looked at only in a check where the press has returned true.
            tips.Step();
            return QuestBattleRig.PressThroughTheRewards() && QuestBattleRig.Manager.currentScene is Kestrune.Features.Event.EventQuestScene && !QuestBattleRig.Manager.IsChanging;
        }, "the battle was not left: " + QuestBattleRig.Manager.currentScene, 120);
        // The rewards of the first clear come as popups over the stage list; behind them the cleared row is marked so.
        var popupFrames = 0;
        // One counter serves both cases. While a popup is up it spaces the taps, at counts 0, 30,
        // 60; with none up it must pass 30 before the wait ends. If no popup comes at all, the
        // wait ends at the 31st check, which leaves time for a late one.
        rig.Until(() =>
        {
            var popup = UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>().FirstOrDefault(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy);
            if (popup is not null && popupFrames++ % 30 == 0)
            {
                popup.TapOk();
            }

            return popup is null && ++popupFrames > 30;
        }, "the rewards stayed up", 60);
        Kestrune.Features.Event.UIEventQuestStageItem? row = null;
        // The row is searched for anew at each check, because the list may still be filling after
        // the return. Only a row that is active on the screen counts.
        rig.Until(() => (row = ((Kestrune.Features.Event.EventQuestScene)QuestBattleRig.Manager.currentScene!).EventQuestController!.SceneObject
            .GetComponentsInChildren<Kestrune.Features.Event.UIEventQuestStageItem>().FirstOrDefault(r => r.masterStoryEpisodeId == LimitedEventEpisode && r.SceneObject.ActiveInHierarchy)) is not null,
            "the stage list does not show the cleared episode", 30);
        // Either of two badges counts as cleared. A badge that is missing or hidden reads as
        // false, so the pair is (false, true) for a plainly cleared row.
        var badges = (New: row!.newBadge is { SceneObject.ActiveInHierarchy: true }, Clear: row.clearBadge is { SceneObject.ActiveInHierarchy: true } || row.completeBadge is { SceneObject.ActiveInHierarchy: true });
        WindowFrames.Save(artifacts, "event-quest-after.png", capture());
        var quest = MasterQuest.Get(scene.battleInfo!.masterQuestId)!;
        // Read from the server's database, not from the client, so it shows that the clear was
        // stored. No row gives null and so 0.
        var clears = server.Store.Read(tx => tx.ScalarLong("SELECT clear_count FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", LimitedEventEpisode))) ?? 0;
        // The rows after the battle are read here, when the finish has been answered and the
        // rewards are closed. The pay comes from the quest's master data, with the exp worked out
        // together with the server's answer.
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
            QuestBattleRig.PaidExp(quest.totalExp, scene.serverResult!.result!),
            (int)clears,
            [.. rig.Popups],
            QuestBattleRig.Manager.currentScene is Kestrune.Features.Event.EventQuestScene,
            listShot,
            battleShot,
            resultShot,
            scoreRect,
            scoreText,
            scene.serverResult.result!.exp.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            badges);
    }

    /// <summary>
    /// What the event run hands out of the window thread. Before and After are the server's rows,
    /// PaidSc and PaidExp the expected difference, and each Shot is the path of a saved picture.
    /// </summary>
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
        string ExpectedScore,
        (bool New, bool Clear) ClearedRowBadges);

    // The first expedition level: three stages in a row, the first of them an extermination.
    private const int ExpeditionFirstChapter = 5101;
    /// <summary>
    /// Opens only after the first is won, so its symbol and plate on the map are the sign that the
    /// clear took effect.
    /// </summary>
    private const int ExpeditionSecondChapter = 5102;
    /// <summary>
    /// The key under which the server's store keeps the bosses of the first stage.
    /// </summary>
    private const int ExpeditionFirstStage = 5101001;

    [WindowFact]
    public void AnExpeditionIsMadeAndItsFirstStageWonOnTheKeysWithTheHpTheServerKeeps()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts, PlayTheExpedition));

        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        Assert.True(run.Won, "the expedition battle was not won");
        Assert.True(run.Moves > 0 && run.Attacks > 0, $"the keys did not play: {run.Moves} moving frames, {run.Attacks} blows");
        Assert.Equal(nameof(BattleLauncher.RequestExpeditionFinish), run.FinishCommand);
        Assert.Equal(0, run.FinishError);
        Assert.Empty(run.Popups);
        Assert.True(run.BackOnTheExpeditionMap, "the battle was not left for the expedition map");

        // The deck's hp as the battle left it is what the server keeps in the team, and what the map's model reads.
        Assert.NotEmpty(run.FoughtHp);
        // Three copies of the same hp are compared in a chain: the battle's own result, the
        // server's team and the client's model. The check before it is needed because three empty
        // sets would be equal as well.
        Assert.Equal(run.FoughtHp, run.ServerHp);
        Assert.Equal(run.ServerHp, run.ModelHp);
        Assert.True(run.FoughtHp.Values.Any(hp => hp > 0), "every fighter fell in a won battle");
        // The stage's officers were all defeated, and the map and the server say so.
        Assert.NotEmpty(run.ServerBosses);
        // Assert.All passes on an empty list, hence the check for content above it.
        Assert.All(run.ServerBosses, b => Assert.Equal(0, b.hp));
        // As the server's values are all zero by now, this asks that the model has the same number
        // of bosses, each at zero.
        Assert.Equal(run.ServerBosses.Select(b => b.hp), run.ModelBossHp);
        Assert.Equal(StoryNodeState.Clear, run.FirstStageState);
        // True only if the map would take a tap on the second stage and its plate with the stage's
        // name was visible once the clear notice had ended.
        Assert.True(run.SecondStageTappable, "the next stage did not open on the map with its plate");

        var team = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.TeamShot)));
        Assert.True(Colours(team, new RectF(0, 0, team.Width, team.Height)) > 100, "the team list is nearly flat");
        var header = Inset(run.HeaderRect);
        Assert.True(team.Find(header, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 50, $"no header text drawn at {header}");
        // Compares the height the text wants with the height it has, so a header that wraps onto
        // too many lines fails even though some of it is drawn.
        Assert.True(run.HeaderFits, $"the header text needs more lines than its place holds at {run.HeaderRect}");
        var map = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.MapShot)));
        Assert.True(Colours(map, new RectF(0, 0, map.Width, map.Height)) > 300, "the expedition map is nearly flat");
        var battle = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BattleShot)));
        Assert.True(Colours(battle, new RectF(0, 0, battle.Width, battle.Height)) > 300, "the battle picture is nearly flat");
        Assert.StartsWith(Kestrune.Features.Quest.Expeditions.ExpeditionMapTopRightWidget.TimeLeftPrefix, run.TimeLeftText);
        Assert.True(run.TipsFit, "the expedition tips' text is cut off: " + run.TipsMessage);
    }

    /// <summary>
    /// Makes an expedition team, starts the run, wins its first stage and returns to the map. The
    /// hp is then taken from the battle's result, the server's store and the client's model, so
    /// that the test can hold the three against each other.
    /// </summary>
    private static ExpeditionResult PlayTheExpedition(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        server.Store.RunAsync(tx => tx.Execute("UPDATE player SET basic_tutorial = 1300 WHERE xuid = $x", ("$x", xuid))).GetAwaiter().GetResult();
        // The progress was just written to the server's row, so the player is loaded only now and
        // starts with it.
        rig.LoadPlayer(server, xuid);
        var tips = new TipsCloser(input);
        var taps = new ButtonTapper(input);

        // No expedition runs yet: the scene opens on the team list, with the strongest characters offered.
        SceneChangeUtility.ChangeExpeditionScene(true);
        // The expedition's tips come up first, their text whole in the window.
        Kestrune.UI.Layers.PopupController? tipsWindow = null;
        rig.Until(() => (tipsWindow = UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>()
            .FirstOrDefault(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy && p.popupWidget?.popup_text is not null)) is not null, "no expedition tips", 60);
        var settledTips = 0;
        // Passes at the 31st check, about half a second of game time. The tips closer is not run
        // until the text has been measured and its picture saved, so the window stays up
        // meanwhile.
        rig.Until(() => ++settledTips > 30, "the tips did not settle", 20);
        var tipsText = tipsWindow!.popupWidget!.popup_text!;
        // The text fits when the height it needs is no more than the height of its own rectangle;
        // needing 120 in a place of 100 would mean a cut-off text.
        var tipsFit = tipsText.PreferredHeight <= ((Kestrune.Engine.UI.RectTransform)tipsText.Transform).Rect.Height;
        var tipsMessage = tipsText.Text;
        WindowFrames.Save(artifacts, "expedition-tips.png", capture());
        Kestrune.Features.Quest.Expeditions.ExpeditionTeamListController? list = null;
        // The view is assigned inside the condition and used after it. It can be taken as present
        // below because the wait ends only when the pattern has matched an active team list.
        rig.Until(() =>
        {
            tips.Step();
            return !QuestBattleRig.Manager.IsChanging && QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.ExpeditionMakeTeam }
                && (list = UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionTeamListController.ViewName) as Kestrune.Features.Quest.Expeditions.ExpeditionTeamListController) is { SceneObject.ActiveInHierarchy: true }
                && !tips.Showing;
        }, "the expedition did not open on its team list: " + QuestBattleRig.Manager.currentScene, 60);
        var description = list!.listWidget!.listDescription!;
        var headerRect = ((Kestrune.Engine.UI.RectTransform)description.Transform).ScreenRect;
        var headerFits = description.PreferredHeight <= ((Kestrune.Engine.UI.RectTransform)description.Transform).Rect.Height;
        var teamShot = WindowFrames.Save(artifacts, "expedition-team-list.png", capture());

        // The team list's decision, the team edit's, and the confirmation start the run.
        taps.Until(rig, () => list.listWidget.decide, () => UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionTeamEditController.ViewName) is { SceneObject.ActiveInHierarchy: true }, "no team edit");
        var edit = (Kestrune.Features.Quest.Expeditions.ExpeditionTeamEditController)UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionTeamEditController.ViewName)!;
        // Searched for anew at each call, since the window exists only after the team edit's
        // decision has been tapped. With no window open it gives null.
        Kestrune.UI.Modal.ModalWindowSExpeditionFirstDeckConfirmWidget? Confirm() => UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Modal.ModalWindowSController>()
            .SelectMany(w => w.SceneObject.GetComponentsInChildren<Kestrune.UI.Modal.ModalWindowSExpeditionFirstDeckConfirmWidget>())
            .FirstOrDefault(w => w.SceneObject.ActiveInHierarchy);
        taps.Until(rig, () => edit.bottomWidget!.decide, () => Confirm() is { ok: not null }, "no confirmation of the team");
        // When the window has closed after the tap there is no button any more, and the tapper
        // then taps nothing and goes on waiting. Both the scene's state and the player's model
        // must say that the run has started.
        taps.Until(rig, () => Confirm()?.ok, () => QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.ExpeditionMain }
            && GameDataManager.Instance!.player!.expedition is { IsActive: true }, "the expedition did not start");

        var chapterMap = (Kestrune.Features.Quest.Expeditions.ExpeditionMap3DController)UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionMap3DController.ViewName)!;
        var overlay = (Kestrune.Features.Quest.Expeditions.ExpeditionMapController)UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionMapController.ViewName)!;
        // The symbols are filled while the map is built, and the communication view may still lie
        // over it. Both have to be over before a plate can be tapped.
        rig.Until(() => chapterMap.mapSymbols.TryGetValue(ExpeditionFirstChapter, out var s) && s.plateItem?.button is not null
            && UIManager.instance.GetView(Kestrune.UI.Layers.UnderCommunicationController.ViewName) is not { SceneObject.ActiveInHierarchy: true }, "the first stage has no plate", 30);
        var settled = 0;
        // About a second of frames with nothing done, so that the map has come to rest before its
        // text is read and its picture taken.
        rig.Until(() => ++settled > 60, "the map did not settle", 20);
        var timeLeft = overlay.topRightWidet!.timeLeftValue!.Text;
        var mapShot = WindowFrames.Save(artifacts, "expedition-map.png", capture());

        // The first stage's plate, tapped where its name is drawn, opens its detail; its battle button the deck check.
        var plate = chapterMap.mapSymbols[ExpeditionFirstChapter].plateItem!;
        var frames = 0;
        // The detail is looked for before the next tap, so no tap is sent once it is open. Taps go
        // out at counts 0, 90, 180, and one is left out if a tip is showing, as it would hit the
        // tip.
        rig.Until(() =>
        {
            tips.Step();
            if (overlay.stageDetailWidet is { SceneObject.ActiveInHierarchy: true })
            {
                return true;
            }

            if (frames++ % 90 == 0 && !tips.Showing)
            {
                var name = ((Kestrune.Engine.UI.RectTransform)plate.stageName!.Transform).ScreenRect;
                input.Tap(new System.Numerics.Vector2(name.X + (name.Width / 2), name.Y + (name.Height / 2)));
            }

            return false;
        }, "the stage detail did not open", 30);
        settled = 0;
        rig.Until(() => ++settled > 40, "the detail did not settle", 20);
        WindowFrames.Save(artifacts, "expedition-stage-detail.png", capture());
        // Waits for the scene's state and for the deck view to be active, because the view is
        // fetched and used right after.
        taps.Until(rig, () => overlay.stageDetailWidet!.goBattle, () => QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.ExpeditionDeckSelect }
            && UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionBattleDeckSelectController.ViewName) is { SceneObject.ActiveInHierarchy: true }, "no deck check");
        var deck = (Kestrune.Features.Quest.Expeditions.ExpeditionBattleDeckSelectController)UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionBattleDeckSelectController.ViewName)!;
        WindowFrames.Save(artifacts, "expedition-deck.png", capture());
        taps.Until(rig, () => deck.teamUnitWidget!.goBattle, () => QuestBattleRig.Manager.currentScene is BattleScene { battleEngine: not null }, "no battle scene");

        var scene = (BattleScene)QuestBattleRig.Manager.currentScene!;
        // As in the other battles, the player's id is set before the entry is waited for.
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        var entry = scene.entryOutcome;
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, entry);
        rig.Until(() => scene.battleBegin, "the battle did not begin", 120);
        play(scene);
        rig.Until(() =>
        {
            tips.Step();
            return scene.status.killCount >= 1 && !tips.Showing && scene.battleController is BattleController { IsHudShown: true };
        }, "no enemy fell to the keys", 240);
        var battleShot = WindowFrames.Save(artifacts, "expedition-battle.png", capture());
        rig.Until(() =>
        {
            tips.Step();
            return scene.battleDone;
        }, "the battle did not end: kills " + scene.status.killCount, 300);
        play(null);
        player.Release();
        var won = scene.status.DidWin;
        rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);
        // The way back goes on until the rewards are pressed through and the map is the current
        // state again. Tips are closed in the same wait, since one of them could stand over a page
        // that has to be pressed.
        rig.Until(() =>
        {
            tips.Step();
            return QuestBattleRig.PressThroughTheRewards() && !QuestBattleRig.Manager.IsChanging
                && QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.ExpeditionMain };
        }, "the battle was not left for the expedition map: " + QuestBattleRig.Manager.currentScene, 180);
        // Fetched again rather than kept from before the battle, because the map was left in
        // between and the view may be another object now.
        var after = (Kestrune.Features.Quest.Expeditions.ExpeditionMap3DController)UIManager.instance.GetView(Kestrune.Features.Quest.Expeditions.ExpeditionMap3DController.ViewName)!;
        rig.Until(() =>
        {
            tips.Step();
            return after.mapSymbols.ContainsKey(ExpeditionSecondChapter) && !tips.Showing;
        }, "the map after the battle has no second stage", 60);
        // The stage's clear plays on the map as a notice; once it is over the next stage stands open with its plate.
        var calm = 0;
        // Counts checks in a row without a running notice or a tip; either one sets the count back
        // to 0. A notice that comes after 80 quiet checks thus starts it over, and the wait ends
        // after 91 in a row.
        rig.Until(() =>
        {
            tips.Step();
            calm = Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is { isFinish: false } || tips.Showing ? 0 : calm + 1;
            return calm > 90;
        }, "the clear notice did not end", 60);
        // Read only now, as the plate's name has to be visible when the notice is over. A missing
        // symbol throws, but the wait above has made sure of it; a missing plate gives false.
        var secondPlate = after.mapSymbols[ExpeditionSecondChapter].plateItem?.stageName is { SceneObject.ActiveInHierarchy: true, Enabled: true };
        WindowFrames.Save(artifacts, "expedition-map-after.png", capture());

        // What the battle left: each deck fighter's hp by its battle number, the deck in that order.
        using var fought = System.Text.Json.JsonDocument.Parse(scene.battleResultString!);
        var expedition = server.Store.Read(tx => PlayerExpeditions.Get(tx, xuid)).expedition!;
        // The battle numbers its fighters from 1, while the deck's ids are a list from 0, so
        // number 1 is deckCharacterIds[0] and number 3 is deckCharacterIds[2]. The result is hp by
        // character id, the key that the team lists use.
        var foughtHp = fought.RootElement.GetProperty("characters").EnumerateArray()
            .ToDictionary(c => expedition.deckCharacterIds[c.GetProperty("id").GetInt32() - 1], c => c.GetProperty("hp").GetInt32());
        // The team may hold more characters than fought, so it is cut down to the fighters;
        // otherwise the two sets could differ by characters who were never in the battle.
        var serverHp = expedition.characters.Where(c => foughtHp.ContainsKey(c.id)).ToDictionary(c => c.id, c => c.hp);
        var model = GameDataManager.Instance!.player!.expedition!;
        var modelHp = model.teamCharacters.Where(c => foughtHp.ContainsKey(c.id)).ToDictionary(c => c.id, c => c.hp);
        // A stage without stored bosses gives an empty list instead of an exception, and the test
        // then fails on its check for content.
        var bosses = server.Store.Read(tx => PlayerExpeditions.Bosses(tx, xuid)).GetValueOrDefault(ExpeditionFirstStage) ?? [];
        var firstChapter = after.mapSymbols[ExpeditionFirstChapter].chapter;
        // A missing chapter or episode also becomes an empty list, which cannot equal the server's
        // filled one. The state below falls back to Disable in the same way, which is not the
        // Clear that the test expects.
        var modelBossHp = firstChapter?.episodes.FirstOrDefault()?.GetBossHp() ?? [];
        return new ExpeditionResult(
            entry,
            won,
            player.MovingFrames,
            player.Attacks,
            scene.sentFinishCommand,
            (int)scene.serverResult!.error,
            [.. rig.Popups],
            QuestBattleRig.Manager.currentScene is QuestMapScene,
            foughtHp,
            serverHp,
            modelHp,
            bosses,
            modelBossHp,
            firstChapter?.currentState ?? StoryNodeState.Disable,
            after.mapSymbols.TryGetValue(ExpeditionSecondChapter, out var second) && after.IsTappable(second) && secondPlate,
            teamShot,
            headerRect,
            headerFits,
            mapShot,
            battleShot,
            timeLeft,
            tipsMessage,
            tipsFit);
    }

    /// <summary>
    /// What the expedition run hands out. The three hp sets are keyed by character id, and the two
    /// boss values are the server's rows and the hp that the map's model reports.
    /// </summary>
    private sealed record ExpeditionResult(
        BattleScene.EntryOutcome Entry,
        bool Won,
        int Moves,
        int Attacks,
        string? FinishCommand,
        int FinishError,
        List<int> Popups,
        bool BackOnTheExpeditionMap,
        Dictionary<int, int> FoughtHp,
        Dictionary<int, int> ServerHp,
        Dictionary<int, int> ModelHp,
        List<Kestrune.Protocol.Api.StoryEpisodeBoss> ServerBosses,
        List<int> ModelBossHp,
        StoryNodeState FirstStageState,
        bool SecondStageTappable,
        string TeamShot,
        RectF HeaderRect,
        bool HeaderFits,
        string MapShot,
        string BattleShot,
        string TimeLeftText,
        string TipsMessage,
        bool TipsFit);

    /// <summary>A button tapped where it is drawn, as a player does, every half second until what it leads to has come.</summary>
    private sealed class ButtonTapper(InputInjector input)
    {
        /// <summary>
        /// Each check asks first whether the goal is reached, so no tap follows it. The button is
        /// looked up only on every 30th check and tapped only if visible and no scene change is
        /// running; if it is not there at count 0, the next try is at 30. The wait fails after 60
        /// seconds.
        /// </summary>
        public void Until(QuestBattleRig rig, Func<Kestrune.UI.Common.CommonButtonWidget?> button, Func<bool> done, string failure)
        {
            var frames = 0;
            rig.Until(() =>
            {
                if (done())
                {
                    return true;
                }

                if (frames++ % 30 == 0 && button() is { SceneObject.ActiveInHierarchy: true } shown && !QuestBattleRig.Manager.IsChanging)
                {
                    var at = ((Kestrune.Engine.UI.RectTransform)shown.Transform).ScreenRect;
                    input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
                }

                return false;
            }, failure, 60);
        }
    }

    /// <summary>
    /// Plays a new player's next story quest from the map to the map again, with each page tapped
    /// as drawn. The order matters: content, sign-in and player come before the map, and the rows
    /// are read before the battle can change them.
    /// </summary>
    private static Result Play(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        rig.LoadPlayer(server, xuid);
        var before = QuestBattleRig.ServerRows(server, xuid);

        rig.OpenQuestMap();
        rig.Until(() => QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap }, "the quest map is not on its story map");
        var mapShot = WindowFrames.Save(artifacts, "quest-battle-map.png", capture());
        var scene = rig.WalkTheQuestMapToTheBattle(QuestBattleRig.NextStoryEpisode());
        scene.battleEngine!.MainUserId = () => xuid;
        // Tells whether the loading screen was seen on the way in, which can no longer be found
        // out once the entry is over.
        var sawLoading = rig.WaitForTheEntry(scene);
        var entry = scene.entryOutcome;
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, entry);
        // The win condition comes up as a banner before the HUD takes the keys.
        Kestrune.Battle.Hud.BattleMissionStartController? banner = null;
        // The banner must be up, not yet at its end, and fully opaque, or the picture would hold
        // faint letters that miss the near-white check. The outer canvas group has to exist; the
        // inner one may be missing, and counts only if it is there.
        rig.Until(() => (banner = UIManager.instance.GetView(Kestrune.Battle.Hud.BattleMissionStartController.ViewName) as Kestrune.Battle.Hud.BattleMissionStartController) is { battleMissionStart.didShowIdleEnd: false }
            && banner.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is { Alpha: >= 1f } && banner.battleMissionStart.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is null or { Alpha: >= 1f }, "no win condition banner", 120);
        var bannerText = banner!.battleMissionStart!.missionTextValue!;
        var bannerRect = ((Kestrune.Engine.UI.RectTransform)bannerText.Transform).ScreenRect;
        var bannerShot = WindowFrames.Save(artifacts, "quest-battle-banner.png", capture());
        rig.Until(() => scene.battleBegin, "the battle did not begin");
        // No clock is frozen: the frames keep to the real time spent, so the server's check that the battle could have
        // run its frames holds as it does for a player. No debug option helps: the keys win at the player's own strength.
        play(scene);

        var tips = new TipsCloser(input);
        rig.Until(() =>
        {
            tips.Step();
            // Asks for two kills and an unlocked HUD as well, because this picture is also checked
            // for the attack button drawn over the field.
            return scene.status.killCount >= 2 && !tips.Showing && scene.battleController is BattleController { IsHudShown: true, IsHudUnlocked: true };
        }, "no enemy fell to the keys", 240);
        // Read just before the capture, so the rectangle belongs to the picture in which the test
        // counts the button's colours.
        var attackButton = ((Kestrune.Engine.UI.RectTransform)((BattleController)scene.battleController!).battleInteractionPanel!.goAttackButton!.Transform).ScreenRect;
        var battleShot = WindowFrames.Save(artifacts, "quest-battle.png", capture());

        rig.Until(() =>
        {
            tips.Step();
            return scene.battleDone;
        }, "the battle did not end: kills " + scene.status.killCount, 300);
        // Stops the keys first and then lets them go; in the other order a frame in between could
        // press them again.
        play(null);
        player.Release();
        var won = scene.status.DidWin;
        rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);

        BattleResultController? result = null;
        // The page is ready when its score no longer counts and its next button can be pressed.
        // The view is stored by the condition itself, and the lines below rely on that match.
        rig.Until(() => (result = UIManager.instance.GetView(BattleResultController.ViewName) as BattleResultController) is { resultScore: { IsFillingGauge: false, SceneObject.ActiveInHierarchy: true } score }
            && score.next?.button is { Interactable: true }, "no score page", 120);
        var scoreRect = ((Kestrune.Engine.UI.RectTransform)result!.resultScore!.scoreValue!.Transform).ScreenRect;
        var scoreText = result.resultScore.scoreValue.Text;
        var resultShot = WindowFrames.Save(artifacts, "quest-battle-result.png", capture());

        // Each page's button tapped where it is drawn, the rewards' OK last, back to the map.
        var resultFrames = 0;
        // The frame count goes up by one at each check and is passed on to the tapping. The map
        // has to be the current state and the scene change over, so the picture after it shows the
        // map itself.
        rig.Until(() => QuestRoadTaps.TapThroughTheRewards(input, resultFrames++) && QuestBattleRig.Manager.currentScene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && !QuestBattleRig.Manager.IsChanging, "the battle was not left", 120);
        var backShot = WindowFrames.Save(artifacts, "quest-battle-map-after.png", capture());
        // The expected pay comes from the quest's master data, apart from the rows it is compared
        // with.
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
            QuestBattleRig.PaidExp(quest.totalExp, scene.serverResult!.result!),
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
        // Sends the game service's calls to the local server, whose address is known only once it
        // has started. The options therefore have to be set before the service is initialised
        // below.
        var overrides = new Dictionary<string, string> { [GameServiceSetup.ServiceRootKey] = server.BaseAddress.ToString() };
        GameServiceHost.Configure(GameServiceSetup.OptionsFrom(BuildSettings.Current.With(overrides), folders.ServiceDataPath));
        HuxP.initialize(BuildVersion.VarNelAppId, BuildVersion.VarNelAppSecret, new Dictionary<string, string> { ["storeType"] = "google" });
        HuxK.InitializeService(BuildVersion.VarNelKeywordFilterAppId, BuildVersion.VarNelKeywordFilterAppSecret, new Dictionary<string, string>());
        var payload = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + BuildVersion.Number + "\" }"));
        // Shared by both requests. It is checked to be null after the first, so a value found
        // after the second can only come from the second.
        int? failed = null;
        var authorized = false;
        HuxP.authorize(payload, () => authorized = true, (code, _) => failed = code);
        // The answers come through callbacks while frames run, so the wait has to turn frames. It
        // also ends on a failure, which then gives its code instead of a time-out.
        rig.Until(() => authorized || failed is not null, "no sign-in answer");
        Assert.True(failed is null, "the sign-in failed with " + failed);
        Xuid? xuid = null;
        HuxP.queryXUserIdWithRetry(id => xuid = id, (code, _) => failed = code, 3);
        rig.Until(() => xuid is not null || failed is not null, "no user id");
        Assert.True(failed is null, "the user id query failed with " + failed);
        // The id is text on the client and a number in the server's rows. It is parsed without
        // regard to the machine's culture, and an id that is not a whole number throws.
        return int.Parse(xuid!.getXuid()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts the different colours in an area after dividing each channel by 8, so that tiny
    /// shades do not count as new ones: 200 and 207 both give 25, while 208 gives 26. A flat area
    /// gives 1.
    /// </summary>
    private static int Colours(Screenshot shot, RectF area) =>
        shot.Find(area, _ => true).Select(p => shot.At(p.X, p.Y)).Select(c => (c.R / 8, c.G / 8, c.B / 8)).Distinct().Count();

    /// <summary>
    /// Takes 3 pixels off each side: a 100 by 40 rectangle at (10, 10) becomes 94 by 34 at (13,
    /// 13). It is meant for areas wider and higher than 6, below which the size would turn
    /// negative.
    /// </summary>
    private static RectF Inset(RectF r) => new(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);

    /// <summary>
    /// What the story run hands out. Before and After are the server's rows and Model the client's
    /// copy of them; each rectangle belongs to the picture named alongside it and is in that
    /// picture's pixels.
    /// </summary>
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
        /// <summary>
        /// Frames left until the next tap is allowed. It goes down at each call of Step, also while
        /// no tip is up, so a tip that comes late is tapped without delay.
        /// </summary>
        private int wait;

        /// <summary>
        /// Counts the taps sent, not the pages closed: a page that stays up for more than half a
        /// second is tapped and counted again.
        /// </summary>
        public int Taps { get; private set; }

        /// <summary>
        /// Wider than what Step closes: any active popup counts, even outside a tips event. Such a
        /// popup is not tapped here, so a wait for no tips then runs out with its own message.
        /// </summary>
        public bool Showing => Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false }
            || UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>().Any(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy);

        public void Step()
        {
            // The countdown stands first so that it runs at every call. After a tap sets it to 30,
            // the next 29 calls return at once and the 30th may tap again.
            if (--wait > 0 || Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is not Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false })
            {
                return;
            }

            var ok = UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>()
                .Select(p => p.popupWidget?.okButton)
                .FirstOrDefault(b => b is { SceneObject.ActiveInHierarchy: true });
            // The event can be running before its window is up. Leaving without setting the
            // countdown means that the next frame looks again.
            if (ok is null)
            {
                return;
            }

            var at = ((Kestrune.Engine.UI.RectTransform)ok.Transform).ScreenRect;
            input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
            Taps++;
            // Gives the window half a second of game time to take the tap and close, so that one
            // page does not get a tap in each frame.
            wait = 30;
        }
    }
}
