// The ranking-event reads: one player's standing, a page of the ranking, and one character of a ranked deck.
namespace Kestrune.Protocol.Api;

public class EventRankingPlayerGetRequest : RequestBase
{
    public int playerId;
    public int masterEventId;
}

public class EventRankingPlayerGetResponse : ResponseBase
{
    /// <summary>The ranking position, not the player rank.</summary>
    public int rank;
    public int score;
    public int questLevel;
}

public class EventRankingListRequest : RequestBase
{
    public int masterEventId;
    public int offset;
    public int limit;
}

public class EventRankingListResponse : ResponseBase
{
    public int rankingStart;
    public List<Ranking>? rankings;
    public bool isLast;

    public sealed class Ranking
    {
        public int playerId;

        /// <summary>The player rank; the position follows from the page start.</summary>
        public int rank;
        public string? name;
        public int score;
        public int questLevel;
        public List<Deck>? deck;
    }

    public sealed class Deck
    {
        public int masterObjectId;
        public int level;
        public int maxLevel;
    }
}

public class EventRankingCharacterGetRequest : RequestBase
{
    public int playerId;
    public int masterObjectId;
    public int masterEventId;
}

public class EventRankingCharacterGetResponse : ResponseBase
{
    /// <summary>The same layout as a profile's character.</summary>
    public PlayerProfileGetResponse.Character? character;
}
