/*
 * Tests UIBoostTime, the banner that pages through running boosts with a factor, an icon and the
 * time left. The constructor sets up a fixed clock, texts, item icons and empty player data; a
 * case then writes rates and expiry times into Boost, creates the banner and calls Update with a
 * time in seconds. Update works from the time passed to it, while creating and showing the banner
 * read the clock, so the two move separately here.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class BoostTimeBannerTests : IDisposable
{
    private const int Start = 1_700_000_000;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Stands still at Start until a case calls Advance; the times passed to Update do not move it.
    /// </summary>
    private readonly SettingsWorld.FixedClock clock = new(DateTimeOffset.FromUnixTimeSeconds(Start));
    private readonly RectTransform root;
    private readonly UIText message;
    private readonly UIText time;
    private readonly UIImage thumbnail;

    public BoostTimeBannerTests()
    {
        ServerTime.DeviceClock = clock;
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIBoostTime.TimeLeftKey] = "Left {0}",
            [UIBoostTime.ScMessageKey] = "Coins x{0} ({1})",
            [UIBoostTime.PlayerExpMessageKey] = "EXP x{0} ({1})",
            [UIBoostTime.CharacterMaterialMessageKey] = "Material x{0} ({1})",
            [UIBoostTime.WeaponMaterialMessageKey] = "Weapon x{0} ({1})",
        });
        tables.Load<MasterItem>(
            new { id = UIBoostTime.BOOST_EXP, icon = "itemIcon_exp" },
            new { id = UIBoostTime.BOOST_MAT, icon = "itemIcon_mat" },
            new { id = UIBoostTime.BOOST_SC, icon = "itemIcon_SC" },
            new { id = UIBoostTime.BOOST_SP3, icon = "itemIcon_x3" },
            new { id = UIBoostTime.BOOST_SP4, icon = "itemIcon_x4" },
            new { id = UIBoostTime.BOOST_WEAPON, icon = "" });
        // Gives the case player data without boosts, so the list holds just what the case sets.
        GameDataManager.Load("{}");
        log.Drain();

        root = WidgetWorld.Rect("boost", world.Canvas, 0, 0, 300, 40);
        message = WidgetWorld.Rect("message", root, 0, 0, 200, 20).SceneObject.AddComponent<UIText>();
        time = WidgetWorld.Rect("time", root, 0, 20, 200, 20).SceneObject.AddComponent<UIText>();
        thumbnail = WidgetWorld.Rect("icon", root, 200, 0, 40, 40).SceneObject.AddComponent<UIImage>();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    private static Boost Boost => GameDataManager.Instance!.player!.GetBoost();

    private float Opacity => root.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    private UIBoostTime Banner()
    {
        var banner = new UIBoostTime(root, message, time, thumbnail);
        // A new banner is hidden and a hidden one ignores Update, so it has to be shown before it
        // is stepped.
        banner.ShowMessage(true);
        return banner;
    }

    /// <summary>Runs the banner second by second from the start, one step per second.</summary>
    private static void RunTo(UIBoostTime banner, int seconds)
    {
        // Both ends are included, so RunTo(banner, 5) makes six calls and the last one turns the
        // first page.
        for (var t = 0; t <= seconds; t++)
        {
            banner.Update(Start + t);
        }
    }

    [Fact]
    public void WithoutRunningBoostsTheShownBannerIsFullyTransparent()
    {
        var banner = Banner();
        RunTo(banner, 3);

        Assert.Equal(0f, Opacity);
        Assert.Empty(banner.messageList);
    }

    [Fact]
    public void OneCoinBoostShowsItsFactorItsIconAndATimeThatCountsDownEachSecond()
    {
        Boost.sc = 100;
        Boost.scExpireAt = Start + 3725;
        var banner = Banner();

        // 3725 - 1 = 3724 seconds, which is 1 hour, 2 minutes and 4 seconds. The rate of 100
        // percent is added to the normal amount, hence x2.
        banner.Update(Start + 1);

        Assert.Equal(1f, Opacity);
        Assert.Equal("Coins x2 (0)", message.Text);
        Assert.Equal("Left 1:02:04", time.Text);
        Assert.Equal("itemIcon_SC", thumbnail.imageName);

        banner.Update(Start + 2);
        Assert.Equal("Left 1:02:03", time.Text);
        banner.Update(Start + 2);
        Assert.Equal("Left 1:02:03", time.Text);
    }

    [Theory]
    [InlineData(50, "x1.5", "itemIcon_SC")]
    [InlineData(25, "x1.3", "itemIcon_SC")]
    [InlineData(100, "x2", "itemIcon_SC")]
    [InlineData(200, "x3", "itemIcon_x3")]
    [InlineData(300, "x4", "itemIcon_x4")]
    [InlineData(400, "x5", "itemIcon_SC")]
    public void TheFactorShowsToOneDecimalAndFactorsThreeAndFourHaveTheirOwnIcons(int rate, string factor, string icon)
    {
        // The factor is 1 + rate / 100: 25 gives 1.25, shown as x1.3. Factors 3 and 4 swap the
        // icon; 400, factor 5, is back on the coin icon.
        Boost.sc = rate;
        Boost.scExpireAt = Start + 100;
        var banner = Banner();

        banner.Update(Start + 1);

        Assert.Equal("Coins " + factor + " (0)", message.Text);
        Assert.Equal(icon, thumbnail.imageName);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(0, 100)]
    [InlineData(100, 1)]
    [InlineData(100, 0)]
    public void ABoostOfOnePercentOrOneExpiringNowIsNotListed(int rate, int expiresIn)
    {
        Boost.playerExp = rate;
        // The update comes at Start + 1, so expiresIn is the number of seconds left at that
        // moment: 1 is still listed, 0 is not.
        Boost.playerExpExpireAt = Start + 1 + expiresIn;
        // The two evolve boosts are running with a rate of 100, yet the expected count leaves them
        // out: it is 1 at most, for playerExp.
        Boost.characterEvolveMaterial = 100;
        Boost.characterEvolveMaterialExpireAt = Start + 100;
        Boost.weaponEvolveMaterial = 100;
        Boost.weaponEvolveMaterialExpireAt = Start + 100;
        var banner = Banner();

        banner.Update(Start + 1);

        Assert.Equal(rate > 1 && expiresIn > 0 ? 1 : 0, banner.messageList.Count);
    }

    [Fact]
    public void PagesTurnEveryFiveSecondsInTheFixedOrderAndStartAgain()
    {
        Boost.weaponEnhanceMaterial = 100;
        Boost.weaponEnhanceMaterialExpireAt = Start + 1000;
        Boost.sc = 100;
        Boost.scExpireAt = Start + 1000;
        Boost.characterEnhanceMaterial = 100;
        Boost.characterEnhanceMaterialExpireAt = Start + 1000;
        var banner = Banner();
        var shown = new List<string>();

        // Stepping begins at second 1, so the first page fills four entries and the full pages
        // five; second 30 opens coins again: 4 + 5 * 5 + 1 = 30.
        for (var t = 1; t <= 30; t++)
        {
            banner.Update(Start + t);
            shown.Add(message.Text);
        }

        // Pages change at 5, 10, 15...: coins, character material, weapon material, then coins again.
        Assert.Equal(
            Enumerable.Repeat("Coins x2 (0)", 4)
                .Concat(Enumerable.Repeat("Material x2 (0)", 5))
                .Concat(Enumerable.Repeat("Weapon x2 (0)", 5))
                .Concat(Enumerable.Repeat("Coins x2 (0)", 5))
                .Concat(Enumerable.Repeat("Material x2 (0)", 5))
                .Concat(Enumerable.Repeat("Weapon x2 (0)", 5))
                .Concat(["Coins x2 (0)"]),
            shown);
    }

    [Fact]
    public void AnExpiredBoostLeavesAtTheNextRebuildAndAnIndexPastTheEndWrapsToTheFirstPage()
    {
        Boost.sc = 100;
        Boost.scExpireAt = Start + 1000;
        Boost.playerExp = 100;
        Boost.playerExpExpireAt = Start + 7;
        var banner = Banner();

        // The page turns at second 5 to index 1, the EXP boost, which has 7 - 5 = 2 seconds left.
        RunTo(banner, 5);
        Assert.Equal("EXP x2 (0)", message.Text);
        Assert.Equal("Left 00:02", time.Text);

        banner.Update(Start + 6);
        Assert.Equal("Left 00:01", time.Text);
        // At second 7 the boost has no time left and drops out. The list shrinks to one entry
        // while the index is 1, so the index goes back to 0 without waiting for the page turn at
        // 10.
        banner.Update(Start + 7);

        Assert.Equal(["Coins x2 (0)"], banner.messageList);
        Assert.Equal(0, banner.currentIndex);
        Assert.Equal("Coins x2 (0)", message.Text);
    }

    [Fact]
    public void AHiddenBannerDoesNothingAndShowsItsLastPageAtOnceWhenShownAgain()
    {
        Boost.sc = 100;
        Boost.scExpireAt = Start + 1000;
        var banner = Banner();
        banner.Update(Start + 1);

        banner.ShowMessage(false);
        Assert.Equal(0f, Opacity);
        // A marker that the banner would overwrite if it still drew; it survives the update
        // because the banner is hidden.
        message.Text = "stale";
        banner.Update(Start + 2);
        Assert.Equal("stale", message.Text);

        // Showing redraws by the clock, with no Update call: 1000 - 10 = 990 seconds, or 16:30.
        clock.Advance(TimeSpan.FromSeconds(10));
        banner.ShowMessage(true);

        Assert.Equal(1f, Opacity);
        Assert.Equal("Coins x2 (0)", message.Text);
        Assert.Equal("Left 16:30", time.Text);
    }

    [Fact]
    public void AnItemWithoutAnIconShowsTheDummySprite()
    {
        Boost.weaponEnhanceMaterial = 100;
        Boost.weaponEnhanceMaterialExpireAt = Start + 1000;
        var banner = Banner();

        banner.Update(Start + 1);

        Assert.Equal("Weapon x2 (0)", message.Text);
        Assert.Equal(string.Empty, thumbnail.imageName);
        Assert.NotNull(UIImage.dummy);
        // Same compares references, so the thumbnail must hold the shared dummy itself.
        Assert.Same(UIImage.dummy, thumbnail.Sprite);
    }

    [Fact]
    public void ABannerStartsHiddenAndPagesFromItsCreationTime()
    {
        var banner = new UIBoostTime(root, message, time, thumbnail);

        Assert.False(banner.shouldShow);
        Assert.Equal(0f, Opacity);
        // Both deadlines count from the clock's time at construction: a rebuild after one second,
        // a page turn after five.
        Assert.Equal(Start + 1, banner.nextUpdate);
        Assert.Equal(Start + 5, banner.nextPage);
    }
}
