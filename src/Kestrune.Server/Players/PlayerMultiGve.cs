using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// A player's raid state: the group the player fights for, the character brought along and the stamina (lives).
/// Stamina comes back one life per interval of server time up to the maximum; the state is made on first use with
/// full stamina and the side of the player's guild or friends, else the group that has fewer players then.
/// </summary>
public static class PlayerMultiGve
{
    public const int StaminaMaxFallback = 5;
    public const int RecoverySecondsFallback = 7200;
    public const int RecoveryHcFallback = 5;
    public const int East = 1;
    public const int West = 2;

    // A phase's row keeps the points earned in all (the rankings) and the best one battle earned (the result's high score).
    internal static void Install(ServerStore store)
    {
        store.CreateSchema(
        [
            "CREATE TABLE IF NOT EXISTS player_multi_gve (xuid INTEGER PRIMARY KEY, gve_group INTEGER NOT NULL, character_id INTEGER NOT NULL, " +
            "stamina INTEGER NOT NULL, counted_at INTEGER NOT NULL, seen_event_gve_id INTEGER NOT NULL DEFAULT 0)",
            "CREATE TABLE IF NOT EXISTS player_multi_gve_point (xuid INTEGER NOT NULL, master_event_gve_id INTEGER NOT NULL, " +
            "phase_number INTEGER NOT NULL, gve_group INTEGER NOT NULL, point INTEGER NOT NULL, best INTEGER NOT NULL DEFAULT 0, " +
            "PRIMARY KEY (xuid, master_event_gve_id, phase_number))",
        ]);

        // Folders made before the best battle was kept get the column on first start.
        var columns = store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('player_multi_gve_point')", r => r.GetString(0)));
        if (!columns.Contains("best"))
        {
            store.CreateSchema(["ALTER TABLE player_multi_gve_point ADD COLUMN best INTEGER NOT NULL DEFAULT 0"]);
        }
    }

    public static int StaminaMax(ServerMasterData master) => master.IntParameter("multi_gve_stamina_max", StaminaMaxFallback);

    public static int RecoverySeconds(ServerMasterData master) => Math.Max(1, master.IntParameter("multi_gve_stamina_recovery_seconds", RecoverySecondsFallback));

    public static int RecoveryHc(ServerMasterData master) => master.IntParameter("multi_gve_stamina_recovery_hc", RecoveryHcFallback);

