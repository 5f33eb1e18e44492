using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Event;

/// <summary>The event quests: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
public sealed class EventQuestScene : BaseScene<EventQuestScene.State>
{
    private EventQuestScene()
        : base(SceneType.EventQuest)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static EventQuestScene Create() => new();

    public const string TitleKey = "screen_title_event";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.EventQuest);
    }

    /// <summary>The episode selected first; none keeps the scene's own choice.</summary>
    public int? initialMasterStoryEpisodeId { get; private set; }

    public void Setup(int initialMasterStoryEpisodeId) => this.initialMasterStoryEpisodeId = initialMasterStoryEpisodeId;
}
