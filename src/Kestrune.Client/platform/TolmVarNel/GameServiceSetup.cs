using System.Globalization;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Platform.GameService;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// Configures the game-service stand-in from the build settings the first time the game reaches it:
/// the service root ("gameservice.service_root", else the origin of the bootstrap root, since the same
/// local server answers both), the state file in the data folders' service folder (beside the client's persistent
/// folder, so a cache clear never signs the player out), and failures forced by
/// "gameservice.fail.&lt;host method&gt;" and "keywordfilter.fail.&lt;host method&gt;" (a code each).
/// </summary>
public static class GameServiceSetup
{
    public const string ServiceRootKey = "gameservice.service_root";
    public const string PaymentFailurePrefix = "gameservice.fail.";
    public const string KeywordFilterFailurePrefix = "keywordfilter.fail.";
    public const string StateFile = "state.json";

    public static IHostPlugin PaymentHost()
    {
        EnsureConfigured();
        return PluginPayment.instance();
    }

    public static IHostPlugin KeywordFilterHost()
    {
        EnsureConfigured();
        return PluginKeywordFilter.getInstance();
    }

    public static void EnsureConfigured()
    {
        if (GameServiceHost.IsConfigured)
        {
            return;
        }

        var folders = GameEngine.Current.Folders
            ?? throw new InvalidOperationException("The game-service state needs the engine's data folders.");
        GameServiceHost.Configure(OptionsFrom(BuildSettings.Current, folders.ServiceDataPath));
    }

    /// <param name="serviceFolder">The folder of the state file.</param>
    public static GameServiceOptions OptionsFrom(BuildSettings settings, string serviceFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new GameServiceOptions
        {
            ServiceRoot = ServiceRoot(settings),
            StatePath = Path.Combine(serviceFolder, StateFile),
            PaymentFailures = Failures(settings, PaymentFailurePrefix),
            KeywordFilterFailures = Failures(settings, KeywordFilterFailurePrefix),
        };
    }

    private static Uri ServiceRoot(BuildSettings settings)
    {
        if (settings.TryGetText(ServiceRootKey, out var configured) && configured.Length > 0)
        {
            return new Uri(configured.EndsWith('/') ? configured : configured + "/", UriKind.Absolute);
        }

        var bootstrap = new Uri(settings.GetText("server.bootstrap_root"), UriKind.Absolute);
        return new Uri(bootstrap.GetLeftPart(UriPartial.Authority) + "/", UriKind.Absolute);
    }

    private static Dictionary<string, int> Failures(BuildSettings settings, string prefix)
    {
        var failures = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in settings.Values)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
            {
                failures[key[prefix.Length..]] = code;
            }
        }

        return failures;
    }
}
