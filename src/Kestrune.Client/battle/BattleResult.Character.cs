/*
 * Holds the character record of a Player; nothing here checks that its before and after values
 * agree.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Character
    {
        public int id;
        public int exp;
        public int expBefore;
        public int expAfter;
        public int hpBefore;
        public int hpAfter;
    }
}
