using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Turns polled window state into the engine's focus and pause events, raised only on a change: losing focus
/// calls the focus hooks, minimising pauses the application and restoring resumes it.
/// </summary>
public sealed class WindowStateTracker
{
    private readonly GameEngine _engine;
    private bool _focused = true;
    private bool _minimized;

    public WindowStateTracker(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public void Observe(bool focused, bool minimized)
    {
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _engine.RaisePause(minimized);
        }

        if (focused != _focused)
        {
            _focused = focused;
            _engine.RaiseFocus(focused);
        }
    }
}
