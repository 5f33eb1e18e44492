namespace Kestrune.Net;

/// <summary>
/// One player of a multiplayer room as the room synchronises it. The multiplayer work fills these from the relay;
/// until then the loading screen reads and writes the loading progress here.
/// </summary>
public sealed class PhotonSyncPlayer
{
    public bool isMy { get; set; }

    public bool isConnected { get; set; }

    public SyncData data { get; } = new();

    /// <summary>The member's lobby card: rank and the statistics of the character and weapon brought.</summary>
    public SyncRoomData roomData { get; } = new();

    /// <summary>The player's user id and shown name, as the room reports them.</summary>
    public int userId { get; set; }

    public string? userName { get; set; }

    public string GetUserName() => userName ?? string.Empty;

    /// <summary>The battle player and map object this member drives; -1 until the battle binds them.</summary>
    public int playerId { get; private set; } = -1;

    public int objectId { get; private set; } = -1;

    /// <summary>The member's battle data goes out with every synchronisation.</summary>
    public bool isBattleDataSending { get; private set; }

    /// <summary>Rises with every command and every collecting step of the owner.</summary>
    public int sendCount { get; private set; }

    public void SetPlayer(int playerId, int objectId)
    {
        this.playerId = playerId;
        this.objectId = objectId;
    }

    public void SendBattleData(bool b)
    {
        isBattleDataSending = b;
        sendCount++;
    }

    /// <summary>One application frame: the own member publishes the frame its battle has reached.</summary>
    public void UpdateAppFrame(IPhotonSyncEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (isMy)
        {
            data.appFrame = engine.AppFrame;
        }
    }

    /// <summary>One simulation frame: the own member collects its step and, while sending, publishes it.</summary>
    public void UpdatePluginFrame(IPhotonSyncEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (isMy)
        {
            sendCount++;
            if (isBattleDataSending)
            {
                data.pluginFrame = engine.PluginFrame;
            }
        }
    }

    /// <summary>Kept as this player's loading progress for the next synchronisation.</summary>
    public void SendLoadingProgress(int progress) => data.loadingProgress = progress;

    /// <summary>Kept as this player's readiness to finish the battle.</summary>
    public void SendBattleFinishReady() => data.battleFinishReady = true;

    public enum StandbyState
    {
        None = 0,
        GoBattleReady = 1,
        Editing = 2,
    }

    public sealed class SyncData
    {
        /// <summary>The member's readiness in the matching room.</summary>
        public StandbyState standbyState { get; set; }

        /// <summary>Step × 1000 + percent; <see cref="KestrunePhotonManager.LOADING_PROGRESS_FINISH"/> and above when done.</summary>
        public int loadingProgress { get; set; }

        public bool battleFinishReady { get; set; }

        /// <summary>The member's last application and simulation frames, as the room carries them.</summary>
        public int appFrame { get; set; }

        public int pluginFrame { get; set; }
    }

    /// <summary>The room data record after the standby state, which <see cref="SyncData"/> carries.</summary>
    public sealed class SyncRoomData
    {
        /// <summary>How many values the record streams, in the order of <see cref="ToValues"/>.</summary>
        public const int Length = 13;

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

        public int[] ToValues() =>
        [
            playerRank, level, hp, attack, defense, critical, spCharge, masterObjectId, masterWeaponId, weaponLevel,
            charaPassiveSkillLevel, charaActiveSkillLevel, weaponPassiveSkillLevel,
        ];

        /// <summary>Takes a peer's record only when it is whole; a malformed one changes nothing.</summary>
        public bool Apply(object? values)
        {
            if (values is not int[] { Length: Length } v)
            {
                return false;
            }

            (playerRank, level, hp, attack, defense, critical, spCharge) = (v[0], v[1], v[2], v[3], v[4], v[5], v[6]);
            (masterObjectId, masterWeaponId, weaponLevel, charaPassiveSkillLevel, charaActiveSkillLevel, weaponPassiveSkillLevel) = (v[7], v[8], v[9], v[10], v[11], v[12]);
            return true;
        }
    }
}
