using System.Buffers.Binary;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Relay;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// The room sync object: the room record every member reads, and during a battle the master client's state of the
/// shared field (enemies, spawn points, capture points, gimmicks, the characters of members who left), collected
/// after each simulation step on the owner and applied once per app frame everywhere else.
/// </summary>
public sealed class PhotonSyncParameter : IRelayStreamObserver
{
    public const int RECEIVE_ENEMY_BUFFER_SIZE_MAX = 500;
    public const int RECEIVE_SPAWN_BUFFER_SIZE_MAX = 300;
    public const int RECEIVE_CAPTURE_POINT_BUFFER_SIZE_MAX = 100;
    public const int RECEIVE_GIMMICK_BUFFER_SIZE_MAX = 300;
    public const int RECEIVE_NPC_BUFFER_SIZE_MAX = 100;
    public const int SYNC_BUFFER_SIZE_MAX = 20;
    public const int MAX_PLAYER_NUM = 4;

    private const int Master = 1;
    private const int Slave = 2;

    private readonly IPhotonSyncRoom room;
    private readonly byte[] scratch = new byte[EnemySyncParameter.Size];
    private int senderUserId;

    /// <summary>Made when the room's network object comes into existence on this client; it registers itself with the manager.</summary>
    public PhotonSyncParameter(IPhotonSyncRoom room, int viewId, bool isOwner)
    {
        this.room = room ?? throw new ArgumentNullException(nameof(room));
        this.viewId = viewId;
        this.isOwner = isOwner;
        room.RegisterSyncParameter(this);
    }

    public SyncParameter send { get; } = new();

    public SyncParameter receive { get; } = new();

    /// <summary>The relay's id of the network object.</summary>
    public int viewId { get; internal set; }

    /// <summary>This client owns the object: it writes the stream and collects the field's records.</summary>
    public bool isOwner { get; internal set; }

    public bool isMasterCliendSwitched { get; private set; }

    public bool shouldRebuildSendBuffer { get; private set; }

    public bool transferOwnershipOnRequest { get; private set; }

    public int isBattleDataSending { get; private set; }

    public int sendCount { get; private set; }

    private const int CounterLeadOnTakeOver = 60 * 30;

    public int receiveCount { get; private set; }

    public int syncCount { get; private set; }

    /// <summary>A room record has been read from the owner's stream at least once.</summary>
    public bool hasReceived { get; private set; }

    public Dictionary<int, int> indexCache { get; } = [];

    public List<EnemySyncParameter> sendEnemySyncList { get; } = [];

    public List<EnemySyncParameter> receiveEnemySyncList { get; } = [];

    public List<SpawnSyncParameter> sendSpawnSyncList { get; } = [];

    public List<SpawnSyncParameter> receiveSpawnSyncList { get; } = [];

    public List<CapturePointSyncParameter> sendCapturePointSyncList { get; } = [];

    public List<CapturePointSyncParameter> receiveCapturePointSyncList { get; } = [];

    public List<GimmickSyncParameter> sendGimmickSyncList { get; } = [];

    public List<GimmickSyncParameter> receiveGimmickSyncList { get; } = [];

    public List<NPCSyncParameter> sendNPCSyncList { get; } = [];

    public List<NPCSyncParameter> receiveNPCSyncList { get; } = [];

    public SyncParameter data => isOwner ? send : receive;

    /// <summary>The object's own end: only the manager's pointer to it goes.</summary>
    public void Destroy() => room.UnregisterSyncParameter(this);

    public void SendCreateBattleCommand()
    {
        send.createBattle = 1;
        sendCount++;
    }

    public void SendGoBattleCommand()
    {
        send.goBattle = 1;
        sendCount++;
    }

    public void SendRoomMemeberInfo(int playerId1, int playerId2, int playerId3, int playerId4)
    {
        send.playerIds = [playerId1, playerId2, playerId3, playerId4];
        sendCount++;
    }

    public void SendQuestInfo(int masterStoryEpisodeId)
    {
        send.masterStoryEpisodeId = masterStoryEpisodeId;
        sendCount++;
    }

    public void SetMasterClientSwitched() => isMasterCliendSwitched = true;

    public void RequestOwnerShip()
    {
        room.RequestOwnership(viewId);
        transferOwnershipOnRequest = true;
    }

