/*
 * Copies the current clock, roster, outcome, score and combo values into flat records on each
 * call. It keeps no state of its own, so the calls need no order among themselves. The deck
 * records carry object ids in roster order, with -1 in unused slots.
 */
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>The status and deck records the host reads every frame.</summary>
internal sealed class StatusRecords(BattleContext ctx, BattleOutcome outcome, BattleScore score, ComboCounter combo)
{
    /// <summary>
    /// The UI time counts down when there is a limit and up when there is none: limit 5400, bonus
    /// 300 and frame 5000 give 700, and it stops at 0.
    /// </summary>
    public StatusRecord GetStatus() => new()
    {
        frame = ctx.Clock.Frame,
        numObjects = ctx.Objects.NumObjects,
        state = (int)outcome.State,
        playerCharacterMapObjectId = ctx.Roster.ControlledId,
        point = score.Point,
        killCount = score.KillCount,
        finishExtendFrame = ctx.Clock.BonusFrames,
        destroyedSpawnPointCount = score.DestroyedSpawnPoints,
        commonTreasureCount = score.CommonTreasures,
        weaponTreasureCount = score.WeaponTreasures,
        comboDurationPercent = combo.DurationPercent,
        comboCount = combo.Count,
        killChainBonus = combo.Max,
        sc = score.Sc,
        frameForUITime = ctx.Clock.TimeLimitFrames > 0 ? Math.Max(0, ctx.Clock.TimeLimitFrames + ctx.Clock.BonusFrames - ctx.Clock.Frame) : ctx.Clock.Frame,
        frameForRespawn = RespawnPending(),
    };

    public DeckRecord GetDeck()
    {
        var d = new DeckRecord { id0 = -1, id1 = -1, id2 = -1, id3 = -1, size = (uint)Math.Min(ctx.Roster.Deck.Count, 4) };
        for (var i = 0; i < d.size; i++)
        {
            switch (i)
            {
                case 0: d.id0 = ctx.Roster.Deck[0].Id; break;
                case 1: d.id1 = ctx.Roster.Deck[1].Id; break;
                case 2: d.id2 = ctx.Roster.Deck[2].Id; break;
                // Only index 3 gets here, since size is capped at 4.
                default: d.id3 = ctx.Roster.Deck[3].Id; break;
            }
        }
        return d;
    }

    public CompanionDeckRecord GetCompanionDeck()
    {
        // Companions past the third are left out, so size always matches the ids filled below.
        var d = new CompanionDeckRecord { id0 = -1, id1 = -1, id2 = -1, size = (uint)Math.Min(ctx.Roster.Companions.Count, 3) };
        if (d.size > 0)
        {
            d.id0 = ctx.Roster.Companions[0].Id;
        }

        if (d.size > 1)
        {
            d.id1 = ctx.Roster.Companions[1].Id;
        }

        if (d.size > 2)
        {
            d.id2 = ctx.Roster.Companions[2].Id;
        }

        return d;
    }

    private int RespawnPending()
    {
        // Without the -1 default, Min would throw when no deck character is waiting. Waits of 120
        // and 45 give 45, but one living deck character makes the result -1.
        var pending = ctx.Roster.Deck.Where(c => c.RespawnFrames >= 0).Select(c => c.RespawnFrames).DefaultIfEmpty(-1).Min();
        return ctx.Roster.Deck.Any(c => c.Alive) ? -1 : pending;
    }
}
