// The story endpoints: the player's progress of every regular part or of one part, and the finish of an episode
// without battle, whose answer names the rewards the first finish put in the present box.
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

/// <summary>One part as the player has it: completed (every mission of every episode achieved) or cleared.</summary>
public class StoryPartProgress
{
    public int masterStoryPartId;
    public bool completed;
    public bool cleared;
    public List<StoryChapterProgress> chapters = [];
}

public class StoryChapterProgress
{
    public int masterStoryChapterId;
    public bool completed;
    public bool cleared;
    public List<StoryEpisodeProgress> episodes = [];
}

/// <summary>An episode the player has finished, with its three quest missions (0 not achieved, 1 achieved, 2 taken).</summary>
public class StoryEpisodeProgress
{
    public int masterStoryEpisodeId;
    public bool cleared;
    public List<int> questMissionStatus = [];
}
