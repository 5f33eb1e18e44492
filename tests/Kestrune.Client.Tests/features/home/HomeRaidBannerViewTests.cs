/*
 * Builds the multi GVE banner on a test canvas and checks what Initialize puts on it: emblems,
 * leader icons, gauge, phase winners and the scrolling line. The constructor fixes the clock and
 * loads the event, its phases, the leaders' assets and the texts, then points the banner at a
 * record that the tests fill in. Each test changes the record, the clock or a table first and
 * calls Initialize afterwards, because that call takes the data over to the screen.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Home;

// Raid 7 of event 70 with two phases; the clock stands inside phase 2 unless the test moves it.
public sealed class HomeRaidBannerViewTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly WidgetWorld world = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// The banner gets this object through its info delegate, so a test can go on changing it after
    /// the banner is built.
    /// </summary>
    private readonly MultiGveInfo record = new();
    private readonly HomeMultiGveEventBannerWidget banner;

    public HomeRaidBannerViewTests()
    {
        ServerTime.SetTime(LoadedTables.At("2026-08-04 12:00:00"));
        tables.Load<MasterEvent>(new { id = 70, type = 2, openAt = "2026-08-01 00:00:00", closeAt = "2026-08-10 00:00:00" });
        tables.Load<MasterEventGve>(new { id = 7, masterEventId = 70, unionName1 = "union_east", unionName2 = "union_west", masterAssetId1 = 101, masterAssetId2 = 102 });
        tables.Load<MasterEventGvePhase>(
            new { id = 1, masterEventGveId = 7, phaseNumber = 1, openAt = "2026-08-02 00:00:00", closeAt = "2026-08-03 00:00:00" },
            new { id = 2, masterEventGveId = 7, phaseNumber = 2, openAt = "2026-08-04 00:00:00", closeAt = "2026-08-05 00:00:00" });
        // The asset names end up in the icon names: cha_1001 is expected as charaIcon_cha_1001.
        tables.Load<MasterAsset>(new { id = 101, assetName = "cha_1001" }, new { id = 102, assetName = "cha_2001" });
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["union_east"] = "Aurora",
            ["union_west"] = "Ember",
            ["home_gve_banner_desc_win"] = "{0} won",
            ["gve_line_short"] = "Hold!",
            ["gve_line_long"] = "Hold the eastern gate until the last of the western banners has fallen into the river",
        });
        banner = HomeMultiGveEventBannerWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        banner.info = () => record;
        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Started);
        // Side 1 holds 300 against 100, with 75 and 25 as the matching percentages, so the
        // expected gauge values are 0.75 and 0.25.
        record.SetGveGroupInfo(1, 300, 75);
        record.SetGveGroupInfo(2, 100, 25);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
        tables.Dispose();
    }

    // (the player's side; left and right emblems, left and right leader icons)
    [Theory]
    [InlineData(1, "emblemEastBlue", "emblemWestRed", "charaIcon_cha_1001", "charaIcon_cha_2001")]
    [InlineData(2, "emblemWestBlue", "emblemEastRed", "charaIcon_cha_2001", "charaIcon_cha_1001")]
    public void ThePlayersSideStandsOnTheLeftInBlue(int side, string emblemL, string emblemR, string iconL, string iconR)
    {
        record.SetGveGroup(side);

        banner.Initialize();

        Assert.Equal((emblemL, emblemR), (banner.emblemL!.imageName, banner.emblemR!.imageName));
        Assert.Equal((iconL, iconR), (banner.tumbnailL!.imageName, banner.tumbnailR!.imageName));
        // The gauge shows the share of the left side, which is the player's. Seen from side 2 the
        // same record therefore gives 0.25. The 3 is the number of decimals compared.
        Assert.Equal(side == 1 ? 0.75f : 0.25f, banner.situationGauge!.Value, 3);
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void AMissingLeaderIsLoggedAndTheOtherImagesAreStillSet()
    {
        // Leader 999 has no asset row. The player is on side 1, so the missing leader belongs on
        // the right.
        tables.Load<MasterEventGve>(new { id = 7, masterEventId = 70, unionName1 = "union_east", unionName2 = "union_west", masterAssetId1 = 101, masterAssetId2 = 999 });
        record.SetGveGroup(1);

        banner.Initialize();

        Assert.Contains(log.Drain().Errors, e => e.Contains("not found masterAsset:999", StringComparison.Ordinal));
        Assert.Equal("charaIcon_cha_1001", banner.tumbnailL!.imageName);
        // The failed icon stays empty, while the emblem beside it is set, so one missing asset
        // must not stop the rest of Initialize.
        Assert.Null(banner.tumbnailR!.imageName);
        Assert.Equal("emblemWestRed", banner.emblemR!.imageName);
    }

    // (the player's side, the winners of phases 1 to 3 (0 none); overall winner picture, phase texts, player's side white)
    [Theory]
    [InlineData(1, new[] { 1, 2, 0 }, "winEastBlue", new[] { "Aurora won", "Ember won", "" }, true)] // 1 to 1: a tie goes to side 1
    [InlineData(2, new[] { 1, 2, 0 }, "winEastRed", new[] { "Aurora won", "Ember won", "" }, false)]
    [InlineData(1, new[] { 2, 2, 1 }, "winWestRed", new[] { "Ember won", "Ember won", "Aurora won" }, false)]
    [InlineData(2, new[] { 0, 2, 0 }, "winWestBlue", new[] { "", "Ember won", "" }, true)]
    public void AfterTheEventEachPhaseAndTheWholeShowTheirWinnerAndTheLosersAreGrey(int side, int[] winners, string winner, string[] texts, bool playerWon)
    {
        // Two days after the last phase but still within the event's own period, so the record's
        // status below is what marks it as expired.
        ServerTime.SetTime(LoadedTables.At("2026-08-06 00:00:00"));
        record.SetGveGroup(side);
        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Expired);
        for (var i = 0; i < winners.Length; i++)
        {
            // Phases are numbered from 1. A phase without a winner is stored as null, and its text
            // is then expected to be empty.
            record.SetPhaseResults(i + 1, winners[i] == 0 ? null : MultiGveInfo.CreateWinGroupPoint(winners[i], 10), null);
        }

        banner.Initialize();

        Assert.False(banner.normal!.ActiveSelf);
        Assert.True(banner.expired!.ActiveSelf);
        // The picture name joins the winning union and a colour, blue if the player's side won and
        // red if not. With winners 2, 2, 1 and a player on side 1, west wins two to one, which
        // gives winWestRed.
        Assert.Equal(winner, banner.winner!.imageName);
        Assert.Equal(texts, banner.phaseResultValue.Select(t => t!.Text));
        // Only whether a label is empty matters here, not its wording: it must be blank exactly
        // where the phase has no result.
        Assert.Equal(texts.Select(t => t.Length == 0 ? string.Empty : "Phase"), banner.phaseResultLabel.Select(t => t!.Text.Length == 0 ? string.Empty : "Phase"));
        var grey = HomeMultiGveEventBannerWidget.LoserTint;
        // The player always stands on the left, so a win leaves the left images white and greys
        // the right ones, and a defeat does the reverse.
        var (left, right) = playerWon ? (Rgba32.White, grey) : (grey, Rgba32.White);
        Assert.All(new[] { banner.tumbnailL!, banner.teamFrameL!, banner.emblemL! }, i => Assert.Equal(left, i.Color));
        Assert.All(new[] { banner.tumbnailR!, banner.teamFrameR!, banner.emblemR! }, i => Assert.Equal(right, i.Color));
    }

    [Fact]
    public void ALineThatFitsStaysAndALongerOneWaitsScrollsOutAndThenCrossesInEndlessLoops()
    {
        record.SetGveGroup(1);
        tables.Load<MasterEventGveSerif>(new { id = 1, masterEventGveId = 7, gveGroup = 1, priority = 1, message = "gve_line_short" });
        banner.Initialize();
        var line = (RectTransform)banner.serifValue!.Transform;
        Assert.Equal("Hold!", banner.serifValue.Text);
        // Five seconds is longer than the wait before a scroll, so a line still at 0 has been
        // judged to fit.
        world.Seconds(5);
        Assert.Equal(0f, line.AnchoredPosition.X);

        tables.Load<MasterEventGveSerif>(new { id = 1, masterEventGveId = 7, gveGroup = 1, priority = 1, message = "gve_line_long" });
        banner.Initialize();
        var w = banner.serifValue.PreferredWidth;
        Assert.True(w > banner.serifMask!.Rect.Width, "the long line overflows its mask");
        // The time the line needs to travel its own width. The waits below are built from it, so
        // they still hold if the speed or the font changes.
        var outSeconds = w / Kestrune.UI.Kits.MultiGveSerifLine.Speed;

        // Just inside the three second wait. The next step adds the missing 0.1 seconds and then
        // half the way out, which puts the line at -w/2.
        world.Seconds(2.9);
        Assert.Equal(0f, line.AnchoredPosition.X);
        world.Seconds(0.1 + (outSeconds / 2));
        // The tolerance of 3 percent of the width allows for the line moving in whole frames.
        Assert.Equal(-w / 2, line.AnchoredPosition.X, w * 0.03f);
        // With T for outSeconds, the line reaches -w at 3 + T, starts again at +w and passes 0 at
        // 3 + 2T. A crossing covers 2w and takes 2T, so it is back at 0 at 3 + 4T.
        world.Seconds((outSeconds / 2) + outSeconds); // out, then half a crossing from +w
        Assert.Equal(0f, line.AnchoredPosition.X, w * 0.03f);
        world.Seconds(2 * outSeconds); // a whole crossing later, the same place
        Assert.Equal(0f, line.AnchoredPosition.X, w * 0.03f);
    }

    [Fact]
    public void ABannerTakenAwayWhileItsLineScrollsGoesQuietly()
    {
        record.SetGveGroup(1);
        tables.Load<MasterEventGveSerif>(new { id = 1, masterEventGveId = 7, gveGroup = 1, priority = 1, message = "gve_line_long" });
        banner.Initialize();
        // Four seconds is past the three second wait, so the line is moving when the banner is
        // destroyed.
        world.Seconds(4);
        // Opened only now, so that the check covers just the errors logged while the banner goes
        // and in the second after.
        using var lines = new Kestrune.Client.Tests.Support.LogCapture();

        Kestrune.Engine.Composition.GameEngine.Current.Destroy(banner.SceneObject);
        // The world has to run on after the removal, as a scroll still alive would touch the
        // destroyed line only on a later frame.
        world.Seconds(1);

        Assert.Empty(lines.Messages(Kestrune.Engine.Logging.LogLevel.Error));
    }
}
