/*
 * Runs a battle engine against two substituted native libraries and a room of three members, then
 * reads the recorded sync calls and the lists queued for sending. The constructor installs the
 * libraries and fills the room; Engine then sets who is master and initializes the battle, which
 * already binds members to characters and issues the first role calls. Tests that care only about
 * later calls clear the record first. The libraries are static state, so Dispose has to put the
 * managed ones back.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using BattleData = Kestrune.Battle.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle;

// The room frame hooks of a shared battle over the recording bridge, with sync objects of a stubbed session.
public sealed class BattleEngineRoomSyncTests : IDisposable
{
    /// <summary>
    /// The local user: owner of the member me, and the player of the second character in Info.
    /// </summary>
    private const int Own = 5;

    /// <summary>
    /// Writes each call down as text in order. The getters answer 0, meaning no record, except
    /// VQ_GetSyncData, which can be told to have some.
    /// </summary>
    private sealed class RecordingSync : IKestrunePluginSyncLibrary
    {
        public List<string> Calls { get; } = [];

        public void VQ_SetSyncRole(int value) => Calls.Add("role " + value);

        public void VQ_SetSyncSender(ulong playerId, int isMaster) => Calls.Add("sender " + playerId);

        public void VQ_Async(int id) => Calls.Add("async " + id);

        public int VQ_GetBattleSyncData(nint data) => 0;

        public void VQ_BattleSync(nint data) => Calls.Add("battle sync");

        /// <summary>
        /// Ids for which VQ_GetSyncData delivers a record; any other id gets 0 and leaves the
        /// caller's memory untouched.
        /// </summary>
        public HashSet<int> Present { get; } = [];

        /// <summary>
        /// Writes straight through the pointer, so data must point to memory for a whole SyncData.
        /// The hp grows with the calls recorded so far, for example 104 after four.
        /// </summary>
        public unsafe int VQ_GetSyncData(int id, nint data)
        {
            if (!Present.Contains(id))
            {
                return 0;
            }

            ((SyncData*)data)->id = id;
            ((SyncData*)data)->hp = 100 + Calls.Count;
            return 1;
        }

        /// <summary>
        /// Reads id and hp back out of the record, so an empty one is logged as sync 0/0.
        /// </summary>
        public unsafe void VQ_Sync(nint data) => Calls.Add("sync " + ((SyncData*)data)->id + "/" + ((SyncData*)data)->hp);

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
    private readonly SyncRoomStub service = new() { LocalUserId = Own, MasterClientUserId = Own };
    private readonly PhotonSyncPlayer me;
    private readonly PhotonSyncPlayer second;
    private readonly PhotonSyncPlayer third;
    private readonly PhotonSyncParameter parameter;

    /// <summary>
    /// Sets up the own member 5, a connected remote member 6 and a member 7 who has left but is
    /// still registered. The libraries go in first, before anything can create the plugin.
    /// </summary>
    public BattleEngineRoomSyncTests()
    {
        KestrunePlugin.UseLibrary(fake);
        KestrunePlugin.UseSyncLibrary(sync);
        room.SetConnected(true);
        me = new PhotonSyncPlayer(service, 1, Own, isOwner: true);
        me.SendPlayerInfoForLobby(Own, "Me", 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        second = SyncPeers.Replica(service, 6);
        third = SyncPeers.Replica(service, 7, connected: false);
        parameter = new PhotonSyncParameter(service, 9, isOwner: true);
        foreach (var player in new[] { me, second, third })
        {
            room.RegisterSyncPlayer(player);
        }

        room.RegisterSyncParameter(parameter);
    }

    public void Dispose()
    {
        // A test that made no engine may have no plugin instance, hence the conditional call. The
        // instance is destroyed while the fakes are still installed, so its closing calls do not
        // reach the managed libraries.
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        KestrunePlugin.UseSyncLibrary(new ManagedKestrunePluginSyncLibrary());
        room.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The order of the characters matters: players 6, 5, 7 and 99 take the indexes 0, 1, 2 and 3,
    /// and the tests expect members to be bound to these. Player 99 has no member in the room.
    /// </summary>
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

    /// <summary>
    /// Room and service must agree on who is master, and both are set before InitializeKestrune
    /// because the role is announced during it. When the own user is not master, member 6 is.
    /// </summary>
    private BattleEngine Engine(bool shared = true, bool master = false)
    {
        room.IsMasterClient = master;
        service.IsMasterClient = master;
        service.MasterClientUserId = master ? Own : 6;
        var engine = BattleEngine.Create();
        engine.Room = () => room;
        engine.MainUserId = () => Own;
        Assert.Equal(0, engine.InitializeKestrune(Info(shared), null));
        return engine;
    }

    /// <summary>
    /// A non-master announces role 2 and takes over nothing. The master announces role 1 and takes
    /// objects 1 and 2, the characters of members 5 and 7.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "sync 0/0", "role 2" })]
    [InlineData(true, new[] { "sync 0/0", "role 1", "async 1", "async 2" })]
    public void AtStartEachMemberIsBoundToItsCharacterAndTheMasterTakesOverItsOwnAndTheDepartedOnes(bool master, string[] calls)
    {
        Engine(master: master);

        // Each pair is player index and map object, both equal to the character's position in
        // Info: member 6 at 0, the own member at 1, member 7 at 2.
        Assert.Equal(((0, 0), (1, 1), (2, 2)), ((second.playerId, second.mapObjectId), (me.playerId, me.mapObjectId), (third.playerId, third.mapObjectId)));
        // Only the connected remote member gets the empty record; the master alone hands characters to its own
        // simulation: its own and the one of the member who left.
        Assert.Equal(calls, sync.Calls);
        Assert.Equal(master, me.isAsync && third.isAsync);
    }

    [Fact]
    public void WhileBattleDataIsSentEveryStepAddsTheOwnCharacterAndTheMastersEnemiesAndAWriteSendsEachOnce()
    {
        var engine = Engine(master: true);
        // An enemy is collected here once three things hold: an object carries its id, the library
        // has a record for it, and the parameter object has it registered.
        engine.objectArray![20].id = 30;
        sync.Present.Add(30);
        parameter.RegisterSyncEnemy(30);
        engine.StartBattle();
        engine.SendBattleData(true);
        fake.StatusToWrite = new StatusRecord { frame = 41 };

        engine.Update();
        engine.Update();
        engine.Update();

        // Three updates, one record each, for the own character and for the enemy alike.
        Assert.Equal(3, me.send.syncDataList.Count);
        Assert.Equal(3, parameter.sendEnemySyncList.Single().dataList.Count);
        var written = new List<object?>();
        parameter.Write(written);
        // A replica with a stub of its own reads what the owner wrote, so the check covers the
        // round trip. Writing empties the owner's list, and the three records turn up once at the
        // reader.
        var reader = new PhotonSyncParameter(new SyncRoomStub(), 9, isOwner: false);
        reader.Read(written.ToArray(), Own);
        Assert.Empty(parameter.sendEnemySyncList.Single().dataList);
        Assert.Equal(30, reader.receiveEnemySyncList.Single().id);
        Assert.Equal(3, reader.receiveEnemySyncList.Single().dataList.Count);
    }

    [Fact]
    public void WithoutBattleDataTheOwnMemberCollectsNothing()
    {
        var engine = Engine();
        engine.StartBattle();
        engine.Update();
        engine.Update();
        Assert.Empty(me.send.syncDataList);

        // Only the update between switching on and switching off may add a record, so exactly one
        // is expected at the end.
        engine.SendBattleData(true);
        engine.Update();
        engine.SendBattleData(false);
        engine.Update();

        Assert.Single(me.send.syncDataList);
        Assert.Equal((0, 0), (me.isBattleDataSending, parameter.isBattleDataSending));
    }

    [Fact]
    public void OnceTheRoomIsLostTheBattleDecidesEveryObjectItselfOnce()
    {
        var engine = Engine();
        engine.objectArray![0].id = 4;
        engine.objectArray[1].id = -1;
        // An id of -1 marks a slot as unused. After this loop only slot 0 with id 4 and slot 7,
        // set below to id 9, are in use.
        for (var i = 2; i < engine.objectArray.Length; i++)
        {
            engine.objectArray[i].id = -1;
        }

        engine.objectArray[7].id = 9;
        room.SetConnected(false);
        // Drops the calls made at start so that only the takeover remains.
        sync.Calls.Clear();

        // The second frame must add nothing: the takeover happens once, not on each frame without
        // a room.
        engine.SyncAppFrame();
        engine.SyncAppFrame();
        engine.SendBattleData(true);

        Assert.Equal(["role 1", "async 4", "async 9"], sync.Calls);
        Assert.True(engine.IsOfflineMode);
        Assert.Equal((0, 0), (me.isBattleDataSending, parameter.isBattleDataSending));
    }

    [Fact]
    public void ASoloBattleNeverTouchesTheRoom()
    {
        // Without the multiplayer mode the members are never bound, which is why the remote member
        // still has player index -1 at the end.
        var engine = Engine(shared: false);
        engine.StartBattle();
        engine.SendBattleData(true);
        sync.Calls.Clear();
        fake.StatusToWrite = new StatusRecord { frame = 3 };

        engine.Update();

        Assert.Empty(sync.Calls);
        Assert.Equal((-1, 0), (second.playerId, me.send.syncDataList.Count));
    }

    [Fact]
    public void TheWireSizesOfTheSyncListsAreTheSimulationRecordsOwn()
    {
        // The tuples are compared position by position. SyncData.WireSize appears twice because
        // enemies and NPCs share that record. A size that differs would make reader and writer cut
        // the byte stream at different places.
        Assert.Equal(
            (SyncData.WireSize, SpawnSyncData.WireSize,
                CapturePointSyncData.WireSize, GimmickSyncData.WireSize,
                SyncData.WireSize, MasterSyncData.WireSize,
                BattleSyncData.WireSize),
            (EnemySyncParameter.Size, SpawnSyncParameter.Size, CapturePointSyncParameter.Size, GimmickSyncParameter.Size, NPCSyncParameter.Size,
                MasterSyncParamter.RecordSize, PhotonSyncPlayer.SyncParameter.BattleSyncDataSize));
    }
}
