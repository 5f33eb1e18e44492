/*
 * Checks that the synchronisation calls of KestrunePlugin reach the installed sync library while
 * the bridge is alive and stay away from it while the bridge is dead. FakeSyncLibrary notes calls
 * as text, Bridge makes a bridge in either state, and Everything runs the sync calls in a fixed
 * order. Init goes through the plugin library and the sync calls through the sync library, so both
 * are replaced by fakes. Both are static, so Dispose destroys the current bridge while the fakes
 * are still in place and only then installs the managed libraries.
 */
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>
/// The class is unsafe because the nested fake reads and writes the records through the raw
/// addresses the bridge hands it.
/// </summary>
public sealed unsafe class KestrunePluginSyncTests : IDisposable
{
    private sealed class FakeSyncLibrary : IKestrunePluginSyncLibrary
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The value the fake's getters return. The bridge turns 1 into true and 0 into false.
        /// </summary>
        public int Answer { get; set; } = 1;

        public void VQ_SetSyncRole(int value) => Calls.Add($"VQ_SetSyncRole({value})");

        /// <summary>
        /// Printing the id as a signed long makes an id widened from a negative number readable as
        /// that number.
        /// </summary>
        public void VQ_SetSyncSender(ulong playerId, int isMaster) => Calls.Add($"VQ_SetSyncSender({(long)playerId}, {isMaster})");

        public void VQ_Async(int id) => Calls.Add($"VQ_Async({id})");

        /// <summary>
        /// Writes into the caller's record whatever Answer is. The frame of 300 here and the hp of
        /// 55 in VQ_GetSyncData are what the getter test looks for afterwards.
        /// </summary>
        public int VQ_GetBattleSyncData(nint data)
        {
            ((BattleSyncData*)data)->frame = 300;
            Calls.Add("VQ_GetBattleSyncData");
            return Answer;
        }

        /// <summary>
        /// Like the other calls that take a record in, this prints one field read through the
        /// address, which proves that the record's contents arrived and not only the call.
        /// </summary>
        public void VQ_BattleSync(nint data) => Calls.Add($"VQ_BattleSync({((BattleSyncData*)data)->id})");

        public int VQ_GetSyncData(int id, nint data)
        {
            ((SyncData*)data)->hp = 55;
            Calls.Add($"VQ_GetSyncData({id})");
            return Answer;
        }

        public void VQ_Sync(nint data) => Calls.Add($"VQ_Sync({((SyncData*)data)->id})");

        /// <summary>
        /// Leaves the record as it is, so the hpDiff set by the caller is what VQ_MasterSync prints
        /// later.
        /// </summary>
        public int VQ_GetMasterSyncData(int id, nint data)
        {
            Calls.Add($"VQ_GetMasterSyncData({id})");
            return Answer;
        }

        public void VQ_MasterSync(nint data) => Calls.Add($"VQ_MasterSync({((MasterSyncData*)data)->hpDiff})");

        public int VQ_GetSpawnSyncData(int id, nint data)
        {
            Calls.Add($"VQ_GetSpawnSyncData({id})");
            return Answer;
        }

        public void VQ_SpawnSync(nint data) => Calls.Add($"VQ_SpawnSync({((SpawnSyncData*)data)->eventId})");

        public int VQ_GetCapturePointSyncData(int id, nint data)
        {
            Calls.Add($"VQ_GetCapturePointSyncData({id})");
            return Answer;
        }

        public void VQ_CapturePointSync(nint data) => Calls.Add($"VQ_CapturePointSync({((CapturePointSyncData*)data)->id})");

        public int VQ_GetGimmickSyncData(int id, nint data)
        {
            Calls.Add($"VQ_GetGimmickSyncData({id})");
            return Answer;
        }

