using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bindings;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Engine.Composition;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle;

/// <summary>
/// Clients in one process, each with its own engine and simulation, on one local server and its relay, each a
/// player signed in to the game and to the relay; the first opens the room. Every call into a client's own objects
/// is made with its engine current.
/// </summary>
internal sealed class CoopBattleRig : IDisposable
{
    public const int Episode = 10001;
    private const string AppId = "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51";

    private readonly List<int> popups = [];
    private readonly string built = Path.Combine(Path.GetTempPath(), "kestrune-coop-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private double relayTime;

    /// <summary>The story episode the room plays.</summary>
    public int EpisodeId { get; }

    /// <param name="episode">The story episode the room plays.</param>
    /// <param name="serverClock">The server's clock, which the relay's keep-alive and held seats count on; the system's by default.</param>
    /// <param name="flakyLast">The last member reaches the relay through a <see cref="Network"/> a test can cut.</param>
    public CoopBattleRig(int members, int episode = Episode, TimeProvider? serverClock = null, bool flakyLast = false)
    {
        EpisodeId = episode;
        var result = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, built);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The rig steps battles as fast as the machine runs, many times a real second's frames, and so sends faster
        // than the relay lets any player.
        Master = new GameServiceWorld(relayBudgetScale: 100, serverClock: serverClock);
        network = flakyLast ? new FlakyNetwork(Master.Server.Port) : null;
        Clients.Add(SignedIn(Master));
        for (var n = 0; n < members; n++)
        {
            var world = new GameServiceWorld(sharedServer: Master.Server);
            memberWorlds.Add(world);
            Clients.Add(SignedIn(world, flaky: flakyLast && n == members - 1));
        }

        Master.World.Engine.MakeCurrent();
    }

    // A player of the local server in its own engine: signed in to the game and to the relay, its home loaded.
    private Client SignedIn(GameServiceWorld world, bool flaky = false)
    {
        LoadMasters();
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = Master.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        var user = world.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(user);
        CommunicationEngine.APIRoot = Master.Server.BaseAddress + "api/";
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        GameDataManager.Load(home.response!);
        GameEngine.Current.Services.Set<IBattleStageLoader>(new BuiltStages(built));
        GameEngine.Current.Services.Set<IPlayerSession>(new SignedInPlayer(user));
        // The engine's multiplayer manager, as the game's own would be: the battle and its launcher find the room through it.
        var manager = new KestrunePhotonManager();
        GameEngine.Current.Services.Set(manager);
        var client = new Client(world, manager, user);
        client.Room.ConnectWith(Connection(new RelaySignIn(user, HuxP.sign), flaky), null, () => Assert.Fail("player " + user + " was disconnected"));
        return client;
    }

    private readonly List<GameServiceWorld> memberWorlds = [];

    /// <summary>The codes of the network error popups shown so far.</summary>
    public IReadOnlyList<int> Popups => popups;

    public GameServiceWorld Master { get; }

    /// <summary>The master first, then the members in the order they were made.</summary>
    public List<Client> Clients { get; } = [];

