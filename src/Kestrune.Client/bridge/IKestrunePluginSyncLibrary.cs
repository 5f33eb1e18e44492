namespace Kestrune.Bridge;

/// <summary>
/// The battle simulation's synchronisation functions, kept apart from <see cref="IKestrunePluginLibrary"/> so a
/// library without shared battles still serves. Records go by address in their native layout; a getter answers
/// non-zero when it filled the record and there is something to send.
/// </summary>
public interface IKestrunePluginSyncLibrary
{
    void VQ_SetSyncRole(int value);

    /// <summary>Names the member whose records are applied next and whether it is the room's master.</summary>
    void VQ_SetSyncSender(ulong playerId, int isMaster);

    void VQ_Async(int id);

    int VQ_GetBattleSyncData(nint data);

    void VQ_BattleSync(nint data);

    int VQ_GetSyncData(int id, nint data);

    void VQ_Sync(nint data);

    int VQ_GetMasterSyncData(int id, nint data);

    void VQ_MasterSync(nint data);

    int VQ_GetSpawnSyncData(int id, nint data);

    void VQ_SpawnSync(nint data);

    int VQ_GetCapturePointSyncData(int id, nint data);

    void VQ_CapturePointSync(nint data);

    int VQ_GetGimmickSyncData(int id, nint data);

    void VQ_GimmickSync(nint data);
}
