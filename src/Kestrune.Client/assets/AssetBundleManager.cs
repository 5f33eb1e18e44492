using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Shell;

namespace Kestrune.Assets;

/// <summary>
/// Learns the bundle catalogue of the content version from the content server, then downloads, caches,
/// loads and unloads bundles for asset requests with reference counts, pins and limits. Start-up and
/// catalogue lookups are here; the queue is in the other half of the class.
/// </summary>
public sealed partial class AssetBundleManager : Component
{
    /// <summary>The asset in the manifest bundles that holds the catalogue of the bundle set.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    public const string InfoBundleName = "assetbundlesinfo.unity3d";

    private static long loadRequestMaxSize = 10_485_760;
    private static int loadRequestMaxCount = 35;
    private static float timeoutSeconds = 20f;
    private static int timeoutRetryLimit = 3;
    private static readonly List<string> noCrcBundles = [InfoBundleName];

    private List<string>? variants;
    private IBundleDownload? initDownload;
    private BundleAssetLoad? initAsyncLoadRequest;
    private Routine? initAssetBundleLoader;
    private BundleCatalogue? infoManifest;
    private readonly Dictionary<string, AssetBundleInfoCollection.Info> assetBundleInfoMap = new(StringComparer.Ordinal);
    private int _startGeneration;
    private IBundleDownloader? _downloader;
    private BundleDownloader? _ownDownloader;
    private IDisposable? _initPending;

    public bool ready { get; private set; }

    /// <summary>When set, bundle downloads pass CRC 0; the content hash is checked all the same.</summary>
    public bool disableCrc { get; set; }

    public string baseUrl { get; private set; } = string.Empty;

    public BundleCatalogue? manifest { get; private set; }

    public float initProgress { get; private set; }

    public string? initError { get; private set; }

    public AssetBundleInfoCollection? assetBundleInfoCollection { get; private set; }

    /// <summary>Downloads and the local cache; the engine's downloader into the data folder's cache unless set first.</summary>
    public IBundleDownloader downloader
    {
        get => _downloader ??= _ownDownloader = new BundleDownloader(
            Engine.Folders is { } folders ? BundleCache.In(folders) : new BundleCache(Path.Combine(Path.GetTempPath(), "kestrune-bundles")),
            Engine.Dispatcher);
        set => _downloader = value;
    }

    public static long GetLoadRequestMaxSize() => loadRequestMaxSize;

    public static void SetLoadRequestMaxSize(long value) => loadRequestMaxSize = value;

    public static int GetLoadRequestMaxCount() => loadRequestMaxCount;

    public static void SetLoadRequestMaxCount(int value) => loadRequestMaxCount = value;

    public static float GetTimeoutSeconds() => timeoutSeconds;

    public static void SetTimeoutSeconds(float value) => timeoutSeconds = value;

    public static int GetTimeoutRetryLimit() => timeoutRetryLimit;

    public static void SetTimeoutRetryLimit(int value) => timeoutRetryLimit = value;

    public static string GetTarget() => "android";

    /// <summary>The code of a response's "STATUS" line: its second word and a blank ("404 ").</summary>
    public static bool TryGetErrorCodeByResponse(IReadOnlyDictionary<string, string>? headers, out string code)
    {
        code = string.Empty;
        if (headers is null || headers.Count == 0 || !headers.TryGetValue("STATUS", out var status))
        {
            return false;
        }

        var words = status.Split(' ');
        if (words.Length < 2)
        {
            return false;
        }

        code = words[1] + " ";
        return true;
    }

    public IEnumerator Initialize(string baseUrl, string manifestFile, List<string>? variants, float timeoutSec, int timeoutRetryLimit)
    {
        var generation = ++_startGeneration;
        initProgress = 0f;
        initError = null;
        this.baseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        this.variants = variants;
        SetTimeoutSeconds(timeoutSec);
        SetTimeoutRetryLimit(timeoutRetryLimit);

        while (!downloader.IsCacheReady)
        {
            yield return null;
        }

        initAssetBundleLoader = StartRoutine(LoadAssetBundles(manifestFile));
        yield return initAssetBundleLoader;
        if (generation != _startGeneration)
        {
            yield break;
        }

        initAssetBundleLoader = null;
        if (initError is not null)
        {
            yield break;
        }

        initAssetBundleLoader = StartRoutine(LoadAssetBundlesInfo(manifestFile, "Info"));
        yield return initAssetBundleLoader;
        if (generation != _startGeneration)
        {
            yield break;
        }

        initAssetBundleLoader = null;
        if (initError is not null)
        {
            yield break;
        }

        if (assetBundleInfoCollection is null)
        {
            Debug.LogWarning("no asset bundle info file");
        }
        else
        {
            // A restart refills the map from the new list only; entries of bundles it dropped must not linger.
            assetBundleInfoMap.Clear();
            foreach (var info in assetBundleInfoCollection.assetBundles)
            {
                assetBundleInfoMap[info.assetBundleName] = info;
            }
        }

        initProgress = 1f;
        ready = true;
    }

    public long GetSize(string assetBundleName) =>
        assetBundleInfoMap.TryGetValue(assetBundleName, out var info) ? info.size : 0;

    public uint GetCrc(string assetBundleName)
    {
        if (assetBundleInfoMap.TryGetValue(assetBundleName, out var info))
        {
            return info.crc;
        }

        if (!noCrcBundles.Contains(assetBundleName))
        {
            Debug.LogWarning("no info found for " + assetBundleName);
        }

        return 0;
    }

    public bool IsAssetBundleCached(string assetBundleName) =>
        manifest is not null && downloader.IsCached(baseUrl + assetBundleName, manifest.GetHash(assetBundleName));

