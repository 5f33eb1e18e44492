namespace Kestrune.GameData;

/// <summary>One row of a raid ranking: the position, who holds it, the points and the raid character shown.</summary>
public sealed class MultiGveRanking
{
    public Character? character;

    public int ranking { get; private set; }

    public int playerId { get; private set; }

    public int playerRank { get; private set; }

    public string? playerName { get; private set; }

    public int score { get; private set; }

    /// <summary>Raid rankings know no difficulty: always 0.</summary>
    public int difficulty { get; private set; }

    public void SetRanking(int value) => ranking = value;

    public void SetPlayerId(int value) => playerId = value;

    public void SetPlayerRank(int value) => playerRank = value;

    public void SetPlayerName(string? value) => playerName = value;

    public void SetScore(int value) => score = value;

    public void SetDifficulty(int value) => difficulty = value;

    public void SetCharacter(Character? value) => character = value;

    public sealed class Character
    {
        public int masterObjectId;
        public int level;
        public int maxLevel;
        public Weapon? weapon;
    }

    public sealed class Weapon
    {
        public int masterWeaponId;
        public int level;
    }
}
