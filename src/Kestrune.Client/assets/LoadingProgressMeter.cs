namespace Kestrune.Assets;

/// <summary>
/// The measured download percentage: the bytes of the bundles pending when measuring started, weighed by their
/// progress; 98 at most while bytes arrive, 99 once nothing downloads, 100 when every request is ready.
/// </summary>
internal sealed class LoadingProgressMeter
{
    private long startingRequestSize;
    private List<string>? mesuredDownloadingBundleNames;

    public int Percent { get; private set; }

    public bool IsMeasuring { get; private set; }

    /// <summary>Measures against what the manager has pending now; with nothing pending it starts nothing.</summary>
    public void Start(AssetBundleManager? manager)
    {
        mesuredDownloadingBundleNames = null;
        if (manager is null || !manager.TryGetDownloadingAssetBundleNames(out var names) || names is null || names.Count == 0)
        {
            return;
        }

        mesuredDownloadingBundleNames = names;
        var total = manager.GetAllDownLoadingSize();
        startingRequestSize = total <= 0 ? 1024 : total;
        Percent = 0;
        IsMeasuring = true;
    }

    public void Stop() => IsMeasuring = false;

    public void Reset()
    {
        Percent = 0;
        IsMeasuring = false;
    }

    public void Update(AssetBundleManager? manager, bool allAssetsReady)
    {
        if (!IsMeasuring)
        {
            return;
        }

        if (allAssetsReady)
        {
            Percent = 100;
            IsMeasuring = false;
            return;
        }

        if (manager is null || !manager.IsDownLoading())
        {
            Percent = 99;
            return;
        }

        long loaded = 0;
        foreach (var name in mesuredDownloadingBundleNames ?? [])
        {
            var progress = manager.TryGetProgress(name, out var p) ? p : 1f;
            loaded += (long)(manager.GetSize(name) * progress);
        }

        Percent = (int)Math.Min(98, loaded * 100 / startingRequestSize);
    }
}
