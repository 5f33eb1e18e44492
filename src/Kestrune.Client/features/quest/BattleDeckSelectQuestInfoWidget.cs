using Kestrune.Battle;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The quest title block the deck selection's template may hold. The deck selection builds none, so nothing calls Init.</summary>
public class BattleDeckSelectQuestInfoWidget : Widget
{
    public UIImage? questTitleBg;
    public UIImage? questLine;
    public UIText? questTitle;

    public void Init(BattleInfo battleInfo)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        if (questTitle is not null)
        {
            questTitle.Text = MasterText.Localize(battleInfo.masterStoryEpisode?.episodeTitle ?? string.Empty);
        }
    }
}
