/*
 * Fetches bundle files over HTTP on worker tasks and opens them as bundles, with an optional cache
 * keyed by URL and content hash. Both public download methods go through Start, which returns a
 * BundleDownload at once while RunAsync does the work. RunAsync tries the cache, then checks the
 * URL, streams the body under a stall timer, verifies it, opens it and stores it. Every outcome it
 * handles, good or bad, ends in Finish, which posts the result to the dispatcher, so the visible
 * state of a download changes only when the dispatcher runs that callback.
 */
using System.Globalization;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Http;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// Bundle downloads over HTTP(S) into a <see cref="BundleCache"/>. Plain HTTP is refused for any host but
/// loopback; a download that receives nothing for <see cref="Timeout"/> fails with "timeout". Results are
/// handed to the main thread through the dispatcher.
/// </summary>
public sealed class BundleDownloader : IBundleDownloader, IDisposable
{
    /// <summary>How the error text of a download that arrived whole but damaged (wrong hash or CRC, no bundle) begins.</summary>
    public const string DamagedError = "damaged: ";

    /// <summary>
    /// Redirects are not followed, because the target would not pass through IsAllowed; a 3xx
    /// answer therefore fails like any other status that is not a success.
    /// </summary>
    private readonly HttpClient _remote = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        // The client's own time limit is off, so that the stall timer in RunAsync, fed from the
        // Timeout property, is the one limit that applies.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Requests to this machine bypass any configured proxy, which could not reach the caller's own
    /// loopback address.
    /// </summary>
    private readonly HttpClient _loopback = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public BundleDownloader(BundleCache cache, MainThreadDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(dispatcher);
        Cache = cache;
        Dispatcher = dispatcher;
    }

    public BundleCache Cache { get; }

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>How long a download may receive nothing before it fails.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Bundles larger than this fail without being kept in memory.</summary>
    public long MaxDownloadSize { get; set; } = Bundle.MaxTotalSize;

    public bool IsCacheReady => Cache.IsReady;

    public static bool IsAllowed(Uri url) => TransportPolicy.IsAllowed(url);

    /// <summary>
    /// With no hash and a CRC of 0, the hash and CRC checks are both skipped and the cache is
    /// neither read nor written; the length and the archive itself are still checked.
    /// </summary>
    public IBundleDownload Download(string url) => Start(url, BundleHash.None, 0, cached: false);

    public IBundleDownload DownloadCached(string url, BundleHash hash, uint crc) => Start(url, hash, crc, cached: true);

    public bool IsCached(string url, BundleHash hash) => Cache.IsCached(url, hash);

    public void Dispose()
    {
        _remote.Dispose();
        _loopback.Dispose();
    }

    /// <summary>
    /// A null URL throws here, on the caller's thread; later failures handled by RunAsync arrive as
    /// the download's Error instead.
    /// </summary>
    private BundleDownload Start(string url, BundleHash hash, uint crc, bool cached)
    {
        ArgumentNullException.ThrowIfNull(url);
        var download = new BundleDownload(url);
        _ = Task.Run(() => RunAsync(download, hash, crc, cached));
        return download;
    }

    private async Task RunAsync(BundleDownload download, BundleHash hash, uint crc, bool cached)
    {
        var none = new Dictionary<string, string>();
        var url = download.Url;
        try
        {
            // A cache hit returns before the URL is checked or any connection is made, so a stored
            // bundle opens without a network and reports no headers.
            if (cached && Cache.TryOpen(url, hash, out var stored, out var file))
            {
                // The bundle reads its entries again from the open file, not from the bytes read here.
                download.SetProgress(1f);
                Finish(download, Bundle.Open(stored, url, Dispatcher, file), null, none);
                return;
            }

            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsAllowed(uri))
            {
                Finish(download, null, "plain HTTP is allowed only for loopback hosts: " + url, none);
                return;
            }

            // One token covers two causes, the caller's abort and the stall timer; the catch
            // clauses below tell them apart by looking at download.Abort.
            using var stall = CancellationTokenSource.CreateLinkedTokenSource(download.Abort);
            stall.CancelAfter(Timeout);
            var client = uri.IsLoopback ? _loopback : _remote;
            // Returning once the headers are in lets the status and the declared length be judged
            // before any of the body is buffered.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            {
                headers[name] = string.Join(",", values);
            }

