/*
 * Runs the stage's fixed devices once per step: spawn points that send out soldiers, gates that
 * open and close, and items lying on the ground. StepGimmicks picks the handler by object kind.
 * Gates read the running score through Opens and change the map cells that movement depends on,
 * while items change the controlled character or the score. Each device keeps its timers and flags
 * on its own SimObject, so a step continues where the last one stopped.
 */
using System.Numerics;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    private const int DefaultSpawnWait = 240;
    private const int DefaultMinSoldiers = 3;
    private const float PickUpDistance = 0.9f;
    private const int GateMotionFrames = 15;

    private void StepGimmicks()
    {
        // Taken before the walk because StepSpawnPoint appends soldiers, which must not be visited
        // in the step that adds them.
        var count = _ctx.Objects.Live.Count;
        for (var i = 0; i < count; i++)
        {
            var o = _ctx.Objects.Live[i];
            switch (o.Kind)
            {
                case ObjectKind.SpawnPoint when o.Alive && (Options & DebugOptions.GimmickStop) == 0:
                    StepSpawnPoint(o);
                    break;
                case ObjectKind.Gate:
                    StepGate(o);
                    break;
                case ObjectKind.Item when !o.Freed:
                    StepItem(o);
                    break;
            }
        }
    }

    private void StepSpawnPoint(SimObject p)
    {
        // Without a spawn row the point does nothing, and its timer is not even counted down.
        if (p.Spawn is not { } row || --p.SpawnTimer > 0)
        {
            return;
        }
        // The timer restarts even when no soldier is added below. The wait grows with the waves
        // already sent: 240 frames plus 30 per spawn gives 300 after two waves.
        p.SpawnTimer = (row.SpawnWaitTime > 0 ? row.SpawnWaitTime : DefaultSpawnWait) + (row.AdditionalTimePerSpawn * p.SpawnCount);
        var alive = _ctx.Objects.Live.Count(s => s.SpawnedBy == p.Id && s.Alive);
        var minimum = row.MinSoldierNum > 0 ? row.MinSoldierNum : DefaultMinSoldiers;
        if (alive >= minimum)
        {
            return;
        }
        var kinds = row.Kinds().ToList();
        var weight = kinds.Sum(k => k.Number);
        if (weight == 0)
        {
            return;
        }
        // The upper bound must be exclusive, hence the + 1: a minimum of 2 and a maximum of 4 give
        // 2 to 4 soldiers. A maximum below the minimum is raised to it.
        var add = _ctx.Random.Range(Math.Max(1, row.MinAddNum), Math.Max(Math.Max(1, row.MinAddNum), row.MaxAddNum) + 1);
        for (var n = 0; n < add && _ctx.Objects.HasFreeSlot(); n++)
        {
            var pick = _ctx.Random.Range(0, weight);
            // A weighted choice: each kind takes its number off the pick, and the one that brings
            // it below zero wins. With weights 5 and 3, a pick of 6 goes to 1 and then -2, so the
            // second kind is chosen.
            var kind = kinds.First(k => (pick -= k.Number) < 0).MasterObjectId;
            // Soldiers of a wave go to successive compass directions, and each wave starts one
            // direction further on; a blocked place falls back to the point itself.
            var place = p.Position + Compass.Directions[(p.SpawnCount + n) % 8];
            if (!_ctx.Map.IsFree(place))
            {
                place = p.Position;
            }
            var soldier = _factory.AddEnemy(ObjectKind.Soldier, ObjectRole.None, kind, place);
            soldier.SpawnedBy = p.Id;
            soldier.EffectTrigger |= EffectBits.Spawn;
        }
        p.SpawnCount++;
    }

    private void StepGate(SimObject gate)
    {
        var g = gate.Gate!;
        if (gate.Motion is Motion.Open or Motion.Close && gate.MotionFrames >= GateMotionFrames)
        {
            gate.Play(gate.Motion == Motion.Open ? Motion.Opened : Motion.Closed);
        }
        // BossGateClosed keeps a shut boss gate from opening again, since its opening condition
        // may still hold.
        if (!gate.GateOpen && !gate.BossGateClosed && (Options & DebugOptions.GimmickStop) == 0 && Opens(g.Opens))
        {
            gate.GateOpen = true;
            // The cells are freed at once, not when the opening motion ends.
            _ctx.Map.SetGateCells(g, blocked: false);
            gate.Play(Motion.Open);
            Raise(GameEventType.GateOpend, gate.AssetId, gate.Id);
        }
        if (g.Boss && gate.GateOpen && Controlled is { } c)
        {
            var distance = Vector2.Distance(c.Position, gate.Position);
            // The player must first come within 1 cell of the centre and then get more than 2.5
            // away, so standing in the gateway does not close it.
            if (!gate.BossGatePassed && distance < 1f)
            {
                gate.BossGatePassed = true;
            }
            else if (gate.BossGatePassed && distance > 2.5f && !CellsOccupied(gate))
            {
                // The boss gate closes behind the player once through, and the boss comes on.
                gate.GateOpen = false;
                gate.BossGateClosed = true;
                _ctx.Map.SetGateCells(g, blocked: true);
                gate.Play(Motion.Close);
                Raise(GameEventType.BossGateClose, gate.AssetId, gate.Id);
                if (_ctx.Objects.Live.FirstOrDefault(b => b.Kind == ObjectKind.Boss && b.Alive) is { } boss)
                {
                    Raise(GameEventType.BossRoadIn, boss.AssetId, boss.Id);
                }
            }
        }
    }

    /// <summary>
    /// Tells whether something able to move stands in the gate's cells. Closing waits for them to
    /// clear, as it would otherwise block the cells under that object.
    /// </summary>
    private bool CellsOccupied(SimObject gate)
    {
        var g = gate.Gate!;
        foreach (var o in _ctx.Objects.Live)
        {
            if (!o.OnField || !o.Alive || o.Speed <= 0)
            {
                continue;
            }
            var (x, y) = ((int)MathF.Floor(o.Position.X), (int)MathF.Floor(o.Position.Y));
            // The gate is a strip one cell thick along its axis: with axis y, Y = 4 and Width = 3
            // it covers rows 4, 5 and 6 of column X.
            var on = g.Axis == "y" ? x == g.X && y >= g.Y && y < g.Y + g.Width : y == g.Y && x >= g.X && x < g.X + g.Width;
            if (on)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An opening type not listed here keeps the gate shut.
    /// </summary>
    private bool Opens(Kestrune.Simulation.Stage.StageGateOpening opening) => opening.Type switch
    {
        "start" => true,
        "kills" => _score.KillCount >= opening.Value,
        "spawnPoints" => _score.DestroyedSpawnPoints >= opening.Value,
        "subbosses" => _score.SubbossesKilled >= opening.Value,
        _ => false,
    };

    private void StepItem(SimObject item)
    {
        if (Controlled is not { Alive: true } c || Vector2.Distance(c.Position, item.Position) > PickUpDistance)
        {
            return;
        }
        switch (item.ItemKind)
        {
            case "heal":
                // The item value is a percentage of full HP, with both the percentage and the
                // result at least 1: 30 on 850 HP heals 255.
                var heal = Math.Max(1, c.MaxHp * Math.Max(1, item.ItemValue) / 100);
                c.Hp = Math.Min(c.MaxHp, c.Hp + heal);
                c.AddHpDiff((uint)Math.Min(heal, 0x1FFFFF));
                c.EffectTrigger |= EffectBits.Heal;
                Raise(GameEventType.MiniSerifTreasureConsumptionItem, item.AssetId);
                break;
            case "sp":
                c.SpPercent = Math.Min(100, c.SpPercent + Math.Max(1, item.ItemValue));
                c.EffectTrigger |= EffectBits.SPBonus;
                break;
            case "sc":
                _score.AddSc(Math.Max(0, item.ItemValue));
                break;
            case "weapon":
                _score.AddTreasure(item.BoxIndex, weapon: true);
                Raise(GameEventType.MiniSerifTreasureWeapon, item.AssetId);
                break;
            default:
                _score.AddTreasure(item.BoxIndex, weapon: false);
                Raise(GameEventType.MiniSerifTreasureItem, item.AssetId);
                break;
        }
        // The item is only marked, which leaves the list intact during the walk; StepGimmicks
        // skips it from then on.
        item.Freed = true;
    }
}
