using Kestrune.Engine.Bundles;
using Kestrune.Engine.Routines;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// Serves the files it is given at once (as opened bundles) unless their URL is held, in which case the test
/// drives the download; records every download it starts and answers cache queries from a set.
/// </summary>
internal sealed class FakeBundleDownloader : IBundleDownloader
{
    private readonly MainThreadDispatcher _dispatcher;

    public FakeBundleDownloader(MainThreadDispatcher dispatcher)
    {
        _dispatcher = dispatcher;
    }

    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    public HashSet<(string Url, BundleHash Hash)> Cache { get; } = new();

    public List<FakeBundleDownload> Started { get; } = new();

    public bool IsCacheReady { get; set; } = true;

    public bool HoldAll { get; set; }

    public IBundleDownload Download(string url) => Start(url, BundleHash.None, 0, cached: false);

    public IBundleDownload DownloadCached(string url, BundleHash hash, uint crc) => Start(url, hash, crc, cached: true);

    public bool IsCached(string url, BundleHash hash) => Cache.Contains((url, hash));

    public IEnumerable<FakeBundleDownload> StartedFor(string url) => Started.Where(d => d.Url == url);

    public FakeBundleDownload Last(string url) => Started.Last(d => d.Url == url);

    public Bundle Open(string url) => Bundle.Open(Files[url], url, _dispatcher);

    private FakeBundleDownload Start(string url, BundleHash hash, uint crc, bool cached)
    {
        var download = new FakeBundleDownload(url, hash, crc, cached);
        Started.Add(download);
        if (!HoldAll && !Held.Contains(url) && Files.ContainsKey(url))
        {
            download.Succeed(Open(url));
        }

        return download;
    }
}