    /// <summary>
    /// The service reported an ownership request. On the client that asked, the new owner goes on from the last
    /// room record it received and rebuilds its lists on its next step; its counter goes on past the old master's.
    /// </summary>
    public void OnOwnershipRequest()
    {
        if (!transferOwnershipOnRequest)
        {
            return;
        }

        // The others take lists only from a counter ahead of the last one they applied, the old master's: counted on
        // from its own, the new owner's field would be ignored for as long as it had been a member. A minute of the
        // old master's steps covers the writes the others may have read after this client's last one.
        sendCount = Math.Max(sendCount, receiveCount + CounterLeadOnTakeOver);
        receive.CopyTo(send);
        isOwner = true;
        shouldRebuildSendBuffer = true;
    }

    /// <summary>The app went to the background: the master hands the room to the next member.</summary>
    public void OnApplicationPause()
    {
        if (room.IsMasterClient)
        {
            room.HandMasterToNext();
        }
    }

    public void SendBattleData(bool b)
    {
        isBattleDataSending = b ? 1 : 0;
        sendCount++;
    }

    private bool IsSender => room.IsServiceConnected && room.IsMasterClient && !room.IsSinglePlay;

    public void RegisterSyncEnemy(int mapObjectId) => Register(sendEnemySyncList, mapObjectId);

    public void RegisterSyncGimmick(int mapObjectId) => Register(sendGimmickSyncList, mapObjectId);

    public void RegisterSyncSpawn(int mapObjectId)
    {
        if (room.IsMasterClient)
        {
            Register(sendSpawnSyncList, mapObjectId);
        }
    }

    public void RegisterSyncCapturePoint(int mapObjectId)
    {
        if (room.IsMasterClient)
        {
            Register(sendCapturePointSyncList, mapObjectId);
        }
    }

    public void RegisterSyncNPC(int objectId) => Register(sendNPCSyncList, objectId);

    /// <summary>A member who came back drives its character again: the room no longer sends it as an NPC.</summary>
    public void UnregisterSyncNPC(int objectId) => sendNPCSyncList.RemoveAll(i => i.id == objectId);

    private static void Register<T>(List<T> list, int id)
        where T : SyncParameterBase, new()
    {
        if (!list.Exists(i => i.id == id))
        {
            list.Add(new T { id = id });
        }
    }

    /// <summary>After every simulation step of a shared battle: the owner collects the field's records.</summary>
    public void UpdatePluginFrame(IPhotonSyncEngine battleEngine)
    {
        ArgumentNullException.ThrowIfNull(battleEngine);
        if (!IsSender)
        {
            return;
        }

        if (shouldRebuildSendBuffer)
        {
            RebuildSendBuffer(battleEngine);
            shouldRebuildSendBuffer = false;
        }

        sendCount++;
        CollectLimited(battleEngine, sendEnemySyncList, battleEngine.GetSyncData);
        CollectPoints(battleEngine, sendSpawnSyncList, battleEngine.GetSpawnSyncData, "not found send spawn info:");
        CollectPoints(battleEngine, sendCapturePointSyncList, battleEngine.GetCapturePointSyncData, "not found send capture point info:");
        CollectLimited(battleEngine, sendGimmickSyncList, battleEngine.GetGimmickSyncData);
        foreach (var item in sendNPCSyncList)
        {
            var record = new byte[NPCSyncParameter.Size];
            if (battleEngine.GetSyncData(item.id, record))
            {
                item.dataList.Add(record);
            }
        }
    }

    private void CollectLimited<T>(IPhotonSyncEngine engine, List<T> list, Func<int, byte[], bool> get)
        where T : SyncParameterBase
    {
        var removed = new List<int>();
        foreach (var item in list)
        {
            if (!Present(engine, item.id))
            {
                removed.Add(item.id);
            }
            else if (item.dataList.Count >= SYNC_BUFFER_SIZE_MAX)
            {
                Debug.LogWarning("sync buffer overflow");
            }
            else
            {
                var record = new byte[item.RecordSize];
                if (get(item.id, record))
                {
                    item.dataList.Add(record);
                }
            }
        }

        Unregister(list, removed);
    }

