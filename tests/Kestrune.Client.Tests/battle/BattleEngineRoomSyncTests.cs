using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using BattleData = Kestrune.Battle.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle;

// The room frame hooks of a shared battle over the recording bridge and the room stand-in.
public sealed class BattleEngineRoomSyncTests : IDisposable
{
    private const int Own = 5;

    private sealed class RecordingSync : IKestrunePluginSyncLibrary
    {
        public List<string> Calls { get; } = [];

        public void VQ_SetSyncRole(int value) => Calls.Add("role " + value);

        public void VQ_SetSyncSender(ulong playerId, int isMaster) => Calls.Add("sender " + playerId);

        public void VQ_Async(int id) => Calls.Add("async " + id);

        public int VQ_GetBattleSyncData(nint data) => 0;

        public void VQ_BattleSync(nint data) => Calls.Add("battle sync");

        public int VQ_GetSyncData(int id, nint data) => 0;

        public unsafe void VQ_Sync(nint data) => Calls.Add("sync " + ((SyncDataRecord*)data)->id + "/" + ((SyncDataRecord*)data)->hp);

        public int VQ_GetMasterSyncData(int id, nint data) => 0;

        public void VQ_MasterSync(nint data) => Calls.Add("master sync");

        public int VQ_GetSpawnSyncData(int id, nint data) => 0;

        public void VQ_SpawnSync(nint data) => Calls.Add("spawn sync");

        public int VQ_GetCapturePointSyncData(int id, nint data) => 0;

        public void VQ_CapturePointSync(nint data) => Calls.Add("capture sync");

        public int VQ_GetGimmickSyncData(int id, nint data) => 0;

        public void VQ_GimmickSync(nint data) => Calls.Add("gimmick sync");
    }

    private readonly FakePluginLibrary fake = new();
    private readonly RecordingSync sync = new();
    private readonly Shell.SettingsWorld world = new();
    private readonly KestrunePhotonManager room = new();
    private readonly PhotonSyncPlayer me = new() { isMy = true, isConnected = true, userId = Own };
    private readonly PhotonSyncPlayer second = new() { isConnected = true, userId = 6 };
    private readonly PhotonSyncPlayer third = new() { isConnected = false, userId = 7 };
    private readonly PhotonSyncParameter parameter = new();

    public BattleEngineRoomSyncTests()
    {
        KestrunePlugin.UseLibrary(fake);
        KestrunePlugin.UseSyncLibrary(sync);
        room.SetConnected(true);
        room.syncPlayerList.AddRange([me, second, third]);
        room.mySyncPlayer = me;
        room.syncParameter = parameter;
    }

    public void Dispose()
    {
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        KestrunePlugin.UseSyncLibrary(new ManagedKestrunePluginSyncLibrary());
        world.Dispose();
    }

    private static BattleInfo Info(bool shared)
    {
        var info = new BattleInfo
        {
            masterQuestId = 3,
            serverData = new BattleStartAnswer
            {
                player = new BattleStartAnswer.BattlePlayer
                {
                    characters = [new BattleStartAnswer.BattleCharacter { playerId = 6 }, new BattleStartAnswer.BattleCharacter { playerId = Own }, new BattleStartAnswer.BattleCharacter { playerId = 7 }, new BattleStartAnswer.BattleCharacter { playerId = 99 }],
                },
            },
        };
        if (shared)
        {
            info.SetMultiPlayerMode();
        }

        return info;
    }

