using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The two page-turn arrows of the deck pager.</summary>
public class CharaDeckArrowWidget : Widget
{
    public UIButton? backDeck;
    public UIButton? nextDeck;

    /// <summary>Both arrows take taps, or neither does.</summary>
    public void SetInteractable(bool interactable)
    {
        if (backDeck is not null)
        {
            backDeck.Interactable = interactable;
        }

        if (nextDeck is not null)
        {
            nextDeck.Interactable = interactable;
        }
    }
}
