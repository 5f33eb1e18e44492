using System.Buffers.Binary;
using Kestrune.Platform.Multiplayer;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// One member's sync object, written by that member: its lobby card and standby state in the matching room, its
/// loading progress, battle record and character records in the battle, and the HP changes it computed for the
/// master's enemies and gimmicks, which only the master applies.
/// </summary>
public sealed class PhotonSyncPlayer : IRelayStreamObserver
{
    public const int SYNC_BUFFER_SIZE_MAX = 20;
    public const int RECEIVE_BUFFER_SIZE_MAX = 1000;
    public const int ID_NOT_ASSINGED = -1;

    private readonly IPhotonSyncRoom room;
    private bool connected = true;

    /// <summary>Made when a member's network object comes into existence here; it lists itself with the manager.</summary>
    public PhotonSyncPlayer(IPhotonSyncRoom room, int viewId, int ownerUserId, bool isOwner)
    {
        this.room = room ?? throw new ArgumentNullException(nameof(room));
        this.viewId = viewId;
        this.ownerUserId = ownerUserId;
        this.isOwner = isOwner;
        room.RegisterSyncPlayer(this);
    }

    public enum StandbyState
    {
        None = 0,
        GoBattleReady = 1,
        Editing = 2,
    }

    /// <summary>The relay's id of the network object; 0 while the own object waits for the service to make it.</summary>
    public int viewId { get; internal set; }

    /// <summary>The user the service names as the object's owner, known before the first read.</summary>
    public int ownerUserId { get; }

    /// <summary>The service reports this client as the owner.</summary>
    public bool isOwner { get; }

    public int playerId { get; set; } = ID_NOT_ASSINGED;

    public bool isAsync { get; set; }

    public string? playerName { get; private set; }

    public int mapObjectId { get; private set; } = ID_NOT_ASSINGED;

    public int sendCount { get; private set; }

    public int receiveCount { get; private set; }

    public int syncCount { get; private set; }

    public int isBattleDataSending { get; private set; }

    public int isBattleDataSync { get; private set; }

    public int isRoomDataSending { get; private set; }

    public SyncParameter send { get; } = new();

    public SyncParameter receive { get; } = new();

    public SyncRoomData sendRoomData { get; } = new();

    public SyncRoomData receiveRoomData { get; } = new();

    public List<MasterSyncParamter> sendMasterSyncDataList { get; } = [];

    public List<MasterSyncParamter> receiveMasterSyncDataList { get; } = [];

    public bool isConnected => room.IsServiceConnected && connected && !isAway;

    /// <summary>The member's connection dropped and the relay holds its seat: offline until it returns, but not gone.</summary>
    public bool isAway { get; set; }

    public int userId => send.userId > 0 ? send.userId : receive.userId;

    /// <summary>The owner is always the local player; a replica is the local player's only by its user id.</summary>
    public bool isMy => isOwner || (room.LocalUserId != 0 && userId == room.LocalUserId);

    public SyncParameter data => isOwner ? send : receive;

    public SyncRoomData roomData => isOwner ? sendRoomData : receiveRoomData;

    public string GetUserName() => playerName ?? string.Empty;

    /// <summary>The own object goes for the whole room; a replica only here.</summary>
    public void Destroy()
    {
        if (isOwner && viewId != 0)
        {
            room.DestroyForRoom(viewId);
        }

        room.UnregisterSyncPlayer(this);
    }

    public void ForceDestroy()
    {
        if (viewId != 0)
        {
            room.DestroyForRoom(viewId);
        }

        room.UnregisterSyncPlayer(this);
    }

    public void Disconnect() => connected = false;

    public void SetPlayer(int playerId, int objectId)
    {
        this.playerId = playerId;
        mapObjectId = objectId;
    }

    public void SendLoadingProgress(int progress)
    {
        send.loadingProgress = progress;
        sendCount++;
    }

    public void SendGoBattleReady() => SendStandby(StandbyState.GoBattleReady);

