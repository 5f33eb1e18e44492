using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// The enabled <see cref="TextLabel"/>s and <see cref="ScreenClear"/>s of one engine: they join on enable and
/// leave on disable, so a renderer finds them without walking every scene object each frame. Only the few
/// members are put in hierarchy order when the screen is drawn.
/// </summary>
public sealed class ScreenRegistry
{
    private static readonly ConditionalWeakTable<IEngine, ScreenRegistry> Registries = new();

    private readonly IEngine _engine;
    private readonly List<Component> _members = new();
    private readonly List<Scene> _scenes = new();

    // Each member's place: sibling indices from its scene down to its object, then its index among the
    // object's components; the indices of all members live in one list.
    private readonly List<int> _indices = new();
    private readonly List<Place> _places = new();
    private readonly Comparison<Place> _compare;
    private readonly List<TextLabel> _unusedLabels = new();

    private ScreenRegistry(IEngine engine)
    {
        _engine = engine;
        _compare = Compare;
    }

    public static ScreenRegistry Of(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Registries.GetValue(engine, static e => new ScreenRegistry(e));
    }

    /// <summary>
    /// Fills <paramref name="labels"/> with the active text labels in hierarchy order (the order of
    /// <see cref="IEngine.AllObjects"/>, then of each object's components) and returns the colour of the first
    /// active screen clear in that order, black without one.
    /// </summary>
    public Rgba32 Collect(List<TextLabel> labels)
    {
        ArgumentNullException.ThrowIfNull(labels);
        labels.Clear();
        if (_members.Count == 0)
        {
            return Rgba32.Black;
        }

        _scenes.Clear();
        _scenes.AddRange(_engine.Scenes.AllScenes());
        _indices.Clear();
        _places.Clear();
        foreach (var member in _members)
        {
            if (member.IsActiveAndEnabled && PlaceOf(member) is { } place)
            {
                _places.Add(place);
            }
        }

        _places.Sort(_compare);
        var clear = Rgba32.Black;
        var clearFound = false;
        foreach (var place in _places)
        {
            switch (place.Member)
            {
                case TextLabel label:
                    labels.Add(label);
                    break;
                case ScreenClear screenClear when !clearFound:
                    clear = screenClear.Color;
                    clearFound = true;
                    break;
            }
        }

        // Nothing kept alive between frames but the members themselves.
        _places.Clear();
        _scenes.Clear();
        _unusedLabels.Clear();
        return clear;
    }

    /// <summary>The colour of the first active screen clear in hierarchy order, black without one.</summary>
    public Rgba32 ClearColor() => Collect(_unusedLabels);

    internal void Add(Component member)
    {
        if (!_members.Contains(member))
        {
            _members.Add(member);
        }
    }

    internal void Remove(Component member) => _members.Remove(member);

    // Null when the walk over the scenes would not reach the member's object (destroyed on the way, or in no loaded scene).
    private Place? PlaceOf(Component member)
    {
        var obj = member.SceneObject;
        var start = _indices.Count;
        var t = obj.Transform;
        for (; t.Parent is { } parent; t = parent)
        {
            if (t.SceneObject.IsDestroyed)
            {
                return Discard(start);
            }

            _indices.Add(t.SiblingIndex);
        }

        var root = t.SceneObject;
        var sceneIndex = root.Scene is { } scene ? _scenes.IndexOf(scene) : -1;
        var rootIndex = root.Scene?.RootIndexOf(root) ?? -1;
        if (root.IsDestroyed || sceneIndex < 0 || rootIndex < 0)
        {
            return Discard(start);
        }

        _indices.Add(rootIndex);
        _indices.Add(sceneIndex);
        _indices.Reverse(start, _indices.Count - start);
        var components = obj.Components;
        var componentIndex = 0;
        while (!ReferenceEquals(components[componentIndex], member))
        {
            componentIndex++;
        }

        return new Place(member, start, _indices.Count - start, componentIndex);
    }

    private Place? Discard(int start)
    {
        _indices.RemoveRange(start, _indices.Count - start);
        return null;
    }

    // Depth-first order: the first differing index decides; an object comes before the objects below it.
    private int Compare(Place a, Place b)
    {
        var shared = Math.Min(a.Length, b.Length);
        for (var i = 0; i < shared; i++)
        {
            var c = _indices[a.Start + i].CompareTo(_indices[b.Start + i]);
            if (c != 0)
            {
                return c;
            }
        }

        var depth = a.Length.CompareTo(b.Length);
        return depth != 0 ? depth : a.ComponentIndex.CompareTo(b.ComponentIndex);
    }

    private readonly record struct Place(Component Member, int Start, int Length, int ComponentIndex);
}
