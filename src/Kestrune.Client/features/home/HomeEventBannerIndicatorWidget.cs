/*
 * Shows a row of dots cloned from a hidden template and moves a single lit dot onto the current
 * place. InitIndicator must run before SetIndicatorPosition, which takes the row's length from
 * indicatorList. Both place dots through DotPosition, so the lit dot lands exactly on a clone.
 * Build makes the container with the template and the lit dot inside it.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The carousel's dots: one per banner, 44 apart and centred, with the lit dot drawn over them.</summary>
public sealed class HomeEventBannerIndicatorWidget : Component
{
    public const float Spacing = 44f;

    public RectTransform? indicatorContainer;
    public SceneObject? indicatorOff;
    public SceneObject? indicatorOn;

    public List<SceneObject> indicatorList { get; } = new();

    /// <summary>
    /// Half the row's length is taken off the container's middle. With three dots in a 400 by 20
    /// container, x is 200 - 44 = 156 for index 0, then 200 and 244, and y is -10.
    /// </summary>
    public static Vector2 DotPosition(int index, int max, float width, float height) =>
        new((index * Spacing) + (width / 2f) - ((max - 1) * Spacing / 2f), -height / 2f);

    public void InitIndicator(int max)
    {
        indicatorOff?.SetActive(false);
        foreach (var dot in indicatorList)
        {
            Engine.Destroy(dot);
        }

        // Cleared ahead of the early return, so a missing template or container leaves an empty
        // list rather than destroyed dots.
        indicatorList.Clear();
        if (indicatorOff is null || indicatorContainer is null)
        {
            return;
        }

        for (var i = 0; i < max; i++)
        {
            var dot = Engine.Instantiate(indicatorOff, indicatorContainer, worldPositionStays: false);
            // The template was switched off above, so its clone has to be switched on.
            dot.SetActive(true);
            PlaceDot(dot, i, max);
            indicatorList.Add(dot);
        }

        // The new clones come after the lit dot among the siblings, so it is moved to the end
        // again to be drawn over them.
        indicatorOn?.Transform.SetAsLastSibling();
    }

    public void SetIndicatorPosition(int index)
    {
        if (indicatorOn is not null)
        {
            PlaceDot(indicatorOn, index, indicatorList.Count);
        }
    }

    private void PlaceDot(SceneObject dot, int index, int max)
    {
        if (dot.Transform is RectTransform rect && indicatorContainer is not null)
        {
            rect.AnchoredPosition = DotPosition(index, max, indicatorContainer.Rect.Width, indicatorContainer.Rect.Height);
        }
    }

    public static HomeEventBannerIndicatorWidget Build(SceneObject parent, Vector2 position)
    {
        var container = UITemplates.AddAnchoredChild(parent, "indicatorContainer", HomeLayout.Centre, new Vector2(400, 20), position);
        container.Pivot = HomeLayout.Centre;
        var widget = container.SceneObject.AddComponent<HomeEventBannerIndicatorWidget>();
        widget.indicatorContainer = container;
        widget.indicatorOff = Dot(container.SceneObject, "indicatorOff", new Rgba32(255, 255, 255, 90));
        widget.indicatorOn = Dot(container.SceneObject, "indicatorOn", new Rgba32(255, 210, 80));
        widget.indicatorOff.SetActive(false);
        return widget;
    }

    private static SceneObject Dot(SceneObject parent, string name, Rgba32 colour)
    {
        // Anchored at the top-left corner, as the dot formula measures from there.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 1f), new Vector2(14, 14), Vector2.Zero);
        rect.Pivot = HomeLayout.Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return rect.SceneObject;
    }
}
