using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>Automatic play for the character on the field: the nearest foe by steps over free cells, walls and closed gates walked round.</summary>
internal sealed class AutoPlay(BattleContext ctx)
{
    private const int AutoRethinkFrames = 8;

    // A swing stops the walk: one begun where it cannot reach would go on striking the air, so it waits until the
    // foe is this far inside the reach, leaving room for a foe that steps back while the swing winds up.
    private const float SwingMargin = 0.2f;

    private readonly PathField _path = new(ctx.Map.Width, ctx.Map.Height);
    private (int X, int Y) _pathGoal = (-1, -1);

    /// <summary>Chooses the foe, walks to it and picks the skill, a special or a normal attack, as a player would.</summary>
    public void Think(SimObject c)
    {
        // The choice of foe is looked at again every few frames, or at once when the foe is gone.
        if (ctx.Clock.Frame % AutoRethinkFrames == 0 || ctx.Objects.At(c.TargetId) is not { Attackable: true } kept || kept.Team == SimObject.TeamOffense)
        {
            c.TargetId = AutoTarget(c)?.Id ?? -1;
        }
        var target = ctx.Objects.At(c.TargetId);
        if (target is null)
        {
            // With no foe to fight, a domination battle is won by standing on a capture point.
            c.MoveIntent = ctx.Quest.BattleType == 7 && NearestCapturePoint(c) is { } point && Vector2.Distance(point.Position, c.Position) > 1.4f
                ? AutoDirection(c, point)
                : Vector2.Zero;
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
        if (c.SpPercent >= 100 && distance <= 4f)
        {
            UseSkillOf(c);
        }
        else if (distance <= 3f && c.SpecialTimers[0] == 0 && ctx.Master.SpecialAttacks.Get(c.SpecialAttackIds[0]) is not null)
        {
            c.SpecialRequested = c.Action == ActionKind.None ? 0 : -1;
        }
        else if (distance <= CharacterActions.SwingRadius + BodyReach.Of(ctx.Master, target.AssetId) - SwingMargin)
        {
            if (c.Action == ActionKind.Attack)
            {
                c.AttackBuffered = c.ComboStep < CharacterActions.ComboMotions.Length - 1;
            }
            else
            {
                c.AttackRequested = true;
            }
        }
    }

    private SimObject? NearestCapturePoint(SimObject c) => ctx.Objects.Live
        .Where(o => o.Kind == ObjectKind.CapturePoint)
        .MinBy(o => Vector2.DistanceSquared(o.Position, c.Position));

    /// <summary>The foe automatic play goes for: the nearest in steps over free cells, so walls and closed gates are walked round.</summary>
    private SimObject? AutoTarget(SimObject c)
    {
        _pathGoal = (-1, -1);
        _path.Fill((int)MathF.Floor(c.Position.X), (int)MathF.Floor(c.Position.Y), ctx.Map.IsBlocked);
        SimObject? best = null;
        var bestSteps = PathField.Unreachable;
        foreach (var o in ctx.Objects.Live)
        {
            var foe = o.Team == SimObject.TeamDefense || o.Kind == ObjectKind.ItemBox;
            if (!foe || !o.Attackable)
            {
                continue;
            }
            var steps = ReachSteps((int)MathF.Floor(o.Position.X), (int)MathF.Floor(o.Position.Y));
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
            if (d != PathField.Unreachable)
            {
                best = Math.Min(best, d + 1);
            }
        }
        return best;
    }

    private Vector2 AutoDirection(SimObject c, SimObject target)
    {
        var to = target.Position - c.Position;
        var (tx, ty) = ((int)MathF.Floor(target.Position.X), (int)MathF.Floor(target.Position.Y));
        if (_pathGoal != (tx, ty) || ctx.Clock.Frame % AutoRethinkFrames == 0)
        {
            _pathGoal = (tx, ty);
            _path.Fill(tx, ty, (x, y) => (x != tx || y != ty) && ctx.Map.IsBlocked(x, y));
        }
        if (_path.NextFrom((int)MathF.Floor(c.Position.X), (int)MathF.Floor(c.Position.Y)) is { } next && to.Length() > 2f)
        {
            var toward = new Vector2(next.X + 0.5f, next.Y + 0.5f) - c.Position;
            return toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.Normalize(to);
        }
        return Vector2.Normalize(to);
    }

    private void UseSkillOf(SimObject c)
    {
        if (c.Action == ActionKind.None && !c.SkillRequested)
        {
            c.SkillRequested = true;
        }
    }
}
