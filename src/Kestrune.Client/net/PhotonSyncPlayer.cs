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
}
