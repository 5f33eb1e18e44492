using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Core;

/// <summary>
/// The running world as the engine's own folders see it: scenes, components, time, input, routines and services.
/// The composition root implements it; what draws, plays sound or builds templates reaches it through the
/// extensions of those folders.
/// </summary>
public interface IEngine
{
    /// <summary>The engine of the calling thread; a disposed one is gone even where its thread never cleared it.</summary>
    static IEngine Current => Live ?? throw new InvalidOperationException("no game engine runs on this thread");

    static bool HasCurrent => Live is not null;

    private static IEngine? Live => EngineThread.Current is { IsDisposed: false } engine ? engine : null;

    IClock Clock { get; }

    /// <summary>The clock of waits on the world outside the program; the frame clock unless the host gave another.</summary>
    IClock WallClock { get; }

    FrameTime Time { get; }

    IInputSource InputSource { get; set; }

    InputState Input { get; }

    SceneDirector Scenes { get; }

    RoutineScheduler Routines { get; }

    InvokeScheduler Invokes { get; }

    MainThreadDispatcher Dispatcher { get; }

    ServiceRegistry Services { get; }

    bool IsDisposed { get; }

    BuiltinResources Resources { get; }

    DataFolders? Folders { get; }

    Preferences Preferences { get; }

    bool QuitRequested { get; }

    bool IsShutDown { get; }

    int ComponentCount { get; }

    event Action<bool>? Paused;

    event Action<bool>? FocusChanged;

    event Action? Quitting;

    event Action? EndOfFrame;

    internal FrameContext CurrentFrame { get; }

    void AddSystem(FramePhase phase, IFrameSystem system);

    void RemoveSystem(FramePhase phase, IFrameSystem system);

    void Quit();

    SceneObject? Find(string nameOrPath);

    SceneObject? FindWithTag(string tag);

    List<SceneObject> FindObjectsWithTag(string tag);

    T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class;

    List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class;

    IReadOnlyList<SceneObject> AllObjects(bool includeInactive = true);

    SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false);

    void Destroy(EngineObject? target);

    void DestroyImmediate(EngineObject? target);

    IDisposable DeferAwake();

    internal void Register(Component c);

    internal void OnComponentActivated(Component c);

    internal void OnComponentDeactivated(Component c);
}
