namespace Kestrune.Net;

/// <summary>What the room's synchronisation objects read of the running battle engine each frame.</summary>
public interface IPhotonSyncEngine
{
    /// <summary>The application frame the battle has reached.</summary>
    int AppFrame { get; }

    /// <summary>The simulation frame the battle has reached.</summary>
    int PluginFrame { get; }
}
