using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Core;

/// <summary>
/// Registered scenes (index, name, builder) and the loaded ones. Loads and unloads are queued and carried
/// out in the scene phase of the next frame, so no hook sees the world change under it mid-frame.
/// </summary>
public sealed class SceneDirector
{
    public const string KeptSceneName = "KeepAcrossLoads";

    private readonly IEngine _engine;
    private readonly List<(int Index, string Name, Action<Scene> Builder)> _registered = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneLoadOperation> _pending = new();
    private Scene? _kept;
    private Scene? _active;

    internal SceneDirector(IEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The scene new objects join.</summary>
    public Scene? ActiveScene => _active;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Holds the objects kept across single loads; made on first use.</summary>
    public Scene KeptScene => _kept ??= new Scene(KeptSceneName, -1);

    public bool HasPendingLoads => _pending.Count > 0;

    /// <summary>Registers the builder of a scene; the builder creates its objects when the scene loads.</summary>
    public void Register(int buildIndex, string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (buildIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "build indices start at 0");
        }

        _registered.RemoveAll(r => r.Index == buildIndex || r.Name == name);
        _registered.Add((buildIndex, name, builder));
    }

    public bool IsRegistered(string name) => _registered.Exists(r => r.Name == name);

    public bool IsRegistered(int buildIndex) => _registered.Exists(r => r.Index == buildIndex);

    public SceneLoadOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var reg = _registered.Find(r => r.Index == buildIndex);
        if (reg.Builder is null)
        {
            throw new ArgumentException($"no scene is registered with build index {buildIndex}", nameof(buildIndex));
        }

        return Enqueue(new SceneLoadOperation(reg.Name, reg.Index, mode, unload: false));
    }

    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var reg = _registered.Find(r => r.Name == name);
        if (reg.Builder is null)
        {
            throw new ArgumentException($"no scene is registered with the name '{name}'", nameof(name));
        }

        return Enqueue(new SceneLoadOperation(reg.Name, reg.Index, mode, unload: false));
    }

    public SceneLoadOperation UnloadScene(string name) => Enqueue(new SceneLoadOperation(name, -1, LoadSceneMode.Additive, unload: true));

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.Find(s => s.BuildIndex == buildIndex);

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException($"{scene} is not loaded", nameof(scene));
        }

        _active = scene;
    }

    /// <summary>Creates an empty scene at once (not from a builder), loaded additively.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1);
        _loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    /// <summary>Moves a root object (and so its tree) into the kept scene, out of reach of single loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (!ReferenceEquals(root, obj))
        {
            EngineLog.Warning("Scenes", $"'{obj.Name}' is not a root object; keeping its root '{root.Name}'");
        }

        if (ReferenceEquals(root.Scene, KeptScene))
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
        root.SetSceneRecursive(KeptScene);
    }

    /// <summary>Every loaded scene, the kept one last.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded)
        {
            yield return s;
        }

        if (_kept is not null)
        {
            yield return _kept;
        }
    }

    internal Scene SceneForNewObjects()
    {
        if (_active is null)
        {
            // Objects made before any scene load (tests, tools) still need a home.
            _active = new Scene("Untitled", -1);
            _loaded.Add(_active);
        }

        return _active;
    }

    internal void ProcessPending()
    {
        // Loads queued by the builders below run on the next frame, not in this loop.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var op = _pending.Dequeue();
            try
            {
                if (op.IsUnload)
                {
                    Unload(op);
                }
                else
                {
                    Load(op);
                }
            }
            catch (Exception ex)
            {
                EngineLog.Error("Scenes", $"loading scene '{op.SceneName}' failed", ex);
                op.Finish(null);
            }
        }
    }

    internal void UnloadAllForShutdown()
    {
        foreach (var scene in AllScenes().ToArray())
        {
            DestroySceneObjects(scene);
        }

        _loaded.Clear();
        _kept = null;
        _active = null;
    }

    private SceneLoadOperation Enqueue(SceneLoadOperation op)
    {
        _pending.Enqueue(op);
        return op;
    }

    private void Load(SceneLoadOperation op)
    {
        var reg = _registered.Find(r => r.Index == op.BuildIndex && r.Name == op.SceneName);
        var scene = new Scene(reg.Name, reg.Index);
        var previousActive = _active;
        if (op.Mode == LoadSceneMode.Single)
        {
            var old = _loaded.ToArray();
            _loaded.Clear();
            _loaded.Add(scene);

            // Objects made by destroy hooks of the old scenes join the new one rather than a dead scene.
            _active = scene;
            foreach (var s in old)
            {
                DestroySceneObjects(s);
                s.IsLoaded = false;
            }
        }
        else
        {
            _loaded.Add(scene);
        }

        _active = scene;
        using (_engine.DeferAwake())
        {
            reg.Builder(scene);
        }

        if (op.Mode == LoadSceneMode.Additive && previousActive is not null)
        {
            // Additive loads build into their own scene but leave the active scene as it was.
            _active = previousActive;
        }

        op.Finish(scene);
    }

    private void Unload(SceneLoadOperation op)
    {
        var scene = _loaded.Find(s => s.Name == op.SceneName);
        if (scene is null)
        {
            EngineLog.Warning("Scenes", $"cannot unload '{op.SceneName}': it is not loaded");
            op.Finish(null);
            return;
        }

        DestroySceneObjects(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            _active = _loaded.Count > 0 ? _loaded[0] : null;
        }

        op.Finish(null);
    }

    private void DestroySceneObjects(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _engine.DestroyImmediate(root);
        }
    }
}
