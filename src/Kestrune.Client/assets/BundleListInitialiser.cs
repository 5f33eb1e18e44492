using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// Brings the loader's bundle manager up on the versioned bundle path of the content root, with the unit size
/// limit of the device, and tells the loader how it ended.
/// </summary>
internal sealed class BundleListInitialiser
{
    private readonly AssetLoader owner;
    private Routine? initializeJob;
    private Routine? initializeBundleManagerJob;

    /// <param name="owner">The loader whose routine runs the initialisation and whose manager it starts.</param>
    public BundleListInitialiser(AssetLoader owner)
    {
        this.owner = owner;
    }

    /// <summary>Starts afresh, stopping an initialisation still running.</summary>
    public void Start(Action<string> onError, Action<AssetBundleManager> onListed)
    {
        owner.StopRoutine(initializeJob);
        initializeJob = owner.StartRoutine(Initialize(onError, onListed));
    }

    public void Stop()
    {
        owner.StopRoutine(initializeJob);
        initializeJob = null;
        initializeBundleManagerJob?.Stop();
        initializeBundleManagerJob = null;
    }

    private IEnumerator Initialize(Action<string> onError, Action<AssetBundleManager> onListed)
    {
        var path = owner.cdn + "/" + BuildVersion.GetCdnVersionPath() + "/" + AssetBundleManager.GetTarget() + "/AssetBundles";
        AssetBundleManager.SetLoadRequestMaxSize(DownloadUnits.ChooseLimitForDevice());
        while (owner.bundleManager is null)
        {
            // Init may come before the loader's first frame, when the manager is made.
            yield return null;
        }

        var manager = owner.bundleManager;
        initializeBundleManagerJob = manager.StartRoutine(
            manager.Initialize(path, "AssetBundles", null, AssetLoader.TIMEOUT_DURATION, AssetLoader.TIMEOUT_LIMIT_COUNT_FOR_BUNDLE_MANAGER));
        yield return initializeBundleManagerJob;
        initializeBundleManagerJob = null;
        if (manager.initError is { } error)
        {
            onError(error);
            yield break;
        }

        onListed(manager);
        initializeJob = null;
    }
}
