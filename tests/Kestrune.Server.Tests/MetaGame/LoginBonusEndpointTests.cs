/*
 * Drives the login/bonus endpoint of a test server through a PlayerSession whose master tables
 * hold a handful of bonus and campaign rows. AddTables writes those rows into the session's
 * folder, At freezes the server clock at a chosen UTC moment, and each test then calls the
 * endpoint and reads the boards, the present box or the gacha answers. The player's progress lives
 * in the server between calls, so the order of At and Call within a test decides the result.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

// The login bonus counts Japan calendar days on the server's clock: each series moves one day per new day and pays
// through the present box, and a player back after the absent days runs the comeback campaign, which also opens
// the comeback gacha for its period.
public sealed class LoginBonusEndpointTests
{
    /// <summary>
    /// Days between two logins that make the second one a return: from 3 May to 6 May is 3 and
    /// counts, from 1 May to 3 May is 2 and does not.
    /// </summary>
    private const int AbsentDays = 3;

    private static void AddTables(string directory)
    {
        // Runs first, because Parameter.json is read back and extended below and the read throws
        // if the file does not exist by then.
        GachaTables.Add(directory);
        // The type picks the series: 1 is beginner, 2 is week and 3 is total. The requirement is
        // the day within it. Type 99 is the default row, which the week uses on its third day
        // because type 2 has rows for days 1 and 2 only.
        JsonObject Bonus(int id, int type, int requirement, int quantity) => new()
        {
            ["id"] = id, ["type"] = type, ["requirement"] = requirement, ["category"] = 1, ["quantity"] = quantity, ["rewardId"] = 0,
            ["masterTextId"] = "login_" + id, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        };
        File.WriteAllText(Path.Combine(directory, "LoginBonus.json"), new JsonArray(
            Bonus(1, 1, 1, 100), Bonus(2, 1, 2, 200), Bonus(3, 1, 3, 300),
            Bonus(11, 2, 1, 10), Bonus(12, 2, 2, 20), Bonus(19, 99, 3, 30),
            Bonus(31, 3, 2, 1000)).ToJsonString());
        File.WriteAllText(Path.Combine(directory, "ComebackCampaign.json"), new JsonArray(new JsonObject
        {
            ["id"] = 1, ["contentTextId"] = "comeback_1", ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        }).ToJsonString());
        // Two steps make a campaign of two days. Category 2 and the quantity 7 occur in no login
        // bonus row above, so these presents can be told apart in the box.
        File.WriteAllText(Path.Combine(directory, "ComebackCampaignDetail.json"), new JsonArray(
            new JsonObject { ["id"] = 1, ["campaignId"] = 1, ["step"] = 1, ["category"] = 2, ["quantity"] = 50, ["rewardId"] = 0 },
            new JsonObject { ["id"] = 2, ["campaignId"] = 1, ["step"] = 2, ["category"] = 1, ["quantity"] = 7, ["rewardId"] = 0 }).ToJsonString());
        var parameters = JsonNode.Parse(File.ReadAllText(Path.Combine(directory, "Parameter.json")))!.AsArray();
        // The value is a string even for an int parameter, written in the invariant culture so
        // that the machine's locale cannot change it.
        parameters.Add(new JsonObject { ["id"] = PlayerLoginBonus.AbsentDaysParameter, ["value"] = AbsentDays.ToString(System.Globalization.CultureInfo.InvariantCulture), ["type"] = "int" });
        File.WriteAllText(Path.Combine(directory, "Parameter.json"), parameters.ToJsonString());
    }

    private static Task<PlayerSession> StartAsync() => PlayerSession.StartAsync(AddTables);

    /// <summary>
    /// The text is taken as UTC, so 03:00:00 is noon in Japan, far from the day change at 15:00
    /// UTC. A text that does not parse fails the test at Value.
    /// </summary>
    private static void At(PlayerSession s, string utc) => s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

    /// <summary>
    /// Gives 0 when there is no bonus at all or the slot is not an object, so 0 means no board. The
    /// number matches the id of the paid row: the week's first day gives 11, not 1.
    /// </summary>
    private static int Board(JsonObject answer, string slot) => answer["loginBonus"]?[slot] is JsonObject board ? board.Int("progress") : 0;

    /// <summary>
    /// Japan is nine hours ahead of UTC, so its midnight is 15:00 UTC; the rows sit on both sides
    /// of that second and across a month's end.
    /// </summary>
    public static TheoryData<string, string, string, bool> Gates => new()
    {
        // why, first request (UTC), second request (UTC), the second counts as a new day
        { "14:59:59 and 15:00 UTC are two Japan days", "2026-07-31 14:59:59", "2026-07-31 15:00:00", true },
        { "15:00 UTC to 14:59:59 the next UTC day is one Japan day", "2026-07-31 15:00:00", "2026-08-01 14:59:59", false },
        { "the 31st to the 1st", "2026-01-31 14:30:00", "2026-01-31 15:10:00", true },
        { "the same minute", "2026-07-31 10:00:00", "2026-07-31 10:00:30", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public async Task A_new_Japan_day_gives_the_next_boards_and_the_same_day_gives_none(string why, string first, string second, bool newDay)
    {
        await using var s = await StartAsync();
        At(s, first);
        // The first call pays day 1 in each row of the theory, which gives the second call
        // something to move on from.
        Assert.Equal(1, Board(await s.Call("login/bonus"), "beginner"));

        At(s, second);
        var again = await s.Call("login/bonus");

        // The type test binds tighter than the comparison, so this reads as newDay equal to
        // whether loginBonus is an object. Assert.True is used because it can show the reason on
        // failure.
        Assert.True(newDay == again["loginBonus"] is JsonObject, why);
        Assert.True((newDay ? 2 : 0) == Board(again, "beginner"), why);
        // Day 1 pays beginner and week, 2 presents, and 2 / 2 is 1. Day 2 adds beginner, week and
        // the total of 1000, making 5, and the integer division 5 / 2 gives 2.
        Assert.True((newDay ? 2 : 1) == (await s.Call("player/present/count")).Int("count") / 2, why);
    }

    [Fact]
    public async Task The_answer_carries_each_board_s_text_in_English_and_the_present_that_text_with_its_day()
    {
        // Text.json is written after AddTables, so these four rows are the whole content of the
        // file when the server reads it.
        await using var s = await PlayerSession.StartAsync(directory =>
        {
            AddTables(directory);
            File.WriteAllText(Path.Combine(directory, "Text.json"), new JsonArray(
                new JsonObject { ["id"] = "login_1", ["japanese"] = "-", ["english"] = "Beginner day {0}!" },
                new JsonObject { ["id"] = "login_2", ["japanese"] = "-", ["english"] = "Day {0}, once more: {0}." },
                new JsonObject { ["id"] = "login_bonus_present", ["japanese"] = "-", ["english"] = "A login reward." },
                new JsonObject { ["id"] = "comeback_1", ["japanese"] = "-", ["english"] = "Welcome back, day {0}." }).ToJsonString());
        });
        At(s, "2026-03-01 03:00:00");

        var answer = await s.Call("login/bonus");
        At(s, "2026-03-02 03:00:00");
        var second = await s.Call("login/bonus");

        // The week's row names a key without a text: it goes out as the key.
        Assert.Equal("Beginner day {0}!", answer["loginBonus"]!["beginner"]!["message"]!.GetValue<string>());
        // The board carries the template with {0} untouched; only the present's message has the
        // day filled in, as checked below.
        Assert.Equal("Day {0}, once more: {0}.", second["loginBonus"]!["beginner"]!["message"]!.GetValue<string>());
        Assert.Equal("login_11", answer["loginBonus"]!["week"]!["message"]!.GetValue<string>());
        var box = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        var messages = box.Select(p => p!["message"]!.GetValue<string>()).ToList();
        Assert.Contains("Beginner day 1!", messages);
        // Both placeholders must be replaced, not just the first.
        Assert.Contains("Day 2, once more: 2.", messages);
        Assert.Contains("login_11", messages);
        Assert.DoesNotContain(messages, m => m.Contains("{0}", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Each_series_moves_one_day_per_login_day_and_pays_into_the_present_box()
    {
        await using var s = await StartAsync();
        var boards = new List<(int Beginner, int Week, int Total)>();
        for (var day = 0; day < 5; day++)
        {
            // The day is appended as one digit after a fixed zero, so this form holds up to day 9
            // only.
            At(s, "2026-03-0" + (1 + day) + " 03:00:00");
            var answer = await s.Call("login/bonus");
            boards.Add((Board(answer, "beginner"), Board(answer, "week"), Board(answer, "total")));
        }

        // The beginner series ends after its last day; the week repeats, using the default row on its third day.
        Assert.Equal(new[] { (1, 11, 0), (2, 12, 31), (3, 19, 0), (0, 11, 0), (0, 12, 0) }, boards);
        var box = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        // Beginner pays 600 over three days, the week 60 and then 30 again for its first two days,
        // and the total 1000 once: 1690.
        Assert.Equal(100 + 200 + 300 + 10 + 20 + 30 + 10 + 20 + 1000, box.Sum(p => p.Int("quantity")));
        Assert.All(box, p => Assert.Equal(1, p.Int("category")));
    }

    [Fact]
    public async Task A_returning_player_runs_the_comeback_campaign_which_opens_the_comeback_gacha_for_its_days()
    {
        await using var s = await StartAsync();
        s.Sql("UPDATE player SET basic_tutorial = 600 WHERE xuid = $x");
        s.GiveHc(100);
        At(s, "2026-05-01 03:00:00");
        Assert.Empty((await s.Call("login/bonus"))["loginBonus"]!["comebackCampaign"]!.AsArray());
        // Two days after the last login is below AbsentDays, so no campaign starts, and the
        // comeback draw is refused with 1004.
        At(s, "2026-05-03 03:00:00");
        Assert.Empty((await s.Call("login/bonus"))["loginBonus"]!["comebackCampaign"]!.AsArray());
        Assert.Equal(1004, await s.Code("gacha/lot", new JsonObject { ["gachaSpecId"] = GachaTables.ComebackDraw }));

        // Three days after the login of 3 May reaches AbsentDays exactly, so the limit itself
        // already counts as a return.
        At(s, "2026-05-06 03:00:00");
        var back = await s.Call("login/bonus");

        var campaign = Assert.Single(back["loginBonus"]!["comebackCampaign"]!.AsArray())!;
        Assert.Equal((1, 1, "comeback_1"), (campaign.Int("campaignId"), campaign.Int("step"), campaign["message"]!.GetValue<string>()));
        // The campaign also stands at the top level of the answer, beside the list inside
        // loginBonus.
        Assert.Equal((1, 1), (back["comebackCampaign"].Int("id"), back["comebackCampaign"].Int("step")));
        // Two steps starting on 6 May cover 6 and 7 May, so the period ends when 8 May begins in
        // Japan, at 15:00 UTC on 7 May.
        var periodEnd = (int)JapanDays.DayStart(JapanDays.Day(s.Now()) + 2);
        var info = await s.Call("gacha/info", new JsonObject { ["masterGachaSpecIds"] = new JsonArray(GachaTables.ComebackDraw) });
        Assert.Equal(periodEnd, info.Int("gachaComebackExpiredAt"));
        Assert.Equal([GachaTables.ComebackDraw], info["items"]!.AsArray().Select(i => i.Int("masterGachaSpecId")));
        Assert.Equal(0, await s.Code("gacha/lot", new JsonObject { ["gachaSpecId"] = GachaTables.ComebackDraw }));
        // The same draw straight after the first gets 1004 although the period is still open.
        Assert.Equal(1004, await s.Code("gacha/lot", new JsonObject { ["gachaSpecId"] = GachaTables.ComebackDraw }));

        At(s, "2026-05-07 03:00:00");
        Assert.Equal(2, (await s.Call("login/bonus"))["loginBonus"]!["comebackCampaign"]![0].Int("step"));
        // Noon of 8 May in Japan lies past the period's end: the steps are used up, the expiry
        // falls back to 0 and the gacha leaves the list.
        At(s, "2026-05-08 03:00:00");
        Assert.Empty((await s.Call("login/bonus"))["loginBonus"]!["comebackCampaign"]!.AsArray());
        var after = await s.Call("gacha/info", new JsonObject { ["masterGachaSpecIds"] = new JsonArray(GachaTables.ComebackDraw) });
        Assert.Equal(0, after.Int("gachaComebackExpiredAt"));
        Assert.Empty(after["items"]!.AsArray());
        var box = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        Assert.Contains(box, p => p.Int("category") == 2 && p.Int("quantity") == 50);
        Assert.Contains(box, p => p.Int("category") == 1 && p.Int("quantity") == 7);
    }
}
