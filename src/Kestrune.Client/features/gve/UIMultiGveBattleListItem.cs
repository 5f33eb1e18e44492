/*
 * Shows a stage's localized title and reports its episode id when tapped; Init fills the row, and
 * OnCloned first gives a copy its own label and button.
 */
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>One battle stage of the raid in the portal's stage list; a tap chooses its episode.</summary>
public sealed class UIMultiGveBattleListItem : Widget
{
    public UIText? stageTitle;
    public UIButton? button;

    public int masterStoryEpisodeId { get; private set; }

    protected override void OnCloned(Kestrune.Engine.Core.Component original, Kestrune.Engine.Core.CloneContext context)
    {
        base.OnCloned(original, context);
        (stageTitle, button) = (context.Map(stageTitle), context.Map(button));
    }

    public void Init(int masterStoryEpisodeId, Action<int>? onTapAction)
    {
        this.masterStoryEpisodeId = masterStoryEpisodeId;
        if (stageTitle is not null)
        {
            // An unknown episode empties the title, so a reused row does not keep the previous
            // one.
            stageTitle.Text = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode ? MasterText.Localize(episode.episodeTitle) : string.Empty;
        }

        if (button is not null)
        {
            // Assignment replaces the earlier handler, so a reused row reports only its latest id;
            // without a callback, a tap does nothing.
            button.onClickAction = () => onTapAction?.Invoke(masterStoryEpisodeId);
        }
    }
}
