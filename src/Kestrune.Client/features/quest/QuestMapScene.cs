using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Quest;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class QuestMapScene : BaseScene<QuestMapScene.State>
{
    private QuestMapScene()
        : base(SceneType.QuestScene)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static QuestMapScene Create() => new();

    public enum Mode
    {
        Story = 0,
        Expedition = 1,
    }

    public Mode mode { get; private set; }

    public StoryEpisode.Element? selectedEpisode { get; private set; }

    public void SetupStoryMode(StoryEpisode.Element? selectedStoryEpisode)
    {
        mode = Mode.Story;
        selectedEpisode = selectedStoryEpisode;
    }

    public void SetupExpeditionMode(StoryEpisode.Element? selectedExpeditionEpisode)
    {
        mode = Mode.Expedition;
        selectedEpisode = selectedExpeditionEpisode;
    }
}
