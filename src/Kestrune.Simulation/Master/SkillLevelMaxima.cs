namespace Kestrune.Simulation.Master;

/// <summary>The highest character passive-skill level and weapon skill level, the ends of the skill curves.</summary>
internal sealed record SkillLevelMaxima(int PassiveSkill, int WeaponSkill);
