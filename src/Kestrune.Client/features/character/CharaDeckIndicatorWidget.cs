using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The page dots of the deck pager, with the marker over the dot of the current deck.</summary>
public class CharaDeckIndicatorWidget : Widget
{
    public UIImage[] indicators = [];
    public UIImage? indicatorOn;
    public UIImage? indicatorOff;

    public void Init(int position) => SetIndicatorPosition(position);

    /// <summary>A position past the dots leaves the marker where it is.</summary>
    public void SetIndicatorPosition(int position)
    {
        if (position < 0 || position >= indicators.Length || indicatorOn?.Transform is not RectTransform marker)
        {
            return;
        }

        if (indicators[position].Transform is RectTransform dot)
        {
            marker.AnchoredPosition = dot.AnchoredPosition;
        }
    }
}
