using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls the hooks in this order:
/// <see cref="Awake"/> (once, when first active), <see cref="OnEnable"/> (whenever it becomes enabled and
/// active), <see cref="Start"/> (once, before its first frame), then each frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being enabled and active, and
/// <see cref="OnDestroy"/> (only if it woke) when it is destroyed. The full frame order is in the README.
/// </summary>
public abstract class Component : EngineObject, IRoutineOwner
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool WakePending;
    internal int RegistryIndex = -1;
    internal int HookIndex = -1;

    // Most components have no per-frame hook of their own; the frame's hook loops pass them by without reading
    // their scene object. Worked out once per type.
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> FrameHooks = new();

    protected Component()
    {
        (HasUpdate, HasLateUpdate) = FrameHooks.GetOrAdd(GetType(), static type => (Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate))));
    }

    /// <summary>Whether the component's type has an <see cref="Update"/> of its own.</summary>
    internal bool HasUpdate { get; }

    /// <summary>Whether the component's type has a <see cref="LateUpdate"/> of its own.</summary>
    internal bool HasLateUpdate { get; }

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public IEngine Engine => SceneObject.Engine;

    internal SceneObject? SceneObjectOrNull => _owner;

    public new string Name
    {
        get => _owner?.Name ?? base.Name;
        set
        {
            if (_owner is not null)
            {
                _owner.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>A disabled component keeps its routines but gets no per-frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is null || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                Engine.OnComponentActivated(this);
            }
            else
            {
                Engine.OnComponentDeactivated(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    bool IRoutineOwner.Exists => Exists(this);

    bool IRoutineOwner.ActiveInHierarchy => SceneObject.ActiveInHierarchy;

    public bool IsActiveAndEnabled => _enabled && _owner is { ActiveInHierarchy: true } && !IsDestroyed;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Marks this component alone for destruction at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait, then resumes it frame by frame.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public InvokeHandle Invoke(Action action, float delaySeconds) => Engine.Invokes.Schedule(this, null, action, delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> after the delay, then every <paramref name="repeatSeconds"/>.</summary>
    public InvokeHandle InvokeRepeating(Action action, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatSeconds), repeatSeconds, "a repeating call needs a positive interval");
        }

        return Engine.Invokes.Schedule(this, null, action, delaySeconds, repeatSeconds);
    }

    /// <summary>Calls the named operation registered for this component's type (see <see cref="NamedOperations"/>).</summary>
    public InvokeHandle Invoke(string operation, float delaySeconds) =>
        Engine.Invokes.Schedule(this, operation, () => NamedOperations.TryInvoke(this, operation, EventArgument.None), delaySeconds, -1f);

    public InvokeHandle InvokeRepeating(string operation, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatSeconds), repeatSeconds, "a repeating call needs a positive interval");
        }

        return Engine.Invokes.Schedule(this, operation, () => NamedOperations.TryInvoke(this, operation, EventArgument.None), delaySeconds, repeatSeconds);
    }

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelInvoke() => Engine.Invokes.CancelAll(this, null);

    /// <summary>Cancels the delayed and repeating calls of this component to the named operation.</summary>
    public void CancelInvoke(string operation) => Engine.Invokes.CancelAll(this, operation);

    public bool IsInvoking() => Engine.Invokes.IsInvoking(this, null);

    public bool IsInvoking(string operation) => Engine.Invokes.IsInvoking(this, operation);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Called on a fresh clone (made by <see cref="Component.MemberwiseClone"/>) so it can copy mutable state
    /// deeply and remap references into the cloned tree through <paramref name="context"/>.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneContext context)
    {
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Awoken = false;
        copy.EnableCalled = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.WakePending = false;
        copy.RegistryIndex = -1;
        copy.HookIndex = -1;
        copy.IsDestroyed = false;
        copy.IsDestroyPending = false;
        return copy;
    }

    internal void Bind(SceneObject owner) => _owner = owner;

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
