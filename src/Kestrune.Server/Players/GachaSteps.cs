using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// Which service row (step) a gacha draw row's next draw is and what it costs, the same way the client prices the
/// offer: repeating steps wrap at the largest step, steps run once fall back to the step-0 row.
/// </summary>
public static class GachaSteps
{
    public const int None = 0;
    public const int Once = 1;
    public const int Repeatedly = 2;

    public static List<JsonObject> Rows(ServerMasterData master, JsonObject drawRow)
    {
        ArgumentNullException.ThrowIfNull(master);
        var id = ServerMasterData.Int(drawRow, "id");
        return [.. master.Table("GachaService").Values.Where(r => ServerMasterData.Int(r, "masterGachaSpecId") == id)];
    }

    /// <summary>The draws within the current cycle of a repeating draw row; otherwise the draws unchanged.</summary>
    public static int PlayCount(ServerMasterData master, JsonObject drawRow, int totalDraws)
    {
        var rows = Rows(master, drawRow);
        var max = MaxStep(rows);
        return ServerMasterData.Int(drawRow, "gachaServiceRepeatedly") == Repeatedly && rows.Count > 0 && max != 0 ? totalDraws % max : totalDraws;
    }

    /// <summary>The service row of a step, or none.</summary>
    public static JsonObject? ServiceRow(ServerMasterData master, JsonObject drawRow, int step)
    {
        var rows = Rows(master, drawRow);
        var kind = ServerMasterData.Int(drawRow, "gachaServiceRepeatedly");
        if (rows.Count == 0 || kind is not (Once or Repeatedly))
        {
            return null;
        }

        if (rows.FirstOrDefault(r => ServerMasterData.Int(r, "step") == step) is { } exact)
        {
            return exact;
        }

        if (kind == Once)
        {
            return rows.LastOrDefault(r => ServerMasterData.Int(r, "step") == 0);
        }

        var max = MaxStep(rows);
        return max switch
        {
            0 => null,
            1 when rows.Count == 1 => rows[0],
            _ => rows.FirstOrDefault(r => ServerMasterData.Int(r, "step") == step % max),
        };
    }

    /// <summary>The service row of the draw that follows <paramref name="totalDraws"/> draws.</summary>
    public static JsonObject? NextServiceRow(ServerMasterData master, JsonObject drawRow, int totalDraws) =>
        ServiceRow(master, drawRow, PlayCount(master, drawRow, totalDraws) + 1);

    /// <summary>The service row's price when it gives one (0 or more), else the draw row's.</summary>
    public static int Price(JsonObject drawRow, JsonObject? service) =>
        service is not null && ServerMasterData.Int(service, "hc") >= 0 ? ServerMasterData.Int(service, "hc") : ServerMasterData.Int(drawRow, "hc");

    private static int MaxStep(List<JsonObject> rows) => Math.Max(0, rows.Select(r => ServerMasterData.Int(r, "step")).DefaultIfEmpty(0).Max());
}
