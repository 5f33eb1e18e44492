using System.Globalization;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>The master tables' dates: "yyyy-MM-dd HH:mm:ss" in UTC.</summary>
public static class MasterTime
{
    public static DateTimeOffset? Parse(string text) =>
        DateTimeOffset.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at) ? at : null;

    /// <summary>Open from "openAt" until "closeAt"; a missing date leaves that side open.</summary>
    public static bool IsOpen(JsonObject row, DateTimeOffset at) =>
        !(Parse(ServerMasterData.Text(row, "openAt")) is { } open && at < open)
        && !(Parse(ServerMasterData.Text(row, "closeAt")) is { } close && at >= close);
}