    public static PlayerMultiGveProfileGetResponse Profile(StoreTransaction tx, int playerId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (!PlayerState.Exists(tx, playerId))
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "no player " + playerId);
        }

        var chosen = State(tx, playerId, master, now).CharacterId;

        // Until one is chosen, the raid takes the first deck's leader.
        var shown = chosen > 0 ? chosen : PlayerDecks.Slots(tx, playerId, PlayerState.FirstDeckId).FirstOrDefault();
        return new PlayerMultiGveProfileGetResponse { playerId = playerId, characterId = shown };
    }

    public static void SetProfile(StoreTransaction tx, int xuid, int characterId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        OwnedCharacter.Get(tx, xuid, characterId);
        State(tx, xuid, master, now);
        tx.Execute("UPDATE player_multi_gve SET character_id = $c WHERE xuid = $x", ("$c", characterId), ("$x", xuid));
    }

    public static PlayerMultiGveStaminaResponse Stamina(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var state = State(tx, xuid, master, now);
        return Answer(state.Stamina, state.CountedAt, master, now);
    }

    /// <summary>Fills the stamina for premium currency; the client's before and after amounts must match the server's.</summary>
    public static PlayerMultiGveStaminaResponse RecoverWithHc(StoreTransaction tx, int xuid, int hcBefore, int hcAfter, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var now = (int)at.ToUnixTimeSeconds();
        var state = State(tx, xuid, master, now);
        var price = RecoveryHc(master);
        var (charge, free) = GameService.PremiumCurrency.Balance(tx, xuid);
        if (charge + free != hcBefore || hcBefore - price != hcAfter || state.Stamina >= StaminaMax(master))
        {
            throw new ApiFailure(Error.RESOURCE_INCONSISTENT, "raid stamina recovery does not match the server's state");
        }

        PremiumSpending.Spend(tx, xuid, price, PlayerLoginBonus.English(master, "modal_title_gve_life_recovery"), at);
        return Fill(tx, xuid, master, now);
    }

    /// <summary>Fills the stamina with one raid stamina item, the item a raid event of the master names.</summary>
    public static PlayerMultiGveStaminaResponse RecoverWithItem(StoreTransaction tx, int xuid, int masterItemId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var isStaminaItem = master.Table("EventGve").Values.Any(row => ServerMasterData.Int(row, "masterItemId") == masterItemId);
        var held = tx.ScalarLong("SELECT quantity FROM player_item WHERE xuid = $x AND master_item_id = $i", ("$x", xuid), ("$i", masterItemId)) ?? 0;
        if (!isStaminaItem || held < 1)
        {
            throw new ApiFailure(Error.ITEM_NOT_FOUND, "no raid stamina item " + masterItemId);
        }

        var state = State(tx, xuid, master, now);
        if (state.Stamina >= StaminaMax(master))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "raid stamina is full");
        }

        tx.Execute("UPDATE player_item SET quantity = quantity - 1 WHERE xuid = $x AND master_item_id = $i", ("$x", xuid), ("$i", masterItemId));
        return Fill(tx, xuid, master, now);
    }

    /// <summary>Puts a player who has no raid state yet into <paramref name="group"/>; one who has keeps it.</summary>
    public static void Place(StoreTransaction tx, int xuid, int group, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (group is not (East or West))
        {
            throw new ArgumentOutOfRangeException(nameof(group), group, "a raid group is 1 or 2");
        }

        tx.Execute("INSERT INTO player_multi_gve (xuid, gve_group, character_id, stamina, counted_at) VALUES ($x, $g, 0, $s, $now) ON CONFLICT (xuid) DO NOTHING",
            ("$x", xuid), ("$g", group), ("$s", StaminaMax(master)), ("$now", now));
    }

    /// <summary>Takes one life for a raid battle; false, changing nothing, when none is left.</summary>
    public static bool TrySpend(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var state = State(tx, xuid, master, now);
        if (state.Stamina < 1)
        {
            return false;
        }

        // Leaving full stamina starts the recovery clock now.
        var countedAt = state.Stamina >= StaminaMax(master) ? now : state.CountedAt;
        tx.Execute("UPDATE player_multi_gve SET stamina = $s, counted_at = $at WHERE xuid = $x", ("$s", state.Stamina - 1), ("$at", countedAt), ("$x", xuid));
        return true;
    }

    internal static (int Group, int CharacterId, int Stamina, int CountedAt) State(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var max = StaminaMax(master);
        var found = tx.Query(
            "SELECT gve_group, character_id, stamina, counted_at FROM player_multi_gve WHERE xuid = $x",
            r => (Group: r.GetInt32(0), CharacterId: r.GetInt32(1), Stamina: r.GetInt32(2), CountedAt: r.GetInt32(3)), ("$x", xuid));
        if (found is not [var state])
        {
            var group = NewPlayersGroup(tx, xuid);
            tx.Execute("INSERT INTO player_multi_gve (xuid, gve_group, character_id, stamina, counted_at) VALUES ($x, $g, 0, $s, $now)",
                ("$x", xuid), ("$g", group), ("$s", max), ("$now", now));
            return (group, 0, max, now);
        }

        if (state.Stamina >= max || now <= state.CountedAt)
        {
            // A clock set back recovers nothing.
            return state;
        }

        var interval = RecoverySeconds(master);
        var lives = (now - state.CountedAt) / interval;
        if (lives == 0)
        {
            return state;
        }

        var stamina = Math.Min(max, state.Stamina + lives);
        var countedAt = state.CountedAt + (lives * interval);
        tx.Execute("UPDATE player_multi_gve SET stamina = $s, counted_at = $at WHERE xuid = $x", ("$s", stamina), ("$at", countedAt), ("$x", xuid));
        return (state.Group, state.CharacterId, stamina, countedAt);
    }

    /// <summary>
    /// The side of the player's guild, where its members who have one lean to a side, else of the player's friends
    /// likewise, so that players who play together can raid together; else the side with fewer players (East on a tie).
    /// </summary>
    private static int NewPlayersGroup(StoreTransaction tx, int xuid)
    {
        const string guildMates = "SELECT m.xuid FROM guild_member m JOIN guild_member own ON own.guild_id = m.guild_id WHERE own.xuid = $x AND m.xuid <> $x";
        const string friends = "SELECT friend_xuid FROM player_friend WHERE xuid = $x";
        foreach (var circle in new[] { guildMates, friends })
        {
            var east = tx.ScalarLong($"SELECT COUNT(*) FROM player_multi_gve WHERE gve_group = $g AND xuid IN ({circle})", ("$g", East), ("$x", xuid)) ?? 0;
            var west = tx.ScalarLong($"SELECT COUNT(*) FROM player_multi_gve WHERE gve_group = $g AND xuid IN ({circle})", ("$g", West), ("$x", xuid)) ?? 0;
            if (east != west)
            {
                return east > west ? East : West;
            }
        }

        var westPlayers = tx.ScalarLong("SELECT COUNT(*) FROM player_multi_gve WHERE gve_group = $g", ("$g", West)) ?? 0;
        var eastPlayers = tx.ScalarLong("SELECT COUNT(*) FROM player_multi_gve WHERE gve_group = $g", ("$g", East)) ?? 0;
        return westPlayers < eastPlayers ? West : East;
    }

    private static PlayerMultiGveStaminaResponse Fill(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        tx.Execute("UPDATE player_multi_gve SET stamina = $s, counted_at = $now WHERE xuid = $x", ("$s", StaminaMax(master)), ("$now", now), ("$x", xuid));
        return Answer(StaminaMax(master), now, master, now);
    }

    private static PlayerMultiGveStaminaResponse Answer(int stamina, int countedAt, ServerMasterData master, int now)
    {
        var next = stamina >= StaminaMax(master) ? now : countedAt + RecoverySeconds(master);
        return new PlayerMultiGveStaminaResponse
        {
            stamina = stamina,
            nextRecoveryTime = DateTimeOffset.FromUnixTimeSeconds(next).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        };
    }
}
