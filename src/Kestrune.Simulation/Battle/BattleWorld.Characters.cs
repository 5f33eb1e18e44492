/*
 * Turns player commands and automatic play into character actions, one frame at a time. The
 * command methods check the caller and the character and log the input; attacks, specials and
 * skills are left as request fields on the character, while movement sets its intent and dodges
 * and switches take effect at once. StepCharacters advances the whole deck: it runs down timers,
 * handles downed characters, lets AutoPlay write the same request fields, and then
 * StepCharacterAction consumes them and plays out the current action by its ActionFrame. Requests
 * are read only while Action is None, so AutoPlay has to run before that step. AutoTarget and
 * AutoDirection share one path field, with _pathGoal recording which cell it was filled for.
 */
using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    /// <summary>
    /// Frame numbers are compared with ActionFrame, which is 1 on the first step. The hit at 6 must
    /// stay below the chain frame at 9, or a buffered press would start the next step before this
    /// one has struck.
    /// </summary>
    private const int AttackStepFrames = 14;
    private const int AttackHitFrame = 6;
    private const int AttackChainFrame = 9;
    private const int SpecialFrames = 24;
    private const int SpecialHitFrame = 10;
    private const int DefaultSpecialCooldown = 300;
    private const int DefaultChargeFrames = 30;
    private const int SkillWaitFrames = 15;
    private const int SkillFrames = 30;
    private const int DodgeFrames = 8;
    private const float DodgeSpeed = 0.35f;
    private const int SwitchFrames = 10;
    private const int SwitchCooldownFrames = 60;
    /// <summary>
    /// Shorter than the respawn wait, so control passes to a living deck member well before the
    /// downed one could return.
    /// </summary>
    private const int SwitchAfterDeathFrames = 45;
    private const int RespawnWaitFrames = 150;
    private const int AutoRethinkFrames = 8;
    private const int RepeatedPressFrames = 3;

    /// <summary>
    /// Both arrays are indexed by ComboStep and must keep the same length. The last index is also
    /// the point where presses stop being buffered.
    /// </summary>
    private static readonly Motion[] ComboMotions = [Motion.Attack1, Motion.Attack2, Motion.Attack3];
    private static readonly float[] ComboRates = [1.0f, 1.1f, 1.5f];

    /// <summary>The character a command addresses: the controlled one, for the local player (0 or its own id).</summary>
    private SimObject? Commanded(long playerId) =>
        State is BattleState.Initialized or BattleState.InBattle && (playerId == 0 || playerId == PlayerId) ? Controlled : null;

    /// <summary>
    /// An attack still counts as ready: a skill or special asked for during one waits in its
    /// request field until the action falls back to None.
    /// </summary>
    private static bool Ready(SimObject c) => c.Alive && c.OnField && c.Action is ActionKind.None or ActionKind.Attack;

    /// <summary>
    /// Returns 1 also for a press that is swallowed during an attack, and 0 only when the character
    /// is missing, down or busy with something else. The immediate flag changes just the logged
    /// code.
    /// </summary>
    public int NormalAttack(long playerId, bool immediate)
    {
        var c = Commanded(playerId);
        if (c is null || !c.Alive)
        {
            return 0;
        }
        _inputs.Add(_ctx.Clock.Frame, immediate ? InputCode.NormalAttackIMM : InputCode.NormalAttack);
        if (c.Action == ActionKind.Attack)
        {
            // One displayed frame hands the same press to up to three steps: a press in the first frames of an
            // attack step is the one that started it. Later presses buffer the next step once, however often they come.
            if (c.ActionFrame >= RepeatedPressFrames)
            {
                // On the last combo step this stores false, which keeps ComboStep from being
                // raised past the end of ComboMotions and ComboRates.
                c.AttackBuffered = c.ComboStep < ComboMotions.Length - 1;
            }
            return 1;
        }
        if (c.Action != ActionKind.None)
        {
            return 0;
        }
        c.AttackRequested = true;
        return 1;
    }

    /// <summary>
    /// Accepts slot 0 or 1 and returns 1 when the request is stored, not when the attack starts.
    /// The input is logged before the cooldown and readiness tests, so refused presses appear in
    /// the log too.
    /// </summary>
    public int SpecialAttack(long playerId, int index, bool charge)
    {
        var c = Commanded(playerId);
        if (c is null || index < 0 || index > 1)
        {
            return 0;
        }
        _inputs.Add(_ctx.Clock.Frame, charge ? InputCode.ChargeAttack : InputCode.SpecialAttack, index);
        var row = _ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[index]);
        if (row is null || (charge && row.ChargeAttackId == 0) || !Ready(c))
        {
            return 0;
        }
        // Starting either form sets both timers of the slot, so a special also holds back the
        // charge attack of the same slot, and the reverse.
        if ((charge ? c.ChargeTimers[index] : c.SpecialTimers[index]) > 0)
        {
            return 0;
        }
        if (charge)
        {
            c.ChargeRequested = index;
        }
        else
        {
            c.SpecialRequested = index;
        }
        return 1;
    }

    /// <summary>1 when the skill starts, 0 when SP is not full or the character is busy, -1 without a character.</summary>
    public int UseSkill(long playerId)
    {
        var c = Commanded(playerId);
        if (c is null || !c.Alive)
        {
            return -1;
        }
        _inputs.Add(_ctx.Clock.Frame, InputCode.UseSkill);
        // SP is spent only when the skill starts, so a request still waiting behind an attack
        // would pass the SP test again without this check.
        if (c.SkillRequested || c.Action is ActionKind.SkillWait or ActionKind.Skill)
        {
            return 0;
        }
        if (c.SpPercent < 100 || !Ready(c))
        {
            return 0;
        }
        c.SkillRequested = true;
        return 1;
    }

    /// <summary>
    /// Stores a direction that stays in force until the next change; StepCharacterAction applies it
    /// on each step in which the character has no action.
    /// </summary>
    public void Move(long playerId, Vector2 v)
    {
        var c = Commanded(playerId);
        if (c is null)
        {
            return;
        }
        var q = Quantized(v);
        var length = q.Length();
        // Only vectors longer than 1 are shortened, so a half-pushed stick still walks slower. For
        // example (3, 4) has length 5 and becomes (0.6, 0.8), while the log keeps 3000 and 4000,
        // which give the same intent when fed in again.
        var intent = length > 1f ? q / length : q;
        // A repeated intent changes nothing, so only changes go into the log.
        if (intent != c.MoveIntent)
        {
            c.MoveIntent = intent;
            _inputs.Add(_ctx.Clock.Frame, InputCode.Move, Milli(q.X), Milli(q.Y));
        }
    }

    /// <summary>True when a dodge starts; a dodge while dodging, dead or busy starts none.</summary>
    public bool Dodge(long playerId, Vector2 v)
    {
        var c = Commanded(playerId);
        if (c is null || !Ready(c))
        {
            return false;
        }
        var q = Quantized(v);
        // Logged after the readiness test, so unlike attacks only dodges that start are recorded.
        _inputs.Add(_ctx.Clock.Frame, InputCode.Dodge, Milli(q.X), Milli(q.Y));
        var length = q.Length();
        // Without a usable direction the dodge goes where the character faces; the threshold also
        // avoids dividing by zero.
        c.DodgeDirection = length > 0.001f ? q / length : c.Facing;
        // Starting at once resets ActionFrame, so an attack interrupted before its hit frame never
        // strikes. Its combo state is cleared when the dodge ends.
        StartAction(c, ActionKind.Dodge, Motion.Dodge);
        return true;
    }

    // Directions are taken in thousandths, exactly as the input log keeps them, so a replay moves the same.
    private static Vector2 Quantized(Vector2 v) => new(Milli(v.X) / 1000f, Milli(v.Y) / 1000f);

    /// <summary>
    /// Clamping first keeps the product within plus or minus 1,000,000, well inside an int. For
    /// example 0.7071 becomes 707, and Quantized turns that back into 0.707.
    /// </summary>
    private static int Milli(float value) => (int)MathF.Round(Math.Clamp(value, -1000f, 1000f) * 1000f);

    /// <summary>1 when deck slot n takes over, 0 when it cannot (same slot, out of range, down, or too soon).</summary>
    public int SwitchCharacter(int n)
    {
        if (State is not (BattleState.Initialized or BattleState.InBattle) || n < 0 || n >= _ctx.Roster.Deck.Count)
        {
            return 0;
        }
        _inputs.Add(_ctx.Clock.Frame, InputCode.SwitchCharacter, n);
        var from = Controlled!;
        var to = _ctx.Roster.Deck[n];
        // The cooldown tested is that of the character leaving, which TakeOver set when it came
        // in. Dead is allowed as the current action, so the player can replace a downed character
        // without waiting for the automatic switch.
        if (to == from || !to.Alive || from.SwitchCooldown > 0 || from.Action is not (ActionKind.None or ActionKind.Attack or ActionKind.Dead))
        {
            return 0;
        }
        TakeOver(from, to);
        return 1;
    }

    public void SetAuto(long playerId, bool on)
    {
        if (playerId == 0 || playerId == PlayerId)
        {
            _inputs.Add(_ctx.Clock.Frame, InputCode.SetAuto, on ? 1 : 0);
            // The whole deck gets the flag, so automatic play carries on after a switch.
            foreach (var c in _ctx.Roster.Deck)
            {
                c.Auto = on;
            }
        }
    }

    /// <summary>
    /// Hands position, facing and movement to the incoming character and makes it the controlled
    /// one. The two must be different objects, since clearing from.Active comes after setting
    /// to.Active. The intent is likewise copied before the old one is zeroed.
    /// </summary>
    private void TakeOver(SimObject from, SimObject to)
    {
        to.Position = from.Position;
        to.Facing = from.Facing;
        to.MoveIntent = from.MoveIntent;
        to.Active = true;
        from.Active = false;
        from.MoveIntent = Vector2.Zero;
        from.Action = from.Alive ? ActionKind.None : ActionKind.Dead;
        StartAction(to, ActionKind.Switch, Motion.SwitchCharacter);
        to.SwitchCooldown = SwitchCooldownFrames;
        _ctx.Roster.ControlledId = to.Id;
    }

    /// <summary>
    /// Resets the frame counters but leaves combo state, requests, MotionId and EffectId alone.
    /// SkillWait relies on this to pass its ids on to Skill.
    /// </summary>
    private static void StartAction(SimObject c, ActionKind action, Motion motion)
    {
        c.Action = action;
        c.ActionFrame = 0;
        c.Motion = motion;
        c.MotionFrames = 0;
    }

    /// <summary>
    /// Timers run down for benched and downed characters as well. If a downed character hands over
    /// to one later in the deck, the newcomer is stepped in this same pass; one earlier in the deck
    /// waits for the next.
    /// </summary>
    private void StepCharacters()
    {
        foreach (var c in _ctx.Roster.Deck)
        {
            for (var i = 0; i < 2; i++)
            {
                c.SpecialTimers[i] = Math.Max(0, c.SpecialTimers[i] - 1);
                c.ChargeTimers[i] = Math.Max(0, c.ChargeTimers[i] - 1);
            }
            c.SwitchCooldown = Math.Max(0, c.SwitchCooldown - 1);
            if (!c.Alive)
            {
                StepDownCharacter(c);
                continue;
            }
            if (!c.Active)
            {
                continue;
            }
            if (c.Auto || (Options & DebugOptions.Automatic) != 0)
            {
                AutoPlay(c);
            }
            StepCharacterAction(c);
        }
    }

    private void StepCharacterAction(SimObject c)
    {
        // Requests are ranked skill, charge, special, normal attack. Only one starts, and the
        // others are dropped below rather than kept for later.
        if (c.Action == ActionKind.None)
        {
            if (c.SkillRequested)
            {
                c.SkillRequested = false;
                // SP is emptied before the skill strikes, so what its hits earn counts toward the
                // next one.
                c.SpPercent = 0;
                StartAction(c, ActionKind.SkillWait, Motion.WaitSkill);
                c.MotionId = c.ActiveSkillId;
                c.EffectId = _ctx.Master.ActiveSkills.Get(c.ActiveSkillId)?.EffectId ?? 0;
                _passives.Trigger(c, PassiveTrigger.Skill);
            }
            else if (c.SpecialRequested >= 0 || c.ChargeRequested >= 0)
            {
                var charge = c.ChargeRequested >= 0;
                c.ActionIndex = charge ? c.ChargeRequested : c.SpecialRequested;
                var row = _ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[c.ActionIndex]);
                StartAction(c, charge ? ActionKind.Charge : ActionKind.Special,
                    charge ? Motion.ChargeAttack : c.ActionIndex == 0 ? Motion.SpecialAttack1 : Motion.SpecialAttack2);
                // Missing rows give id 0 rather than stopping the action; the cooldown below falls
                // back to its default in the same way.
                c.MotionId = charge ? row?.ChargeAttackId ?? 0 : row?.Id ?? 0;
                c.EffectId = charge ? _ctx.Master.ChargeAttacks.Get(row?.ChargeAttackId ?? 0)?.EffectId ?? 0 : row?.EffectId ?? 0;
                var cooldown = row is { CooldownTime: > 0 } ? row.CooldownTime : DefaultSpecialCooldown;
                c.SpecialTimers[c.ActionIndex] = cooldown;
                c.ChargeTimers[c.ActionIndex] = cooldown;
                _passives.Trigger(c, PassiveTrigger.SpecialAttack);
            }
            else if (c.AttackRequested)
            {
                c.ComboStep = 0;
                StartAction(c, ActionKind.Attack, ComboMotions[0]);
                AssistTarget(c);
            }
            c.SpecialRequested = c.ChargeRequested = -1;
            c.AttackRequested = false;
        }

        // Counting before the switch means an action started just above is handled as frame 1 in
        // this call, while one started inside the switch stays at 0 until the next call.
        c.ActionFrame++;
        switch (c.Action)
        {
            case ActionKind.None:
                // Walking happens only in this case, so attacks, specials and skills hold the
                // character in place.
                _ctx.Map.MoveBy(c, c.MoveIntent * c.Speed * _buffs.SpeedRate(c));
                c.Play(c.MoveIntent.LengthSquared() > 0.0001f ? Motion.Run : Motion.Idle);
                break;
            case ActionKind.Attack:
                if (c.ActionFrame == AttackHitFrame)
                {
                    _damage.Strike(c, AttackShapes.PieAhead(c, 2.0f), ComboRates[c.ComboStep], AttackSource.Weapon);
                }
                // Tested before the end of the step, so a press that arrives late still chains:
                // one buffered at frame 11 starts the next step at frame 12. Without a press the
                // step runs to 14.
                if (c.ActionFrame >= AttackChainFrame && c.AttackBuffered)
                {
                    c.AttackBuffered = false;
                    c.ComboStep++;
                    StartAction(c, ActionKind.Attack, ComboMotions[c.ComboStep]);
                    AssistTarget(c);
                }
                else if (c.ActionFrame >= AttackStepFrames)
                {
                    EndAction(c);
                }
                break;
            case ActionKind.Special:
                if (c.ActionFrame == SpecialHitFrame)
                {
                    var row = _ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[c.ActionIndex]);
                    // Attack is a percentage, so the fallback of 250 strikes at 2.5 times the
                    // attack value.
                    _damage.Strike(c, AttackShapes.Circle(c.Position, 3f), (row is { Attack: > 0 } ? row.Attack : 250) / 100f, AttackSource.Weapon);
                }
                if (c.ActionFrame >= SpecialFrames)
                {
                    EndAction(c);
                }
                break;
            case ActionKind.Charge:
                var special = _ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[c.ActionIndex]);
                var chargeRow = _ctx.Master.ChargeAttacks.Get(special?.ChargeAttackId ?? 0);
                // The charge always runs its full length, strikes once at the end and recovers for
                // 8 frames: with the default of 30 it strikes at 30 and ends at 38. With the
                // fallback figures the rate is 250 / 100 * 1.5 = 3.75.
                var chargeFrames = chargeRow is { MaxChargingFrames: > 0 } ? chargeRow.MaxChargingFrames : DefaultChargeFrames;
                if (c.ActionFrame == chargeFrames)
                {
                    c.EffectTrigger |= EffectBits.ChargeAttackMaxCharged;
                    var bonus = 1f + ((chargeRow?.MaxAdditionalDamagePercent ?? 50) / 100f);
                    _damage.Strike(c, AttackShapes.RectangleAhead(c, 1.2f, 3.5f), (special is { Attack: > 0 } ? special.Attack : 250) / 100f * bonus, AttackSource.Weapon);
                }
                if (c.ActionFrame >= chargeFrames + 8)
                {
                    EndAction(c);
                }
                break;
            case ActionKind.SkillWait:
                if (c.ActionFrame >= SkillWaitFrames)
                {
                    // The strike lands as the Skill motion begins. Waiting takes 15 steps and the
                    // motion another 30, so ActiveSkillEnd comes on the 45th.
                    StartAction(c, ActionKind.Skill, Motion.Skill1);
                    var skill = _ctx.Master.ActiveSkills.Get(c.ActiveSkillId);
                    var rate = skill is { AttackMax: > 0 }
                        ? StatCurve.Skill(c.ActiveSkillLevel, _ctx.Maxima.PassiveSkill, skill.AttackMin, skill.AttackMax, skill.AttackExponent)
                        : skill is { Attack: > 0 } ? skill.Attack : 400;
                    _damage.Strike(c, AttackShapes.Circle(c.Position, 5f), rate / 100f, AttackSource.Skill);
                }
                break;
            case ActionKind.Skill:
                if (c.ActionFrame >= SkillFrames)
                {
                    EndAction(c);
                    Raise(GameEventType.ActiveSkillEnd, c.Id);
                }
                break;
            case ActionKind.Dodge:
                // The start and end bits are signalled on the first and the eighth frame. With a
                // unit direction the dodge asks the map for 8 * 0.35 = 2.8 units of movement in
                // all.
                if (c.ActionFrame == 1)
                {
                    c.EffectTrigger |= EffectBits.Invincible;
                }
                _ctx.Map.MoveBy(c, c.DodgeDirection * DodgeSpeed);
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
    /// Returns to None and drops the combo and any buffered step, but keeps the request fields, so
    /// a special asked for during an attack starts on the next step.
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

    /// <summary>
    /// Counts the time since death and runs two separate clocks: the respawn wait, which OnKilled
    /// starts only in some battles, and the handover of control.
    /// </summary>
    private void StepDownCharacter(SimObject c)
    {
        c.DeadFrames++;
        if (c.RespawnFrames > 0)
        {
            c.RespawnFrames--;
            if (c.RespawnFrames == 0)
            {
                // A value of -1 marks the wait as used up; only positive values count down, so
                // nothing repeats until another death sets it again.
                c.RespawnFrames = -1;
                c.Hp = c.MaxHp;
                c.EffectTrigger |= EffectBits.Spawn;
                c.Play(Motion.Respawn);
                c.Action = ActionKind.None;
                if (!Controlled!.Alive)
                {
                    TakeOver(Controlled, c);
                }
            }
        }
        // The equality makes this a single try per death. If nobody is standing on that frame,
        // control stays put until a respawn or a manual switch.
        if (c.Id == _ctx.Roster.ControlledId && c.DeadFrames == SwitchAfterDeathFrames
            && _ctx.Roster.Deck.FirstOrDefault(o => o.Alive) is { } next)
        {
            TakeOver(c, next);
        }
    }

    /// <summary>
    /// Writes the request fields directly, with no entry in the input log. Walking stops at 1.4
    /// units and turning to the foe begins at 1.6, so the character already faces it over the last
    /// stretch.
    /// </summary>
    private void AutoPlay(SimObject c)
    {
        // The choice of foe is looked at again every few frames, or at once when the foe is gone.
        if (_ctx.Clock.Frame % AutoRethinkFrames == 0 || _ctx.Objects.At(c.TargetId) is not { Attackable: true } kept || kept.Team == SimObject.TeamOffense)
        {
            c.TargetId = AutoTarget(c)?.Id ?? -1;
        }
        var target = _ctx.Objects.At(c.TargetId);
        if (target is null)
        {
            c.MoveIntent = Vector2.Zero;
            return;
        }
        var to = target.Position - c.Position;
        var distance = to.Length();
        c.MoveIntent = distance > 1.4f ? AutoDirection(c, target) : Vector2.Zero;
        if (distance <= 1.6f)
        {
            c.Facing = distance > 0.001f ? to / distance : c.Facing;
        }
        if (c.Action is not (ActionKind.None or ActionKind.Attack))
        {
            return;
        }
        // The order is skill, then special slot 0, then normal attacks, each with a shorter reach:
        // 4, 3 and 2.2 units.
        if (c.SpPercent >= 100 && distance <= 4f)
        {
            UseSkillOf(c);
        }
        else if (distance <= 3f && c.SpecialTimers[0] == 0 && _ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[0]) is not null)
        {
            // During an attack this requests nothing and also skips the buffering below, so the
            // combo runs out and the special can start from None.
            c.SpecialRequested = c.Action == ActionKind.None ? 0 : -1;
        }
        else if (distance <= 2.2f)
        {
            if (c.Action == ActionKind.Attack)
            {
                c.AttackBuffered = c.ComboStep < ComboMotions.Length - 1;
            }
            else
            {
                c.AttackRequested = true;
            }
        }
    }

    /// <summary>The foe automatic play goes for: the nearest in steps over free cells, so walls and closed gates are walked round.</summary>
    private SimObject? AutoTarget(SimObject c)
    {
        // Filling from the character overwrites the field AutoDirection steers by, so the goal is
        // cleared to force a refill there. One fill from this side gives the step count to every
        // foe.
        _pathGoal = (-1, -1);
        _path.Fill((int)MathF.Floor(c.Position.X), (int)MathF.Floor(c.Position.Y), _ctx.Map.IsBlocked);
        SimObject? best = null;
        var bestSteps = PathField.Unreachable;
        foreach (var o in _ctx.Objects.Live)
        {
            var foe = o.Team == SimObject.TeamDefense || o.Kind == ObjectKind.ItemBox;
            if (!foe || !o.Attackable)
            {
                continue;
            }
            var steps = ReachSteps((int)MathF.Floor(o.Position.X), (int)MathF.Floor(o.Position.Y));
            // Starting from Unreachable with a strict comparison leaves out foes that cannot be
            // reached. On equal steps the first in Live order stays.
            if (steps < bestSteps)
            {
                best = o;
                bestSteps = steps;
            }
        }
        return best;
    }

    // An object may stand in a cell next to a wall; it can be reached from any free neighbour.
    private int ReachSteps(int x, int y)
    {
        var best = _path.StepsFrom(x, y);
        foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
        {
            var d = _path.StepsFrom(nx, ny);
            // Unreachable is filtered out before adding the last step, so it cannot turn into a
            // count. A free neighbour at 4 steps makes the object 5 steps away.
            if (d != PathField.Unreachable)
            {
                best = Math.Min(best, d + 1);
            }
        }
        return best;
    }

    /// <summary>
    /// Gives a unit direction toward the target. AutoPlay calls it only beyond 1.4 units, which
    /// keeps the vector to the target from being zero when normalized.
    /// </summary>
    private Vector2 AutoDirection(SimObject c, SimObject target)
    {
        var to = target.Position - c.Position;
        var (tx, ty) = ((int)MathF.Floor(target.Position.X), (int)MathF.Floor(target.Position.Y));
        if (_pathGoal != (tx, ty) || _ctx.Clock.Frame % AutoRethinkFrames == 0)
        {
            _pathGoal = (tx, ty);
            // The target's own cell is treated as free, or a foe standing in a blocked cell would
            // have no path to it. The periodic refill picks up changes in what is blocked.
            _path.Fill(tx, ty, (x, y) => (x != tx || y != ty) && _ctx.Map.IsBlocked(x, y));
        }
        if (_path.NextFrom((int)MathF.Floor(c.Position.X), (int)MathF.Floor(c.Position.Y)) is { } next && to.Length() > 2f)
        {
            // Steers for the middle of the next cell, hence the 0.5. Within 2 units, or without a
            // next cell, it heads straight for the target.
            var toward = new Vector2(next.X + 0.5f, next.Y + 0.5f) - c.Position;
            return toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.Normalize(to);
        }
        return Vector2.Normalize(to);
    }

    /// <summary>
    /// The cell _path was last filled toward; (-1, -1) means the field must be filled again before
    /// steering.
    /// </summary>
    private (int X, int Y) _pathGoal = (-1, -1);

    /// <summary>
    /// Leaves the SP test to AutoPlay and does nothing during an attack, so the request is made
    /// again on a later frame.
    /// </summary>
    private void UseSkillOf(SimObject c)
    {
        if (c.Action == ActionKind.None && !c.SkillRequested)
        {
            c.SkillRequested = true;
        }
    }

    /// <summary>
    /// Turns the character as each attack step starts, so the hit area ahead of it points at the
    /// nearest target within 4 units. A target on the same spot is skipped, since normalizing a
    /// zero vector gives NaN.
    /// </summary>
    private void AssistTarget(SimObject c)
    {
        if ((Options & DebugOptions.TargetAssistEnabled) == 0 && !c.Auto && (Options & DebugOptions.Automatic) == 0)
        {
            return;
        }
        if (Nearest(c, SimObject.TeamDefense, 4f, includeGimmicks: true) is { } t && Vector2.Distance(t.Position, c.Position) > 0.001f)
        {
            c.Facing = Vector2.Normalize(t.Position - c.Position);
        }
    }

}
