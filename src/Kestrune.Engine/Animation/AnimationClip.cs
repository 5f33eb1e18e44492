using System.Numerics;

namespace Kestrune.Engine.Animation;

/// <summary>
/// Keyframed properties and events over time, shared by any number of animators (a clip holds no per-object
/// state). Built in code with the Add methods, or read from JSON by <see cref="AnimationJson"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts a new pass at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one pass: as set, or else the time of the last key or event.</summary>
    public float Length
    {
        get => _length ?? Math.Max(_tracks.Count == 0 ? 0f : _tracks.Max(t => t.EndTime), _events.Count == 0 ? 0f : _events[^1].Time);
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a clip's length must be finite and not negative");
            }

            _length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddCurve(string path, string property, int channels, params Keyframe[] keys) =>
        AddTrack(new CurveTrack(path, property, channels, keys));

    public AnimationClip AddFloat(string path, string property, params Keyframe[] keys) => AddCurve(path, property, 1, keys);

    public AnimationClip AddVector(string path, string property, params Keyframe[] keys) => AddCurve(path, property, 3, keys);

    public AnimationClip AddColor(string path, string property, params Keyframe[] keys) => AddCurve(path, property, 4, keys);

    public AnimationClip AddPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, "position", keys.Select(k => Keyframe.Linear(k.Time, k.Value)).ToArray());

    public AnimationClip AddActive(string path, params (float Time, bool Value)[] keys) =>
        AddFloat(path, "active", keys.Select(k => Keyframe.Step(k.Time, k.Value)).ToArray());

    public AnimationClip AddObjects(string path, string property, params ObjectKeyframe[] keys) =>
        AddTrack(new ObjectTrack(path, property, keys));

    public AnimationClip AddEvent(float time, string operation, string? argument = null, bool always = false) =>
        AddEvent(new AnimationEvent(time, operation, argument, always));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.Operation);
        if (!float.IsFinite(animationEvent.Time) || animationEvent.Time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, "an event's time must be finite and not negative");
        }

        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }

        _events.Insert(at, animationEvent);
        return this;
    }
}
