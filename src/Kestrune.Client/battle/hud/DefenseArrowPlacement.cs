using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Overlay;

namespace Kestrune.Battle.Hud;

/// <summary>
/// Where an arrow that points to a target off screen (the defense target, a boss) stands at the screen's edge and
/// which way it turns, from the target's viewport point.
/// </summary>
public static class DefenseArrowPlacement
{
    public const float Margin = 0.02f;

    /// <summary>A target behind the camera is folded in front of it, so its viewport point lies on the side it is.</summary>
    public static Vector3 FoldBehindCamera(Vector3 target, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var v = target - cameraPosition;
        if (v == Vector3.Zero || Vector3.Dot(cameraForward, Vector3.Normalize(v)) > 0f)
        {
            return target;
        }

        return cameraPosition + (v - (cameraForward * Vector3.Dot(cameraForward, v) * 1.01f));
    }

    /// <summary>
    /// False when the viewport point (<paramref name="vx"/>, <paramref name="vy"/>) is on screen; otherwise the
    /// arrow's local position under the layer, from the panel's own local position, and the arrow's turn in degrees.
    /// </summary>
    public static bool TryPlace(float vx, float vy, Vector3 panelLocal, out Vector3 position, out float degrees)
    {
        var outX = vx > 1f + Margin || vx < -Margin;
        var outY = vy > 1f + Margin || vy < -Margin;
        if (!outX && !outY)
        {
            position = Vector3.Zero;
            degrees = 0f;
            return false;
        }

        var ex = vx > 1f + Margin ? 1f : 0f;
        var ey = vy > 1f + Margin ? 1f : 0f;
        if (outX && !outY)
        {
            ey = vy;
        }
        else if (outY && !outX)
        {
            ex = vx;
        }

        var theta = MathF.Atan2(ex - 0.5f, ey - 0.5f);
        var (px, py, pz) = (panelLocal.X, panelLocal.Y, panelLocal.Z);
        var x = (Math.Clamp(ex, 0f, 1f) - 1f) * px * 2f;
        var y = py * Math.Clamp(ey, 0f, 1f) * -2f;
        position = new Vector3(ClampL(x, (-2f * px) + 100f, -100f), ClampL(y, 100f, (-2f * py) - 100f), pz);
        degrees = 270f - (theta * 57.29578f);
        return true;
    }

    /// <summary>Screen pixels kept between a HUD block's lower edge and an arrow moved below it.</summary>
    public const float BelowCoverGap = 4f;

    /// <summary>
    /// An arrow's local position from <see cref="TryPlace"/>, moved straight down just below any of the covered screen
    /// rectangles (pixels from the top-left of a screen of <paramref name="screenWidth"/> by
    /// <paramref name="screenHeight"/>) that its square of <paramref name="size"/> layer units would overlap: an arrow
    /// at the top edge otherwise lay over the HUD's blocks there (the battle score). Unchanged when clear of them.
    /// </summary>
    public static Vector3 KeepClear(Vector3 position, Vector3 panelLocal, IEnumerable<RectF> covered, float screenWidth, float screenHeight, float size)
    {
        ArgumentNullException.ThrowIfNull(covered);
        var square = ScreenSquare(position, panelLocal, screenWidth, screenHeight, size);
        if (square.Width <= 0f)
        {
            return position;
        }

        var half = square.Width / 2f;
        var moved = OverlayClearance.Below(new Vector3(square.X + half, square.Y, 0f), BelowCoverGap, covered, half, square.Height);
        return moved.Y == square.Y ? position : position with { Y = panelLocal.Y * -2f * (1f - ((moved.Y + half) / screenHeight)) };
    }

    /// <summary>
    /// The screen square (pixels from the top-left) of an arrow of <paramref name="size"/> layer units at its local
    /// position from <see cref="TryPlace"/>; empty while the layer or the screen has no size.
    /// </summary>
    public static RectF ScreenSquare(Vector3 position, Vector3 panelLocal, float screenWidth, float screenHeight, float size)
    {
        var (layerWidth, layerHeight) = (panelLocal.X * 2f, panelLocal.Y * -2f);
        if (layerWidth <= 0f || layerHeight <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return default;
        }

        // The layer counts x from its right edge leftwards (negative) and y upwards from its bottom.
        var sx = screenWidth * ((position.X / layerWidth) + 1f);
        var sy = screenHeight * (1f - (position.Y / layerHeight));
        var half = size / 2f * screenHeight / layerHeight;
        return new RectF(sx - half, sy - half, 2f * half, 2f * half);
    }

    /// <summary>Low when below low, else high when above high: the bounds may cross, and low wins.</summary>
    public static float ClampL(float value, float low, float high) => value < low ? low : value > high ? high : value;
}
