using System.Numerics;
using System.Text;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Raylib.X11;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard: the left button is pointer 0, positions are window pixels.
/// Needs an open window. On X11 the left button's presses and releases come from <see cref="RawButtonListener"/>,
/// each as a sample of its own, so a click that begins and ends between two frames still reaches the engine;
/// elsewhere only the button's state at each frame is known.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    /// <summary>Frames the window may see the button down while the listener has never heard a thing, before it is given up.</summary>
    public const int UnheardFramesBeforeFallback = 3;

    private readonly List<RawButtonEdge> _edges = new();
    private readonly List<PointerSample> _samples = new();
    private RawButtonListener? _listener;
    private bool _listenerTried;
    private bool _heardAny;
    private int _unheardFrames;

    private readonly List<KeyCode> _held = new();
    private readonly HashSet<int> _pressedSinceLastRead = new();
    private readonly StringBuilder _typed = new();
    private bool _pointerWasDown;

    /// <param name="openListener">
    /// False leaves the button listener's opening (an X connection of its own) to the first <see cref="Read"/>: a
    /// host whose first frame reads no input keeps it out of that frame.
    /// </param>
    public RaylibInputSource(bool openListener = true)
    {
        if (openListener)
        {
            OpenListener();
        }
    }

    /// <summary>Whether button edges come from the raw listener rather than the state at each frame.</summary>
    public bool HearsButtonEvents => _listener is not null;

    public RawInputFrame Read()
    {
        if (!_listenerTried)
        {
            OpenListener();
        }

        var mouse = Rl.GetMousePosition();
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        _samples.Clear();
        if (_listener is { } listener && ReadListener(listener, down, ref mouse))
        {
            _pointerWasDown = listener.IsDown;
        }
        else
        {
            if (down || _pointerWasDown)
            {
                _samples.Add(new PointerSample(0, mouse, down));
            }

            _pointerWasDown = down;
        }

        var pointers = _samples.Count == 0 ? Array.Empty<PointerSample>() : _samples.ToArray();

        // A key pressed and let go between two reads is up by now; the press queue still has it, and it counts as
        // held for this frame (so it is released on the next), or a quick tap on a slow frame would be lost.
        _pressedSinceLastRead.Clear();
        for (var pressed = Rl.GetKeyPressed(); pressed > 0; pressed = Rl.GetKeyPressed())
        {
            _pressedSinceLastRead.Add(pressed);
        }

        _held.Clear();
        foreach (var (key, raylibKey) in RaylibKeyMap.Pairs)
        {
            if (Rl.IsKeyDown(raylibKey) || _pressedSinceLastRead.Contains((int)raylibKey))
            {
                _held.Add(key);
            }
        }

        _typed.Clear();
        for (var codepoint = Rl.GetCharPressed(); codepoint > 0; codepoint = Rl.GetCharPressed())
        {
            if (Rune.IsValid(codepoint))
            {
                _typed.Append(new Rune(codepoint).ToString());
            }
        }

        return new RawInputFrame(pointers, _held, Rl.GetMouseWheelMove(), mouse, _typed.ToString());
    }

    public void Dispose()
    {
        _listenerTried = true;
        _listener?.Dispose();
        _listener = null;
    }

    private void OpenListener()
    {
        _listenerTried = true;
        _listener = RawButtonListener.TryOpen(out var reason);
        if (_listener is null)
        {
            EngineLog.Info("Input", $"mouse clicks are read from the button's state once a frame ({reason}); a click shorter than a frame may be missed");
        }
    }

    /// <summary>
    /// The listener's edges in order, then the held pointer where it is now (read from the X server, which is newer
    /// than the window's last poll). False once the listener is given up: the window saw the button held for a
    /// few frames while the listener never heard one event, so raw events do not reach us here.
    /// </summary>
    private bool ReadListener(RawButtonListener listener, bool windowSeesDown, ref Vector2 mouse)
    {
        var size = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _edges.Clear();
        listener.Drain(_edges, size);
        if (!_heardAny)
        {
            _heardAny = _edges.Count > 0;
            _unheardFrames = !_heardAny && windowSeesDown ? _unheardFrames + 1 : 0;
            if (_unheardFrames >= UnheardFramesBeforeFallback)
            {
                EngineLog.Info("Input", "no raw button events arrive; mouse clicks are read from the button's state once a frame");
                listener.Dispose();
                _listener = null;
                return false;
            }
        }

        if (listener.TryPointer(size, out var now, out _))
        {
            mouse = now;
        }

        foreach (var edge in _edges)
        {
            _samples.Add(new PointerSample(0, edge.Position, edge.Down));
        }

        if (listener.IsDown)
        {
            _samples.Add(new PointerSample(0, mouse, true));
        }

        return true;
    }
}
