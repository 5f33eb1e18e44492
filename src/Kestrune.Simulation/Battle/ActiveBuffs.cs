/*
 * Keeps one list of buffs for the whole field, each tied to its owner object. Apply scales a
 * buff's row to a level and adds it, and Percent, Points and SpeedRate then sum the list afresh on
 * each query, so a dropped buff stops counting at once. Step is meant to run once per frame, since
 * timers are counted in frames, and Read copies the list out as records. Read also changes state:
 * it clears each written buff's beginning mark.
 */
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>The buffs in force on the field: what they add to attacks, defence and speed, their ticks and their timers.</summary>
internal sealed class ActiveBuffs(BattleClock clock, GameEventQueue events)
{
    /// <summary>
    /// Bounds the list across all owners together, not per object.
    /// </summary>
    public const int MaxBuffs = 128;

    private readonly List<BuffState> _buffs = [];
    private int _nextId = 1;

    public void Apply(SimObject owner, BuffRow row, int level, int maxLevel)
    {
        // At the bound the new buff is dropped whole, including any time it would have added to
        // the clock.
        if (_buffs.Count >= MaxBuffs)
        {
            return;
        }
        // Within a positive group an owner holds one buff, the newest; rows with group 0 stack.
        if (row.Group > 0)
        {
            _buffs.RemoveAll(b => b.Owner == owner && b.Row.Group == row.Group);
        }
        var timer = StatCurve.Skill(level, maxLevel, row.TimerMin, row.TimerMax, row.TimerExponent);
        var p1 = StatCurve.Skill(level, maxLevel, row.Parameter1Min, row.Parameter1Max, row.Parameter1Exponent);
        var p2 = StatCurve.Skill(level, maxLevel, row.Parameter2Min, row.Parameter2Max, row.Parameter2Exponent);
        // A timer of 0 or less becomes -1, which never runs out: Step counts down only positive
        // timers and drops a buff at exactly 0.
        var state = new BuffState(_nextId++, owner, row, timer > 0 ? timer : -1, p1, p2);
        _buffs.Add(state);
        // Added time is paid once, here; Step ignores this action.
        foreach (var (action, parameter) in Actions(state))
        {
            if (action == BuffAction.AddTime && clock.HasTimeLimit && parameter > 0)
            {
                clock.AddSeconds(parameter);
                events.Raise(GameEventType.AddRemainingTime, parameter);
            }
        }
    }

    public void RemoveAllOf(SimObject owner) => _buffs.RemoveAll(b => b.Owner == owner);

    /// <summary>The percent a buff action adds to an object, from its buffs of the percent kind (tenths in the row).</summary>
    public float Percent(SimObject o, BuffAction action)
    {
        var sum = 0f;
        foreach (var b in _buffs)
        {
            if (b.Owner != o)
            {
                continue;
            }
            // Both slots are checked separately, so a row naming the action twice adds twice. A
            // parameter of 125 gives 12.5 percent.
            if ((BuffAction)b.Row.Action1 == action && b.Row.ParameterType1 == 1)
            {
                sum += b.Parameter1 / 10f;
            }

            if ((BuffAction)b.Row.Action2 == action && b.Row.ParameterType2 == 1)
            {
                sum += b.Parameter2 / 10f;
            }
        }
        return sum;
    }

    /// <summary>The points a buff action adds to an object, from its buffs of the point kind.</summary>
    public float Points(SimObject o, BuffAction action)
    {
        var sum = 0f;
        foreach (var b in _buffs)
        {
            if (b.Owner != o)
            {
                continue;
            }
            if ((BuffAction)b.Row.Action1 == action && b.Row.ParameterType1 == 0)
            {
                sum += b.Parameter1;
            }

            if ((BuffAction)b.Row.Action2 == action && b.Row.ParameterType2 == 0)
            {
                sum += b.Parameter2;
            }
        }
        return sum;
    }

    public float SpeedRate(SimObject o) => 1f + (Percent(o, BuffAction.MoveSpeedUp) / 100f);

    /// <summary>Heals and fills SP once a second, counts the timers down and drops buffs that ran out or lost their owner.</summary>
    public void Step()
    {
        var tick = clock.IsTick;
        foreach (var b in _buffs)
        {
            if (tick && b.Owner.Alive)
            {
                foreach (var (action, parameter) in Actions(b))
                {
                    if (action == BuffAction.HpRecovery && parameter > 0)
                    {
                        var percent = (action == (BuffAction)b.Row.Action1 ? b.Row.ParameterType1 : b.Row.ParameterType2) == 1;
                        // The percent kind is in thousandths of full HP: 50 with 2000 HP heals
                        // 100, and a tiny share still heals 1.
                        var heal = percent ? Math.Max(1, b.Owner.MaxHp * parameter / 1000) : parameter;
                        b.Owner.Hp = Math.Min(b.Owner.MaxHp, b.Owner.Hp + heal);
                        // The amount noted is the heal before the cap at full HP.
                        b.Owner.AddHpDiff((uint)Math.Min(heal, 0x1FFFFF));
                        b.Owner.EffectTrigger |= EffectBits.Heal;
                    }
                    else if (action == BuffAction.SkillPointsRecovery && parameter > 0)
                    {
                        // Tenths are cut to whole percent, at least 1: 35 gives 3, 5 gives 1.
                        b.Owner.SpPercent = Math.Min(100, b.Owner.SpPercent + Math.Max(1, parameter / 10));
                    }
                }
            }
            // Counted after the tick's effects, so a buff in its last frame still heals.
            if (b.RemainingFrames > 0)
            {
                b.RemainingFrames--;
            }
        }
        // Removal waits until here because the list cannot change while it is enumerated.
        _buffs.RemoveAll(b => b.RemainingFrames == 0 || !b.Owner.Alive);
    }

    /// <summary>The buffs in force, oldest first; a buff reads as beginning only the first time.</summary>
    public int Read(Span<BuffRecord> into)
    {
        var n = 0;
        foreach (var b in _buffs)
        {
            // Buffs that do not fit keep their beginning mark for a later read.
            if (n == into.Length)
            {
                break;
            }
            into[n++] = new BuffRecord
            {
                id = b.Id,
                map_object_id = b.Owner.Id,
                master_buff_id = b.Row.Id,
                isBeginning = b.Beginning ? 1 : 0,
                remainTime = b.RemainingFrames < 0 ? 0f : b.RemainingFrames / (float)BattleClock.FrameRate,
            };
            b.Beginning = false;
        }
        return n;
    }

    private static IEnumerable<(BuffAction Action, int Parameter)> Actions(BuffState b)
    {
        yield return ((BuffAction)b.Row.Action1, b.Parameter1);
        yield return ((BuffAction)b.Row.Action2, b.Parameter2);
    }
}