    public void Dispose()
    {
        foreach (var client in Enumerable.Reverse(Clients))
        {
            client.Engine.MakeCurrent();
            KestrunePlugin.instance?.Destroy();
            client.Room.Relay?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        network?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        memberWorlds.ForEach(w => w.Dispose());
        Master.World.Engine.MakeCurrent();
        Master.Dispose();
        Directory.Delete(built, recursive: true);
    }

    /// <summary>The client's window closes: its connection drops without a word, and nothing of it runs any more.</summary>
    public void Close(Client client)
    {
        stopped.Add(client);
        On(client, () => client.Room.Relay?.DisposeAsync().AsTask().GetAwaiter().GetResult());
    }

    // Clients whose program no longer runs: closed or frozen.
    private readonly HashSet<Client> stopped = [];

    /// <summary>
    /// The client's program hangs: nothing of it runs any more, its relay sends nothing, not even its keep-alive,
    /// and its connection stays open until the relay takes it for gone.
    /// </summary>
    public void Freeze(Client client) => stopped.Add(client);

    /// <summary>A frozen client's program runs again: its relay takes in what came meanwhile and sends again.</summary>
    public void Thaw(Client client) => stopped.Remove(client);

    /// <summary>Every client's relay work for one frame, on the relay's clock; then a moment for the loopback to carry it.</summary>
    public void Relay()
    {
        relayTime += 0.1;
        foreach (var client in Clients.Except(stopped))
        {
            client.Engine.MakeCurrent();
            client.Room.ServiceRelay(relayTime);
        }

        Master.World.Engine.MakeCurrent();
        Thread.Sleep(2);
    }

    // The bound only stops a run that hangs: a machine busy with other test processes answers slowly.
    public void Until(Func<bool> condition, string failure, double seconds = 60) => Until(condition, () => failure, seconds);

    public void Until(Func<bool> condition, Func<string> failure, double seconds = 60) => Until(condition, failure, seconds, failing: true);

    // Without failing, the bound only ends the wait, and the caller looks at what it waited for.
    private void Until(Func<bool> condition, Func<string> failure, double seconds, bool failing)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (!failing && DateTime.UtcNow >= end)
            {
                return;
            }

            Assert.True(DateTime.UtcNow < end, failure());
            Relay();
        }
    }

    /// <summary>
    /// The first client opens a room of that name, the second joins it by name and the others at random, until each
    /// has every other's sync object and the members have read the room record.
    /// </summary>
    public void MeetInARoom(string name)
    {
        var clients = Clients;
        Until(() => clients.All(c => c.Room.Relay is { InLobby: true }), "the clients did not reach the lobby");
        var joined = new HashSet<int>();
        clients[0].Room.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, EpisodeId, name, () => joined.Add(0), r => Assert.Fail("create failed " + r));
        Until(() => joined.Contains(0), "the master did not open the room");
        On(clients[1], () => clients[1].Room.JoinRoom(name, () => joined.Add(1), r => Assert.Fail("join by name failed " + r)));
        Until(() => joined.Contains(1), "the second did not join by name");
        for (var n = 2; n < clients.Count; n++)
        {
            var at = n;
            On(clients[n], () => clients[at].Room.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, EpisodeId,
                () => joined.Add(at), r => Assert.Fail("random join failed " + r)));
            Until(() => joined.Contains(at), "client " + at + " did not join at random");
        }

        Until(() => clients.Skip(1).All(c => c.Room.syncParameter is { hasReceived: true })
            && clients.All(c => clients.Where(o => o != c).All(o => c.Room.GetSyncPlayerByUserId(o.UserId) is not null)),
            "the sync objects did not reach every client");
    }

    /// <summary>What a client's request answers, its frames and the relay stepped until it does, with no popup shown.</summary>
    public T Served<T>(Client client, Action<Action<T>> send)
    {
        var answered = false;
        T answer = default!;
        On(client, () => send(a => (answered, answer) = (true, a)));
        UntilServed(() => answered || popups.Count > 0, "no answer came");
        Assert.Equal([], popups);
        return answer;
    }

    /// <summary>
    /// The first client opens a raid room of that name and the second joins it; both raid for the first's side, as
    /// two friends do. That side.
    /// </summary>
    public int MeetInARaidRoom(string name, int episode)
    {
        var (host, partner) = (Clients[0], Clients[1]);
        Until(() => host.Room.Relay is { InLobby: true } && partner.Room.Relay is { InLobby: true }, "the clients did not reach the lobby");
        var joined = false;
        On(host, () => host.Room.CreateRoom(KestrunePhotonManager.Lobby.MultiGveMatching, episode, name, () => joined = true, r => Assert.Fail("create failed " + r)));
        Until(() => joined, "the host did not open the room");
        joined = false;
        On(partner, () => partner.Room.JoinRoom(name, () => joined = true, r => Assert.Fail("join failed " + r)));
        Until(() => joined, "the partner did not join the room");

        int Group(Client client) => Served<int>(client, done =>
        {
            var command = new MultiGveInfoGet();
            command.onReceiveResponse = r => done(r.profile!.gveGroup);
            CommunicationEngine.GetInstance().AddCommand(command);
        });
        var group = Group(host);
        Group(partner);
        Master.Server.Store.Run(tx => tx.Execute("UPDATE player_multi_gve SET gve_group = $g WHERE xuid = $x", ("$g", group), ("$x", partner.UserId)));
        return group;
    }

    /// <summary>Runs a call with the client's engine current.</summary>
    public void On(Client client, Action action)
    {
        client.Engine.MakeCurrent();
        action();
        Master.World.Engine.MakeCurrent();
    }

    /// <summary>
    /// The master's battle start, with the members' characters added as the room's start answer lists them:
    /// each member brings the master's whole party, or every player brings only its first character.
    /// </summary>
    public BattleInfo Launch(bool wholeParty)
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId) };
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        Prepare(info);
        var characters = info.serverData!.player!.characters;
        var brought = wholeParty ? characters.ToList() : [characters[0]];
        characters.RemoveRange(brought.Count, characters.Count - brought.Count);
        foreach (var member in Clients.Skip(1))
        {
            foreach (var character in brought)
            {
                var copy = Kestrune.Protocol.WireJson.Read<BattleStartAnswer.BattleCharacter>(Kestrune.Protocol.WireJson.Write(character!));
                copy.playerId = member.UserId;
                characters.Add(copy);
            }
        }

        info.SetMultiPlayerMode();
        return info;
    }

    /// <summary>The master's launcher run to its battle data: the start request and the stage, without a popup.</summary>
    public void Prepare(BattleInfo info)
    {
        var launcher = new BattleLauncher { battleInfo = info };
        var routine = launcher.PrepareBattleAsync();
        Master.World.StepUntilInRealTime(() => !routine.MoveNext(), TimeSpan.FromSeconds(60), "the launcher did not finish");

        Assert.True(launcher.BattleDataReady);
        Assert.Empty(popups);
    }

    /// <summary>Like <see cref="Until"/>, stepping every client's frames too, which carry its server commands and routines.</summary>
    public void UntilServed(Func<bool> condition, string failure, double seconds = 15) => UntilServed(condition, () => failure, seconds);

    public void UntilServed(Func<bool> condition, Func<string> failure, double seconds = 15) => Until(() =>
    {
        foreach (var client in Clients.Except(stopped))
        {
            On(client, client.World.World.Step);
        }

        return condition() || popups.Count > 0;
    }, failure, seconds);

    /// <summary>
    /// The room's battle started as the game starts it: the master registers its relay room on the server, puts the
    /// episode and seats into the room record, creates the battle and sends the go; then each client's launcher starts
    /// its own part of it on the server. The battle descriptions, in client order.
    /// </summary>
    public List<BattleInfo> LaunchOnServer()
    {
        var master = Clients[0];
        var roomId = 0;
        On(master, () => GameDataManager.Instance!.player!.CreateMultiRoom(master.Room.Relay!.Room!.Name, (error, id) => roomId = error == Error.NONE ? id : -1));
        UntilServed(() => roomId != 0, "the room was not registered");
        Assert.True(roomId > 0, "the server refused the room");
        On(master, () => master.Room.PublishRoomProperty("roomId", roomId));
        Until(() => master.Room.GetCurrentRoomId() == roomId, "the room's number did not come back");
        var went = false;
        On(master, () =>
        {
            master.Room.SendQuestInfo();
            master.Room.SendRoomInfo();
            master.Room.StartBattle();
            master.Room.RequestMultiBattleCreate(() => master.Room.RequestGoBattle(sent => went = sent));
        });
        UntilServed(() => went, "the master did not go");
        Until(() => Clients.All(c => c.Room.syncParameter?.data is { goBattle: not 0, multiBattleId: > 0 }), "the go did not reach every client");

        var launchers = new List<BattleLauncher>();
        var routines = new List<System.Collections.IEnumerator>();
        foreach (var client in Clients)
        {
            On(client, () =>
            {
                var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId) };
                info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
                info.SetMultiPlayerMode();
                var launcher = new BattleLauncher { battleInfo = info };
                launchers.Add(launcher);
                routines.Add(launcher.PrepareBattleAsync());
            });
        }

        var running = Clients.Select(_ => true).ToArray();
        UntilServed(() =>
        {
            for (var n = 0; n < Clients.Count; n++)
            {
                var at = n;
                On(Clients[n], () => running[at] = running[at] && routines[at].MoveNext());
            }

            return running.All(r => !r);
        }, () => "the launchers did not finish: " + string.Join(", ", launchers.Select(l => l.state)), seconds: 30);
        Assert.Empty(popups);
        Assert.All(launchers, l => Assert.True(l.BattleDataReady));
        return [.. launchers.Select(l => l.battleInfo!)];
    }

    /// <summary>
    /// The clients' finishes of their parts, sent together as the battle scenes send them once the finish barrier
    /// lets them go; each command's name and answer, in client order.
    /// </summary>
    public List<(string Command, BattleFinishAnswer Answer)> Finish(IReadOnlyList<Client> clients)
    {
        var answers = new PendingValue<BattleFinishAnswer>[clients.Count];
        var commands = new string[clients.Count];
        for (var n = 0; n < clients.Count; n++)
        {
            var (at, client) = (n, clients[n]);
            On(client, () =>
            {
                var info = client.Battle!.battleInfo!;
                answers[at] = BattleFinishRequests.Request(info, client.Battle.GetResult());
                commands[at] = BattleFinishRequests.NameOf(info);
            });
        }

        UntilServed(() => answers.All(a => a is { IsDone: true }), "the finishes were not answered");
        Assert.Empty(popups);
        return [.. commands.Zip(answers, (c, a) => (c, a.Value!))];
    }

    /// <summary>
    /// The room's battle started on every client, each playing automatically and hitting hard so it ends in a test's
    /// time, with the enemies registered for synchronisation as the field presenter registers them.
    /// </summary>
    public List<BattleEngine> StartFighting(List<BattleInfo> infos)
    {
        var battles = Clients.Select((c, n) => Start(c, infos[n])).ToList();
        for (var n = 0; n < battles.Count; n++)
        {
            var at = n;
            On(Clients[n], () => battles[at].SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10));
        }

        var enemies = EnemiesOf(battles[0]).ToList();
        Assert.NotEmpty(enemies);
        foreach (var client in Clients)
        {
            On(client, () => enemies.ForEach(client.Room.RegisterSyncEnemy));
        }

        return battles;
    }

    /// <summary>
    /// Frames of the given clients' battles until each has ended, or until the condition holds; unless
    /// <paramref name="failing"/>, running out of time only ends them.
    /// </summary>
    public void Play(IReadOnlyList<Client> playing, Func<bool>? until = null, double seconds = 240, bool failing = true) => Until(() =>
    {
        foreach (var client in playing)
        {
            On(client, () => client.Battle!.Update());
        }

        return until?.Invoke() ?? playing.All(c => c.Battle!.Done);
    }, () => "the battles did not all end: " + string.Join(",", playing.Select(c => c.Battle!.status.State)), seconds, failing);

    /// <summary>How the server recorded a player's co-op battles: (state, finished) of each, oldest first.</summary>
    public List<(int State, bool Finished)> CoopRecords(int userId) => Master.Server.Store.Run(tx => tx.Query(
        "SELECT state, finished_at FROM player_battle WHERE xuid = $x AND kind = $k ORDER BY battle_id",
        r => (r.GetInt32(0), r.GetInt64(1) != 0), ("$x", userId), ("$k", Kestrune.Server.Players.PlayerBattles.KindMulti)));

    public BattleEngine Start(Client client, BattleInfo info)
    {
        client.Engine.MakeCurrent();
        var battle = BattleEngine.Create();
        battle.Room = () => client.Room;
        battle.MainUserId = () => client.UserId;
        Assert.Equal(0, battle.InitializeKestrune(info, null));
        battle.StartBattle();
        battle.InitializeNetworkObjects();
        battle.SendBattleData(true);
        client.Battle = battle;
        Master.World.Engine.MakeCurrent();
        return battle;
    }

    // What each client's field presenter holds in each slot: the map-object id and asset it was made for.
    private readonly Dictionary<Client, Dictionary<int, (int Id, int AssetId)>> presented = [];

    /// <summary>
    /// Registers the client's field objects that have come since the last call for synchronisation, as the field
    /// presenter does when it makes one for a slot that held none: soldiers and other enemies, spawn points (also
    /// as enemies), gimmicks and capture points. Call it with the client's engine current, after every step.
    /// </summary>
    public void RegisterNewObjects(Client client)
    {
        IPhotonSyncEngine field = client.Battle!;
        var slots = presented.TryGetValue(client, out var known) ? known : presented[client] = [];
        for (var i = 0; i < field.ObjectCount; i++)
        {
            var (id, asset) = (field.ObjectIdAt(i), field.ObjectAssetIdAt(i));
            if (id < 1 || asset < 1)
            {
                slots.Remove(i);
                continue;
            }

            if (slots.TryGetValue(i, out var held) && held == (id, asset))
            {
                continue;
            }

            slots[i] = (id, asset);
            if (field.IsPlayerCharacterAt(i))
            {
                continue;
            }

            switch ((Asset.Type)field.ObjectTypeAt(i))
            {
                case Asset.Type.SPAWN_POINT:
                    client.Room.RegisterSyncSpawn(id);
                    client.Room.RegisterSyncEnemy(id);
                    break;
                case Asset.Type.CAPTURE_POINT:
                    client.Room.RegisterSyncCapturePoint(id);
                    break;
                case Asset.Type.ARTILLERY or Asset.Type.SPIKE_TRAP or Asset.Type.PIPE_TRAP or Asset.Type.WIRE_TRAP or Asset.Type.BOMB_TRAP or Asset.Type.TURRET
                    or Asset.Type.GATE or Asset.Type.ITEM_BOX:
                    client.Room.RegisterSyncGimmick(id);
                    break;
                case Asset.Type.SOLDIER or Asset.Type.CHARACTER or Asset.Type.HUMANOID or Asset.Type.HUGE_HUMAN
                    or (>= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB) or (>= Asset.Type.HUGE_BOSS_BIRD and <= Asset.Type.HUGE_BOSS_SPIDER):
                    client.Room.RegisterSyncEnemy(id);
                    break;
            }
        }
    }

    public static IEnumerable<int> EnemiesOf(BattleEngine battle)
    {
        IPhotonSyncEngine field = battle;
        for (var i = 0; i < field.ObjectCount; i++)
        {
            var type = (Asset.Type)field.ObjectTypeAt(i);
            if (field.ObjectIdAt(i) >= 1 && field.ObjectAssetIdAt(i) >= 1 && !field.IsPlayerCharacterAt(i)
                && type is Asset.Type.CHARACTER or Asset.Type.HUMANOID or (>= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB))
            {
                yield return field.ObjectIdAt(i);
            }
        }
    }

    public static Dictionary<int, int> Hp(BattleEngine battle, IEnumerable<int> ids) =>
        ids.ToDictionary(id => id, id => battle.objectArray!.First(o => o.id == id).hp);

    private PhotonConnection Connection(RelaySignIn signIn, bool flaky) =>
        new(PhotonConnection.RelayOf(flaky ? new Uri("http://127.0.0.1:" + network!.Port + "/") : Master.Server.BaseAddress), signIn, AppId, "test/3.1.2hash", "P" + signIn.UserId);

    private readonly FlakyNetwork? network;

    /// <summary>The link of the last member to the relay, when the rig was made with one that can be cut.</summary>
    public FlakyNetwork Network => network ?? throw new InvalidOperationException("the rig was made without a flaky network");

    private void LoadMasters()
    {
        string Rows(string table) => File.ReadAllText(Path.Combine(content, "master", table + ".json"));
        MasterFixture.Load<MasterQuest>(Rows("Quest"));
        MasterFixture.Load<MasterStoryEpisode>(Rows("StoryEpisode"));
        MasterFixture.Load<MasterSound>(Rows("Sound"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterAsset>(Rows("Asset"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        Assert.Equal(0, KestrunePlugin.LoadMaster(File.ReadAllText(Path.Combine(built, PluginMasterBuildStep.OutputPath))));
    }

    /// <summary>One client: its world and engine, its room manager and player, and its battle once started.</summary>
    public sealed class Client(GameServiceWorld world, KestrunePhotonManager room, int userId)
    {
        public GameServiceWorld World { get; } = world;

        public GameEngine Engine { get; } = world.World.Engine;

        public KestrunePhotonManager Room { get; } = room;

        public int UserId { get; } = userId;

        public BattleEngine? Battle { get; set; }
    }

    /// <summary>The game's view of who is signed in on a client: the player, and nothing to show.</summary>
    private sealed class SignedInPlayer(int userId) : IPlayerSession
    {
        public int SignedInUserId => userId;

        public string RewardAdUserId => string.Empty;

        public void ShowCommunicating(bool shown)
        {
        }

        public void InitializeStoryIndex(Player.Story story)
        {
        }

        public void ClearExpeditionParts()
        {
        }

        public void UpdateExpeditionPart(Player.Part part)
        {
        }
    }
}
