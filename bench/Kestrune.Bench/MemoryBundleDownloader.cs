/*
 * Serves bundles from a dictionary of bytes keyed by URL, ignoring the hash and checksum it is
 * given. Each request opens the bundle anew and returns a download that is already finished.
 */
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Routines;

namespace Kestrune.Bench;

/// <summary>A warm local cache: every bundle it holds counts as cached and opens at once, without a network.</summary>
internal sealed class MemoryBundleDownloader(IReadOnlyDictionary<string, byte[]> files, MainThreadDispatcher dispatcher) : IBundleDownloader
{
    public bool IsCacheReady => true;

    public IBundleDownload Download(string url) => Open(url);

    public IBundleDownload DownloadCached(string url, BundleHash hash, uint crc) => Open(url);

    public bool IsCached(string url, BundleHash hash) => files.ContainsKey(url);

    /// <summary>
    /// An unknown URL does not throw: the download comes back done, with a null bundle and "not
    /// found" as its error, so callers must check Error.
    /// </summary>
    private Done Open(string url) => files.TryGetValue(url, out var data) ? new Done(url, Bundle.Open(data, url, dispatcher), null) : new Done(url, null, "not found");

    private sealed class Done(string url, Bundle? bundle, string? error) : IBundleDownload
    {
        public string Url => url;

        public bool IsDone => true;

        public float Progress => 1f;

        public string? Error => error;

        public IReadOnlyDictionary<string, string> ResponseHeaders { get; } = new Dictionary<string, string>();

        public Bundle? Bundle => bundle;

        public void Dispose()
        {
        }
    }
}
