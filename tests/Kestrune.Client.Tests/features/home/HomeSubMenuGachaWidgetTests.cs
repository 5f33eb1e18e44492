/*
 * Covers the gacha panel of the home screen: its banners and their time-left display, the panel's
 * size, the refresh after a close, and who gets a touch during the slide. The constructor swaps
 * the widget's three outside calls for local ones, so the tests choose what is listed and read
 * back which gachas were opened and how often information was requested. A test loads master rows,
 * fills the list with their ids, then builds the panel directly or opens it from the footer.
 * Building, sliding and the periodic check run as the world is stepped, so both rows and ids must
 * be in place beforehand.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeSubMenuGachaWidgetTests : IDisposable
{
    private const int Day = 86_400;
    private const int Hour = 3_600;
    private readonly ShellWorld world = new();
    private readonly HomeController view;
    /// <summary>
    /// Ids the widget is told are on offer; a test edits this list to change what the next read
    /// returns.
    /// </summary>
    private readonly List<int> listed = new();
    /// <summary>
    /// Ids passed on by banner taps, in order. An empty list means that no gacha was opened.
    /// </summary>
    private readonly List<int> changedTo = new();
    private int refreshes;

    public HomeSubMenuGachaWidgetTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["gacha_menu_description_0001"] = "{0} left",
            ["gacha_menu_description_0002"] = "Closed",
            ["gacha_menu_description_0003"] = "{0} has closed.",
            ["modal_title_gacha_close_period"] = "Period over",
            ["button_label_0001"] = "OK",
            ["time_display_day"] = "d",
            ["gacha_name_7"] = "Frontier",
        });
        HomeController.Register(world.Engine.Templates);
        view = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        view.Init();
        // The lambda reads the list when it is called, so ids added or removed after construction
        // still count.
        Menu.gachaInfoSource = _ => listed.Select(id => new GachaInfo(id, id, [])).ToList();
        // Answers within the call itself, so a refresh has no waiting time here and the counter
        // gives the number of requests.
        Menu.requestGachaInfo = done =>
        {
            refreshes++;
            done();
        };
        Menu.changeGachaScene = changedTo.Add;
    }

    public void Dispose() => world.Dispose();

    private HomeSubMenuGachaWidget Menu => view.subMenuGacha!;

    /// <summary>
    /// Makes a master row whose name is the text key for its id. The close time comes in as seconds
    /// and is written as a UTC string, the form the table is loaded from.
    /// </summary>
    private static object Row(int id, int closeAt) => new
    {
        id,
        name = "gacha_name_" + id,
        priority = id,
        openAt = "2026-01-01 00:00:00",
        closeAt = ServerTime.ToUtcString(closeAt, "yyyy-MM-dd HH:mm:ss"),
    };

    private void Seconds(double seconds) => world.World.Steps((int)Math.Ceiling(seconds * 60));

    /// <summary>
    /// Shows the list with the gacha information already marked as ready. The 20 steps outlast the
    /// 12-frame slide, so an opened panel is at rest on return.
    /// </summary>
    private void Build(bool shouldOpen = false)
    {
        Menu.isGachaInfoReady = true;
        Menu.ShowGachaList(shouldOpen, null);
        world.World.Steps(20);
    }

    // (seconds until the close; time-left frame shown)
    [Theory]
    [InlineData(3 * Day, true)]
    [InlineData(10 * Day, false)]
    [InlineData((6 * Day) + (20 * Hour), false)]
    [InlineData((6 * Day) + (14 * Hour), true)]
    public void AnOpenGachaShowsItsTimeLeftOnlyOnceLessThanSixDaysAndFifteenHoursRemain(int untilClose, bool frameShown)
    {
        // The limit is 6 × 86,400 + 15 × 3,600 = 572,400 seconds. Six days and 20 hours is
        // 590,400, above it, so the frame stays hidden; six days and 14 hours is 568,800, below
        // it, so the frame shows.
        MasterFixture.Load<MasterGacha>(new object[] { Row(7, world.ServerNow + untilClose) });
        listed.Add(7);

        Build();

        var banner = Assert.Single(Menu.bannerList!);
        Assert.Equal(frameShown, banner.timeLeft!.Transform.Parent!.SceneObject.ActiveSelf);
        // The text is filled in even in the rows where the frame around it is hidden.
        Assert.Equal(UIUtility.GetRemainingTimeSimple(ServerTime.now, world.ServerNow + untilClose) + " left", banner.timeLeft.Text);
        banner.button!.onUpAction!.Invoke();
        Assert.Equal([7], changedTo);
    }

    [Fact]
    public void EachBannerShowsItsOwnGachaOnItsOwnParts()
    {
        // Written out instead of using Row because these rows need an asset name, and the two
        // close times fall on either side of the time-left limit.
        MasterFixture.Load<MasterGacha>(new object[]
        {
            new { id = 7, name = "gacha_name_7", assetName = "gacha_007", openAt = "2026-01-01 00:00:00", closeAt = ServerTime.ToUtcString(world.ServerNow + (3 * Day), "yyyy-MM-dd HH:mm:ss") },
            new { id = 8, name = "gacha_name_8", assetName = "gacha_008", openAt = "2026-01-01 00:00:00", closeAt = ServerTime.ToUtcString(world.ServerNow + (10 * Day), "yyyy-MM-dd HH:mm:ss") },
        });
        listed.AddRange([7, 8]);

        Build();

        var banners = Menu.bannerList!;
        Assert.Equal(2, banners.Count);
        // The image must sit on the banner's own object and the time text two levels below it. A
        // reference to another banner's parts would pass a count check but fail here.
        Assert.All(banners, b => Assert.Same(b.SceneObject, b.banner!.SceneObject));
        Assert.All(banners, b => Assert.Same(b.SceneObject, b.timeLeft!.Transform.Parent!.Parent!.SceneObject));
        Assert.Equal(["gacha_007", "gacha_008"], banners.Select(b => b.banner!.imageName));
        Assert.Equal([true, false], banners.Select(b => b.timeLeft!.Transform.Parent!.SceneObject.ActiveSelf));
        // Tapping the second banner must report 8; an action that had captured the wrong entry
        // would report 7.
        banners[1].button!.onUpAction!.Invoke();
        Assert.Equal([8], changedTo);
    }

    // (gachas listed; banners seen whole in the panel): a short list takes a panel that ends below its last banner,
    // a long one the tallest panel, scrolling; the title stays at the top edge either way.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(6, 3)]
    public void ThePanelHoldsItsBannersWithNoEmptyPartBelowThem(int gachas, int seen)
    {
        MasterFixture.Load<MasterGacha>([.. Enumerable.Range(1, gachas).Select(i => Row(i, world.ServerNow + (3 * Day)))]);
        listed.AddRange(Enumerable.Range(1, gachas));
        // Taken before the list is built, as the reference for the top edge that resizing must
        // leave in place.
        var fullTop = Menu.wrapper!.ScreenRect.Y;

        Build(shouldOpen: true);

        var panel = Menu.wrapper.ScreenRect;
        var screen = world.Engine.Display;
        // Screen y grows downward: Y is the top edge and YMax the bottom one.
        Assert.True(panel.Y >= 0 && panel.YMax <= screen.Height, $"the panel {panel} leaves the screen");
        Assert.Equal(fullTop, panel.Y, 0.5f);
        var title = Menu.wrapper.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "subMenuGachaTitleBg");
        Assert.True(((Kestrune.Engine.UI.RectTransform)title).ScreenRect.Y - panel.Y < panel.Height / 10f, "the title is not at the panel's top");

        var clip = ((Kestrune.Engine.UI.RectTransform)Menu.subMenuGachaList!.Transform).ScreenRect;
        // A banner counts as seen when both its top and bottom lie inside the list's clip, with
        // half a pixel allowed for rounding. With six gachas three pass and the others need
        // scrolling.
        var whole = Menu.bannerList!.Select(b => ((Kestrune.Engine.UI.RectTransform)b.Transform).ScreenRect)
            .Where(b => b.Y >= clip.Y - 0.5f && b.YMax <= clip.YMax + 0.5f).ToList();
        Assert.Equal(seen, whole.Count);
        Assert.All(whole, b => Assert.True(b.X >= panel.X && b.XMax <= panel.XMax && b.YMax <= panel.YMax, $"a banner {b} leaves the panel {panel}"));
        // Below the banners (a scrolled-off one cut at the list's edge) only the panel's margin is left, as much as
        // there is beside them.
        var below = panel.YMax - Menu.bannerList!.Select(b => ((Kestrune.Engine.UI.RectTransform)b.Transform).ScreenRect)
            .Where(b => b.Y < clip.YMax).Max(b => Math.Min(b.YMax, clip.YMax));
        Assert.True(below <= (panel.XMax - whole[0].XMax) + 1f, $"{below} px empty below the banners of a {panel.Height} px panel");
    }

    // (close time; the first second of the time-left display): 7 Japan-time days earlier read as UTC
    [Theory]
    [InlineData("2026-12-10 00:00:00", "2026-12-03 09:00:00")]
    [InlineData("2026-12-31 15:00:00", "2026-12-25 00:00:00")]
    public void TheTimeLeftShowsFromSevenDaysLessNineHoursBeforeTheClose(string closeAt, string displayStart)
    {
        // For the first row, 10 December 00:00 less seven days is 3 December 00:00, and nine hours
        // later is 09:00. The next assertion states the same gap in seconds: 604,800 - 32,400 =
        // 572,400.
        Assert.Equal(LoadedTables.At(displayStart), HomeSubMenuGachaWidget.TimeLeftDisplayStart(LoadedTables.At(closeAt)));
        Assert.Equal(LoadedTables.At(closeAt) - 572_400, HomeSubMenuGachaWidget.TimeLeftDisplayStart(LoadedTables.At(closeAt)));
    }

    [Fact]
    public void AClosedBannerIsGreyAndItsTapExplainsThenRebuildsTheListWithoutSlidingIn()
    {
        // Closed one second ago yet still listed, so a banner is built for it in its closed look.
        MasterFixture.Load<MasterGacha>(new object[] { Row(7, world.ServerNow - 1) });
        listed.Add(7);
        Build();
        var banner = Assert.Single(Menu.bannerList!);
        Assert.Equal("Closed", banner.timeLeft!.Text);
        Assert.Equal(HomeSubMenuGachaWidget.ClosedTint, banner.banner!.Color);

        banner.button!.onUpAction!.Invoke();
        var box = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        world.World.Steps(20);
        Assert.Equal("Period over", box.headerWidget?.title?.Text);
        // The message joins the closing text with the gacha's translated name. It is searched for
        // among the box's texts, so its place in the box does not matter.
        Assert.Contains("Frontier has closed.", box.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.Text));

        // Emptied before the box is confirmed, because confirming requests the information again
        // and rebuilds from this list.
        listed.Clear();
        box.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).First(b => b.onUpAction is not null).onUpAction!.Invoke();
        world.World.Steps(20);
        Assert.Equal(1, refreshes);
        Assert.Empty(Menu.bannerList!);
        // The panel was built without opening, and the rebuild must leave it so.
        Assert.False(Menu.isOpen);
    }

    [Fact]
    public void OnceAListedGachaHasClosedTheNextCheckAsksAgainAndSlidesTheOpenListInAfresh()
    {
        var closes = world.ServerNow + 3;
        MasterFixture.Load<MasterGacha>(new object[] { Row(7, closes), Row(8, world.ServerNow + (30 * Day)) });
        listed.AddRange([7, 8]);
        Build(shouldOpen: true);
        // Of the two close times, 3 seconds and 30 days away, the nearer one sets the next update.
        Assert.Equal(closes, Menu.nextUpdate);
        Assert.True(Menu.isOpen);
        // With the 20 frames of Build this makes 170 frames, about 2.8 seconds, which is short of
        // the close at 3.
        Seconds(2.5);
        Assert.Equal(0, refreshes);

        // The answer is changed before the clock passes the close, so that the refresh finds gacha
        // 8 alone.
        listed.Remove(7);
        ServerTime.SetTime(closes + 1);
        Seconds(2.5);

        // A count of 1 shows that the check asked once and did not repeat the request while the
        // new list held.
        Assert.Equal(1, refreshes);
        Assert.Equal(8, Assert.Single(Menu.gachaInfoList!).masterGachaId);
        Assert.Single(Menu.bannerList!);
        Assert.True(Menu.isOpen);
        Assert.True(Menu.group!.BlocksRaycasts);
    }

    [Fact]
    public void TheTutorialGachaBannerIsTheOneOfGachaOneAndNoneBeforeAListHeldIt()
    {
        MasterFixture.Load<MasterGacha>(new object[] { Row(1, world.ServerNow + (30 * Day)), Row(7, world.ServerNow + (30 * Day)) });
        listed.Add(7);
        Build();
        // Gacha 1 has a master row but is not listed, and the row alone must not yield a banner.
        Assert.Null(Menu.GetTutorialGachaBanner());

        // Put at the front so that its banner is the first one, which the last assertion looks up
        // by index.
        listed.Insert(0, 1);
        Build();

        Assert.Same(Menu.bannerList![0].SceneObject, Menu.GetTutorialGachaBanner());
    }

    [Fact]
    public void TheListWaitsUnderTheBlockerForTheGachaInformation()
    {
        MasterFixture.Load<MasterGacha>(new object[] { Row(7, world.ServerNow + (30 * Day)) });
        listed.Add(7);
        // Called directly because Build would set the ready flag, and this test needs the request
        // to arrive before the information does.
        Menu.ShowGachaList(false, null);
        world.World.Steps(30);
        Assert.Empty(Menu.bannerList!);
        Assert.False(Menu.ready);

        // The earlier request is still pending, so this signal alone must complete it without a
        // second call to show the list.
        view.OnGachaInfoReady();
        world.World.Steps(10);

        Assert.Single(Menu.bannerList!);
        Assert.True(Menu.ready);
    }

    // (frame of the press after the gacha button, frames held; the second banner's gacha opens, else the panel
    // closes): the slide takes 12 frames; a touch pressed while the panel took none is the background's, however
    // long it is held past the slide's end, and one pressed after it the banner's. No tap is lost between them.
    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(8, 5, false)]
    [InlineData(10, 3, false)]
    [InlineData(11, 8, false)]
    [InlineData(12, 1, true)]
    [InlineData(14, 5, true)]
    public void ATapOnABannerAsThePanelSlidesInIsTheBackgroundsTillTheSlideEndsAndNeverLost(int pressFrame, int held, bool opens)
    {
        MasterFixture.Load<MasterGacha>(new object[] { Row(7, world.ServerNow + (30 * Day)), Row(8, world.ServerNow + (30 * Day)) });
        listed.AddRange([7, 8]);
        // A first opening and closing serves to measure where the second banner rests, since its
        // position during the slide would be off. The press later aims at the centre of that
        // resting place.
        view.OnGachaInfoReady();
        view.footer!.openGacha!.onUpAction!.Invoke();
        Seconds(1);
        var rect = ((Kestrune.Engine.UI.RectTransform)Menu.bannerList![1].Transform).ScreenRect;
        var at = new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        view.modalBgButton!.onUpAction!.Invoke();
        Seconds(1);

        view.footer.openGacha.onUpAction!.Invoke();
        // Counts frames from the button's action to the press. In the row 8, 5 the touch goes down
        // at frame 8 and up at 13, after the slide's end at 12, and still closes the panel because
        // the press decides.
        world.World.Steps(pressFrame);
        world.World.Injector.Press(0, at);
        world.World.Steps(held);
        world.World.Injector.Release(0);
        world.World.Steps(3);

        Assert.Equal(opens ? [8] : [], changedTo);
        Assert.Equal(opens, Menu.isOpen);
        // A closing panel gets time to finish its slide before its touches are checked. An opened
        // gacha leaves the panel as it was, since the scene change is only recorded here.
        Seconds(0.5);
        Assert.Equal(opens, Menu.group!.BlocksRaycasts);
    }

    [Fact]
    public void TheGachaButtonSlidesThePanelInTakingTouchesOnlyOnceInAndTheBackgroundSlidesItOut()
    {
        MasterFixture.Load<MasterGacha>(new object[] { Row(7, world.ServerNow + (30 * Day)) });
        listed.Add(7);
        view.OnGachaInfoReady();

        view.footer!.openGacha!.onUpAction!.Invoke();
        world.World.Steps(2);
        // The footer button must open the panel in place and not start a scene change.
        Assert.False(world.Manager.IsChanging);
        Assert.True(Menu.isOpen);
        // Two frames in, the panel is open but still sliding, so touches pass it by; the deck
        // panel takes them from the start.
        Assert.False(Menu.group!.BlocksRaycasts);
        Seconds(0.3);
        Assert.True(Menu.group.BlocksRaycasts);
        Assert.Equal(HomeSubMenuGachaWidget.GetExpand(), Menu.wrapper!.AnchoredPosition.X, 2);
        Assert.True(view.modalBgButton!.SceneObject.ActiveSelf);

        view.modalBgButton.onUpAction!.Invoke();
        // Touches stop as soon as closing begins, so a banner cannot be tapped on its way out.
        Assert.False(Menu.group.BlocksRaycasts);
        Seconds(0.3);
        Assert.False(Menu.isOpen);
        // Closed means shifted by the panel's full width, the far end of the slide.
        Assert.Equal(HomeSubMenuGachaWidget.width, Menu.wrapper.AnchoredPosition.X, 2);
        Assert.False(view.modalBgButton.SceneObject.ActiveSelf);
        Assert.Null(view.modalBgButton.onUpAction);
    }
}
