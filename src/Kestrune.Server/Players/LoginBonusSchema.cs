using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Login days in Japan time: the last counted day, the day before it and the days counted so far per login-bonus
/// series; and the comeback campaign a returning player runs, from its first day.
/// </summary>
internal static class LoginBonusSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_login (xuid INTEGER PRIMARY KEY, last_day INTEGER NOT NULL, total_days INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_login_series (xuid INTEGER NOT NULL, type INTEGER NOT NULL, days INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, type))",
        "CREATE TABLE IF NOT EXISTS player_comeback (xuid INTEGER PRIMARY KEY, campaign_id INTEGER NOT NULL, first_day INTEGER NOT NULL, " +
        "step INTEGER NOT NULL, expire_at INTEGER NOT NULL)",
    ]);
}
