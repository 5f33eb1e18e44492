using Kestrune.Engine.Core;

namespace Kestrune.Engine.Templates;

/// <summary>
/// Maps resource paths ("Prefabs/UI/title") to builders that create a scene-object tree in code. Components
/// of the tree wake only after the builder returns and the tree is placed, so their fields are bound by then.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly IEngine _engine;

    internal TemplateRegistry(IEngine engine)
    {
        _engine = engine;
    }

    public IEnumerable<string> Paths => _builders.Keys;

    public void Register(string path, Func<SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[path] = builder;
    }

    /// <summary>
    /// Registers a built-in template unless one is registered at <paramref name="path"/> already, so that the
    /// program's or a test's own template stays; whether this one was registered.
    /// </summary>
    public bool TryRegister(string path, Func<SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        return _builders.TryAdd(path, builder);
    }

    public bool Contains(string path) => _builders.ContainsKey(path);

    /// <summary>Builds the template at <paramref name="path"/>; throws when none is registered there.</summary>
    public SceneObject Instantiate(string path, Transform? parent = null, bool worldPositionStays = false) =>
        TryInstantiate(path, parent, worldPositionStays) ?? throw new KeyNotFoundException($"no template is registered at '{path}'");

    /// <summary>Builds the template at <paramref name="path"/>, or returns null when none is registered there.</summary>
    public SceneObject? TryInstantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!_builders.TryGetValue(path, out var builder))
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
}
