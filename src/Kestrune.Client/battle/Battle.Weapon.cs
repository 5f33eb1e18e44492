namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The weapon a character carries into battle.</summary>
    public sealed class Weapon
    {
        public int id;
        public int masterWeaponId;
        public int level;
        public int passiveSkillLevel;
        public int attack;
        public int defense;
        public int critical;
    }
}
