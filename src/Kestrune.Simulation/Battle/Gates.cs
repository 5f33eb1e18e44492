using System.Numerics;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Battle;

/// <summary>Gates open on their condition and free their cells; the boss gate closes behind the player once through.</summary>
internal sealed class Gates(BattleContext ctx, BattleScore score)
{
    private const int GateMotionFrames = 15;

    public void Step(SimObject gate)
    {
        var g = gate.Gate!;
        if (gate.Motion is Motion.Open or Motion.Close && gate.MotionFrames >= GateMotionFrames)
        {
            gate.Play(gate.Motion == Motion.Open ? Motion.Opened : Motion.Closed);
        }
        // A member's gate opens and closes by the master's records; only its motion runs on here.
        if (gate.Remote)
        {
            return;
        }
        if (!gate.GateOpen && !gate.BossGateClosed && !ctx.Has(DebugOptions.GimmickStop) && Opens(g.Opens))
        {
            gate.GateOpen = true;
            ctx.Map.SetGateCells(g, blocked: false);
            gate.Play(Motion.Open);
            ctx.Events.Raise(GameEventType.GateOpend, gate.AssetId, gate.Id);
        }
        if (g.Boss && gate.GateOpen && ctx.Roster.Controlled is { } c)
        {
            // Through means on the gate's other side from where the player first stood while it was open; a player
            // who only came close and turned back is still in front of it, and one who went through by an end
            // cell is through all the same.
            var side = SideOf(g, c.Position);
            if (gate.BossGateNearSide == 0)
            {
                gate.BossGateNearSide = side;
            }
            gate.BossGatePassed = side != 0 && side == -gate.BossGateNearSide;
            if (gate.BossGatePassed && Vector2.Distance(c.Position, gate.Position) > 2.5f && !CellsOccupied(gate))
            {
                // The boss gate closes behind the player once through, and the boss comes on.
                gate.GateOpen = false;
                ctx.Map.SetGateCells(g, blocked: true);
                gate.Play(Motion.Close);
                BossGateClosed(ctx, gate);
            }
        }
    }

    /// <summary>The boss gate is shut for good, and the boss comes on: told where it closed and on a member that the master's record closed it for.</summary>
    public static void BossGateClosed(BattleContext ctx, SimObject gate)
    {
        gate.BossGateClosed = true;
        ctx.Events.Raise(GameEventType.BossGateClose, gate.AssetId, gate.Id);
        if (ctx.Objects.Live.FirstOrDefault(b => b.Kind == ObjectKind.Boss && b.Alive) is { } boss)
        {
            ctx.Events.Raise(GameEventType.BossRoadIn, boss.AssetId, boss.Id);
        }
    }

    /// <summary>-1 before the gate's line of cells, 1 beyond it, 0 on it.</summary>
    private static int SideOf(StageGate g, Vector2 p)
    {
        var across = (int)MathF.Floor(g.Axis == "y" ? p.X : p.Y);
        var line = g.Axis == "y" ? g.X : g.Y;
        return Math.Sign(across - line);
    }

    private bool CellsOccupied(SimObject gate)
    {
        var g = gate.Gate!;
        foreach (var o in ctx.Objects.Live)
        {
            if (!o.OnField || !o.Alive || o.Speed <= 0)
            {
                continue;
            }
            var (x, y) = ((int)MathF.Floor(o.Position.X), (int)MathF.Floor(o.Position.Y));
            var on = g.Axis == "y" ? x == g.X && y >= g.Y && y < g.Y + g.Width : y == g.Y && x >= g.X && x < g.X + g.Width;
            if (on)
            {
                return true;
            }
        }
        return false;
    }

    private bool Opens(StageGateOpening opening) => opening.Type switch
    {
        "start" => true,
        "kills" => score.KillCount >= opening.Value,
        "spawnPoints" => score.DestroyedSpawnPoints >= opening.Value,
        "subbosses" => score.SubbossesKilled >= opening.Value,
        _ => false,
    };
}
