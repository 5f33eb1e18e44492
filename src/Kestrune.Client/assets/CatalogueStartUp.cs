/*
 * Runs the start-up as a chain of routines: Run waits for the download cache, then starts
 * LoadAssetBundles and after it LoadAssetBundlesInfo on the owner component. Both steps share one
 * CatalogueFileDownload, whose finished download stays open until its bundle has been read and
 * unloaded, so the files come strictly one after another. A failed fetch sets Error, which Run
 * checks after each step and which ends it before it sets Ready. Results go into the shared
 * ContentCatalogue, except the info manifest, which only supplies the hash for fetching the list.
 */
using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// The bundle manager's start-up: fetches the manifest, the info manifest and the bundle list of the content
/// version into the catalogue, with its progress (0, 0.33, 0.66, 0.99, 1) and the reason it failed.
/// </summary>
internal sealed class CatalogueStartUp
{
    private readonly Component owner;
    private readonly Func<IBundleDownloader> downloader;
    private readonly ContentCatalogue catalogue;
    private readonly CatalogueFileDownload download;
    private BundleAssetLoad? assetLoad;
    private Routine? step;
    private BundleCatalogue? infoManifest;
    /// <summary>
    /// Raised by every Run and Reset. If a Run took 1 and a Reset makes it 2, that Run sees the
    /// mismatch after its step and leaves the state alone.
    /// </summary>
    private int generation;

    /// <param name="owner">The component whose routines run the steps; a reset stops them.</param>
    public CatalogueStartUp(Component owner, Func<IBundleDownloader> downloader, ContentCatalogue catalogue)
    {
        this.owner = owner;
        this.downloader = downloader;
        this.catalogue = catalogue;
        download = new CatalogueFileDownload(() => owner.Engine.WallClock.Now);
    }

    public bool Ready { get; private set; }

    public float Progress { get; private set; }

    public string? Error { get; private set; }

    /// <summary>A manifest or the list is being loaded out of its downloaded bundle.</summary>
    public bool IsLoadingFromBundle => assetLoad is { IsDone: false };

    public IEnumerator Run(string baseUrl, string manifestFile, List<string>? variants, float timeoutSec, int timeoutRetryLimit)
    {
        var started = ++generation;
        Progress = 0f;
        Error = null;
        // The closing slash is a rule LoadAssetBundlesInfo relies on when it cuts the last
        // character off.
        catalogue.BaseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        catalogue.Variants = variants;
        // Set before the first fetch, which reads both values. A retry limit of 2 allows three
        // attempts.
        AssetBundleManager.SetTimeoutSeconds(timeoutSec);
        AssetBundleManager.SetTimeoutRetryLimit(timeoutRetryLimit);

        while (!downloader().IsCacheReady)
        {
            yield return null;
        }

        step = owner.StartRoutine(LoadAssetBundles(manifestFile));
        yield return step;
        if (started != generation)
        {
            yield break;
        }

        step = null;
        if (Error is not null)
        {
            yield break;
        }

        step = owner.StartRoutine(LoadAssetBundlesInfo(manifestFile, "Info"));
        yield return step;
        if (started != generation)
        {
            yield break;
        }

        step = null;
        if (Error is not null)
        {
            yield break;
        }

        // A missing list is no failure: the start-up still becomes ready, only the lookup by name
        // is not refilled.
        if (catalogue.List is null)
        {
            Debug.LogWarning("no asset bundle info file");
        }
        else
        {
            catalogue.IndexList(catalogue.List);
        }

        Progress = 1f;
        Ready = true;
    }

    /// <summary>Stops a running start-up and ends its download; the catalogue keeps what it had.</summary>
    public void Reset()
    {
        generation++;
        if (step is not null)
        {
            owner.StopRoutine(step);
            step = null;
        }

        // A stopped step cannot clean up after itself, so a bundle it had downloaded but not yet
        // unloaded is released here.
        download.Abandon();
        assetLoad = null;
        Progress = 0f;
        Error = null;
        Ready = false;
    }

