/*
 * Checks drops, player ranks and quest missions against small master tables written as JSON files,
 * so each expected result follows from rows seen beside it. Drops are rolled both with many seeded
 * draws, to measure rates, and with random sources fixed at their extremes, to pin the exact list
 * and its order. Ranks and missions are judged from plain values without a running battle. The
 * last test leaves the made-up tables and walks the game's own master data.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Battles;

// The rules a finish follows from master rows alone: chance drops at their rates, the rank an experience total
// reaches, and which quest-mission conditions the server's own facts prove.
public sealed class BattleRulesTests
{
    /// <summary>
    /// Item ids named after how they drop in the tables below: at a given rate, with a range of
    /// quantities, in each roll, or not at all.
    /// </summary>
    private const int Chance = 500;
    private const int Ranged = 501;
    private const int Sure = 502;
    private const int Never = 503;

    /// <summary>
    /// Writes each table to a file named after it, the form in which ServerMasterData reads a
    /// directory.
    /// </summary>
    private static ServerMasterData Master(params (string Name, JsonArray Rows)[] tables)
    {
        // A new directory for each call keeps tests that run side by side from reading each
        // other's tables.
        var dir = Path.Combine(Path.GetTempPath(), "kestrune-battle-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var (name, rows) in tables)
        {
            File.WriteAllText(Path.Combine(dir, name + ".json"), rows.ToJsonString());
        }

        return new ServerMasterData(dir);
    }

    /// <summary>
    /// The quest names two drop rows. The first holds three item slots without a greatest quantity,
    /// the second one slot with quantities from 2 to 5. Items of type 5 are expected as materials,
    /// the one of type 7 is not.
    /// </summary>
    private static (ServerMasterData Master, JsonObject Quest) Drops(double chanceRate, double rangedRate)
    {
        var master = Master(
            ("Quest", new JsonArray(new JsonObject { ["id"] = 1, ["masterDropItemId1"] = 10, ["masterDropItemId2"] = 11 })),
            ("DropItem", new JsonArray(
                new JsonObject
                {
                    ["id"] = 10, ["masterItemId1"] = Chance, ["quantityMin1"] = 1, ["rate1"] = chanceRate,
                    ["masterItemId2"] = Sure, ["quantityMin2"] = 2, ["rate2"] = 1.0,
                    ["masterItemId3"] = Never, ["quantityMin3"] = 1, ["rate3"] = 0.0,
                },
                new JsonObject { ["id"] = 11, ["masterItemId1"] = Ranged, ["quantityMin1"] = 2, ["quantityMax1"] = 5, ["rate1"] = rangedRate })),
            ("Item", new JsonArray(
                new JsonObject { ["id"] = Chance, ["type"] = 5 }, new JsonObject { ["id"] = Ranged, ["type"] = 7 },
                new JsonObject { ["id"] = Sure, ["type"] = 5 }, new JsonObject { ["id"] = Never, ["type"] = 5 })));
        return (master, master.Row("Quest", 1)!);
    }

    /// <summary>
    /// The pairs put low, middle and high rates on both slots, so that mixing up the two rates
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.1)]
    [InlineData(0.05, 0.9)]
    [InlineData(0.3333, 0.75)]
    public void Chance_drops_over_many_seeded_draws_come_at_their_rates(double chanceRate, double rangedRate)
    {
        var (master, quest) = Drops(chanceRate, rangedRate);
        // One source serves all the rolls. Making it anew with the same seed inside the loop would
        // repeat a single roll 20,000 times.
        var random = new SeededRandom(20261228);
        const int draws = 20_000;
        var hits = new Dictionary<int, int>();
        var quantities = new Dictionary<int, int>();
        for (var i = 0; i < draws; i++)
        {
            // Counts hits per item over all rolls, and for the ranged item also how often each
            // quantity came.
            foreach (var drop in BattleDrops.Roll(quest, master, random))
            {
                hits[drop.MasterItemId] = hits.GetValueOrDefault(drop.MasterItemId) + 1;
                if (drop.MasterItemId == Ranged)
                {
                    quantities[drop.Quantity] = quantities.GetValueOrDefault(drop.Quantity) + 1;
                }
            }
        }

        // Rate 1.0 must hit in each roll and rate 0.0 in none, so these two are checked exactly
        // and without a tolerance.
        Assert.Equal(draws, hits[Sure]);
        Assert.False(hits.ContainsKey(Never));
        // At a rate of 0.5 over 20,000 draws the standard deviation is about 0.0035, so 0.015
        // allows a little over four of them. Fewer draws would need a wider tolerance.
        Assert.InRange(hits[Chance] / (double)draws, chanceRate - 0.015, chanceRate + 0.015);
        Assert.InRange(hits[Ranged] / (double)draws, rangedRate - 0.015, rangedRate + 0.015);
        // Each quantity of the range comes about as often as the others.
        Assert.Equal([2, 3, 4, 5], quantities.Keys.Order());
        // Four quantities share the hits, a quarter each. At the lowest rate of 0.1 only about
        // 2,000 hits remain, with a deviation near 0.01, hence the wider 0.04.
        Assert.All(quantities.Values, n => Assert.InRange(n / (double)hits[Ranged], 0.25 - 0.04, 0.25 + 0.04));
    }

    [Fact]
    public void A_sure_drop_and_a_drop_at_its_least_quantity_need_no_luck_and_materials_are_told_apart()
    {
        var (master, quest) = Drops(0.5, 0.5);

        var unlucky = BattleDrops.Roll(quest, master, new HighestRandom());
        var lucky = BattleDrops.Roll(quest, master, new LowestRandom());

        // With the worst luck only the slot at rate 1.0 drops.
        Assert.Equal([new BattleDrops.Drop(Sure, 2, true)], unlucky);
        // With the best luck the slot at rate 0.0 still stays out, and the ranged item comes with
        // 2, the least of 2 to 5. Drops follow the order of the quest's rows and of the slots
        // within them.
        Assert.Equal([new BattleDrops.Drop(Chance, 1, true), new BattleDrops.Drop(Sure, 2, true), new BattleDrops.Drop(Ranged, 2, false)], lucky);
    }

    /// <summary>
    /// The weapon rows below give the two blades part 1 and the piece part 2, which is what makes
    /// the piece a material.
    /// </summary>
    private const int Blade = 600;
    private const int Piece = 601;
    private const int ChanceBlade = 602;

    [Fact]
    public void Weapon_slots_drop_one_weapon_each_and_a_piece_drops_as_material()
    {
        // Four weapon slots beside one item slot: a sure blade, a blade at half chance, a sure
        // piece, and an id that has no row in the Weapon table although its rate is 1.0.
        var master = Master(
            ("Quest", new JsonArray(new JsonObject { ["id"] = 1, ["masterDropItemId1"] = 10 })),
            ("DropItem", new JsonArray(new JsonObject
            {
                ["id"] = 10, ["masterItemId1"] = Sure, ["quantityMin1"] = 2, ["rate1"] = 1.0,
                ["masterWeaponId1"] = Blade, ["weaponRate1"] = 1.0,
                ["masterWeaponId2"] = ChanceBlade, ["weaponRate2"] = 0.5,
                ["masterWeaponId3"] = Piece, ["weaponRate3"] = 1.0,
                ["masterWeaponId4"] = 9999, ["weaponRate4"] = 1.0,
            })),
            ("Item", new JsonArray(new JsonObject { ["id"] = Sure, ["type"] = 5 })),
            ("Weapon", new JsonArray(
                new JsonObject { ["id"] = Blade, ["part"] = 1 }, new JsonObject { ["id"] = ChanceBlade, ["part"] = 1 },
                new JsonObject { ["id"] = Piece, ["part"] = 2 })));
        var quest = master.Row("Quest", 1)!;

        // A weapon without a master row never drops; the chance weapon needs its luck.
        Assert.Equal([new BattleDrops.Drop(Sure, 2, true), new BattleDrops.Drop(0, 1, false, Blade), new BattleDrops.Drop(0, 1, true, Piece)],
            BattleDrops.Roll(quest, master, new HighestRandom()));
        // A weapon drop carries item id 0 and quantity 1, with the weapon's id in the last place.
        // Item drops come before weapon drops.
        Assert.Equal(
            [new BattleDrops.Drop(Sure, 2, true), new BattleDrops.Drop(0, 1, false, Blade), new BattleDrops.Drop(0, 1, false, ChanceBlade), new BattleDrops.Drop(0, 1, true, Piece)],
            BattleDrops.Roll(quest, master, new LowestRandom()));
    }

    /// <summary>
    /// Each row gives a rank in fromValue and the experience total it needs in toValue. The row of
    /// type 22 must be passed over: counted as a rank row, it would grant rank 9 for a total of 1.
    /// A null max leaves the Parameter table empty.
    /// </summary>
    private static ServerMasterData Ranks(int? max) => Master(
        ("Exchange", new JsonArray(
            new JsonObject { ["id"] = 1, ["type"] = PlayerRanks.RequiredExpExchangeType, ["fromValue"] = 2, ["toValue"] = 100 },
            new JsonObject { ["id"] = 2, ["type"] = PlayerRanks.RequiredExpExchangeType, ["fromValue"] = 3, ["toValue"] = 250 },
            new JsonObject { ["id"] = 3, ["type"] = PlayerRanks.RequiredExpExchangeType, ["fromValue"] = 4, ["toValue"] = 500 },
            new JsonObject { ["id"] = 4, ["type"] = 22, ["fromValue"] = 9, ["toValue"] = 1 })),
        ("Parameter", max is null ? [] : new JsonArray(new JsonObject { ["id"] = "player_rank_max", ["value"] = max.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) })));

    [Theory]
    [InlineData(1, 99, null, 1)] // one short of rank 2
    [InlineData(1, 100, null, 2)] // exactly at rank 2
    [InlineData(1, 249, null, 2)]
    [InlineData(1, 250, null, 3)] // two ranks in one win
    [InlineData(1, 99_999, null, 4)] // the rows' greatest rank caps it without a parameter
    [InlineData(1, 99_999, 3, 3)] // the parameter caps it
    [InlineData(1, 99_999, 6, 6)] // past the last row the last requirement holds
    [InlineData(3, 0, null, 3)] // never lower than it was
    public void The_rank_follows_the_experience_total_up_to_the_highest_rank(int rank, int exp, int? max, int expected)
    {
        // The requirements are totals, not steps: 250 reaches rank 3 at once, without the 100 of
        // rank 2 being added to it.
        Assert.Equal(expected, PlayerRanks.RankAt(rank, exp, Ranks(max)));
    }

    /// <summary>
    /// The limits include their own value: 120 seconds pass a limit of 120, and a deck of two
    /// passes a limit of two. Conditions 5 and 0 stay unachieved even with a win.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, int[], bool> Conditions => new()
    {
        // why, condition, value, won, seconds on the server clock, deck, achieved
        { "a clear", QuestMissions.ConditionClear, 0, true, 300, [100], true },
        { "no clear without a win", QuestMissions.ConditionClear, 0, false, 300, [100], false },
        { "within the time, exactly", QuestMissions.ConditionClearWithinSeconds, 120, true, 120, [100], true },
        { "one second late", QuestMissions.ConditionClearWithinSeconds, 120, true, 121, [100], false },
        { "with the character", QuestMissions.ConditionWithCharacter, 300, true, 60, [100, 300], true },
        { "without the character", QuestMissions.ConditionWithCharacter, 300, true, 60, [100, 200], false },
        { "a small enough deck", QuestMissions.ConditionDeckAtMost, 2, true, 60, [100, 300], true },
        { "a deck too large", QuestMissions.ConditionDeckAtMost, 1, true, 60, [100, 300], false },
        { "only the result text could prove it", 5, 0, true, 60, [100], false },
        { "no condition", 0, 0, true, 60, [100], false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_quest_mission_is_achieved_only_by_what_the_server_saw(string why, int condition, int value, bool won, int seconds, int[] deck, bool achieved)
    {
        // Rows as the master tables read them: parsed from JSON text.
        var mission = JsonNode.Parse(new JsonObject { ["id"] = 1, ["conditionType"] = condition, ["conditionValue"] = value }.ToJsonString())!.AsObject();

        // Compares with the expected outcome instead of asserting success, so rows that must fail
        // are checked as well, and the message names the row.
        Assert.True(achieved == QuestMissions.Achieved(mission, new QuestMissions.Facts(won, seconds, deck)), why);
    }

    // A lent helper is one of the characters that clear the quest: two deck members and a helper are three.
    [Theory]
    [InlineData(new[] { 100, 300 }, false, true)]
    [InlineData(new[] { 100, 300 }, true, false)]
    [InlineData(new[] { 100 }, true, true)]
    public void A_limit_on_the_characters_counts_the_helper_beside_the_deck(int[] deck, bool withHelper, bool achieved)
    {
        // The limit is 2, so a deck of one with a helper just fits, while a deck of two fits only
        // without one.
        var mission = JsonNode.Parse(new JsonObject { ["id"] = 3, ["conditionType"] = QuestMissions.ConditionDeckAtMost, ["conditionValue"] = 2 }.ToJsonString())!.AsObject();

        Assert.Equal(achieved, QuestMissions.Achieved(mission, new QuestMissions.Facts(true, 60, deck, withHelper)));
    }

    [Fact]
    public void Every_quest_of_the_game_content_names_three_missions_a_quick_solo_clear_achieves()
    {
        // A mission whose condition the server cannot judge could never be achieved by any player.
        var master = new ServerMasterData(ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory));
        // One set of facts must satisfy each mission, so a time limit under 60 seconds, or a
        // required character other than 100, in the content fails this test.
        var quickSoloClear = new QuestMissions.Facts(Won: true, Seconds: 60, DeckMasterObjectIds: [100]);
        // With an empty table the loop below would check nothing and the test would pass.
        Assert.NotEmpty(master.Table("Quest"));
        foreach (var quest in master.Table("Quest").Values)
        {
            for (var i = 1; i <= QuestMissions.Count; i++)
            {
                var id = ServerMasterData.Int(quest, "masterQuestMissionId" + i);
                var mission = master.Row("QuestMission", id);
                // A missing row is reported with its quest before the mission is judged, which
                // tells a broken reference from a condition that cannot be met.
                Assert.True(mission is not null, "quest " + quest["id"] + " names no mission row " + id);
                Assert.True(QuestMissions.Achieved(mission, quickSoloClear), "quest " + quest["id"] + ": mission " + id + " cannot be achieved");
            }
        }
    }
}
