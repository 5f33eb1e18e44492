/*
 * Numbers the battle's commands; InputLog stores the value as an entry's second number, so
 * renumbering changes what a logged entry means.
 */
namespace Kestrune.Simulation.Battle;

/// <summary>The commands of the input log.</summary>
internal enum InputCode
{
    Move = 1,
    NormalAttack = 2,
    NormalAttackIMM = 3,
    SpecialAttack = 4,
    ChargeAttack = 5,
    UseSkill = 6,
    Dodge = 7,
    SwitchCharacter = 8,
    SetAuto = 9,
    SetOption = 10,
    SetStageLevel = 11,
    SetNpcAttackStartupTime = 12,
    DebugBuffs = 13,
    QuitBattle = 14,
    SetVisibleRadius = 15,
}
