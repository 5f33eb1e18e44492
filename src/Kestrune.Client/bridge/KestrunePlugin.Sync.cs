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

    public unsafe bool GetBattleSyncData(ref BattleSyncData data)
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (BattleSyncData* p = &data)
        {
            return SyncLibrary.VQ_GetBattleSyncData((nint)p) != 0;
        }
    }

    public unsafe void BattleSync(BattleSyncData data)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_BattleSync((nint)(&data));
        }
    }

    public unsafe bool GetSyncData(int id, ref SyncData data)
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (SyncData* p = &data)
        {
            return SyncLibrary.VQ_GetSyncData(id, (nint)p) != 0;
        }
    }

    public unsafe void Sync(SyncData data)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_Sync((nint)(&data));
        }
    }

    public unsafe bool GetMasterSyncData(int id, ref MasterSyncData data)
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (MasterSyncData* p = &data)
        {
            return SyncLibrary.VQ_GetMasterSyncData(id, (nint)p) != 0;
        }
    }

    public unsafe void MasterSync(MasterSyncData data)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_MasterSync((nint)(&data));
        }
    }

    public unsafe bool GetSpawnSyncData(int id, ref SpawnSyncData data)
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (SpawnSyncData* p = &data)
        {
            return SyncLibrary.VQ_GetSpawnSyncData(id, (nint)p) != 0;
        }
    }

    public unsafe void SpawnSync(SpawnSyncData data)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_SpawnSync((nint)(&data));
        }
    }

    public unsafe bool GetCapturePointSyncData(int id, ref CapturePointSyncData data)
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (CapturePointSyncData* p = &data)
        {
            return SyncLibrary.VQ_GetCapturePointSyncData(id, (nint)p) != 0;
        }
    }

    public unsafe void CapturePointSync(CapturePointSyncData data)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_CapturePointSync((nint)(&data));
        }
    }

    public unsafe bool GetGimmickSyncData(int id, ref GimmickSyncData data)
    {
        if (!isAlive)
        {
            return false;
        }
        fixed (GimmickSyncData* p = &data)
        {
            return SyncLibrary.VQ_GetGimmickSyncData(id, (nint)p) != 0;
        }
    }

    public unsafe void GimmickSync(GimmickSyncData data)
    {
        if (isAlive)
        {
            SyncLibrary.VQ_GimmickSync((nint)(&data));
        }
    }
}
