/*
 * Each read of Current settles the hash anew, with nothing to call first. A configured value
 * returns before any disk access; otherwise the bundle file's write time and length are compared
 * with those in _read, and ReadHash runs only on a difference. The lock guards _read, so
 * simultaneous callers share one load.
 */
using Kestrune.Engine.Bundles;
using Kestrune.Server.Support;

namespace Kestrune.Server.Protocol;

/// <summary>
/// The master hash requests must carry: the one set in the options, else the "source_hash" text of the master
/// bundle the content server hands out, read again whenever that file changes. None turns the check off.
/// </summary>
internal sealed class ServedMasterHash
{
    public const string BundlePath = "cdn/3_5/android/AssetBundles/master/master.unity3d";
    public const string HashAsset = "source_hash";

    private readonly LocalServerOptions _options;
    private readonly ILogger _log;
    private readonly object _gate = new();
    /// <summary>
    /// Null until the first load; a null Hash inside it records a load that gave none.
    /// </summary>
    private (DateTime Written, long Length, string? Hash)? _read;

    public ServedMasterHash(LocalServerOptions options, ILogger<ServedMasterHash> log)
    {
        _options = options;
        _log = log;
    }

    public string? Current
    {
        get
        {
            if (_options.MasterHash is { } fixedHash)
            {
                return fixedHash;
            }

            if (_options.ContentRoot is not { } root)
            {
                return null;
            }

            var file = new FileInfo(Path.Combine(root, BundlePath));
            if (!file.Exists)
            {
                return null;
            }

            lock (_gate)
            {
                // Either difference is enough: the same time with a length going from 500 to 510
                // loads again.
                if (_read is not { } read || read.Written != file.LastWriteTimeUtc || read.Length != file.Length)
                {
                    // FileInfo keeps the values fetched by Exists, so the stamp predates the read,
                    // and a file replaced in between differs at the next call. A failed load is
                    // stored too, so its warning is not repeated for every request.
                    _read = (file.LastWriteTimeUtc, file.Length, ReadHash(file.FullName));
                }

                return _read.Value.Hash;
            }
        }
    }

    private string? ReadHash(string path)
    {
        try
        {
            var bundle = Bundle.Open(File.ReadAllBytes(path), "master");
            if (bundle.LoadAsset(HashAsset) is BundleText text)
            {
                return text.Text;
            }

            _log.LogWarning("The served master bundle has no {Asset}; master hashes are not checked.", HashAsset);
        }
        catch (Exception ex) when (ex is IOException or BundleFormatException or UnauthorizedAccessException)
        {
            // Other exception types pass to the caller and leave _read as it was.
            _log.LogWarning("The served master bundle does not read ({Reason}); master hashes are not checked.", ex.Message);
        }

        return null;
    }
}