    public bool IsAssetBundleCached(string assetBundleName, BundleHash hash) => downloader.IsCached(baseUrl + assetBundleName, hash);

    public bool IsAssetBundleCachedByFullPath(string assetBundlePath, BundleHash hash) => downloader.IsCached(assetBundlePath, hash);

    public string RemapVariantName(string assetBundleName)
    {
        if (variants is null || manifest is null)
        {
            return assetBundleName;
        }

        var withVariant = manifest.GetBundlesWithVariant();
        if (!withVariant.Contains(assetBundleName))
        {
            return assetBundleName;
        }

        var baseName = assetBundleName.Split('.')[0];
        var best = int.MaxValue;
        string? chosen = null;
        foreach (var candidate in withVariant)
        {
            var parts = candidate.Split('.');
            if (parts[0] != baseName || parts.Length < 2)
            {
                continue;
            }

            var rank = variants.IndexOf(parts[1]);
            if (rank >= 0 && rank < best)
            {
                best = rank;
                chosen = candidate;
            }
        }

        return chosen ?? assetBundleName;
    }

    private IEnumerator LoadAssetBundles(string manifestFile)
    {
        initDownload = null;
        initAsyncLoadRequest = null;
        var url = baseUrl + manifestFile;
        var attempt = new Attempt();
        yield return DownloadWithRetries(url, () => downloader.Download(url), p => p / 3f, attempt);
        if (!attempt.Succeeded)
        {
            yield break;
        }

        yield return LoadCatalogue(found => manifest = found);
        initProgress = 0.33f;
    }

    private IEnumerator LoadAssetBundlesInfo(string manifestFile, string suffix)
    {
        var listBaseUrl = baseUrl[..^1] + suffix + "/";
        var infoManifestUrl = listBaseUrl + manifestFile + suffix;
        initDownload = null;
        initAsyncLoadRequest = null;
        var attempt = new Attempt();
        yield return DownloadWithRetries(infoManifestUrl, () => downloader.Download(infoManifestUrl), p => (p / 3f) + 0.33f, attempt);
        if (!attempt.Succeeded)
        {
            yield break;
        }

        initProgress = 0.66f;
        yield return LoadCatalogue(found => infoManifest = found);

        var listUrl = listBaseUrl + InfoBundleName;
        var listHash = infoManifest?.GetHash(InfoBundleName) ?? BundleHash.None;
        attempt = new Attempt();
        yield return DownloadWithRetries(listUrl, () => downloader.DownloadCached(listUrl, listHash, 0), p => (p / 3f) + 0.66f, attempt);
        if (!attempt.Succeeded)
        {
            yield break;
        }

        var bundle = initDownload!.Bundle;
        AssetBundleInfoCollection? list = null;
        if (bundle is not null && bundle.Contains(GetTarget() + "_info"))
        {
            initAsyncLoadRequest = bundle.LoadAssetAsync(GetTarget() + "_info");
            while (!initAsyncLoadRequest.IsDone)
            {
                yield return null;
            }

            if (initAsyncLoadRequest.Asset is BundleText text)
            {
                try
                {
                    list = AssetBundleInfoCollection.Parse(text.Bytes);
                }
                catch (System.Text.Json.JsonException ex)
                {
                    Debug.LogWarning("the bundle list cannot be read: " + ex.Message);
                }
            }
        }

        assetBundleInfoCollection = list;
        initAsyncLoadRequest = null;
        bundle?.Unload(false);
        EndInitDownload();
        initProgress = 0.99f;
    }

    private IEnumerator LoadCatalogue(Action<BundleCatalogue?> take)
    {
        var bundle = initDownload!.Bundle;
        BundleCatalogue? found = null;
        if (bundle is not null && bundle.Contains(ManifestAssetName))
        {
            initAsyncLoadRequest = bundle.LoadAssetAsync(ManifestAssetName);
            while (!initAsyncLoadRequest.IsDone)
            {
                yield return null;
            }

            found = initAsyncLoadRequest.Asset as BundleCatalogue;
        }

        take(found);
        initAsyncLoadRequest = null;
        bundle?.Unload(false);
        EndInitDownload();
    }

    private IEnumerator DownloadWithRetries(string url, Func<IBundleDownload> start, Func<float, float> mapping, Attempt attempt)
    {
        var remaining = GetTimeoutRetryLimit();
        var message = string.Empty;
        while (true)
        {
            _initPending ??= PendingBundleLoads.Hold();
            initDownload = start();
            var remainTime = GetTimeoutSeconds();
            var lastProgress = -1f;
            var failed = false;
            while (!failed)
            {
                remainTime -= Engine.Time.DeltaTime;
                var seen = initDownload.Progress;
                if (seen != lastProgress)
                {
                    remainTime = GetTimeoutSeconds();
                }

                lastProgress = seen;
                initProgress = mapping(seen);
                if (initDownload.IsDone)
                {
                    if (initDownload.Error is null)
                    {
                        attempt.Succeeded = true;
                        yield break;
                    }

                    message = (TryGetErrorCodeByResponse(initDownload.ResponseHeaders, out var code) ? code : "invalid error code")
                        + ":" + initDownload.Error;
                    failed = true;
                }
                else if (remainTime < 0f)
                {
                    message = "timeout";
                    failed = true;
                }
                else
                {
                    yield return null;
                }
            }

            EndInitDownload();
            yield return null;
            remaining--;
            if (remaining < 0)
            {
                break;
            }
        }

        initError = (message.Length == 0 ? "invalid error code" : message) + ":" + url;
    }

    private void EndInitDownload()
    {
        initDownload?.Dispose();
        initDownload = null;
        _initPending?.Dispose();
        _initPending = null;
    }

    private sealed class Attempt
    {
        public bool Succeeded;
    }
}
