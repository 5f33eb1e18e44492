using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The rankings of the running raid, per phase and group, from the points the server recorded: more points first,
/// then the lower player id. A standing is the place in the own group (see <see cref="MultiGvePhases.Standing"/>); outside a raid,
/// or without points, the lists are empty and a standing has 0 points.
/// </summary>
public static class MultiGveRankings
{
    public const int PageLimitMax = 100;

    public static MultiGveRankingPlayerGetResponse Player(StoreTransaction tx, int playerId, int phaseNumber, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        CheckPlayer(tx, playerId);
        var standing = MultiGvePhases.Standing(tx, playerId, RaidId(master, at), phaseNumber);
        return new MultiGveRankingPlayerGetResponse { rank = standing.rank, score = standing.score };
    }

    /// <summary>
    /// The page whose first row stands at the place <paramref name="offset"/> (1 is the top; anything lower asks for
    /// the top too), as the raid ranking pages by the places it shows.
    /// </summary>
    public static MultiGveRankingListResponse Page(StoreTransaction tx, int phaseNumber, int gveGroup, int offset, int limit, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var raid = RaidId(master, at);
        offset = Math.Max(1, offset) - 1;
        limit = Math.Clamp(limit, 0, PageLimitMax);
        var rows = tx.Query(
            "SELECT s.xuid, s.point, p.rank, p.name FROM player_multi_gve_point s JOIN player p ON p.xuid = s.xuid " +
            "WHERE s.master_event_gve_id = $r AND s.phase_number = $p AND s.gve_group = $g ORDER BY s.point DESC, s.xuid LIMIT $limit OFFSET $offset",
            r => (Xuid: r.GetInt32(0), Point: r.GetInt32(1), Rank: r.GetInt32(2), Name: r.GetString(3)),
            ("$r", raid), ("$p", phaseNumber), ("$g", gveGroup), ("$limit", limit), ("$offset", offset));
        var total = tx.ScalarLong(
            "SELECT COUNT(*) FROM player_multi_gve_point s JOIN player p ON p.xuid = s.xuid WHERE s.master_event_gve_id = $r AND s.phase_number = $p AND s.gve_group = $g",
            ("$r", raid), ("$p", phaseNumber), ("$g", gveGroup)) ?? 0;
        return new MultiGveRankingListResponse
        {
            rankingStart = offset + 1,
            isLast = offset + rows.Count >= total,
            rankings = [.. rows.Select(row => new MultiGveRankingListResponse.Ranking
            {
                playerId = row.Xuid, rank = row.Rank, name = row.Name, score = row.Point, deck = Deck(tx, row.Xuid, master, at),
            })],
        };
    }

    /// <summary>
    /// The rows of a phase's group list from <paramref name="above"/> places over <paramref name="place"/> to
    /// <paramref name="below"/> places under it, the player at that place included, each at its place in the list as
    /// a battle result's neighbour lists show it; none for an unranked place.
    /// </summary>
    public static List<BattleFinishAnswer.Ranker> RankersAround(StoreTransaction tx, int raidId, int phaseNumber, int gveGroup, int place, int above, int below,
        ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (place < 1)
        {
            return [];
        }

        var from = Math.Max(1, place - above);
        var rows = tx.Query(
            "SELECT s.xuid, s.point FROM player_multi_gve_point s JOIN player p ON p.xuid = s.xuid " +
            "WHERE s.master_event_gve_id = $r AND s.phase_number = $p AND s.gve_group = $g ORDER BY s.point DESC, s.xuid LIMIT $limit OFFSET $offset",
            r => (Xuid: r.GetInt32(0), Point: r.GetInt32(1)),
            ("$r", raidId), ("$p", phaseNumber), ("$g", gveGroup), ("$limit", place + below - from + 1), ("$offset", from - 1));
        return [.. rows.Select((row, i) => Ranker(tx, row.Xuid, row.Point, from + i, master, at))];
    }

    /// <summary>A player as a raid result's neighbour lists show it: name, player rank, points, place and the raid character with its weapon.</summary>
    public static BattleFinishAnswer.Ranker Ranker(StoreTransaction tx, int xuid, int score, int place, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var (name, rank) = tx.Query("SELECT name, rank FROM player WHERE xuid = $x", r => (r.GetString(0), r.GetInt32(1)), ("$x", xuid)).Single();
        return new BattleFinishAnswer.Ranker
        {
            name = name, battleScore = score, battleRanking = place, playerRank = rank,
            deck = [.. Deck(tx, xuid, master, at).Select(d => new BattleFinishAnswer.Deck
            {
                masterObjectId = d.masterObjectId, level = d.level, maxLevel = d.maxLevel, masterWeaponId = d.masterWeaponId, weaponLevel = d.weaponLevel,
            })],
        };
    }

    /// <summary>The raid character of any player, with its values and weapon.</summary>
    public static MultiGveRankingCharacterGetResponse Character(StoreTransaction tx, int playerId, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        CheckPlayer(tx, playerId);
        var character = RaidCharacter(tx, playerId, master, at)
            ?? throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "player " + playerId + " has no character to show");
        return new MultiGveRankingCharacterGetResponse { character = PlayerProfiles.Character(tx, playerId, character, master) };
    }

    private static List<MultiGveRankingListResponse.Deck> Deck(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        if (RaidCharacter(tx, xuid, master, at) is not { } c)
        {
            return [];
        }

        var shown = PlayerProfiles.Character(tx, xuid, c, master);
        var enhancement = master.Row("CharacterEnhancement", c.MasterObjectId);
        var maxLevel = enhancement is null ? c.Level
            : CharacterRules.Parameters.Sum(p => CharacterRules.LevelMax(enhancement, p, c.Awakened[CharacterRules.IndexOf(p)], master));
        return [new() { masterObjectId = c.MasterObjectId, level = c.Level, maxLevel = maxLevel, masterWeaponId = shown.weapon?.masterWeaponId ?? 0, weaponLevel = shown.weapon?.level ?? 0 }];
    }

    private static OwnedCharacter? RaidCharacter(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        var id = PlayerMultiGve.Profile(tx, xuid, master, (int)at.ToUnixTimeSeconds()).characterId;
        return id > 0 ? OwnedCharacter.Find(tx, xuid, id) : null;
    }

    private static int RaidId(ServerMasterData master, DateTimeOffset at) =>
        MultiGvePhases.CurrentRaid(master, at) is { } raid ? ServerMasterData.Int(raid, "id") : 0;

    private static void CheckPlayer(StoreTransaction tx, int playerId)
    {
        if (!PlayerState.Exists(tx, playerId))
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "no player " + playerId);
        }
    }
}
