/*
 * Keeps its own checked copy of the keys, at least one and in time order, and Evaluate walks them
 * from the start to find the value in force.
 */
namespace Kestrune.Engine.Animation;

/// <summary>A track of object values (sprites): each key's value holds until the next key.</summary>
public sealed class ObjectTrack : AnimationTrack
{
    private readonly ObjectKeyframe[] _keys;

    public ObjectTrack(string path, string property, IEnumerable<ObjectKeyframe> keys, string? component = null)
        : base(path, property, component)
    {
        _keys = keys.ToArray();
        if (_keys.Length == 0)
        {
            throw new ArgumentException($"track '{property}' has no keys", nameof(keys));
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            // Equal times are allowed; Evaluate's early stop depends on times never going
            // backwards.
            if (!float.IsFinite(_keys[i].Time) || _keys[i].Time < 0 || (i > 0 && _keys[i].Time < _keys[i - 1].Time))
            {
                throw new ArgumentException($"keys of track '{property}' need finite, non-negative times in order", nameof(keys));
            }
        }
    }

    public IReadOnlyList<ObjectKeyframe> Keys => _keys;

    public override float EndTime => _keys[^1].Time;

    public object? Evaluate(float time)
    {
        // Starting from the first key's value makes it hold before its own time too.
        var value = _keys[0].Value;
        foreach (var key in _keys)
        {
            // With keys at 0, 1 and 1, time 1 passes all three and yields the last one's value.
            if (key.Time > time)
            {
                break;
            }

            value = key.Value;
        }

        return value;
    }
}
