/*
 * Holds ground effects in one list, in order of placing: Place adds one as a boss attacks, Step
 * ages them and strikes through the damage dealer, and Read copies them into records.
 */
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>The effects bosses leave on the ground: placed where the boss aims, they strike once a second until they fade.</summary>
internal sealed class FieldEffects(BattleContext ctx, DamageDealer damage)
{
    public const int MaxFieldEffects = 128;

    private readonly List<FieldEffectState> _effects = [];
    private int _nextId = 1;

    public void Place(SimObject boss)
    {
        var id = ctx.Master.Objects.Get(boss.MasterObjectId)?.GimmickParameter2 ?? 0;
        // An unknown effect id or a full list places nothing and uses up no id.
        if (ctx.Master.FieldEffects.Get(id) is not { } row || _effects.Count >= MaxFieldEffects)
        {
            return;
        }
        var at = ctx.Objects.At(boss.TargetId) is { } t ? t.Position : boss.Position + (boss.Facing * 2f);
        _effects.Add(new FieldEffectState(_nextId++, row, boss, at, boss.Facing, row.Duration > 0 ? row.Duration : 150));
    }

    public void Step()
    {
        var tick = ctx.Clock.IsTick;
        foreach (var f in _effects)
        {
            f.RemainingFrames--;
            // Once its boss is dead an effect hurts nobody, yet stays listed until its frames run
            // out.
            if (tick && f.Source.Alive)
            {
                // Attack is a percentage: 150 strikes at rate 1.5, zero or less at 0.5.
                damage.Strike(f.Source, AttackShapes.Circle(f.Position, FieldEffectState.Radius), f.Row.Attack > 0 ? f.Row.Attack / 100f : 0.5f, AttackSource.FieldEffect);
            }
        }
        // Removal waits until the loop ends, so an effect reaching zero on a tick still strikes.
        _effects.RemoveAll(f => f.RemainingFrames <= 0);
    }

    public int Read(Span<FieldEffectRecord> into)
    {
        // A short span gets the earliest placed effects.
        var n = Math.Min(into.Length, _effects.Count);
        for (var i = 0; i < n; i++)
        {
            var f = _effects[i];
            into[i] = new FieldEffectRecord
            {
                id = f.Id,
                master_field_effect_id = f.Row.Id,
                position = new Vec3(f.Position.X, f.Position.Y, 0f),
                direction = new Vec3(f.Direction.X, f.Direction.Y, 0f),
            };
        }
        return n;
    }
}
