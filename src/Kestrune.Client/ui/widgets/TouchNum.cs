using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI.Events;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>Counts the touches that can drive the virtual pad: those on the free part of the screen.</summary>
public sealed class TouchNum
{
    /// <summary>Width of the reference screen the pad's positions are measured on.</summary>
    public const float ReferenceWidth = 960f;

    public static TouchNum instance => EngineServices.Current.GetOrCreate(() => new TouchNum());

    /// <summary>Pad units per screen pixel, so that offsets mean the same on every device.</summary>
    public static float VelocityScale => ReferenceWidth / Math.Max(1, GameEngine.Current.Display.Width);

    /// <summary>
    /// Touches not over a UI element and not ended (a cancelled one still counts). The engine reports a held mouse
    /// button as a touch, so the mouse is counted the same way.
    /// </summary>
    public int Num
    {
        get
        {
            var engine = GameEngine.Current;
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