    public void SendGoBattleNotReady() => SendStandby(StandbyState.None);

    public void SendGoBattleForEditing() => SendStandby(StandbyState.Editing);

    private void SendStandby(StandbyState state)
    {
        sendRoomData.standbyState = (int)state;
        sendCount++;
    }

    public bool GetIsReady() => (isMy ? sendRoomData : receiveRoomData).standbyState == (int)StandbyState.GoBattleReady;

    public void SendPlayerInfoForLobby(int userId, string name, int playerRank, int masterObjectId, int level, int hp, int attack, int defense,
        int critical, int spCharge, int masterWeaponId, int weaponLevel, int charaPassiveSkillLevel, int charaActiveSkillLevel, int weaponPassiveSkillLevel)
    {
        send.userId = userId;
        playerName = name;
        var r = sendRoomData;
        (r.playerRank, r.masterObjectId, r.level, r.hp, r.attack, r.defense, r.critical) = (playerRank, masterObjectId, level, hp, attack, defense, critical);
        (r.spCharge, r.masterWeaponId, r.weaponLevel, r.charaPassiveSkillLevel) = (spCharge, masterWeaponId, weaponLevel, charaPassiveSkillLevel);
        (r.charaActiveSkillLevel, r.weaponPassiveSkillLevel) = (charaActiveSkillLevel, weaponPassiveSkillLevel);
        sendCount++;
    }

    /// <summary>The owner's own id and name before any lobby card: a lobby without a card still knows who writes.</summary>
    internal void Identify(int userId, string name)
    {
        send.userId = userId;
        playerName ??= name;
    }

    public void SendBattleFinishReady()
    {
        data.battleFinishReady = 1;
        sendCount++;
    }

    public void SendRoomData(bool b)
    {
        isRoomDataSending = b ? 1 : 0;
        sendCount++;
    }

    public void SendBattleData(bool b)
    {
        isBattleDataSending = b ? 1 : 0;
        sendCount++;
    }

    public void RegisterMasterSyncObjcet(int mapObjectId)
    {
        if (!sendMasterSyncDataList.Exists(i => i.id == mapObjectId))
        {
            sendMasterSyncDataList.Add(new MasterSyncParamter { id = mapObjectId });
        }
    }

    public void UnregisterMasterSyncObject(int objectId)
    {
        var at = sendMasterSyncDataList.FindIndex(i => i.id == objectId);
        if (at >= 0)
        {
            sendMasterSyncDataList.RemoveAt(at);
        }
    }

    /// <summary>After every simulation step: the own member's character record, battle record and HP changes.</summary>
    public void UpdatePluginFrame(IPhotonSyncEngine battleEngine, PhotonSyncParameter? roomObject)
    {
        ArgumentNullException.ThrowIfNull(battleEngine);
        if (!room.IsServiceConnected || !isMy || !isConnected || room.IsSinglePlay || isBattleDataSending == 0)
        {
            return;
        }

        sendCount++;
        var record = new byte[EnemySyncParameter.Size];
        battleEngine.GetSyncData(mapObjectId, record);
        send.syncDataList.Add(record);
        battleEngine.GetBattleSyncData(send.battleSyncData);
        var removed = new List<int>();
        foreach (var item in sendMasterSyncDataList)
        {
            var index = roomObject?.FindIndexByObjectId(item.id, battleEngine) ?? -1;
            if (index == -1 || battleEngine.ObjectIdAt(index) != item.id)
            {
                removed.Add(item.id);
                continue;
            }

            if (!room.IsMasterClient && item.masterSyncDataList.Count < SYNC_BUFFER_SIZE_MAX)
            {
                var diff = new byte[MasterSyncParamter.RecordSize];
                if (battleEngine.GetMasterSyncData(item.id, diff))
                {
                    item.masterSyncDataList.Add(diff);
                }
            }
        }

        foreach (var id in removed)
        {
            UnregisterMasterSyncObject(id);
        }
    }

