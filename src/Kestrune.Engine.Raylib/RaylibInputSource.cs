using System.Text;
using Kestrune.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard: the left button is pointer 0, positions are window pixels.
/// Needs an open window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly List<KeyCode> _held = new();
    private readonly HashSet<int> _pressedSinceLastRead = new();
    private readonly StringBuilder _typed = new();
    private bool _pointerWasDown;

    public RawInputFrame Read()
    {
        var mouse = Rl.GetMousePosition();
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        PointerSample[] pointers = down || _pointerWasDown
            ? new[] { new PointerSample(0, mouse, down) }
            : Array.Empty<PointerSample>();
        _pointerWasDown = down;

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
}