    private void CollectPoints<T>(IPhotonSyncEngine engine, List<T> list, Func<int, byte[], bool> get, string notFound)
        where T : SyncParameterBase
    {
        var removed = new List<int>();
        foreach (var item in list)
        {
            var index = FindIndexByObjectId(item.id, engine);
            if (index == -1)
            {
                Debug.LogWarning(notFound + item.id);
                removed.Add(item.id);
            }
            else if (engine.ObjectIdAt(index) != item.id)
            {
                removed.Add(item.id);
            }
            else
            {
                var record = new byte[item.RecordSize];
                if (get(item.id, record))
                {
                    item.dataList.Add(record);
                }
            }
        }

        if (room.IsMasterClient)
        {
            Unregister(list, removed);
        }
    }

    private bool Present(IPhotonSyncEngine engine, int id)
    {
        var index = FindIndexByObjectId(id, engine);
        return index != -1 && engine.ObjectIdAt(index) == id;
    }

    private void Unregister<T>(List<T> list, List<int> ids)
        where T : SyncParameterBase
    {
        foreach (var id in ids)
        {
            var at = list.FindLastIndex(i => i.id == id);
            if (at >= 0)
            {
                list.RemoveAt(at);
            }

            RemoveCache(id);
        }
    }

    /// <summary>The map object's slot in the simulation's array, or -1; a cached slot is trusted only while it still holds the id.</summary>
    public int FindIndexByObjectId(int mapObjectId, IPhotonSyncEngine objectArray)
    {
        ArgumentNullException.ThrowIfNull(objectArray);
        if (indexCache.TryGetValue(mapObjectId, out var cached) && cached < objectArray.ObjectCount && objectArray.ObjectIdAt(cached) == mapObjectId)
        {
            return cached;
        }

        for (var i = 0; i < objectArray.ObjectCount; i++)
        {
            if (objectArray.ObjectIdAt(i) == mapObjectId)
            {
                indexCache[mapObjectId] = i;
                return i;
            }
        }

        return -1;
    }

    public void RemoveCache(int mapObjectId) => indexCache.Remove(mapObjectId);

    /// <summary>A new owner's lists, made again from the field as its simulation holds it.</summary>
    public void RebuildSendBuffer(IPhotonSyncEngine battleEngine)
    {
        ArgumentNullException.ThrowIfNull(battleEngine);
        sendEnemySyncList.Clear();
        sendSpawnSyncList.Clear();
        sendCapturePointSyncList.Clear();
        sendGimmickSyncList.Clear();
        sendNPCSyncList.Clear();
        receiveEnemySyncList.Clear();
        receiveSpawnSyncList.Clear();
        receiveCapturePointSyncList.Clear();
        receiveGimmickSyncList.Clear();
        receiveNPCSyncList.Clear();
        for (var i = 0; i < battleEngine.ObjectCount; i++)
        {
            var id = battleEngine.ObjectIdAt(i);
            if (id < 1 || battleEngine.ObjectAssetIdAt(i) < 1)
            {
                continue;
            }

            switch ((SyncObjectType)battleEngine.ObjectTypeAt(i))
            {
                case SyncObjectType.ARTILLERY or SyncObjectType.SPIKE_TRAP or SyncObjectType.PIPE_TRAP or SyncObjectType.WIRE_TRAP
                    or SyncObjectType.BOMB_TRAP or SyncObjectType.TURRET or SyncObjectType.GATE or SyncObjectType.ITEM_BOX:
                    RegisterSyncGimmick(id);
                    break;
                case SyncObjectType.SPAWN_POINT:
                    // A spawn point's hit points and fall travel as an enemy's do, its waves in its own list.
                    RegisterSyncSpawn(id);
                    RegisterSyncEnemy(id);
                    break;
                case SyncObjectType.SOLDIER:
                    RegisterSyncEnemy(id);
                    break;
                case SyncObjectType.CHARACTER or SyncObjectType.HUMANOID when !battleEngine.IsPlayerCharacterAt(i):
                    RegisterSyncEnemy(id);
                    break;
                case >= SyncObjectType.ENEMY_POWER and <= SyncObjectType.ENEMY_BOMB:
                    RegisterSyncEnemy(id);
                    break;
                case SyncObjectType.CAPTURE_POINT:
                    RegisterSyncCapturePoint(id);
                    break;
                case >= SyncObjectType.HUGE_BOSS_BIRD and <= SyncObjectType.HUGE_BOSS_SPIDER:
                    room.RegisterSyncEnemy(id);
                    break;
            }
        }

        var owners = battleEngine.PartyOwnerUserIds;
        for (var k = 0; k < owners.Count; k++)
        {
            if (owners[k] != room.LocalUserId && room.GetSyncPlayerByUserId(owners[k]) is not { isConnected: true })
            {
                RegisterSyncNPC(k);
            }
        }
    }

