using Kestrune.Simulation;

namespace Kestrune.Bridge;

/// <summary>The synchronisation functions of this program's simulation, Kestrune.Simulation.</summary>
public sealed class ManagedKestrunePluginSyncLibrary : IKestrunePluginSyncLibrary
{
    public void VQ_SetSyncRole(int value) => KestrunePluginExports.VQ_SetSyncRole(value);

    public void VQ_SetSyncSender(ulong playerId, int isMaster) => KestrunePluginExports.VQ_SetSyncSender(playerId, isMaster);

    public void VQ_Async(int id) => KestrunePluginExports.VQ_Async(id);

    public int VQ_GetBattleSyncData(nint data) => KestrunePluginExports.VQ_GetBattleSyncData(data);

    public void VQ_BattleSync(nint data) => KestrunePluginExports.VQ_BattleSync(data);

    public int VQ_GetSyncData(int id, nint data) => KestrunePluginExports.VQ_GetSyncData(id, data);

    public void VQ_Sync(nint data) => KestrunePluginExports.VQ_Sync(data);

    public int VQ_GetMasterSyncData(int id, nint data) => KestrunePluginExports.VQ_GetMasterSyncData(id, data);

    public void VQ_MasterSync(nint data) => KestrunePluginExports.VQ_MasterSync(data);

    public int VQ_GetSpawnSyncData(int id, nint data) => KestrunePluginExports.VQ_GetSpawnSyncData(id, data);

    public void VQ_SpawnSync(nint data) => KestrunePluginExports.VQ_SpawnSync(data);

    public int VQ_GetCapturePointSyncData(int id, nint data) => KestrunePluginExports.VQ_GetCapturePointSyncData(id, data);

    public void VQ_CapturePointSync(nint data) => KestrunePluginExports.VQ_CapturePointSync(data);

    public int VQ_GetGimmickSyncData(int id, nint data) => KestrunePluginExports.VQ_GetGimmickSyncData(id, data);

    public void VQ_GimmickSync(nint data) => KestrunePluginExports.VQ_GimmickSync(data);
}
