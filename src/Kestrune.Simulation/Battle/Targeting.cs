using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>Finds the foe an attack or a chase goes for.</summary>
internal sealed class Targeting(BattleContext ctx)
{
    /// <summary>
    /// The nearest attackable object of a team within range, the lowest id first on a tie; in sight, only one with
    /// no wall or closed gate between. Distances go to the edge of a big body, so a giant beside the attacker is
    /// nearer than a soldier whose centre is closer than the giant's.
    /// </summary>
    public SimObject? Nearest(SimObject from, int team, float range, bool includeGimmicks, bool inSight = false)
    {
        SimObject? best = null;
        var bestDistance = range;
        foreach (var o in team == SimObject.TeamOffense ? ctx.Roster.Offense : ctx.Objects.Live)
        {
            if (o.Team != team || !o.Attackable || o == from
                || (!includeGimmicks && o.Kind is ObjectKind.SpawnPoint or ObjectKind.ItemBox))
            {
                continue;
            }
            var d = MathF.Max(0f, Vector2.Distance(o.Position, from.Position) - BodyReach.Of(ctx.Master, o.AssetId));
            if ((d < bestDistance || (d == bestDistance && best is not null && o.Id < best.Id))
                && (!inSight || ctx.Map.ClearLine(from.Position, o.Position)))
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }
}
