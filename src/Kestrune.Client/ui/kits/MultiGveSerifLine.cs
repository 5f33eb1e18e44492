using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Kits;

/// <summary>
/// The raid's one-line comment in its clipping window, as the home banner and the portal's situation panel show
/// it: a line wider than its window waits, slides out to the left, then crosses the window from the right for
/// ever at one speed; a line that fits stays.
/// </summary>
public static class MultiGveSerifLine
{
    /// <summary>Layout units per second.</summary>
    public const float Speed = 133f;

    /// <summary>Seconds the line stands before it first moves.</summary>
    public const float Pause = 3f;

    /// <summary>Starts the line's scrolling afresh, or leaves it still when it fits; the tweens end with the owner.</summary>
    public static void Scroll(Component owner, UIText? line, RectTransform? mask)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (line?.Transform is not RectTransform rect)
        {
            return;
        }

        Tweening.Cancel(line.SceneObject);
        var y = rect.AnchoredPosition.Y;
        rect.AnchoredPosition = new Vector2(0f, y);
        var w = line.PreferredWidth;
        if (mask is null || mask.Rect.Width >= w || w <= 0f)
        {
            return;
        }

        Tweening.Value(line.SceneObject, 0f, 1f, w / Speed).SetDelay(Pause)
            .OnUpdate(t => rect.AnchoredPosition = new Vector2(-w * t, y))
            .OnComplete(() =>
            {
                if (!EngineObject.Exists(owner))
                {
                    return;
                }

                Tweening.Value(line.SceneObject, 0f, 1f, 2f * w / Speed).SetLoops(Tween.Endless)
                    .OnUpdate(t => rect.AnchoredPosition = new Vector2(w - (2f * w * t), y));
            });
    }

    /// <summary>Stops the line's tweens when the line outlives its owner; a line destroyed with it takes them along.</summary>
    public static void Stop(UIText? line)
    {
        if (line is not null && EngineObject.Exists(line.SceneObject))
        {
            Tweening.Cancel(line.SceneObject);
        }
    }

    /// <summary>The clipping window at a position of its parent and the left-aligned line in it, as wide as its text.</summary>
    public static (RectTransform Mask, UIText Line) Build(SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position, int fontSize, Rgba32 colour)
    {
        var mask = UITemplates.AddAnchoredChild(parent, "serifMask", anchor, size, position);
        mask.Pivot = new Vector2(0.5f, 0.5f);
        mask.SceneObject.AddComponent<RectMask>();
        var rect = UITemplates.AddAnchoredChild(mask.SceneObject, "serifValue", new Vector2(0f, 0.5f), size, Vector2.Zero);
        rect.Pivot = new Vector2(0f, 0.5f);
        var line = rect.SceneObject.AddComponent<UIText>();
        line.FontSize = fontSize;
        line.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        line.Color = colour;
        line.RaycastTarget = false;
        rect.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        return (mask, line);
    }
}
