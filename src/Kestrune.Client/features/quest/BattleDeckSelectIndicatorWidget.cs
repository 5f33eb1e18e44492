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

    /// <summary>One dot per deck, centred.</summary>
    public void ShowPages(int count) => PageDots.Show(indicators, count);

    public void SetIndicatorPosition(int pos)
    {
        if (pos < 0 || pos >= indicators.Length || indicatorOn?.Transform is not RectTransform marker || indicators[pos].Transform is not RectTransform dot)
        {
            return;
        }

        marker.AnchoredPosition = dot.AnchoredPosition;
    }
}
