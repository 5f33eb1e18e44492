using System.Text.Json;

namespace Kestrune.Server.GameService;

/// <summary>
/// The app ids and secrets of the game-service library, read from the client's build settings file so the
/// client and the server can never hold different values. Secrets stay in memory and are never logged.
/// </summary>
internal sealed class GameServiceCredentials
{
    private readonly Dictionary<ServiceApp, (string Id, string Secret)> _apps = new();

    private GameServiceCredentials()
    {
    }

    /// <summary>The payment application's own id as the cross-app player id names it ("x_app_id").</summary>
    public string RawAppId { get; private set; } = string.Empty;

    /// <summary>The payment application's id, when the settings name one.</summary>
    public string? PaymentAppId => _apps.TryGetValue(ServiceApp.Payment, out var entry) ? entry.Id : null;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Settings", "build.json");

    /// <summary>Reads the settings; a missing or unreadable file leaves no app known, so every call is refused.</summary>
    public static GameServiceCredentials Load(string? path, ILogger logger)
    {
        var credentials = new GameServiceCredentials();
        var file = path ?? DefaultPath;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            credentials.Take(doc.RootElement, ServiceApp.Payment, "gameservice.app_id", "gameservice.app_secret");
            credentials.Take(doc.RootElement, ServiceApp.KeywordFilter, "keywordfilter.app_id", "keywordfilter.app_secret");
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("gameservice.app_id_raw", out var raw) && raw.ValueKind == JsonValueKind.String)
            {
                credentials.RawAppId = raw.GetString()!;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.LogWarning("game-service credentials could not be read from the build settings file ({Kind})", ex.GetType().Name);
        }

        return credentials;
    }

    public bool TryGetSecret(ServiceApp app, string? appId, out string secret)
    {
        secret = string.Empty;
        if (appId is null || !_apps.TryGetValue(app, out var entry) || !string.Equals(entry.Id, appId, StringComparison.Ordinal))
        {
            return false;
        }

        secret = entry.Secret;
        return true;
    }

    private void Take(JsonElement root, ServiceApp app, string idKey, string secretKey)
    {
        if (root.ValueKind == JsonValueKind.Object
            && root.TryGetProperty(idKey, out var id) && id.ValueKind == JsonValueKind.String
            && root.TryGetProperty(secretKey, out var secret) && secret.ValueKind == JsonValueKind.String
            && id.GetString() is { Length: > 0 } idText && secret.GetString() is { Length: > 0 } secretText)
        {
            _apps[app] = (idText, secretText);
        }
    }
}
