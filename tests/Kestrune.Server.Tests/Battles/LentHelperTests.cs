/*
 * Starts quest battles over the server's own calls and checks how a borrowed character enters
 * them. Two players are set up in one session: the lender's leader is found through the helper
 * list, and its ids go into the start request of the borrower. The answer is compared with the
 * offer and with the borrower's deck, and the stored battle is read back from the database.
 * Refused loans must leave no battle behind.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Battles;

// A quest battle with a helper: the lent character the helper list offered fights after the deck, marked as the
// helper's, at most at the deck's best level; only another player's shown leader can be borrowed.
public sealed class LentHelperTests
{
    // The master minima of every test character (MasterTables).
    private static readonly Dictionary<string, int> Minima = new() { ["hp"] = 1000, ["attack"] = 100, ["defense"] = 10, ["spCharge"] = 100, ["critical"] = 5 };

    /// <summary>
    /// Both helper ids at 0 ask for a battle without a helper.
    /// </summary>
    private static JsonObject StartBody(int helperPlayerId, int helperPlayerObjectId) => new()
    {
        ["stageId"] = 0, ["masterStoryEpisodeId"] = Episode, ["deckId"] = 1, ["helperPlayerId"] = helperPlayerId, ["helperPlayerObjectId"] = helperPlayerObjectId,
    };

    private const int Episode = 10001;

    /// <summary>
    /// Links the requested episode to quest 10101 and that quest to a stage. It is handed to the
    /// session's start, so the rows are part of the master data the server runs on.
    /// </summary>
    private static void Tables(string dir)
    {
        File.WriteAllText(Path.Combine(dir, "StoryEpisode.json"), new JsonArray(new JsonObject { ["id"] = Episode, ["masterQuestId"] = 10101 }).ToJsonString());
        File.WriteAllText(Path.Combine(dir, "Quest.json"), new JsonArray(new JsonObject { ["id"] = 10101, ["stageId"] = 1001 }).ToJsonString());
    }

    // The session ends as the player "Alder"; "Birch" signed in on another device lends the starter.
    private static async Task<(PlayerSession S, int Birch)> TwoPlayers()
    {
        // The order matters: the name goes to whoever is signed in, and Xuid must be read before
        // switching back, while it is still the lender's. The caller owns the returned session and
        // must dispose of it.
        var s = await PlayerSession.StartAsync(Tables);
        var alder = await s.SwitchToNewPlayer();
        await s.Code("player/name/set", new JsonObject { ["name"] = "Birch" });
        var birch = s.Xuid;
        await s.SwitchBack(alder);
        return (s, birch);
    }

    /// <summary>
    /// Single also demands that the list offers this player exactly once.
    /// </summary>
    private static async Task<JsonNode> Offered(PlayerSession s, int playerId) =>
        (await s.Call("battle/helper/list"))["helpers"]!.AsArray().Single(h => h!["playerId"]!.GetValue<int>() == playerId)!;

    /// <summary>
    /// Counts the battles of all players, so a test can tell that nothing was stored.
    /// </summary>
    private static int Battles(PlayerSession s) => (int)s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_battle") ?? 0);

    /// <summary>
    /// The cases are a helper at the deck's level, one 15 levels above it, and the same after a
    /// friend request.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(15, false)]
    [InlineData(15, true)]
    public async Task A_helper_fights_after_the_deck_as_offered_or_brought_down_to_the_decks_best_level(int raisedLevels, bool asked)
    {
        var (s, birch) = await TwoPlayers();
        await using var _ = s;
        // Both starters stand at 15 levels; raising the helper's puts it above the deck's best.
        s.Sql("UPDATE player_character SET attack_level = attack_level + $n WHERE xuid = $birch", ("$n", raisedLevels), ("$birch", birch));
        if (asked)
        {
            Assert.Equal(0, await s.Code("friend/request", new JsonObject { ["targetPlayerId"] = birch }));
        }

        // Read only after the level change, because the offer is the measure for the character
        // that is lent.
        var offered = (await Offered(s, birch))["character"]!;
        // A battle without a helper comes first. It gives the deck's best level to compare with,
        // and later a stored battle that must not report a helper.
        var alone = await s.Call("battle/pve/start", StartBody(0, 0));
        var deck = alone["player"]!["characters"]!.AsArray().Single()!;

        var answer = await s.Call("battle/pve/start", StartBody(birch, offered["playerObjectId"]!.GetValue<int>()));

        Assert.Equal(0, answer.Int("error"));
        var characters = answer["player"]!["characters"]!.AsArray();
        // The helper stands last, behind the single deck member.
        Assert.Equal([false, true], characters.Select(c => c!["helper"]!.GetValue<bool>()));
        var lent = characters[1]!;
        // The lent character takes the next id in the battle and carries the borrower's player id,
        // not the lender's. The lender appears only in helperPlayer, checked below.
        Assert.Equal((2, s.Xuid, Starter), (lent.Int("id"), lent.Int("playerId"), lent.Int("masterObjectId")));
        Assert.Equal(offered["weapon"]!.Int("masterWeaponId"), lent["weapon"]!.Int("masterWeaponId"));
        var helperPlayer = answer["helperPlayer"]!;
        Assert.Equal((birch, "Birch", asked ? 2 : 0), (helperPlayer.Int("id"), helperPlayer["name"]!.GetValue<string>(), helperPlayer.Int("friendStatus")));

        var helperLevel = offered.Int("level");
        var best = deck.Int("level");
        Assert.Equal(15 + raisedLevels, helperLevel);
        var (level, percent) = LentHelper.LevelCap(helperLevel, best);
        // With 15 levels added the helper stands at 30 against a best of 15, so it fights at level
        // 15 with 15 * 100 / 30 = 50 percent. At equal levels it keeps its level and 100 percent.
        Assert.Equal(raisedLevels > 0 ? (best, best * 100 / helperLevel) : (helperLevel, 100), (level, percent));
        Assert.Equal(level, lent.Int("level"));
        foreach (var (stat, min) in Minima)
        {
            // Only the part above the master minimum shrinks. An offered hp of 1200 at 50 percent
            // becomes 1000 + 200 * 0.5 = 1100, and the cast drops any fraction.
            var expected = raisedLevels > 0 ? (int)(min + ((offered.Int(stat) - min) * percent / 100.0)) : offered.Int(stat);
            Assert.True(expected == lent.Int(stat), stat + ": " + lent.Int(stat) + " instead of " + expected);
        }

        // The helper enters with full hp, measured by its reduced maximum and not by the offered
        // one.
        Assert.Equal(lent.Int("hp"), lent.Int("hpMax"));
        // The deck record of the battle holds the player's own characters only.
        var battleId = answer.Int("battleId");
        Assert.Equal([Starter], s.Service.Server.Store.Read(tx => PlayerBattles.DeckOf(tx, battleId)));
        // The battle still knows a helper fought beside that deck, which a limit on the characters counts.
        Assert.True(s.Service.Server.Store.Read(tx => PlayerBattles.HadHelper(tx, battleId)));
        // The earlier battle of the same player must still say no, so the mark belongs to the
        // battle and not to the player.
        Assert.False(s.Service.Server.Store.Read(tx => PlayerBattles.HadHelper(tx, alone.Int("battleId"))));
    }

    [Fact]
    public async Task A_start_without_a_helper_has_no_helper_player()
    {
        await using var s = await PlayerSession.StartAsync(Tables);

        var answer = await s.Call("battle/pve/start", StartBody(0, 0));

        // The helper player is null here, not an empty object.
        Assert.Null(answer["helperPlayer"]);
        Assert.DoesNotContain(answer["player"]!["characters"]!.AsArray(), c => c!["helper"]!.GetValue<bool>());
    }

    public enum Borrowed
    {
        Self,
        NoSuchPlayer,
        NotTheLeader,
    }

    [Theory]
    [InlineData(Borrowed.Self)]
    [InlineData(Borrowed.NoSuchPlayer)]
    [InlineData(Borrowed.NotTheLeader)]
    public async Task Only_another_players_shown_leader_can_be_borrowed(Borrowed borrowed)
    {
        // Each refused request below is built from ids that exist in this session, changed in just
        // one respect.
        var (s, birch) = await TwoPlayers();
        await using var _ = s;
        var leader = (await Offered(s, birch))["character"]!.Int("playerObjectId");
        // The player's own character id comes from the database, since the test needs it without
        // going through the helper list.
        var own = s.Service.Server.Store.Read(tx => (int)(tx.ScalarLong("SELECT id FROM player_character WHERE xuid = $x", ("$x", s.Xuid)) ?? 0));
        // The cases pair the player with their own character, an unknown player with a real
        // leader's id, and the real lender with an id that is not the leader's.
        var body = borrowed switch
        {
            Borrowed.Self => StartBody(s.Xuid, own),
            Borrowed.NoSuchPlayer => StartBody(987654, leader),
            _ => StartBody(birch, leader + 1),
        };

        Assert.Equal(1004, await s.Code("battle/pve/start", body));
        // No battle was started earlier in this test, so a count of 0 shows that the refusal came
        // before anything was stored.
        Assert.Equal(0, Battles(s));
    }
}
