// The story endpoint that finishes an episode without battle: its request and the answer, which names the
// rewards the first finish put in the present box.
#pragma warning disable CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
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
#pragma warning restore CA1051, SA1402, SA1649
