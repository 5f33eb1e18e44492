/*
 * Stands in for a battle behind IPhotonSyncEngine so that sync objects can be exercised alone. A
 * test sets up slots with Place and gives ids a value in Values; the Get methods build records
 * from those values, and the methods that apply a record or set a role append a line to Calls. The
 * four slot arrays are parallel, with one index describing one object.
 */
using System.Buffers.Binary;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

/// <summary>
/// A battle as the sync objects see it: a small object array, records made from the id and a per-id value, and
/// every record applied noted as "kind id/value".
/// </summary>
internal sealed class FakeSyncEngine : IPhotonSyncEngine
{
    public FakeSyncEngine(int slots = 8)
    {
        // Unplaced slots hold id -1, so they do not read as id 0, which the battle record uses.
        Ids = Enumerable.Repeat(-1, slots).ToArray();
        Assets = new int[slots];
        Types = new int[slots];
        Players = new bool[slots];
    }

    public int[] Ids { get; }

    public int[] Assets { get; }

    public int[] Types { get; }

    public bool[] Players { get; }

    /// <summary>The value the next record of an id carries; an id without one gives no record.</summary>
    public Dictionary<int, int> Values { get; } = [];

    public List<string> Calls { get; } = [];

    public List<int> Owners { get; } = [];

    public int ObjectCount => Ids.Length;

    public IReadOnlyList<int> PartyOwnerUserIds => Owners;

    /// <summary>
    /// Sets all four arrays together so a slot never mixes two objects; a slot outside the
    /// constructor's count throws.
    /// </summary>
    public void Place(int slot, int id, int type = 30, int asset = 1, bool player = false)
    {
        (Ids[slot], Types[slot], Assets[slot], Players[slot]) = (id, type, asset, player);
    }

    public int ObjectIdAt(int index) => Ids[index];

    public int ObjectAssetIdAt(int index) => Assets[index];

    public int ObjectTypeAt(int index) => Types[index];

    public bool IsPlayerCharacterAt(int index) => Players[index];

    public void SetSyncRole(int role) => Calls.Add("role " + role);

    public void SetSyncSender(int userId, bool isMaster) => Calls.Add("sender " + userId + (isMaster ? " master" : string.Empty));

    public void Async(int id) => Calls.Add("async " + id);

    /// <summary>A record whose first int is the id and second the value (both big-endian).</summary>
    public static byte[] Record(int size, int id, int value)
    {
        // The size must be at least 8 to hold both ints, and any bytes after them stay zero.
        // Record(12, 5, 258) gives 00 00 00 05 00 00 01 02 00 00 00 00.
        var bytes = new byte[size];
        BinaryPrimitives.WriteInt32BigEndian(bytes, id);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), value);
        return bytes;
    }

    /// <summary>
    /// Fills the caller's buffer over its whole length, so nothing from an earlier record remains.
    /// An id without a value returns false and leaves the buffer untouched.
    /// </summary>
    private bool Get(int id, byte[] record)
    {
        if (!Values.TryGetValue(id, out var value))
        {
            return false;
        }

        Record(record.Length, id, value).CopyTo(record, 0);
        return true;
    }

    /// <summary>
    /// Decodes the two ints that Record wrote, so a record of id 5 and value 258 applied as "sync"
    /// is noted as "sync 5/258".
    /// </summary>
    private void Applied(string kind, byte[] record) =>
        Calls.Add(kind + " " + BinaryPrimitives.ReadInt32BigEndian(record) + "/" + BinaryPrimitives.ReadInt32BigEndian(record.AsSpan(4)));

    public bool GetSyncData(int id, byte[] record) => Get(id, record);

    public void Sync(byte[] record) => Applied("sync", record);

    public void SyncCharacter(int id, byte[] record)
    {
        // The id argument replaces the one in the record, on a clone so that the caller's array
        // keeps its own. A record made for id 5 and applied to 9 is noted under 9, with the same
        // "sync" kind as Sync.
        var bound = (byte[])record.Clone();
        BinaryPrimitives.WriteInt32BigEndian(bound, id);
        Applied("sync", bound);
    }

    /// <summary>
    /// A battle record belongs to no object, so its value is the entry under id 0 in Values.
    /// </summary>
    public bool GetBattleSyncData(byte[] record) => Get(0, record);

    public void BattleSync(byte[] record) => Applied("battle", record);

    /// <summary>
    /// This and the getters below draw on the same Values, so one id gives the same record for each
    /// kind; only the word noted in Calls tells the kinds apart.
    /// </summary>
    public bool GetMasterSyncData(int id, byte[] record) => Get(id, record);

    public void MasterSync(byte[] record) => Applied("master", record);

    public bool GetSpawnSyncData(int id, byte[] record) => Get(id, record);

    public void SpawnSync(byte[] record) => Applied("spawn", record);

    public bool GetCapturePointSyncData(int id, byte[] record) => Get(id, record);

    public void CapturePointSync(byte[] record) => Applied("capture", record);

    public bool GetGimmickSyncData(int id, byte[] record) => Get(id, record);

    public void GimmickSync(byte[] record) => Applied("gimmick", record);
}