        public void VQ_GimmickSync(nint data) => Calls.Add($"VQ_GimmickSync({((GimmickSyncData*)data)->hp})");
    }

    private readonly FakePluginLibrary _fake = new();
    private readonly FakeSyncLibrary _sync = new();
    private readonly Shell.SettingsWorld _world = new();

    public KestrunePluginSyncTests()
    {
        KestrunePlugin.UseLibrary(_fake);
        KestrunePlugin.UseSyncLibrary(_sync);
    }

    public void Dispose()
    {
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        KestrunePlugin.UseSyncLibrary(new ManagedKestrunePluginSyncLibrary());
        _world.Dispose();
    }

    /// <summary>
    /// Only Init brings a bridge to life, so leaving it out gives the dead one. The answer for
    /// VQ_Init has to be stored before the call that reads it.
    /// </summary>
    private KestrunePlugin Bridge(bool alive)
    {
        var bridge = new KestrunePlugin();
        if (alive)
        {
            _fake.Results["VQ_Init"] = 0;
            bridge.Init(1, 2, 3, "s", "t", "g", 4, 5, 6, 7, 1500, 0);
        }
        return bridge;
    }

    /// <summary>
    /// The order here is the order the live test expects. Each record carries a value in a field
    /// its getter does not write: battle.id of 8 survives the getter's change to frame and appears
    /// as VQ_BattleSync(8).
    /// </summary>
    private static void Everything(KestrunePlugin b, List<bool> answers)
    {
        var battle = new BattleSyncData { id = 8 };
        var data = new SyncData { id = 3 };
        var master = new MasterSyncData { hpDiff = -5 };
        var spawn = new SpawnSyncData { eventId = 2 };
        var capture = new CapturePointSyncData { id = 6 };
        var gimmick = new GimmickSyncData { hp = 1 };
        b.SetSyncRole(KestrunePlugin.SyncRole.Slave);
        b.SetSyncSender(777, isMaster: true);
        b.Async(4);
        answers.Add(b.GetBattleSyncData(ref battle));
        b.BattleSync(battle);
        answers.Add(b.GetSyncData(3, ref data));
        b.Sync(data);
        answers.Add(b.GetMasterSyncData(3, ref master));
        b.MasterSync(master);
        answers.Add(b.GetSpawnSyncData(5, ref spawn));
        b.SpawnSync(spawn);
        answers.Add(b.GetCapturePointSyncData(6, ref capture));
        b.CapturePointSync(capture);
        answers.Add(b.GetGimmickSyncData(7, ref gimmick));
        b.GimmickSync(gimmick);
    }

    [Fact]
    public void ALiveBridgePassesEveryCallAndTheLibrarysAnswers()
    {
        var answers = new List<bool>();

        Everything(Bridge(alive: true), answers);

        // SyncRole.Slave arrives as 2 and a true isMaster as 1.
        Assert.Equal(
            ["VQ_SetSyncRole(2)", "VQ_SetSyncSender(777, 1)", "VQ_Async(4)", "VQ_GetBattleSyncData", "VQ_BattleSync(8)", "VQ_GetSyncData(3)",
             "VQ_Sync(3)", "VQ_GetMasterSyncData(3)", "VQ_MasterSync(-5)", "VQ_GetSpawnSyncData(5)", "VQ_SpawnSync(2)",
             "VQ_GetCapturePointSyncData(6)", "VQ_CapturePointSync(6)", "VQ_GetGimmickSyncData(7)", "VQ_GimmickSync(1)"],
            _sync.Calls);
        Assert.All(answers, Assert.True);
    }

    [Fact]
    public void GettersFillTheCallersRecordAndAnswerFalseWhenThereIsNothingToSend()
    {
        var bridge = Bridge(alive: true);
        _sync.Answer = 0;
        var data = default(SyncData);
        var battle = default(BattleSyncData);

        // An answer of 0 gives false although the fake has filled the record, and hp is 55 below.
        // The returned value, not the record's contents, tells a caller whether there is something
        // to send.
        Assert.False(bridge.GetSyncData(1, ref data));
        _sync.Answer = 1;
        Assert.True(bridge.GetBattleSyncData(ref battle));
        Assert.Equal((55, 300), (data.hp, battle.frame));
    }

    [Fact]
    public void ADeadBridgeCallsNothingAndLeavesTheRecordsAlone()
    {
        var answers = new List<bool>();
        var bridge = Bridge(alive: false);
        // The fake would turn this 9 into 55 if the call got through.
        var data = new SyncData { hp = 9 };

        Everything(bridge, answers);

        Assert.False(bridge.GetSyncData(1, ref data));
        Assert.Equal(9, data.hp);
        Assert.Empty(_sync.Calls);
        // Everything has added six answers by now, so this check does not pass on an empty list.
        Assert.All(answers, Assert.False);
    }
}
