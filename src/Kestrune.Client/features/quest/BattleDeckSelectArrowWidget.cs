using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The back and next buttons of the battle deck selection.</summary>
public class BattleDeckSelectArrowWidget : Widget
{
    public UIButton? backDeck;
    public UIButton? nextDeck;
}
