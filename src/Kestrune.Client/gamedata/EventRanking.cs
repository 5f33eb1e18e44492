using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>One row of a ranking event's ranking: the position, who holds it, the score and the deck it was made with.</summary>
public sealed class EventRanking : RankedPlayer
{
    /// <summary>The deck as a ranking row shows it, in server order; none in a single-player read.</summary>
    public List<EventRankingListResponse.Deck>? characters;

    public void SetCharacters(List<EventRankingListResponse.Deck>? value) => characters = value;
}
