/*
 * Ties a transform, a list of components and a cached active state into one scene node, owned by
 * the engine it was built with. Construction makes the node a scene root; Transform.SetParent
 * moves it later and calls back here to renew the scene and active state of the subtree.
 * Components enter through Attach, which links, lists and registers them. SetActive and parent
 * changes both end in RefreshActiveInHierarchy, which tells the engine which components woke or
 * went to sleep. Component searches read the same list and skip destroyed entries.
 */
namespace Kestrune.Engine.Core;

/// <summary>
/// A named node of the scene: a transform, an active flag, a layer, a tag and an ordered list of components.
/// A new object joins the active scene of the engine of the calling thread.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    /// <summary>
    /// Order matters: GetComponent returns the first match, and activation and deactivation both
    /// follow this order.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = UntaggedTag;

    public SceneObject(string name = "New Object")
        : this(name, new Transform())
    {
    }

    public SceneObject(string name, Transform transform)
        : this(IEngine.Current, name, transform)
    {
    }

    internal SceneObject(IEngine engine, string name, Transform transform)
    {
        Engine = engine;
        Name = name;
        Transform = transform;
        // The back link comes before AddRoot, so the scene receives an object whose transform
        // already leads back to it.
        transform.SceneObject = this;
        // Set directly, without notifying the engine, as there are no components yet.
        ActiveInHierarchy = true;
        Scene = engine.Scenes.SceneForNewObjects();
        Scene.AddRoot(this);
    }

    /// <summary>Creates an object with a transform of a derived kind (for example a UI rect transform).</summary>
    public static SceneObject Create<TTransform>(string name)
        where TTransform : Transform, new() => new(name, new TTransform());

    public IEngine Engine { get; }

    public Transform Transform { get; }

    /// <summary>
    /// Null when the object is in no scene. A child takes its parent's scene in
    /// Transform.SetParent.
    /// </summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents; cached so per-frame checks are O(1).</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            // Checked before the write, so a rejected value such as 32 leaves the old layer in
            // place.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            }

            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        // The flag may change under an inactive parent; the refresh then finds the same effective
        // state and notifies nobody.
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component created by the caller (template builders and data-driven creation use this).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // A component has one owner for binding and notifications, so one that is already bound is
        // refused before anything changes.
        if (component.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObjectOrNull.Name}'");
        }

        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            // T is only constrained to a class, so interfaces and base types match too.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The null-forgiving mark hides that component is null when this returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }

        return result;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Marks this object for destruction at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        }

        // Bound and listed before registration, so the engine meets a component that already knows
        // its owner.
        component.Bind(this);
        _components.Add(component);
        Engine.Register(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Transform.SetParent calls this after storing the new parent, which the refresh reads.
    /// </summary>
    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        // A root counts as having an active parent. With _activeSelf true under an inactive
        // parent, now is true && false = false.
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        // An unchanged result cannot alter any descendant, so the walk stops here.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        // Stored before the recursion because children read it as their parentActive. The loops
        // below run over copies, since changing a list while enumerating it throws.
        ActiveInHierarchy = now;
        if (now)
        {
            // Parents wake before children, components in their order.
            foreach (var c in _components.ToArray())
            {
                Engine.OnComponentActivated(c);
            }

            foreach (var child in Transform.Children.ToArray())
            {
                child.SceneObject.RefreshActiveInHierarchy();
            }
        }
        else
        {
            // Children go to sleep before this object's own components, the reverse of waking.
            foreach (var child in Transform.Children.ToArray())
            {
                child.SceneObject.RefreshActiveInHierarchy();
            }

            foreach (var c in _components.ToArray())
            {
                Engine.OnComponentDeactivated(c);
            }
        }
    }

    /// <summary>
    /// Fills one shared list depth-first, parents before children, instead of building a list per
    /// level.
    /// </summary>
    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>
    /// Changes this object only; SetSceneRecursive also covers the descendants.
    /// </summary>
    internal void MarkScene(Scene? scene) => Scene = scene;
}
