using Kestrune.Protocol.Api;


namespace Kestrune.Server.Protocol;

/// <summary>The handler of each served path; endpoint families register theirs when the server maps its routes.</summary>
public sealed class ApiHandlers
{
    private readonly Dictionary<string, ApiHandler> _handlers = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers the path's handler. A handler is a write unless it says otherwise: it runs in an immediate transaction
    /// and its answer is kept for resends. Only a handler that changes nothing may pass <see cref="ApiAccess.Read"/>.
    /// </summary>
    public void Register(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write, ApiUpkeep? upkeep = null, ApiSettle? settle = null,
        IApiKeptAnswers? kept = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (EndpointCatalogue.FindByPath(path) is null)
        {
            throw new ArgumentException("'" + path + "' is not an endpoint of the catalogue.", nameof(path));
        }

        if (settle is not null && access != ApiAccess.Write)
        {
            throw new ArgumentException("only a write settles its answer after its transaction.", nameof(settle));
        }

        if (kept is not null && access != ApiAccess.Read)
        {
            throw new ArgumentException("only a read's answers may be kept between requests.", nameof(kept));
        }

        _handlers.Add(path, new ApiHandler(handler, access, upkeep, settle, kept));
    }

    public ApiHandler? Find(string path) => _handlers.GetValueOrDefault(path);

    /// <summary>The registered paths and how each runs.</summary>
    public IReadOnlyDictionary<string, ApiAccess> Accesses => _handlers.ToDictionary(h => h.Key, h => h.Value.Access, StringComparer.Ordinal);
}
