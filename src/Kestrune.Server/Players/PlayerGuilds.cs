using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Guilds and guild membership of the signed player. Each action checks its rules in a fixed order against the
/// acting player's role and refuses with the first that fails before it changes anything.
/// </summary>
public static class PlayerGuilds
{
    /// <summary>The guild the player is a member of, or null when in none.</summary>
    public static int? GuildOf(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var id = tx.ScalarLong("SELECT guild_id FROM guild_member WHERE xuid = $xuid", ("$xuid", xuid));
        return id is null ? null : (int)id.Value;
    }
}
