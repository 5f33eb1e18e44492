/*
 * Checks the gacha and scratch card rules on small hand-made rows with known answers. The step
 * tests write a table to a temporary folder through Master, then ask GachaSteps for the play
 * count, the next service row and the price. The lottery tests turn a rate row into weighted
 * buckets with GachaLottery.Buckets and pass them with a prize pool to GachaLottery.Draw. Chance
 * enters through IGachaRandom: SeededRandom serves the statistics and card layouts, ScriptedRandom
 * the cases where one exact roll decides. The fever tests count times in seconds and lengths in
 * minutes, so 5 minutes from 1000 end at 1300.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests.MetaGame;

// The step a draw row's next draw is, the rates the lottery follows over many seeded draws, and the layout of a
// scratch card, all from master rows alone.
public sealed class GachaRulesTests
{
    /// <summary>
    /// Wraps the library generator with a fixed seed, so a test sees the same sequence when it is
    /// repeated and its tolerance checks do not pass or fail by luck.
    /// </summary>
    private sealed class SeededRandom(int seed) : IGachaRandom
    {
        private readonly Random _random = new(seed);

        public int Next(int maxExclusive) => _random.Next(maxExclusive);
    }

    /// <summary>
    /// Builds master data that holds a single table. The GUID gives each call its own folder, so
    /// tests running side by side cannot read each other's rows; calling it without rows writes an
    /// empty array, which still leaves a table file to read.
    /// </summary>
    private static ServerMasterData Master(string name, params JsonObject[] rows)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrune-gacha-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".json"), new JsonArray(rows).ToJsonString());
        return new ServerMasterData(dir);
    }

    // Rows as the master tables read them: parsed from JSON text.
    private static JsonObject Row(JsonObject row) => JsonNode.Parse(row.ToJsonString())!.AsObject();

    /// <summary>
    /// The id 7 has to match masterGachaSpecId in Step, since that link is what ties service rows
    /// to this draw row.
    /// </summary>
    private static JsonObject DrawRow(int repeatedly, int hc = 100) => Row(new() { ["id"] = 7, ["hc"] = hc, ["gachaServiceRepeatedly"] = repeatedly });

    /// <summary>
    /// The default price of -1 leaves the draw row's price in force; see the price test below for 0
    /// and above.
    /// </summary>
    private static JsonObject Step(int id, int step, int hc = -1) => Row(new() { ["id"] = id, ["masterGachaSpecId"] = 7, ["step"] = step, ["hc"] = hc });

    /// <summary>
    /// A repeating kind wraps the draws by the number of steps: 12 draws over 5 steps leave a play
    /// count of 12 mod 5 = 2, so step 3 is next, while 10 draws leave 0 and start again at step 1.
    /// A kind that runs once does not wrap: after 3 draws over steps 1 to 3 the count stays 3 and
    /// no step 4 exists, so the step-0 row answers if there is one.
    /// </summary>
    public static TheoryData<string, int, int[], int, int, int?> Steps => new()
    {
        // why, kind, steps of the rows, draws so far, play count, step of the next draw's row (null: none)
        { "repeating steps 1-5 after 12 draws", GachaSteps.Repeatedly, [1, 2, 3, 4, 5], 12, 2, 3 },
        { "repeating steps 1-5 after 10 draws wrap to step 1", GachaSteps.Repeatedly, [1, 2, 3, 4, 5], 10, 0, 1 },
        { "repeating steps 1-3 after 3 draws wrap to step 1", GachaSteps.Repeatedly, [1, 2, 3], 3, 0, 1 },
        { "repeating steps 1-3 after 5 draws", GachaSteps.Repeatedly, [1, 2, 3], 5, 2, 3 },
        { "a single repeating row serves every step", GachaSteps.Repeatedly, [1], 6, 0, 1 },
        { "steps run once fall back to the step-0 row", GachaSteps.Once, [1, 2, 3, 0], 3, 3, 0 },
        { "steps run once without a step-0 row end", GachaSteps.Once, [1, 2, 3], 3, 3, null },
        { "steps run once, second draw", GachaSteps.Once, [1, 2, 3], 1, 1, 2 },
        { "no service kind has no rows in force", GachaSteps.None, [1, 2], 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_next_draw_takes_the_row_of_its_step(string why, int kind, int[] steps, int draws, int playCount, int? step)
    {
        // Row ids come from the position, not the step, so they stay unique and the step-0 row can
        // stand last in the table.
        var master = Master("GachaService", [.. steps.Select((s, i) => Step(i + 1, s))]);
        var drawRow = DrawRow(kind);

        // Assert.True is used with the case's text so that a failure names the rule that broke.
        Assert.True(playCount == GachaSteps.PlayCount(master, drawRow, draws), why);
        var row = GachaSteps.NextServiceRow(master, drawRow, draws);
        // A missing row is mapped to null before comparing, which lets the cases without a next
        // row share this assertion.
        Assert.True(step == (row is null ? null : ServerMasterData.Int(row, "step")), why);
    }

    /// <summary>
    /// With no service rows there is no cycle length to wrap by, so 17 draws stay 17, no row is
    /// found, and a null row leaves the price at the draw row's 100.
    /// </summary>
    [Fact]
    public void A_spec_without_rows_keeps_its_count_and_its_price()
    {
        var master = Master("GachaService");
        Assert.Equal(17, GachaSteps.PlayCount(master, DrawRow(GachaSteps.Repeatedly), 17));
        Assert.Null(GachaSteps.NextServiceRow(master, DrawRow(GachaSteps.Repeatedly), 17));
        Assert.Equal(100, GachaSteps.Price(DrawRow(GachaSteps.Repeatedly), null));
    }

    /// <summary>
    /// Zero is a real price, a free draw, and must not be mistaken for unset; only the -1 case
    /// falls back to the draw row's 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)]
    [InlineData(0, 0)]
    [InlineData(30, 30)]
    public void A_service_price_of_0_or_more_replaces_the_specs(int serviceHc, int price) =>
        Assert.Equal(price, GachaSteps.Price(DrawRow(GachaSteps.Repeatedly), Step(1, 1, serviceHc)));

    /// <summary>
    /// Expected shares are listed in pool order. Weights count relative to the buckets that have
    /// items: with 50 and 25 left after rarity 4 drops out, the shares are 50/75 and 25/75. In the
    /// group case the rate3 of 90 is ignored and the three group rates, adding up to 100, decide;
    /// the rarity-5 item of group 2 has no rate and must not appear.
    /// </summary>
    public static TheoryData<string, JsonObject, GachaLottery.Prize[], double[]> Rates => new()
    {
        {
            "rarity rates",
            new JsonObject { ["rate3"] = 60.0, ["rate4"] = 30.0, ["rate5"] = 10.0, ["rate6"] = 0.0 },
            [new(1, 0, 3, 1), new(2, 0, 4, 1), new(3, 0, 5, 1), new(4, 0, 6, 1)],
            [0.60, 0.30, 0.10, 0.0]
        },
        {
            "group rates take over when any is set",
            new JsonObject { ["rate3"] = 90.0, ["rate3Group1"] = 50.0, ["rate3Group2"] = 30.0, ["rate5Group1"] = 20.0 },
            [new(1, 0, 3, 1), new(2, 0, 3, 2), new(3, 0, 5, 1), new(4, 0, 5, 2)],
            [0.50, 0.30, 0.20, 0.0]
        },
        {
            "a rarity without items gives its share to the rest",
            new JsonObject { ["rate3"] = 50.0, ["rate4"] = 25.0, ["rate5"] = 25.0 },
            [new(1, 0, 3, 1), new(2, 0, 5, 1)],
            [2.0 / 3, 1.0 / 3]
        },
        {
            "items of one rarity share it evenly",
            new JsonObject { ["rate3"] = 80.0, ["rate5"] = 20.0 },
            [new(1, 0, 3, 1), new(2, 0, 3, 2), new(3, 0, 5, 1)],
            [0.40, 0.40, 0.20]
        },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Many_seeded_draws_follow_the_table(string why, JsonObject rates, GachaLottery.Prize[] pool, double[] shares)
    {
        // With this many draws the standard deviation of a share is at most 0.0025 (at a share of
        // one half), so the tolerance of 0.01 below is at least four deviations wide. Lowering the
        // count calls for a wider tolerance.
        const int Draws = 40000;
        var random = new SeededRandom(20261228);
        var buckets = GachaLottery.Buckets(Row(rates));
        // Starting each prize at zero keeps those with no weight in the dictionary, so their share
        // can be read as 0 instead of failing the lookup.
        var counts = pool.ToDictionary(p => p, _ => 0);
        for (var i = 0; i < Draws; i++)
        {
            // A null draw would throw here as a dictionary key, so the loop also proves that these
            // tables yield a prize each time.
            counts[GachaLottery.Draw(pool, buckets, random)!]++;
        }

        for (var i = 0; i < pool.Length; i++)
        {
            var observed = counts[pool[i]] / (double)Draws;
            Assert.True(Math.Abs(observed - shares[i]) < 0.01, why + ": item " + i + " drawn " + observed + ", table " + shares[i]);
        }
    }

    // Answers the rolls it is given, in turn: the bucket roll first, then the item roll within the bucket.
    private sealed class ScriptedRandom(params int[] rolls) : IGachaRandom
    {
        /// <summary>
        /// Index of the next scripted answer. Asking for more rolls than were scripted runs past
        /// the array and fails the test.
        /// </summary>
        private int _next;

        public int Next(int maxExclusive)
        {
            var roll = rolls[_next++];
            // Checks the script against the caller's bound: a roll of 99,999 is accepted only if
            // the bucket weights add up to at least 100,000.
            Assert.InRange(roll, 0, maxExclusive - 1);
            return roll;
        }
    }

    // Rates in percent with decimals weigh in thousandths: 80 / 17.5 / 2.5 are 80000, 17500 and 2500 of 100000.
    public static TheoryData<string, int, int> BucketEdges => new()
    {
        { "the first roll", 0, 3 },
        { "the last roll of the first bucket", 79_999, 3 },
        { "the first roll of the second bucket", 80_000, 4 },
        { "the last roll of the second bucket", 97_499, 4 },
        { "the first roll of the last bucket", 97_500, 5 },
        { "the last roll", 99_999, 5 },
    };

    /// <summary>
    /// Tests both sides of each boundary, where an off-by-one comparison would show: 79,999 still
    /// belongs to rarity 3 and 80,000 is the first roll of rarity 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(BucketEdges))]
    public void Each_rate_bucket_takes_exactly_its_rolls(string why, int roll, int rarity)
    {
        var buckets = GachaLottery.Buckets(Row(new JsonObject { ["rate3"] = 80.0, ["rate4"] = 17.5, ["rate5"] = 2.5 }));
        GachaLottery.Prize[] pool = [new(1, 0, 3, 1), new(2, 0, 4, 1), new(3, 0, 5, 1)];

        // The second roll is 0 because each rarity has a single item here, leaving 0 as the only
        // valid item roll.
        var drawn = GachaLottery.Draw(pool, buckets, new ScriptedRandom(roll, 0))!;

        Assert.True(rarity == drawn.Rarity, why + ": rarity " + drawn.Rarity);
    }

    [Fact]
    public void A_rate_row_that_sets_one_group_draws_only_that_group()
    {
        // Group 2 is left unset (-1 reads as unset): its buckets weigh nothing, though group 2 has items.
        var buckets = GachaLottery.Buckets(Row(new JsonObject { ["rate3"] = 90.0, ["rate3Group1"] = 75.0, ["rate5Group1"] = 25.0 }));
        GachaLottery.Prize[] pool = [new(1, 0, 3, 1), new(2, 0, 3, 2), new(3, 0, 5, 1), new(4, 0, 5, 2)];

        // Buckets come out as rarity, group and weight, ordered by rarity and then group, with
        // zero weights kept in the list. The rate3 of 90 leaves no trace once a group rate is set.
        Assert.Equal([(3, 1, 75_000L), (3, 2, 0L), (4, 1, 0L), (4, 2, 0L), (5, 1, 25_000L), (5, 2, 0L), (6, 1, 0L), (6, 2, 0L)], buckets);
        Assert.Equal(1, GachaLottery.Draw(pool, buckets, new ScriptedRandom(74_999, 0))!.MasterObjectId);
        // Roll 75,000 is the first one past rarity 3 group 1; it must skip the four empty buckets
        // in between and land on rarity 5 group 1.
        Assert.Equal(3, GachaLottery.Draw(pool, buckets, new ScriptedRandom(75_000, 0))!.MasterObjectId);
        Assert.Equal(3, GachaLottery.Draw(pool, buckets, new ScriptedRandom(99_999, 0))!.MasterObjectId);
    }

    /// <summary>
    /// With the floor at 4, only the rates 0.9 and 0.1 remain, so rarity 5 rises from 0.1 percent
    /// to 0.1 / 1.0 = 10 percent. That is about 200 of 2000 draws, and the accepted band of 5 to 15
    /// percent is wide enough for chance.
    /// </summary>
    [Fact]
    public void A_promise_draws_only_at_or_above_its_rarity()
    {
        var rates = new JsonObject { ["rate3"] = 99.0, ["rate4"] = 0.9, ["rate5"] = 0.1 };
        GachaLottery.Prize[] pool = [new(1, 0, 3, 1), new(2, 0, 4, 1), new(3, 0, 5, 1)];
        var random = new SeededRandom(5);
        var buckets = GachaLottery.Buckets(Row(rates), minRarity: 4);

        var drawn = Enumerable.Range(0, 2000).Select(_ => GachaLottery.Draw(pool, buckets, random)!.Rarity).ToList();

        Assert.DoesNotContain(3, drawn);
        Assert.InRange(drawn.Count(r => r == 5) / 2000.0, 0.05, 0.15);
    }

    /// <summary>
    /// Covers both ways to end up empty: the only item has rate 0 while the weight sits on a rarity
    /// without items, and a pool with no items at all. The result is null, not an exception, so
    /// callers need to handle it.
    /// </summary>
    [Fact]
    public void Nothing_is_drawn_when_no_bucket_with_items_has_a_weight()
    {
        GachaLottery.Prize[] pool = [new(1, 0, 3, 1)];
        Assert.Null(GachaLottery.Draw(pool, GachaLottery.Buckets(Row(new JsonObject { ["rate3"] = 0.0, ["rate5"] = 100.0 })), new SeededRandom(1)));
        Assert.Null(GachaLottery.Draw([], GachaLottery.Buckets(Row(new JsonObject { ["rate3"] = 100.0 })), new SeededRandom(1)));
    }

    [Theory]
    [InlineData(8, "2,3")]
    [InlineData(12, "2")]
    [InlineData(10, "")]
    public void A_card_has_one_winning_cell_and_losing_rows_elsewhere(int size, string losing)
    {
        var scratch = Row(new JsonObject { ["id"] = 1, ["sheetSize"] = size, ["winningScratchItemId"] = 1, ["losingScratchItemIds"] = losing });
        // Repeats the check over several seeds because the layout is random and the rule must hold
        // wherever the winning cell lands.
        for (var seed = 0; seed < 20; seed++)
        {
            var cells = PlayerScratchCards.Layout(scratch, new SeededRandom(seed));
            Assert.Equal(size, cells.Count);
            if (losing.Length == 0)
            {
                // With no losing ids to fill the sheet, the winning id 1 takes all the cells,
                // which is why the single-winner check applies only in the other branch.
                Assert.All(cells, c => Assert.Equal(1, c));
            }
            else
            {
                Assert.Single(cells, c => c == 1);
                // The losing ids are stored as comma-separated text, so cells are compared as
                // culture-independent strings.
                Assert.All(cells.Where(c => c != 1), c => Assert.Contains(c.ToString(System.Globalization.CultureInfo.InvariantCulture), losing.Split(',')));
            }
        }
    }

    // (fever end, now, minutes, new end)
    [Theory]
    [InlineData(0, 1000, 5, 1300)]
    [InlineData(900, 1000, 5, 1300)]
    [InlineData(1100, 1000, 5, 1400)]
    [InlineData(1100, 1000, 0, 1100)]
    public void A_win_starts_an_ended_fever_from_now_and_lengthens_a_running_one(int end, int now, int minutes, int next) =>
        Assert.Equal(next, PlayerScratchCards.FeverEndAfterWin(end, now, minutes));

    // (row reveals, fever end, now, bonus, reveals)
    [Theory]
    [InlineData(2, 0, 1000, 3, 2)]
    [InlineData(2, 1000, 1000, 3, 2)]
    [InlineData(2, 1001, 1000, 3, 6)]
    [InlineData(0, 1001, 1000, 3, 3)]
    [InlineData(2, 1001, 1000, 0, 2)]
    public void A_draw_during_the_fever_gives_the_bonus_times_its_reveals(int plays, int end, int now, int bonus, int reveals) =>
        Assert.Equal(reveals, PlayerScratchCards.PlaysOfDraw(plays, end, now, bonus));
}
