/*
 * Adapts the engine to IPhotonSyncEngine through explicit implementations, so callers reach these
 * members only through that interface. Outgoing state goes through Get, which lets an engine
 * getter fill a blank struct by reference and then serializes it into the caller's buffer.
 * Incoming bytes go through Read, and the resulting struct is handed to the engine's matching sync
 * method. The slot members index objectArray directly, so they need an index below ObjectCount.
 */
using Kestrune.Bridge;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Simulation.Records;

namespace Kestrune.Battle;

/// <summary>
/// The battle as the room's sync objects see it: the map-object array by slot, and the simulation's records in
/// their wire form, turned into the bridge's records on the way in and out.
/// </summary>
public sealed partial class BattleEngine
{
    /// <summary>
    /// Gives 0 while there is no array, so a loop bounded by it never reaches the slot members,
    /// which would throw on null.
    /// </summary>
    int IPhotonSyncEngine.ObjectCount => objectArray?.Length ?? 0;

    int IPhotonSyncEngine.ObjectIdAt(int index) => objectArray![index].id;

    int IPhotonSyncEngine.ObjectAssetIdAt(int index) => objectArray![index].assetId;

    int IPhotonSyncEngine.ObjectTypeAt(int index) => (int)MasterAsset.GetObjectTypeById(objectArray![index].assetId);

    bool IPhotonSyncEngine.IsPlayerCharacterAt(int index) =>
        objectArray![index].role is (int)Role.PlayerCharacter or (int)Role.OtherPlayerCharacter;

    /// <summary>
    /// A null character becomes 0 instead of being skipped, so list positions still match party
    /// positions; each read builds a new list.
    /// </summary>
    IReadOnlyList<int> IPhotonSyncEngine.PartyOwnerUserIds =>
        (battleInfo?.serverData?.player?.characters ?? []).Select(c => c?.playerId ?? 0).ToList();

    void IPhotonSyncEngine.SetSyncRole(int role) => SetSyncRole((SyncRole)role);

    void IPhotonSyncEngine.SetSyncSender(int userId, bool isMaster) => SetSyncSender(userId, isMaster);

    void IPhotonSyncEngine.Async(int id) => Async(id);

    bool IPhotonSyncEngine.GetSyncData(int id, byte[] record) => Get(record, (ref SyncData r) => GetSyncData(id, ref r), always: true);

    void IPhotonSyncEngine.Sync(byte[] record) => Sync(Read<SyncData>(record));

    void IPhotonSyncEngine.SyncCharacter(int id, byte[] record)
    {
        var data = Read<SyncData>(record);
        // The caller's id replaces the one carried in the bytes, so it must be set before Sync
        // sees the record.
        data.id = id;
        Sync(data);
    }

    /// <summary>
    /// Unlike the other getters, a false result here leaves the caller's buffer untouched.
    /// </summary>
    bool IPhotonSyncEngine.GetBattleSyncData(byte[] record) => Get(record, (ref BattleSyncData r) => GetBattleSyncData(ref r), always: false);

    void IPhotonSyncEngine.BattleSync(byte[] record) => BattleSync(Read<BattleSyncData>(record));

    bool IPhotonSyncEngine.GetMasterSyncData(int id, byte[] record) => Get(record, (ref MasterSyncData r) => GetMasterSyncData(id, ref r), always: true);

    void IPhotonSyncEngine.MasterSync(byte[] record) => MasterSync(Read<MasterSyncData>(record));

    bool IPhotonSyncEngine.GetSpawnSyncData(int id, byte[] record) => Get(record, (ref SpawnSyncData r) => GetSpawnSyncData(id, ref r), always: true);

    void IPhotonSyncEngine.SpawnSync(byte[] record) => SpawnSync(Read<SpawnSyncData>(record));

    bool IPhotonSyncEngine.GetCapturePointSyncData(int id, byte[] record) =>
        Get(record, (ref CapturePointSyncData r) => GetCapturePointSyncData(id, ref r), always: true);

    void IPhotonSyncEngine.CapturePointSync(byte[] record) => CapturePointSync(Read<CapturePointSyncData>(record));

    bool IPhotonSyncEngine.GetGimmickSyncData(int id, byte[] record) => Get(record, (ref GimmickSyncData r) => GetGimmickSyncData(id, ref r), always: true);

    void IPhotonSyncEngine.GimmickSync(byte[] record) => GimmickSync(Read<GimmickSyncData>(record));

    /// <summary>
    /// Func cannot declare a ref parameter, and the getters must fill the struct that Get owns.
    /// </summary>
    private delegate bool RecordGetter<T>(ref T record)
        where T : struct, ISyncData;

    private static T Read<T>(byte[] record)
        where T : struct, ISyncData
    {
        var data = default(T);
        data.Deserialize(record);
        return data;
    }

    /// <summary>
    /// Fills <paramref name="record"/> with the record's wire form; with <paramref name="always"/> also when the
    /// simulation had none (an all-zero record), else the array keeps what it held.
    /// </summary>
    private static bool Get<T>(byte[] record, RecordGetter<T> get, bool always)
        where T : struct, ISyncData
    {
        var data = default(T);
        var found = get(ref data);
        if (found || always)
        {
            // The buffer must hold the whole serialized form or CopyTo throws; in a longer buffer,
            // the bytes past it keep their old values.
            data.Serialize().CopyTo(record, 0);
        }

        return found;
    }
}
