using Kestrune.Features.Story;
using Kestrune.Master;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The record of the expedition map left behind: the level it showed, as the story index holds it. Nothing makes one.</summary>
public class ExpeditionSceneData : QuestSceneData
{
    public ExpeditionSceneData(StoryPart.Element masterStoryPart)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPart);
        partData = StoryUtility.Instance.GetPartDataById(masterStoryPart.id);
    }
}
