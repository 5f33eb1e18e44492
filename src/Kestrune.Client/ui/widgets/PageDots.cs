using System.Numerics;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>
/// A pager's row of dots shown one per page and centred at the row's spacing. Templates hold dots for the most
/// pages there can be; dots for pages that are not there, or a row left off-centre, would mislead the player.
/// </summary>
public static class PageDots
{
    public static void Show(IReadOnlyList<UIImage> dots, int count)
    {
        ArgumentNullException.ThrowIfNull(dots);
        var spacing = dots.Count > 1 && dots[0].Transform is RectTransform a && dots[1].Transform is RectTransform b
            ? b.AnchoredPosition.X - a.AnchoredPosition.X
            : 0f;
        var shown = Math.Clamp(count, 0, dots.Count);
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].SceneObject.SetActive(i < shown);
            if (i < shown && dots[i].Transform is RectTransform dot)
            {
                dot.AnchoredPosition = new Vector2((i - ((shown - 1) / 2f)) * spacing, dot.AnchoredPosition.Y);
            }
        }
    }
}
