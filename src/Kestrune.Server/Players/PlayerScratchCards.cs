using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Scratch cards: draws of a draw row with a card add reveals to it; a card is laid out when it is made (one winning
/// cell, the others from the losing rows), so what a cell gives does not depend on the order of reveals. The
/// prize of a revealed cell is given at once and kept in the present history. A card with every cell open is
/// replaced by a fresh one that keeps the reveals left. Uncovering the winning cell starts the card's fever (or
/// lengthens a running one) by the card's "feverDuration" minutes; while it lasts, every draw of the card's row gives
/// "feverBonusCount" times its reveals.
/// </summary>
public static class PlayerScratchCards
{
    public const int FeverMinuteSeconds = 60;

    public static List<GachaInfoResponse.ScratchInfo> List(StoreTransaction tx, int xuid, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query("SELECT scratch_id, available, revealed, layout, fever_end FROM player_scratch WHERE xuid = $xuid ORDER BY scratch_id",
            r => Info(r.GetInt32(0), r.GetInt32(1), Cells(r.GetString(2)), Cells(r.GetString(3)), r.GetInt32(4), now), ("$xuid", xuid));
    }

    /// <summary>When a card's fever ends after a win at <paramref name="now"/>: a running fever grows, an ended one starts again.</summary>
    public static int FeverEndAfterWin(int feverEnd, int now, int durationMinutes) =>
        durationMinutes < 1 ? feverEnd : Math.Max(feverEnd, now) + (durationMinutes * FeverMinuteSeconds);

    /// <summary>The reveals one draw adds: the row's count, times the card's bonus while its fever lasts.</summary>
    public static int PlaysOfDraw(int rowPlays, int feverEnd, int now, int feverBonusCount) =>
        Math.Max(1, rowPlays) * (now < feverEnd ? Math.Max(1, feverBonusCount) : 1);

    /// <summary>Adds the reveals a draw of the row gives to its card (made when missing); none when the row has no card.</summary>
    public static GachaInfoResponse.ScratchInfo? AddPlays(StoreTransaction tx, int xuid, JsonObject drawRow, ServerMasterData master, IGachaRandom random, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var scratchId = ServerMasterData.Int(drawRow, "masterScratchId");
        if (scratchId < 1 || master.Row("Scratch", scratchId) is not { } scratch)
        {
            return null;
        }

        if (Read(tx, xuid, scratchId) is null)
        {
            tx.Execute("INSERT INTO player_scratch (xuid, scratch_id, available, layout, revealed) VALUES ($xuid, $s, 0, $layout, '')",
                ("$xuid", xuid), ("$s", scratchId), ("$layout", Join(Layout(scratch, random))));
        }

        var (available, revealed, layout, feverEnd) = Read(tx, xuid, scratchId)!.Value;
        var plays = PlaysOfDraw(ServerMasterData.Int(drawRow, "scratchCountLimit"), feverEnd, now, ServerMasterData.Int(scratch, "feverBonusCount"));

        // Never more reveals than the card has closed cells.
        var next = Math.Min(available + plays, layout.Count - revealed.Count);
        tx.Execute("UPDATE player_scratch SET available = $a WHERE xuid = $xuid AND scratch_id = $s", ("$a", next), ("$xuid", xuid), ("$s", scratchId));
        return Info(scratchId, next, revealed, layout, feverEnd, now);
    }

    public static GachaScratchResponse Reveal(StoreTransaction tx, int xuid, int scratchId, int index, ServerMasterData master, IGachaRandom random, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var scratch = master.Row("Scratch", scratchId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no scratch card " + scratchId);
        var (available, revealed, layout, feverEnd) = Read(tx, xuid, scratchId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the player has no card " + scratchId);
        if (available < 1)
        {
            throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "no reveal left on card " + scratchId);
        }

        if (index < 0 || index >= layout.Count || revealed.Contains(index))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "cell " + index + " cannot be revealed");
        }

        var prizeId = layout[index];
        var prize = master.Row("ScratchItem", prizeId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no scratch item " + prizeId);
        var category = ServerMasterData.Int(prize, "category");
        var presentId = PlayerPresents.GrantReceived(tx, xuid, category, ServerMasterData.Int(prize, "masterItemId"),
            ServerMasterData.Int(prize, "quantity"), PresentMessageKeys.Scratch, master, now);
        revealed.Add(index);
        available--;
        var isWinning = prizeId == ServerMasterData.Int(scratch, "winningScratchItemId");
        if (isWinning)
        {
            feverEnd = FeverEndAfterWin(feverEnd, now, ServerMasterData.Int(scratch, "feverDuration"));
        }

        var answer = new GachaScratchResponse
        {
            gachaSpecId = master.Table("GachaDraw").Values.Where(s => ServerMasterData.Int(s, "masterScratchId") == scratchId)
                .Select(s => ServerMasterData.Int(s, "id")).FirstOrDefault(),
            scratch = Info(scratchId, available, revealed, layout, feverEnd, now),
            rewardItem = new GachaScratchResponse.Item
            {
                id = presentId, masterItemId = ServerMasterData.Int(prize, "masterItemId"), category = category,
                quantity = ServerMasterData.Int(prize, "quantity"),
            },
            isWinning = isWinning,
        };
        if (revealed.Count == layout.Count)
        {
            layout = Layout(scratch, random);
            revealed = [];
            available = Math.Min(available, layout.Count);
            answer.newScratch = Info(scratchId, available, revealed, layout, feverEnd, now);
        }

        tx.Execute("UPDATE player_scratch SET available = $a, layout = $layout, revealed = $r, fever_end = $f WHERE xuid = $xuid AND scratch_id = $s",
            ("$a", available), ("$layout", Join(layout)), ("$r", Join(revealed)), ("$f", feverEnd), ("$xuid", xuid), ("$s", scratchId));
        return answer;
    }

    /// <summary>One winning cell at a random place; every other cell one of the losing rows (the winning row when there are none).</summary>
    public static List<int> Layout(JsonObject scratch, IGachaRandom random)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        ArgumentNullException.ThrowIfNull(random);
        var size = Math.Max(1, ServerMasterData.Int(scratch, "sheetSize"));
        var winning = ServerMasterData.Int(scratch, "winningScratchItemId");
        var losing = Cells(ServerMasterData.Text(scratch, "losingScratchItemIds"));
        var winAt = random.Next(size);
        var cells = new List<int>(size);
        for (var i = 0; i < size; i++)
        {
            cells.Add(i == winAt || losing.Count == 0 ? winning : losing[random.Next(losing.Count)]);
        }

        return cells;
    }

    private static (int Available, List<int> Revealed, List<int> Layout, int FeverEnd)? Read(StoreTransaction tx, int xuid, int scratchId) =>
        tx.Query("SELECT available, revealed, layout, fever_end FROM player_scratch WHERE xuid = $xuid AND scratch_id = $s",
            r => (r.GetInt32(0), Cells(r.GetString(1)), Cells(r.GetString(2)), r.GetInt32(3)), ("$xuid", xuid), ("$s", scratchId))
            is [var row] ? row : null;

    private static GachaInfoResponse.ScratchInfo Info(int scratchId, int available, List<int> revealed, List<int> layout, int feverEnd, int now) => new()
    {
        masterScratchId = scratchId,
        availableCount = available,
        showFever = now < feverEnd ? 1 : 0,
        feverEndTime = feverEnd,
        revealedItems = [.. revealed.Select(i => new GachaInfoResponse.ScratchSlotInfo { index = i, itemId = layout[i] })],
    };

    private static List<int> Cells(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0)];

    private static string Join(IEnumerable<int> cells) => string.Join(",", cells.Select(c => c.ToString(CultureInfo.InvariantCulture)));
}
