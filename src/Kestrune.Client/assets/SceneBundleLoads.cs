using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Support;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Assets;

/// <summary>
/// Scenes loaded additively out of their scene bundles, each by a numbered routine that keeps the bundle and
/// its dependencies while the scene loads and lets go of them three frames after; and scenes unloaded by name.
/// </summary>
internal sealed class SceneBundleLoads
{
    private readonly AssetLoader owner;
    private readonly Dictionary<int, Routine> sceneLoadQueue = new();
    private int sceneLoadUniqueId;

    /// <param name="owner">The loader whose routines load the scenes and whose requests they make.</param>
    public SceneBundleLoads(AssetLoader owner)
    {
        this.owner = owner;
    }

    /// <summary>The id of the load started, or -1 when the bundle is not listed or requests are off.</summary>
    public int Load(string sceneName)
    {
        var bundle = GetSceneAssetBundleName(sceneName);
        if (!owner.ExistThisAssetBundle(bundle))
        {
            Debug.LogError("Not found scene asset. " + bundle);
            return -1;
        }

        if (!owner.canLoading)
        {
            return -1;
        }

        var id = ++sceneLoadUniqueId;
        sceneLoadQueue[id] = owner.StartRoutine(LoadSceneRoutine(id, sceneName));
        return id;
    }

    public bool IsLoading(int id) => sceneLoadQueue.ContainsKey(id);

    /// <summary>Unloads a loaded scene of that name and ends when it is gone; ends at once when there is none.</summary>
    public IEnumerator Unload(string sceneName)
    {
        if (owner.Engine.Scenes.GetSceneByName(sceneName) is null)
        {
            yield break;
        }

        yield return owner.Engine.Scenes.UnloadScene(sceneName);
    }

    /// <summary>Starts unloading a loaded scene of that name without waiting.</summary>
    public void Destroy(string sceneName)
    {
        if (owner.Engine.Scenes.GetSceneByName(sceneName) is not null)
        {
            owner.Engine.Scenes.UnloadScene(sceneName);
        }
    }

    /// <summary>Stops and forgets every load in progress.</summary>
    public void Reset()
    {
        foreach (var routine in sceneLoadQueue.Values)
        {
            owner.StopRoutine(routine);
        }

        sceneLoadQueue.Clear();
    }

    private IEnumerator LoadSceneRoutine(int id, string sceneName)
    {
        var bundle = GetSceneAssetBundleName(sceneName);
        owner.KeepAssetBundlesBySpecifyPrefix(bundle);
        UnloadAsset(bundle, null);
        LoadAsset(bundle, null, AssetType.None, 0);
        while (!allAssetsReady)
        {
            yield return null;
        }

        if (owner.bundleManager is not null)
        {
            yield return owner.bundleManager.LoadLevelAdditiveAsync(bundle, sceneName);
        }

        yield return null;
        UnloadAsset(bundle, null);
        yield return null;
        owner.ReleaseAssetBundlesBySpecifyPrefix(bundle);
        yield return null;
        sceneLoadQueue.Remove(id);
    }
}
