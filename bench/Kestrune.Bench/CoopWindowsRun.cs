extern alias desktop;

using System.Diagnostics;
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Features;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using DesktopProgram = desktop::Kestrune.Desktop.DesktopProgram;

namespace Kestrune.Bench;

/// <summary>
/// Four windows on one display play one co-op battle: a maintainer's run, not a benchmark. One local server in
/// this process serves four programs, each with a profile of its own and "--server" pointing here. A first round
/// brings each new player home; the server then marks the first story part played through for each, which opens
/// co-op. In the second round A creates a room for the first quest the co-op home lists, B joins it by the number
/// A shows, C and D join at random, all get ready, A goes, every window loads the battle and plays it automatically
/// (nobody falls): first A alone while the members stand apart, then the members while A stands, then all hitting
/// hard to its end. After each of the first two parts nobody strikes for a while and every window's field (each
/// enemy, spawn point and box: alive, hp, place) is compared with the first one's. The run checks the fields and each
/// player's co-op battle on the server's record. Every window taps its buttons where they are drawn. Screenshots of
/// the whole display go to the output folder.
/// With "--close P" the window of profile P is closed once the first enemy has fallen in it: the others play on to
/// the win and the server finishes P's part as abandoned once P has been out of the room for its grace (A is the
/// master, so its close hands the room to another).
/// Run: dotnet run -c Release --project bench/Kestrune.Bench -- coop-windows [OUT] [--close A|B|C|D]  (Xvfb and
/// ImageMagick's import needed; a display of its own is started).
/// </summary>
public static class CoopWindowsRun
{
    public const string Verb = "coop-windows";
    public const string ChildVerb = "--coop-child";

    private const int FirstStoryPart = TutorialManager.FIRST_STORY_PART;
    private static readonly string[] Profiles = ["A", "B", "C", "D"];
    private const int ChildSeconds = 900;

    // How long the master, then the members, play on their own before the fields are compared: the first co-op
    // quest falls to one player's automatic play in some 20 s.
    private const int PartSeconds = 8;

