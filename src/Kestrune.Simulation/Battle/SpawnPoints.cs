using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Spawn points send soldiers out round themselves on their timers while fewer than their minimum stand; a soldier
/// starts with its passive skills on, as the stage's do.
/// </summary>
internal sealed class SpawnPoints(BattleContext ctx, ObjectFactory factory, PassiveSkills passives)
{
    private const int DefaultSpawnWait = 240;
    private const int DefaultMinSoldiers = 3;

    // Spawn-point rows whose missing objects were already reported, so a broken row warns once, not every wave.
    private readonly HashSet<(int Row, int Object)> _reported = [];

    /// <summary>A row may name an object the master lacks (the load only warns): such kinds are skipped, with one warning.</summary>
    private bool Known(SpawnPointRow row, int masterObjectId)
    {
        if (ctx.Master.Objects.Get(masterObjectId) is not null)
        {
            return true;
        }
        if (_reported.Add((row.Id, masterObjectId)))
        {
            ctx.Warn(FormattableString.Invariant($"spawn point {row.Id} names object {masterObjectId}, which is not in the master; it spawns none of them"));
        }
        return false;
    }

    public void Step(SimObject p)
    {
        if (p.Spawn is not { } row || --p.SpawnTimer > 0)
        {
            return;
        }
        p.SpawnTimer = (row.SpawnWaitTime > 0 ? row.SpawnWaitTime : DefaultSpawnWait) + (row.AdditionalTimePerSpawn * p.SpawnCount);
        var alive = ctx.Objects.Live.Count(s => s.SpawnedBy == p.Id && s.Alive);
        var minimum = row.MinSoldierNum > 0 ? row.MinSoldierNum : DefaultMinSoldiers;
        if (alive >= minimum)
        {
            return;
        }
        var kinds = row.Kinds().Where(k => Known(row, k.MasterObjectId)).ToList();
        var weight = kinds.Sum(k => k.Number);
        if (weight == 0)
        {
            return;
        }
        var add = ctx.Random.Range(Math.Max(1, row.MinAddNum), Math.Max(Math.Max(1, row.MinAddNum), row.MaxAddNum) + 1);
        for (var n = 0; n < add && ctx.Objects.HasFreeSlot(); n++)
        {
            var pick = ctx.Random.Range(0, weight);
            var kind = kinds.First(k => (pick -= k.Number) < 0).MasterObjectId;
            var place = p.Position + Compass.Directions[(p.SpawnCount + n) % 8];
            if (!ctx.Map.IsFree(place))
            {
                place = p.Position;
            }
            var soldier = factory.AddEnemy(ObjectKind.Soldier, ObjectRole.None, kind, place);
            soldier.SpawnedBy = p.Id;
            soldier.EffectTrigger |= EffectBits.Spawn;
            passives.ApplyInitial(soldier);
        }
        p.SpawnCount++;
    }
}
