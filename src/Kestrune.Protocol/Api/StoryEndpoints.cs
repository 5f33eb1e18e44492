// The story endpoints: the player's progress of every regular part or of one part, and the finish of an episode
// without battle, whose answer names the rewards the first finish put in the present box.
using System.Text.Json.Serialization;

namespace Kestrune.Protocol.Api;

public class StoryFinishRequest : RequestBase
{
    public int playerId;
    public int masterStoryEpisodeId;
    public int masterObjectId;
}

public class StoryFinishResponse : ResponseBase
{
    public List<BattleFinishAnswer.FinishReward> rewards = [];
}

public class StoryGetsRequest : RequestBase
{
}

public class StoryGetsResponse : ResponseBase
{
    public List<StoryPartProgress> parts = [];
}

public class StoryGetRequest : RequestBase
{
    public int masterStoryPartId;
}

public class StoryGetResponse : ResponseBase
{
    public StoryPartProgress? part;
}

/// <summary>
/// One part as the player has it: completed (every mission of every episode achieved) or cleared. The ids, the
/// states and the chapter list are required: a story answer without them must stop the load, not read as locked.
/// </summary>
public class StoryPartProgress
{
    [JsonRequired]
    public int masterStoryPartId;
    [JsonRequired]
    public bool completed;
    [JsonRequired]
    public bool cleared;
    [JsonRequired]
    public List<StoryChapterProgress> chapters = [];
}

public class StoryChapterProgress
{
    [JsonRequired]
    public int masterStoryChapterId;
    [JsonRequired]
    public bool completed;
    [JsonRequired]
    public bool cleared;
    public List<StoryEpisodeProgress> episodes = [];
}

/// <summary>An episode the player has played, with its three quest missions (0 not achieved, 1 achieved, 2 taken) and its bosses' HP.</summary>
public class StoryEpisodeProgress
{
    [JsonRequired]
    public int masterStoryEpisodeId;
    [JsonRequired]
    public bool cleared;
    public List<int> questMissionStatus = [];
    public List<StoryEpisodeBoss>? bosses;
}

/// <summary>A boss of an episode by its place in the episode's boss list, with the HP it has left.</summary>
public class StoryEpisodeBoss
{
    public int index;
    public int hp;
    public int maxHp;
}
