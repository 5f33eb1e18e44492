using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of the deck selection's title; it has no behaviour of its own, and the deck selection builds none.</summary>
public class BattleDeckSelectTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
