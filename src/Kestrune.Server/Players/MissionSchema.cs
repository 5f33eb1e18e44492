using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The player's missions: one row per master mission for its current period (the Japan day or week for daily and
/// weekly missions, 0 otherwise); "changed" marks rows the client has not been sent since they last changed.
/// </summary>
internal static class MissionSchema
{
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_mission (xuid INTEGER NOT NULL, mission_id INTEGER NOT NULL, period INTEGER NOT NULL, " +
        "progress INTEGER NOT NULL, status INTEGER NOT NULL, is_new INTEGER NOT NULL, changed INTEGER NOT NULL, " +
        "completed_at INTEGER NOT NULL, PRIMARY KEY (xuid, mission_id))",
    ]);
}
