using Kestrune.Engine.Audio;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Composition;

/// <summary>
/// One running game world: scenes, components, time, input and the frame loop. The engine belongs to the
/// thread that made it (its main thread); objects made on that thread join it through <see cref="Current"/>.
/// See the README for the order of one <see cref="Step"/>.
/// </summary>
public sealed class GameEngine : IEngine, IRenderingHost, ITemplateHost, IDisposable
{
    private readonly List<Component?> _components = new();

    // The components whose type has an Update or LateUpdate of its own, in registration order: the hook loops
    // read only these, not every component of the scene.
    private readonly List<Component?> _hooked = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _deferred = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = new();

    // What each phase runs, copied when a system is added or removed rather than every frame.
    private readonly Dictionary<FramePhase, IFrameSystem[]> _systemRuns = new();
    private readonly double _startedAt;
    private readonly EngineOptions _options;
    private readonly IEngine? _previous;
    private Preferences? _preferences;
    private string? _throwawayPreferencesFolder;
    private int _deferDepth;
    private int _holes;
    private int _hookedHoles;
    private bool _shutDown;
    private bool _frameBegunAhead;
    private volatile bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        Clock = _options.Clock;
        WallClock = _options.WallClock ?? Clock;
        InputSource = _options.InputSource;
        Renderer = _options.Renderer;
        Folders = _options.Folders;
        Resources = _options.Resources ?? BuiltinResources.Default;
        _preferences = _options.Preferences;
        Scenes = new SceneDirector(this);
        Routines = new RoutineScheduler(Time);
        Invokes = new InvokeScheduler(Time);
        Dispatcher = new MainThreadDispatcher(Environment.CurrentManagedThreadId);
        Templates = new TemplateRegistry(this);
        _startedAt = Clock.Now;
        _previous = EngineThread.Current;
        EngineThread.Current = this;
    }

    /// <summary>The engine of the calling thread; a disposed one is gone even where its thread never cleared it.</summary>
    public static GameEngine Current => Live ?? throw new InvalidOperationException("no game engine runs on this thread");

    public static bool HasCurrent => Live is not null;

    private static GameEngine? Live => EngineThread.Current is GameEngine { _disposed: false } engine ? engine : null;

    public IClock Clock { get; }

    public IClock WallClock { get; }

    public FrameTime Time { get; } = new();

    public IInputSource InputSource { get; set; }

    public InputState Input { get; } = new();

    public IRenderer Renderer { get; set; }

    /// <summary>The software mixer and its output; made on first use, so a silent world pays nothing.</summary>
    public AudioSystem Audio => AudioSystem.For(this);

    /// <summary>The drawing surface's size and safe area; the host keeps it current.</summary>
    public Display Display { get; } = new();

    public SceneDirector Scenes { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public TemplateRegistry Templates { get; }

    /// <summary>The services this world holds (see <see cref="ServiceRegistry"/>); emptied when it is disposed.</summary>
    public ServiceRegistry Services { get; } = new();

    public bool IsDisposed => _disposed;

    public BuiltinResources Resources { get; }

    public DataFolders? Folders { get; }

    /// <summary>The persistent preferences; without a configured file they live in a temporary folder.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(DefaultPreferencesPath());

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown => _shutDown;

    /// <summary>Live components, in creation order (for tools and tests).</summary>
    public int ComponentCount => _components.Count - _holes;

    public event Action<bool>? Paused;

    public event Action<bool>? FocusChanged;

    public event Action? Quitting;

    /// <summary>Raised at the end of every frame, after rendering and end-of-frame routines.</summary>
    public event Action? EndOfFrame;

    internal FrameContext CurrentFrame => new(Time.FrameCount, Time.Time, Time.RealtimeSinceStartup);

    FrameContext IEngine.CurrentFrame => CurrentFrame;

    /// <summary>Makes this engine the one of the calling thread (hosts that move to another thread).</summary>
    public void MakeCurrent()
    {
        EngineThread.Current = this;
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Builds the scenes queued so far on the calling thread, ahead of the frame that would build them, as if that
    /// thread were the engine's for the while: a host calls it on a worker while its main thread opens a window, and
    /// touches nothing of the engine until it has returned. The calling thread's own engine comes back afterwards.
    /// </summary>
    public void LoadPendingScenes() => AsEngineThread(Scenes.ProcessPending);

    /// <summary>
    /// Runs the opening of the next frame on the calling thread, as <see cref="LoadPendingScenes"/> does: its time,
    /// an input read, the main-thread work, scene loads and starts. The next <see cref="Step"/> goes on from its
    /// updates, so the frame is the same one, only begun ahead: a host calls it on a worker while its main thread
    /// opens a window, before it hands the engine its input and renderer. Once per frame at most.
    /// </summary>
    public void BeginFrameAhead()
    {
        if (_shutDown)
        {
            throw new InvalidOperationException("the engine has shut down");
        }

        if (_frameBegunAhead)
        {
            throw new InvalidOperationException("the next frame is already begun");
        }

        AsEngineThread(OpenFrame);
        _frameBegunAhead = true;
    }

    private void AsEngineThread(Action work)
    {
        var previous = EngineThread.Current;
        var mainThread = Dispatcher.MainThreadId;
        EngineThread.Current = this;
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            work();
        }
        finally
        {
            Dispatcher.MainThreadId = mainThread;
            EngineThread.Current = previous;
        }
    }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!_systems.TryGetValue(phase, out var list))
        {
            _systems[phase] = list = new List<IFrameSystem>();
        }

        list.Add(system);
        _systemRuns[phase] = list.ToArray();
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        if (_systems.TryGetValue(phase, out var list))
        {
            list.Remove(system);
            _systemRuns[phase] = list.ToArray();
        }
    }

    /// <summary>
    /// One frame: time, input, main-thread work, scene loads, starts, updates, routines, delayed calls,
    /// tweens, late updates, animation, layout, rendering, end-of-frame work, destruction.
    /// </summary>
    public void Step()
    {
        if (_shutDown)
        {
            throw new InvalidOperationException("the engine has shut down");
        }

        if (_frameBegunAhead)
        {
            _frameBegunAhead = false;
        }
        else
        {
            OpenFrame();
        }

        RunUpdates(late: false);
        Routines.RunFrame();
        Invokes.RunFrame();
        RunSystems(FramePhase.Tweens);
        RunUpdates(late: true);
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.Layout);
        try
        {
            Renderer.Render(this);
        }
        catch (Exception ex)
        {
            EngineLog.Error("Engine", "rendering failed", ex);
        }

        Routines.RunEndOfFrame();
        Safe(EndOfFrame, "end-of-frame handler");
        ProcessDestroyQueue();
        Compact();
    }

    private void OpenFrame()
    {
        Clock.BeginFrame();
        Time.BeginFrame(Clock.Now, _startedAt);
        Input.Update(InputSource.Read());
        Dispatcher.Drain();
        Scenes.ProcessPending();
        RunStarts();
    }

    /// <summary>Asks the host to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Ends the world: quit hooks, then every object destroyed, then preferences saved. Idempotent.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        RaiseQuit();
        _shutDown = true;
        Scenes.UnloadAllForShutdown();
        ProcessDestroyQueue();
        try
        {
            _preferences?.Save();
        }
        catch (Exception ex)
        {
            EngineLog.Error("Engine", "saving preferences failed", ex);
        }
    }

    /// <summary>
    /// Detaches the world from its thread and drops its services; call <see cref="Shutdown"/> first to end it.
    /// A world made while another ran on the thread hands the thread back to that one, if it still lives.
    /// </summary>
    public void Dispose()
    {
        _disposed = true;
        DeleteThrowawayPreferences();
        if (ReferenceEquals(EngineThread.Current, this))
        {
            EngineThread.Current = _previous is { IsDisposed: false } previous ? previous : null;
        }

        Services.Close();
    }

    public void RaisePause(bool paused)
    {
        ForEachAwakeActive(c => c.CallOnApplicationPause(paused));
        if (paused)
        {
            try
            {
                _preferences?.Save();
            }
            catch (Exception ex)
            {
                EngineLog.Error("Engine", "saving preferences failed", ex);
            }
        }

        Safe(() => Paused?.Invoke(paused), "pause handler");
    }

    public void RaiseFocus(bool focused)
    {
        ForEachAwakeActive(c => c.CallOnApplicationFocus(focused));
        Safe(() => FocusChanged?.Invoke(focused), "focus handler");
    }

    public void RaiseQuit()
    {
        ForEachAwakeActive(c => c.CallOnApplicationQuit());
        Safe(Quitting, "quit handler");
    }

    /// <summary>The first active object with this name, or with this '/'-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in Scenes.AllScenes())
            {
                foreach (var root in scene.RootObjects)
                {
                    if (root.Name == parts[0] && EngineObject.Exists(root))
                    {
                        var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        if (found is not null && found.SceneObject.ActiveInHierarchy)
                        {
                            return found.SceneObject;
                        }
                    }
                }
            }

            return null;
        }

        foreach (var obj in AllObjects(includeInactive: false))
        {
            if (obj.Name == nameOrPath)
            {
                return obj;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in AllObjects(includeInactive: false))
        {
            if (obj.CompareTag(tag))
            {
                return obj;
            }
        }

        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag) =>
        AllObjects(includeInactive: false).Where(o => o.CompareTag(tag)).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var obj in AllObjects(includeInactive))
        {
            var c = obj.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Component { Enabled: false }))
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var obj in AllObjects(includeInactive))
        {
            foreach (var c in obj.GetComponents<T>())
            {
                if (includeInactive || c is not Component { Enabled: false })
                {
                    result.Add(c);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Every object of every loaded scene, depth-first in hierarchy order, as a snapshot: callers may change the
    /// hierarchy while they go through it.
    /// </summary>
    public IReadOnlyList<SceneObject> AllObjects(bool includeInactive = true)
    {
        var result = new List<SceneObject>();
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                CollectTree(root, includeInactive, result);
            }
        }

        return result;
    }

    /// <summary>
    /// Copies a tree: objects, placements, flags and components (shallow field copies that
    /// <see cref="Component.OnCloned"/> may deepen). The root's name gets "(Clone)".
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!EngineObject.Exists(original))
        {
            throw new ArgumentException("cannot clone a destroyed object", nameof(original));
        }

        var context = new CloneContext();
        var pairs = new List<(Component Original, Component Copy, SceneObject Target)>();
        SceneObject root;
        using (DeferAwake())
        {
            root = CloneTree(original, original.Name + "(Clone)", null, context, pairs);
            foreach (var (_, copy, target) in pairs)
            {
                target.Attach(copy);
            }

            foreach (var (orig, copy, _) in pairs)
            {
                try
                {
                    copy.OnCloned(orig, context);
                }
                catch (Exception ex)
                {
                    EngineLog.Error("Engine", $"cloning {orig.GetType().Name} failed", ex);
                }
            }

            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }
            else if (original.Transform.Parent is not null)
            {
                // A clone without a parent keeps the original's world placement, as a copy should.
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }
        }

        return root;
    }

    /// <summary>Marks an object (with its children) or a component for destruction at the end of the frame.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }

        switch (target)
        {
            case SceneObject obj:
                MarkPending(obj);
                break;
            case Component c:
                c.IsDestroyPending = true;
                break;
        }

        _destroyQueue.Add(target);
    }

    /// <summary>Destroys at once: disable hooks top-down, then destroy hooks top-down, then detaches.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject obj when !obj.IsDestroyed:
                var tree = new List<SceneObject>();
                CollectTree(obj, includeInactive: true, tree);
                foreach (var o in tree)
                {
                    o.IsDestroyPending = true;
                    foreach (var c in o.Components)
                    {
                        c.IsDestroyPending = true;
                        if (c.EnableCalled)
                        {
                            c.EnableCalled = false;
                            SafeHook(c, c.CallOnDisable, "OnDisable");
                        }
                    }
                }

                // A destroy hook may move a child out of the tree (a rig handing back the camera it carried):
                // that child and its own children survive and wake again.
                var spared = new List<SceneObject>();
                foreach (var o in tree)
                {
                    if (!ReferenceEquals(o, obj) && !o.Transform.IsChildOf(obj.Transform))
                    {
                        spared.Add(o);
                        continue;
                    }

                    foreach (var c in o.Components.ToArray())
                    {
                        FinishComponent(c);
                    }
                }

                if (obj.Transform.Parent is { } parent)
                {
                    parent.DetachChildForDestroy(obj.Transform);
                }
                else
                {
                    obj.Scene?.RemoveRoot(obj);
                }

                foreach (var o in tree)
                {
                    if (spared.Contains(o))
                    {
                        continue;
                    }

                    o.IsDestroyed = true;
                    o.MarkScene(null);
                }

                foreach (var o in spared)
                {
                    o.IsDestroyPending = false;
                    foreach (var c in o.Components)
                    {
                        c.IsDestroyPending = false;
                    }
                }

                foreach (var o in spared)
                {
                    foreach (var c in o.Components.ToArray())
                    {
                        Activate(c);
                    }
                }

                break;
            case Component c when !c.IsDestroyed:
                c.IsDestroyPending = true;
                if (c.EnableCalled)
                {
                    c.EnableCalled = false;
                    SafeHook(c, c.CallOnDisable, "OnDisable");
                }

                FinishComponent(c);
                c.SceneObjectOrNull?.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// Within the scope, components added do not wake (awake and enable hooks) until the scope ends, so a
    /// builder can create a whole tree and bind fields first. Scopes nest; the outermost one wakes them.
    /// </summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    void IEngine.Register(Component c) => Register(c);

    void IEngine.OnComponentActivated(Component c) => OnComponentActivated(c);

    void IEngine.OnComponentDeactivated(Component c) => OnComponentDeactivated(c);

    internal void Register(Component c)
    {
        c.RegistryIndex = _components.Count;
        _components.Add(c);
        if (c.HasUpdate || c.HasLateUpdate)
        {
            c.HookIndex = _hooked.Count;
            _hooked.Add(c);
        }
        if (c.SceneObject.ActiveInHierarchy)
        {
            ActivateOrDefer(c);
        }
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        ActivateOrDefer(c);
    }

    internal void OnComponentDeactivated(Component c)
    {
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            SafeHook(c, c.CallOnDisable, "OnDisable");
        }

        if (!c.SceneObject.ActiveInHierarchy)
        {
            Routines.StopAll(c);
        }
    }

    private static void CollectTree(SceneObject obj, bool includeInactive, List<SceneObject> into)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
        {
            return;
        }

        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectTree(child.SceneObject, includeInactive, into);
        }
    }

    private SceneObject CloneTree(SceneObject source, string name, Transform? parent, CloneContext context, List<(Component, Component, SceneObject)> pairs)
    {
        var copy = new SceneObject(this, name, source.Transform.CreateSibling());
        context.Add(source, copy);
        context.Add(source.Transform, copy.Transform);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        copy.SetActive(source.ActiveSelf);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        copy.Transform.CopyPlacementFrom(source.Transform);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = c.CloneShallow();
            context.Add(c, cc);
            pairs.Add((c, cc, copy));
        }

        foreach (var child in source.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CloneTree(child.SceneObject, child.SceneObject.Name, copy.Transform, context, pairs);
            }
        }

        return copy;
    }

    private void ActivateOrDefer(Component c)
    {
        if (_deferDepth > 0)
        {
            if (!c.WakePending)
            {
                c.WakePending = true;
                _deferred.Add(c);
            }

            return;
        }

        Activate(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeHook(c, c.CallAwake, "Awake");
            if (c.IsDestroyed || c.IsDestroyPending || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            SafeHook(c, c.CallOnEnable, "OnEnable");
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        // Wake in creation order; components added by these hooks wake as they are added.
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch)
        {
            c.WakePending = false;
            Activate(c);
        }
    }

    private void RunStarts()
    {
        // Components made by a start hook start in this same frame.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || c.IsDestroyPending || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                SafeHook(c, c.CallStart, "Start");
            }
        }

        _startBatch.Clear();
    }

    private void RunUpdates(bool late)
    {
        // Components added meanwhile are appended and have not started, so they wait for the next frame.
        var count = _hooked.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _hooked[i];
            if (c is null || !(late ? c.HasLateUpdate : c.HasUpdate) || !c.Started || c.IsDestroyPending || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // Called directly rather than through SafeHook: a delegate made per component per frame is garbage.
            try
            {
                if (late)
                {
                    c.CallLateUpdate();
                }
                else
                {
                    c.CallUpdate();
                }
            }
            catch (Exception ex)
            {
                LogHookFailure(c, late ? "LateUpdate" : "Update", ex);
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        if (!_systemRuns.TryGetValue(phase, out var run))
        {
            return;
        }

        // A system added or removed by a step takes effect next frame, as with a copy of the list.
        foreach (var system in run)
        {
            try
            {
                system.Step(this);
            }
            catch (Exception ex)
            {
                EngineLog.Error("Engine", $"{phase} system {system.GetType().Name} failed", ex);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; bounded so a hook that always does cannot hang the frame.
        for (var round = 0; round < 16 && _destroyQueue.Count > 0; round++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                DestroyImmediate(target);
            }
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.Awoken)
        {
            SafeHook(c, c.CallOnDestroy, "OnDestroy");
        }

        c.IsDestroyed = true;
        Routines.StopAll(c);
        Invokes.CancelAll(c, null);
        if (c.RegistryIndex >= 0 && c.RegistryIndex < _components.Count && ReferenceEquals(_components[c.RegistryIndex], c))
        {
            _components[c.RegistryIndex] = null;
            _holes++;
        }

        c.RegistryIndex = -1;
        if (c.HookIndex >= 0 && c.HookIndex < _hooked.Count && ReferenceEquals(_hooked[c.HookIndex], c))
        {
            _hooked[c.HookIndex] = null;
            _hookedHoles++;
        }

        c.HookIndex = -1;
    }

    private void Compact()
    {
        if (_hookedHoles > 0 && _hookedHoles >= _hooked.Count / 4)
        {
            var kept = 0;
            for (var read = 0; read < _hooked.Count; read++)
            {
                if (_hooked[read] is { } hooked)
                {
                    hooked.HookIndex = kept;
                    _hooked[kept++] = hooked;
                }
            }

            _hooked.RemoveRange(kept, _hooked.Count - kept);
            _hookedHoles = 0;
        }

        if (_holes == 0 || _holes < _components.Count / 4)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _components.Count; read++)
        {
            var c = _components[read];
            if (c is null)
            {
                continue;
            }

            c.RegistryIndex = write;
            _components[write++] = c;
        }

        _components.RemoveRange(write, _components.Count - write);
        _holes = 0;
    }

    private void MarkPending(SceneObject obj)
    {
        var tree = new List<SceneObject>();
        CollectTree(obj, includeInactive: true, tree);
        foreach (var o in tree)
        {
            o.IsDestroyPending = true;
            foreach (var c in o.Components)
            {
                c.IsDestroyPending = true;
            }
        }
    }

    private void ForEachAwakeActive(Action<Component> hook)
    {
        foreach (var c in _components.ToArray())
        {
            if (c is { Awoken: true, IsDestroyed: false, IsDestroyPending: false } && c.IsActiveAndEnabled)
            {
                try
                {
                    hook(c);
                }
                catch (Exception ex)
                {
                    EngineLog.Error("Engine", $"application hook of {c.GetType().Name} on '{c.Name}' failed", ex);
                }
            }
        }
    }

    private static void SafeHook(Component c, Action hook, string name)
    {
        try
        {
            hook();
        }
        catch (Exception ex)
        {
            LogHookFailure(c, name, ex);
        }
    }

    private static void LogHookFailure(Component c, string name, Exception ex) =>
        EngineLog.Error("Engine", $"{name} of {c.GetType().Name} on '{c.Name}' failed", ex);

    private static void Safe(Action? handler, string what)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception ex)
        {
            EngineLog.Error("Engine", $"{what} failed", ex);
        }
    }

    private string DefaultPreferencesPath()
    {
        var dir = Folders?.PersistentDataPath;
        if (dir is null)
        {
            // A world without data folders keeps its preferences in a folder of its own, gone with the world.
            dir = Path.Combine(Path.GetTempPath(), "kestrune-prefs-" + Guid.NewGuid().ToString("N"));
            _throwawayPreferencesFolder = dir;
        }

        return Path.Combine(dir, "preferences.json");
    }

    private void DeleteThrowawayPreferences()
    {
        if (_throwawayPreferencesFolder is not { } dir)
        {
            return;
        }

        _throwawayPreferencesFolder = null;
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("Engine", $"could not remove the preferences folder '{dir}': {ex.Message}");
        }
    }

    private sealed class DeferScope : IDisposable
    {
        private GameEngine? _engine;

        public DeferScope(GameEngine engine)
        {
            _engine = engine;
        }

        public void Dispose()
        {
            _engine?.EndDefer();
            _engine = null;
        }
    }
}