    /// <summary>Once per app frame: another member's records applied, or its character handed to local simulation.</summary>
    public void UpdateAppFrame(IPhotonSyncEngine battleEngine)
    {
        ArgumentNullException.ThrowIfNull(battleEngine);
        if (!room.IsServiceConnected || isMy || !isConnected || room.IsSinglePlay)
        {
            if (!room.IsServiceConnected || (room.IsMasterClient && !isAsync))
            {
                battleEngine.Async(mapObjectId);
                isAsync = true;
            }

            return;
        }

        if (isBattleDataSync != 0 && syncCount < receiveCount)
        {
            battleEngine.SetSyncSender(userId, userId == room.MasterClientUserId);
            battleEngine.BattleSync(receive.battleSyncData);
            // The member's character is the object bound to this member here, whatever id its owner gave it.
            foreach (var record in receive.syncDataList)
            {
                if (mapObjectId != ID_NOT_ASSINGED)
                {
                    battleEngine.SyncCharacter(mapObjectId, record);
                }
            }

            receive.syncDataList.Clear();
            if (room.IsMasterClient)
            {
                foreach (var item in receiveMasterSyncDataList)
                {
                    foreach (var diff in item.masterSyncDataList)
                    {
                        battleEngine.MasterSync(diff);
                    }
                }
            }

            receiveMasterSyncDataList.Clear();
            syncCount = receiveCount;
        }

        isAsync = false;
    }

    void IRelayStreamObserver.OnWrite(List<object?> values)
    {
        if (isOwner)
        {
            Write(values);
        }
    }

    public void Write(List<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Add(sendCount);
        values.Add(send.Serialize());
        send.syncDataList.Clear();
        values.Add(isRoomDataSending);
        if (isRoomDataSending != 0)
        {
            values.Add(sendRoomData.Serialize());
            values.Add(playerName);
        }

        values.Add(isBattleDataSending);
        if (isBattleDataSending != 0)
        {
            values.Add(sendMasterSyncDataList.Count);
            foreach (var item in sendMasterSyncDataList)
            {
                item.Send(values);
            }
        }
    }

    void IRelayStreamObserver.OnRead(object?[] values, int senderUserId)
    {
        if (!isOwner)
        {
            Read(values);
        }
    }

