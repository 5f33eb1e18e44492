namespace Kestrune.GameData;

/// <summary>What every ranking row holds of its player: the position, who holds it and the score.</summary>
public abstract class RankedPlayer
{
    public int ranking { get; private set; }

    public int playerId { get; private set; }

    /// <summary>The ranked player's player rank; 0 where the answer does not carry it.</summary>
    public int playerRank { get; private set; }

    public string? playerName { get; private set; }

    public int score { get; private set; }

    /// <summary>The quest level at which the score was made; 0 where a ranking knows none.</summary>
    public int difficulty { get; private set; }

    public void SetRanking(int value) => ranking = value;

    public void SetPlayerId(int value) => playerId = value;

    public void SetPlayerRank(int value) => playerRank = value;

    public void SetPlayerName(string? value) => playerName = value;

    public void SetScore(int value) => score = value;

    public void SetDifficulty(int value) => difficulty = value;
}
