using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI.Layout;

/// <summary>Reads the layout sizes of a rect from its enabled <see cref="ILayoutElement"/> components.</summary>
public static class LayoutProperties
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) => GetSizes(rect, axis).Min;

    /// <summary>Never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) => GetSizes(rect, axis).Preferred;

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => GetSizes(rect, axis).Flexible;

    /// <summary>Min, preferred (never below min) and flexible size along one axis, in one pass over the components.</summary>
    public static (float Min, float Preferred, float Flexible) GetSizes(RectTransform rect, RectAxis axis)
    {
        var horizontal = axis == RectAxis.Horizontal;
        float min = 0, preferred = 0, flexible = 0;
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            Take(ref min, ref minPriority, priority, horizontal ? element.MinWidth : element.MinHeight);
            Take(ref preferred, ref preferredPriority, priority, horizontal ? element.PreferredWidth : element.PreferredHeight);
            Take(ref flexible, ref flexiblePriority, priority, horizontal ? element.FlexibleWidth : element.FlexibleHeight);
        }

        return (min, MathF.Max(min, preferred), flexible);
    }

    /// <summary>Whether an enabled <see cref="LayoutElement"/> takes the rect out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    // The highest priority with an opinion wins; equal priorities take the largest value.
    private static void Take(ref float result, ref int best, int priority, float value)
    {
        if (priority < best || value < 0)
        {
            return;
        }

        if (priority > best)
        {
            result = value;
            best = priority;
        }
        else if (value > result)
        {
            result = value;
        }
    }
}
