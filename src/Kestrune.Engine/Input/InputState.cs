using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>
/// Touches, keys and wheel of the current frame, derived from consecutive raw frames. The samples a raw frame
/// holds for one pointer are its events in order; a pointer changes between up and down at most once a frame,
/// so a press and a release read together become a touch that begins in this frame and ends in the next.
/// </summary>
public sealed class InputState
{
    /// <summary>Samples waiting per pointer beyond this many are dropped oldest first; each is a whole state, so any rest is consistent.</summary>
    public const int MaxPendingSamples = 32;

    private readonly Dictionary<int, Vector2> _downBefore = new();
    private readonly Dictionary<int, Vector2> _downNow = new();
    private readonly Dictionary<int, Queue<PointerSample>> _pending = new();
    private readonly List<int> _ids = new();
    private readonly HashSet<KeyCode> _keysBefore = new();
    private readonly HashSet<KeyCode> _keysNow = new();
    private readonly List<Touch> _touches = new();

    public int TouchCount => _touches.Count;

    /// <summary>This frame's touches, ordered by finger id.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True on the one frame the device back key (Escape) is released.</summary>
    public bool BackKeyReleased => GetKeyUp(KeyCode.Escape);

    public float WheelDelta { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _touches.Count);
        return _touches[index];
    }

    public bool GetKey(KeyCode key) => _keysNow.Contains(key);

    public bool GetKeyDown(KeyCode key) => _keysNow.Contains(key) && !_keysBefore.Contains(key);

    public bool GetKeyUp(KeyCode key) => _keysBefore.Contains(key) && !_keysNow.Contains(key);

    /// <summary>Advances to the next frame; called once per frame by the frame loop.</summary>
    public void Update(RawInputFrame raw)
    {
        ArgumentNullException.ThrowIfNull(raw);

        _downBefore.Clear();
        foreach ((var id, var position) in _downNow)
        {
            _downBefore.Add(id, position);
        }

        var samples = raw.Pointers;
        for (var i = 0; i < samples.Count; i++)
        {
            var sample = samples[i];
            if (!_pending.TryGetValue(sample.Id, out var queue))
            {
                queue = new Queue<PointerSample>();
                _pending.Add(sample.Id, queue);
            }

            queue.Enqueue(sample);
            while (queue.Count > MaxPendingSamples)
            {
                queue.Dequeue();
            }
        }

        // Steady frames allocate nothing: plain loops over the held and the waiting pointers.
        _ids.Clear();
        foreach (var id in _downBefore.Keys)
        {
            _ids.Add(id);
        }

        // A pointer's queue is kept once made, empty or not, so a held pointer costs no queue a frame.
        foreach ((var id, var queue) in _pending)
        {
            if (queue.Count > 0 && !_downBefore.ContainsKey(id))
            {
                _ids.Add(id);
            }
        }
        _downNow.Clear();
        _touches.Clear();
        foreach (var id in _ids)
        {
            var wasDown = _downBefore.TryGetValue(id, out var previous);
            (var down, var position) = Advance(id, wasDown, previous);
            if (down)
            {
                _downNow.Add(id, position);
            }

            if (wasDown)
            {
                var delta = position - previous;
                var phase = !down ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(id, position, delta, phase));
            }
            else if (down)
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            }
        }

        _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));

        _keysBefore.Clear();
        _keysBefore.UnionWith(_keysNow);
        _keysNow.Clear();
        _keysNow.UnionWith(raw.KeysHeld);
        _keysNow.Remove(KeyCode.None);

        WheelDelta = raw.Wheel;
        MousePosition = raw.MousePosition;
        TypedText = raw.TypedText;
    }

    /// <summary>Forgets all state, so whatever is held on the next frame begins afresh.</summary>
    public void Reset()
    {
        _downBefore.Clear();
        _downNow.Clear();
        _pending.Clear();
        _keysBefore.Clear();
        _keysNow.Clear();
        _touches.Clear();
        WheelDelta = 0f;
        MousePosition = Vector2.Zero;
        TypedText = string.Empty;
    }

    /// <summary>
    /// Takes the pointer's waiting samples up to its second change of state, which waits for the next frame.
    /// A held pointer that nothing reports any more has been let go where it was.
    /// </summary>
    private (bool Down, Vector2 Position) Advance(int id, bool wasDown, Vector2 previous)
    {
        var down = wasDown;
        var position = previous;
        if (!_pending.TryGetValue(id, out var queue) || queue.Count == 0)
        {
            return (false, previous);
        }

        var changed = false;
        while (queue.TryPeek(out var sample))
        {
            if (sample.Down != down)
            {
                if (changed)
                {
                    break;
                }

                changed = true;
                down = sample.Down;
                position = sample.Position;
            }
            else if (down)
            {
                position = sample.Position;
            }

            queue.Dequeue();
        }

        return (down, position);
    }
}
