namespace Kestrune.Simulation.Battle;

/// <summary>What an attack strikes with, which picks the hit's effect bits.</summary>
internal enum AttackSource
{
    Weapon,
    Skill,
    Enemy,
    FieldEffect,
}
