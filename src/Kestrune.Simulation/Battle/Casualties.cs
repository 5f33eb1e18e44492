namespace Kestrune.Simulation.Battle;

/// <summary>
/// What each fall of the step brings, in the order of the live objects: the score and its events for enemies and spawn points,
/// a treasure from a box, a respawn for a character where the battle allows it; fallen enemies are freed later.
/// A broken spawn point keeps its slot: the field shows its ruin, and the room's master sends its record to the end.
/// </summary>
internal sealed class Casualties(BattleContext ctx, BattleScore score, ObjectFactory factory)
{
    private const int DeadEnemyFrames = 30;
    private const int RespawnWaitFrames = 150;

    public void Step()
    {
        // By index over the objects of the step: a broken box or a drop adds an item while this runs.
        var live = ctx.Objects.Live;
        var count = live.Count;
        var killsBefore = score.KillCount;
        for (var i = 0; i < count; i++)
        {
            var o = live[i];
            if (o.KilledThisStep)
            {
                OnKilled(o);
            }
            else if (!o.Alive && !o.Freed && o.Kind is not (ObjectKind.Character or ObjectKind.DefenseTarget or ObjectKind.SpawnPoint))
            {
                o.DeadFrames++;
                if (o.DeadFrames >= DeadEnemyFrames)
                {
                    o.Freed = true;
                }
            }
        }
        ctx.Objects.RemoveFreed();

        // Once per step and with the step's own count: enemies that fall together past a tenth are announced as
        // the count the HUD shows, not the count at the tenth.
        if (score.KillCount / 10 > killsBefore / 10)
        {
            ctx.Events.Raise(GameEventType.KillCount, score.KillCount);
        }
    }

    private void OnKilled(SimObject o)
    {
        var events = ctx.Events;
        switch (o.Kind)
        {
            case ObjectKind.Soldier or ObjectKind.Officer or ObjectKind.Subboss or ObjectKind.Boss:
                score.CountKill(o);
                if (ctx.SyncRole == SyncRole.Slave && o.OwnerPlayerId == 0 && o.KillerRole != (int)ObjectRole.OtherPlayerCharacter)
                {
                    score.NoteFallAheadOfMaster(o, ctx.Clock.Frame);
                }
                if (o.Kind == ObjectKind.Officer)
                {
                    events.Raise(GameEventType.EnemyOfficerKilled, ctx.Master.Assets.Get(o.AssetId)?.Type ?? 0, o.Id);
                }
                else if (o.Kind == ObjectKind.Subboss)
                {
                    score.CountSubbossKill();
                    events.Raise(GameEventType.PreBossKilled, o.AssetId, o.Id);
                }
                else if (o.Kind == ObjectKind.Boss)
                {
                    var last = !ctx.Objects.Live.Any(b => b.Kind == ObjectKind.Boss && b.Alive);
                    events.Raise(last ? GameEventType.LastBossKilled : GameEventType.PreBossKilled, o.AssetId, o.Id);
                }
                if (ctx.Has(DebugOptions.AlwaysDropItem))
                {
                    factory.AddHealDrop(o.Position, 10);
                }
                break;
            case ObjectKind.SpawnPoint:
                score.CountSpawnPoint(o);
                events.Raise(GameEventType.SpawnPointDestroyed, o.AssetId, o.Id);
                break;
            case ObjectKind.ItemBox:
                factory.AddTreasure(o);
                break;
            case ObjectKind.DefenseTarget:
                events.Raise(GameEventType.DefenseTargetKilled, o.AssetId, o.Id);
                break;
            case ObjectKind.Character:
                if (ctx.Quest.BattleType is 6 or 7 || ctx.Has(DebugOptions.EnabledRespawn))
                {
                    o.RespawnFrames = RespawnWaitFrames;
                }
                break;
        }
    }
}
