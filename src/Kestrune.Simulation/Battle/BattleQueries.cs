namespace Kestrune.Simulation.Battle;

/// <summary>The notable objects the host asks about by kind, and the gates' widths.</summary>
internal sealed class BattleQueries(BattleContext ctx, BattleScore score)
{
    /// <summary>The notable object a query names, or null.</summary>
    public SimObject? Find(SearchType type)
    {
        var targets = ctx.Roster.Targets;
        var deck = ctx.Roster.Deck;
        var companions = ctx.Roster.Companions;
        return type switch
        {
            SearchType.Boss => targets.FirstOrDefault(o => o.Kind == ObjectKind.Boss && o.Alive) ?? targets.FirstOrDefault(o => o.Kind == ObjectKind.Boss),
            SearchType.HugeBoss => targets.FirstOrDefault(o => o.Kind == ObjectKind.Boss && ctx.Master.Objects.Get(o.MasterObjectId)?.Type == 40000),
            SearchType.BossGate => ctx.Objects.Live.FirstOrDefault(o => o.Gate is { Boss: true }),
            SearchType.PlayingPlayerCharacter => ctx.Roster.Controlled,
            >= SearchType.Player1 and <= SearchType.Player4 => (int)type - (int)SearchType.Player1 is var i && i < deck.Count ? deck[i] : null,
            SearchType.LastEnemy => LastEnemy(),
            SearchType.DefenseTarget => targets.FirstOrDefault(o => o.Kind == ObjectKind.DefenseTarget),
            >= SearchType.Companion1 and <= SearchType.Companion3 => (int)type - (int)SearchType.Companion1 is var j && j < companions.Count ? companions[j] : null,
            _ => null,
        };
    }

    /// <summary>A gate's width in cells, 0 for anything else.</summary>
    public int GateWidth(int id) => ctx.Objects.At(id) is { Gate: { } g, Freed: false } ? g.Width : 0;

    /// <summary>
    /// The one enemy still standing; once none stands, the one felled last, so the victory film shows the foe the
    /// player beat rather than a stand-in. A battle won on its last boss shows that boss, however many of its
    /// soldiers still stand.
    /// </summary>
    private SimObject? LastEnemy()
    {
        if (score.LastKilled is { Kind: ObjectKind.Boss } boss && !ctx.Objects.Live.Any(o => o.Kind == ObjectKind.Boss && o.Alive))
        {
            return boss;
        }

        var alive = ctx.Objects.Live.Where(o => o.Alive && o.Team == SimObject.TeamDefense && o.Kind != ObjectKind.SpawnPoint).Take(2).ToList();
        return alive.Count switch
        {
            1 => alive[0],
            0 => score.LastKilled,
            _ => null,
        };
    }
}
