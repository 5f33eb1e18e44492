using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Event;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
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

    /// <summary>The episode selected first; none keeps the scene's own choice.</summary>
    public int? initialMasterStoryEpisodeId { get; private set; }

    public void Setup(int initialMasterStoryEpisodeId) => this.initialMasterStoryEpisodeId = initialMasterStoryEpisodeId;
}
