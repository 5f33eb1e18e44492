/*
 * Checks that the readers of BattleResultText take only the entries of a battle result's JSON that
 * lie within their bounds. Each test builds a full result with one list of entries through a
 * shared helper, hands the text to one reader and compares what comes back with the entries that
 * should survive. Because good and bad entries stand in the same list, a reader that gave up at
 * the first bad one would fail too.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Battles;

// The figures a result text reports, read only within their bounds: nothing below 0 counts, lists stop at their caps,
// and the first of a repeated id holds.
public sealed class BattleResultTextTests
{
    /// <summary>
    /// The fixed fields make a won battle of 600 frames at 30 a second. Only the list under test
    /// varies, and its name must differ from the fixed keys, which are set later and would
    /// overwrite it.
    /// </summary>
    private static string Text(string list, params JsonObject[] entries) =>
        new JsonObject
        {
            [list] = new JsonArray([.. entries]), ["battleId"] = 1, ["playerId"] = 1, ["questId"] = 1, ["state"] = 2, ["win"] = true, ["frame"] = 600, ["frameRate"] = 30,
        }.ToJsonString();

    /// <summary>
    /// Builds a new object on each call, since a JsonObject can have only one parent array.
    /// </summary>
    private static JsonObject Share(int playerId, int score) => new() { ["playerId"] = playerId, ["contributionScore"] = score };

    public static TheoryData<string, string, int[]> ContributionCases => new()
    {
        // why, result text, (player id, score) pairs read, flattened
        { "a score of 0 counts, one below it does not", Text("contributions", Share(1, 0), Share(2, -1), Share(3, 5)), [1, 0, 3, 5] },
        { "the first of a repeated id holds", Text("contributions", Share(1, 7), Share(1, 900)), [1, 7] },
        {
            "the list stops at its cap",
            Text("contributions", [.. Enumerable.Range(1, BattleResultText.MaxContributionEntries + 1).Select(i => Share(i, i))]),
            [.. Enumerable.Range(1, BattleResultText.MaxContributionEntries).SelectMany(i => new[] { i, i })]
        },
        // A room holds four; a result may name twice as many, and only its first eight count.
        { "eight contributions are all read", Text("contributions", [.. Enumerable.Range(1, 8).Select(i => Share(i, 10 * i))]), [.. Enumerable.Range(1, 8).SelectMany(i => new[] { i, 10 * i })] },
        { "of twelve only the first eight are read", Text("contributions", [.. Enumerable.Range(1, 12).Select(i => Share(i, 10 * i))]), [.. Enumerable.Range(1, 8).SelectMany(i => new[] { i, 10 * i })] },
        { "a score that is no integer is skipped", Text("contributions", new JsonObject { ["playerId"] = 1, ["contributionScore"] = 1.5 }), [] },
    };

    [Theory]
    [MemberData(nameof(ContributionCases))]
    public void Contributions_are_read_within_their_bounds(string why, string text, int[] pairs)
    {
        // Flattens each pair to id, score, so 1 with 0 and 3 with 5 become 1, 0, 3, 5. The
        // comparison then covers ids, scores and the order in which they were read.
        var read = BattleResultText.Contributions(text).SelectMany(p => new[] { p.Key, p.Value }).ToArray();

        Assert.True(pairs.SequenceEqual(read), why + ": " + string.Join(",", read));
    }

    [Fact]
    public void The_deck_tally_skips_an_entry_with_a_count_below_zero()
    {
        // The third entry is the telling one: its 2 kills are good but its deadCount is -1, so the
        // entry is dropped whole.
        var text = Text("characters",
            new JsonObject { ["killCount"] = 3, ["deadCount"] = 1 },
            new JsonObject { ["killCount"] = -5, ["deadCount"] = 0 },
            new JsonObject { ["killCount"] = 2, ["deadCount"] = -1 },
            new JsonObject { ["killCount"] = 0, ["deadCount"] = 0 });

        // Only the first and last entries count: 3 + 0 kills and 1 + 0 deaths. Raising each
        // negative to 0 on its own would give 5 kills instead.
        Assert.Equal((3, 1), BattleResultText.DeckTally(text));
    }

    [Fact]
    public void Kills_count_only_positive_objects_and_numbers()
    {
        // One entry passes and each other breaks a single bound: a number of 0, a number below 0,
        // an id below 0.
        var text = Text("kills",
            new JsonObject { ["masterObjectId"] = 10, ["number"] = 2 },
            new JsonObject { ["masterObjectId"] = 11, ["number"] = 0 },
            new JsonObject { ["masterObjectId"] = 12, ["number"] = -3 },
            new JsonObject { ["masterObjectId"] = -1, ["number"] = 4 });

        Assert.Equal([(10, 2)], BattleResultText.Kills(text).Select(k => (k.Key, k.Value)));
    }

    [Fact]
    public void Capture_times_lie_between_zero_and_the_battles_length()
    {
        // The battle ran 600 frames at 30 a second: 20 s.
        var text = Text("capturePoints",
            new JsonObject { ["id"] = 1, ["capturingTime"] = 0 },
            new JsonObject { ["id"] = 2, ["capturingTime"] = -1 },
            new JsonObject { ["id"] = 3, ["capturingTime"] = 20 },
            new JsonObject { ["id"] = 4, ["capturingTime"] = 21 },
            new JsonObject { ["id"] = 1, ["capturingTime"] = 5 });

        // Both ends are included, so 0 and 20 stay while -1 and 21 go. The later 5 for id 1 does
        // not replace the 0 read first.
        Assert.Equal([(1, 0), (3, 20)], BattleResultText.CapturingTimes(text).Select(p => (p.id, p.capturingTime)));
    }

    [Fact]
    public void An_officer_needs_a_positive_maximum_and_its_hp_is_read_as_reported()
    {
        // The hp below 0 is read as it stands; whoever keeps it bounds it (an expedition stage keeps 0).
        var text = Text("officers",
            new JsonObject { ["index"] = 0, ["hp"] = -40, ["hpMax"] = 100 },
            new JsonObject { ["index"] = 1, ["hp"] = 10, ["hpMax"] = 0 },
            new JsonObject { ["index"] = 2, ["hp"] = 10, ["hpMax"] = -5 });

        // Only index 0 has an hpMax above 0. The other two are left out although their hp of 10 is
        // good.
        Assert.Equal([(0, -40, 100)], BattleResultText.OfficerHp(text));
    }
}
