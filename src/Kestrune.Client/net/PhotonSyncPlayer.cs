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

    /// <summary>Kept as this player's loading progress for the next synchronisation.</summary>
    public void SendLoadingProgress(int progress) => data.loadingProgress = progress;

    /// <summary>Kept as this player's readiness to finish the battle.</summary>
    public void SendBattleFinishReady() => data.battleFinishReady = true;

    public sealed class SyncData
    {
        /// <summary>Step × 1000 + percent; <see cref="KestrunePhotonManager.LOADING_PROGRESS_FINISH"/> and above when done.</summary>
        public int loadingProgress { get; set; }

        public bool battleFinishReady { get; set; }
    }
}
