using System.Numerics;
using Kestrune.Simulation.Server;
using Kestrune.Simulation.Stage;
using static System.FormattableString;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Puts the stage's objects on the field at the start, in a fixed order so their slots are the same every time,
/// and refuses a thing on a wall or an empty quest slot.
/// </summary>
internal sealed class StagePlacement(BattleContext ctx, ObjectFactory factory, PassiveSkills passives)
{
    private const int CapturePointAssetType = 28;
    private const int MaxOpponents = 12;

    public void Place(StageLayout stage, IEnumerable<ServerCharacter> characters, IReadOnlyList<ServerBoss> carried,
        ServerDomination? teams = null, Domination? domination = null)
    {
        var start = StartPosition(stage.Start.X, stage.Start.Y, "start");
        var facing = Compass.Directions[((stage.Start.Direction % 8) + 8) % 8];
        // In a shared battle the server lists every member's character; the local player's form the deck. A list
        // without any of the local player's (a single battle whose ids were left out) is the deck whole.
        // The characters are made in the server's order, so that every member knows a character by the same
        // object id: its index in that list, which is what the members' records name.
        var all = characters.ToList();
        var own = all.Where(c => c.PlayerId == 0 || c.PlayerId == ctx.PlayerId).ToList();
        var deck = own.Count == 0 ? all : own;
        var (owned, peers) = (0, 0);
        foreach (var c in all)
        {
            if (deck.Contains(c))
            {
                if (owned++ < 4)
                {
                    factory.AddCharacter(c, start, facing);
                }
            }
            else if (peers++ < 3)
            {
                factory.AddCharacter(c, start, facing, peer: true);
            }
        }
        ctx.Roster.ControlledId = ctx.Roster.Deck[0].Id;
        foreach (var boss in stage.Bosses)
        {
            AddOfficerSlot(boss, carried.FirstOrDefault(c => c.Index == boss.Index));
        }
        foreach (var s in stage.Soldiers)
        {
            var id = ctx.Quest.SoldierAt(s.Index);
            if (id <= 0)
            {
                throw new FormatException(Invariant($"soldier slot {s.Index} of quest {ctx.Quest.Id} is empty"));
            }
            factory.AddEnemy(ObjectKind.Soldier, ObjectRole.None, id, StartPosition(s.X, s.Y, "soldier"));
        }
        foreach (var p in stage.SpawnPoints)
        {
            factory.AddSpawnPoint(ctx.Quest.GimmickAt(p.Index), StartPosition(p.X, p.Y, "spawn point"));
        }
        foreach (var g in stage.Gates)
        {
            factory.AddGate(g, StartPosition(g.X, g.Y, "gate"));
        }
        foreach (var b in stage.ItemBoxes)
        {
            factory.AddItemBox(b, StartPosition(b.X, b.Y, "item box"));
        }
        foreach (var i in stage.Items)
        {
            factory.AddItem(i.AssetId, StartPosition(i.X, i.Y, "item"), i.Kind, i.Value);
        }
        if (ctx.Quest.BattleType == 7)
        {
            PlaceDomination(stage, teams, domination!);
        }
        // Everything this simulation decides starts with its passive skills on, the foes' as the deck's; another
        // member's characters bring theirs in their owners' simulations.
        foreach (var o in ctx.Objects.Live.Where(o => !o.Remote).ToList())
        {
            passives.ApplyInitial(o);
        }
        ctx.Objects.UpdateHighWaterMark();
    }

    /// <summary>
    /// The capture points, drawn with the master's capture-point asset, and the other team's characters, who start
    /// on the capture point farthest from the players' start.
    /// </summary>
    private void PlaceDomination(StageLayout stage, ServerDomination? teams, Domination domination)
    {
        if (stage.CapturePoints.Count == 0)
        {
            throw new FormatException("a domination stage needs capture points");
        }
        var asset = ctx.Master.Assets.Rows.FirstOrDefault(a => a.Type == CapturePointAssetType)
            ?? throw new FormatException("the master has no capture point asset");
        var points = stage.CapturePoints.Select(p => StartPosition(p.X, p.Y, "capture point")).ToList();
        // A point stands on the far corner of its stage cell, one cell up and right of the entry: that is where
        // the field looks for the entry that names it. Its opponents start on the cell itself.
        foreach (var at in points)
        {
            domination.Add(factory.AddCapturePoint(asset.Id, at + new Vector2(0.5f, 0.5f)));
        }
        var opponents = teams?.OpponentPlayers?.Select(p => p.PlayerId).ToHashSet() ?? [];
        var start = StartPosition(stage.Start.X, stage.Start.Y, "start");
        var far = points.MaxBy(p => Vector2.DistanceSquared(p, start));
        foreach (var c in (teams?.Characters ?? []).Where(c => opponents.Contains(c.PlayerId)).Take(MaxOpponents))
        {
            factory.AddOpponent(c, far);
        }
    }

    /// <summary>
    /// An officer slot's object: a boss, sub-boss or officer against the player, or a defence target or companion
    /// with them. An enemy slot carried in from an earlier battle starts with the hp it was left; one already
    /// defeated there is not placed again.
    /// </summary>
    private void AddOfficerSlot(StageBoss entry, ServerBoss? carried)
    {
        var masterObjectId = ctx.Quest.OfficerAt(entry.Index);
        if (masterObjectId <= 0)
        {
            throw new FormatException(Invariant($"officer slot {entry.Index} of quest {ctx.Quest.Id} is empty"));
        }
        var position = StartPosition(entry.X, entry.Y, "officer");
        var roster = ctx.Roster;
        var enemy = entry.Type is not (2 or 4);
        if (enemy && carried is { Hp: <= 0, MaxHp: > 0 })
        {
            return;
        }

        SimObject Enemy(ObjectKind kind, ObjectRole role)
        {
            var o = factory.AddEnemy(kind, role, masterObjectId, position);
            if (carried is { MaxHp: > 0 } left)
            {
                // The hp left is kept as a share of the maximum, so a stage level that moved since scales it.
                o.Hp = Math.Clamp((int)((long)o.MaxHp * left.Hp / left.MaxHp), 1, o.MaxHp);
            }

            roster.Officers.Add((entry.Index, o));
            return o;
        }

        switch (entry.Type)
        {
            case 0:
                roster.Targets.Add(Enemy(ObjectKind.Boss, ObjectRole.Boss));
                break;
            case 1:
                roster.Targets.Add(Enemy(ObjectKind.Subboss, ObjectRole.Subboss));
                break;
            case 2:
                var target = factory.AddEnemy(ObjectKind.DefenseTarget, ObjectRole.DefenseTarget, masterObjectId, position);
                target.Team = SimObject.TeamOffense;
                roster.Targets.Add(target);
                roster.Offense.Add(target);
                break;
            case 4:
                var companion = factory.AddEnemy(ObjectKind.Companion, ObjectRole.Companion, masterObjectId, position);
                companion.Team = SimObject.TeamOffense;
                roster.Companions.Add(companion);
                roster.Offense.Add(companion);
                break;
            default:
                Enemy(ObjectKind.Officer, ObjectRole.None);
                break;
        }
    }

    private Vector2 StartPosition(int x, int y, string what)
    {
        if (ctx.Map.IsWall(x, y))
        {
            throw new FormatException(Invariant($"the {what} at cell ({x}, {y}) is outside the ground or blocked"));
        }
        return new Vector2(x + 0.5f, y + 0.5f);
    }
}
