using Kestrune.Engine.Core;

namespace Kestrune.Engine.Templates;

/// <summary>
/// Maps resource paths ("Prefabs/UI/title") to builders that create a scene-object tree in code. Components
/// of the tree wake only after the builder returns and the tree is placed, so their fields are bound by then.
/// Registrations a program's first frames do not need may be handed over to run later (<see cref="RegisterLater"/>).
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly IEngine _engine;
    private readonly Queue<Action<TemplateRegistry>> _later = new();
    private readonly HashSet<string> _registeredLater = new(StringComparer.Ordinal);
    private bool _registeringLater;

    internal TemplateRegistry(IEngine engine)
    {
        _engine = engine;
    }

    public IEnumerable<string> Paths
    {
        get
        {
            RegisterPending();
            return _builders.Keys;
        }
    }

    /// <summary>Whether registrations handed to <see cref="RegisterLater"/> have yet to run.</summary>
    public bool HasPending => _later.Count > 0;

    public void Register(string path, Func<SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        if (_registeringLater && _builders.ContainsKey(path) && !_registeredLater.Contains(path))
        {
            return;
        }

        _builders[path] = builder;
        if (_registeringLater)
        {
            _registeredLater.Add(path);
        }
    }

    /// <summary>
    /// Runs <paramref name="registrations"/> at <see cref="RegisterPending"/>, or at the first lookup of a path not
    /// registered or the first listing of the paths, whichever comes first. What they register never replaces a
    /// template registered outside them meanwhile (the program's or a test's own stays, as when registered after
    /// them); among themselves the later one replaces as usual.
    /// </summary>
    public void RegisterLater(Action<TemplateRegistry> registrations)
    {
        ArgumentNullException.ThrowIfNull(registrations);
        _later.Enqueue(registrations);
    }

    /// <summary>Runs the registrations handed to <see cref="RegisterLater"/> that have not run, in the order given.</summary>
    public void RegisterPending()
    {
        // A registration made by one of them goes in its place, not after the rest.
        if (_registeringLater)
        {
            return;
        }

        _registeringLater = true;
        try
        {
            while (_later.TryDequeue(out var registrations))
            {
                registrations(this);
            }
        }
        finally
        {
            _registeringLater = false;
            _registeredLater.Clear();
        }
    }

    /// <summary>
    /// Registers a built-in template unless one is registered at <paramref name="path"/> already, so that the
    /// program's or a test's own template stays; whether this one was registered.
    /// </summary>
    public bool TryRegister(string path, Func<SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        var added = _builders.TryAdd(path, builder);
        if (added && _registeringLater)
        {
            _registeredLater.Add(path);
        }

        return added;
    }

    public bool Contains(string path) => TryGetBuilder(path, out _);

    /// <summary>Builds the template at <paramref name="path"/>; throws when none is registered there.</summary>
    public SceneObject Instantiate(string path, Transform? parent = null, bool worldPositionStays = false) =>
        TryInstantiate(path, parent, worldPositionStays) ?? throw new KeyNotFoundException($"no template is registered at '{path}'");

    /// <summary>Builds the template at <paramref name="path"/>, or returns null when none is registered there.</summary>
    public SceneObject? TryInstantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!TryGetBuilder(path, out var builder))
        {
            return null;
        }

        using (_engine.DeferAwake())
        {
            var root = builder();
            if (root is null)
            {
                throw new InvalidOperationException($"the template builder at '{path}' returned no object");
            }

            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }

            return root;
        }
    }

    private bool TryGetBuilder(string path, out Func<SceneObject> builder)
    {
        if (_builders.TryGetValue(path, out builder!))
        {
            return true;
        }

        if (!HasPending || _registeringLater)
        {
            return false;
        }

        RegisterPending();
        return _builders.TryGetValue(path, out builder!);
    }
}
