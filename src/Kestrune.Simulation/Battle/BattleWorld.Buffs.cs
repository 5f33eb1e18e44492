/*
 * Runs the buffs, the passive skills that grant them and the field effects of a battle. A trigger
 * walks a character's passive skills, and those that fire go through ApplyBuff, which scales the
 * row by level and adds a BuffState to the shared _buffs list. Damage and stat rules can then sum
 * that list by owner and action through BuffPercent and BuffPoints. StepBuffsAndFieldEffects
 * applies the recovery actions once a second, counts the timers down and drops what has run out;
 * it does the same for _fieldEffects, which PlaceFieldEffect fills.
 */
using System.Numerics;
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    /// <summary>
    /// One second at BattleClock.FrameRate. BattleClock has a private constant of the same value
    /// behind IsTick, so changing only one sets the two ticks apart.
    /// </summary>
    private const int TickFrames = 30;

    /// <summary>
    /// Holds only skills with an HP condition, by character and skill, so that one does not fire
    /// again on each check while its condition holds.
    /// </summary>
    private readonly HashSet<(int Owner, int Skill)> _firedOnce = [];

    /// <summary>
    /// The HP check comes second so that conditions already true at the start, such as HP at or
    /// above a threshold at full health, fire at once.
    /// </summary>
    private void ApplyInitialPassiveSkills(SimObject c)
    {
        TriggerPassiveSkills(c, PassiveTrigger.Initialize);
        TriggerPassiveSkills(c, PassiveTrigger.HpLessThanOrEqual);
    }

    /// <summary>The character's passive skills with their levels: its own, its potentials and its weapon's.</summary>
    private IEnumerable<(PassiveSkillRow Skill, int Level, int MaxLevel)> PassiveSkillsOf(SimObject c)
    {
        if (c.Source is not { } source)
        {
            yield break;
        }
        // Missing id lists count as empty and ids without a row are skipped. Potentials share the
        // character's passive skill level, which is raised to at least 1.
        foreach (var id in (source.MasterPassiveSkillIds ?? []).Concat(source.MasterPotentialPassiveSkillIds ?? []))
        {
            if (_ctx.Master.PassiveSkills.Get(id) is { } row)
            {
                yield return (row, Math.Max(1, source.PassiveSkillLevel), _ctx.Maxima.PassiveSkill);
            }
        }
        if (_ctx.Master.Weapons.Get(c.WeaponId) is { } weapon)
        {
            foreach (var id in new[] { weapon.MasterPassiveSkillId1, weapon.MasterPassiveSkillId2, weapon.MasterPassiveSkillId3 })
            {
                if (_ctx.Master.PassiveSkills.Get(id) is { } row)
                {
                    // Weapon skills scale by the weapon's own level against the weapon maximum,
                    // not by the character's; without weapon data the level is 1.
                    yield return (row, Math.Max(1, source.Weapon?.PassiveSkillLevel ?? 1), _ctx.Maxima.WeaponSkill);
                }
            }
        }
    }

    private void TriggerPassiveSkills(SimObject c, PassiveTrigger trigger)
    {
        foreach (var (skill, level, maxLevel) in PassiveSkillsOf(c))
        {
            var wanted = (PassiveTrigger)skill.Trigger;
            // One HP check covers both directions: callers pass HpLessThanOrEqual, and the skills
            // waiting for high HP are tested along with it.
            var fires = wanted == trigger
                || (trigger == PassiveTrigger.HpLessThanOrEqual && wanted == PassiveTrigger.HpGreaterThanOrEqual);
            if (!fires || _ctx.Master.Buffs.Get(skill.MasterBuffId) is not { } buff)
            {
                continue;
            }
            if (wanted is PassiveTrigger.HpLessThanOrEqual or PassiveTrigger.HpGreaterThanOrEqual)
            {
                // The row holds tenths of a percent: a value of 300 becomes 30, so 290 of 1,000 HP
                // (29%) meets a less-or-equal condition.
                var threshold = StatCurve.Skill(level, maxLevel, skill.TriggerValueMin, skill.TriggerValueMax, skill.TriggerValueExponent) / 10f;
                var percent = c.Hp * 100f / Math.Max(1, c.MaxHp);
                var holds = wanted == PassiveTrigger.HpLessThanOrEqual ? percent <= threshold : percent >= threshold;
                // The order matters: Add runs only once the condition holds, so a failed check
                // does not use up the skill's single firing.
                if (!holds || !_firedOnce.Add((c.Id, skill.Id)))
                {
                    continue;
                }
            }
            var targets = skill.Target == 2 ? _ctx.Roster.Deck.Where(d => d.Alive).ToList() : [c];
            foreach (var target in targets)
            {
                ApplyBuff(target, buff, level, maxLevel);
            }
        }
    }

    private void ApplyBuff(SimObject owner, BuffRow row, int level, int maxLevel)
    {
        // At the cap the new buff is dropped before the group rule runs, so the buffs already
        // there stay as they are.
        if (_buffs.Count >= MaxBuffs)
        {
            return;
        }
        // An owner keeps one buff per positive group, the newest; buffs with group 0 or less
        // stack.
        if (row.Group > 0)
        {
            _buffs.RemoveAll(b => b.Owner == owner && b.Row.Group == row.Group);
        }
        var timer = StatCurve.Skill(level, maxLevel, row.TimerMin, row.TimerMax, row.TimerExponent);
        var p1 = StatCurve.Skill(level, maxLevel, row.Parameter1Min, row.Parameter1Max, row.Parameter1Exponent);
        var p2 = StatCurve.Skill(level, maxLevel, row.Parameter2Min, row.Parameter2Max, row.Parameter2Exponent);
        // A timer of -1 means no time limit: the step only counts down positive timers and removes
        // those at exactly 0, so such a buff lasts until it is replaced, cleared or its owner
        // falls.
        var state = new BuffState(_nextBuffId++, owner, row, timer > 0 ? timer : -1, p1, p2);
        _buffs.Add(state);
        // Added time is granted once, here, and not on later ticks. Without a time limit there is
        // nothing to extend and no event is raised.
        foreach (var (action, parameter) in Actions(state))
        {
            if (action == BuffAction.AddTime && _ctx.Clock.TimeLimitFrames > 0 && parameter > 0)
            {
                _ctx.Clock.AddSeconds(parameter);
                Raise(GameEventType.AddRemainingTime, parameter);
            }
        }
    }

    private static IEnumerable<(BuffAction Action, int Parameter)> Actions(BuffState b)
    {
        yield return ((BuffAction)b.Row.Action1, b.Parameter1);
        yield return ((BuffAction)b.Row.Action2, b.Parameter2);
    }

    /// <summary>The percent a buff action adds to an object, from its buffs of the percent kind (tenths in the row).</summary>
    private float BuffPercent(SimObject o, BuffAction action)
    {
        var sum = 0f;
        foreach (var b in _buffs)
        {
            if (b.Owner != o)
            {
                continue;
            }
            // Both action slots count and buffs add up rather than multiply: parameters of 150 and
            // 50 give 15 + 5 = 20 percent.
            if ((BuffAction)b.Row.Action1 == action && b.Row.ParameterType1 == 1) sum += b.Parameter1 / 10f;
            if ((BuffAction)b.Row.Action2 == action && b.Row.ParameterType2 == 1) sum += b.Parameter2 / 10f;
        }
        return sum;
    }

    /// <summary>The points a buff action adds to an object, from its buffs of the point kind.</summary>
    private float BuffPoints(SimObject o, BuffAction action)
    {
        var sum = 0f;
        foreach (var b in _buffs)
        {
            if (b.Owner != o)
            {
                continue;
            }
            if ((BuffAction)b.Row.Action1 == action && b.Row.ParameterType1 == 0) sum += b.Parameter1;
            if ((BuffAction)b.Row.Action2 == action && b.Row.ParameterType2 == 0) sum += b.Parameter2;
        }
        return sum;
    }

    private void StepBuffsAndFieldEffects()
    {
        var tick = _ctx.Clock.Frame % TickFrames == 0;
        // Removal waits until after the loop, as changing a list while it is being enumerated
        // throws.
        foreach (var b in _buffs)
        {
            if (tick && b.Owner.Alive)
            {
                foreach (var (action, parameter) in Actions(b))
                {
                    if (action == BuffAction.HpRecovery && parameter > 0)
                    {
                        var percent = (action == (BuffAction)b.Row.Action1 ? b.Row.ParameterType1 : b.Row.ParameterType2) == 1;
                        // Percent healing is in tenths: parameter 50 on 1,000 max HP restores 1000
                        // * 50 / 1000 = 50. The floor of 1 keeps low max HP from rounding down to
                        // no healing.
                        var heal = percent ? Math.Max(1, b.Owner.MaxHp * parameter / 1000) : parameter;
                        b.Owner.Hp = Math.Min(b.Owner.MaxHp, b.Owner.Hp + heal);
                        b.Owner.AddHpDiff((uint)Math.Min(heal, 0x1FFFFF));
                        b.Owner.EffectTrigger |= EffectBits.Heal;
                    }
                    else if (action == BuffAction.SkillPointsRecovery && parameter > 0)
                    {
                        // Also in tenths of a percent, with at least 1 per tick: 50 gives 5, while
                        // 5 would divide to 0 and gives 1.
                        b.Owner.SpPercent = Math.Min(100, b.Owner.SpPercent + Math.Max(1, parameter / 10));
                    }
                }
            }
            if (b.RemainingFrames > 0)
            {
                b.RemainingFrames--;
            }
        }
        // A buff acts before its timer drops, so its last frame can still heal on a tick.
        _buffs.RemoveAll(b => b.RemainingFrames == 0 || !b.Owner.Alive);

        foreach (var f in _fieldEffects)
        {
            f.RemainingFrames--;
            // An effect whose source has fallen stops striking but keeps its place in the list
            // until its time is up.
            if (tick && f.Source.Alive)
            {
                // The row's attack is in hundredths, so 150 strikes at 1.5; a row without a
                // positive attack strikes at 0.5.
                Strike(f.Source, AttackShapes.Circle(f.Position, FieldEffectState.Radius), f.Row.Attack > 0 ? f.Row.Attack / 100f : 0.5f, AttackSource.FieldEffect);
            }
        }
        _fieldEffects.RemoveAll(f => f.RemainingFrames <= 0);
    }

    private void PlaceFieldEffect(SimObject boss)
    {
        var id = _ctx.Master.Objects.Get(boss.MasterObjectId)?.GimmickParameter2 ?? 0;
        if (_ctx.Master.FieldEffects.Get(id) is not { } row || _fieldEffects.Count >= MaxFieldEffects)
        {
            return;
        }
        // The effect lands where the target stands now, or two units ahead of the boss when it has
        // no target.
        var at = _ctx.Objects.At(boss.TargetId) is { } t ? t.Position : boss.Position + (boss.Facing * 2f);
        // A row without a duration lasts 150 frames, five seconds.
        _fieldEffects.Add(new FieldEffectState(_nextFieldEffectId++, row, boss, at, boss.Facing, row.Duration > 0 ? row.Duration : 150));
    }

    /// <summary>Clears the controlled character's buffs when asked and puts the given buffs on it at level 1.</summary>
    public void DebugBuffs(long playerId, bool clearAllBuffs, ReadOnlySpan<int> buffIds)
    {
        if (Commanded(playerId) is not { } c)
        {
            return;
        }
        // Recorded before anything changes, flag first and ids after: clearing and adding buffs 12
        // and 15 is logged as 1, 12, 15. Calls for a player without a commanded character leave no
        // record.
        _inputs.Add(_ctx.Clock.Frame, InputCode.DebugBuffs, [clearAllBuffs ? 1 : 0, .. buffIds]);
        if (clearAllBuffs)
        {
            _buffs.RemoveAll(b => b.Owner == c);
        }
        foreach (var id in buffIds)
        {
            if (_ctx.Master.Buffs.Get(id) is { } row)
            {
                ApplyBuff(c, row, 1, 1);
            }
        }
    }

}
