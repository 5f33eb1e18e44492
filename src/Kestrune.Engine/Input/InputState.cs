using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>Touches, keys and wheel of the current frame, derived from consecutive raw frames.</summary>
public sealed class InputState
{
    private readonly Dictionary<int, Vector2> _downBefore = new();
    private readonly Dictionary<int, Vector2> _downNow = new();
    private readonly Dictionary<int, Vector2> _releasedAt = new();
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
        foreach ((int id, Vector2 position) in _downNow)
        {
            _downBefore.Add(id, position);
        }

        _downNow.Clear();
        _touches.Clear();
        _releasedAt.Clear();
        foreach (PointerSample sample in raw.Pointers)
        {
            // A device may repeat an id; the first report of it in a frame counts.
            if (_downNow.ContainsKey(sample.Id) || _releasedAt.ContainsKey(sample.Id))
            {
                continue;
            }

            if (sample.Down)
            {
                _downNow.Add(sample.Id, sample.Position);
            }
            else
            {
                _releasedAt.Add(sample.Id, sample.Position);
            }
        }

        foreach ((int id, Vector2 position) in _downNow)
        {
            if (_downBefore.TryGetValue(id, out Vector2 previous))
            {
                Vector2 delta = position - previous;
                _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            }
        }

        foreach ((int id, Vector2 previous) in _downBefore)
        {
            if (_downNow.ContainsKey(id))
            {
                continue;
            }

            Vector2 position = _releasedAt.TryGetValue(id, out Vector2 at) ? at : previous;
            _touches.Add(new Touch(id, position, position - previous, TouchPhase.Ended));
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
        _releasedAt.Clear();
        _keysBefore.Clear();
        _keysNow.Clear();
        _touches.Clear();
        WheelDelta = 0f;
        MousePosition = Vector2.Zero;
        TypedText = string.Empty;
    }
}
