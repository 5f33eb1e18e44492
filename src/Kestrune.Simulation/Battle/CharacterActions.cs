/*
 * Runs characters as a state machine whose state sits on the SimObject: Action names what the
 * character is doing and ActionFrame counts the steps spent in it. Step takes a held switch,
 * counts timers down, lets autoplay think where it is in charge and then advances the action.
 * Requests left on the character are turned into an action while it is free, and StartAction and
 * EndAction carry the changes between states. On set frames an action strikes through
 * DamageDealer, and special and charge attacks pass the same area and struck targets on to
 * AttackBuffs.
 */
using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Steps a deck character through its actions frame by frame: the three-step combo, special and charge attacks,
/// the skill with its wait, dodges and switches, and running when it is free.
/// </summary>
internal sealed class CharacterActions(BattleContext ctx, DamageDealer damage, PassiveSkills passives, ActiveBuffs buffs,
    Targeting targeting, AutoPlay autoPlay, CharacterSwitch switcher, AttackBuffs attackBuffs)
{
    /// <summary>
    /// Action lengths are counted in steps, 30 to a second. A swing strikes on frame 6, may chain
    /// from frame 9 and ends at 14, so the order hit, chain, end must hold or a chained swing would
    /// be cut off before it strikes.
    /// </summary>
    private const int AttackStepFrames = 14;
    private const int AttackHitFrame = 6;
    private const int AttackChainFrame = 9;
    private const int SpecialFrames = 24;
    private const int SpecialHitFrame = 10;
    /// <summary>
    /// Stands in when the master has no row or a cool-down of zero; 300 frames are ten seconds.
    /// </summary>
    private const int DefaultSpecialCooldown = 300;
    private const int DefaultChargeFrames = 30;
    private const int ChargeRecoveryFrames = 8;
    private const int SkillWaitFrames = 15;
    private const int SkillFrames = 30;
    private const int DodgeFrames = 8;
    private const float DodgeSpeed = 0.35f;
    private const int SwitchFrames = 10;

    /// <summary>How far a normal swing reaches from the character's centre.</summary>
    public const float SwingRadius = 2.0f;

    /// <summary>
    /// Indexed by ComboStep, as ComboRates is, so the two must keep the same length.
    /// </summary>
    public static readonly Motion[] ComboMotions = [Motion.Attack1, Motion.Attack2, Motion.Attack3];
    private static readonly float[] ComboRates = [1.0f, 1.1f, 1.5f];

    /// <summary>Starts an action and its motion from their first frame, even when the motion is the one playing.</summary>
    public static void StartAction(SimObject c, ActionKind action, Motion motion)
    {
        // ComboStep, ActionIndex, MotionId and EffectId stay as they are: a chained swing and the
        // change from skill wait to skill carry them over.
        c.Action = action;
        c.ActionFrame = 0;
        c.Motion = motion;
        c.MotionFrames = 0;
    }

    /// <summary>Counts the deck's cool-downs down and steps the character on the field through its action.</summary>
    public void Step()
    {
        // Only a free or swinging character gives way to a held switch; during a special, charge,
        // skill or dodge the request waits. This runs before the deck loop, which reads Alive and
        // Active afterwards.
        if (ctx.Roster.Controlled is { SwitchRequested: >= 0, Action: ActionKind.None or ActionKind.Attack } held)
        {
            switcher.TakeHeld(held);
        }

        foreach (var c in ctx.Roster.Deck)
        {
            // Counted before the Alive and Active checks, so cool-downs also run out for fallen
            // and benched characters. The two entries are the two special attack slots.
            for (var i = 0; i < 2; i++)
            {
                c.SpecialTimers[i] = Math.Max(0, c.SpecialTimers[i] - 1);
                c.ChargeTimers[i] = Math.Max(0, c.ChargeTimers[i] - 1);
            }
            c.SwitchCooldown = Math.Max(0, c.SwitchCooldown - 1);
            if (!c.Alive)
            {
                switcher.StepDown(c);
                continue;
            }
            if (!c.Active)
            {
                continue;
            }
            if (c.Auto || ctx.Has(DebugOptions.Automatic))
            {
                // Thinks before the action step, so a request it leaves can start in this same
                // frame.
                autoPlay.Think(c);
            }
            StepCharacterAction(c);
        }

        // A member who left hands its character to the room's master, which plays it on as an automatic ally.
        foreach (var c in ctx.Roster.Peers)
        {
            if (c is { Remote: false, Alive: true, Active: true, Freed: false })
            {
                autoPlay.Think(c);
                StepCharacterAction(c);
            }
        }
    }

    /// <summary>
    /// Starts a requested action if the character is free, then advances the current one by a
    /// frame. Both happen in one call, so an action started here already runs its frame 1 in the
    /// same step.
    /// </summary>
    private void StepCharacterAction(SimObject c)
    {
        if (c.Action == ActionKind.None)
        {
            // The order is the priority: skill, then charge or special, then normal attack. SP is
            // spent here as the wait begins, not when the skill strikes.
            if (c.SkillRequested)
            {
                c.SkillRequested = false;
                c.SpPercent = 0;
                StartAction(c, ActionKind.SkillWait, Motion.WaitSkill);
                (c.MotionId, c.EffectId) = ActionIds.Skill(ctx.Master, c);
                passives.Trigger(c, PassiveTrigger.Skill);
            }
            else if (c.SpecialRequested >= 0 || c.ChargeRequested >= 0)
            {
                // A charge request wins over a special one when both are set.
                var charge = c.ChargeRequested >= 0;
                c.ActionIndex = charge ? c.ChargeRequested : c.SpecialRequested;
                var row = ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[c.ActionIndex]);
                StartAction(c, charge ? ActionKind.Charge : ActionKind.Special,
                    charge ? Motion.ChargeAttack : c.ActionIndex == 0 ? Motion.SpecialAttack1 : Motion.SpecialAttack2);
                // Both are cleared so a release or strike from the previous charge cannot count
                // for this one; -1 means not struck yet.
                c.ChargeReleased = false;
                c.ChargeStruckAt = -1;
                (c.MotionId, c.EffectId) = charge ? ActionIds.Charge(ctx.Master, c, c.ActionIndex) : ActionIds.Special(ctx.Master, c, c.ActionIndex);
                var cooldown = row is { CooldownTime: > 0 } ? row.CooldownTime : DefaultSpecialCooldown;
                // Special and charge of one slot share the cool-down, so using either blocks both.
                // It starts with the action, not at its end.
                c.SpecialTimers[c.ActionIndex] = cooldown;
                c.ChargeTimers[c.ActionIndex] = cooldown;
                passives.Trigger(c, PassiveTrigger.SpecialAttack);
            }
            else if (c.AttackRequested)
            {
                c.ComboStep = 0;
                StartAction(c, ActionKind.Attack, ComboMotions[0]);
                AimSwing(c);
            }
            // Requests that lost to a higher one are dropped rather than queued: an attack asked
            // for together with a special never follows it.
            c.SpecialRequested = c.ChargeRequested = -1;
            c.AttackRequested = false;
        }

        c.ActionFrame++;
        switch (c.Action)
        {
            case ActionKind.None:
                ctx.Map.MoveBy(c, c.MoveIntent * c.Speed * buffs.SpeedRate(c));
                c.Play(c.MoveIntent.LengthSquared() > 0.0001f ? Motion.Run : Motion.Idle);
                break;
            case ActionKind.Attack:
                // Tested for equality so the swing strikes once; the later tests use >= because
                // they wait for a condition.
                if (c.ActionFrame == AttackHitFrame)
                {
                    damage.Strike(c, AttackShapes.PieAhead(c, SwingRadius), ComboRates[c.ComboStep], AttackSource.Weapon);
                }
                // A press buffered early waits for frame 9, a later one chains at once. Chaining
                // restarts the frame count, so with prompt presses the hits fall on steps 6, 15
                // and 24. ComboStep is not bounded here, so nothing may be buffered during the
                // third swing.
                if (c.ActionFrame >= AttackChainFrame && c.AttackBuffered)
                {
                    c.AttackBuffered = false;
                    c.ComboStep++;
                    StartAction(c, ActionKind.Attack, ComboMotions[c.ComboStep]);
                    AimSwing(c);
                }
                else if (c.ActionFrame >= AttackStepFrames)
                {
                    EndAction(c);
                }
                break;
            case ActionKind.Special:
                if (c.ActionFrame == SpecialHitFrame)
                {
                    var row = ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[c.ActionIndex]);
                    var area = AttackShapes.Circle(c.Position, 3f);
                    var struck = new List<SimObject>();
                    // Master attack values are percentages: 250, also the fallback, strikes at
                    // rate 2.5. Strike fills the struck list that the buffs then use, so it must
                    // come first.
                    damage.Strike(c, area, (row is { Attack: > 0 } ? row.Attack : 250) / 100f, AttackSource.Weapon, struck);
                    attackBuffs.Apply(c, row?.BuffTarget ?? 0, row?.MasterBuffId ?? 0, area, struck);
                }
                if (c.ActionFrame >= SpecialFrames)
                {
                    EndAction(c);
                }
                break;
            case ActionKind.Charge:
                var special = ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[c.ActionIndex]);
                var chargeRow = ctx.Master.ChargeAttacks.Get(special?.ChargeAttackId ?? 0);
                var chargeFrames = chargeRow is { MaxChargingFrames: > 0 } ? chargeRow.MaxChargingFrames : DefaultChargeFrames;
                // Let go early, the charge strikes at once with the share of its bonus it has gathered; held, it
                // strikes when full.
                if (c.ChargeStruckAt < 0 && (c.ActionFrame >= chargeFrames || c.ChargeReleased))
                {
                    var full = c.ActionFrame >= chargeFrames;
                    if (full)
                    {
                        c.EffectTrigger |= EffectBits.ChargeAttackMaxCharged;
                    }
                    c.ChargeStruckAt = c.ActionFrame;
                    // With 30 charge frames and a 50 percent bonus, letting go at frame 15 gathers
                    // 0.5 and gives a bonus of 1.25; an attack of 250 then strikes at 3.125. Full
                    // charge gives 1.5.
                    var gathered = full ? 1f : (float)c.ActionFrame / chargeFrames;
                    var bonus = 1f + ((chargeRow?.MaxAdditionalDamagePercent ?? 50) / 100f * gathered);
                    var area = AttackShapes.RectangleAhead(c, 1.2f, 3.5f);
                    var struck = new List<SimObject>();
                    damage.Strike(c, area, (special is { Attack: > 0 } ? special.Attack : 250) / 100f * bonus, AttackSource.Weapon, struck);
                    attackBuffs.Apply(c, chargeRow?.BuffTarget ?? 0, chargeRow?.MasterBuffId ?? 0, area, struck);
                }
                // Recovery counts from the strike, so a charge let go at frame 15 ends at 23 and a
                // full one of 30 at 38.
                if (c.ChargeStruckAt >= 0 && c.ActionFrame >= c.ChargeStruckAt + ChargeRecoveryFrames)
                {
                    EndAction(c);
                }
                break;
            case ActionKind.SkillWait:
                if (c.ActionFrame >= SkillWaitFrames)
                {
                    // Resets the frame count, so the skill strikes in the step that ends the wait
                    // and then runs its own 30 frames.
                    StartAction(c, ActionKind.Skill, Motion.Skill1);
                    var skill = ctx.Master.ActiveSkills.Get(c.ActiveSkillId);
                    // A row with a maximum scales with the skill level; otherwise its flat attack
                    // is used, and 400 percent without one.
                    var rate = skill is { AttackMax: > 0 }
                        ? StatCurve.Skill(c.ActiveSkillLevel, ctx.Maxima.PassiveSkill, skill.AttackMin, skill.AttackMax, skill.AttackExponent)
                        : skill is { Attack: > 0 } ? skill.Attack : 400;
                    damage.Strike(c, AttackShapes.Circle(c.Position, 5f), rate / 100f, AttackSource.Skill);
                }
                break;
            case ActionKind.Skill:
                if (c.ActionFrame >= SkillFrames)
                {
                    EndAction(c);
                    ctx.Events.Raise(GameEventType.ActiveSkillEnd, c.Id);
                }
                break;
            case ActionKind.Dodge:
                if (c.ActionFrame == 1)
                {
                    c.EffectTrigger |= EffectBits.Invincible;
                }
                // Ignores the character's speed and buffs: 8 frames at 0.35 ask for 2.8 cells in
                // all.
                ctx.Map.MoveBy(c, c.DodgeDirection * DodgeSpeed);
                if (c.ActionFrame >= DodgeFrames)
                {
                    c.EffectTrigger |= EffectBits.InvincibleEnd;
                    EndAction(c);
                }
                break;
            case ActionKind.Switch:
                if (c.ActionFrame >= SwitchFrames)
                {
                    EndAction(c);
                }
                break;
        }
    }

    /// <summary>
    /// Dropping the combo step and buffered press keeps a late press from leaking into the next
    /// combo. New requests are read from the next step on.
    /// </summary>
    private static void EndAction(SimObject c)
    {
        c.Action = ActionKind.None;
        c.ActionFrame = 0;
        c.ComboStep = 0;
        c.AttackBuffered = false;
        c.MotionId = 0;
        c.EffectId = 0;
        c.Play(Motion.Idle);
    }

    private const float AssistRange = 4f;

    /// <summary>
    /// Measures distance only, not direction, because the swing is about to be turned to the
    /// target. A target three cells wide adds 1.5 and is reached from 3.5.
    /// </summary>
    private bool InSwingReach(SimObject c, SimObject t) =>
        Vector2.Distance(t.Position, c.Position) <= SwingRadius + BodyReach.Of(ctx.Master, t.AssetId);

    /// <summary>
    /// Called whenever a swing starts or chains, well before its hit frame, since the struck area
    /// lies ahead of Facing.
    /// </summary>
    private void AimSwing(SimObject c)
    {
        // A swing goes the way the player holds the stick, also one chained in a combo, when the character cannot
        // turn by walking; the assist may still turn it to the nearest foe.
        if (c.MoveIntent.LengthSquared() > 0.0001f)
        {
            c.Facing = Vector2.Normalize(c.MoveIntent);
        }
        if (!ctx.Has(DebugOptions.TargetAssistEnabled) && !c.Auto && !ctx.Has(DebugOptions.Automatic))
        {
            return;
        }
        // A fighter goes before a portal or a box, which strike nobody back, unless only the thing is within the
        // swing's reach.
        var fighter = targeting.Nearest(c, SimObject.TeamDefense, AssistRange, includeGimmicks: false, inSight: true);
        var nearest = targeting.Nearest(c, SimObject.TeamDefense, AssistRange, includeGimmicks: true, inSight: true);
        // The fighter loses only when the nearer thing is within reach and the fighter is not.
        // With a box at 1 and a fighter at 3 the box is chosen; with the box at 2.5 instead, the
        // fighter is. The `!` relies on the wider search finding something whenever the narrower
        // one does.
        var t = fighter is not null && (fighter == nearest || InSwingReach(c, fighter) || !InSwingReach(c, nearest!)) ? fighter : nearest;
        // On the same spot there is no direction to take, and normalizing a zero vector would make
        // Facing NaN.
        if (t is not null && Vector2.Distance(t.Position, c.Position) > 0.001f)
        {
            c.Facing = Vector2.Normalize(t.Position - c.Position);
        }
    }
}