    /// <summary>
    /// Unlike Reset, disposes the download without unloading its bundle and leaves progress and
    /// state as they are.
    /// </summary>
    public void EndDownload() => download.End();

    private IEnumerator LoadAssetBundles(string manifestFile)
    {
        download.Forget();
        assetLoad = null;
        var url = catalogue.BaseUrl + manifestFile;
        yield return download.Fetch(url, () => downloader().Download(url), p => Progress = p / 3f);
        if (download.Error is not null)
        {
            Error = download.Error;
            yield break;
        }

        yield return LoadCatalogue(found => catalogue.Manifest = found);
        Progress = 0.33f;
    }

    private IEnumerator LoadAssetBundlesInfo(string manifestFile, string suffix)
    {
        // With the base "root/AssetBundles/" and the file "AssetBundles", the suffix "Info" gives
        // "root/AssetBundlesInfo/AssetBundlesInfo".
        var listBaseUrl = catalogue.BaseUrl[..^1] + suffix + "/";
        var infoManifestUrl = listBaseUrl + manifestFile + suffix;
        download.Forget();
        assetLoad = null;
        // Each file fills a third of the bar: half of this one reads 0.5 / 3 + 0.33, about 0.5.
        yield return download.Fetch(infoManifestUrl, () => downloader().Download(infoManifestUrl), p => Progress = (p / 3f) + 0.33f);
        if (download.Error is not null)
        {
            Error = download.Error;
            yield break;
        }

        Progress = 0.66f;
        yield return LoadCatalogue(found => infoManifest = found);

        var listUrl = listBaseUrl + AssetBundleManager.InfoBundleName;
        // Needs the info manifest loaded just before; without one the list is requested with no
        // hash.
        var listHash = infoManifest?.GetHash(AssetBundleManager.InfoBundleName) ?? BundleHash.None;
        yield return download.Fetch(listUrl, () => downloader().DownloadCached(listUrl, listHash, 0), p => Progress = (p / 3f) + 0.66f);
        if (download.Error is not null)
        {
            Error = download.Error;
            yield break;
        }

        var bundle = download.Current!.Bundle;
        var listAsset = AssetBundleManager.GetTarget() + "_info";
        AssetBundleInfoCollection? list = null;
        if (bundle is not null && bundle.Contains(listAsset))
        {
            assetLoad = bundle.LoadAssetAsync(listAsset);
            while (!assetLoad.IsDone)
            {
                yield return null;
            }

            if (assetLoad.Asset is BundleText text)
            {
                try
                {
                    list = AssetBundleInfoCollection.Parse(text.Bytes);
                }
                catch (System.Text.Json.JsonException ex)
                {
                    // An unreadable list counts as a missing one: it stays null and the step goes
                    // on.
                    Debug.LogWarning("the bundle list cannot be read: " + ex.Message);
                }
            }
        }

        catalogue.List = list;
        assetLoad = null;
        bundle?.Unload(false);
        download.End();
        Progress = 0.99f;
    }

    /// <summary>Loads the manifest object out of the downloaded bundle and lets go of the bundle.</summary>
    private IEnumerator LoadCatalogue(Action<BundleCatalogue?> take)
    {
        // Fetch leaves a successful download in Current, so this must run before anything ends it.
        var bundle = download.Current!.Bundle;
        BundleCatalogue? found = null;
        if (bundle is not null && bundle.Contains(AssetBundleManager.ManifestAssetName))
        {
            assetLoad = bundle.LoadAssetAsync(AssetBundleManager.ManifestAssetName);
            while (!assetLoad.IsDone)
            {
                yield return null;
            }

            found = assetLoad.Asset as BundleCatalogue;
        }

        // Called even when nothing was found, so null replaces the manifest of an earlier run.
        take(found);
        assetLoad = null;
        // Passing false keeps the manifest object usable after its bundle is gone.
        bundle?.Unload(false);
        download.End();
    }
}
