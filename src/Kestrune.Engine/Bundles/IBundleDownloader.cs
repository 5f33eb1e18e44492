namespace Kestrune.Engine.Bundles;

/// <summary>Starts bundle downloads and answers what the local cache holds; tests put a fake in its place.</summary>
public interface IBundleDownloader
{
    bool IsCacheReady { get; }

    /// <summary>A download that bypasses the cache.</summary>
    IBundleDownload Download(string url);

    /// <summary>
    /// A download kept in the cache under the URL and hash, served from it without network when stored; the
    /// content must have the hash, and the CRC-32 when it is not 0.
    /// </summary>
    IBundleDownload DownloadCached(string url, BundleHash hash, uint crc);

    bool IsCached(string url, BundleHash hash);
}
