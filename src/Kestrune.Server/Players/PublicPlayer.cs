using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>What friend lists and helper lists show of another player: identity, last access and the leader.</summary>
internal sealed class PublicPlayer
{
    public string Name { get; private init; } = string.Empty;

    public string Comment { get; private init; } = string.Empty;

    public int Rank { get; private init; }

    public int LastAccessedAt { get; private init; }

    public int LeaderId { get; private init; }

    public PlayerProfileGetResponse.Character Leader { get; private init; } = new();

    /// <summary>The player as others see them, or none when there is no such player or they own no character.</summary>
    public static PublicPlayer? Find(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        var row = tx.Query(
            "SELECT p.name, p.comment, p.rank, COALESCE(f.last_accessed_at, p.updated_at) " +
            "FROM player p LEFT JOIN player_profile f ON f.xuid = p.xuid WHERE p.xuid = $xuid",
            r => (Name: r.GetString(0), Comment: r.GetString(1), Rank: r.GetInt32(2), At: r.GetInt32(3)), ("$xuid", xuid));
        if (row.Count == 0 || PlayerProfiles.ShownLeader(tx, xuid, master) is not { } leader)
        {
            return null;
        }

        return new PublicPlayer
        {
            Name = row[0].Name,
            Comment = row[0].Comment,
            Rank = row[0].Rank,
            LastAccessedAt = row[0].At,
            LeaderId = leader.Id,
            Leader = leader.Shown,
        };
    }
}
