using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;

namespace Kestrune.DevTools.Overlays;

/// <summary>
/// Makes the whole screen the hidden command's area without covering any control: it hands the frame's touch
/// presses and releases to the <see cref="HiddenCommand"/> beside it, with y turned to grow upward.
/// </summary>
public sealed class HiddenCommandInput : Component
{
    protected override void Update()
    {
        if (SceneObject.GetComponent<HiddenCommand>() is not { } command)
        {
            return;
        }

        foreach (var touch in Engine.Input.Touches)
        {
            var position = new Vector2(touch.Position.X, -touch.Position.Y);
            if (touch.Phase == TouchPhase.Began)
            {
                command.OnPointerDown(touch.FingerId, position);
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                command.OnPointerUp(touch.FingerId, position);
            }
        }
    }
}
