using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Platform.GameService;

/// <summary>
/// The configured game-service stand-in of the running engine. The program configures it before the game first
/// calls the library; each engine (each test's world) has its own, dropped and disposed with the engine.
/// </summary>
public static class GameServiceHost
{
    public static bool IsConfigured => Held is not null;

    /// <summary>The state file in use, when configured.</summary>
    public static string? StatePath => Held?.Core.Options.StatePath;

    internal static PluginPayment Payment => (Held ?? throw NotConfigured()).Payment;

    internal static PluginKeywordFilter KeywordFilter => (Held ?? throw NotConfigured()).KeywordFilter;

    private static Configured? Held => GameEngine.HasCurrent ? GameEngine.Current.Services.Get<Configured>() : null;

    /// <summary>Replaces the running engine's stand-in; its state is read from the state file of the options.</summary>
    /// <exception cref="ArgumentException">The service root is plain http on a host that is not loopback.</exception>
    public static void Configure(GameServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ServiceClient.CheckRoot(options.ServiceRoot);
        ArgumentException.ThrowIfNullOrEmpty(options.StatePath);
        var services = GameEngine.Current.Services;
        var created = new PluginCore(options);
        var old = services.Get<Configured>();
        services.Set(new Configured(created), disposeWithEngine: true);
        old?.Dispose();
    }

    public static void Reset()
    {
        if (!GameEngine.HasCurrent)
        {
            return;
        }

        var services = GameEngine.Current.Services;
        var old = services.Get<Configured>();
        if (old is not null && services.Remove(old))
        {
            old.Dispose();
        }
    }

    private static InvalidOperationException NotConfigured() =>
        new("The game-service stand-in is not configured; call GameServiceHost.Configure first.");

    /// <summary>One engine's stand-in: the core with its HTTP client, and the two plug-in objects over it.</summary>
    private sealed class Configured : IDisposable
    {
        public Configured(PluginCore core)
        {
            Core = core;
            Payment = new PluginPayment(core);
            KeywordFilter = new PluginKeywordFilter(core);
        }

        public PluginCore Core { get; }

        public PluginPayment Payment { get; }

        public PluginKeywordFilter KeywordFilter { get; }

        public void Dispose() => Core.Dispose();
    }
}
