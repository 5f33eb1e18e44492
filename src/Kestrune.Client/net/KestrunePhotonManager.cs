using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>The multiplayer connection and room manager; the multiplayer work connects it to the relay.</summary>
public sealed class KestrunePhotonManager : ServiceComponent<KestrunePhotonManager>
{
    public const int LOADING_PROGRESS_FINISH = 100000;

    private Action? disconnectCallback;

    public bool isConnected { get; private set; }

    /// <summary>The room's synchronised players, this player's own entry among them.</summary>
    public List<PhotonSyncPlayer?> syncPlayerList { get; } = new();

    public PhotonSyncPlayer? mySyncPlayer { get; set; }

    public PhotonSyncPlayer? GetSyncPlayerByUserId(int userId) => syncPlayerList.FirstOrDefault(p => p?.userId == userId);

    /// <summary>Marks the relay connection up or down; the multiplayer work calls it.</summary>
    public void SetConnected(bool connected) => isConnected = connected;

    /// <summary>
    /// With <paramref name="destroyInstance"/> the manager goes first; then a connected manager keeps the
    /// callback for the disconnect notice, and without a connection the callback runs at once.
    /// </summary>
    public static void Disconnect(Action? callback, bool destroyInstance)
    {
        var live = Instance;
        var connected = live?.isConnected ?? false;
        if (destroyInstance && live is not null)
        {
            DestroyInstance();
            live = null;
        }

        if (connected)
        {
            if (live is not null)
            {
                live.disconnectCallback = callback;
                live.isConnected = false;
                live.disconnectCallback?.Invoke();
                live.disconnectCallback = null;
            }

            return;
        }

        callback?.Invoke();
    }
}
