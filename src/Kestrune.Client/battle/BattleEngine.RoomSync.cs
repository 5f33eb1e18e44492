using Kestrune.Bridge;
using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.Battle;

/// <summary>
/// The battle as the room's sync objects see it: the map-object array by slot, and the simulation's records in
/// their wire form, turned into the bridge's records on the way in and out.
/// </summary>
public sealed partial class BattleEngine
{
    int IPhotonSyncEngine.ObjectCount => objectArray?.Length ?? 0;

    int IPhotonSyncEngine.ObjectIdAt(int index) => objectArray![index].id;

    int IPhotonSyncEngine.ObjectAssetIdAt(int index) => objectArray![index].assetId;

    int IPhotonSyncEngine.ObjectTypeAt(int index) => (int)MasterAsset.GetObjectTypeById(objectArray![index].assetId);

    bool IPhotonSyncEngine.IsPlayerCharacterAt(int index) =>
        objectArray![index].role is (int)Role.PlayerCharacter or (int)Role.OtherPlayerCharacter;

    IReadOnlyList<int> IPhotonSyncEngine.PartyOwnerUserIds =>
        (battleInfo?.serverData?.player?.characters ?? []).Select(c => c?.playerId ?? 0).ToList();

    void IPhotonSyncEngine.SetSyncRole(int role) => SetSyncRole((SyncRole)role);

    void IPhotonSyncEngine.SetSyncSender(int userId, bool isMaster) => SetSyncSender(userId, isMaster);

    void IPhotonSyncEngine.Async(int id) => Async(id);

    bool IPhotonSyncEngine.GetSyncData(int id, byte[] record)
    {
        var data = default(SyncData);
        var found = GetSyncData(id, ref data);
        data.Serialize().CopyTo(record, 0);
        return found;
    }

    void IPhotonSyncEngine.Sync(byte[] record)
    {
        var data = default(SyncData);
        data.Deserialize(record);
        Sync(data);
    }

    bool IPhotonSyncEngine.GetBattleSyncData(byte[] record)
    {
        var data = default(BattleSyncData);
        if (!GetBattleSyncData(ref data))
        {
            return false;
        }

        data.Serialize().CopyTo(record, 0);
        return true;
    }

    void IPhotonSyncEngine.BattleSync(byte[] record)
    {
        var data = default(BattleSyncData);
        data.Deserialize(record);
        BattleSync(data);
    }

    bool IPhotonSyncEngine.GetMasterSyncData(int id, byte[] record)
    {
        var data = default(MasterSyncData);
        var found = GetMasterSyncData(id, ref data);
        data.Serialize().CopyTo(record, 0);
        return found;
    }

    void IPhotonSyncEngine.MasterSync(byte[] record)
    {
        var data = default(MasterSyncData);
        data.Deserialize(record);
        MasterSync(data);
    }

    bool IPhotonSyncEngine.GetSpawnSyncData(int id, byte[] record)
    {
        var data = default(SpawnSyncData);
        var found = GetSpawnSyncData(id, ref data);
        data.Serialize().CopyTo(record, 0);
        return found;
    }

    void IPhotonSyncEngine.SpawnSync(byte[] record)
    {
        var data = default(SpawnSyncData);
        data.Deserialize(record);
        SpawnSync(data);
    }

    bool IPhotonSyncEngine.GetCapturePointSyncData(int id, byte[] record)
    {
        var data = default(CapturePointSyncData);
        var found = GetCapturePointSyncData(id, ref data);
        data.Serialize().CopyTo(record, 0);
        return found;
    }

    void IPhotonSyncEngine.CapturePointSync(byte[] record)
    {
        var data = default(CapturePointSyncData);
        data.Deserialize(record);
        CapturePointSync(data);
    }

    bool IPhotonSyncEngine.GetGimmickSyncData(int id, byte[] record)
    {
        var data = default(GimmickSyncData);
        var found = GetGimmickSyncData(id, ref data);
        data.Serialize().CopyTo(record, 0);
        return found;
    }

    void IPhotonSyncEngine.GimmickSync(byte[] record)
    {
        var data = default(GimmickSyncData);
        data.Deserialize(record);
        GimmickSync(data);
    }
}
