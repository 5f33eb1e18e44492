namespace Kestrune.Platform.GameService;

/// <summary>
/// The configured game-service stand-in of this process. The program configures it before the game first
/// calls the library; tests configure their own and reset it afterwards.
/// </summary>
public static class GameServiceHost
{
    private static readonly object Gate = new();
    private static PluginCore? core;
    private static PluginPayment? payment;
    private static PluginKeywordFilter? keywordFilter;

    public static bool IsConfigured
    {
        get
        {
            lock (Gate)
            {
                return core is not null;
            }
        }
    }

    /// <summary>The state file in use, when configured.</summary>
    public static string? StatePath
    {
        get
        {
            lock (Gate)
            {
                return core?.Options.StatePath;
            }
        }
    }

    internal static PluginPayment Payment
    {
        get
        {
            lock (Gate)
            {
                return payment ?? throw NotConfigured();
            }
        }
    }

    internal static PluginKeywordFilter KeywordFilter
    {
        get
        {
            lock (Gate)
            {
                return keywordFilter ?? throw NotConfigured();
            }
        }
    }

    /// <summary>Replaces the stand-in; its state is read from the state file of the options.</summary>
    /// <exception cref="ArgumentException">The service root is plain http on a host that is not loopback.</exception>
    public static void Configure(GameServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ServiceClient.CheckRoot(options.ServiceRoot);
        ArgumentException.ThrowIfNullOrEmpty(options.StatePath);
        var created = new PluginCore(options);
        PluginCore? old;
        lock (Gate)
        {
            old = core;
            core = created;
            payment = new PluginPayment(created);
            keywordFilter = new PluginKeywordFilter(created);
        }

        old?.Dispose();
    }

    public static void Reset()
    {
        PluginCore? old;
        lock (Gate)
        {
            old = core;
            core = null;
            payment = null;
            keywordFilter = null;
        }

        old?.Dispose();
    }

    private static InvalidOperationException NotConfigured() =>
        new("The game-service stand-in is not configured; call GameServiceHost.Configure first.");
}
