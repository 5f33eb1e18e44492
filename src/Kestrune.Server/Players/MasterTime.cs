using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>The master tables' dates: "yyyy-MM-dd HH:mm:ss" in UTC.</summary>
public static class MasterTime
{
    // The master's rows ask for the same few dates on every request (a home answer checks each mission's period), and
    // parsing them again costs more than the rest of the mission list; texts past this many are parsed and not kept.
    private const int MaxKept = 4096;
    private static readonly ConcurrentDictionary<string, DateTimeOffset?> Kept = new(StringComparer.Ordinal);

    public static DateTimeOffset? Parse(string text)
    {
        if (text is null)
        {
            return null;
        }

        if (Kept.TryGetValue(text, out var kept))
        {
            return kept;
        }

        DateTimeOffset? parsed = DateTimeOffset.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at) ? at : null;
        if (Kept.Count < MaxKept)
        {
            Kept.TryAdd(text, parsed);
        }

        return parsed;
    }

    /// <summary>Open from "openAt" until "closeAt"; a missing date leaves that side open.</summary>
    public static bool IsOpen(JsonObject row, DateTimeOffset at) =>
        !(Parse(ServerMasterData.Text(row, "openAt")) is { } open && at < open)
        && !(Parse(ServerMasterData.Text(row, "closeAt")) is { } close && at >= close);
}
