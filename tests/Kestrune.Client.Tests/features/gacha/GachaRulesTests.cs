/*
 * Builds a small gacha world for each test and checks the decisions the gacha screens take from
 * it. The constructor enters a scene, loads linked master tables (gachas, draw rows, services, one
 * ticket item) and a player, and the tests then call the static rule methods of the index
 * controller, the info widget and the menu widget. A draw row leads to its gacha, and a repeated
 * service to its steps and rates, so the ids in these tables must stay in step with the ids in the
 * test cases. One test also builds the real panel to check its prices.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gacha;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;
using GachaData = Kestrune.GameData.Gacha.GachaData;

namespace Kestrune.Client.Tests.Features.Gacha;

// The rules of the gacha screens that decide what is listed, offered and played, on small master fixtures.
public sealed class GachaRulesTests : IDisposable
{
    /// <summary>
    /// Base for the comeback ends used below: 10 after it, 10 before it and 100 after it.
    /// </summary>
    private const int Now = 1_800_000_000;
    /// <summary>
    /// The fixtures give this id to the ticket item, and the tests expect it back as the ticket
    /// shown and as the target of a ticket draw.
    /// </summary>
    private const int DedicatedTicket = 800070;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the items or
    /// tables another one changed through this world.
    /// </summary>
    private readonly ShellWorld world = new();

    public GachaRulesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        MasterFixture.Load<MasterParameter>(new object[] { new { id = "item_quantity_max", value = "999", type = "int" } });
        // extraValue ties a ticket to a gacha id. It is 5 here, so gacha 3 has no ticket of its
        // own until a test reloads this table with 3.
        MasterFixture.Load<MasterItem>(new object[] { new { id = DedicatedTicket, name = "t", type = 6, category = 70, extraValue = 5 } });
        // Gachas by id: 1 tutorial, 2 ticket type 2, 3 dedicated tickets, 4 first-time-only, 5 weapon, 6 comeback,
        // 7 once-only step-up, 8 plain normal, 9 guarantee.
        MasterFixture.Load<MasterGacha>(new object[]
        {
            Gacha(1, 1, 1, 0), Gacha(2, 1, 1, 2), Gacha(3, 1, 1, 3), Gacha(4, 1, 3, 0), Gacha(5, 2, 1, 0), Gacha(6, 1, 4, 0),
            Gacha(7, 1, 2, 0), Gacha(8, 1, 1, 0), Gacha(9, 1, 1, 0), Gacha(10, 1, 1, 0),
        });
        // Arguments are row id, gacha id, draw type (1 single, 11 multiple) and repeated service.
        // Rows 1 to 9 carry the number of their gacha, but row 10 belongs to gacha 9, row 11 to
        // gacha 8, and rows 12 and 13 to gacha 10. Tests pass row ids, so renumbering a row
        // changes which gacha they examine.
        MasterFixture.Load<MasterGachaDraw>(new object[]
        {
            Draw(1, 1, 1, 0), Draw(2, 2, 1, 0), Draw(3, 3, 1, 0), Draw(4, 4, 11, 0), Draw(5, 5, 1, 0), Draw(6, 6, 11, 0),
            Draw(7, 7, 11, 1), Draw(8, 8, 1, 0), Draw(9, 9, 1, 0), Draw(10, 9, 11, 2), Draw(11, 8, 11, 2),
            Draw(12, 10, 1, 0, hc: 1500), Draw(13, 10, 11, 0, hc: 15000),
        });
        // Row 7 has two steps, which is why its step-up is used up at two draws. Rows 10 and 11
        // differ in rate3 alone, -1 against 0, and that one value separates a guarantee from a
        // normal layout.
        MasterFixture.Load<MasterGachaService>(new object[]
        {
            Service(1, 7, 1, 100, 0, -1), Service(2, 7, 2, 200, 0, -1),
            Service(3, 10, 1, -1, 2, -1),
            Service(4, 11, 1, -1, 2, 0),
        });
        // The player starts with no gems, no items and no stored tutorial progress; tests that
        // need any of these add them.
        GameDataManager.Load("""{"player": {"hc": 0}}""");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// All gachas share one opening window, and priority equals the id, so cases differ only by
    /// type, campaign and ticket type.
    /// </summary>
    private static object Gacha(int id, int type, int campaign, int ticketType) => new
    {
        id, name = "g" + id, type, campaignType = campaign, ticketType, openAt = "2026-01-01 00:00:00", closeAt = "2036-01-01 00:00:00", priority = id,
    };

    /// <summary>
    /// The price defaults to 300 because only the price test reads it; that test uses the two rows
    /// that pass their own hc.
    /// </summary>
    private static object Draw(int id, int gacha, int type, int repeatedly, int hc = 300) => new { id, masterGachaId = gacha, type, hc, gachaServiceRepeatedly = repeatedly };

    /// <summary>
    /// A rate of -1 stands for unset. Only rate3 can be varied, so a single argument decides
    /// whether the whole set of rates is unset.
    /// </summary>
    private static object Service(int id, int spec, int step, int hc, int service, float rate) => new
    {
        id, masterGachaSpecId = spec, step, hc, service,
        rate3 = rate, rate4 = -1f, rate5 = -1f, rate6 = -1f, rate3Group1 = -1f, rate4Group1 = -1f, rate5Group1 = -1f, rate6Group1 = -1f,
        rate3Group2 = -1f, rate4Group2 = -1f, rate5Group2 = -1f, rate6Group2 = -1f,
    };

    /// <summary>
    /// Wraps one entry in a group, so the group's result is that entry's result. The spec is a draw
    /// row id, and the entry finds its gacha through that row, which must therefore be loaded
    /// first.
    /// </summary>
    private static GachaInfo Info(int spec, int count = 0, int comebackExpiredAt = 0)
    {
        var entry = new GachaData(spec, count, comebackExpiredAt);
        return new GachaInfo(entry.masterGacha.id, entry.masterGacha.priority, [entry]);
    }

    // (why, draw row, draws done, comeback end, basic tutorial over, weapon gacha unlocked, holds the dedicated ticket, listed)
    [Theory]
    [InlineData("a plain single draw", 8, 0, 0, true, true, false, true)]
    [InlineData("the tutorial gacha during the tutorial", 1, 0, 0, false, true, false, true)]
    [InlineData("the tutorial gacha after it", 1, 0, 0, true, true, false, false)]
    [InlineData("ticket type 2 never", 2, 0, 0, true, true, false, false)]
    [InlineData("ticket type 3 without its ticket", 3, 0, 0, true, true, false, false)]
    [InlineData("a first-time gacha before its draw", 4, 0, 0, true, true, false, true)]
    [InlineData("a first-time gacha after it", 4, 1, 0, true, true, false, false)]
    [InlineData("a weapon gacha before its unlock", 5, 0, 0, true, false, false, false)]
    [InlineData("a weapon gacha after it", 5, 0, 0, true, true, false, true)]
    [InlineData("a comeback gacha whose period end is 0, which is no end", 6, 0, 0, true, true, false, true)]
    [InlineData("a comeback gacha in its period", 6, 0, Now + 10, true, true, false, true)]
    [InlineData("a comeback gacha past its period's end: only the home banner weighs it", 6, 0, Now - 10, true, true, false, true)]
    [InlineData("a once-only step-up with steps left", 7, 1, 0, true, true, false, true)]
    [InlineData("a once-only step-up after its last step", 7, 2, 0, true, true, false, false)]
    public void A_group_is_listed_only_when_an_entry_passes_every_rule(string why, int spec, int count, int comebackEnd, bool tutorialOver, bool weaponUnlocked, bool holdsTicket, bool listed)
    {
        // The label only tells the cases apart in the test report; the discard counts as a use of
        // the parameter.
        _ = why;
        var player = GameDataManager.Instance!.player!;
        if (holdsTicket)
        {
            player.itemCollection.Append(DedicatedTicket, 1);
        }

        // The flags are passed in, so the result does not depend on stored tutorial progress. For
        // example, row 7 at count 1 still has its second step and is listed, while at count 2 both
        // steps are done and it is not.
        Assert.Equal(listed, GachaIndexController.ValidateGachaData(Info(spec, count, comebackEnd), player, tutorialOver, weaponUnlocked));
    }

    // (the player's stored tutorial progress, whether the tutorial gacha is listed): the guide need not have run this session
    [Theory]
    [InlineData(400, true)]
    [InlineData(1000, false)]
    [InlineData(1300, false)]
    public void The_tutorial_gacha_is_listed_only_while_the_players_stored_progress_is_in_the_tutorial(int progress, bool listed)
    {
        // Replaces the player loaded by the constructor, because the short form of
        // ValidateGachaData called next takes no player or flags and has to find the progress
        // itself.
        GameDataManager.Load("{\"player\": {\"hc\": 0, \"basicTutorial\": " + progress + "}}");

        Assert.Equal(listed, GachaIndexController.ValidateGachaData(Info(1)));
        // The plain gacha is listed at each of these progress values, so a false above comes from
        // the tutorial rule and not from a player or table that failed to load.
        Assert.True(GachaIndexController.ValidateGachaData(Info(8)));
    }

    /// <summary>
    /// The same call runs before and after one ticket is added, so holding the ticket is the only
    /// thing that can turn the answer from false to true.
    /// </summary>
    [Fact]
    public void A_dedicated_ticket_gacha_is_listed_while_its_ticket_is_held()
    {
        MasterFixture.Load<MasterItem>(new object[] { new { id = DedicatedTicket, name = "t", type = 6, category = 70, extraValue = 3 } });
        var player = GameDataManager.Instance!.player!;
        Assert.False(GachaIndexController.ValidateGachaData(Info(3), player, true, true));
        player.itemCollection.Append(DedicatedTicket, 1);
        Assert.True(GachaIndexController.ValidateGachaData(Info(3), player, true, true));
    }

    /// <summary>
    /// Both items name gacha 3 in extraValue, but only the one of type 6 and category 70 is its
    /// ticket. Holding four of the other must not open the gacha, which a lookup by extraValue
    /// alone would do.
    /// </summary>
    [Fact]
    public void Another_item_naming_the_gacha_lists_no_ticket_gacha_and_an_unheld_ticket_is_still_the_one_shown()
    {
        const int Potential = 550551;
        MasterFixture.Load<MasterItem>(new object[]
        {
            new { id = Potential, name = "p", type = 5, category = 12, extraValue = 3 },
            new { id = DedicatedTicket, name = "t", type = 6, category = 70, extraValue = 3 },
        });
        var player = GameDataManager.Instance!.player!;
        player.itemCollection.Append(Potential, 4);
        Assert.False(GachaIndexController.ValidateGachaData(Info(3), player, true, true));
        // This lookup considers held tickets and gives 0 when there is none, unlike TicketOfGacha
        // below, which still names the ticket.
        Assert.Equal(0, GachaGachaInfoWidget.GetMasterItemTicketId(3, player));

        // Gacha 3 takes tickets, so its button shows the ticket even when none is held; gacha 8 takes gems.
        Assert.Equal(DedicatedTicket, GachaGachaInfoWidget.TicketOfGacha(MasterGacha.Get(3)!, player));
        Assert.Equal(0, GachaGachaInfoWidget.TicketOfGacha(MasterGacha.Get(8)!, player));
    }

    [Fact]
    public void The_draw_buttons_write_their_gem_prices_in_grouped_digits()
    {
        var root = GachaIndexTemplate.Build();
        root.SetActive(true);
        var panel = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        panel.SceneObject.SetActive(true);

        // Row 12 is the single entry and row 13 the multiple one, with every other entry left
        // null. Their hc values of 1500 and 15000 are long enough to need a group separator.
        panel.Init(MasterGacha.Get(10)!, new GachaData(12, 0, 0), new GachaData(13, 0, 0), null, null, null, null);

        Assert.Equal(GachaGachaInfoWidget.Layout.Normal, panel.currentLayout);
        Assert.Equal(("1,500", "15,000"), (panel.gacha1!.price.Text, panel.gacha11!.price.Text));
    }

    /// <summary>
    /// SlotIds takes the ids, the current index and the reach to each side, and returns 2 * reach +
    /// 1 slots. With ids 1 and 2, index 0 and reach 2, the offsets -2 to 2 wrap to indexes 0, 1, 0,
    /// 1, 0, which gives 1, 2, 1, 2, 1.
    /// </summary>
    [Fact]
    public void The_carousel_wraps_one_and_two_gachas_and_an_empty_one_has_no_slot()
    {
        Assert.Equal([7, 7, 7, 7, 7], GachaIndexController.SlotIds([7], 0, 2));
        Assert.Equal([1, 2, 1, 2, 1], GachaIndexController.SlotIds([1, 2], 0, 2));
        Assert.Equal([2, 1, 2], GachaIndexController.SlotIds([1, 2], 0, 1));
        Assert.Empty(GachaIndexController.SlotIds([], 0, 2));
        // A count of 0 must give 0, since a remainder by zero throws. C# also keeps the sign in a
        // remainder, so -1 with 3 has to be brought up to 2.
        Assert.Equal((0, 2, 0), (GachaIndexController.Wrap(-1, 0), GachaIndexController.Wrap(-1, 3), GachaIndexController.Wrap(4, 2)));
    }

    /// <summary>
    /// The cases sit on both sides of the lower limit: one ticket gives 0 and two give 2. Above ten
    /// the surplus stays with the player, so 25 owned spends 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    [InlineData(25, 10)]
    public void A_ticket_multi_draw_spends_up_to_ten_and_is_not_offered_below_two(int owned, int spent) =>
        Assert.Equal(spent, GachaGachaInfoWidget.MultiTicketCount(owned));

    /// <summary>
    /// The image number is the play count plus one, so 5 draws show step 6. From 6 draws on it is
    /// 0, meaning no image.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(6, 0)]
    [InlineData(9, 0)]
    public void A_step_up_shows_the_step_of_its_next_draw_and_none_after_the_sixth(int playCount, int image) =>
        Assert.Equal(image, GachaGachaInfoWidget.StepImageOf(playCount));

    // (draws made, comeback limit, image of the draws left)
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 2)]
    [InlineData(5, 5, 0)]
    [InlineData(0, 8, 0)]
    [InlineData(4, 8, 4)]
    [InlineData(5, 8, 0)]
    public void A_comeback_gacha_shows_the_draws_it_has_left_while_fewer_than_five_were_drawn(int playCount, int limit, int image) =>
        Assert.Equal(image, GachaGachaInfoWidget.ComebackImageOf(playCount, limit));

    // (draw row of the multiple entry, layout)
    [Theory]
    [InlineData(10, GachaGachaInfoWidget.Layout.Guarantee)]
    [InlineData(11, GachaGachaInfoWidget.Layout.Normal)]
    [InlineData(7, GachaGachaInfoWidget.Layout.StepUp)]
    [InlineData(4, GachaGachaInfoWidget.Layout.FirstTimeOnly)]
    [InlineData(6, GachaGachaInfoWidget.Layout.Comeback)]
    public void The_panel_takes_the_layout_of_its_campaign_and_a_guarantee_only_with_every_rate_unset(int spec, GachaGachaInfoWidget.Layout layout)
    {
        // Every row gets a comeback end, though only the comeback campaign is about one; the other
        // layouts must come out the same in spite of it.
        var multiple = new GachaData(spec, 0, Now + 100);
        // Campaign 2 gives StepUp, 3 FirstTimeOnly and 4 Comeback. Rows 10 and 11 both have
        // campaign 1, so there the service rates decide.
        Assert.Equal(layout, GachaGachaInfoWidget.ChooseLayout(multiple.masterGacha, multiple));
        // The guarantee check must agree with the layout in both directions, so the campaign rows
        // have to answer false as well.
        Assert.Equal(layout == GachaGachaInfoWidget.Layout.Guarantee, GachaGachaInfoWidget.IsRare5Guarantee(multiple.masterGacha, multiple));
    }

    /// <summary>
    /// Gacha 9 counts as a guarantee through its multiple row, so passing null for that entry must
    /// give false and must not throw.
    /// </summary>
    [Fact]
    public void The_tutorial_gacha_uses_the_normal_layout_and_a_gacha_without_multiple_entry_is_no_guarantee()
    {
        var tutorial = MasterGacha.Get(1)!;
        Assert.Equal(GachaGachaInfoWidget.Layout.Normal, GachaGachaInfoWidget.ChooseLayout(tutorial, null));
        Assert.False(GachaGachaInfoWidget.IsRare5Guarantee(MasterGacha.Get(9)!, null));
    }

    /// <summary>
    /// The limit is strict: exactly 60 days ahead is not shown, 59.9 is.
    /// </summary>
    [Theory]
    [InlineData(60.0, false)]
    [InlineData(59.9, true)]
    [InlineData(0.5, true)]
    public void The_closing_date_shows_only_within_60_days(double days, bool shown)
    {
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(shown, GachaGachaInfoWidget.ShowsPeriod(now.AddDays(days), now));
    }

    // (days to the comeback's end, text): whole days, rounded down, and never below none
    [Theory]
    [InlineData(10.0, "10 days left")]
    [InlineData(9.99, "9 days left")]
    [InlineData(0.5, "0 days left")]
    [InlineData(-2.0, "0 days left")]
    public void The_comeback_gacha_counts_its_whole_days_left_in_the_text_of_its_key(double days, string text)
    {
        // Loads the text under this one key with a placeholder, so the expected strings prove both
        // the key looked up and the number put in.
        MasterFixture.Texts(new Dictionary<string, string> { ["comeback_campaign_gacha_remaining_day"] = "[parameter1] days left" });
        var now = new DateTime(2030, 1, 1, 9, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal(text, GachaGachaInfoWidget.RemainingDaysText(now.AddDays(days), now));
    }

    /// <summary>
    /// DrawTarget returns a state and an id whose meaning depends on that state: the draw row for
    /// Gacha, the ticket item for Ticket. A ticket id with a count of 0 still goes by Gacha, so
    /// both conditions are needed.
    /// </summary>
    [Fact]
    public void A_confirmed_draw_goes_by_ticket_only_with_a_ticket_and_tickets_to_spend()
    {
        var entry = new GachaData(8, 0, 0);
        Assert.Equal((GachaPerformanceScene.State.Gacha, 8), GachaIndexController.DrawTarget(entry, 0));
        entry.masterItemTicketId = DedicatedTicket;
        Assert.Equal((GachaPerformanceScene.State.Gacha, 8), GachaIndexController.DrawTarget(entry, 0));
        Assert.Equal((GachaPerformanceScene.State.Ticket, DedicatedTicket), GachaIndexController.DrawTarget(entry, 10));
    }

    /// <summary>
    /// With three dots the middle one stands on 496 and its neighbours 44 to each side: 496 - 44 =
    /// 452 and 496 + 44 = 540.
    /// </summary>
    [Fact]
    public void Page_dots_stand_44_units_apart_centred_on_496() =>
        Assert.Equal(new[] { new Vector2(452, -30), new Vector2(496, -30), new Vector2(540, -30) }, Enumerable.Range(0, 3).Select(i => GachaMenuWidget.DotPosition(i, 3)));
}
