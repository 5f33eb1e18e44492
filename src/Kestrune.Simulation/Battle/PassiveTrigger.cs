namespace Kestrune.Simulation.Battle;

/// <summary>The passive-skill triggers the rules fire.</summary>
internal enum PassiveTrigger
{
    Initialize = 1,
    CriticalAttack = 2,
    HpGreaterThanOrEqual = 7,
    HpLessThanOrEqual = 8,
    Skill = 19,
    SpecialAttack = 21,
}
