/*
 * Fills one entry of a story list from the episode's master data and the player's story progress.
 * OnCloned moves the widget fields over to a copied entry's own widgets, and Init then writes the
 * texts, picks between the lock, the new badge and the complete badge, and sends a tap on with the
 * episode id.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>One raid story episode in the portal's story lists: title, note, the lock with its condition, and new or complete.</summary>
public sealed class UIMultiGveStoryListItem : Widget
{
    public UIText? stageTitle;
    public UIText? description;
    public UIButton? button;
    public UIImage? newBadge;
    public UIImage? completeBadge;
    public Kestrune.Engine.Core.SceneObject? lockRt;
    public UIText? lockDescription;

    public int masterStoryEpisodeId { get; private set; }

    /// <summary>
    /// A widget field added to this class has to be mapped here as well; an unmapped one would not
    /// follow the clone.
    /// </summary>
    protected override void OnCloned(Kestrune.Engine.Core.Component original, Kestrune.Engine.Core.CloneContext context)
    {
        base.OnCloned(original, context);
        (stageTitle, description, button) = (context.Map(stageTitle), context.Map(description), context.Map(button));
        (newBadge, completeBadge, lockDescription) = (context.Map(newBadge), context.Map(completeBadge), context.Map(lockDescription));
        lockRt = context.Map(lockRt);
    }

    public void Init(int masterStoryEpisodeId, bool isLock, string lockDescription, Action<int>? onTapAction)
    {
        this.masterStoryEpisodeId = masterStoryEpisodeId;
        var episode = MasterStoryEpisode.Get(masterStoryEpisodeId);
        if (stageTitle is not null)
        {
            stageTitle.Text = episode is null ? string.Empty : MasterText.Localize(episode.episodeTitle);
        }

        if (description is not null)
        {
            description.Text = string.IsNullOrEmpty(episode?.note) ? string.Empty : MasterText.Localize(episode.note);
        }

        // Both are hidden first, because an entry may be filled again and the branches below only
        // switch a badge on.
        newBadge?.SceneObject.SetActive(false);
        completeBadge?.SceneObject.SetActive(false);
        lockRt?.SetActive(isLock);
        // A lock shuts out both badges. Without a story index or a node for the episode, an open
        // entry shows neither.
        if (isLock)
        {
            if (this.lockDescription is not null)
            {
                this.lockDescription.Text = lockDescription;
            }
        }
        else if (Player.storyIndex?.GetEpisodeDataById(masterStoryEpisodeId) is { } node)
        {
            if (node.IsNew())
            {
                newBadge?.SceneObject.SetActive(true);
            }
            else if (node.IsDone())
            {
                completeBadge?.SceneObject.SetActive(true);
            }
        }

        if (button is not null)
        {
            button.onClickAction = () => onTapAction?.Invoke(masterStoryEpisodeId);
        }
    }
}
