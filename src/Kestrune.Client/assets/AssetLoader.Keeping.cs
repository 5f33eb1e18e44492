using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Routines;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Assets;

/// <summary>Kept bundles by prefix and by dependency, the release of sound bundles, and scenes from scene bundles.</summary>
public sealed partial class AssetLoader
{
    public const string SCENE_DIR_PATH = "Assets/AssetBundle/Scenes/";

    /// <summary>The file extension of a scene in the authoring project.</summary>
    public const string SceneFileExtension = ".unity";

    private readonly Dictionary<string, HashSet<string>> keptAssetBundleNamesWithPrefix = new(StringComparer.Ordinal);
    private readonly HashSet<string> keptDependencyBundleNames = new(StringComparer.Ordinal);
    private bool keepingAllDependency;
    private int sceneLoadUniqueId;
    private readonly Dictionary<int, Routine> sceneLoadQueue = new();

    public bool KeepingAllDependency => keepingAllDependency;

    public static string GetSceneAssetBundleName(string sceneName) => "scenes/" + sceneName + ".unity3d";

    public static string GetSceneAssetPath(string sceneName) => SCENE_DIR_PATH + sceneName + SceneFileExtension;

    /// <summary>Starts unloading a loaded scene of that name without waiting.</summary>
    public static void SceneDestroy(string sceneName)
    {
        if (Instance is { } loader && loader.Engine.Scenes.GetSceneByName(sceneName) is not null)
        {
            loader.Engine.Scenes.UnloadScene(sceneName);
        }
    }

    /// <summary>Bundles requested under the prefix, with their dependencies, stay loaded from now on.</summary>
    public void KeepAssetBundlesBySpecifyPrefix(string prefix) => keptAssetBundleNamesWithPrefix.TryAdd(prefix, new HashSet<string>(StringComparer.Ordinal));

    /// <summary>Lets go of the bundles kept for the prefix except the two spared; the prefix stays registered.</summary>
    public void ReleaseAssetBundlesBySpecifyPrefix(string prefix, string? spare1 = null, string? spare2 = null)
    {
        if (!ManagerReady || !keptAssetBundleNamesWithPrefix.TryGetValue(prefix, out var kept) || kept.Count == 0)
        {
            return;
        }

        foreach (var name in kept.ToList())
        {
            if (name == spare1 || name == spare2)
            {
                continue;
            }

            bundleManager!.RemoveCachedBundleNameAndRequest(name);
            kept.Remove(name);
        }
    }

    /// <summary>Every dependency of a bundle requested from now on stays loaded, until the release below.</summary>
    public void KeepDependencyAssetBundles() => keepingAllDependency = true;

    public void ReleaseDependencyAssetBundles()
    {
        if (!keepingAllDependency)
        {
            return;
        }

        if (ManagerReady)
        {
            bundleManager!.RemoveCachedBundleNamesAndRequests(keptDependencyBundleNames.ToList());
        }

        keptDependencyBundleNames.Clear();
        keepingAllDependency = false;
    }

    public void KeepAssetBundle(string assetBundleName)
    {
        if (ManagerReady)
        {
            bundleManager!.AddCachedBundleName(assetBundleName);
        }
    }

    public void KeepAssetBundles(IEnumerable<string> assetBundleNames)
    {
        if (ManagerReady)
        {
            bundleManager!.AddCachedBundleNames(assetBundleNames);
        }
    }

    public void ReleaseAssetBundle(string assetBundleName)
    {
        if (ManagerReady)
        {
            bundleManager!.RemoveCachedBundleName(assetBundleName);
        }
    }

    public void ReleaseAssetBundles(IEnumerable<string> assetBundleNames)
    {
        if (ManagerReady)
        {
            bundleManager!.RemoveCachedBundleNames(assetBundleNames);
        }
    }

    /// <summary>Drops the requests of a kept sound bundle, clears their clips and lets the bundle go; its dependencies stay kept.</summary>
    public void ReleaseSoundsAssetBundle(string assetBundleName)
    {
        if (KeptSoundBundles() is { } kept && kept.Contains(assetBundleName))
        {
            ReleaseSoundBundle(assetBundleName, kept);
        }
    }

    /// <summary>Lets go of every kept sound bundle that is not spared (the bundles of the sounds playing now).</summary>
    public void ReleaseSoundsAssetBundles(ISet<string>? spared)
    {
        if (KeptSoundBundles() is not { } kept)
        {
            return;
        }

        foreach (var name in kept.ToList())
        {
            if (spared is null || !spared.Contains(name))
            {
                ReleaseSoundBundle(name, kept);
            }
        }
    }

    /// <summary>Starts loading the scene from its bundle: its id, or -1 when the bundle is not listed or requests are off.</summary>
    public int LoadScene(string sceneName)
    {
        var bundle = GetSceneAssetBundleName(sceneName);
        if (!ExistThisAssetBundle(bundle))
        {
            Debug.LogError("Not found scene asset. " + bundle);
            return -1;
        }

        if (!canLoading)
        {
            return -1;
        }

        var id = ++sceneLoadUniqueId;
        sceneLoadQueue[id] = StartRoutine(LoadSceneRoutine(id, sceneName));
        return id;
    }

