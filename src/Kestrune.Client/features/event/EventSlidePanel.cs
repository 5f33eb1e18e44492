using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;

namespace Kestrune.Features.Event;

/// <summary>
/// The slide of the event view's panels: in from the right by their width while fading in, out the same way. A hidden
/// panel stays active, transparent and untouchable; each step moves only the x of the wrapper.
/// </summary>
public static class EventSlidePanel
{
    public const float SlideSeconds = 0.2f;

    public static void SetHidden(RectTransform? wrapper, CanvasGroup? group, float width)
    {
        if (wrapper is not null)
        {
            wrapper.AnchoredPosition = new Vector2(width, wrapper.AnchoredPosition.Y);
        }

        if (group is not null)
        {
            group.Alpha = 0;
            group.BlocksRaycasts = false;
        }
    }

    public static void Show(RectTransform? wrapper, CanvasGroup? group, float width)
    {
        if (wrapper is null || group is null)
        {
            return;
        }

        Tweening.Cancel(wrapper.SceneObject);
        wrapper.AnchoredPosition = new Vector2(width, wrapper.AnchoredPosition.Y);
        group.Alpha = 0;
        group.BlocksRaycasts = true;
        Tweening.Value(wrapper.SceneObject, width, 0f, SlideSeconds).SetEase(Ease.InOutExpo)
            .OnUpdate(x => wrapper.AnchoredPosition = new Vector2(x, wrapper.AnchoredPosition.Y));
        Tweening.Value(wrapper.SceneObject, 0f, 1f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    public static void Hide(RectTransform? wrapper, CanvasGroup? group, float width)
    {
        if (wrapper is null || group is null)
        {
            return;
        }

        Tweening.Cancel(wrapper.SceneObject);
        group.BlocksRaycasts = false;
        Tweening.Value(wrapper.SceneObject, 0f, width, SlideSeconds).SetEase(Ease.InOutExpo)
            .OnUpdate(x => wrapper.AnchoredPosition = new Vector2(x, wrapper.AnchoredPosition.Y));
        Tweening.Value(wrapper.SceneObject, 1f, 0f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }
}
