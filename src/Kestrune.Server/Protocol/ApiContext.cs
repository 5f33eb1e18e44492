using System.Text.Json;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Protocol;

/// <summary>What a handler sees of one verified request: the player, the plain JSON body, the transaction and the clock.</summary>
public sealed class ApiContext
{
    private readonly Func<Uri> _origin;
    private Uri? _originUri;
    private int? _unixNow;

    internal ApiContext(int xuid, string path, string body, StoreTransaction tx, ServerClock clock, IServiceProvider services, Func<Uri> origin)
    {
        Xuid = xuid;
        Path = path;
        Body = body;
        Tx = tx;
        Clock = clock;
        Services = services;
        _origin = origin;
    }

    public int Xuid { get; }

    public string Path { get; }

    /// <summary>The request's JSON text as the client signed it.</summary>
    public string Body { get; }

    public StoreTransaction Tx { get; }

    public ServerClock Clock { get; }

    /// <summary>
    /// The clock's Unix time, read once for the request: what a handler computes from it and what is kept of its answer
    /// then agree even when a second turns between them.
    /// </summary>
    public int UnixNow => _unixNow ??= Clock.UnixNow;

    public IServiceProvider Services { get; }

    /// <summary>The scheme, host and port the request came to, ending in "/"; made when a handler asks, since few do.</summary>
    public Uri Origin => _originUri ??= _origin();

    /// <summary>The body read as the endpoint's request class; a wrong type is the client's error.</summary>
    public T Request<T>()
    {
        try
        {
            return Kestrune.Protocol.WireJson.Read<T>(Body);
        }
        catch (JsonException ex)
        {
            throw new ApiFailure(Kestrune.Protocol.Api.Error.INVALID_PARAMETER, "the request does not fit its endpoint: " + ex.Message);
        }
    }
}
