/*
 * Keeps one scene's root objects in order, without duplicates; SceneDirector creates the scene,
 * moves roots into the kept one and clears IsLoaded on unload.
 */
namespace Kestrune.Engine.Core;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The registered index, or -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// A live view, not a copy: snapshot it before destroying roots in a loop.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public override string ToString() => $"Scene({Name}, {BuildIndex})";

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        // The clamp sees the count after removal: with three roots, index 5 becomes 2, the end.
        // Non-roots are ignored.
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }
}
