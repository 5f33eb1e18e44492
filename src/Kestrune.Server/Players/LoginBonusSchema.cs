using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Login days in Japan time: the last counted day, the day before it and the days counted so far per login-bonus
/// series; the comeback campaign a returning player runs, from its first day; and the gem-box days paid.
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
        "CREATE TABLE IF NOT EXISTS player_ticket_bonus (xuid INTEGER NOT NULL, amenity_label TEXT NOT NULL, start_at INTEGER NOT NULL, " +
        "day INTEGER NOT NULL, quantity INTEGER NOT NULL, at INTEGER NOT NULL, PRIMARY KEY (xuid, amenity_label, start_at, day))",
    ]);
}
