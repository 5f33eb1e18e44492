using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Fires the deck characters' passive skills on their triggers and puts the skills' buffs on; a skill on an HP
/// threshold fires once per character.
/// </summary>
internal sealed class PassiveSkills(BattleContext ctx, ActiveBuffs buffs)
{
    private readonly HashSet<(int Owner, int Skill)> _firedOnce = [];

    public void ApplyInitial(SimObject c)
    {
        Trigger(c, PassiveTrigger.Initialize);
        Trigger(c, PassiveTrigger.HpLessThanOrEqual);
    }

    public void Trigger(SimObject c, PassiveTrigger trigger)
    {
        foreach (var (skill, level, maxLevel) in SkillsOf(c))
        {
            var wanted = (PassiveTrigger)skill.Trigger;
            var fires = wanted == trigger
                || (trigger == PassiveTrigger.HpLessThanOrEqual && wanted == PassiveTrigger.HpGreaterThanOrEqual);
            if (!fires || ctx.Master.Buffs.Get(skill.MasterBuffId) is not { } buff)
            {
                continue;
            }
            if (wanted is PassiveTrigger.HpLessThanOrEqual or PassiveTrigger.HpGreaterThanOrEqual)
            {
                var threshold = StatCurve.Skill(level, maxLevel, skill.TriggerValueMin, skill.TriggerValueMax, skill.TriggerValueExponent) / 10f;
                var percent = c.Hp * 100f / Math.Max(1, c.MaxHp);
                var holds = wanted == PassiveTrigger.HpLessThanOrEqual ? percent <= threshold : percent >= threshold;
                if (!holds || !_firedOnce.Add((c.Id, skill.Id)))
                {
                    continue;
                }
            }
            var targets = skill.Target == 2 ? ctx.Roster.Deck.Where(d => d.Alive).ToList() : [c];
            foreach (var target in targets)
            {
                buffs.Apply(target, buff, level, maxLevel);
            }
        }
    }

    /// <summary>The character's passive skills with their levels: its own, its potentials and its weapon's.</summary>
    private IEnumerable<(PassiveSkillRow Skill, int Level, int MaxLevel)> SkillsOf(SimObject c)
    {
        if (c.Source is not { } source)
        {
            yield break;
        }
        foreach (var id in (source.MasterPassiveSkillIds ?? []).Concat(source.MasterPotentialPassiveSkillIds ?? []))
        {
            if (ctx.Master.PassiveSkills.Get(id) is { } row)
            {
                yield return (row, Math.Max(1, source.PassiveSkillLevel), ctx.Maxima.PassiveSkill);
            }
        }
        if (ctx.Master.Weapons.Get(c.WeaponId) is { } weapon)
        {
            foreach (var id in new[] { weapon.MasterPassiveSkillId1, weapon.MasterPassiveSkillId2, weapon.MasterPassiveSkillId3 })
            {
                if (ctx.Master.PassiveSkills.Get(id) is { } row)
                {
                    yield return (row, Math.Max(1, source.Weapon?.PassiveSkillLevel ?? 1), ctx.Maxima.WeaponSkill);
                }
            }
        }
    }
}
