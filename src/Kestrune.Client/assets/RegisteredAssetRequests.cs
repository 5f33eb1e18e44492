namespace Kestrune.Assets;

/// <summary>The asset requests the bundle manager steps once a frame until their asset has arrived.</summary>
internal sealed class RegisteredAssetRequests
{
    private readonly HashSet<IAssetLoadRequest> assetLoadRequestSet = new();

    public int Count => assetLoadRequestSet.Count;

    /// <summary>The mean progress of the requests; 0 with none.</summary>
    public float Progress => assetLoadRequestSet.Count == 0 ? 0f : assetLoadRequestSet.Average(r => r.progress);

    public bool AnyWaitingAsyncLoad => assetLoadRequestSet.Any(r => r.state == AssetBundleManager.AssetLoadRequestState.WaitAsyncLoad);

    public void Add(IAssetLoadRequest request) => assetLoadRequestSet.Add(request);

    public bool Remove(IAssetLoadRequest request) => assetLoadRequestSet.Remove(request);

    public void Clear() => assetLoadRequestSet.Clear();

    /// <summary>Steps every request once and gives those that are ready afterwards.</summary>
    public List<IAssetLoadRequest> StepAll()
    {
        var readyRequests = new List<IAssetLoadRequest>();
        if (assetLoadRequestSet.Count == 0)
        {
            return readyRequests;
        }

        foreach (var request in assetLoadRequestSet.ToList())
        {
            request.Update();
            if (request.ready)
            {
                readyRequests.Add(request);
            }
        }

        return readyRequests;
    }
}
