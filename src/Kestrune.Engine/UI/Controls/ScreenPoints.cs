using System.Numerics;

namespace Kestrune.Engine.UI.Controls;

internal static class ScreenPoints
{
    /// <summary>A display-pixel point (top-left origin) in the rect's own space (Y up, pivot at the origin).</summary>
    public static Vector2 ToLocal(RectTransform rt, Vector2 screen)
    {
        var world = new Vector3(screen.X, UIGeometry.ScreenHeightFor(rt) - screen.Y, 0);
        var local = Vector3.Transform(world, rt.WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether the canvas groups above <paramref name="t"/> let it be used.</summary>
    public static bool GroupsAllowInteraction(Core.Transform t)
    {
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            var stop = false;
            var components = cur.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}