    private BattleEngine Engine(bool shared = true, bool master = false)
    {
        room.IsMasterClient = master;
        var engine = BattleEngine.Create();
        engine.Room = () => room;
        engine.MainUserId = () => Own;
        Assert.Equal(0, engine.InitializeKestrune(Info(shared), null));
        return engine;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void AtStartEachMemberIsBoundToItsCharacterAndAConnectedRemoteStartsFromAnEmptyRecord(bool master, int role)
    {
        Engine(master: master);

        Assert.Equal(((0, 0), (1, 1), (2, 2)), ((second.playerId, second.objectId), (me.playerId, me.objectId), (third.playerId, third.objectId)));
        // Only the connected remote member gets the empty record; the own and the disconnected ones none.
        Assert.Equal(["sync 0/0", "role " + role], sync.Calls);
    }

    [Fact]
    public void EachFrameTheRoomSyncsBeforeTheStepAndAfterIt()
    {
        var engine = Engine(master: true);
        parameter.isOwner = true;
        engine.StartBattle();
        engine.SendBattleData(true);
        sync.Calls.Clear();
        fake.StatusToWrite = new StatusRecord { frame = 41 };

        engine.Update();

        fake.StatusToWrite = new StatusRecord { frame = 42 };
        engine.Update();
        fake.StatusToWrite = new StatusRecord { frame = 43 };
        engine.Update();

        // Every step sets the role anew (the master decides) right after the simulation stepped.
        Assert.Equal(["role 1", "role 1", "role 1"], sync.Calls);
        // The application frame goes out before a frame's steps, the simulation frame right after each step and
        // before its status is read: both carry the frame the battle had reached until then.
        Assert.Equal((42, 42), (me.data.appFrame, me.data.pluginFrame));
        Assert.Equal((42, 42), (parameter.appFrame, parameter.pluginFrame));
        // Only the own member and the room's owner write; a remote member's frames are the room's to deliver.
        Assert.Equal((0, 0), (second.data.appFrame, second.data.pluginFrame));
        Assert.Equal(43, engine.PluginFrame);
    }

    [Fact]
    public void FramesArePublishedOnlyWhileBattleDataIsSent()
    {
        var engine = Engine();
        engine.StartBattle();
        fake.StatusToWrite = new StatusRecord { frame = 12 };
        engine.Update();
        engine.Update();
        Assert.Equal(0, me.data.pluginFrame);

        engine.SendBattleData(true);
        engine.Update();
        Assert.Equal(12, me.data.pluginFrame);

        engine.SendBattleData(false);
        fake.StatusToWrite = new StatusRecord { frame = 13 };
        engine.Update();
        engine.Update();
        Assert.Equal((12, false, false), (me.data.pluginFrame, me.isBattleDataSending, parameter.isBattleDataSending));
    }

    [Fact]
    public void OnceTheRoomIsLostTheBattleDecidesEveryObjectItselfOnce()
    {
        var engine = Engine();
        engine.objectArray![0].id = 4;
        engine.objectArray[1].id = -1;
        for (var i = 2; i < engine.objectArray.Length; i++)
        {
            engine.objectArray[i].id = -1;
        }

        engine.objectArray[7].id = 9;
        room.SetConnected(false);
        sync.Calls.Clear();

        engine.SyncAppFrame();
        engine.SyncAppFrame();
        engine.SendBattleData(true);

        Assert.Equal(["role 1", "async 4", "async 9"], sync.Calls);
        Assert.True(engine.IsOfflineMode);
        Assert.Equal((false, false), (me.isBattleDataSending, parameter.isBattleDataSending));
    }

    [Fact]
    public void ASoloBattleNeverTouchesTheRoom()
    {
        var engine = Engine(shared: false);
        engine.StartBattle();
        engine.SendBattleData(true);
        sync.Calls.Clear();
        fake.StatusToWrite = new StatusRecord { frame = 3 };

        engine.Update();

        Assert.Empty(sync.Calls);
        Assert.Equal((-1, 0), (second.playerId, me.data.pluginFrame));
    }

    [Fact]
    public void TheOtherClientOfTheRoomSeesTheBattlesFramesAsTheRelayDeliversThem()
    {
        var relay = new LocalRoomRelay();
        var mine = new KestrunePhotonManager();
        var theirs = new KestrunePhotonManager();
        relay.Join(mine, Own);
        relay.Join(theirs, 6);
        var engine = BattleEngine.Create();
        engine.Room = () => mine;
        engine.MainUserId = () => Own;
        Assert.Equal(0, engine.InitializeKestrune(Info(true), null));
        engine.StartBattle();
        engine.SendBattleData(true);
        sync.Calls.Clear();

        for (var frame = 1; frame <= 3; frame++)
        {
            fake.StatusToWrite = new StatusRecord { frame = frame * 10 };
            engine.Update();
            relay.Deliver();
        }

        // Each synchronisation carries the frame the battle had reached before its last step.
        var seen = theirs.GetSyncPlayerByUserId(Own)!.data;
        Assert.Equal((20, 20), (seen.appFrame, seen.pluginFrame));
        Assert.Equal((20, 20), (theirs.syncParameter!.appFrame, theirs.syncParameter.pluginFrame));
        Assert.True(theirs.syncParameter.isBattleDataSending);
        Assert.Equal(["role 1", "role 1", "role 1"], sync.Calls);
    }
}
