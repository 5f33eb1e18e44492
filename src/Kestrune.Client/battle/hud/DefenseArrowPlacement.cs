using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Battle.Hud;

/// <summary>
/// Where an arrow that points to a target out of sight stands and which way it turns, from the target's viewport
/// point: at the screen's edge for a target off screen (the defense arrow), or just below a HUD block that hides it.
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

    /// <summary>Room kept between a HUD block's lower edge and the middle of the arrow below it, in the layer's units.</summary>
    public const float BelowCoverGap = 40f;

    /// <summary>
    /// As <see cref="TryPlace"/> for a target off screen; a target on screen whose point falls in one of the covered
    /// screen rectangles (pixels from the top-left of a screen of <paramref name="screenHeight"/> by
    /// <paramref name="screenWidth"/>) puts the arrow just below that block at the target's x, turned towards it.
    /// False when the target is in plain sight.
    /// </summary>
    public static bool TryPlaceInSight(float vx, float vy, Vector3 panelLocal, IEnumerable<RectF> covered, float screenWidth, float screenHeight,
        out Vector3 position, out float degrees)
    {
        ArgumentNullException.ThrowIfNull(covered);
        if (TryPlace(vx, vy, panelLocal, out position, out degrees))
        {
            return true;
        }

        var (sx, sy) = (vx * screenWidth, (1f - vy) * screenHeight);
        foreach (var r in covered)
        {
            if (r.Width <= 0f || r.Height <= 0f || sx < r.X || sx > r.X + r.Width || sy < r.Y || sy > r.Y + r.Height)
            {
                continue;
            }

            var (px, py, pz) = (panelLocal.X, panelLocal.Y, panelLocal.Z);
            var bottom = 1f - (LowestEdgeBelow(r, sx, covered, screenHeight, py) / screenHeight);
            var x = ClampL((Math.Clamp(vx, 0f, 1f) - 1f) * px * 2f, (-2f * px) + 100f, -100f);
            var y = (py * bottom * -2f) - BelowCoverGap;
            position = new Vector3(x, y, pz);
            // The turn from the arrow's own viewport point to the target's, as the edge arrow turns.
            var ax = (x / (px * 2f)) + 1f;
            var ay = y / (py * -2f);
            degrees = 270f - (MathF.Atan2(vx - ax, vy - ay) * 57.29578f);
            return true;
        }

        position = Vector3.Zero;
        degrees = 0f;
        return false;
    }

    // The lower edge, in pixels from the top, of the block and of any block stacked under it (the reserve frames under
    // the status panel) that the arrow would otherwise stand on, at the target's x.
    private static float LowestEdgeBelow(RectF block, float sx, IEnumerable<RectF> covered, float screenHeight, float py)
    {
        var lower = block.Y + block.Height;
        var gap = BelowCoverGap / (-2f * py) * screenHeight;
        for (var moved = true; moved;)
        {
            moved = false;
            var arrowY = lower + gap;
            foreach (var r in covered)
            {
                if (r.Width > 0f && r.Height > 0f && sx >= r.X && sx <= r.X + r.Width && arrowY >= r.Y && arrowY <= r.Y + r.Height && r.Y + r.Height > lower)
                {
                    lower = r.Y + r.Height;
                    moved = true;
                }
            }
        }

        return lower;
    }

    /// <summary>Low when below low, else high when above high: the bounds may cross, and low wins.</summary>
    public static float ClampL(float value, float low, float high) => value < low ? low : value > high ? high : value;
}
