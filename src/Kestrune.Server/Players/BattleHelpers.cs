/*
 * Builds the helper list by having one SQL query choose and order the candidates, then turning
 * each candidate into a response entry in that same order. The public profile and leader come from
 * PublicPlayer.Find and the guild from PlayerGuilds.MembershipOf, all read on the caller's
 * transaction. Nothing is written here, so the choice of a helper is not recorded by this code.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The players offered to lend their leader for the signed player's next battle: friends first, then other
/// players (the generated ones on a fresh server), each group most recently active first.
/// </summary>
public static class BattleHelpers
{
    /// <summary>
    /// Bound as the query's LIMIT, so it caps the candidates and not the finished entries: if two
    /// of ten candidates have no public data, eight helpers are returned.
    /// </summary>
    public const int ListSize = 10;

    public static List<BattleHelperListResponse.Helper> List(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // The friend count looks only at rows the signed player owns. Sorting by it first puts a
        // friend last seen at 100 ahead of a stranger last seen at 900. The left join keeps
        // players without a profile row, who are ranked by their own updated_at instead, and the
        // final xuid makes ties come out in a stable order.
        var candidates = tx.Query(
            "SELECT p.xuid, (SELECT COUNT(*) FROM player_friend WHERE xuid = $xuid AND friend_xuid = p.xuid) AS friend " +
            "FROM player p LEFT JOIN player_profile f ON f.xuid = p.xuid WHERE p.xuid <> $xuid " +
            "ORDER BY friend DESC, COALESCE(f.last_accessed_at, p.updated_at) DESC, p.xuid LIMIT $limit",
            r => (Xuid: r.GetInt32(0), Friend: r.GetInt64(1) > 0), ("$xuid", xuid), ("$limit", ListSize));
        var helpers = new List<BattleHelperListResponse.Helper>();
        foreach (var (other, friend) in candidates)
        {
            // A candidate without public data is dropped and no later player takes the place.
            if (PublicPlayer.Find(tx, other, master) is not { } shown)
            {
                continue;
            }

            var c = shown.Leader;
            // A player without a guild gets a null guild, while a leader without a weapon still
            // gets a weapon object, with its id and levels all 0.
            helpers.Add(new BattleHelperListResponse.Helper
            {
                playerId = other,
                rank = shown.Rank,
                name = shown.Name,
                comment = shown.Comment,
                lastAccessedAt = shown.LastAccessedAt,
                friend = friend,
                guild = PlayerGuilds.MembershipOf(tx, other) is { } guild ? new BattleHelperListResponse.Guild { id = guild.Id, name = guild.Name } : null,
                character = new BattleHelperListResponse.Character
                {
                    playerObjectId = shown.LeaderId,
                    masterObjectId = c.masterObjectId,
                    weapon = new BattleHelperListResponse.Weapon
                    {
                        masterWeaponId = c.weapon?.masterWeaponId ?? 0,
                        level = c.weapon?.level ?? 0,
                        passiveSkillLevel = c.weapon?.passiveSkillLevel ?? 0,
                    },
                    level = c.level,
                    hp = c.hp,
                    spCharge = c.spCharge,
                    attack = c.attack,
                    defense = c.defense,
                    critical = c.critical,
                    attackAwakeningUnlocked = c.attackAwakeningUnlocked,
                    defenseAwakeningUnlocked = c.defenseAwakeningUnlocked,
                    criticalAwakeningUnlocked = c.criticalAwakeningUnlocked,
                    hpAwakeningUnlocked = c.hpAwakeningUnlocked,
                    spChargeAwakeningUnlocked = c.spChargeAwakeningUnlocked,
                    masterPassiveSkillIds = c.masterPassiveSkillIds,
                    passiveSkillLevel = c.passiveSkillLevel,
                    activeSkillLevel = c.activeSkillLevel,
                    potentialPassiveSkillLevel = c.potentialPassiveSkillLevel,
                },
            });
        }

        return helpers;
    }
}
