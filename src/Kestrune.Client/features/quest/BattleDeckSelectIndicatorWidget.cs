using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The page dots of the battle deck selection, one per deck, with the marker over the current deck's.</summary>
public class BattleDeckSelectIndicatorWidget : Widget
{
    public UIImage[] indicators = [];
    public UIImage? indicatorOn;
    public UIImage? indicatorOff;

    public void Init(int deckIndex) => SetIndicatorPosition(deckIndex);

    /// <summary>
    /// Shows one dot per deck, centred at the template's spacing; the template holds dots for the most decks a
    /// player can own, and the rest would read as pages that are not there.
    /// </summary>
    public void ShowPages(int count)
    {
        var spacing = indicators.Length > 1 && indicators[0].Transform is RectTransform a && indicators[1].Transform is RectTransform b
            ? b.AnchoredPosition.X - a.AnchoredPosition.X
            : 0f;
        var shown = Math.Clamp(count, 0, indicators.Length);
        for (var i = 0; i < indicators.Length; i++)
        {
            indicators[i].SceneObject.SetActive(i < shown);
            if (i < shown && indicators[i].Transform is RectTransform dot)
            {
                dot.AnchoredPosition = new Vector2((i - ((shown - 1) / 2f)) * spacing, dot.AnchoredPosition.Y);
            }
        }
    }

    public void SetIndicatorPosition(int pos)
    {
        if (pos < 0 || pos >= indicators.Length || indicatorOn?.Transform is not RectTransform marker || indicators[pos].Transform is not RectTransform dot)
        {
            return;
        }

        marker.AnchoredPosition = dot.AnchoredPosition;
    }
}
