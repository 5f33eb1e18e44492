/*
 * Defines a queued player action as a value type, so assigning one copies it, and a default entry
 * reads as a NormalAttack for playerId 0, index 0.
 */
using System.Numerics;

namespace Kestrune.Battle;

public sealed partial class BattleEngine
{
    public enum QueuingActionType
    {
        NormalAttack = 0,
        NormalAttackIMM = 1,
        SpecialAttack = 2,
        ActiveSkill = 3,
        Dodge = 4,
        ChargeAttack = 5,
        SwitchCharacter = 6,
    }

    /// <summary>One player action queued since the last frame.</summary>
    public struct ActionQueue
    {
        public QueuingActionType actiontype;
        public int playerId;
        public int index;
        public Vector3 direction;
    }
}
