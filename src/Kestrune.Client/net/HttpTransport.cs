using System.Net.Http.Headers;
using System.Net.Sockets;
using Kestrune.Engine.Http;

namespace Kestrune.Net;

/// <summary>
/// The queue's HTTP client. Certificates pass the platform's standard TLS validation only; plain HTTP is
/// refused for any host but loopback. The queue keeps its own time-out, so requests here have none.
/// </summary>
public sealed class HttpTransport : IHttpTransport, IDisposable
{
    public static readonly HttpTransport Shared = new();

    private readonly HttpClient _remote = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly HttpClient _loopback = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static bool IsAllowed(Uri url) => TransportPolicy.IsAllowed(url);

    /// <summary>Closes both clients' connections; the shared transport lives as long as the process.</summary>
    public void Dispose()
    {
        _remote.Dispose();
        _loopback.Dispose();
    }

    public IDisposable Post(HttpPost post, Action<HttpCompletion> completed)
    {
        ArgumentNullException.ThrowIfNull(post);
        ArgumentNullException.ThrowIfNull(completed);
        var cancel = new CancellationTokenSource();
        _ = Task.Run(() => RunAsync(post, completed, cancel.Token));
        return new Cancellation(cancel);
    }

    /// <summary>
    /// One GET through the client a post to <paramref name="url"/> would take, its answer read and dropped, so that
    /// client's stack and connection are ready before the first post. A failure is left to the posts that follow.
    /// </summary>
    /// <returns>Whether an answer came, whatever its status.</returns>
    public async Task<bool> WarmUpAsync(Uri url, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!IsAllowed(url))
        {
            return false;
        }

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            var client = url.IsLoopback ? _loopback : _remote;
            using var response = await client.GetAsync(url, cancel.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    private async Task RunAsync(HttpPost post, Action<HttpCompletion> completed, CancellationToken ct)
    {
        var none = new Dictionary<string, string>();
        if (!IsAllowed(post.Url))
        {
            completed(new HttpCompletion(post.UserToken, false, new TransportException(TransportErrorStatus.TrustFailure, "Plain HTTP is allowed only for loopback hosts."), none, []));
            return;
        }

        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, post.Url) { Content = new ByteArrayContent(post.Body) };
            foreach (var (name, value) in post.Headers)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value + (post.IsText ? "; charset=utf-8" : string.Empty));
                }
                else
                {
                    request.Headers.TryAddWithoutValidation(name, value);
                }
            }

            var client = post.Url.IsLoopback ? _loopback : _remote;
            using var response = await client.SendAsync(request, ct).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            {
                headers[name] = string.Join(",", values);
            }

            var error = response.IsSuccessStatusCode
                ? null
                : new TransportException((int)response.StatusCode, response.StatusCode.ToString(), headers, body);
            completed(new HttpCompletion(post.UserToken, false, error, headers, error is null ? body : []));
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            completed(new HttpCompletion(post.UserToken, true, null, none, []));
        }
        catch (HttpRequestException ex)
        {
            completed(new HttpCompletion(post.UserToken, false, new TransportException(Classify(ex), ex.Message, ex), none, []));
        }
        catch (IOException ex)
        {
            completed(new HttpCompletion(post.UserToken, false, new TransportException(TransportErrorStatus.ReceiveFailure, ex.Message, ex), none, []));
        }
    }

    /// <summary>
    /// The handle of one post: disposing it cancels the request, which then completes as cancelled. Disposing the
    /// source alone would cancel nothing and leave the request running to its answer.
    /// </summary>
    private sealed class Cancellation(CancellationTokenSource source) : IDisposable
    {
        public void Dispose() => source.Cancel();
    }

    private static TransportErrorStatus Classify(HttpRequestException ex) => ex.HttpRequestError switch
    {
        HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError => TransportErrorStatus.ConnectFailure,
        HttpRequestError.SecureConnectionError => TransportErrorStatus.TrustFailure,
        HttpRequestError.ResponseEnded or HttpRequestError.InvalidResponse => TransportErrorStatus.ReceiveFailure,
        _ when ex.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused } => TransportErrorStatus.ConnectFailure,
        _ => TransportErrorStatus.SendFailure,
    };
}
