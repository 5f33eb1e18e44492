/*
 * Checks the seven-slot grid of the login-bonus screen in its beginner, weekly and comeback fills.
 * The grid is taken straight from the screen's template, so no bonus is played and no server
 * answer is needed. Each test fills it through one of the Init methods, runs a frame, and then
 * reads slot states, tabs and texts. Helpers build the reward series and turn short letter strings
 * into expected states.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Master;
using State = Kestrune.Features.Home.UILoginBonusItemElement.State;

namespace Kestrune.Client.Tests.Features.Home;

// The grid of days: which week a day shows, each slot's look by the day, the week tabs, and the comeback fill
// that hides the first slot without a step.
public sealed class LoginBonusGridTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LoginBonusItemListWidget grid;

    /// <summary>
    /// The widget is reached through the built template instead of an opened view, so the grid is
    /// activated by hand before a test uses it.
    /// </summary>
    public LoginBonusGridTests()
    {
        var screen = LoginBonusController.BuildTemplate().GetComponent<LoginBonusController>()!;
        grid = screen.itemListWidget!;
        grid.SceneObject.SetActive(true);
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Builds rows for days 1 to count without gaps. Day 3 of type 2, for example, has id 203 and
    /// quantity 30, so a wrong row shows up in the quantity too.
    /// </summary>
    private static List<Kestrune.Master.LoginBonus.Element> Series(int count, int type = 1) =>
        [.. Enumerable.Range(1, count).Select(day => new Kestrune.Master.LoginBonus.Element
        {
            id = (type * 100) + day, type = (Kestrune.Master.LoginBonus.Type)type, requirement = day, category = Kestrune.Master.LoginBonus.Category.Sc, quantity = day * 10,
        })];

    private State[] States() => [.. Enumerable.Range(0, 7).Select(i => grid.Slot(i)!.state)];

    /// <summary>
    /// Reads whether each slot object is itself active, which is separate from the state it would
    /// draw.
    /// </summary>
    private bool[] SlotsShown() => [.. Enumerable.Range(0, 7).Select(i => grid.Slot(i)!.SceneObject.ActiveSelf)];

    /// <summary>
    /// R is received and T is today; any other letter, N in these tests, means still to come.
    /// </summary>
    private static State[] Look(string text) => [.. text.Select(c => c switch { 'R' => State.AlreadyReceived, 'T' => State.Today, _ => State.NotReceive })];

    /// <summary>
    /// Worked by (day - 1) / 7 in whole numbers, then held inside the weeks that exist. Day 15
    /// gives 14 / 7 = 2; day 35 gives 4, held to 3 by 28 rows; day 29 of 40 rows also gives 4, held
    /// to 3 by the four tabs.
    /// </summary>
    public static TheoryData<int, int, int> Weeks => new()
    {
        // day, rows of the series, week shown first
        { 1, 28, 0 },
        { 7, 28, 0 },
        { 8, 28, 1 },
        { 15, 28, 2 },
        { 28, 28, 3 },
        { 35, 28, 3 }, // past the last day: the last week
        { 0, 28, 0 },
        { 9, 7, 0 }, // a one-week series keeps its one week
        { 14, 10, 1 },
        { 29, 40, 3 }, // only four tabs
    };

    [Theory]
    [MemberData(nameof(Weeks))]
    public void The_first_week_shown_is_the_day_less_one_divided_by_seven_within_the_series(int day, int rows, int week)
    {
        Assert.Equal(week, LoginBonusItemListWidget.WeekOf(day, rows));
    }

    public static TheoryData<int, int, string> Days => new()
    {
        // day, week tab selected, the seven slots: received, today, to come
        { 1, 0, "TNNNNNN" },
        { 3, 0, "RRTNNNN" },
        { 7, 0, "RRRRRRT" },
        { 8, 1, "TNNNNNN" },
        { 28, 3, "RRRRRRT" },
    };

    /// <summary>
    /// Day 8 is the case to watch: it is the first slot of the second week, so nothing in the
    /// visible week counts as received.
    /// </summary>
    [Theory]
    [MemberData(nameof(Days))]
    public void A_beginner_day_selects_its_week_and_marks_each_slot_by_its_day(int day, int week, string looks)
    {
        grid.InitForBeginner(day, Series(28), null, null);
        world.World.Step();

        Assert.Equal(Look(looks), States());
        Assert.Equal(Enumerable.Range(0, 4).Select(w => w == week), Enumerable.Range(0, 4).Select(w => grid.Tab(w)!.selected));
        // The slot index is the day's place in its week: day 8 gives 7 % 7 = 0 and day 28 gives 27
        // % 7 = 6.
        Assert.Same(grid.Slot((day - 1) % 7), grid.todayBonus);
        // Only slots before today have a greyed icon; today's own icon keeps its colour even in
        // the last slot.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i < (day - 1) % 7), Enumerable.Range(0, 7).Select(i => grid.Slot(i)!.iconGreyed));
        // The four tabs carry the final rewards of days 7, 14, 21 and 28.
        Assert.Equal([7, 14, 21, 28], Enumerable.Range(0, 4).Select(w => grid.Tab(w)!.loginBonus!.requirement));
    }

    /// <summary>
    /// Whether the stamp has played must outlive a change of tab, because the same slots are
    /// refilled for each week.
    /// </summary>
    [Fact]
    public void Another_week_has_no_today_and_today_s_week_shows_the_played_stamp_again()
    {
        grid.InitForBeginner(3, Series(28), null, null);
        world.World.Step();
        grid.PlayMarkToday();

        // Week two holds days 8 to 14, all after day 3, so its slots are all to come and
        // todayBonus has to be dropped.
        grid.Tab(1)!.OnTab();
        world.World.Step();
        Assert.Equal(Look("NNNNNNN"), States());
        Assert.Null(grid.todayBonus);
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(grid.Slot(i)!.glowOn));
        Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(w => grid.Tab(w)!.selected));

        grid.Tab(0)!.OnTab();
        world.World.Step();
        Assert.Equal(Look("RRTNNNN"), States());
        Assert.Same(grid.Slot(2), grid.todayBonus);
        Assert.True(grid.Slot(2)!.glowOn, "the stamped look of today");
        Assert.True(grid.Slot(2)!.alreadyPlayEffect);
    }

    /// <summary>
    /// The same day is filled twice with Clear between, so a stamp flag that survived Clear would
    /// show on slot 1, the slot of day 2.
    /// </summary>
    [Fact]
    public void Clearing_forgets_the_played_stamp()
    {
        grid.InitForBeginner(2, Series(28), null, null);
        world.World.Step();
        grid.PlayMarkToday();
        grid.Clear();

        grid.InitForBeginner(2, Series(28), null, null);
        world.World.Step();

        Assert.False(grid.Slot(1)!.alreadyPlayEffect);
        Assert.False(grid.Slot(1)!.glowOn);
    }

    /// <summary>
    /// Day 9 of 7 rows stays on the only week, where all seven days have passed. Day 9 of 10 rows
    /// opens the second week, which has just days 8, 9 and 10, hence three slots and two tabs.
    /// </summary>
    public static TheoryData<int, int, string, string, bool[]> ShortSeries => new()
    {
        // rows of the series, day, slots shown, looks of the shown slots, tabs shown
        { 7, 9, "1111111", "RRRRRRR", [true, false, false, false] },
        { 5, 2, "1111100", "RTNNN", [true, false, false, false] },
        { 10, 9, "1110000", "RTN", [true, true, false, false] },
    };

    [Theory]
    [MemberData(nameof(ShortSeries))]
    public void A_beginner_series_shorter_than_four_weeks_hides_the_slots_and_tabs_it_has_no_rows_for(int rows, int day, string shown, string looks, bool[] tabs)
    {
        grid.InitForBeginner(day, Series(rows), null, null);
        world.World.Step();

        Assert.Equal(shown.Select(c => c == '1'), SlotsShown());
        // States are compared only for the slots that are shown; a hidden slot's state is left
        // open.
        Assert.Equal(Look(looks), States().Take(looks.Length));
        Assert.Equal(tabs, Enumerable.Range(0, 4).Select(w => grid.Tab(w)!.SceneObject.ActiveSelf));
        Assert.True(grid.Tab(LoginBonusItemListWidget.WeekOf(day, rows))!.selected);
    }

    [Fact]
    public void The_weekly_grid_hides_its_tabs_and_shows_its_note()
    {
        // The texts are shared beyond this test, so they are dropped in the finally block even
        // when an assertion throws.
        MasterFixture.Texts(new Dictionary<string, string> { ["login_bonus_desc_0005"] = "Weekly rewards repeat." });
        try
        {
            grid.InitForWeek(4, Series(7, 2), null, null);
            world.World.Step();

            Assert.Equal(Look("RRRTNNN"), States());
            Assert.False(grid.tab!.ActiveSelf);
            Assert.False(grid.frame!.ActiveSelf);
            Assert.Equal("Weekly rewards repeat.", grid.attentionValue!.Text);
        }
        finally
        {
            MasterFixture.DropTexts();
        }
    }

    /// <summary>
    /// The fill hides one slot after the last step and goes no further, so the seventh slot stays
    /// active. Code that reads the grid after this fill must not take an active slot for one with a
    /// step.
    /// </summary>
    [Fact]
    public void A_five_step_comeback_fills_five_slots_hides_the_sixth_and_leaves_the_seventh()
    {
        var steps = Enumerable.Range(1, 5).Select(step => new ComebackCampaignDetail.Element
        {
            id = step, campaignId = 1, step = step, category = ComebackCampaignDetail.Category.Sc, quantity = step,
        }).ToList();

        grid.InitForComebackOtherDays(3, steps, null, null);
        world.World.Step();

        Assert.Equal([true, true, true, true, true, false, true], SlotsShown());
        Assert.Equal(Look("RRTNN"), States().Take(5));
        Assert.Same(grid.Slot(2), grid.todayBonus);
        Assert.False(grid.tab!.ActiveSelf);
        Assert.Equal(string.Empty, grid.attentionValue!.Text);
    }

    /// <summary>
    /// Slot 2 is day 3, whose quantity in the series is 3 * 10 = 30.
    /// </summary>
    [Fact]
    public void A_slot_reads_its_day_and_quantity()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["login_bonus_day_count"] = "Day {0}" });
        try
        {
            grid.InitForBeginner(1, Series(28), null, null);
            world.World.Step();

            Assert.Equal(("Day 3", "x30"), (grid.Slot(2)!.titleValue!.Text, grid.Slot(2)!.itemNameValue!.Text));
        }
        finally
        {
            MasterFixture.DropTexts();
        }
    }

    [Fact]
    public void The_tabs_take_touches_only_when_allowed()
    {
        grid.EnableTapTab(false);
        Assert.False(grid.tabsTakeTouches);
        grid.EnableTapTab(true);
        Assert.True(grid.tabsTakeTouches);
    }
}
