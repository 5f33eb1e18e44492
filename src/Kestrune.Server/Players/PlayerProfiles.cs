using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// What other players see of a player: the name, the public profile with the leader character and its weapon,
/// and the last access. The leader is the player's own choice, or else the first deck's leader.
/// </summary>
public static class PlayerProfiles
{
    /// <summary>
    /// How far the last access shown may lag behind a player's latest request. Requests note it only once it is this
    /// far off, so a player's reads in a row write nothing, and writes in a row do not rewrite it each time.
    /// </summary>
    public const int AccessResolutionSeconds = 60;

    /// <summary>
    /// True when the player has no state yet, no noted access, or one that differs from now by the resolution or more;
    /// one statement, since every read of a player asks it.
    /// </summary>
    public static bool AccessIsStale(StoreTransaction tx, int xuid, int now) => AccessIsStale(LastAccess(tx, xuid), now);

    /// <summary>As the other overload, from an access noted before (<see cref="LastAccess"/>).</summary>
    public static bool AccessIsStale(long? lastAccess, int now) =>
        // Either way: the debug clock may have been set back.
        lastAccess is not { } at || Math.Abs(now - at) >= AccessResolutionSeconds;

    /// <summary>The player's noted access; null when the player has no state or no access noted.</summary>
    public static long? LastAccess(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var noted = tx.Query(
            "SELECT f.last_accessed_at FROM player p LEFT JOIN player_profile f ON f.xuid = p.xuid WHERE p.xuid = $xuid",
            r => r.IsDBNull(0) ? (long?)null : r.GetInt64(0), ("$xuid", xuid));
        return noted is [{ } at] ? at : null;
    }

    /// <summary>Notes the signed player's access, which profiles show.</summary>
    public static void Touch(StoreTransaction tx, int xuid, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute(
            "INSERT INTO player_profile (xuid, leader_character_id, last_accessed_at) VALUES ($xuid, 0, $now) " +
            "ON CONFLICT (xuid) DO UPDATE SET last_accessed_at = $now",
            ("$xuid", xuid), ("$now", now));
    }

    public static string Name(StoreTransaction tx, int targetPlayerId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle("SELECT name FROM player WHERE xuid = $xuid", r => r.GetString(0), ("$xuid", targetPlayerId))
            ?? throw new ApiFailure(Error.TARGET_PLAYER_NOT_FOUND, "no player " + targetPlayerId);
    }

    /// <summary>Makes one of the signed player's characters the leader of the profile.</summary>
    public static void SetLeader(StoreTransaction tx, int xuid, int characterId, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        OwnedCharacter.Get(tx, xuid, characterId);
        tx.Execute(
            "INSERT INTO player_profile (xuid, leader_character_id, last_accessed_at) VALUES ($xuid, $character, $now) " +
            "ON CONFLICT (xuid) DO UPDATE SET leader_character_id = $character",
            ("$xuid", xuid), ("$character", characterId), ("$now", now));
    }

    /// <summary>The public profile of any player: its guild (none outside one); the guild battles are empty until they are fought here.</summary>
    public static PlayerProfileGetResponse.Player Profile(StoreTransaction tx, int targetPlayerId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var found = tx.Query(
            "SELECT p.name, p.comment, p.rank, p.basic_tutorial, COALESCE(f.last_accessed_at, p.updated_at), COALESCE(f.leader_character_id, 0) " +
            "FROM player p LEFT JOIN player_profile f ON f.xuid = p.xuid WHERE p.xuid = $xuid",
            r => (Answer: new PlayerProfileGetResponse.Player
            {
                playerId = targetPlayerId,
                name = r.GetString(0),
                comment = r.GetString(1),
                rank = r.GetInt32(2),
                basicTutorial = r.GetInt32(3),
                lastAccessedAt = r.GetInt32(4),
            }, Leader: r.GetInt32(5)),
            ("$xuid", targetPlayerId));
        if (found.Count == 0)
        {
            throw new ApiFailure(Error.TARGET_PLAYER_NOT_FOUND, "no player " + targetPlayerId);
        }

        var player = found[0];
        var leader = Leader(tx, targetPlayerId, player.Leader)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the player has no character to show");
        player.Answer.character = Character(tx, targetPlayerId, leader, master);
        player.Answer.guild = PlayerGuilds.MembershipOf(tx, targetPlayerId) is { } guild ? new PlayerProfileGetResponse.Guild { id = guild.Id, name = guild.Name } : null;
        player.Answer.guildBattle = new PlayerProfileGetResponse.GuildBattle { deck = [] };
        player.Answer.lastWeekGuildBattle = new PlayerProfileGetResponse.GuildBattle { deck = [] };
        return player.Answer;
    }

    /// <summary>The leader others see of a player, with its id, or none when the player has no character at all.</summary>
    internal static (int Id, PlayerProfileGetResponse.Character Shown)? ShownLeader(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var chosen = (int)(tx.ScalarLong("SELECT leader_character_id FROM player_profile WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0);
        return Leader(tx, xuid, chosen) is { } leader ? (leader.Id, Character(tx, xuid, leader, master)) : null;
    }

    private static OwnedCharacter? Leader(StoreTransaction tx, int xuid, int chosen)
    {
        var first = PlayerDecks.Slots(tx, xuid, PlayerState.FirstDeckId);
        var candidates = new List<int> { chosen, first.Count > 0 ? first[0] : 0 };
        candidates.AddRange(tx.Query("SELECT id FROM player_character WHERE xuid = $xuid ORDER BY id LIMIT 1", r => r.GetInt32(0), ("$xuid", xuid)));
        return candidates.Where(id => id > 0).Select(id => OwnedCharacter.Find(tx, xuid, id)).FirstOrDefault(c => c is not null);
    }

    internal static PlayerProfileGetResponse.Character Character(StoreTransaction tx, int xuid, OwnedCharacter c, ServerMasterData master)
    {
        var obj = master.Row("Object", c.MasterObjectId);
        var enhancement = master.Row("CharacterEnhancement", c.MasterObjectId);
        int Stat(string parameter) => obj is null || enhancement is null
            ? 0 : CharacterRules.Stat(obj, enhancement, parameter, c.Levels[CharacterRules.IndexOf(parameter)]);
        var weapon = tx.QuerySingle(
            "SELECT master_weapon_id, level, skill_level FROM player_weapon WHERE xuid = $xuid AND id = $id",
            r => new PlayerProfileGetResponse.Weapon { masterWeaponId = r.GetInt32(0), level = r.GetInt32(1), passiveSkillLevel = r.GetInt32(2) },
            ("$xuid", xuid), ("$id", c.WeaponId));
        return new PlayerProfileGetResponse.Character
        {
            masterObjectId = c.MasterObjectId,
            level = c.Level,
            activeSkillLevel = c.ActiveSkillLevel,
            passiveSkillLevel = c.PassiveSkillLevel,
            potentialPassiveSkillLevel = c.PotentialLevel,
            attack = Stat("attack"),
            defense = Stat("defense"),
            hp = Stat("hp"),
            spCharge = Stat("spCharge"),
            critical = Stat("critical"),
            attackAwakeningUnlocked = c.Awakened[0],
            defenseAwakeningUnlocked = c.Awakened[1],
            hpAwakeningUnlocked = c.Awakened[2],
            spChargeAwakeningUnlocked = c.Awakened[3],
            criticalAwakeningUnlocked = c.Awakened[4],
            masterPassiveSkillIds = obj is null ? [] : CharacterRules.PassiveSkillIds(obj, c.Level),
            weapon = weapon ?? new PlayerProfileGetResponse.Weapon(),
        };
    }
}
