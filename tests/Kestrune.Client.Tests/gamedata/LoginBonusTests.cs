/*
 * Checks the login bonus model alone, with a handful of master rows loaded by the constructor and
 * destroyed again in Dispose. The gate tests set a last-request time and ask whether a later time
 * falls on another Japan day. The reading tests hand a response object straight to LoadLoginBonus
 * and inspect the boards, campaigns and tickets it leaves behind. The last test goes one layer
 * lower and feeds raw JSON to the command, which has to reject it before its response callback
 * runs.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using MasterLoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Client.Tests.GameData;

// The once-per-Japan-day gates and the reading of a login-bonus answer: boards by slot and type, comeback
// campaigns with their detail rows, and only the boxes this request issued.
public sealed class LoginBonusTests : IDisposable
{
    private readonly LogCapture log = new();

    public LoginBonusTests()
    {
        // The ids run against the types on purpose: row 9 has the highest type, 99, so a listing
        // by id would differ from one by type.
        MasterFixture.Load<MasterLoginBonus>(new object[]
        {
            new { id = 1, type = 1, requirement = 1, category = 1, quantity = 100 },
            new { id = 9, type = 99, requirement = 3, category = 2, quantity = 30 },
            new { id = 20, type = 6, requirement = 1, category = 6, quantity = 2, rewardId = 901 },
        });
        // Rows 1 and 3 share campaign 4 and step 7; row 2 differs only in its step and shows that
        // the step filters too.
        MasterFixture.Load<MasterComebackCampaignDetail>(new object[]
        {
            new { id = 1, campaignId = 4, step = 7, category = 1, quantity = 1 },
            new { id = 2, campaignId = 4, step = 6, category = 1, quantity = 2 },
            new { id = 3, campaignId = 4, step = 7, category = 2, quantity = 3 },
        });
        MasterFixture.Load<MasterItem>(new object[] { new { id = 901, name = "mat_name" } });
    }

    /// <summary>
    /// The master tables are reached through static instances, so they are destroyed here to keep
    /// these rows from reaching other tests.
    /// </summary>
    public void Dispose()
    {
        MasterLoginBonus.instance?.Destroy();
        MasterComebackCampaignDetail.instance?.Destroy();
        MasterItem.instance?.Destroy();
        log.Dispose();
    }

    private static int Utc(string text) => ServerTime.UtcToUnixTime(text);

    /// <summary>
    /// Japan is nine hours ahead of UTC, so its day changes at 15:00 UTC. 14:59 on 31 January is
    /// 23:59 there and 15:01 is already 00:01 on 1 February, while 15:01 and 14:59 of the next UTC
    /// day share one Japan day.
    /// </summary>
    public static TheoryData<string, string?, string, bool> Gates => new()
    {
        // why, last request (UTC; null: never), now (UTC), shown
        { "never asked", null, "2026-01-31 10:00:00", true },
        { "23:59 Japan time on 31 January to 00:01 on 1 February", "2026-01-31 14:59:00", "2026-01-31 15:01:00", true },
        { "00:01 and 23:59 of one Japan day", "2026-01-31 15:01:00", "2026-02-01 14:59:00", false },
        { "14:59 and 15:01 UTC of one UTC day", "2026-06-10 14:59:00", "2026-06-10 15:01:00", true },
        { "14:59:59 to 15:00:00 UTC", "2026-06-10 14:59:59", "2026-06-10 15:00:00", true },
        { "the 31st to the 1st of a month in Japan time", "2026-08-31 00:00:00", "2026-08-31 16:00:00", true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Both_gates_open_once_per_Japan_calendar_day(string why, string? last, string now, bool shown)
    {
        var state = new Kestrune.GameData.LoginBonus();
        // A last time of 0 stands for never having asked, and both gates get the same time because
        // they follow the same rule.
        state.SetLastRequestAt(last is null ? 0 : Utc(last));
        state.SetComebackCampaignRecommendLastShowAt(last is null ? 0 : Utc(last));

        Assert.True(shown == state.ShouldShow(Utc(now)), why);
        Assert.True(shown == state.ShouldShowComebackCampaignRecommend(Utc(now)), why);
    }

    [Fact]
    public void Boards_are_listed_by_the_type_of_the_row_reached_and_campaigns_bring_their_step_rows()
    {
        var state = new Kestrune.GameData.LoginBonus();

        state.LoadLoginBonus(new LoginBonusResponse
        {
            loginBonus = new()
            {
                special3 = new() { progress = 20, message = "s" }, week = new() { progress = 9, message = "w" }, beginner = new() { progress = 1, message = "b" },
                comebackCampaign = [new() { campaignId = 4, step = 7, message = "c" }],
            },
            ticketBonuses = [new() { issuingResult = 0, day = 1, quantity = 50 }],
        });

        // Types 1, 6 and 99 give ids 1, 20 and 9, although the response fills the slots in another
        // order.
        Assert.Equal([1, 20, 9], state.GetLoginBonusDataList().Select(b => b.master.id));
        var week = state.loginBonusWeek!;
        Assert.True(week.isWeek);
        // Row 9 has no reward item, so its name comes from its category; row 20 takes name and
        // item from MasterItem 901.
        Assert.Equal(("w", "HC"), (week.description, week.name));
        Assert.Equal(("mat_name", 901), (state.loginBonusSpecial3!.name, state.loginBonusSpecial3.item!.id));
        var campaign = Assert.Single(state.GetComebackCampaigns()!);
        Assert.Equal([1, 3], campaign.masterDatas.Select(d => d.id));
        // The only ticket has an issuingResult of 0, so it was not issued by this request and the
        // list is null rather than empty.
        Assert.Null(state.GetTicketBonusDataList());

        // Without boards the previous campaigns stay.
        state.LoadLoginBonus(new LoginBonusResponse { ticketBonuses = [] });
        Assert.Null(state.loginBonuses);
        Assert.Same(campaign, Assert.Single(state.GetComebackCampaigns()!));
    }

    /// <summary>
    /// Progress is used as the id of the master row, so 77, which is not loaded, raises instead of
    /// giving a board without data.
    /// </summary>
    [Fact]
    public void A_board_naming_no_row_raises() =>
        Assert.StartsWith(
            "LoginBonus Data is Not Found, id = 77",
            Assert.Throws<KestruneException>(() => new Kestrune.GameData.LoginBonus().LoadLoginBonus(new LoginBonusResponse { loginBonus = new() { beginner = new() { progress = 77 } } })).Message,
            StringComparison.Ordinal);

    [Theory]
    [InlineData("{\"loginBonus\":{\"beginner\":{\"message\":\"x\"}}}", "progress")]
    [InlineData("{\"loginBonus\":{\"comebackCampaign\":[{\"campaignId\":4}]}}", "step")]
    [InlineData("{\"ticketBonuses\":[{\"issuingResult\":1,\"quantity\":5}]}", "day")]
    public void An_answer_without_a_required_int_is_refused_before_the_model_reads_it(string json, string member)
    {
        // Set only by the response callback; staying false proves the parse failed before a model
        // could see a half-filled answer.
        var reached = false;
        var command = new Kestrune.Net.Api.LoginBonus { onReceiveResponse = _ => reached = true };

        var e = Assert.Throws<KestruneException>(() => command.OnReceive(json, string.Empty));

        // The details are read from the exception's log text, which names the missing member in
        // quotes.
        Assert.StartsWith("malformed response json", e.log, StringComparison.Ordinal);
        Assert.Contains("'" + member + "'", e.log, StringComparison.Ordinal);
        Assert.False(reached);
    }
}
