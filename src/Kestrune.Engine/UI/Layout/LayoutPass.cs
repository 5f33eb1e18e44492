/*
 * Walks the tree four times: inputs then placement for widths, then the same for heights. Inputs
 * recurse before visiting an object's own components, placement recurses after, so sizes flow up
 * and rects flow down. Only active objects and enabled components take part.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI.Layout;

/// <summary>
/// One layout of a tree: layout inputs bottom-up and controllers top-down, widths first, then heights
/// (heights may depend on the widths just set, as wrapped text does). Inactive subtrees are skipped.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Transform root)
    {
        CalculateInputs(root, horizontal: true);
        SetLayout(root, horizontal: true);
        // Must follow the width placement, since an element may derive its height from the width
        // it was just given.
        CalculateInputs(root, horizontal: false);
        SetLayout(root, horizontal: false);
    }

    private static void CalculateInputs(Transform t, bool horizontal)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // Children go first so that a parent totalling their sizes reads fresh values.
        for (var i = 0; i < t.ChildCount; i++)
        {
            CalculateInputs(t.GetChild(i), horizontal);
        }

        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                if (horizontal)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void SetLayout(Transform t, bool horizontal)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var components = t.SceneObject.Components;
        // Pass 0 runs the self controllers and pass 1 the others, whatever the component order, so
        // an object's own rect is settled before its children are placed inside it.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController controller
                    && (controller is ILayoutSelfController) == (pass == 0)
                    && components[i].IsActiveAndEnabled)
                {
                    if (horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        // Descending last lets each child's controllers work with the rect its parent has just
        // set.
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayout(t.GetChild(i), horizontal);
        }
    }
}
