using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation;

/// <summary>
/// The synchronisation functions of a shared battle. Getters fill the caller's record and answer 1 when there is
/// something to send; appliers take a record from the member last named by <see cref="VQ_SetSyncSender"/> and
/// refuse it, with one warning per kind and reason, when it does not come from the one who decides its object.
/// </summary>
public static unsafe partial class KestrunePluginExports
{
    public static void VQ_SetSyncRole(int value)
    {
        if (SimulationLibrary.Battle is { } b && Enum.IsDefined((SyncRole)value))
        {
            b.Sync.Role = (SyncRole)value;
        }
    }

    /// <summary>
    /// Names the member whose records are applied next and whether it is the room's master. The relay knows who
    /// sent a message; the records' own ids prove nothing, so without a sender every record is refused.
    /// </summary>
    public static void VQ_SetSyncSender(ulong playerId, int isMaster) =>
        SimulationLibrary.Battle?.Sync.SetSender((long)playerId, isMaster != 0);

    public static void VQ_Async(int id) => SimulationLibrary.Battle?.Sync.Async(id);

    public static int VQ_GetBattleSyncData(nint data) =>
        Get(data, (SyncRecords s, out BattleSyncData r) => s.GetBattleSyncData(out r));

    public static void VQ_BattleSync(nint data) => Apply<BattleSyncData>(data, "battle sync", (s, r) => s.BattleSync(r));

    public static int VQ_GetSyncData(int id, nint data) =>
        Get(data, (SyncRecords s, out SyncData r) => s.GetSyncData(id, out r));

    public static void VQ_Sync(nint data) => Apply<SyncData>(data, "object sync", (s, r) => s.Sync(r));

    public static int VQ_GetMasterSyncData(int id, nint data) =>
        Get(data, (SyncRecords s, out MasterSyncData r) => s.GetMasterSyncData(id, out r));

    public static void VQ_MasterSync(nint data) => Apply<MasterSyncData>(data, "master sync", (s, r) => s.MasterSync(r));

    public static int VQ_GetSpawnSyncData(int id, nint data) =>
        Get(data, (SyncRecords s, out SpawnSyncData r) => s.GetSpawnSyncData(id, out r));

    public static void VQ_SpawnSync(nint data) => Apply<SpawnSyncData>(data, "spawn sync", (s, r) => s.SpawnSync(r));

    public static int VQ_GetCapturePointSyncData(int id, nint data) =>
        Get(data, (SyncRecords s, out CapturePointSyncData r) => s.GetCapturePointSyncData(id, out r));

    public static void VQ_CapturePointSync(nint data) =>
        Apply<CapturePointSyncData>(data, "capture point sync", (s, r) => s.CapturePointSync(r));

    public static int VQ_GetGimmickSyncData(int id, nint data) =>
        Get(data, (SyncRecords s, out GimmickSyncData r) => s.GetGimmickSyncData(id, out r));

    public static void VQ_GimmickSync(nint data) => Apply<GimmickSyncData>(data, "gimmick sync", (s, r) => s.GimmickSync(r));

    private delegate bool SyncGetter<T>(SyncRecords sync, out T record);

    private static int Get<T>(nint data, SyncGetter<T> get)
        where T : unmanaged
    {
        if (data == 0 || SimulationLibrary.Battle is not { } b || !get(b.Sync, out var record))
        {
            return 0;
        }
        *(T*)data = record;
        return 1;
    }

    private static void Apply<T>(nint data, string kind, Func<SyncRecords, T, SyncRejection> apply)
        where T : unmanaged
    {
        if (data != 0 && SimulationLibrary.Battle is { } b)
        {
            b.Refused(kind, apply(b.Sync, *(T*)data));
        }
    }
}
