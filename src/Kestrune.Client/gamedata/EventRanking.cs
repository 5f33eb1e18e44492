using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>One row of a ranking event's ranking: the position, who holds it, the score and the deck it was made with.</summary>
public sealed class EventRanking
{
    /// <summary>The deck as a ranking row shows it, in server order; none in a single-player read.</summary>
    public List<EventRankingListResponse.Deck>? characters;

    public int ranking { get; private set; }

    public int playerId { get; private set; }

    /// <summary>The ranked player's player rank; 0 in a single-player read.</summary>
    public int playerRank { get; private set; }

    public string? playerName { get; private set; }

    public int score { get; private set; }

    /// <summary>The quest level at which the score was made.</summary>
    public int difficulty { get; private set; }

    public void SetRanking(int value) => ranking = value;

    public void SetPlayerId(int value) => playerId = value;

    public void SetPlayerRank(int value) => playerRank = value;

    public void SetPlayerName(string? value) => playerName = value;

    public void SetScore(int value) => score = value;

    public void SetDifficulty(int value) => difficulty = value;

    public void SetCharacters(List<EventRankingListResponse.Deck>? value) => characters = value;
}
