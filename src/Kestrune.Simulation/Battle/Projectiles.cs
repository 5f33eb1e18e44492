using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Bullets of enemies whose weapon names a row of the projectile table. A bullet flies from its attacker to the
/// point aimed at when the attack began, at the row's speed in cells per second, never farther than the attacker
/// shoots. A straight bullet (orbit 0) strikes the first foe it touches on the way; an arcing one flies over
/// everything and strikes what stands where it lands. A foe that moved off the aimed point is missed.
/// </summary>
internal sealed class Projectiles(BattleContext ctx, DamageDealer damage)
{
    public const int MaxProjectiles = 50;

    // How close a straight bullet passes a foe to strike it, and how wide an arcing one bursts where it lands.
    public const float TouchRadius = 0.5f;
    public const float BurstRadius = 1f;

    private readonly List<Projectile> _flying = [];
    private int _nextId;

    public IReadOnlyList<Projectile> Flying => _flying;

    /// <summary>The projectile row of an object's weapon, or null when it fights up close.</summary>
    public static Master.MilitaryProjectileRow? RowOf(BattleContext ctx, SimObject o) =>
        ctx.Master.Weapons.Get(o.WeaponId) is { MasterMilitaryProjectileId: > 0 } w ? ctx.Master.MilitaryProjectiles.Get(w.MasterMilitaryProjectileId) : null;

    /// <summary>How far an object shoots: as far as it sees, and never beyond what the player can see.</summary>
    public static float Reach(BattleContext ctx, SimObject o) => Math.Min(Math.Max(2, o.SearchRange), ctx.VisibleRadius);

    /// <summary>Fires a bullet at a point; none when every slot flies already.</summary>
    public void Fire(SimObject attacker, Vector2 aim, float rate)
    {
        if (_flying.Count >= MaxProjectiles || RowOf(ctx, attacker) is not { } row)
        {
            return;
        }
        var to = aim - attacker.Position;
        var reach = Reach(ctx, attacker);
        if (to.Length() > reach)
        {
            aim = attacker.Position + (Vector2.Normalize(to) * reach);
        }
        var speed = row.Speed > 0 ? row.Speed : 1;
        var frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(attacker.Position, aim) / speed * BattleClock.FrameRate));
        _flying.Add(new Projectile
        {
            Id = _nextId++,
            Attacker = attacker,
            TargetId = attacker.TargetId,
            From = attacker.Position,
            To = aim,
            Position = attacker.Position,
            FireFrame = ctx.Clock.Frame,
            ReachFrame = ctx.Clock.Frame + frames,
            OrbitType = Math.Max(0, row.OrbitType),
            DamageRate = rate,
        });
    }

    /// <summary>Moves every bullet one frame on; those that strike or land are gone after it.</summary>
    public void Step()
    {
        var frame = ctx.Clock.Frame;
        for (var i = 0; i < _flying.Count; i++)
        {
            var p = _flying[i];
            var t = Math.Clamp((float)(frame - p.FireFrame) / (p.ReachFrame - p.FireFrame), 0f, 1f);
            p.Position = Vector2.Lerp(p.From, p.To, t);
            var landed = frame >= p.ReachFrame;
            if (p.OrbitType == 0 && !ctx.Map.IsFree(p.Position))
            {
                // A straight bullet stops at the first wall or closed gate in its way.
                landed = true;
            }
            else if (p.OrbitType == 0 && damage.StrikeFirst(p.Attacker, AttackShapes.Circle(p.Position, TouchRadius), p.DamageRate, AttackSource.Enemy, from: p.Position))
            {
                p.NumDamagedObjects++;
                landed = true;
            }
            else if (landed && p.OrbitType > 0)
            {
                p.NumDamagedObjects += damage.Strike(p.Attacker, AttackShapes.Circle(p.To, BurstRadius), p.DamageRate, AttackSource.Enemy, from: p.To);
            }
            if (landed)
            {
                _flying.RemoveAt(i--);
            }
        }
    }
}