    public bool IsLoadingScene(int id) => sceneLoadQueue.ContainsKey(id);

    /// <summary>Unloads a loaded scene of that name and ends when it is gone; ends at once when there is none.</summary>
    public IEnumerator UnloadScene(string sceneName)
    {
        if (Engine.Scenes.GetSceneByName(sceneName) is null)
        {
            yield break;
        }

        yield return Engine.Scenes.UnloadScene(sceneName);
    }

    private bool ManagerReady => bundleManager is { ready: true };

    private HashSet<string>? KeptSoundBundles() =>
        ManagerReady && keptAssetBundleNamesWithPrefix.TryGetValue(SoundUtility.BUNDLE_NAME_PREFIX, out var kept) && kept.Count > 0 ? kept : null;

    private void ReleaseSoundBundle(string assetBundleName, HashSet<string> kept)
    {
        if (lookupSoundAssetRequests.TryGetValue(assetBundleName, out var keys))
        {
            foreach (var key in keys)
            {
                UnloadAssetOfAudioClip(key);
                Release(key, force: true, withOriginRequest: false);
            }

            lookupSoundAssetRequests.Remove(assetBundleName);
        }

        bundleManager!.RemoveCachedBundleNameAndRequest(assetBundleName);
        kept.Remove(assetBundleName);
    }

    /// <summary>A released sound gives up its sample data; the clip object stays valid for anyone still holding it.</summary>
    private void UnloadAssetOfAudioClip(string key)
    {
        if (assetRequests.TryGetValue(key, out var entry) && entry.request.GetAsset() is BundleAudio audio)
        {
            audio.Unload();
        }
    }

    /// <summary>Keeps a requested bundle and its dependencies for every registered prefix it begins with.</summary>
    private void AddKeepingAssetBundleNamePrefix(string assetBundleName)
    {
        foreach (var (prefix, kept) in keptAssetBundleNamesWithPrefix)
        {
            if (!assetBundleName.StartsWith(prefix, StringComparison.Ordinal) || kept.Contains(assetBundleName))
            {
                continue;
            }

            var added = new List<string>();
            var visited = new HashSet<string>(StringComparer.Ordinal);
            VisitWithDependencies(assetBundleName, visited, name =>
            {
                if (kept.Add(name))
                {
                    added.Add(name);
                }
            });
            KeepAssetBundles(added);
        }
    }

    private void AddKeepingDependencyBundleName(string assetBundleName)
    {
        if (!keepingAllDependency)
        {
            return;
        }

        var added = new List<string>();
        var visited = new HashSet<string>(StringComparer.Ordinal) { assetBundleName };
        foreach (var dependency in Dependencies(assetBundleName))
        {
            VisitWithDependencies(dependency, visited, name =>
            {
                if (keptDependencyBundleNames.Add(name))
                {
                    added.Add(name);
                }
            });
        }

        KeepAssetBundles(added);
    }

    /// <summary>Dependencies first, then the bundle; each bundle once per walk, so a cyclic manifest ends.</summary>
    private void VisitWithDependencies(string assetBundleName, HashSet<string> visited, Action<string> visit)
    {
        if (!visited.Add(assetBundleName))
        {
            return;
        }

        foreach (var dependency in Dependencies(assetBundleName))
        {
            VisitWithDependencies(dependency, visited, visit);
        }

        visit(assetBundleName);
    }

    private IReadOnlyList<string> Dependencies(string assetBundleName) =>
        bundleManager?.manifest?.GetAllDependencies(assetBundleName) ?? [];

    private IEnumerator LoadSceneRoutine(int id, string sceneName)
    {
        var bundle = GetSceneAssetBundleName(sceneName);
        KeepAssetBundlesBySpecifyPrefix(bundle);
        UnloadAsset(bundle, null);
        LoadAsset(bundle, null, AssetType.None, 0);
        while (!allAssetsReady)
        {
            yield return null;
        }

        if (bundleManager is not null)
        {
            yield return bundleManager.LoadLevelAdditiveAsync(bundle, sceneName);
        }

        yield return null;
        UnloadAsset(bundle, null);
        yield return null;
        ReleaseAssetBundlesBySpecifyPrefix(bundle);
        yield return null;
        sceneLoadQueue.Remove(id);
    }

    private void ResetKeeping()
    {
        keptAssetBundleNamesWithPrefix.Clear();
        keptDependencyBundleNames.Clear();
        keepingAllDependency = false;
    }

    /// <summary>Stops and forgets every scene load in progress.</summary>
    public void ResetLoadScene()
    {
        foreach (var routine in sceneLoadQueue.Values)
        {
            StopRoutine(routine);
        }

        sceneLoadQueue.Clear();
    }
}
