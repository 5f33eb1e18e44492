using System.Security.Cryptography;
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Platform.Push;

/// <summary>
/// The push-notification service stand-in. <see cref="Start"/> takes the push account's application code and the
/// messaging sender number; <see cref="Register"/> makes the device token (once per service, random) and registers
/// it with the push server ("push/register" under its root: https, or http on loopback), then answers on the
/// engine's main thread through <see cref="Registered"/> or <see cref="RegistrationFailed"/>. Tags ("UserId") go
/// to "push/tag" once registered.
/// </summary>
public sealed class LocalPushService
{
    // Null for the shared client, made at the first request on its worker: the engine's thread starts this service
    // in a launch's first frame, and the HTTP stack's first use is no work for that frame.
    private readonly HttpClient? _client;
    private readonly IEngine _engine;

    /// <param name="engine">The engine whose main thread hears the answers.</param>
    /// <param name="client">The client requests go through; the shared one by default.</param>
    public LocalPushService(IEngine engine, HttpClient? client = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _client = client;
    }

    public event Action<string>? Registered;

    public event Action<string>? RegistrationFailed;

    public event Action<string>? NotificationReceived;

    public string ApplicationCode { get; private set; } = string.Empty;

    public string SenderNumber { get; private set; } = string.Empty;

    /// <summary>The push server; none leaves every registration failing.</summary>
    public Uri? ServerRoot { get; set; }

    /// <summary>The device token once registered.</summary>
    public string? Token { get; private set; }

    public void Start(string applicationCode, string senderNumber)
    {
        ApplicationCode = applicationCode ?? string.Empty;
        SenderNumber = senderNumber ?? string.Empty;
    }

    /// <summary>Registers the device; the answer comes on the engine's main thread. The returned task ends after it.</summary>
    public Task Register()
    {
        var kept = Token;
        return Task.Run(async () =>
        {
            // The random source's first use loads the crypto library: on the worker too.
            var token = kept ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            var error = await Post("push/register", new Dictionary<string, string> { ["applicationCode"] = ApplicationCode, ["token"] = token }).ConfigureAwait(false);
            _engine.Dispatcher.Post(() =>
            {
                if (error is null)
                {
                    Token = token;
                    Registered?.Invoke(token);
                }
                else
                {
                    RegistrationFailed?.Invoke(error);
                }
            });
        });
    }

    /// <summary>Sets a tag of the registered device; false before registration or when the server refuses it.</summary>
    public async Task<bool> SetTag(string name, string value)
    {
        if (Token is not { } token)
        {
            return false;
        }

        return await Post("push/tag", new Dictionary<string, string> { ["token"] = token, ["name"] = name, ["value"] = value }).ConfigureAwait(false) is null;
    }

    /// <summary>Hands a notification's payload to the subscribers, as the service would on the main thread.</summary>
    public void Deliver(string payload) => NotificationReceived?.Invoke(payload);

    private async Task<string?> Post(string path, Dictionary<string, string> body)
    {
        if (ServerRoot is not { } root || !(root.Scheme == Uri.UriSchemeHttps || (root.Scheme == Uri.UriSchemeHttp && root.IsLoopback)))
        {
            return "no push server";
        }

        try
        {
            var target = new Uri(new Uri(root.AbsoluteUri.EndsWith('/') ? root.AbsoluteUri : root.AbsoluteUri + "/"), path);
            // A body of known length: the server takes no chunked bodies here.
            using var content = new StringContent(JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json");
            using var response = await (_client ?? SharedClient.Instance).PostAsync(target, content).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : "the push server answered " + (int)response.StatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException)
        {
            return "the push server could not be reached: " + ex.GetType().Name;
        }
    }

    private static class SharedClient
    {
        public static readonly HttpClient Instance = new() { Timeout = TimeSpan.FromSeconds(30) };
    }
}

/// <summary>The push service of the running engine: a local one made on first use; a test puts its own in place.</summary>
public static class PushServiceRegistry
{
    public static LocalPushService Current
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.Services.GetOrCreate(() => new LocalPushService(engine));
        }

        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
