using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Fires the passive skills of whatever fights on its triggers and puts the skills' buffs on: a deck character's
/// from the server's list and its weapon, a foe's from its object row and weapon row; a skill on an HP threshold
/// fires once per object.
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
            foreach (var target in skill.Target == 2 ? AlliesOf(c) : [c])
            {
                buffs.Apply(target, buff, level, maxLevel);
            }
        }
    }

    /// <summary>A deck character's allies are the deck; anyone else's, the fighters of its side on the field.</summary>
    public List<SimObject> AlliesOf(SimObject c) =>
        c.DeckIndex >= 0
            ? ctx.Roster.Deck.Where(d => d.Alive).ToList()
            : ctx.Objects.Live.Where(o => o.Team == c.Team && o.Alive && o.OnField
                && o.Kind is ObjectKind.Character or ObjectKind.Companion or ObjectKind.Boss or ObjectKind.Subboss or ObjectKind.Officer or ObjectKind.Soldier).ToList();

    /// <summary>
    /// The object's passive skills with their levels. A character brings its own and its potentials at the server's
    /// skill level; an object without a server record (every foe of the stage) has its object row's, which stand at
    /// its level out of the enemy maximum, as its stats do. Either has its weapon's, and an awakened
    /// weapon's awakening skill.
    /// </summary>
    private IEnumerable<(PassiveSkillRow Skill, int Level, int MaxLevel)> SkillsOf(SimObject c)
    {
        IEnumerable<int> own;
        int level, maxLevel, weaponLevel, weaponMaxLevel;
        if (c.Source is { } source)
        {
            own = (source.MasterPassiveSkillIds ?? []).Concat(source.MasterPotentialPassiveSkillIds ?? []);
            (level, maxLevel) = (Math.Max(1, source.PassiveSkillLevel), ctx.Maxima.PassiveSkill);
            (weaponLevel, weaponMaxLevel) = (Math.Max(1, source.Weapon?.PassiveSkillLevel ?? 1), ctx.Maxima.WeaponSkill);
        }
        else if (ctx.Master.Objects.Get(c.MasterObjectId) is { } row)
        {
            own = [row.MasterPassiveSkillId1, row.MasterPassiveSkillId2, row.MasterPassiveSkillId3];
            (level, maxLevel) = (weaponLevel, weaponMaxLevel) = (Math.Max(1, c.Level), ObjectFactory.EnemyLevelMax);
        }
        else
        {
            yield break;
        }
        foreach (var id in own)
        {
            if (ctx.Master.PassiveSkills.Get(id) is { } skill)
            {
                yield return (skill, level, maxLevel);
            }
        }
        if (ctx.Master.Weapons.Get(c.WeaponId) is { } weapon)
        {
            foreach (var id in new[] { weapon.MasterPassiveSkillId1, weapon.MasterPassiveSkillId2, weapon.MasterPassiveSkillId3 })
            {
                if (ctx.Master.PassiveSkills.Get(id) is { } skill)
                {
                    yield return (skill, weaponLevel, weaponMaxLevel);
                }
            }
            // An awakened form's skill has no level of its own: it stands at its top, as its description shows it.
            if (ctx.Master.PassiveSkills.Get(weapon.AwakeMasterPassiveSkillId) is { } awake)
            {
                yield return (awake, 1, 1);
            }
        }
    }
}