            var code = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
            // The status line joins the headers under the key STATUS, for example "HTTP/1.1 200
            // OK".
            headers["STATUS"] = "HTTP/" + response.Version.ToString(2) + " " + code + " " + response.ReasonPhrase;
            if (!response.IsSuccessStatusCode)
            {
                Finish(download, null, code + " " + response.ReasonPhrase, headers);
                return;
            }

            var length = response.Content.Headers.ContentLength;
            // Without a Content-Length the comparison with null is false, and the limit is then
            // enforced by the loop below.
            if (length > MaxDownloadSize)
            {
                Finish(download, null, "the bundle is larger than " + MaxDownloadSize + " bytes", headers);
                return;
            }

            using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream(length is > 0 ? (int)length.Value : 0);
            var chunk = new byte[65536];
            int read;
            while ((read = await body.ReadAsync(chunk, stall.Token).ConfigureAwait(false)) > 0)
            {
                // Each chunk restarts the timer, so Timeout limits the silence between chunks and
                // not the whole download.
                stall.CancelAfter(Timeout);
                buffer.Write(chunk, 0, read);
                // Checked after the write, so the buffer passes the limit by at most one chunk of
                // 65536 bytes.
                if (buffer.Length > MaxDownloadSize)
                {
                    Finish(download, null, "the bundle is larger than " + MaxDownloadSize + " bytes", headers);
                    return;
                }

                if (length is > 0)
                {
                    // Capped at 0.99 because the checks are still to come: 500 of 1000 bytes gives
                    // 0.5, and 1 is set only once the bundle is open. With no declared length,
                    // progress stays at 0 until then.
                    download.SetProgress(Math.Min(0.99f, (float)buffer.Length / length.Value));
                }
            }

            var data = buffer.ToArray();
            if (length is { } expected && expected != data.Length)
            {
                Finish(download, null, "the answer ended after " + data.Length + " of " + expected + " bytes", headers);
                return;
            }

            // The "is var got" pattern always matches; it only names the computed hash for the
            // error text.
            if (cached && BundleHash.Of(data) is var got && got != hash)
            {
                Finish(download, null, DamagedError + "content hash mismatch: expected " + hash + ", got " + got, headers);
                return;
            }

            // A CRC of 0 means that none was given, so nothing is compared.
            if (crc != 0 && BundleChecksum.Crc32(data) != crc)
            {
                Finish(download, null, DamagedError + "CRC mismatch: expected " + crc.ToString(CultureInfo.InvariantCulture), headers);
                return;
            }

            // Opening comes before storing, so bytes that are not a readable bundle throw here and
            // never reach the cache.
            var bundle = Open(data, url);
            if (cached)
            {
                Cache.Store(url, hash, data);
            }

            download.SetProgress(1f);
            Finish(download, bundle, null, headers);
        }
        catch (OperationCanceledException) when (download.Abort.IsCancellationRequested)
        {
            // This filtered clause must stay ahead of the plain cancellation clause, or an abort
            // would be reported as a timeout.
            Finish(download, null, "aborted", none);
        }
        catch (ObjectDisposedException)
        {
            Finish(download, null, "aborted", none);
        }
        catch (OperationCanceledException)
        {
            // The caller has not aborted, so the cancellation is put down to the stall timer.
            Finish(download, null, "timeout", none);
        }
        catch (BundleFormatException ex)
        {
            Finish(download, null, DamagedError + ex.Message, none);
        }
        catch (HttpRequestException ex)
        {
            Finish(download, null, "cannot connect to " + url + ": " + ex.Message, none);
        }
        catch (IOException ex)
        {
            Finish(download, null, "receive failure: " + ex.Message, none);
        }
        catch (UnauthorizedAccessException ex)
        {
            Finish(download, null, "cache failure: " + ex.Message, none);
        }
    }

    private Bundle Open(byte[] data, string url) => Bundle.Open(data, url, Dispatcher);

    /// <summary>
    /// BundleDownload.Finish ignores a second call, and unloads the bundle if the caller aborted
    /// between this post and its run.
    /// </summary>
    private void Finish(BundleDownload download, Bundle? bundle, string? error, IReadOnlyDictionary<string, string> headers) =>
        Dispatcher.Post(() => download.Finish(bundle, error, headers));
}