    /// <summary>Once per app frame of a shared battle, before the simulation steps.</summary>
    public void UpdateAppFrame(IPhotonSyncEngine battleEngine)
    {
        ArgumentNullException.ThrowIfNull(battleEngine);
        if (isMasterCliendSwitched)
        {
            battleEngine.SetSyncRole(room.IsMasterClient || !room.IsServiceConnected ? Master : Slave);
            for (var i = 0; i < battleEngine.ObjectCount; i++)
            {
                if (battleEngine.ObjectIdAt(i) is var id and >= 1)
                {
                    battleEngine.Async(id);
                }
            }

            isMasterCliendSwitched = false;
        }

        if (room.IsServiceConnected && !room.IsMasterClient && !room.IsSinglePlay)
        {
            if (syncCount < receiveCount)
            {
                battleEngine.SetSyncSender(senderUserId, true);
                Apply(receiveEnemySyncList, battleEngine.Sync);
                Apply(receiveSpawnSyncList, battleEngine.SpawnSync);
                Apply(receiveCapturePointSyncList, battleEngine.CapturePointSync);
                Apply(receiveGimmickSyncList, battleEngine.GimmickSync);
                receiveGimmickSyncList.Clear();
                Apply(receiveNPCSyncList, battleEngine.Sync);
            }

            syncCount = receiveCount;
        }

        receiveEnemySyncList.Clear();
        receiveSpawnSyncList.Clear();
        receiveCapturePointSyncList.Clear();
        receiveNPCSyncList.Clear();
    }

    private static void Apply<T>(List<T> list, Action<byte[]> apply)
        where T : SyncParameterBase
    {
        foreach (var item in list)
        {
            foreach (var record in item.dataList)
            {
                apply(record);
            }
        }

        list.Clear();
    }

    void IRelayStreamObserver.OnWrite(List<object?> values)
    {
        // A new master writes only once the service has handed it the object; until then it has nothing of its own to say.
        if (isOwner)
        {
            Write(values);
        }
    }

    /// <summary>
    /// The owner's stream: counter, room record, battle flag and, while battle data is sent, the five lists. The
    /// lists take what fits in one relay frame; an item that does not fit keeps its records for the next write.
    /// </summary>
    public void Write(List<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Add(sendCount);
        values.Add(send.Serialize());
        values.Add(isBattleDataSending);
        if (isBattleDataSending == 0)
        {
            return;
        }

        // Each of the five lists writes its count, however few of its items fit.
        var budget = RelayLimits.MaxStreamValueBytes - RelayCodec.SizeOf(values.ToArray()) - (5 * RelayCodec.SizeOf(0));
        WriteGroup(values, sendEnemySyncList, ref budget);
        WriteGroup(values, sendSpawnSyncList, ref budget);
        WriteGroup(values, sendCapturePointSyncList, ref budget);
        WriteGroup(values, sendGimmickSyncList, ref budget);
        WriteGroup(values, sendNPCSyncList, ref budget);
    }

    private static void WriteGroup<T>(List<object?> values, List<T> list, ref int budget)
        where T : SyncParameterBase
    {
        var countAt = values.Count;
        values.Add(0);
        var written = 0;
        foreach (var item in list)
        {
            var size = RelayCodec.SizeOf(Array.Empty<byte>()) + item.SerializedSize;
            if (size > budget)
            {
                continue;
            }

            budget -= size;
            item.Send(values);
            written++;
        }

        values[countAt] = written;
    }

    void IRelayStreamObserver.OnRead(object?[] values, int senderUserId)
    {
        if (!isOwner)
        {
            Read(values, senderUserId);
        }
    }

