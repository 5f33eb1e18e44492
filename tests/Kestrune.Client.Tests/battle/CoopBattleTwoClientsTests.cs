using Kestrune.Battle;
using Kestrune.Bindings;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Battle;

// Two clients in one process, each with its own engine and simulation, in one room of the local server's relay:
// the master fights, the member's simulation follows the master's enemies through the room sync object.
// The battles step on real time, so the class runs alone: on a starved machine one update covers many steps.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleTwoClientsTests : IDisposable
{
    private const int Episode = 10001;
    private const string AppId = "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51";

    private readonly List<int> popups = [];
    private readonly GameServiceWorld master;
    private readonly ClientWorld member;
    private readonly string built = Path.Combine(Path.GetTempPath(), "kestrune-coop-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private readonly KestrunePhotonManager masterRoom = new();
    private readonly KestrunePhotonManager memberRoom = new();
    private readonly int masterUser;
    private readonly int memberUser;
    private double relayTime;

    public CoopBattleTwoClientsTests()
    {
        var result = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, built);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        master = new GameServiceWorld();
        LoadMasters();
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = master.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        masterUser = master.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(masterUser);
        CommunicationEngine.APIRoot = master.Server.BaseAddress + "api/";
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        master.Until(() => home.response is not null || popups.Count > 0);
        GameDataManager.Load(home.response!);
        GameEngine.Current.Services.Set<IBattleStageLoader>(new BuiltStages(built));
        masterRoom.ConnectWith(Connection(new RelaySignIn(masterUser, HuxP.sign)), null, () => Assert.Fail("the master was disconnected"));

        var memberSignIn = RelayDevices.SignInAsync(master.Server).GetAwaiter().GetResult();
        memberUser = memberSignIn.UserId;
        member = new ClientWorld();
        LoadMasters();
        memberRoom.ConnectWith(Connection(memberSignIn), null, () => Assert.Fail("the member was disconnected"));
        master.World.Engine.MakeCurrent();
    }

    public void Dispose()
    {
        foreach (var (world, room) in new[] { (member.Engine, memberRoom), (master.World.Engine, masterRoom) })
        {
            world.MakeCurrent();
            KestrunePlugin.instance?.Destroy();
            room.Relay?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        member.Dispose();
        master.World.Engine.MakeCurrent();
        master.Dispose();
        Directory.Delete(built, recursive: true);
    }

    private PhotonConnection Connection(RelaySignIn signIn) =>
        new(PhotonConnection.RelayOf(master.Server.BaseAddress), signIn, AppId, "test/3.1.2hash", "P" + signIn.UserId);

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

    /// <summary>Both clients' relay work for one frame, on the relay's clock; then a moment for the loopback to carry it.</summary>
    private void Relay()
    {
        relayTime += 0.1;
        master.World.Engine.MakeCurrent();
        masterRoom.ServiceRelay(relayTime);
        member.Engine.MakeCurrent();
        memberRoom.ServiceRelay(relayTime);
        master.World.Engine.MakeCurrent();
        Thread.Sleep(2);
    }

    private void Until(Func<bool> condition, string failure)
    {
        var end = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, failure);
            Relay();
        }
    }

    private BattleInfo Launch()
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(Episode) };
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        var launcher = new BattleLauncher { battleInfo = info };
        var routine = launcher.PrepareBattleAsync();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (routine.MoveNext())
        {
            Assert.True(DateTime.UtcNow < deadline, "the launcher did not finish");
            master.World.Step();
            Thread.Sleep(1);
        }

        Assert.True(launcher.BattleDataReady);
        Assert.Empty(popups);
        // The member brings the same party: its characters are the master's, owned by the member.
        var characters = info.serverData!.player!.characters;
        foreach (var character in characters.ToList())
        {
            characters.Add(Kestrune.Protocol.WireJson.Read<BattleStartAnswer.BattleCharacter>(Kestrune.Protocol.WireJson.Write(character!)));
        }

        for (var i = characters.Count / 2; i < characters.Count; i++)
        {
            characters[i]!.playerId = memberUser;
        }

        info.SetMultiPlayerMode();
        return info;
    }

    private static BattleEngine Start(GameEngine engine, KestrunePhotonManager room, int userId, BattleInfo info)
    {
        engine.MakeCurrent();
        var battle = BattleEngine.Create();
        battle.Room = () => room;
        battle.MainUserId = () => userId;
        Assert.Equal(0, battle.InitializeKestrune(info, null));
        battle.StartBattle();
        battle.InitializeNetworkObjects();
        battle.SendBattleData(true);
        return battle;
    }

    private static IEnumerable<int> EnemiesOf(BattleEngine battle)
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

    private static Dictionary<int, int> Hp(BattleEngine battle, IEnumerable<int> ids) =>
        ids.ToDictionary(id => id, id => battle.objectArray!.First(o => o.id == id).hp);

    /// <summary>The master opens a room, the member joins it, and each has every sync object of the other.</summary>
    private void MeetInARoom()
    {
        Until(() => masterRoom.Relay is { InLobby: true } && memberRoom.Relay is { InLobby: true }, "the clients did not reach the lobby");
        var joined = false;
        masterRoom.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, Episode, "coop-two", () => joined = true, r => Assert.Fail("create failed " + r?[0]));
        Until(() => joined, "the master did not open the room");
        joined = false;
        member.Engine.MakeCurrent();
        memberRoom.JoinRoom("coop-two", () => joined = true, r => Assert.Fail("join failed " + r?[0]));
        master.World.Engine.MakeCurrent();
        Until(() => joined && memberRoom.syncParameter is { hasReceived: true }
            && memberRoom.GetSyncPlayerByUserId(masterUser) is not null && masterRoom.GetSyncPlayerByUserId(memberUser) is not null,
            "the sync objects did not reach both clients");

    }

    [Fact]
    public void The_members_simulation_holds_the_enemy_hp_the_masters_simulation_decided()
    {
        MeetInARoom();
        var info = Launch();
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        masterBattle.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        var enemies = EnemiesOf(masterBattle).ToList();
        Assert.NotEmpty(enemies);
        // What the field presenter does as it makes each enemy in a shared battle.
        foreach (var (engine, room) in new[] { (master.World.Engine, masterRoom), (member.Engine, memberRoom) })
        {
            engine.MakeCurrent();
            enemies.ForEach(room.RegisterSyncEnemy);
        }

        var full = Hp(masterBattle, enemies);
        var decidedSoFar = enemies.ToDictionary(id => id, id => new HashSet<int> { full[id] });
        for (var frame = 0; frame < 30 * 300 && !masterBattle.Done && Hp(masterBattle, enemies).SequenceEqual(full); frame++)
        {
            master.World.Engine.MakeCurrent();
            masterBattle.Update();
            foreach (var (id, hp) in Hp(masterBattle, enemies))
            {
                decidedSoFar[id].Add(hp);
            }

            member.Engine.MakeCurrent();
            memberBattle.Update();
            // Step by step the member shows only what the master has decided by then, never a value of its own.
            foreach (var (id, hp) in Hp(memberBattle, enemies))
            {
                Assert.Contains(hp, decidedSoFar[id]);
            }

            Relay();
        }

        var decided = Hp(masterBattle, enemies);
        Assert.True(!full.SequenceEqual(decided), "no enemy took damage: " + string.Join(",", decided) + " done " + masterBattle.Done);

        // The master stops; the member applies what is still on its way and then agrees, enemy by enemy.
        Until(() =>
        {
            member.Engine.MakeCurrent();
            memberBattle.Update();
            master.World.Engine.MakeCurrent();
            return Hp(memberBattle, enemies).SequenceEqual(decided);
        }, "the member's enemies never reached the master's hp: master " + string.Join(",", decided) + " member " + string.Join(",", Hp(memberBattle, enemies)));
    }

    [Fact]
    public void When_the_master_leaves_mid_battle_the_member_takes_the_room_record_over_and_its_simulation_decides_the_field()
    {
        MeetInARoom();
        var info = Launch();
        var masterBattle = Start(master.World.Engine, masterRoom, masterUser, info);
        var memberBattle = Start(member.Engine, memberRoom, memberUser, info);
        for (var frame = 0; frame < 10; frame++)
        {
            master.World.Engine.MakeCurrent();
            masterBattle.Update();
            member.Engine.MakeCurrent();
            memberBattle.Update();
            Relay();
        }

        master.World.Engine.MakeCurrent();
        masterRoom.LeaveRoom(null, null);
        Until(() => memberRoom.IsMasterClient && memberRoom.syncParameter is { isOwner: true }, "the member did not take the room over");

        member.Engine.MakeCurrent();
        memberBattle.Update();
        master.World.Engine.MakeCurrent();

        var room = memberRoom.syncParameter!;
        // Alone now, the new owner goes on from the last record it received; its lists wait for a member to send to,
        // and the switch has been taken: the member's simulation decides the field from here.
        Assert.Equal((Episode, true, false), (room.data.masterStoryEpisodeId, room.shouldRebuildSendBuffer, room.isMasterCliendSwitched));
        Assert.Same(room.send, room.data);
        Assert.True(memberRoom.IsSinglePlay);
        Assert.False(memberBattle.IsOfflineMode);
    }

    private sealed class BuiltStages(string root) : IBattleStageLoader
    {
        public void LoadAssetBundlesOfStageInfo(int stageId)
        {
        }

        public bool IsLoadedAssetBundlesOfStageInfo(int stageId) => true;

        public bool SetBattleInfo(BattleInfo info)
        {
            var stageId = info.GetStageId();
            info.SetAssetInfo("{\"version\":1,\"mapName\":\"map_" + stageId + "\"}");
            info.SetBattleRule();
            info.SetBattleGroundData(File.ReadAllText(Path.Combine(root, $"stages/map_{stageId}_grounds.txt")));
            info.SetBattleStageData(File.ReadAllText(Path.Combine(root, $"stages/map_{stageId}_stage.txt")));
            return true;
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeBattles
{
    public const string Name = "Battles stepped on real time";
}
