using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The synchronisation functions in use in this thread's engine; its own simulation's unless replaced.</summary>
    public static IKestrunePluginSyncLibrary SyncLibrary => Held.SyncLibrary;

    /// <summary>Replaces the synchronisation functions the bridge of this thread's engine calls (a test double, another build).</summary>
    public static void UseSyncLibrary(IKestrunePluginSyncLibrary replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        Held.Use(replacement);
    }

    public void SetSyncRole(SyncRole role)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_SetSyncRole((int)role);
        }
    }

    /// <summary>
    /// Names the room member whose records the multiplayer layer applies next (its user id as the relay reports it)
    /// and whether it is the room's master; the simulation takes a record only from the one who decides its object.
    /// </summary>
    public void SetSyncSender(int userId, bool isMaster)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_SetSyncSender(unchecked((ulong)(long)userId), isMaster ? 1 : 0);
        }
    }

    /// <summary>The object is simulated locally from now on.</summary>
    public void Async(int id)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_Async(id);
        }
    }

    public bool GetBattleSyncData(ref BattleSyncData data) => Read(ref data, p => SyncLibrary.VQ_GetBattleSyncData(p));

    public void BattleSync(BattleSyncData data) => Write(data, p => SyncLibrary.VQ_BattleSync(p));

    public bool GetSyncData(int id, ref SyncData data) => Read(ref data, p => SyncLibrary.VQ_GetSyncData(id, p));

    public void Sync(SyncData data) => Write(data, p => SyncLibrary.VQ_Sync(p));

    public bool GetMasterSyncData(int id, ref MasterSyncData data) => Read(ref data, p => SyncLibrary.VQ_GetMasterSyncData(id, p));

    public void MasterSync(MasterSyncData data) => Write(data, p => SyncLibrary.VQ_MasterSync(p));

    public bool GetSpawnSyncData(int id, ref SpawnSyncData data) => Read(ref data, p => SyncLibrary.VQ_GetSpawnSyncData(id, p));

    public void SpawnSync(SpawnSyncData data) => Write(data, p => SyncLibrary.VQ_SpawnSync(p));

    public bool GetCapturePointSyncData(int id, ref CapturePointSyncData data) => Read(ref data, p => SyncLibrary.VQ_GetCapturePointSyncData(id, p));

    public void CapturePointSync(CapturePointSyncData data) => Write(data, p => SyncLibrary.VQ_CapturePointSync(p));

    public bool GetGimmickSyncData(int id, ref GimmickSyncData data) => Read(ref data, p => SyncLibrary.VQ_GetGimmickSyncData(id, p));

    public void GimmickSync(GimmickSyncData data) => Write(data, p => SyncLibrary.VQ_GimmickSync(p));

    // Nothing is read or written once the battle is gone; a read then reports no record.
    private unsafe bool Read<T>(ref T data, Func<nint, int> call)
        where T : unmanaged
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (T* p = &data)
        {
            return call((nint)p) != 0;
        }
    }

    private unsafe void Write<T>(T data, Action<nint> call)
        where T : unmanaged
    {
        if (isAlive)
        {
            call((nint)(&data));
        }
    }
}
