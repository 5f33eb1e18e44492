using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The parts of a quest title block of the deck selection. The deck selection builds none and nothing fills one, so it holds only its parts.</summary>
public class BattleDeckSelectQuestInfoWidget : Widget
{
    public UIImage? questTitleBg;
    public UIImage? questLine;
    public UIText? questTitle;
}
