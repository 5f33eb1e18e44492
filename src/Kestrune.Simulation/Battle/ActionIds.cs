using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// The motion and effect ids a character's skill, special or charge attack shows, from its master rows: the ones
/// its own simulation sets when the action starts and the ones a partner's screen takes from its records.
/// </summary>
internal static class ActionIds
{
    public static (int MotionId, int EffectId) Skill(PluginMaster master, SimObject c) =>
        (c.ActiveSkillId, master.ActiveSkills.Get(c.ActiveSkillId)?.EffectId ?? 0);

    public static (int MotionId, int EffectId) Special(PluginMaster master, SimObject c, int index) =>
        master.SpecialAttacks.Get(c.SpecialAttackIds[index]) is { } row ? (row.Id, row.EffectId) : (0, 0);

    public static (int MotionId, int EffectId) Charge(PluginMaster master, SimObject c, int index)
    {
        var id = master.SpecialAttacks.Get(c.SpecialAttackIds[index])?.ChargeAttackId ?? 0;
        return (id, master.ChargeAttacks.Get(id)?.EffectId ?? 0);
    }
}
