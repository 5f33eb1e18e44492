using System.Security.Cryptography;
using System.Text;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// Bundle files kept on disk, keyed by URL and content hash. A URL's folder is named by a hash of the URL's
/// path (see <see cref="KeyOf"/>) and its file by the content hash, so nothing from outside becomes part of a path. Files are written to a
/// temporary name, checked and then renamed; storing a new hash of a URL drops its older ones.
/// </summary>
public sealed class BundleCache
{
    private const string Extension = ".bundle";

    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    public bool IsReady
    {
        get
        {
            try
            {
                Directory.CreateDirectory(Folder);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    public static BundleCache In(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new BundleCache(Path.Combine(folders.CachePath, "bundles"));
    }

    public bool IsCached(string url, BundleHash hash) => hash.IsValid && File.Exists(FilePath(url, hash));

    /// <summary>The stored file when its content still has the hash; a file that does not is deleted and reads as a miss.</summary>
    public bool TryRead(string url, BundleHash hash, out byte[] data)
    {
        var found = TryOpen(url, hash, out data, out var file);
        file?.Dispose();
        return found;
    }

    /// <summary>
    /// As <see cref="TryRead"/>, with the file left open for the caller to read again: the bytes read later are
    /// the same file's, whatever a store or a clear does to its name meanwhile (it may be deleted while open).
    /// </summary>
    public bool TryOpen(string url, BundleHash hash, out byte[] data, out FileStream? file)
    {
        data = [];
        file = null;
        if (!hash.IsValid)
        {
            return false;
        }

        var path = FilePath(url, hash);
        FileStream? stream = null;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (BundleHash.Of(bytes) != hash)
            {
                stream.Dispose();
                stream = null;
                EngineLog.Warning("Bundles", "a cached bundle of " + url + " is corrupt; it is dropped");
                File.Delete(path);
                return false;
            }

            data = bytes;
            file = stream;
            stream = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("Bundles", "cannot read the cached bundle of " + url, ex);
            return false;
        }
        finally
        {
            stream?.Dispose();
        }
    }

    /// <summary>Stores the file under the URL when its content has the hash; false (nothing stored) when it has not.</summary>
    public bool Store(string url, BundleHash hash, ReadOnlySpan<byte> data)
    {
        if (!hash.IsValid || BundleHash.Of(data) != hash)
        {
            return false;
        }

        var folder = UrlFolder(url);
        Directory.CreateDirectory(folder);
        var path = FilePath(url, hash);
        AtomicFile.WriteAllBytes(path, data);

        foreach (var old in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            if (!string.Equals(old, path, StringComparison.Ordinal))
            {
                TryDelete(old);
            }
        }

        return true;
    }

    /// <summary>Hashes stored for a URL, newest store wins, so normally one.</summary>
    public IReadOnlyList<BundleHash> StoredHashes(string url)
    {
        var folder = UrlFolder(url);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, "*" + Extension)
            .Select(f => BundleHash.TryParse(Path.GetFileNameWithoutExtension(f), out var h) ? h : BundleHash.None)
            .Where(h => h.IsValid)
            .ToList();
    }

    public void Clear()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private string UrlFolder(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(KeyOf(url)));
        return Path.Combine(Folder, Convert.ToHexStringLower(digest, 0, 16));
    }

    /// <summary>
    /// The part of a URL that names the bundle: its path and query, without scheme, host or port. The embedded
    /// server takes a new free port at every start, and the content hash already tells one server's file from
    /// another's, so the origin would only store the same bundle again under every port.
    /// </summary>
    public static string KeyOf(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.PathAndQuery
            : url;
    }

    private string FilePath(string url, BundleHash hash) => Path.Combine(UrlFolder(url), hash + Extension);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("Bundles", "cannot drop an old cached bundle", ex);
        }
    }
}
