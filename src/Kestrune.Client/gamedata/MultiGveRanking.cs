namespace Kestrune.GameData;

/// <summary>One row of a raid ranking: the position, who holds it, the points and the raid character shown; raid rankings know no difficulty.</summary>
public sealed class MultiGveRanking : RankedPlayer
{
    public Character? character;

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
