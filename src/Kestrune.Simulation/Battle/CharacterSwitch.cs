using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>Hands the field from one deck character to another: on the switch command, after a fall, on a respawn.</summary>
internal sealed class CharacterSwitch(BattleContext ctx)
{
    private const int SwitchCooldownFrames = 60;
    private const int SwitchAfterDeathFrames = 45;

    public void TakeOver(SimObject from, SimObject to)
    {
        to.Position = from.Position;
        to.Facing = from.Facing;
        to.MoveIntent = from.MoveIntent;
        to.Active = true;
        from.Active = false;
        from.MoveIntent = Vector2.Zero;
        from.Action = from.Alive ? ActionKind.None : ActionKind.Dead;
        CharacterActions.StartAction(to, ActionKind.Switch, Motion.SwitchCharacter);
        to.SwitchCooldown = SwitchCooldownFrames;
        from.SwitchRequested = -1;
        ctx.Roster.ControlledId = to.Id;
    }

    /// <summary>The switch asked while the character was dodging, once it is free again; the slot may have fallen meanwhile.</summary>
    public void TakeHeld(SimObject from)
    {
        var n = from.SwitchRequested;
        from.SwitchRequested = -1;
        if (n < ctx.Roster.Deck.Count && ctx.Roster.Deck[n] is { Alive: true } to && to != from)
        {
            TakeOver(from, to);
        }
    }

    /// <summary>A down character: its respawn comes, or after a while the field passes to the next one standing.</summary>
    public void StepDown(SimObject c)
    {
        c.DeadFrames++;
        if (c.RespawnFrames > 0)
        {
            c.RespawnFrames--;
            if (c.RespawnFrames == 0)
            {
                c.RespawnFrames = -1;
                c.Hp = c.MaxHp;
                c.EffectTrigger |= EffectBits.Spawn;
                c.Play(Motion.Respawn);
                c.Action = ActionKind.None;
                if (!ctx.Roster.Controlled!.Alive)
                {
                    TakeOver(ctx.Roster.Controlled, c);
                }
            }
        }
        if (c.Id == ctx.Roster.ControlledId && c.DeadFrames == SwitchAfterDeathFrames
            && ctx.Roster.Deck.FirstOrDefault(o => o.Alive) is { } next)
        {
            TakeOver(c, next);
        }
    }
}
