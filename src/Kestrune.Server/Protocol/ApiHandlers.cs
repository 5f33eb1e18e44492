using Kestrune.Protocol.Api;


namespace Kestrune.Server.Protocol;

/// <summary>The handler of each served path; endpoint families register theirs when the server maps its routes.</summary>
public sealed class ApiHandlers
{
    private readonly Dictionary<string, Func<ApiContext, ResponseBase>> _handlers = new(StringComparer.Ordinal);

    public void Register(string path, Func<ApiContext, ResponseBase> handler)
    {
        if (EndpointCatalogue.FindByPath(path) is null)
        {
            throw new ArgumentException("'" + path + "' is not an endpoint of the catalogue.", nameof(path));
        }

        _handlers.Add(path, handler);
    }

    public Func<ApiContext, ResponseBase>? Find(string path) => _handlers.GetValueOrDefault(path);
}
