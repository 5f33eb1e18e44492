namespace Kestrune.Simulation.Battle;

/// <summary>What a character is doing.</summary>
internal enum ActionKind
{
    None,
    Attack,
    Special,
    Charge,
    SkillWait,
    Skill,
    Dodge,
    Switch,
    Dead,
}
