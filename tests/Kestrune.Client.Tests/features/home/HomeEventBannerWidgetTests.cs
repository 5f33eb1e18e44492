/*
 * Tests the home banner carousel: which rows it shows, how it slides, when it refreshes, and the
 * rules that decide whether a banner is open. The constructor fixes the server clock, builds the
 * widget and replaces its picture loader, gacha request and scene change with local delegates
 * before Init. Most tests load banner rows, call OnGachaInfoReady to build the list, and step the
 * world once before reading the result. The open check, the gacha check and the dot positions are
 * static and are called directly.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeEventBannerWidgetTests : IDisposable
{
    private const string Now = "2026-06-01 12:00:00";
    private readonly LoadedTables tables = new();
    private readonly WidgetWorld world = new();
    /// <summary>
    /// Asset names for which the fake loader reports failure by handing back null. They must be
    /// added before OnGachaInfoReady starts loading.
    /// </summary>
    private readonly HashSet<string> broken = new();
    private readonly List<string> requested = new();
    private readonly HomeEventBannerWidget widget;
    /// <summary>
    /// Counts the widget's requests for new gacha data, which shows whether a tick went for a
    /// refresh or only slid.
    /// </summary>
    private int refreshes;

    public HomeEventBannerWidgetTests()
    {
        ServerTime.SetTime(LoadedTables.At(Now));
        widget = HomeEventBannerWidget.Build(world.Canvas.SceneObject, Vector2.Zero);
        // The fake loader answers at once, so no test has to wait for pictures. It names the
        // sprite after its asset, which lets Centre tell the banners apart.
        widget.loadSprite = (bundle, asset, done) =>
        {
            requested.Add(bundle);
            done(broken.Contains(asset) ? null : new Sprite(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: asset));
        };
        // Answering immediately lets the widget go on to its rebuild within the same tick.
        widget.requestGachaInfo = done =>
        {
            refreshes++;
            done();
        };
        widget.changeScene = (_, _) => { };
        widget.Init();
    }

    public void Dispose()
    {
        world.Dispose();
        tables.Dispose();
    }

    /// <summary>
    /// Builds an anonymous banner row whose default period, May to July 2026, surrounds Now. A test
    /// overrides only the date it is about. masterId follows id, so rows with equal ids also share
    /// their target.
    /// </summary>
    private static object Row(int id, string asset, int priority, string openAt = "2026-05-01 00:00:00", string closeAt = "2026-07-01 00:00:00") =>
        new { id, assetName = asset, priority, type = 3, redirectTo = 3, masterId = id, openAt, closeAt };

    private string[] Shown() => widget.bannerList!.Select(b => b.masterBanner.assetName).ToArray();

    /// <summary>
    /// Reads the picture in the middle image, not the index, so a test notices when the two drift
    /// apart.
    /// </summary>
    private string Centre() => widget.banner!.Sprite!.Name;

    [Fact]
    public void OpenRowsAreShownHighestPriorityFirstEndsAsTheirBoundsSay()
    {
        tables.Load<MasterHomeBanner>(
            Row(1, "low", 1),
            Row(2, "high", 9),
            Row(3, "opensNow", 5, openAt: Now),
            Row(4, "closesNow", 7, closeAt: Now),
            Row(5, "later", 8, openAt: "2026-06-02 00:00:00"));

        widget.OnGachaInfoReady();
        world.Step();

        // By priority the rows run high 9, later 8, closesNow 7, opensNow 5, low 1. later has not
        // opened and closesNow ends at this very second, so three remain.
        Assert.Equal(["high", "opensNow", "low"], Shown());
        Assert.Equal("high", Centre());
        // The next update is the nearest coming change, and a row not yet shown counts too: later
        // opens on 2 June, well before the others close on 1 July.
        Assert.Equal(LoadedTables.At("2026-06-02 00:00:00"), widget.nextUpdate);
        Assert.Equal(3, widget.indicator!.indicatorList.Count);
        Assert.True(widget.banner!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABannerWhosePictureFailsIsDroppedItselfNotAnotherWithTheSameId()
    {
        broken.Add("broken");
        // The good and the broken row share id 7 on purpose. Dropping the failed one by id would
        // take the good banner with it.
        tables.Load<MasterHomeBanner>(Row(7, "good", 9), Row(7, "broken", 5), Row(8, "other", 1));

        widget.OnGachaInfoReady();
        world.Step();

        Assert.Equal(["good", "other"], Shown());
        Assert.Equal(2, widget.indicator!.indicatorList.Count);
        Assert.Equal("good", Centre());
    }

    [Fact]
    public void NoBannerLeftKeepsTheCarouselHiddenWithoutDots()
    {
        broken.Add("only");
        tables.Load<MasterHomeBanner>(Row(1, "only", 1));

        widget.OnGachaInfoReady();
        world.Step();

        Assert.Empty(widget.bannerList!);
        Assert.False(widget.banner!.SceneObject.ActiveSelf);
        Assert.Empty(widget.indicator!.indicatorList);
    }

    [Fact]
    public void EverySixSecondsTheCarouselSlidesOnAndWrapsAround()
    {
        tables.Load<MasterHomeBanner>(Row(1, "a", 3), Row(2, "b", 2), Row(3, "c", 1));
        widget.OnGachaInfoReady();
        world.Step();

        // Stops just short of the six second tick. The next wait crosses it and leaves time for
        // the whole slide to end.
        world.Seconds(5.9);
        Assert.Equal("a", Centre());
        world.Seconds(0.2 + HomeEventBannerWidget.BANNER_MOVE + 0.1);
        Assert.Equal((1, "b"), (widget.currentIndex, Centre()));
        // After the slide the side images are back in their resting places with new pictures: from
        // index 1 of a, b, c the next is c and the previous is a.
        Assert.Equal(new Vector2(HomeEventBannerWidget.SIDE_OFFSET, 0), ((RectTransform)widget.bannerNext!.Transform).AnchoredPosition);
        Assert.Equal("c", widget.bannerNext.Sprite!.Name);
        Assert.Equal("a", widget.bannerPrev!.Sprite!.Name);
        // The lit dot is a separate object laid over the plain dot of the current index, so equal
        // positions mean the right dot is lit.
        Assert.Equal(
            ((RectTransform)widget.indicator!.indicatorList[1].Transform).AnchoredPosition,
            ((RectTransform)widget.indicator.indicatorOn!.Transform).AnchoredPosition);
        // The nearest change is the closing on 1 July, so an ordinary tick must slide without
        // asking for data.
        Assert.Equal(0, refreshes);
    }

    [Fact]
    public void SwipesSlideEitherWayButNotDuringASlideAndNotWithOneBanner()
    {
        tables.Load<MasterHomeBanner>(Row(1, "a", 3), Row(2, "b", 2), Row(3, "c", 1));
        widget.OnGachaInfoReady();
        world.Step();

        // Going back from index 0 wraps to 2. Had the second call counted as well, the carousel
        // would end at index 1 with b.
        widget.GoPrev();
        widget.GoPrev(); // ignored while the first slide runs
        world.Seconds(HomeEventBannerWidget.BANNER_MOVE + 0.1);
        Assert.Equal((2, "c"), (widget.currentIndex, Centre()));
        widget.GoNext();
        world.Seconds(HomeEventBannerWidget.BANNER_MOVE + 0.1);
        Assert.Equal((0, "a"), (widget.currentIndex, Centre()));

        // Clears the three rows before a single one is loaded. The test's own Dispose runs later,
        // so the tables are disposed twice here.
        tables.Dispose();
        tables.Load<MasterHomeBanner>(Row(1, "single", 3));
        widget.OnGachaInfoReady();
        world.Step();
        widget.GoNext();
        // Seven seconds also cover an automatic tick, so neither the swipe nor the timer may move
        // a lone banner. All three images carry its picture.
        world.Seconds(7);
        Assert.Equal((0, false), (widget.currentIndex, widget.isMoving));
        Assert.Equal(["single", "single", "single"], new[] { widget.banner!, widget.bannerNext!, widget.bannerPrev! }.Select(i => i.Sprite!.Name));
    }

    [Fact]
    public void ABannerClosingSoonSetsTheNextUpdateAndTheCarouselRebuildsAtItsNextTick()
    {
        // The closing time is 30 seconds from the fixed clock, 12:00:30, and is written back as
        // text because rows hold their dates as strings.
        var closes = ServerTime.now + 30;
        tables.Load<MasterHomeBanner>(Row(1, "soon", 3, closeAt: ServerTime.ToUtcString(closes, "yyyy-MM-dd HH:mm:ss")), Row(2, "stays", 1));
        widget.OnGachaInfoReady();
        world.Step();
        Assert.Equal(closes, widget.nextUpdate);

        // Passing the closing time alone changes nothing on screen. The carousel notices it at its
        // six second tick, so the world must still run past that.
        ServerTime.SetTime(closes + 1);
        world.Seconds(6.2);

        Assert.Equal(1, refreshes);
        Assert.Equal(["stays"], Shown());
        // With the closed row gone, the next change is the closing of the row that stays.
        Assert.Equal(LoadedTables.At("2026-07-01 00:00:00"), widget.nextUpdate);
    }

    [Theory]
    [InlineData("2026-06-01 12:00:00", "2026-06-01 13:00:00", true)] // opens exactly now
    [InlineData("2026-06-01 12:00:01", "2026-06-01 13:00:00", false)] // opens a second later
    [InlineData("2026-06-01 11:00:00", "2026-06-01 12:00:00", false)] // closes exactly now
    [InlineData("2026-06-01 11:00:00", "2026-06-01 12:00:01", true)] // closes a second later
    public void ABannerRowIsOpenFromItsOpeningSecondUpToButNotIncludingItsClosingSecond(string openAt, string closeAt, bool open)
    {
        var row = new HomeBanner.Element { openAt = openAt, closeAt = closeAt };

        Assert.Equal(open, HomeEventBannerWidget.IsOpen(LoadedTables.At(Now), row));
    }

    [Fact]
    public void AnEventBannerLeavesTheCarouselOnceItsOneTimeEventIsCleared()
    {
        ShellWorld.UnlockAll();
        tables.Load<MasterHomeBanner>(
            new { id = 1, assetName = "cleared", priority = 5, type = 2, redirectTo = 2, masterId = 30, openAt = "2026-05-01 00:00:00", closeAt = "2026-07-01 00:00:00" },
            new { id = 2, assetName = "running", priority = 4, type = 2, redirectTo = 2, masterId = 31, openAt = "2026-05-01 00:00:00", closeAt = "2026-07-01 00:00:00" });
        // The argument is compared with the rows' masterId, 30 and 31. The cleared row has the
        // higher priority, so it would lead the list if it were not dropped.
        widget.hasClearedOneTimeEvent = part => part == 30;

        widget.OnGachaInfoReady();
        world.Step();

        Assert.Equal(["running"], Shown());
    }

    // (the banner's gacha, the comeback period's end relative to now, 0 for none; shown)
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)] // closed a second ago
    [InlineData(3, 0, false)] // the player holds no offer of it
    [InlineData(4, 3600, true)] // a comeback gacha inside the player's own period
    [InlineData(4, 0, false)] // no comeback period
    [InlineData(4, -1, false)] // the period ended a second ago
    public void AGachaBannerNeedsAnOpenGachaTheyCanDrawAndForAComebackGachaTheirOwnPeriod(int masterGachaId, int comebackEnds, bool shown)
    {
        var now = ServerTime.now;
        string At(int t) => ServerTime.ToUtcString(t, "yyyy-MM-dd HH:mm:ss");
        // Gacha 2 closed one second ago, while 4 is open by its dates and differs in its campaign
        // type. For 4 the player's own comeback period therefore decides.
        tables.Load<MasterGacha>(
            new { id = 1, name = "g1", priority = 1, campaignType = 1, openAt = "2026-01-01 00:00:00", closeAt = "2036-01-01 00:00:00" },
            new { id = 2, name = "g2", priority = 2, campaignType = 1, openAt = "2026-01-01 00:00:00", closeAt = At(now - 1) },
            new { id = 3, name = "g3", priority = 3, campaignType = 1, openAt = "2026-01-01 00:00:00", closeAt = "2036-01-01 00:00:00" },
            new { id = 4, name = "g4", priority = 4, campaignType = 4, openAt = "2026-01-01 00:00:00", closeAt = "2036-01-01 00:00:00" });
        // The response below lists draws, not gachas: 10, 20 and 40 lead to gachas 1, 2 and 4.
        // Gacha 3 has no draw, so it is refused although its dates are open.
        tables.Load<MasterGachaDraw>(
            new { id = 10, masterGachaId = 1, type = 1, hc = 300 },
            new { id = 20, masterGachaId = 2, type = 1, hc = 300 },
            new { id = 40, masterGachaId = 4, type = 1, hc = 300 });
        tables.Load<MasterGachaService>();
        tables.Load<MasterParameter>(new { id = "gacha_comeback_limit", value = "5" });
        var state = new Kestrune.GameData.Gacha();
        // Zero is passed through as zero, meaning no period, instead of becoming the current time.
        // Otherwise 3600 gives an end one hour ahead and -1 an end one second ago.
        state.Load(new Kestrune.Protocol.Api.GachaInfoResponse
        {
            items = [new() { masterGachaSpecId = 10 }, new() { masterGachaSpecId = 20 }, new() { masterGachaSpecId = 40 }],
            gachaComebackExpiredAt = comebackEnds == 0 ? 0 : now + comebackEnds,
        });

        Assert.Equal(shown, HomeEventBannerWidget.ValidateGachaData(state, now, masterGachaId));
        // Without gacha data the answer is false for each id, including those that are shown
        // above.
        Assert.False(HomeEventBannerWidget.ValidateGachaData(null, now, masterGachaId));
    }

    [Theory]
    [InlineData(0, 1, 200f)]
    [InlineData(0, 3, 156f)]
    [InlineData(1, 3, 200f)]
    [InlineData(2, 3, 244f)]
    [InlineData(3, 4, 266f)]
    public void DotsStand44ApartCentredOnTheirContainer(int index, int max, float x)
    {
        // The container is 400 by 20, so its centre is at 200 and -10. Dot 0 of 3 stands one step
        // left, 200 - 44 = 156, and dot 3 of 4 one and a half steps right, 200 + 66 = 266.
        Assert.Equal(new Vector2(x, -10f), HomeEventBannerIndicatorWidget.DotPosition(index, max, 400f, 20f));
    }
}
