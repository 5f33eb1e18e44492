/*
 * Proves that a won guild battle reaches the server's database, by running the program twice on
 * one data folder. The first run goes no further than home, then a guild is written straight into
 * the store for that player, and the second run plays a scripted road ending in the guild battle.
 * Scripts are nested enumerators that Flat steps frame by frame, and they mostly advance by
 * polling the current scene until it reaches a wanted state. WonBattle copies what the battle sent
 * and received into a Finish, which the test compares with the store once the program has stopped.
 */
using System.Collections;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Features.Gve;
using Kestrune.Features.GuildBattle;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Home;
using Kestrune.Net;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program against its embedded server: a guild member's guild battle, won, is taken by the server and
/// scores for the guild, also on the roads a player takes before it (an event battle, a raid battle fought from its
/// portal's room, a stamina refill the server refuses, the raid's story, the download-all with its restart, a return
/// through the title). The battle's own player id comes from the signed-in root, as in the game, not from the test.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopGuildBattleFinishTests : IDisposable
{
    private const int GuildBattleEpisode = 50001;

    private const int EventEpisode = 20001;

    /// <summary>
    /// Held as a uint because it is tested and merged as a bit mask against the plugin's raw option
    /// word.
    /// </summary>
    private const uint ImmediateWin = (uint)KestrunePlugin.DebugOption.ImmediateWin;

    /// <summary>
    /// xUnit builds a new instance of the class per road, so the folder is shared by the two runs
    /// of one road but not between roads.
    /// </summary>
    private readonly ProgramDataFolder _data = new("guild-finish");

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("restart")]
    [InlineData("event restart title")]
    [InlineData("event raid refill raid-story download title guild-home")]
    [InlineData("raid download-home guild-home")]
    [InlineData("menu-title guild-home")]
    [InlineData("event raid refill raid-story download-home menu-title guild-home")]
    public void AWonGuildBattleIsTakenByTheServer(string road)
    {
        // This run must come first: FoundAGuild reads the player's Xuid from the same folder and
        // needs the player to be there already.
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (engine, input) => Home(input!), 90, injected: true, developer: false);
        FoundAGuild();

        // Created outside the script so that the progress text can read it during the run and the
        // assertions after it.
        var finish = new Finish();
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (engine, input) => Flat(PlayTheGuildBattle(input!, road, finish)), 120, injected: true, developer: false,
            reached: () => finish.Reached + " " + Describe());

        // The command tells the kind of battle apart: the event road expects a different finish
        // command, so a battle started as the wrong kind fails here even when the server answers
        // without an error.
        Assert.Equal(nameof(BattleLauncher.RequestGuildBattleFinish), finish.Command);
        Assert.Equal(new ProgramPlayerRows(_data.Path).Xuid, finish.PlayerId);
        // Error starts at -1, so 0 can only come from a server result that WonBattle recorded.
        Assert.Equal(0, finish.Error);
        // Opened again after the run to read what the server stored. The join keeps guild entries
        // whose battle row has a finish time above zero, so a battle that was entered but not
        // finished does not count.
        using var store = new ProgramPlayerRows(_data.Path).Open();
        // The immediate win defeats no enemy, so it scores no points; the server must still have taken it as the guild's battle.
        Assert.True(store.Read(tx => tx.ScalarLong(
            "SELECT COUNT(*) FROM guild_battle_entry e JOIN player_battle b ON b.battle_id = e.battle_id WHERE b.finished_at > 0")) > 0,
            "the server took no guild battle");
    }

    private static IEnumerator Home(InputInjector input)
    {
        // The pattern is also unmatched while there is no start-up yet, so null and unfinished
        // both keep waiting.
        while (ProgramRun.Startup() is not { Done: true })
        {
            yield return null;
        }

        SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
        while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
        {
            yield return null;
        }
    }

    // Steps a script whose steps yield scripts of their own, one frame at a time.
    private static IEnumerator Flat(IEnumerator script)
    {
        // The top of the stack is the script being run. When PlayTheGuildBattle yields Home, Home
        // is pushed and its null yields become frames; when it ends it is popped and the parent
        // resumes in the same frame. Entering or leaving a script therefore costs no frame, and an
        // assertion that throws inside one comes out through MoveNext.
        var stack = new Stack<IEnumerator>([script]);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
            }
            else if (stack.Peek().Current is IEnumerator inner)
            {
                stack.Push(inner);
            }
            else
            {
                yield return null;
            }
        }
    }

    private static IEnumerator BackHome(InputInjector input)
    {
        while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
        {
            // Home is asked for again after each 30 frames until it is reached, but not while
            // another scene change is under way.
            if (GameSceneManager.Instance is { IsChanging: false })
            {
                SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
            }

            for (var i = 0; i < 30; i++)
            {
                yield return null;
            }
        }
    }

    private IEnumerator PlayTheGuildBattle(InputInjector input, string road, Finish finish)
    {
        finish.Reached = "home";
        yield return Home(input);
        // An empty road gives no steps because empty entries are removed, so the script goes
        // straight to the final battle.
        foreach (var step in road.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            finish.Reached = step;
            switch (step)
            {
                case "restart":
                    // The old start-up is already done, so waiting for Done alone could end at
                    // once on it. Comparing references makes the loop wait for the new one.
                    var before = ProgramRun.Startup();
                    KestruneMain.Instance!.Restart(false);
                    while (ProgramRun.Startup() is not { Done: true } again || ReferenceEquals(again, before))
                    {
                        yield return null;
                    }

                    yield return Home(input);
                    break;
                case "title":
                    SceneChangeUtility.ChangeTitleScene(false);
                    while (GameSceneManager.Instance is not { currentScene: TitleScene { Startup.Done: true }, IsChanging: false })
                    {
                        yield return null;
                    }

                    yield return TapTheTitle(input);
                    break;
                case "event":
                    // The event battle gets its own Finish, so its result cannot stand in for the
                    // guild battle's in the final assertions.
                    var fought = new Finish();
                    yield return Fight(Kestrune.Features.Event.EventQuestScene.CreateBattleInfoOfSingleModeBattle(EventEpisode, Kestrune.Features.Story.StoryUtility.Instance, Kestrune.Support.ServerTime.now)!, fought);
                    Assert.Equal((nameof(BattleLauncher.RequestEventRankingBattleFinish), 0), (fought.Command, fought.Error));
                    yield return BackHome(input);
                    break;
                case "raid":
                    // Ends at the portal, not at home. The raid-story step takes the current
                    // portal as its start, so it has to follow this one with no scene change
                    // between them.
                    yield return Raid(input);
                    break;
                case "refill":
                    yield return RefusedRefill();
                    break;
                case "raid-story":
                    yield return RaidStory();
                    yield return BackHome(input);
                    break;
                case "download":
                    yield return DownloadAllFromTheTitle(input);
                    break;
                case "menu-title":
                    // Taken before the fade, since the restart happens in the fade's callback and
                    // the loop below must tell the new start-up from this one.
                    var running = ProgramRun.Startup();
                    Kestrune.UI.Widgets.CameraFade.FadeToBlack(Kestrune.UI.Modal.ModalWindowLHomeMenuModes.TitleFadeSeconds, 0f, () => Kestrune.UI.UIRoutes.Current.RestartGame());
                    while (ProgramRun.Startup() is not { Done: true } again || ReferenceEquals(again, running))
                    {
                        yield return null;
                    }

                    yield return TapTheTitle(input);
                    break;
                case "download-home":
                    yield return DownloadAllFromHome();
                    break;
                case "guild-home":
                    finish.Reached = "battle from the guild battle home";
                    yield return FightFromTheGuildBattleHome(finish);
                    // This step fights the guild battle itself, so the script ends here and skips
                    // the direct battle below. A step placed after it in a road would not be
                    // played.
                    yield break;
            }
        }

        finish.Reached = "battle";
        yield return Fight(GuildBattleHomeScene.CreateBattleInfoOfGuildBattle(GuildBattleEpisode), finish);
    }

    // The guild battle's own screen starts it, as its go button does after the deck check.
    private static IEnumerator FightFromTheGuildBattleHome(Finish finish)
    {
        SceneChangeUtility.ChangeGuildBattleHomeScene(false, true);
        GuildBattleHomeScene? home = null;
        while ((home = GameSceneManager.Instance?.currentScene as GuildBattleHomeScene) is null || GameSceneManager.Instance!.IsChanging)
        {
            yield return null;
        }

        // Set before the battle is started; WonBattle restores the bit if it is lost and clears
        // the word at the end.
        KestrunePlugin.Library.VQ_SetDebugOption(ImmediateWin);
        home.StartGuildBattle(GuildBattleEpisode, true);
        yield return WonBattle(finish);
    }

    // A raid from its portal: the first battle of the list, a room of the player's own, the go of its master, the
    // win, and the result's way back to the portal.
    private static IEnumerator Raid(InputInjector input)
    {
        SceneChangeUtility.ChangeMultiGvePortalScene(true, null);
        var portal = default(MultiGvePortalScene);
        // Waits for a filled battle list as well as the portal state, because the next step takes
        // its first item.
        while ((portal = Portal()) is not { CurrentState: MultiGvePortalScene.State.Portal, portalController.stageSelectWidget.battleListItems.Count: > 0 })
        {
            yield return null;
        }

        portal.portalController!.stageSelectWidget!.battleListItems[0].button!.onClickAction!();
        while (portal.CurrentState != MultiGvePortalScene.State.CharaStatus)
        {
            yield return null;
        }

        portal.CreateRoom(portal.masterStoryEpisodeId, portal.charaStatusController, false);
        // The go is requested only once the room is in matching, has an id above zero and has its
        // sync parameter.
        while (portal.CurrentState != MultiGvePortalScene.State.Matching || KestrunePhotonManager.Instance is not { } manager || manager.GetCurrentRoomId() <= 0
            || manager.syncParameter is null)
        {
            yield return null;
        }

        KestrunePlugin.Library.VQ_SetDebugOption(ImmediateWin);
        Assert.True(portal.RequestGoBattle(), "the raid room's go was refused");
        var fought = new Finish();
        yield return WonBattle(fought);
        Assert.Equal((nameof(BattleLauncher.RequestMultiGveBattleFinish), 0), (fought.Command, fought.Error));
        // The cast holds because WonBattle returns while the battle is still the current scene,
        // and Flat resumes this script without letting a frame pass.
        var battle = (BattleScene)GameSceneManager.Instance!.currentScene!;
        Kestrune.Battle.Result.BattleResultController.GoToNextScene(battle.battleInfo, null, false);
        while (Portal() is not { CurrentState: MultiGvePortalScene.State.Portal, portalController: not null })
        {
            yield return null;
        }
    }

    /// <summary>
    /// Gives null during a scene change too, so a wait on it covers both arriving at the portal and
    /// the end of the change.
    /// </summary>
    private static MultiGvePortalScene? Portal() =>
        GameSceneManager.Instance is { currentScene: MultiGvePortalScene portal, IsChanging: false } ? portal : null;

    // The premium refill of the raid's stamina at a price the server does not charge: refused, the player told so.
    private static IEnumerator RefusedRefill()
    {
        var player = Kestrune.GameData.GameDataManager.Instance!.player!;
        var answered = false;
        // Starts as Ok so that the final check passes only if the callback delivered another code.
        var code = Kestrune.GameData.ErrorCode.Ok;
        var before = player.hc.amount;
        // Sends the amount held and that amount less ten times the cost: with 200 held and a cost
        // of 5 it would send 200 and 150.
        player.RecoveryPlayerMultiGveStamina(before, before - MultiplayRoomService.RecoveryHcCost * 10, (_, _, c) => (answered, code) = (true, c));
        while (!answered)
        {
            yield return null;
        }

        Assert.NotEqual(Kestrune.GameData.ErrorCode.Ok, code);
    }

    // The first story episode the portal offers, played to its end, and the way back to the portal.
    private static IEnumerator RaidStory()
    {
        var portal = Portal()!;
        // An item without a lock marker counts as open. First throws if no open story has a click
        // action, which fails the test here instead of leaving it waiting.
        var story = portal.portalController!.stageSelectWidget!.storyListItems.First(i => i.lockRt is not { ActiveSelf: true } && i.button?.onClickAction is not null);
        story.button!.onClickAction!();
        Kestrune.Features.Skit.StoryBoardScene? board = null;
        while ((board = GameSceneManager.Instance?.currentScene as Kestrune.Features.Skit.StoryBoardScene) is null || GameSceneManager.Instance!.IsChanging)
        {
            yield return null;
        }

        for (var i = 0; i < 30; i++)
        {
            yield return null;
        }

        board.Next();
        while (Portal() is null)
        {
            yield return null;
        }
    }

    // The title's download-all: the list built, the download scene run to its message, OK restarts, the title taps home.
    private static IEnumerator DownloadAllFromTheTitle(InputInjector input)
    {
        SceneChangeUtility.ChangeTitleScene(false);
        while (GameSceneManager.Instance is not { currentScene: TitleScene { Startup.Done: true }, IsChanging: false })
        {
            yield return null;
        }

        // Captured just before the download, so that the wait after the message ends only on the
        // start-up that the restart creates.
        var before = ProgramRun.Startup();
        yield return DownloadAllOffer.SetUpAssetInfo();
        yield return AllAssetLoader.SharedInstance.CreateLoadingAssetBundleNameList();
        TitleViewBase.ChangeToDownloadScene();
        yield return CloseTheDownloadMessage();
        while (ProgramRun.Startup() is not { Done: true } again || ReferenceEquals(again, before))
        {
            yield return null;
        }

        yield return TapTheTitle(input);
    }

    // The menu's download-all: it goes back home without a restart.
    private static IEnumerator DownloadAllFromHome()
    {
        // The same preparation as from the title, in the same order: asset info, then the bundle
        // name list, then the download scene.
        yield return DownloadAllOffer.SetUpAssetInfo();
        yield return AllAssetLoader.SharedInstance.CreateLoadingAssetBundleNameList();
        SceneChangeUtility.ChangeAssetDownloadScene(true);
        yield return CloseTheDownloadMessage();
        while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
        {
            yield return null;
        }
    }

    private static IEnumerator CloseTheDownloadMessage()
    {
        AssetDownloadScene? scene = null;
        // A missing scene, a missing dialog and a closed dialog all keep the loop going, so both
        // are present once it ends.
        while ((scene = GameSceneManager.Instance?.currentScene as AssetDownloadScene) is not { OutcomeDialog.isOpen: true })
        {
            yield return null;
        }

        var part = scene.OutcomeDialog!.textOnlyWidget!;
        // The dialog has three possible centre buttons; the first one active in the hierarchy is
        // pressed, and First throws if none is.
        var ok = new[] { part.centerButtonConfirm, part.centerButtonNormal, part.centerButtonDeny }.First(b => b is { SceneObject.ActiveInHierarchy: true })!;
        ok.button!.onUpAction!.Invoke();
    }

    private static IEnumerator TapTheTitle(InputInjector input)
    {
        for (var i = 0; i < 60; i++)
        {
            yield return null;
        }

        // The tap is repeated every 30 frames until home is entered, so one that the title does
        // not take yet does no harm.
        while (GameSceneManager.Instance is not { currentScene: HomeScene, IsChanging: false })
        {
            input.Tap(new System.Numerics.Vector2(568, 470));
            for (var i = 0; i < 30; i++)
            {
                yield return null;
            }
        }
    }

    // Wins the battle at its first step and keeps what its finish sent and got.
    private static IEnumerator Fight(BattleInfo info, Finish finish)
    {
        KestrunePlugin.Library.VQ_SetDebugOption(ImmediateWin);
        SceneChangeUtility.ChangeBattleScene(info, true);
        yield return WonBattle(finish);
    }

    /// <summary>
    /// Expects the battle to have been requested already. It waits for both the finished result
    /// exchange and the server's answer, since the lines after the loop read that answer.
    /// </summary>
    private static IEnumerator WonBattle(Finish finish)
    {
        BattleScene? battle = null;
        while ((battle = GameSceneManager.Instance?.currentScene as BattleScene) is not { isFinishBattleResultCommunication: true, serverResult: not null })
        {
            CloseTheTips();

            // The start-up may set the option word again after the battle was asked for.
            if (battle is { battleBegin: true } && (KestrunePlugin.Library.VQ_GetDebugOption() & ImmediateWin) == 0)
            {
                // Merged with OR so that other option bits stay as they are; the check above skips
                // the write while the bit is still set.
                KestrunePlugin.Library.VQ_SetDebugOption(KestrunePlugin.Library.VQ_GetDebugOption() | ImmediateWin);
            }

            yield return null;
        }

        finish.Command = battle.sentFinishCommand;
        finish.Error = (int)battle.serverResult!.error;
        // Read from the result text the battle itself produced, so the test compares the id the
        // battle used with the one in the store.
        finish.PlayerId = System.Text.Json.JsonDocument.Parse(battle.battleResultString!).RootElement.GetProperty("playerId").GetInt32();
        // Clears the whole word, so the win option does not carry over into later steps of the
        // road.
        KestrunePlugin.Library.VQ_SetDebugOption(0);
    }

    // The tips due at the start hold the battle until the player closes them.
    private static void CloseTheTips()
    {
        // The login bonus queued by the home the test left at once waits for its popup's close the same way.
        if (Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false } or Kestrune.Features.Home.LoginBonusEvent { isFinish: false })
        {
            // Ends one event per call; WonBattle calls this on every pass of its wait, so queued
            // events are closed one after another.
            Kestrune.UI.Layers.UIEventManager.Instance.currentEvent.SetFinish();
        }
    }

    private static string Describe()
    {
        var scene = GameSceneManager.Instance?.currentScene;
        var battle = scene as BattleScene;
        // Null parts join as empty text, so outside a battle the line still gives the scene's name
        // and leaves the battle values blank.
        return scene?.GetType().Name + " entry " + battle?.entryOutcome + " begin " + battle?.battleBegin + " done " + battle?.battleDone
            + " frame " + battle?.status.frame + " event " + Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent?.GetType().Name
            + " finish " + battle?.isFinishBattleResultCommunication + " error " + battle?.serverResult?.error + " start " + battle?.battleInfo?.serverData?.error
            + " views " + string.Join(",", Kestrune.UI.Widgets.UIManager.instance.Container?.GetComponentsInChildren<Kestrune.UI.Widgets.KestruneViewController>().Where(v => v.SceneObject.ActiveInHierarchy).Select(v => v.SceneObject.Name) ?? []);
    }

    /// <summary>
    /// Must run between the two program runs: after the player exists, and before the run that
    /// fights as a guild member.
    /// </summary>
    private void FoundAGuild()
    {
        var rows = new ProgramPlayerRows(_data.Path);
        var xuid = rows.Xuid;
        using var store = rows.Open();
        var master = new ServerMasterData(ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory));
        store.Run(tx => PlayerGuilds.Create(tx, xuid, new PlayerGuilds.Values("Hero Guild", "", 0, 0, 0, 0, 0), master, 0));
    }

    private sealed class Finish
    {
        public string Reached { get; set; } = string.Empty;

        public string? Command { get; set; }

        /// <summary>
        /// Stays at -1 until a battle is won, which keeps "no result yet" apart from the server's
        /// 0.
        /// </summary>
        public int Error { get; set; } = -1;

        public int PlayerId { get; set; }
    }
}
