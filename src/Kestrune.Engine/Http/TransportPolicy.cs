namespace Kestrune.Engine.Http;

/// <summary>
/// Where the program may send requests: https anywhere, plain http only to a loopback host, since without TLS
/// requests and their signatures would cross the network in the clear.
/// </summary>
public static class TransportPolicy
{
    public static bool IsAllowed(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && url.IsLoopback));
    }

    public static bool IsWebAddress(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);
}
