/*
 * Holds one fighter's ids, levels, stats, weapon and helper flag as plain data with no behaviour;
 * the characters arrays of Player and Domination carry it, and ServerData.Load reads it from JSON.
 */
namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>One fighting character in deck order.</summary>
    public sealed class Character
    {
        public int id;
        public int playerId;
        public int masterObjectId;
        public int level;
        public int hp;
        public int hpMax;
        public int spCharge;
        public int spPercent;
        public int attack;
        public int defense;
        public int critical;
        public int activeSkillLevel;
        public int[]? masterPassiveSkillIds;
        public int[]? masterPotentialPassiveSkillIds;
        public int passiveSkillLevel;
        public Weapon? weapon;
        public bool helper;
    }
}
