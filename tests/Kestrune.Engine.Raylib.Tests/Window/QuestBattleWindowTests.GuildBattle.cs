/*
 * Plays a guild battle from the guild home to its result and back, and compares the score on
 * screen with the one the server stored. PlayTheGuildBattle prepares the player, guild and second
 * deck in the server's database, then moves through the scenes by invoking the buttons' actions
 * directly, waiting with rig.Until before each one. The fight itself is handed to the keyboard
 * player through play. Its readings come back as a GuildBattleRun, which the test checks together
 * with the saved screenshots. Tips may cover a scene at several points, so many waits also step a
 * TipsCloser.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Features;
using Kestrune.Features.Guild;
using Kestrune.Features.GuildBattle;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Server;
using Kestrune.Server.Players;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

// A guild battle played in a window as a guild member goes: the guild home's guild battle button, the guild battle
// home over its map, the battle button, the guild's deck check turned to a second deck, the battle won on the keys, the result's score and high-score
// panels, and the guild battle home again; the server keeps the points for the guild ("guild-battle-*.png").
public sealed partial class QuestBattleWindowTests
{
    /// <summary>
    /// The points are followed through four places: zero before the battle, the sum in the database
    /// after it, the counted total on the result panel and the guild's line on the high-score
    /// panel.
    /// </summary>
    [WindowFact]
    public void AGuildBattleIsPlayedFromItsHomeToItsResultAndTheGuildsScoreGrowsOnTheServer()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts, PlayTheGuildBattle));

        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        // The second deck's id follows the first one's. The server must hold the same id when the
        // battle starts, which shows the turn of the arrow reached it.
        Assert.Equal(PlayerState.FirstDeckId + 1, run.ChosenDeck);
        Assert.Equal(run.ChosenDeck, run.ServerDeckAtStart);
        Assert.True(run.Won, "the guild battle was not won");
        Assert.Equal(nameof(BattleLauncher.RequestGuildBattleFinish), run.FinishCommand);
        Assert.Equal(0, run.FinishError);
        Assert.Equal(0, run.ScoreBefore);
        Assert.True(run.ScoreAfter > 0, "the guild has no score on the server");
        Assert.Equal(run.ScoreAfter, run.ResultTotal);
        // The panel shows grouped digits, so a score of 12345 has to read "12,345".
        Assert.Equal(run.ScoreAfter.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), run.HighScoreGuildText);
        Assert.Empty(run.Popups);
        Assert.True(run.BackHome, "the result did not lead back to the guild battle home");

        // The home panel over its map, the battle, and the two result panels, each drawn in more than a few colours.
        foreach (var (shot, least) in new[] { (run.HomeShot, 40), (run.DetailShot, 40), (run.BattleShot, 300), (run.ResultShot, 40), (run.HighScoreShot, 40) })
        {
            var picture = new Screenshot(PngCodec.Decode(File.ReadAllBytes(shot)));
            Assert.True(Colours(picture, new RectF(0, 0, picture.Width, picture.Height)) > least, Path.GetFileName(shot) + " is nearly flat");
        }

        // The detail's panel stands in the right part of the screen, its labels drawn light on its dark plate.
        var detail = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.DetailShot)));
        Assert.True(detail.Find(Inset(run.DetailRect), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 50, $"the stage detail drew no text at {run.DetailRect}");

        var result = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.ResultShot)));
        var total = Inset(run.TotalRect);
        // Green may be as low as 150 while red must pass 200, so white, yellow and orange digits
        // all count.
        Assert.True(result.Find(total, c => c.R > 200 && c.G > 150).Count > 20, $"the counted total at {total}");
    }

    private static GuildBattleRun PlayTheGuildBattle(LocalServer server, DataFolders folders, QuestBattleRig rig, Kestrune.Engine.Input.InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        // Done before LoadPlayer, so the client loads a player who already has the tutorial behind
        // them and belongs to a guild. The call blocks until the transaction is finished and
        // yields the guild's id.
        var guild = server.Store.RunAsync(tx =>
        {
            // Past the basic tutorial, with a guild of the player's own.
            tx.Execute("UPDATE player SET basic_tutorial = 1300 WHERE xuid = $x", ("$x", xuid));
            return PlayerGuilds.Create(tx, xuid, new PlayerGuilds.Values("Hero Guild", "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
        }).GetAwaiter().GetResult();
        rig.LoadPlayer(server, xuid);

        // A second deck holding the first one's team, for the deck check to turn to.
        server.Store.RunAsync(tx =>
        {
            var team = PlayerDecks.Slots(tx, xuid, PlayerState.FirstDeckId);
            for (var i = 0; i < team.Count; i++)
            {
                tx.Execute("UPDATE player_deck_slot SET character_id = $c WHERE xuid = $x AND deck_id = $d AND slot = $s",
                    ("$c", team[i]), ("$x", xuid), ("$d", PlayerState.FirstDeckId + 1), ("$s", i));
            }

            return team.Count(c => c != 0);
        }).GetAwaiter().GetResult();
        rig.LoadHomeAndStory();
        // SUM over no rows is null, which becomes 0 for a guild that has not fought yet.
        int GuildScore() => (int)(server.Store.Read(tx => tx.ScalarLong("SELECT SUM(score) FROM guild_battle_score WHERE guild_id = $g", ("$g", guild))) ?? 0);
        var before = GuildScore();

        SceneChangeUtility.ChangeGuildScene(true);
        var tips = new TipsCloser(input);
        GuildHomeController? home = null;
        // Rewritten on each check, so after a timeout it describes the last state seen.
        var state = string.Empty;
        try
        {
            // The button alone is not enough: the scene change must be over, no tip may be
            // showing, and the player's guild battle data must name a story episode.
            rig.Until(() =>
            {
                tips.Step();
                home = UIManager.instance.GetView(GuildHomeController.ViewName) as GuildHomeController;
                var p = GameDataManager.Instance?.player;
                state = "home " + (home is not null) + ", button " + home?.guildBattleButton?.SceneObject.ActiveInHierarchy + ", tips " + tips.Showing
                    + ", episode " + p?.guildBattle?.masterStoryEpisodeId + ", member " + p?.IsMemberOfGuild() + ", changing " + QuestBattleRig.Manager.IsChanging;
                return !QuestBattleRig.Manager.IsChanging && QuestBattleRig.Manager.currentScene is GuildScene && home?.guildBattleButton is { SceneObject.ActiveInHierarchy: true }
                    && !tips.Showing && p?.guildBattle is { masterStoryEpisodeId: not 0 };
            }, "the guild home has no guild battle button", 90);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Wraps the failure with the last state as its message and keeps the first exception
            // inside.
            throw new InvalidOperationException(state, e);
        }

        // Calls the button's action without a touch, so neither its place nor its hit area is
        // tested here. A missing handler throws.
        home!.guildBattleButton!.goGuildBattle!.onUpAction!();

        GuildBattleHomeScene? scene = null;
        // The scene object appears before it is ready, so its state must have reached the map and
        // the change must be finished.
        rig.Until(() =>
        {
            tips.Step();
            scene = QuestBattleRig.Manager.currentScene as GuildBattleHomeScene;
            return scene is { CurrentState: GuildBattleHomeScene.State.GuildMap } && !QuestBattleRig.Manager.IsChanging && !tips.Showing;
        }, "the guild battle home did not open on its map: " + QuestBattleRig.Manager.currentScene, 60);
        var settled = 0;
        // Counts checks, not time: the wait ends on the 91st.
        rig.Until(() => ++settled > 90, "the map did not settle", 20);
        var homeShot = WindowFrames.Save(artifacts, "guild-battle-home.png", capture());

        scene!.guildBattleHome!.guildDifficulty!.goBattle!.button!.onUpAction!();
        GuildBattleDeckSelectController? deck = null;
        // The button turning interactable is the sign that the deck check accepts a start; the
        // scene's state alone comes without that assurance.
        rig.Until(() => scene.CurrentState == GuildBattleHomeScene.State.BattleDeckSelect
            && (deck = UIManager.instance.GetView(GuildBattleDeckSelectController.ViewName) as GuildBattleDeckSelectController) is { SceneObject.ActiveInHierarchy: true }
            && deck.goBattle?.button is { Interactable: true }, "no guild deck check", 30);
        // The view on screen must be the very controller the scene holds, and the quest map's own
        // deck check must not be open beside it.
        Assert.Same(scene.guildBattleDeckSelectController, deck);
        Assert.False(UIManager.instance.GetView(BattleDeckSelectController.ViewName) is { SceneObject.ActiveInHierarchy: true }, "the quest map's deck check is open too");

        // The arrow turns to the second deck, which becomes the one the battle takes.
        var decks = GameDataManager.Instance!.player!.characterDeckCollection;
        deck!.arrowWidget!.nextDeck!.onUpAction!();
        // The index counts from 0, so 1 is the second deck. The slide must also have ended before
        // the picture is taken and the battle is started.
        rig.Until(() => decks.index == 1 && !deck.teamUnitWidget!.IsTweening(), "the deck check did not turn to the second deck", 10);
        // Taken from the collection after the turn, so it is the deck's id and not its position.
        var chosenDeck = decks.GetCurrentDeck().id;
        WindowFrames.Save(artifacts, "guild-battle-deck.png", capture());
        deck.goBattle!.button!.onUpAction!();

        BattleScene? battle = null;
        rig.Until(() => (battle = QuestBattleRig.Manager.currentScene as BattleScene) is { battleEngine: not null }, "no battle scene", 60);
        battle!.battleEngine!.MainUserId = () => xuid;
        // Read as soon as the battle has its engine, to catch the deck the server holds at the
        // start. No value becomes 0 and fails the comparison.
        var serverDeck = (int)(server.Store.Read(tx => tx.ScalarLong("SELECT deck_id FROM player WHERE xuid = $x", ("$x", xuid))) ?? 0);
        rig.WaitForTheEntry(battle);
        var entry = battle.entryOutcome;
        // Checked inside the scenario as well, so that a refused entry fails here and not after
        // the long waits for the fight.
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, entry);
        Assert.Equal(BattleInfo.BattleMode.GuildBattle, battle.battleInfo!.battleMode);
        rig.Until(() => battle.battleBegin, "the battle did not begin", 120);
        // From here the key player fights this battle, until play(null) takes it away again.
        play(battle);
        rig.Until(() =>
        {
            tips.Step();
            // One kill proves that the keys reach the battle. The HUD must be up and the tips gone
            // so that the picture shows the fight itself.
            return battle.status.killCount >= 1 && !tips.Showing && battle.battleController is BattleController { IsHudShown: true };
        }, "no enemy fell to the keys", 240);
        var battleShot = WindowFrames.Save(artifacts, "guild-battle.png", capture());
        // Tips are still closed during the fight, since one left open could hold it up.
        rig.Until(() =>
        {
            tips.Step();
            return battle.battleDone;
        }, "the battle did not end: kills " + battle.status.killCount, 300);
        play(null);
        // Lets go of keys still held down, so they do not carry over into the result screens.
        player.Release();
        var won = battle.status.DidWin;
        // The server's answer must be in before the result is read; its error code is taken from
        // serverResult at the end.
        rig.Until(() => battle.isFinishBattleResultCommunication, "no finish answer", 60);

        GuildBattleResultController? view = null;
        GuildBattleResultScoreWidget? panel = null;
        // The panel fades in, so an active object is not enough: its button needs a handler, must
        // be interactable and must be almost fully opaque.
        rig.Until(() => (view = UIManager.instance.GetView(GuildBattleResultController.ViewName) as GuildBattleResultController) is not null
            && (panel = view.resultWidget as GuildBattleResultScoreWidget) is { SceneObject.ActiveInHierarchy: true }
            && panel.next?.button is { Interactable: true, onUpAction: not null } && panel.next.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is { Alpha: > 0.99f }, "no guild score panel", 120);
        // The banner's fade-out ends a little after the buttons come back.
        var settle = 0;
        // The banner is looked at only from the 41st check on, because the left side must hold
        // first. An early moment without a banner therefore does not end the wait.
        rig.Until(() => ++settle > 40 && BannerGone(view!.highScoreWidget), "the banner stayed", 20);
        var totalRect = ((Kestrune.Engine.UI.RectTransform)panel!.totalScoreValue!.Transform).ScreenRect;
        // Turns "12,345" into 12345. Group separators are the only extra allowed, so any other
        // sign in the label throws.
        var resultTotal = int.Parse(panel.totalScoreValue.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        var resultShot = WindowFrames.Save(artifacts, "guild-battle-result.png", capture());
        panel.next!.button!.onUpAction!();

        var best = view!.resultHighScoreWidget!;
        rig.Until(() => best.SceneObject.ActiveInHierarchy && best.next?.button is { Interactable: true, onUpAction: not null }
            && best.next.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is { Alpha: > 0.99f }, "no high-score panel", 60);
        // Read before the button is pressed, while the panel still stands.
        var highScoreText = best.GuildScoreText;
        var highScoreShot = WindowFrames.Save(artifacts, "guild-battle-high-score.png", capture());
        best.next!.button!.onUpAction!();

        rig.Until(() =>
        {
            tips.Step();
            return QuestBattleRig.Manager.currentScene is GuildBattleHomeScene { CurrentState: GuildBattleHomeScene.State.GuildMap } && !QuestBattleRig.Manager.IsChanging;
        }, "the result was not left for the guild battle home: " + QuestBattleRig.Manager.currentScene, 120);
        WindowFrames.Save(artifacts, "guild-battle-home-after.png", capture());

        // Back on the rebuilt home, the stage opens its detail over the panel and back closes it again.
        var again = (GuildBattleHomeScene)QuestBattleRig.Manager.currentScene!;
        var detail = again.guildBattleHome!.guildStageDetail!;
        again.guildBattleHome.stageSelectTapArea!.onUpAction!();
        // IsShown and the opacity are both asked for, so the picture shows the detail after its
        // fade and the rectangle is its resting place.
        rig.Until(() => detail.IsShown && detail.canvasGroup is { Alpha: > 0.99f }, "the stage detail did not slide in", 10);
        var detailShot = WindowFrames.Save(artifacts, "guild-battle-stage-detail.png", capture());
        var detailRect = detail.wrapper!.ScreenRect;
        again.OnBack();
        // One back action must remain: back closed the detail and left the home in place. The same
        // holds for BackHome, which is evaluated after this step.
        rig.Until(() => !detail.IsShown && detail.canvasGroup is { Alpha: < 0.01f } && again.BackActionCount == 1, "the stage detail did not close", 10);
        // The server's score is summed again here, after the whole round trip, and set beside the
        // reading taken before the battle.
        return new GuildBattleRun(entry, won, battle.sentFinishCommand, (int)battle.serverResult!.error, before, GuildScore(), resultTotal, highScoreText, [.. rig.Popups],
            QuestBattleRig.Manager.currentScene is GuildBattleHomeScene, homeShot, battleShot, resultShot, highScoreShot, totalRect, detailShot, detailRect, chosenDeck, serverDeck);
    }

    /// <summary>
    /// True for a missing or inactive banner, for one without a canvas group, and for an opacity of
    /// 0.01 or less. At 0.5 it is still there, at 0.005 it is gone.
    /// </summary>
    private static bool BannerGone(GuildHighScoreWidget? banner) =>
        banner is not { SceneObject.ActiveInHierarchy: true } || banner.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>() is not { Alpha: > 0.01f };

    /// <summary>
    /// Pairs each checked picture with the rectangle to search in it where a region matters, and
    /// keeps client and server readings side by side.
    /// </summary>
    private sealed record GuildBattleRun(
        BattleScene.EntryOutcome Entry,
        bool Won,
        string? FinishCommand,
        int FinishError,
        int ScoreBefore,
        int ScoreAfter,
        int ResultTotal,
        string HighScoreGuildText,
        List<int> Popups,
        bool BackHome,
        string HomeShot,
        string BattleShot,
        string ResultShot,
        string HighScoreShot,
        RectF TotalRect,
        string DetailShot,
        RectF DetailRect,
        int ChosenDeck,
        int ServerDeckAtStart);
}
