namespace Kestrune.Net;

/// <summary>
/// The room-wide synchronisation object: the room record every member reads, and the battle frames the room's
/// master client publishes while battle data is being sent.
/// </summary>
public sealed class PhotonSyncParameter
{
    public RoomData data { get; } = new();

    /// <summary>The room's battle data goes out with every synchronisation.</summary>
    public bool isBattleDataSending { get; private set; }

    /// <summary>Rises with every command and every collecting step of the owner.</summary>
    public int sendCount { get; private set; }

    /// <summary>The master client's last application and simulation frames, as the room carries them.</summary>
    public int appFrame { get; private set; }

    public int pluginFrame { get; private set; }

    /// <summary>Set on the room's master client, whose object this is to write.</summary>
    public bool isOwner { get; set; }

    public void SendBattleData(bool b)
    {
        isBattleDataSending = b;
        sendCount++;
    }

    /// <summary>One application frame of the room: the owner publishes the frame it has reached.</summary>
    public void UpdateAppFrame(IPhotonSyncEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (isOwner)
        {
            appFrame = engine.AppFrame;
        }
    }

    /// <summary>One simulation frame of the room: the owner collects and, while sending, publishes it.</summary>
    public void UpdatePluginFrame(IPhotonSyncEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (isOwner)
        {
            sendCount++;
            if (isBattleDataSending)
            {
                pluginFrame = engine.PluginFrame;
            }
        }
    }

    /// <summary>A member's copy takes the owner's record and frames as the room carries them.</summary>
    public void Receive(PhotonSyncParameter owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        appFrame = owner.appFrame;
        pluginFrame = owner.pluginFrame;
        isBattleDataSending = owner.isBattleDataSending;
        data.masterPlayerId = owner.data.masterPlayerId;
        data.multiBattleId = owner.data.multiBattleId;
        data.masterStoryEpisodeId = owner.data.masterStoryEpisodeId;
        data.questId = owner.data.questId;
        data.goBattle = owner.data.goBattle;
        data.createBattle = owner.data.createBattle;
    }

    /// <summary>A member's copy takes the master's frames as its stream carried them.</summary>
    public void ReceiveFrames(int appFrame, int pluginFrame)
    {
        this.appFrame = appFrame;
        this.pluginFrame = pluginFrame;
    }

    public sealed class RoomData
    {
        /// <summary>The master client's user id.</summary>
        public int masterPlayerId { get; set; }

        /// <summary>0 until the master client has registered the battle.</summary>
        public int multiBattleId { get; set; }

        /// <summary>The room's four user ids in seat order; null before the room record exists.</summary>
        public int[]? playerIds { get; set; }

        public int masterStoryEpisodeId { get; set; }

        public int questId { get; set; }

        /// <summary>The master client has sent the go-battle command: the other members start.</summary>
        public bool goBattle { get; set; }

        /// <summary>The master client is registering the battle on the server.</summary>
        public bool createBattle { get; set; }
    }
}
