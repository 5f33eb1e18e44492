/*
 * Fixes the number of each motion, which MapObjectWriter casts to ushort for the record's
 * animation field, so renumbering a member changes what readers of the record get.
 */
namespace Kestrune.Simulation.Battle;

/// <summary>The motions the rules play, by their animation numbers.</summary>
internal enum Motion : ushort
{
    Idle = 0,
    Dead = 1,
    Walk = 2,
    Attack1 = 4,
    Attack2 = 5,
    Run = 20,
    Attack3 = 22,
    Damaged = 25,
    Stand = 27,
    Skill1 = 30,
    Dodge = 42,
    SwitchCharacter = 49,
    WaitAttack = 50,
    WaitSpecialAttack = 51,
    WaitSkill = 52,
    Opened = 54,
    Closed = 55,
    Open = 56,
    Close = 57,
    SpecialAttack1 = 69,
    SpecialAttack2 = 70,
    ChargeAttack = 75,
    WaitRespawn = 120,
    Respawn = 121,
}
