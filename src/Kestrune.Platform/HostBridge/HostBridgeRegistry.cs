using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Platform.HostBridge;

/// <summary>The host bridge of the running engine: a local one made on first use; the program or a test puts its own in place.</summary>
public static class HostBridgeRegistry
{
    public static IHostBridge Current
    {
        get => GameEngine.Current.Services.GetOrCreate<IHostBridge>(static () => new LocalHostBridge());
        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
