using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// The player's commands to the character on the field, taken into the input log as they come and turned into
/// requests its next step acts on; each answers whether it was taken.
/// </summary>
internal sealed class CharacterCommands(BattleContext ctx, BattleOutcome outcome, InputLog inputs, CharacterSwitch switcher, ActiveBuffs buffs)
{
    private const int RepeatedPressFrames = 3;

    /// <summary>The character a command addresses: the controlled one, for the local player (0 or its own id).</summary>
    private SimObject? Commanded(long playerId) =>
        outcome.Running && (playerId == 0 || playerId == ctx.PlayerId) ? ctx.Roster.Controlled : null;

    private static bool Ready(SimObject c) => c.Alive && c.OnField && c.Action is ActionKind.None or ActionKind.Attack;

    public int NormalAttack(long playerId, bool immediate)
    {
        var c = Commanded(playerId);
        if (c is null || !c.Alive)
        {
            return 0;
        }
        inputs.Add(ctx.Clock.Frame, immediate ? InputCode.NormalAttackIMM : InputCode.NormalAttack);
        if (c.Action == ActionKind.Attack)
        {
            // One displayed frame hands the same press to up to three steps: a press in the first frames of an
            // attack step is the one that started it. Later presses buffer the next step once, however often they come.
            if (c.ActionFrame >= RepeatedPressFrames)
            {
                c.AttackBuffered = c.ComboStep < CharacterActions.ComboMotions.Length - 1;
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

    public int SpecialAttack(long playerId, int index, bool charge)
    {
        var c = Commanded(playerId);
        if (c is null || index < 0 || index > 1)
        {
            return 0;
        }
        inputs.Add(ctx.Clock.Frame, charge ? InputCode.ChargeAttack : InputCode.SpecialAttack, index);
        // The special of a charge being gathered lets it go: the button's release.
        if (!charge && c.Action == ActionKind.Charge && c.ActionIndex == index)
        {
            var released = c.ChargeStruckAt < 0 && !c.ChargeReleased;
            c.ChargeReleased = true;
            return released ? 1 : 0;
        }
        var row = ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[index]);
        if (row is null || (charge && row.ChargeAttackId == 0) || !Ready(c))
        {
            return 0;
        }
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
        inputs.Add(ctx.Clock.Frame, InputCode.UseSkill);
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

    public void Move(long playerId, Vector2 v)
    {
        var c = Commanded(playerId);
        if (c is null)
        {
            return;
        }
        var q = Quantized(v);
        var length = q.Length();
        var intent = length > 1f ? q / length : q;
        // A repeated intent changes nothing, so only changes go into the log.
        if (intent != c.MoveIntent)
        {
            c.MoveIntent = intent;
            inputs.Add(ctx.Clock.Frame, InputCode.Move, Milli(q.X), Milli(q.Y));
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
        inputs.Add(ctx.Clock.Frame, InputCode.Dodge, Milli(q.X), Milli(q.Y));
        var length = q.Length();
        c.DodgeDirection = length > 0.001f ? q / length : c.Facing;
        CharacterActions.StartAction(c, ActionKind.Dodge, Motion.Dodge);
        return true;
    }

    // Directions are taken in thousandths, exactly as the input log keeps them, so a replay moves the same.
    private static Vector2 Quantized(Vector2 v) => new(Milli(v.X) / 1000f, Milli(v.Y) / 1000f);

    private static int Milli(float value) => (int)MathF.Round(Math.Clamp(value, -1000f, 1000f) * 1000f);

    /// <summary>
    /// 1 when deck slot n takes over, now or, asked during a dodge, an attack or the skill, as soon as that is over;
    /// 0 when it cannot (same slot, out of range, down, switching, or too soon).
    /// </summary>
    public int SwitchCharacter(int n)
    {
        if (!outcome.Running || n < 0 || n >= ctx.Roster.Deck.Count)
        {
            return 0;
        }
        inputs.Add(ctx.Clock.Frame, InputCode.SwitchCharacter, n);
        var from = ctx.Roster.Controlled!;
        var to = ctx.Roster.Deck[n];
        if (to == from || !to.Alive || from.SwitchCooldown > 0)
        {
            return 0;
        }
        // A dodge, a special, a charge or the skill lasts a moment only: a switch pressed during one waits for its
        // end rather than being lost.
        if (from.Action is ActionKind.Dodge or ActionKind.Special or ActionKind.Charge or ActionKind.SkillWait or ActionKind.Skill)
        {
            from.SwitchRequested = n;
            return 1;
        }
        if (from.Action is not (ActionKind.None or ActionKind.Attack or ActionKind.Dead))
        {
            return 0;
        }
        switcher.TakeOver(from, to);
        return 1;
    }

    public void SetAuto(long playerId, bool on)
    {
        if (playerId == 0 || playerId == ctx.PlayerId)
        {
            inputs.Add(ctx.Clock.Frame, InputCode.SetAuto, on ? 1 : 0);
            foreach (var c in ctx.Roster.Deck)
            {
                c.Auto = on;
            }
        }
    }

    /// <summary>Clears the controlled character's buffs when asked and puts the given buffs on it at level 1.</summary>
    public void DebugBuffs(long playerId, bool clearAllBuffs, ReadOnlySpan<int> buffIds)
    {
        if (Commanded(playerId) is not { } c)
        {
            return;
        }
        inputs.Add(ctx.Clock.Frame, InputCode.DebugBuffs, [clearAllBuffs ? 1 : 0, .. buffIds]);
        if (clearAllBuffs)
        {
            buffs.RemoveAllOf(c);
        }
        foreach (var id in buffIds)
        {
            if (ctx.Master.Buffs.Get(id) is { } row)
            {
                buffs.Apply(c, row, 1, 1);
            }
        }
    }

    /// <summary>Changes a deck character's weapon, skill and attacks before or during the battle (developer viewer).</summary>
    public void Customize(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId,
        int specialAttackId, int specialAttack2Id)
    {
        if (index < 0 || index >= ctx.Roster.Deck.Count)
        {
            return;
        }
        var c = ctx.Roster.Deck[index];
        c.WeaponId = weaponId;
        c.WeaponCategory = ctx.Master.Weapons.Get(weaponId)?.Category ?? c.WeaponCategory;
        c.WeaponElement = weaponElement;
        c.ActiveSkillId = skillId;
        c.SkillElement = skillElement;
        c.EffectId = skillEffectId;
        c.SpecialAttackIds = [specialAttackId, specialAttack2Id];
    }
}
