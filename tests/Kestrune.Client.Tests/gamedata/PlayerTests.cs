/*
 * Checks how Player reads its JSON and how changes to name, experience, rank and currencies raise
 * events, with no server involved. A test parses a literal through Load, subscribes to events
 * where it needs them, and calls the update methods directly. Rank tests fill the master tables
 * through GameDataTables, because rank limits and required experience are looked up there. The
 * captured log is a second result: unreadable fields, missing master rows and refused amounts
 * appear in it as warnings.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.GameData;

public sealed class PlayerTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    /// <summary>
    /// Released in the reverse of the order of creation, so the log capture outlives the tables.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Exchange rows take the type as an int, followed by the rank and the experience it requires:
    /// (RankToExp, 5, 250) means that rank 5 needs 250.
    /// </summary>
    private const int RankToExp = (int)Exchange.Type.PlayerRankToRequiredExp;

    private static Player Load(string json) => Player.Load(JsonNode.Parse(json));

    [Fact]
    public void The_player_object_fills_name_currencies_tutorials_and_the_deck_in_use()
    {
        var player = Load("""
            {"player": {"name": "Ayla", "comment": "hi", "rank": 3, "exp": 120, "deckId": 2, "sc": 500, "gc": 7, "hc": 30,
                        "basicTutorial": 1000, "advancedTutorial": 4294967296},
             "characterDeck": [{"id": 1, "characterIds": [0, 0, 0]}, {"id": 2, "characterIds": [0, 0, 0]}],
             "isSaleShop": true}
            """);

        Assert.Equal(("Ayla", "hi", 3, 120), (player.name, player.comment, player.rank, player.exp));
        Assert.Equal((500, 7, 30), (player.sc.amount, player.gc.amount, player.hc.amount));
        Assert.Equal(Player.BasicTutorial.Progress.TutorialEnd, player.basicTutorial.progress);
        // 4294967296 is 2 to the power 32, so this progress does not fit in 32 bits.
        Assert.Equal(Player.AdvancedTutorial.Progress.Tutorial33, player.advancedTutorial.progress);
        // deckId names a deck by its id, while index is its position in the list: id 2 is the
        // second entry, so index 1.
        Assert.Equal(1, player.characterDeckCollection.index);
        Assert.False(player.isLoadedCharacters);
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void An_answer_without_player_gives_defaults_with_a_warning_for_each_read()
    {
        var player = Load("{}");

        Assert.Equal(("", "", 0, 0), (player.name, player.comment, player.rank, player.exp));
        Assert.Equal((0, 0, 0), (player.sc.amount, player.gc.amount, player.hc.amount));
        Assert.Equal(Player.BasicTutorial.Progress.TutorialStart, player.basicTutorial.progress);
        Assert.Equal((Player.AdvancedTutorial.Progress)0, player.advancedTutorial.progress);
        Assert.Equal(0, player.characterCollection.Count());
        // Ten matches the fields the first test puts inside the player object: name, comment,
        // rank, exp, deckId, three currencies and two tutorials.
        Assert.Equal(10, log.Drain().Warnings.Count(w => w == "not a dictionary"));
    }

    [Fact]
    public void Only_the_top_level_sale_shop_flag_is_read()
    {
        var player = Load("""{"player": {"isSaleShop": true}}""");

        Assert.DoesNotContain(log.Drain().Warnings, w => w.Contains("isSaleShop", StringComparison.Ordinal));
        Assert.NotNull(player);
    }

    [Fact]
    public void Rank_ups_come_one_step_at_a_time_before_the_experience_and_before_each_value_is_stored()
    {
        tables.Parameters(("player_rank_max", "10")).Exchange((RankToExp, 4, 100), (RankToExp, 5, 250), (RankToExp, 6, 400));
        var player = Load("""{"player": {"rank": 3, "exp": 50}}""");
        var seen = new List<string>();
        player.onRankChange += rank => seen.Add("rank " + rank + " while " + player.rank);
        player.onExpChange += exp => seen.Add("exp " + exp + " while " + player.exp);

        // 260 passes the thresholds 100 and 250 but not 400, so the rank climbs from 3 to 4 to 5
        // and stops. Each handler gets the new value while the property still holds the old one.
        player.UpdateExp(260);

        Assert.Equal(["rank 4 while 3", "rank 5 while 4", "exp 260 while 50"], seen);
        Assert.Equal((5, 260), (player.rank, player.exp));
    }

    [Fact]
    public void The_rank_stops_at_the_limit_and_never_moves_without_one()
    {
        tables.Exchange((RankToExp, 2, 10), (RankToExp, 3, 20));
        var player = Load("""{"player": {"rank": 1}}""");
        var exps = new List<int>();
        player.onExpChange += exps.Add;

        // 1000 is above both thresholds, yet the rank stays at 1 because the limit row is missing.
        // The second call repeats the same value and still raises the experience event.
        player.UpdateExp(1000);
        player.UpdateExp(1000);

        Assert.Equal(1, player.rank);
        Assert.Equal([1000, 1000], exps);
        Assert.Contains("MasterParameter not found: id=player_rank_max", log.Drain().Warnings);

        tables.Parameters(("player_rank_max", "3"));
        // The experience is already 1000, so this shows that the rank is worked out again even
        // when the value does not change: it passes 10 and 20 and ends at the limit of 3.
        player.UpdateExp(1000);
        Assert.Equal(3, player.rank);
    }

    [Fact]
    public void Required_experience_below_rank_2_needs_no_table()
    {
        var player = Load("{}");
        // Loading an empty object warns by itself, so the count is taken after Load and compared,
        // not expected to be zero.
        var before = log.Drain().Warnings.Count;

        Assert.Equal(0, player.GetRequiredExpToRank(1));
        Assert.Equal(0, player.GetRequiredExpToRank(0));
        Assert.Equal(before, log.Drain().Warnings.Count);
        // Rank 2 is the first to need a row, and with none loaded the result is int.MinValue.
        Assert.Equal(int.MinValue, player.GetRequiredExpToRank(2));
    }

    [Fact]
    public void The_name_event_fires_on_every_write_and_the_comment_raises_nothing()
    {
        var player = Load("{}");
        var names = new List<string>();
        player.onNameChange += names.Add;

        player.name = "Same";
        player.name = "Same";
        player.comment = "quiet";

        Assert.Equal(["Same", "Same"], names);
    }

    [Fact]
    public void Server_reported_currencies_go_through_the_bounded_amounts()
    {
        var player = Load("""{"player": {"sc": 10, "hc": 10}}""");
        var changes = new List<int>();
        player.sc.onChange += changes.Add;

        // 40 is stored and raises the event. -1 lies below the range, so it is refused with a
        // warning, and the amount stays 40 with no event. 0 is the lower bound itself and is
        // accepted for hc.
        player.UpdateSc(40);
        player.UpdateSc(-1);
        player.UpdateHc(0);

        Assert.Equal([40], changes);
        Assert.Equal((40, 0), (player.sc.amount, player.hc.amount));
        Assert.Contains("out of range. 0 < -1 < 2147483647", log.Drain().Warnings);
    }
}
