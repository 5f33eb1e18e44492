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
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var o = _live[i];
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
        if (p.Spawn is not { } row || --p.SpawnTimer > 0)
        {
            return;
        }
        p.SpawnTimer = (row.SpawnWaitTime > 0 ? row.SpawnWaitTime : DefaultSpawnWait) + (row.AdditionalTimePerSpawn * p.SpawnCount);
        var alive = _live.Count(s => s.SpawnedBy == p.Id && s.Alive);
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
        var add = _random.Range(Math.Max(1, row.MinAddNum), Math.Max(Math.Max(1, row.MinAddNum), row.MaxAddNum) + 1);
        for (var n = 0; n < add && HasFreeSlot(); n++)
        {
            var pick = _random.Range(0, weight);
            var kind = kinds.First(k => (pick -= k.Number) < 0).MasterObjectId;
            var place = p.Position + Directions[(p.SpawnCount + n) % 8];
            if (!Free(place))
            {
                place = p.Position;
            }
            var soldier = AddEnemy(ObjectKind.Soldier, ObjectRole.None, kind, place);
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
        if (!gate.GateOpen && !gate.BossGateClosed && (Options & DebugOptions.GimmickStop) == 0 && Opens(g.Opens))
        {
            gate.GateOpen = true;
            SetGateCells(gate, blocked: false);
            gate.Play(Motion.Open);
            Raise(GameEventType.GateOpend, gate.AssetId, gate.Id);
        }
        if (g.Boss && gate.GateOpen && Controlled is { } c)
        {
            var distance = Distance(c.Position, gate.Position);
            if (!gate.BossGatePassed && distance < 1f)
            {
                gate.BossGatePassed = true;
            }
            else if (gate.BossGatePassed && distance > 2.5f && !CellsOccupied(gate))
            {
                // The boss gate closes behind the player once through, and the boss comes on.
                gate.GateOpen = false;
                gate.BossGateClosed = true;
                SetGateCells(gate, blocked: true);
                gate.Play(Motion.Close);
                Raise(GameEventType.BossGateClose, gate.AssetId, gate.Id);
                if (_live.FirstOrDefault(b => b.Kind == ObjectKind.Boss && b.Alive) is { } boss)
                {
                    Raise(GameEventType.BossRoadIn, boss.AssetId, boss.Id);
                }
            }
        }
    }

    private bool CellsOccupied(SimObject gate)
    {
        var g = gate.Gate!;
        foreach (var o in _live)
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

    private bool Opens(Kestrune.Simulation.Stage.StageGateOpening opening) => opening.Type switch
    {
        "start" => true,
        "kills" => _killCount >= opening.Value,
        "spawnPoints" => _destroyedSpawnPoints >= opening.Value,
        "subbosses" => _subbossesKilled >= opening.Value,
        _ => false,
    };

    private void StepItem(SimObject item)
    {
        if (Controlled is not { Alive: true } c || Distance(c.Position, item.Position) > PickUpDistance)
        {
            return;
        }
        switch (item.ItemKind)
        {
            case "heal":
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
                _sc += Math.Max(0, item.ItemValue);
                break;
            case "weapon":
                _weaponTreasures++;
                _treasures.Add(item.BoxIndex);
                Raise(GameEventType.MiniSerifTreasureWeapon, item.AssetId);
                break;
            default:
                _commonTreasures++;
                _treasures.Add(item.BoxIndex);
                Raise(GameEventType.MiniSerifTreasureItem, item.AssetId);
                break;
        }
        item.Freed = true;
    }
}