    public static int Run(string[] args)
    {
        var options = RunOptions.Read(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: coop-windows [OUT] [--players 2|3|4] [--close A|B|C|D] [--drop A|B|C|D] [--raid (with --players 2 or 3)]");
            return 2;
        }

        var players = options.Players;
        args = options.Rest;
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "kestrune-coop-windows"));
        Directory.CreateDirectory(output);
        var data = Path.Combine(output, "data");
        using var display = VirtualDisplay.Start(output);
        var content = desktop::Kestrune.Desktop.ContentBuildCache.FindRepositoryRoot() is { } repository
            ? desktop::Kestrune.Desktop.ContentBuildCache.Ensure(Path.Combine(repository, desktop::Kestrune.Desktop.ContentBuildCache.BuildFolder),
                Path.Combine(repository, Kestrune.Content.RepositoryLocator.ContentFolderName))
            : throw new InvalidOperationException("run it from a checkout: the content is built from content/");
        var server = LocalServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = Path.Combine(data, "server"),
            ContentRoot = content,
            NewPlayersPlayTutorial = false,
        }).GetAwaiter().GetResult();
        try
        {
            Console.WriteLine("server " + server.BaseAddress);
            var xuids = new Dictionary<string, int>();
            // A raid's other side is the next profile's player, who only comes home once.
            foreach (var profile in Profiles[..(options.Raid ? players + 1 : players)])
            {
                using var child = Child.Start(display.Name, "home", profile, data, server.BaseAddress, output, players, options.Raid);
                var line = child.WaitFor("xuid ", TimeSpan.FromSeconds(ChildSeconds));
                xuids[profile] = int.Parse(line[5..], CultureInfo.InvariantCulture);
                child.WaitForExit(TimeSpan.FromSeconds(60));
            }

            foreach (var xuid in xuids.Values)
            {
                PlayFirstPartThrough(server, xuid);
            }

            if (options.Raid)
            {
                RaidSides(server, [.. Profiles[..players].Select(p => xuids[p])], xuids[Profiles[players]]);
            }

            Console.WriteLine("players " + string.Join(", ", xuids.Select(p => p.Key + "=" + p.Value.ToString(CultureInfo.InvariantCulture))));
            return Together(server, display, data, output, xuids, options);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int Together(LocalServer server, VirtualDisplay display, string data, string output, Dictionary<string, int> xuids, RunOptions options)
    {
        var (closing, dropping, players) = (options.Closing, options.Dropping, options.Players);
        // The dropping window reaches the server, its relay included, through a link the run cuts for a while.
        var link = dropping >= 0 ? new FlakyNetwork(server.Port) : null;
        var children = Profiles[..players].Select((p, n) => Child.Start(display.Name, p.ToLowerInvariant(), p, data,
            n == dropping ? new Uri("http://127.0.0.1:" + link!.Port + "/") : server.BaseAddress, output, players, options.Raid)).ToList();
        try
        {
            var span = TimeSpan.FromSeconds(ChildSeconds);
            var room = children[0].WaitFor("room ", span)[5..];
            display.Shot("1-room-made");
            children[1].Send("room " + room);
            children[1].WaitFor("joined", span);
            foreach (var random in children.Skip(2))
            {
                random.Send("random");
                random.WaitFor("joined", span);
            }

            children.ForEach(c => c.WaitFor("ready", span));
            display.Shot("2-all-ready");
            children[0].Send("go");
            if (options.Raid)
            {
                // Both sides stay on the loading screen until every member has loaded.
                children.ForEach(c => c.WaitFor("versus shown", span));
                display.Shot("2b-versus");
            }

            children.ForEach(c => c.WaitFor("battle begun", span));
            display.Shot("3-battle");
            var staying = Enumerable.Range(0, players).Where(n => n != closing).ToList();
            // First the master plays while the members stand where they came in, so the two are apart; later the
            // members play while the master stands; at the end all hit hard.
            children[0].Send("play");
            if (closing >= 0)
            {
                // Mid-battle, whatever the machine's speed: once the first enemy has fallen in its window, one
                // window is closed, as its player would close it.
                children[closing].WaitFor("first fall", span);
                children[closing].Send("close");
                children[closing].WaitForExit(TimeSpan.FromSeconds(60));
                Console.WriteLine(Profiles[closing] + " closed its window");
                display.Shot("3b-one-closed");
            }

            if (dropping >= 0)
            {
                // Early in the battle, which the windows play through in some 15 s, one window's network drops for five
                // seconds: every connection of it is reset and no new one gets through until the link is back.
                Thread.Sleep(3_000);
                var cut = link!.Cut();
                Console.WriteLine(Profiles[dropping] + "'s network dropped, " + cut.ToString(CultureInfo.InvariantCulture) + " connections cut");
                Thread.Sleep(2_500);
                display.Shot("3b-dropped");
                Thread.Sleep(2_500);
                link.Restore();
                Console.WriteLine(Profiles[dropping] + "'s network is back");
                Thread.Sleep(2_000);
                display.Shot("3c-back");
            }

            var differences = new List<string>();
            Thread.Sleep(PartSeconds * 1000);
            differences.AddRange(Moment(display, children, staying, "4a-moment"));
            staying.ForEach(n => children[n].Send(n == 0 ? "stand" : "play"));
            Thread.Sleep(PartSeconds * 1000);
            differences.AddRange(Moment(display, children, staying, "4b-moment"));
            staying.ForEach(n => children[n].Send("play hard"));
            var ends = staying.Select(n => Profiles[n] + " " + children[n].WaitFor("battle ended ", span)[13..]).ToList();
            display.Shot("4-battle-ended");
            var won = "state " + ((int)KestrunePlugin.StatusState.FinishedPlayerWin).ToString(CultureInfo.InvariantCulture) + " finished";
            var deadline = DateTime.UtcNow.AddSeconds(120);
            var kind = options.Raid ? PlayerBattles.KindMultiGve : PlayerBattles.KindMulti;
            var abandoned = "state " + ((int)KestrunePlugin.StatusState.FinishedRetire).ToString(CultureInfo.InvariantCulture) + " finished";
            bool Settled() => staying.All(n => Records(server, xuids[Profiles[n]], kind) == won) && (closing < 0 || Records(server, xuids[Profiles[closing]], kind) == abandoned);
            while (!Settled() && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(1000);
            }

            // Every window that stayed shows the battle's result.
            staying.ForEach(n => children[n].WaitFor("result shown", span));

            // The result's page has a moment to come in before the picture.
            Thread.Sleep(5000);
            display.Shot("5-results");
            Console.WriteLine("battles ended: " + string.Join(", ", ends));
            var records = Profiles[..players].ToDictionary(p => p, p => Records(server, xuids[p], kind));
            foreach (var (profile, record) in records)
            {
                Console.WriteLine("record " + profile + " " + record);
            }

            differences.ForEach(d => Console.WriteLine("field differs: " + d));
            // Those who stayed won and finished; the part of one who closed its window was finished by the server as
            // abandoned; every window showed one field at each moment.
            var met = staying.All(n => records[Profiles[n]] == won) && (closing < 0 || records[Profiles[closing]] == abandoned)
                && differences.Count == 0;
            Console.WriteLine((met ? "met: " : "NOT met: ") + staying.Count.ToString(CultureInfo.InvariantCulture) + " windows played one " + (options.Raid ? "raid" : "co-op") + " battle to a win, each finish on its record"
                + (closing >= 0 ? ", " + Profiles[closing] + "'s part abandoned" : string.Empty)
                + (dropping >= 0 ? ", through " + Profiles[dropping] + "'s network drop" : string.Empty)
                + ", one field in every window at each moment");
            return met ? 0 : 1;
        }
        finally
        {
            children.ForEach(c => c.Dispose());
            link?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// A moment of the battle: nobody strikes for a while, so what is on its way has arrived; then each staying
    /// window's field is compared with the first one's. Nothing once a window's battle has ended. The differences.
    /// </summary>
    private static List<string> Moment(VirtualDisplay display, List<Child> children, List<int> staying, string shot)
    {
        if (staying.Any(n => children[n].Said("battle ended ")))
        {
            Console.WriteLine(shot + ": the battle has ended, no fields compared");
            return [];
        }

        var wanted = staying.ToDictionary(n => n, n => children[n].Playing);
        staying.ForEach(n => children[n].Send("stand"));
        Thread.Sleep(3_000);
        staying.ForEach(n => children[n].Send("field"));
        var fields = staying.ToDictionary(n => n, n => CoopField.FromLine(children[n].WaitFor("field", TimeSpan.FromSeconds(60))[5..]));
        display.Shot(shot);
        var first = staying[0];
        var found = staying.Skip(1).SelectMany(n => fields[first].Differences(fields[n], Profiles[first], Profiles[n]).Select(d => shot + ": " + d)).ToList();
        Console.WriteLine(shot + ": " + fields[first].Entries.Count() + " objects in " + Profiles[first] + "'s field, " + found.Count + " differences");
        staying.ForEach(n => children[n].Send(wanted[n]));
        return found;
    }

    // The members raid for one side and the extra player for the other, whom the battle sets against them.
    private static void RaidSides(LocalServer server, List<int> members, int opponent)
    {
        server.Store.Run(tx =>
        {
            foreach (var xuid in members.Append(opponent))
            {
                PlayerMultiGve.State(tx, xuid, server.MasterData, server.Clock.UnixNow);
                tx.Execute("UPDATE player_multi_gve SET gve_group = $g WHERE xuid = $x", ("$g", xuid == opponent ? 2 : 1), ("$x", xuid));
            }

            return 0;
        });
    }

    // Every episode of the first story part cleared, as the developer launcher's episode edit does.
    private static void PlayFirstPartThrough(LocalServer server, int xuid)
    {
        var master = server.MasterData;
        var chapters = master.Table("StoryChapter").Values.Where(c => ServerMasterData.Int(c, "masterStoryPartId") == FirstStoryPart)
            .Select(c => ServerMasterData.Int(c, "id")).ToHashSet();
        var last = master.Table("StoryEpisode").Values.Where(e => chapters.Contains(ServerMasterData.Int(e, "masterStoryChapterId")))
            .Select(e => ServerMasterData.Int(e, "id")).Last();
        server.Store.Run(tx =>
        {
            PlayerDebugEdits.EditEpisode(tx, xuid, new DebugEpisodeEditRequest { masterStoryEpisodeId = last, clearEpisodesTo = 1 }, master, server.Clock.UnixNow);
            return 0;
        });
    }

    // The player's co-op or raid battles as the server recorded them: "state N finished" for each, oldest first.
    private static string Records(LocalServer server, int xuid, int kind) => string.Join("; ", server.Store.Run(tx => tx.Query(
        "SELECT state, finished_at FROM player_battle WHERE xuid = $x AND kind = $k ORDER BY battle_id",
        r => "state " + r.GetInt32(0).ToString(CultureInfo.InvariantCulture) + (r.GetInt64(1) != 0 ? " finished" : " open"),
        ("$x", xuid), ("$k", kind))));

    /// <summary>
    /// One program in a window, played by the frame hook below; it prints what it reached on standard output and
    /// takes the parent's word (the room number, when to join at random, when to go) on standard input.
    /// </summary>
    public static int RunChild(string[] args)
    {
        var (role, profile, dataDir, server) = (args[0], args[1], args[2], args[3]);
        var players = int.Parse(args[4], CultureInfo.InvariantCulture);
        var raid = args[5] == "raid";
        var index = Array.IndexOf(Profiles, profile);
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
            {
                said.Enqueue(line);
            }
        }) { IsBackground = true };
        reader.Start();
        var player = new CoopPlayer(role, profile, index, players, raid, said);
        return DesktopProgram.Run(["--data-dir", dataDir, "--profile", profile, "--server", server], TextWriter.Null, Console.Error, engine =>
            engine.EndOfFrame += () => player.Step(engine));
    }

    /// <summary>
    /// The player of one window: the start-up's questions, the road to the co-op home, the room and the battle. It
    /// taps where each button is drawn and types into the fields it has tapped, as a player does, so a button that
    /// takes no tap leaves the run stuck; a tap that a moving or still hidden button missed is tried again a while later.
    /// </summary>
    private sealed class CoopPlayer(string role, string profile, int index, int players, bool raid, System.Collections.Concurrent.ConcurrentQueue<string> said)
    {
        private const int TapFrames = 10;
        private const int RetryFrames = 90;
        private readonly HashSet<string> _done = [];
        private readonly Dictionary<string, long> _tapped = [];
        private readonly DateTime _deadline = DateTime.UtcNow.AddSeconds(ChildSeconds - 30);
        private InputInjector? _input;
        private long _frame;
        private string? _loadingShown;
        private long _lastTap;
        private long _homeSince = -1;
        private string? _roomNumber;
        private bool _randomAsked;
        private bool _goAsked;

        // How this window plays the battle, as the run says: "stand", "play" or "play hard"; and whether the run
        // has asked for the field as this window shows it.
        private string _play = "stand";
        private string? _played;
        private bool _fieldAsked;

        public void Step(GameEngine engine)
        {
            if (Once("placed"))
            {
                // Four windows side by side on the display, none over another.
                Raylib_cs.Raylib.SetWindowPosition(index % 2 * 1140, index / 2 * 670);
                _input = new InputInjector(engine.InputSource);
                engine.InputSource = _input;
            }

            while (said.TryDequeue(out var line))
            {
                if (line == "close")
                {
                    Say("closing");
                    engine.Quit();
                    return;
                }

                _roomNumber = line.StartsWith("room ", StringComparison.Ordinal) ? line[5..] : _roomNumber;
                _randomAsked |= line == "random";
                _goAsked |= line == "go";
                _play = line is "stand" or "play" or "play hard" ? line : _play;
                _fieldAsked |= line == "field";
            }

            _frame = engine.Time.FrameCount;
            var tapReady = _frame - _lastTap >= TapFrames && _input!.IsIdle;
            if (tapReady)
            {
                AnswerStartUp();
            }

            var scene = GameSceneManager.Instance?.currentScene;
            var changing = GameSceneManager.Instance?.IsChanging != false;
            if (scene is HomeScene && !changing)
            {
                _homeSince = _homeSince < 0 ? _frame : _homeSince;
                if (Once("home"))
                {
                    Say("home, co-op open " + (TutorialManager.Instance?.IsUnlockedFunction(Kestrune.Features.Common.FunctionType.Multi) == true ? "yes" : "no"));
                }

                if (role == "home")
                {
                    Say("xuid " + (KestruneMain.Instance?.UserId ?? 0).ToString(CultureInfo.InvariantCulture));
                    engine.Quit();
                    return;
                }

                // The home's own opening windows have a moment to show before the footer's Co-op is tapped.
                if (tapReady && _frame - _homeSince > 60 && UIManager.isActive && UIManager.instance.GetView(HomeController.ViewName) is HomeController homeView)
                {
                    if (raid)
                    {
                        Tap("raid", homeView.raidBanner?.button);
                    }
                    else if (homeView.footer?.openMulti is { } coop)
                    {
                        Tap("co-op", coop);
                    }
                }
            }

            if (scene is MultiplayHomeScene home && !changing)
            {
                InCoopHome(home, tapReady);
            }

            if (scene is Kestrune.Features.Gve.MultiGvePortalScene portal && !changing)
            {
                InRaidPortal(portal, tapReady);
            }

            if (scene is BattleScene battle)
            {
                InBattle(battle, tapReady);
            }

            if (DateTime.UtcNow > _deadline && Once("gave up"))
            {
                Say("gave up in " + scene?.GetType().Name);
                engine.Quit();
            }
        }

        private void InCoopHome(MultiplayHomeScene home, bool tapReady)
        {
            var manager = KestrunePhotonManager.Instance;
            SayInMatching(home.CurrentState == MultiplayHomeScene.State.Matching, manager);
            if (!tapReady)
            {
                return;
            }

            switch (home.CurrentState)
            {
                case MultiplayHomeScene.State.StageSelect when home.questController is { } quest && (role == "a" || (role is "c" or "d" && _randomAsked)):
                    // The first co-op part the home lists, then the first quest of its stage list: the same for every window.
                    if (quest.stageListWidget is { IsOpen: true } stages && stages.listItems.FirstOrDefault(i => i.SceneObject.ActiveSelf) is { } row)
                    {
                        if (Tap("stage", row.button) && Once("quest"))
                        {
                            Say("quest " + row.Name);
                        }
                    }
                    else
                    {
                        Tap("part", quest.multiplayQuestList?.questItemList.FirstOrDefault(i => i.SceneObject.ActiveSelf)?.button);
                    }

                    break;
                case MultiplayHomeScene.State.StageSelect when role == "b" && _roomNumber is not null && home.questController is { } quest:
                    Tap("search", quest.multiplayQuestList?.searchButton?.button);
                    break;
                case MultiplayHomeScene.State.RoomSelect when home.roomSelectController?.roomSelectWidget is { } select:
                    Tap("room button", (role == "a" ? select.createBtn : select.randomBtn)?.button, RetryFrames * 3);
                    break;
                case MultiplayHomeScene.State.RoomSearch when home.roomSearchController?.roomSelectWidget is { input: { } field } search:
                    TypeThenTap("number", field, _roomNumber ?? string.Empty, search.searchButton?.button);
                    break;
                case MultiplayHomeScene.State.Matching when manager is { isConnected: true } && home.matchingController is { } matching:
                    TapInMatching(manager, matching);
                    break;
            }
        }

        // The raid portal: the first battle its stage list shows, where A opens a room and the others join at random
        // once A's room is there.
        private void InRaidPortal(Kestrune.Features.Gve.MultiGvePortalScene portal, bool tapReady)
        {
            var manager = KestrunePhotonManager.Instance;
            SayInMatching(portal.CurrentState == Kestrune.Features.Gve.MultiGvePortalScene.State.Matching, manager);
            if (!tapReady)
            {
                return;
            }

            switch (portal.CurrentState)
            {
                case Kestrune.Features.Gve.MultiGvePortalScene.State.Portal when role == "a" || _roomNumber is not null || _randomAsked:
                    Tap("raid stage", portal.portalController?.stageSelectWidget?.battleListItems.FirstOrDefault(i => i.SceneObject.ActiveSelf)?.button);
                    break;
                case Kestrune.Features.Gve.MultiGvePortalScene.State.CharaStatus when portal.charaStatusController?.roomSelectWidget is { } select:
                    Tap("room button", (role == "a" ? select.createBtn : select.randomBtn)?.button, RetryFrames * 3);
                    break;
                case Kestrune.Features.Gve.MultiGvePortalScene.State.Matching when manager is { isConnected: true } && portal.matchingController is { } matching:
                    TapInMatching(manager, matching);
                    break;
            }
        }

        private void SayInMatching(bool matching, KestrunePhotonManager? manager)
        {
            if (!matching || manager is not { isConnected: true })
            {
                return;
            }

            // A raid room joined at random is found without its number.
            if (role == "a" && (manager.GetCurrentRoomId() > 0 || raid) && Once("room"))
            {
                Say("room " + manager.GetCurrentRoomId().ToString(CultureInfo.InvariantCulture));
            }

            if (role != "a" && Once("joined"))
            {
                Say("joined");
            }

            if (manager.mySyncPlayer?.GetIsReady() == true && Once("ready"))
            {
                Say("ready");
            }
        }

        private void TapInMatching(KestrunePhotonManager manager, Kestrune.Features.Multiplay.UI.MultiplayMatchingController matching)
        {
            if (manager.GetRoomInfo()?.members.Count == players && manager.mySyncPlayer?.GetIsReady() == false)
            {
                Tap("ready", matching.goBattleReady?.button);
            }
            else if (role == "a" && _goAsked && manager.CheckAllMembersGoBattleReady() && manager.mySyncPlayer?.GetIsReady() == true
                && Tap("go", matching.goBattle?.button, RetryFrames * 3) && Once("go"))
            {
                Say("go");
            }
        }

        private void InBattle(BattleScene battle, bool tapReady)
        {
            // A co-op result opens on the members' contributions, a raid's on its own page, a single one on its score; the battle's engine may be gone by then.
            if (_done.Contains("battle ended") && UIManager.isActive
                && (UIManager.instance.GetView(BattleResultController.ViewName) is BattleResultController result
                    && (result.resultScore is { SceneObject.ActiveInHierarchy: true } || result.pages is BattleResultPages { Contribution.SceneObject.ActiveInHierarchy: true })
                    || UIManager.instance.GetView(Kestrune.Features.Gve.MultiGveBattleResultController.ViewName) is { SceneObject.ActiveInHierarchy: true })
                && Once("result"))
            {
                Say("result shown");
            }

            // The loading bar as this window shows it, its own and the others' rows, each time it changes, in the child's log.
            if (UIManager.isActive && UIManager.instance.GetView(Kestrune.Shell.LoadingController.ViewName) is Kestrune.Shell.LoadingController { SceneObject.ActiveInHierarchy: true, progressBarWidget: { } bar })
            {
                var rows = bar.progressMulti.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => (r.progressValue?.Text + " " + r.percentValue?.Text).Replace("\n", string.Empty, StringComparison.Ordinal));
                var shown = bar.TitleText + " " + bar.PercentText + (bar.showWaitForOtherPlayers ? " waiting; others " + string.Join(", ", rows) : string.Empty);
                if (shown != _loadingShown)
                {
                    _loadingShown = shown;
                    Console.Error.WriteLine("loading at frame " + _frame.ToString(CultureInfo.InvariantCulture) + ", "
                        + bar.Engine.Time.RealtimeSinceStartup.ToString("F2", CultureInfo.InvariantCulture) + " s: " + shown);
                }
            }

            // A raid's loading screen shows both sides once every portrait and emblem is in.
            if (UIManager.isActive && UIManager.instance.GetView(Kestrune.Shell.LoadingController.ViewName) is Kestrune.Shell.LoadingController { multigveWidget: { IsShown: true, playedState: Kestrune.Shell.MultiGveLoadingWidget.EntryState } versus })
            {
                if (Once("versus"))
                {
                    Say("versus shown");
                }

                // What the panel's emblems and portraits hold while it shows, in the child's log.
                if (_frame % 15 == 0)
                {
                    var emblems = new[] { versus.myTeamIcon, versus.myTeamIcon2, versus.enemyTeamIcon, versus.enemyTeamIcon2 }
                        .Select(i => i?.imageName + "=" + (i?.Sprite is { } sprite
                            ? sprite.Name + "/" + sprite.Texture.Name + (sprite.Texture.IsReleased ? " released" : string.Empty) + " " + sprite.Rect
                                + (sprite.Texture.Pixels is { } px ? " px " + px.Width.ToString(CultureInfo.InvariantCulture) + "x" + px.Height.ToString(CultureInfo.InvariantCulture) : " no pixels")
                            : "none") + " active " + i?.SceneObject.ActiveInHierarchy + " color " + i?.Color + " main " + (i?.MainTexture?.Name ?? "none"));
                    var portraits = versus.playerIcon.Concat(versus.enemyIcon).Where(i => i.SceneObject.ActiveInHierarchy).Select(i => i.charaIcon?.Sprite?.Name ?? "none");
                    Console.Error.WriteLine("versus emblems " + string.Join(" ", emblems) + "; portraits " + string.Join(" ", portraits));
                }
            }

            if (battle is not { battleBegin: true, battleEngine: { } engine })
            {
                return;
            }

            if (Once("battle begun"))
            {
                Say("battle begun");
            }

            // Played automatically as the run says, hitting hard at the end so four slow windows end it in a run's
            // time; nobody falls, so each run plays the whole battle to compare its fields.
            if (_play != _played)
            {
                _played = _play;
                engine.SetDebugOption(KestrunePlugin.DebugOption.Invincible
                    | (_play == "stand" ? 0 : KestrunePlugin.DebugOption.Automatic)
                    | (_play == "play hard" ? KestrunePlugin.DebugOption.Attack10 : 0));
            }

            if (engine.status.killCount > 0 && Once("first fall"))
            {
                Say("first fall");
            }

            if (_fieldAsked)
            {
                _fieldAsked = false;
                Say("field " + CoopField.Of(engine).ToLine());
            }

            if (engine.Done && Once("battle ended"))
            {
                Say("battle ended " + engine.status.State);
            }


            // The battle's tips windows are closed as they come.
            if (tapReady && UIManager.isActive && UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>()
                .Select(p => p.popupWidget?.okButton?.button).FirstOrDefault(b => b is { SceneObject.ActiveInHierarchy: true }) is { } ok)
            {
                Tap("tips", ok);
            }
        }

        // The questions of a start: the first download, the terms, the name, and the taps on the titles.
        private void AnswerStartUp()
        {
            if (!UIManager.isActive)
            {
                return;
            }

            var views = UIManager.instance;
            if (views.GetView(ModalWindowSController.ViewName, StartupDownloadConfirmation.InstanceName) is ModalWindowSController download
                && download.isOpen && download.DataDownloadWidget()?.yes?.button is { } yes)
            {
                Tap("download", yes);
            }
            else if (views.GetView(ModalWindowMController.ViewName, Kestrune.Features.Opening.OpeningPerformanceScene.TermsInstanceName) is ModalWindowMController terms
                && terms.SceneObject.ActiveInHierarchy && terms.animationState == ModalWindowBase.AnimationState.Active
                && terms.GetPart(ModalWindowMType.Terms) is ModalWindowMTermsWidget { agree.button: { } agree })
            {
                Tap("terms", agree);
            }
            else if (views.GetView(ModalWindowSController.ViewName, Kestrune.Features.Opening.OpeningPerformanceScene.NameDialogInstance) is ModalWindowSController nameDialog
                && nameDialog.isOpen && nameDialog.PlayerNameInputWidget() is { inputField: { } field, ok.button: { } enter })
            {
                TypeThenTap("name", field, "Hero" + profile, enter);
            }

            switch (GameSceneManager.Instance?.currentScene)
            {
                case TitleScene { CurrentState: TitleScene.State.WaitForTapToStart, IsNextScenePrepared: true, Title: { IsTapToStartShown: true } title }:
                    Tap("title", title.titleTapToStart?.titleTapToStartButton);
                    break;
                case Kestrune.Features.Opening.OpeningPerformanceScene { CurrentState: Kestrune.Features.Opening.OpeningPerformanceScene.State.WaitForTapToStart, Title: { IsTapToStartShown: true } opening }:
                    Tap("opening", opening.titleTapToStart?.titleTapToStartButton);
                    break;
            }
        }

        /// <summary>
        /// A tap at the middle of where the control is drawn, unless the same tap was made within the given frames;
        /// whether it was made.
        /// </summary>
        private bool Tap(string what, Component? control, int retryFrames = RetryFrames)
        {
            if (control is not { SceneObject.ActiveInHierarchy: true, Transform: RectTransform rect }
                || (_tapped.TryGetValue(what, out var at) && _frame - at < retryFrames))
            {
                return false;
            }

            var drawn = rect.ScreenRect;
            var middle = new System.Numerics.Vector2(drawn.X + (drawn.Width / 2f), drawn.Y + (drawn.Height / 2f));
            Console.Error.WriteLine("tap " + what + " at " + middle.ToString());
            _input!.Tap(middle);
            _tapped[what] = _frame;
            _lastTap = _frame;
            return true;
        }

        // An empty field is tapped, and typed into once it has the focus; once it reads the text, the button is tapped.
        private void TypeThenTap(string what, TextInput field, string text, Component? button)
        {
            if (field.Text == text)
            {
                Tap(what + " ok", button);
            }
            else if (field.Text.Length == 0 && !field.IsFocused)
            {
                Tap(what, field);
            }
            else if (field.Text.Length == 0 && Once(what + " typed " + _tapped.GetValueOrDefault(what)))
            {
                _input!.Type(text);
                _lastTap = _frame;
            }
        }

        private bool Once(string what) => _done.Add(what);

        private static void Say(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
    }

    // The run's options: the output folder (the rest), how many windows play, the one closed and the one whose network drops.
    private sealed record RunOptions(string[] Rest, int Players, int Closing, int Dropping, bool Raid)
    {
        public static RunOptions? Read(string[] args)
        {
            var (rest, players, closing, dropping, raid) = (new List<string>(), Profiles.Length, -1, -1, false);
            for (var i = 0; i < args.Length; i++)
            {
                var value = i + 1 < args.Length ? args[i + 1] : null;
                switch (args[i])
                {
                    case "--players" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n >= 2 && n <= Profiles.Length:
                        players = n;
                        i++;
                        break;
                    case "--close" when Array.IndexOf(Profiles, value) is >= 0 and var at:
                        closing = at;
                        i++;
                        break;
                    case "--drop" when Array.IndexOf(Profiles, value) is >= 0 and var at:
                        dropping = at;
                        i++;
                        break;
                    case "--raid":
                        raid = true;
                        break;
                    case var other when !other.StartsWith("--", StringComparison.Ordinal) && rest.Count == 0:
                        rest.Add(other);
                        break;
                    default:
                        return null;
                }
            }

            // A raid needs a player of the other side besides its own members.
            return closing < players && dropping < players && (closing < 0 || closing != dropping) && (!raid || players < Profiles.Length)
                ? new RunOptions([.. rest], players, closing, dropping, raid)
                : null;
        }
    }

    /// <summary>A program of this run as a process of its own, its lines read as they come.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = [];
        private readonly string _name;

        // Lines read while waiting for another, kept for a later wait: a window may say two things at once.
        private readonly List<string> _unclaimed = [];

        private Child(Process process, string name)
        {
            _process = process;
            _name = name;
        }

        public static Child Start(string display, string role, string profile, string data, Uri server, string output, int players, bool raid)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
            {
                info.ArgumentList.Add(typeof(CoopWindowsRun).Assembly.Location);
            }

            foreach (var argument in new[] { ChildVerb, role, profile, data, server.ToString(), players.ToString(CultureInfo.InvariantCulture), raid ? "raid" : "coop" })
            {
                info.ArgumentList.Add(argument);
            }

            info.Environment["DISPLAY"] = display;
            var process = Process.Start(info) ?? throw new InvalidOperationException("the window " + profile + " did not start");
            var child = new Child(process, profile + "/" + role);
            var log = new StreamWriter(Path.Combine(output, "game-" + profile + "-" + role + ".log")) { AutoFlush = true };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } text)
                {
                    lock (log)
                    {
                        log.WriteLine(text);
                    }
                }
            };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } text)
                {
                    Console.WriteLine(child._name + ": " + text);
                    child._lines.Add(text);
                }
                else
                {
                    child._lines.CompleteAdding();
                }
            };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            return child;
        }

        /// <summary>The first line from now on that starts with <paramref name="prefix"/>; fails when the window ends or the time is up.</summary>
        public string WaitFor(string prefix, TimeSpan span)
        {
            if (_unclaimed.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal)) is >= 0 and var kept)
            {
                var line = _unclaimed[kept];
                _unclaimed.RemoveAt(kept);
                return line;
            }

            using var timeout = new CancellationTokenSource(span);
            try
            {
                foreach (var line in _lines.GetConsumingEnumerable(timeout.Token))
                {
                    if (line.StartsWith(prefix, StringComparison.Ordinal))
                    {
                        return line;
                    }

                    _unclaimed.Add(line);
                }
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException(_name + " did not say '" + prefix + "' in time");
            }

            throw new InvalidOperationException(_name + " ended before it said '" + prefix + "'");
        }

        /// <summary>How the window was last told to play.</summary>
        public string Playing { get; private set; } = "stand";

        /// <summary>Whether the window has said a line starting so, without waiting for it; the line stays for a wait.</summary>
        public bool Said(string prefix)
        {
            while (_lines.TryTake(out var line))
            {
                _unclaimed.Add(line);
            }

            return _unclaimed.Exists(l => l.StartsWith(prefix, StringComparison.Ordinal));
        }

        public void Send(string line)
        {
            Playing = line is "stand" or "play" or "play hard" ? line : Playing;
            _process.StandardInput.WriteLine(line);
            _process.StandardInput.Flush();
        }

        public void WaitForExit(TimeSpan span)
        {
            if (!_process.WaitForExit(span))
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.WaitForExit();
            _process.Dispose();
            _lines.Dispose();
        }
    }

    /// <summary>An Xvfb display of this run, room for four windows side by side; screenshots of all of it.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _xvfb;
        private readonly string _output;

        private VirtualDisplay(Process xvfb, string name, string output)
        {
            _xvfb = xvfb;
            Name = name;
            _output = output;
        }

        public string Name { get; }

        public static VirtualDisplay Start(string output)
        {
            var number = 600 + Random.Shared.Next(300);
            while (File.Exists("/tmp/.X" + number.ToString(CultureInfo.InvariantCulture) + "-lock"))
            {
                number++;
            }

            var name = ":" + number.ToString(CultureInfo.InvariantCulture);
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var argument in new[] { name, "-screen", "0", "2280x1320x24", "-noreset" })
            {
                info.ArgumentList.Add(argument);
            }

            var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            Thread.Sleep(1000);
            return new VirtualDisplay(process, name, output);
        }

        public void Shot(string name)
        {
            var info = new ProcessStartInfo("import") { UseShellExecute = false };
            foreach (var argument in new[] { "-display", Name, "-window", "root", Path.Combine(_output, name + ".png") })
            {
                info.ArgumentList.Add(argument);
            }

            using var process = Process.Start(info);
            process?.WaitForExit(30_000);
            Console.WriteLine("shot " + Path.Combine(_output, name + ".png"));
        }

        public void Dispose()
        {
            // Terminated rather than killed, so Xvfb takes its lock file with it.
            if (!_xvfb.HasExited)
            {
                using var term = Process.Start("kill", ["-TERM", _xvfb.Id.ToString(CultureInfo.InvariantCulture)]);
                term.WaitForExit();
            }

            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
            }

            _xvfb.WaitForExit();
            _xvfb.Dispose();
        }
    }
}
