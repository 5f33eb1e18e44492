namespace Kestrune.Net;

/// <summary>
/// What the room's sync objects read of and hand to the running battle. Records cross as their wire bytes (the
/// simulation's own serialisation), so this floor needs no knowledge of the simulation's record types; a getter
/// fills the array it is given and answers whether the simulation had a record.
/// </summary>
public interface IPhotonSyncEngine
{
    /// <summary>Slots of the simulation's map-object array.</summary>
    int ObjectCount { get; }

    /// <summary>The map-object id in a slot; below 0 for an empty slot.</summary>
    int ObjectIdAt(int index);

    int ObjectAssetIdAt(int index);

    /// <summary>The object type of the slot's asset, as the master data gives it (0 when unknown).</summary>
    int ObjectTypeAt(int index);

    /// <summary>The slot holds the local player's character or another member's.</summary>
    bool IsPlayerCharacterAt(int index);

    /// <summary>The owners' user ids of the battle's party characters by deck index (the character's map-object id).</summary>
    IReadOnlyList<int> PartyOwnerUserIds { get; }

    /// <summary>1 master, 2 slave.</summary>
    void SetSyncRole(int role);

    /// <summary>The room member whose records are applied next, and whether it is the master client.</summary>
    void SetSyncSender(int userId, bool isMaster);

    void Async(int id);

    bool GetSyncData(int id, byte[] record);

    void Sync(byte[] record);

    /// <summary>
    /// Applies a member's record of its own character to that character's object here: each simulation places its
    /// own player's character first, so the sender's object id is not the receiver's.
    /// </summary>
    void SyncCharacter(int id, byte[] record);

    bool GetBattleSyncData(byte[] record);

    void BattleSync(byte[] record);

    bool GetMasterSyncData(int id, byte[] record);

    void MasterSync(byte[] record);

    bool GetSpawnSyncData(int id, byte[] record);

    void SpawnSync(byte[] record);

    bool GetCapturePointSyncData(int id, byte[] record);

    void CapturePointSync(byte[] record);

    bool GetGimmickSyncData(int id, byte[] record);

    void GimmickSync(byte[] record);
}