    /// <summary>A stream of the owner: the room record always; the lists only when the counter is ahead of the last applied.</summary>
    public void Read(object?[] values, int senderUserId)
    {
        ArgumentNullException.ThrowIfNull(values);
        var stream = new SyncStreamCursor(values);
        if (!stream.TryInt(out var counter) || stream.Bytes() is not { } record || !receive.Deserialize(record))
        {
            return;
        }

        receiveCount = counter;
        hasReceived = true;
        this.senderUserId = senderUserId;
        if (!stream.TryInt(out var flag) || flag == 0 || receiveCount <= syncCount)
        {
            return;
        }

        _ = ReadGroup(stream, receiveEnemySyncList, RECEIVE_ENEMY_BUFFER_SIZE_MAX, "receive enemy sync buffer size overflow! bufferCount =")
            && ReadGroup(stream, receiveSpawnSyncList, RECEIVE_SPAWN_BUFFER_SIZE_MAX, "receive spawn sync buffer size overflow! bufferCount =")
            && ReadGroup(stream, receiveCapturePointSyncList, RECEIVE_CAPTURE_POINT_BUFFER_SIZE_MAX, "receive capture point sync buffer size overflow! bufferCount =")
            && ReadGroup(stream, receiveGimmickSyncList, RECEIVE_GIMMICK_BUFFER_SIZE_MAX, "receive gimmick sync buffer size overflow! bufferCount =")
            && ReadGroup(stream, receiveNPCSyncList, RECEIVE_NPC_BUFFER_SIZE_MAX, "receive npc sync buffer size overflow! bufferCount =");
    }

    private static bool ReadGroup<T>(SyncStreamCursor stream, List<T> list, int max, string overflow)
        where T : SyncParameterBase, new()
    {
        if (!stream.TryInt(out var n) || n < 0)
        {
            return false;
        }

        if (n + list.Count > max)
        {
            Debug.LogWarning(overflow + list.Count + ",recived data count =" + n);
            list.Clear();
        }

        for (var i = 0; i < n; i++)
        {
            var item = new T();
            if (stream.Bytes() is not { } bytes || !item.Deserialize(bytes))
            {
                return false;
            }

            list.Add(item);
        }

        return true;
    }

    /// <summary>
    /// The room record: the battle's flags, episode, the registering master, the server's battle id, the quest and
    /// the four party slots' user ids; 40 bytes of big-endian int32 on the wire.
    /// </summary>
    public sealed class SyncParameter
    {
        public const int SYNC_PARAM_LENGTH = 6;
        public const int Size = 40;

        private byte[]? sendBuffer;

        public int createBattle { get; set; }

        public int goBattle { get; set; }

        public int masterStoryEpisodeId { get; set; }

        public int masterPlayerId { get; set; }

        public int multiBattleId { get; set; }

        public int questId { get; set; }

        public int[] playerIds { get; set; } = new int[MAX_PLAYER_NUM];

        public byte[] Serialize()
        {
            var bytes = sendBuffer ??= new byte[Size];
            int[] fields = [createBattle, goBattle, masterStoryEpisodeId, masterPlayerId, multiBattleId, questId];
            for (var i = 0; i < SYNC_PARAM_LENGTH; i++)
            {
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(i * 4), fields[i]);
            }

            for (var i = 0; i < MAX_PLAYER_NUM; i++)
            {
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan((SYNC_PARAM_LENGTH + i) * 4), i < playerIds.Length ? playerIds[i] : 0);
            }

            return bytes;
        }

        /// <summary>False, with nothing taken, for an array of another length.</summary>
        public bool Deserialize(byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            if (bytes.Length != Size)
            {
                return false;
            }

            int At(int i) => BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(i * 4));
            (createBattle, goBattle, masterStoryEpisodeId, masterPlayerId, multiBattleId, questId) = (At(0), At(1), At(2), At(3), At(4), At(5));
            playerIds = [At(6), At(7), At(8), At(9)];
            return true;
        }

        public void CopyTo(SyncParameter data)
        {
            ArgumentNullException.ThrowIfNull(data);
            (data.createBattle, data.goBattle, data.masterStoryEpisodeId) = (createBattle, goBattle, masterStoryEpisodeId);
            (data.masterPlayerId, data.multiBattleId, data.questId) = (masterPlayerId, multiBattleId, questId);
            data.playerIds = (int[])playerIds.Clone();
        }
    }
}
