using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI;

/// <summary>
/// What the UI's property setters do not report: the canvases' trees as they stand (objects in order with
/// their active flags and world-matrix versions, so moves, tweens of plain transforms, new parents and sibling
/// order show; every component with its enabled flag, so added, removed and switched ones show), and the
/// objects above each canvas. Each walk compares with the last one as it records the new state.
/// </summary>
internal sealed class UIStructureWatch
{
    private readonly List<object> _refs = new();
    private readonly List<long> _values = new();
    private int _at;
    private bool _changed;

    /// <summary>Records the trees of <paramref name="canvases"/>; true when anything differs from the last walk.</summary>
    public bool Walk(IReadOnlyList<Canvas> canvases)
    {
        _at = 0;
        _changed = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].Transform;
            for (var up = root.Parent; up is not null; up = up.Parent)
            {
                Node(up, descend: false);
            }

            Node(root, descend: true);
        }

        if (_at != _refs.Count)
        {
            _changed = true;
            _refs.RemoveRange(_at, _refs.Count - _at);
            _values.RemoveRange(_at, _values.Count - _at);
        }

        return _changed;
    }

    /// <summary>Forgets the last walk, so the next one reports a change.</summary>
    public void Clear()
    {
        _refs.Clear();
        _values.Clear();
    }

    private void Node(Transform t, bool descend)
    {
        var obj = t.SceneObject;
        var active = obj.ActiveInHierarchy;
        Record(t, (t.WorldVersion << 2) | (obj.ActiveSelf ? 1L : 0L) | (active ? 2L : 0L));
        if (!active)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            Record(component, component.IsActiveAndEnabled ? 1L : 0L);
        }

        if (!descend)
        {
            return;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Node(t.GetChild(i), descend: true);
        }
    }

    private void Record(object what, long value)
    {
        if (_at < _refs.Count)
        {
            if (!ReferenceEquals(_refs[_at], what) || _values[_at] != value)
            {
                _changed = true;
                _refs[_at] = what;
                _values[_at] = value;
            }
        }
        else
        {
            _changed = true;
            _refs.Add(what);
            _values.Add(value);
        }

        _at++;
    }
}