    /// <summary>A stream of the owner, taken whatever the counters say; the records wait for the next app frame.</summary>
    public void Read(object?[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var stream = new SyncStreamCursor(values);
        if (!stream.TryInt(out var counter) || stream.Bytes() is not { } record || !receive.Deserialize(record))
        {
            return;
        }

        receiveCount = counter;
        if (!stream.TryInt(out var roomFlag))
        {
            return;
        }

        if (roomFlag != 0)
        {
            if (stream.Bytes() is not { } card || !receiveRoomData.Deserialize(card))
            {
                return;
            }

            var name = stream.Text();
            if (stream.Failed)
            {
                return;
            }

            playerName = name;
        }

        if (!stream.TryInt(out var battleFlag))
        {
            return;
        }

        isBattleDataSync = battleFlag;
        if (battleFlag == 0 || !stream.TryInt(out var m) || m < 0)
        {
            return;
        }

        if (m + receiveMasterSyncDataList.Count > RECEIVE_BUFFER_SIZE_MAX)
        {
            Debug.LogWarning("receive enemy sync buffer size overflow! userId=" + userId + "bufferCount =" + receiveMasterSyncDataList.Count
                + ",recived data count =" + m);
            receiveMasterSyncDataList.Clear();
        }

        for (var i = 0; i < m; i++)
        {
            var item = new MasterSyncParamter();
            if (stream.Bytes() is not { } bytes || !item.Deserialize(bytes))
            {
                return;
            }

            receiveMasterSyncDataList.Add(item);
        }
    }

    /// <summary>
    /// The per-player record: loading progress, user id, finish readiness, the battle record and the character
    /// records since the last write; 32 + 116 × N bytes of big-endian fields on the wire.
    /// </summary>
    public sealed class SyncParameter
    {
        public const int HeaderSize = 32;
        public const int BattleSyncDataSize = 16;

        public int loadingProgress { get; set; }

        public int userId { get; set; }

        public int battleFinishReady { get; set; }

        public int syncDataNum { get; private set; }

        public byte[] battleSyncData { get; } = new byte[BattleSyncDataSize];

        public List<byte[]> syncDataList { get; } = [];

        public byte[] Serialize()
        {
            syncDataNum = syncDataList.Count;
            var bytes = new byte[HeaderSize + (EnemySyncParameter.Size * syncDataNum)];
            BinaryPrimitives.WriteInt32BigEndian(bytes, loadingProgress);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), userId);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), battleFinishReady);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(12), syncDataNum);
            battleSyncData.CopyTo(bytes.AsSpan(16));
            for (var i = 0; i < syncDataNum; i++)
            {
                syncDataList[i].AsSpan(0, EnemySyncParameter.Size).CopyTo(bytes.AsSpan(HeaderSize + (i * EnemySyncParameter.Size)));
            }

            syncDataNum = 0;
            return bytes;
        }

        /// <summary>
        /// The scalars and the battle record are overwritten; the character records join those waiting, which are
        /// dropped first when the two together would pass the limit. False, with nothing taken, for a malformed array.
        /// </summary>
        public bool Deserialize(byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            if (bytes.Length < HeaderSize)
            {
                return false;
            }

            var n = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(12));
            if (n < 0 || n > (bytes.Length - HeaderSize) / EnemySyncParameter.Size)
            {
                return false;
            }

            loadingProgress = BinaryPrimitives.ReadInt32BigEndian(bytes);
            userId = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4));
            battleFinishReady = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(8));
            syncDataNum = n;
            bytes.AsSpan(16, BattleSyncDataSize).CopyTo(battleSyncData);
            if (syncDataList.Count + n > SYNC_BUFFER_SIZE_MAX)
            {
                Debug.LogWarning("player sync buffer overflow. syncListSize:" + syncDataList.Count + ", dataNum" + n);
                syncDataList.Clear();
            }

            for (var i = 0; i < n; i++)
            {
                syncDataList.Add(bytes.AsSpan(HeaderSize + (i * EnemySyncParameter.Size), EnemySyncParameter.Size).ToArray());
            }

            return true;
        }
    }

    /// <summary>The lobby card: standby state, rank and the statistics of the character and weapon brought; 56 bytes.</summary>
    public sealed class SyncRoomData
    {
        public const int Size = 56;

        public int standbyState { get; set; }

        public int playerRank { get; set; }

        public int level { get; set; }

        public int hp { get; set; }

        public int attack { get; set; }

        public int defense { get; set; }

        public int critical { get; set; }

        public int spCharge { get; set; }

        public int masterObjectId { get; set; }

        public int masterWeaponId { get; set; }

        public int weaponLevel { get; set; }

        public int charaPassiveSkillLevel { get; set; }

        public int charaActiveSkillLevel { get; set; }

        public int weaponPassiveSkillLevel { get; set; }

        private int[] Fields() =>
        [
            standbyState, playerRank, level, hp, attack, defense, critical, spCharge, masterObjectId, masterWeaponId, weaponLevel,
            charaPassiveSkillLevel, charaActiveSkillLevel, weaponPassiveSkillLevel,
        ];

        public byte[] Serialize()
        {
            var fields = Fields();
            var bytes = new byte[Size];
            for (var i = 0; i < fields.Length; i++)
            {
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(i * 4), fields[i]);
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
            (standbyState, playerRank, level, hp, attack, defense, critical) = (At(0), At(1), At(2), At(3), At(4), At(5), At(6));
            (spCharge, masterObjectId, masterWeaponId, weaponLevel, charaPassiveSkillLevel) = (At(7), At(8), At(9), At(10), At(11));
            (charaActiveSkillLevel, weaponPassiveSkillLevel) = (At(12), At(13));
            return true;
        }
    }
}
