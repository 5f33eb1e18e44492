using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>
/// Scripted input for tests and tools, merged into what an inner source reads. Each call queues steps,
/// one step per frame; pointer ids, keys, the wheel and typing each have their own queue, so gestures
/// on different channels run side by side and gestures on the same channel run one after another.
/// </summary>
public sealed class InputInjector : IInputSource
{
    private readonly IInputSource _inner;
    private readonly object _gate = new();
    private readonly SortedDictionary<int, ScriptedPointer> _pointers = new();
    private readonly Dictionary<KeyCode, Queue<bool>> _keySteps = new();
    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly Queue<float> _scrollSteps = new();
    private readonly Queue<string> _textSteps = new();

    public InputInjector(IInputSource? inner = null)
    {
        _inner = inner ?? new NullInputSource();
    }

    /// <summary>No scripted steps are left; pointers and keys pressed without a release stay held.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_gate)
            {
                return _scrollSteps.Count == 0
                    && _textSteps.Count == 0
                    && _pointers.Values.All(p => p.Steps.Count == 0)
                    && _keySteps.Values.All(q => q.Count == 0);
            }
        }
    }

    /// <summary>Down for one frame, up on the next.</summary>
    public void Tap(Vector2 pos, int pointerId = 0) =>
        Queue(pointerId, PointerStep.Press(pos), PointerStep.Release());

    /// <summary>Pressed and released within one frame, as a fast click reads; it still makes a whole touch.</summary>
    public void TapInOneFrame(Vector2 pos, int pointerId = 0) => Queue(pointerId, PointerStep.PressAndRelease(pos));

    public void Press(int id, Vector2 pos) => Queue(id, PointerStep.Press(pos));

    public void MoveTo(int id, Vector2 pos) => Queue(id, PointerStep.Move(pos));

    public void Release(int id) => Queue(id, PointerStep.Release());

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int pointerId = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var steps = new PointerStep[frames + 2];
        steps[0] = PointerStep.Press(from);
        for (var i = 1; i <= frames; i++)
        {
            steps[i] = PointerStep.Move(i == frames ? to : Vector2.Lerp(from, to, (float)i / frames));
        }

        steps[^1] = PointerStep.Release();
        Queue(pointerId, steps);
    }

    /// <summary>Held still for <paramref name="frames"/> frames, released on the next.</summary>
    public void LongPress(Vector2 pos, int frames, int pointerId = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var steps = new PointerStep[frames + 1];
        steps[0] = PointerStep.Press(pos);
        for (var i = 1; i < frames; i++)
        {
            steps[i] = PointerStep.Hold();
        }

        steps[^1] = PointerStep.Release();
        Queue(pointerId, steps);
    }

    public void PressKey(KeyCode key) => QueueKey(key, true);

    public void ReleaseKey(KeyCode key) => QueueKey(key, false);

    /// <summary>Held for one frame, released on the next.</summary>
    public void TapKey(KeyCode key) => QueueKey(key, true, false);

    /// <summary>A wheel movement lasting one frame.</summary>
    public void Scroll(float delta)
    {
        lock (_gate)
        {
            _scrollSteps.Enqueue(delta);
        }
    }

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            _textSteps.Enqueue(text);
        }
    }

    public RawInputFrame Read()
    {
        var inner = _inner.Read();
        lock (_gate)
        {
            var scripted = new List<PointerSample>();
            foreach (var pointer in _pointers.Values)
            {
                pointer.Advance(scripted);
            }

            foreach ((var key, var steps) in _keySteps)
            {
                if (steps.TryDequeue(out var down))
                {
                    if (down)
                    {
                        _keysHeld.Add(key);
                    }
                    else
                    {
                        _keysHeld.Remove(key);
                    }
                }
            }

            var wheel = inner.Wheel + (_scrollSteps.TryDequeue(out var scroll) ? scroll : 0f);
            var text = inner.TypedText + (_textSteps.TryDequeue(out var typed) ? typed : string.Empty);

            if (scripted.Count == 0 && _keysHeld.Count == 0 && wheel == inner.Wheel && text.Length == inner.TypedText.Length)
            {
                return inner;
            }

            // A scripted pointer hides the device's pointer of the same id, and the lowest scripted id drives the mouse.
            var scriptedIds = scripted.Select(s => s.Id).ToHashSet();
            var pointers = inner.Pointers.Where(p => !scriptedIds.Contains(p.Id)).Concat(scripted);
            var mouse = scripted.Count > 0 ? scripted[0].Position : inner.MousePosition;
            return new RawInputFrame(pointers, inner.KeysHeld.Concat(_keysHeld), wheel, mouse, text);
        }
    }

    private void Queue(int id, params PointerStep[] steps)
    {
        lock (_gate)
        {
            if (!_pointers.TryGetValue(id, out var pointer))
            {
                pointer = new ScriptedPointer(id);
                _pointers.Add(id, pointer);
            }

            foreach (var step in steps)
            {
                pointer.Steps.Enqueue(step);
            }
        }
    }

    private void QueueKey(KeyCode key, params bool[] steps)
    {
        lock (_gate)
        {
            if (!_keySteps.TryGetValue(key, out var queue))
            {
                queue = new Queue<bool>();
                _keySteps.Add(key, queue);
            }

            foreach (var down in steps)
            {
                queue.Enqueue(down);
            }
        }
    }
}
