using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>
/// A request to join a guild, seen from either side: one the player sent carries only id, guild and time; one sent
/// to the player's guild carries the requester and no guild.
/// </summary>
public class GuildJoinRequest
{
    public int id { get; private set; }

    public int playerId { get; private set; }

    public string? name { get; private set; }

    public string? comment { get; private set; }

    public int rank { get; private set; }

    public int lastAccessedAt { get; private set; }

    public int masterObjectId { get; private set; }

    public int masterWeaponId { get; private set; }

    public FriendStatus friendStatus { get; private set; }

    public int guildId { get; private set; }

    public int createdAt { get; private set; }

    public void SetId(int id) => this.id = id;

    public void SetPlayerId(int playerId) => this.playerId = playerId;

    public void SetName(string? name) => this.name = name;

    public void SetComment(string? comment) => this.comment = comment;

    public void SetRank(int rank) => this.rank = rank;

    public void SetLastAccessedAt(int at) => lastAccessedAt = at;

    public void SetMasterObjectId(int id) => masterObjectId = id;

    public void SetMasterWeaponId(int id) => masterWeaponId = id;

    public void SetFriendStatus(FriendStatus status) => friendStatus = status;

    public void SetGuildId(int guildId) => this.guildId = guildId;

    public void SetCreatedAt(int at) => createdAt = at;

    public Master.Object.Element? GetMasterObject() => masterObjectId < 1 ? null : MasterObject.Get(masterObjectId);

    public Master.Weapon.Element? GetMasterWeapon() => masterWeaponId < 1 ? null : MasterWeapon.Get(masterWeaponId);
}
