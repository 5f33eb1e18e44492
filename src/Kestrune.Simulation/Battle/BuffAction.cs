namespace Kestrune.Simulation.Battle;

/// <summary>The buff actions the rules apply.</summary>
internal enum BuffAction
{
    DamageUp = 1,
    HpRecovery = 10,
    SkillPointsRecovery = 11,
    AttackPointUp = 13,
    DefenseUp = 14,
    CriticalHitProbabilityUp = 17,
    MoveSpeedUp = 21,
    AddTime = 28,
}
