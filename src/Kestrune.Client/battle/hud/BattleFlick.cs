using System.Numerics;

namespace Kestrune.Battle.Hud;

/// <summary>The touch panel's distance rules: the flick (dodge) test and the screen-size scaling of its threshold.</summary>
public static class BattleFlick
{
    /// <summary>The reference screen the threshold setting is written for.</summary>
    public const float ReferenceWidth = 1136f;
    public const float ReferenceHeight = 640f;

    /// <summary>The setting's distance scaled to a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static float ScaleThreshold(float swipe, float width, float height)
    {
        var scale = ((width / ReferenceWidth) + (height / ReferenceHeight)) * 0.5f;
        return scale > 0f ? swipe / scale : swipe;
    }

    /// <summary>
    /// Whether a finger lifted at <paramref name="lift"/> flicked, judged by its last one or two movement steps
    /// (last position <paramref name="last"/>, the one before <paramref name="before"/>; screen pixels, y up);
    /// the dodge's grid direction when it did.
    /// </summary>
    public static bool TryGetDodge(Vector2 lift, Vector2 last, Vector2 before, float threshold, out Vector3 gridDirection)
    {
        var step1 = lift - last;
        var d1 = step1.Length();
        if (d1 >= threshold)
        {
            gridDirection = Grid(step1);
            return true;
        }

        var step2 = lift - before;
        var d2 = step2.Length();
        if (d2 < threshold)
        {
            gridDirection = Vector3.Zero;
            return false;
        }

        if (d1 <= 0f)
        {
            gridDirection = Grid(step2);
            return true;
        }

        var e1 = Vector3.Normalize(Grid(step1));
        var e2 = Vector3.Normalize(Grid(step2));
        var sum = d1 + d2;
        gridDirection = Vector3.Normalize((e1 * (d1 / sum)) + (e2 * (d2 / sum)));
        return true;
    }

    private static Vector3 Grid(Vector2 screen) => BattleController.ScreenToGridDirection(new Vector3(screen, 0f));
}
