namespace Kestrune.Platform.HostBridge;

/// <summary>The host bridge in use; the program sets it at start, tests replace it.</summary>
public static class HostBridgeRegistry
{
    private static IHostBridge current = new LocalHostBridge();

    public static IHostBridge Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
