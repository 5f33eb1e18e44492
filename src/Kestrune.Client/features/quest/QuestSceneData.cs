using Kestrune.GameData;

namespace Kestrune.Features.Quest;

/// <summary>The record of a quest map left behind: the part it showed.</summary>
public class QuestSceneData
{
    public Player.Part? partData;
}
