using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI.Events;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>Counts the touches that can drive the virtual pad: those on the free part of the screen. Only the unused virtual pad asks it.</summary>
public sealed class TouchNum
{
    /// <summary>Width of the reference screen the pad's positions are measured on.</summary>
    public const float ReferenceWidth = 960f;

    private readonly GameEngine engine;

    private TouchNum(GameEngine engine) => this.engine = engine;

    public static TouchNum instance => For(GameEngine.Current);

    /// <summary>The counter of <paramref name="engine"/>, made on first use.</summary>
    public static TouchNum For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new TouchNum(engine));
    }

    /// <summary>Pad units per screen pixel of <paramref name="engine"/>'s display, so that offsets mean the same on every device.</summary>
    public static float VelocityScale(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ReferenceWidth / Math.Max(1, engine.Display.Width);
    }

    /// <summary>
    /// Touches not over a UI element and not ended (a cancelled one still counts). The engine reports a held mouse
    /// button as a touch, so the mouse is counted the same way.
    /// </summary>
    public int Num
    {
        get
        {
            var touches = engine.Input.Touches;
            if (touches.Count == 0)
            {
                return 0;
            }

            var events = EventSystem.Get(engine);
            var count = 0;
            foreach (var touch in touches)
            {
                if (touch.Phase != TouchPhase.Ended && !events.IsPointerOverUI(touch.FingerId))
                {
                    count++;
                }
            }

            return count;
        }
    }
}
