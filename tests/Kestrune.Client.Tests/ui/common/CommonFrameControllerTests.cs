/*
 * Exercises the shared CommonFrameController inside a ShellWorld: its counting numbers, view
 * modes, boost banner, home badge, buttons and fades. The constructor loads a player, takes the
 * frame from the world's manager and activates it. Counter tests set a starting number with Write,
 * trigger a change with Change or an OnChange call, and use Record to sample the labels frame by
 * frame. Layout tests set a mode and read back the groups and subscription flags. Counts, fades
 * and taps advance only as the world is stepped, so the number of steps is part of what a test
 * asserts.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Mode = Kestrune.UI.Common.CommonFrameController.ViewMode;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class CommonFrameControllerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly CommonFrameController frame;

    public CommonFrameControllerTests()
    {
        // Loaded before the frame is activated. Tests that go through subscriptions reach this
        // same player by GameDataManager.Instance, starting at rank 1 with no currency.
        GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 1, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
        frame = world.Manager.CommonFrame!;
        frame.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Selects a counter in theory data, since attribute arguments must be constants and cannot
    /// carry a label or a delegate.
    /// </summary>
    public enum Counted
    {
        Hc,
        Sc,
        Rank,
        Gc,
    }

    private CommonFrameHeaderWidget Header => frame.header!;

    private UIText HcText => frame.hcNum!.SceneObject.GetComponent<UIText>()!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each step covers half of what is left, then the last short stretch is taken in one go: 0 to
    /// 40 shows 20, 30 and then 40, not 35. Sc shows 937.5 rounded, as 938, whereas Gc drops
    /// fractions, so 0 to 25 shows 12 and 18. Rank still halves a distance of 2, passing through 6
    /// on the way from 5 to 7.
    /// </summary>
    [Theory]
    [InlineData(Counted.Hc, 0, 40, new[] { "20", "30", "40" })]
    [InlineData(Counted.Hc, 40, 0, new[] { "20", "10", "0" })]
    [InlineData(Counted.Sc, 95, 100, new[] { "100" })]
    [InlineData(Counted.Sc, 0, 1000, new[] { "500", "750", "875", "938", "969", "984", "992", "1,000" })]
    [InlineData(Counted.Rank, 5, 7, new[] { "6", "7" })]
    [InlineData(Counted.Sc, 1000, 995, new[] { "995" })]
    [InlineData(Counted.Gc, 0, 40, new[] { "20", "30", "40" })]
    [InlineData(Counted.Gc, 0, 25, new[] { "12", "18", "25" })]
    public void ACounterHalvesItsDistanceEachFrameUntilItIsCloseEnough(Counted counter, int from, int to, string[] shown)
    {
        // The expected steps are measured from this number, so it must be on display before the
        // change is made.
        Write(counter, from);

        Assert.Equal(shown, Record(() => Change(counter, to)));
    }

    [Theory]
    [InlineData("hc", "hcIcon")]
    [InlineData("sc", "scIcon")]
    [InlineData("gc", "gcIcon")]
    public void EachCurrencyShowsItsOwnPicture(string currency, string picture)
    {
        // The hc and sc pictures are found by child name, so renaming those objects breaks the
        // lookup; the guild coin exposes its icon through its own widget.
        var icon = currency switch
        {
            "hc" => Header.hc!.SceneObject.Transform.Find("hcIcon")!.SceneObject.GetComponent<UIImage>(),
            "sc" => Header.sc!.SceneObject.Transform.Find("scIcon")!.SceneObject.GetComponent<UIImage>(),
            _ => frame.guildCoin!.icon,
        };

        Assert.Equal(picture, icon!.imageName);
        Assert.NotNull(icon.Sprite);
        Assert.Equal(255, icon.Color.A);
    }

    [Fact]
    public void TheHeaderAndFooterBarsLetNothingBehindThemShowThrough()
    {
        var header = Header.SceneObject.GetComponent<UIImage>()!;
        var footer = frame.SceneObject.Transform.Find("footer")!.SceneObject.GetComponent<UIImage>()!;

        // An alpha of 255 is fully opaque; anything lower would let the scene show through a bar.
        Assert.Equal((255, 255), (header.Color.A, footer.Color.A));
    }

    [Fact]
    public void TheGaugeCountsInWholeNumbers()
    {
        // The range is set first so that it can hold the target of 1000.
        var gauge = Header.expGauge!;
        gauge.MinValue = 0;
        gauge.MaxValue = 1000;
        gauge.Value = 0;
        var values = new List<float>();

        frame.OnChangeExp(1000);
        // The value is read before the step, so the first entry, 500, is what OnChangeExp wrote
        // during the call itself. Fractions are dropped along the way: 875 goes to 937, and 937 to
        // 968.
        for (var i = 0; i < 12; i++)
        {
            if (values.Count == 0 || values[^1] != gauge.Value)
            {
                values.Add(gauge.Value);
            }

            world.World.Step();
        }

        Assert.Equal(new float[] { 500, 750, 875, 937, 968, 984, 992, 1000 }, values);
    }

    [Fact]
    public void AChangeWhileCountingMovesTheTargetOfTheOneRoutine()
    {
        Write(Counted.Hc, 0);

        // The first change shows 20 on its way to 40. The second then only moves the target to 0,
        // so the count turns back from 20 through 10.
        var shown = Record(() => frame.OnChangeHc(40), afterFirst: () => frame.OnChangeHc(0));

        // One routine turned round: two would both keep writing, one towards 40 and one towards 0.
        Assert.Equal(new[] { "20", "10", "0" }, shown);
    }

    [Fact]
    public void ThePaidCurrencyCapLimitsOnlyWhatIsShown()
    {
        Write(Counted.Hc, 0);
        var up = Record(() => frame.OnChangeHc(2_500_000));
        Assert.Equal("999,999", up[^1]);
        // Looks at the frames in between too: the label must not pass the cap even while the count
        // behind it does.
        Assert.All(up, text => Assert.True(double.Parse(text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture) <= 999_999));

        // The counter still holds the full amount, so a fall below the cap shows again.
        var down = Record(() => frame.OnChangeHc(500));
        Assert.Equal("500", down[^1]);
        // The fall starts from 2,500,000, so its first step, 1,250,250, is still above the cap and
        // shows as 999,999.
        Assert.Contains("999,999", down);
    }

    [Fact]
    public void AnInactiveFrameWritesTheFullAmountAtOnce()
    {
        frame.SceneObject.SetActive(false);

        // No world step follows these calls, so the labels must be written within them. The cap
        // does not apply on this path: the paid currency shows 2,500,000 in full.
        frame.OnChangeHc(2_500_000);
        frame.OnChangeSc(1234);
        frame.OnChangeRank(12);

        Assert.Equal(("2,500,000", "1,234", "12"), (HcText.Text, Header.scNum!.Text, Header.playerRankNum!.Text));
    }

    [Theory]
    [InlineData(Counted.Hc)]
    [InlineData(Counted.Sc)]
    [InlineData(Counted.Rank)]
    [InlineData(Counted.Gc)]
    public void AFrameHiddenMidCountShowsTheFullAmountWhenShownAgain(Counted counter)
    {
        Write(counter, 0);
        Change(counter, 10_000);
        // The change itself shows 5,000 and two steps bring it to 8,750, so the frame is hidden
        // with the count clearly unfinished.
        world.World.Steps(2);
        Assert.NotEqual("10,000", Text(counter));

        // A tutorial step hides the frame for its skit while the count is under way.
        frame.SceneObject.SetActive(false);
        world.World.Steps(3);
        frame.SceneObject.SetActive(true);
        // Halving on from 8,750 would still be short of 10,000 after three steps, so passing means
        // the amount was completed rather than counted out.
        world.World.Steps(3);

        Assert.Equal("10,000", Text(counter));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFrameAScenesHidTakesTheBackButtonsTapAgainOnceFadedIn(bool immediate)
    {
        // The gacha layout shows the back button. The raycast below proves that it can be hit
        // before the frame is hidden, without which the later checks would mean little.
        frame.SetGachaMode();
        world.World.Steps(2);
        var at = ((RectTransform)Header.goBack!.Transform).ScreenRect;
        var centre = new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2));
        var events = Kestrune.Engine.UI.Events.EventSystem.Get(world.World.Engine);
        Assert.Same(Header.goBack.SceneObject, events.RaycastTop(centre)?.SceneObject);

        // The draw film hides the shared frame; the scene after it fades the frame back in.
        frame.Hide();
        world.World.Steps(2);
        Assert.Null(events.RaycastTop(centre));
        if (immediate)
        {
            frame.FadeInImmediate();
        }
        else
        {
            frame.FadeIn();
        }

        // Leaves time for the gradual fade to finish. The immediate variant gets the same wait,
        // and both must bring back hit testing as well as visibility.
        world.World.Steps(30);

        Assert.Same(Header.goBack.SceneObject, events.RaycastTop(centre)?.SceneObject);
    }

    [Fact]
    public void TheBoostBannerCatchesNoTapWhileNoBoostMakesItShow()
    {
        // This layout asks for the banner, so its object is active although no boost is running;
        // the case depends on that combination.
        frame.SetCharacterDeckMode();
        world.World.Steps(3);
        var banner = Header.message!;
        Assert.True(banner.SceneObject.ActiveInHierarchy);
        var at = banner.ScreenRect;
        var centre = new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2));
        var events = Kestrune.Engine.UI.Events.EventSystem.Get(world.World.Engine);

        // Fully transparent, it must not swallow the taps meant for what the screen draws under it.
        Assert.Equal(0f, banner.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha);
        var hit = events.RaycastTop(centre);
        // Hitting nothing, or something else beneath, is fine. The test fails when the topmost hit
        // is the banner or a descendant of it.
        Assert.False(hit is { } h && h.SceneObject.Transform.IsChildOf(banner), "the invisible banner took the tap");
    }

    // The banner stays inside the header bar, clear of its other groups, so it covers nothing of the screen below.
    [Fact]
    public void TheBoostBannerLiesInTheHeaderBarClearOfItsOtherGroups()
    {
        // The guild layout turns on the guild coin along with the other groups compared here, so
        // the banner is measured against a full header.
        frame.SetGuildMode();
        world.World.Steps(3);
        var banner = Header.message!.ScreenRect;
        var bar = ((RectTransform)Header.Transform).ScreenRect;

        Assert.True(banner.Y >= bar.Y && banner.Y + banner.Height <= bar.Y + bar.Height, "the banner leaves the header bar");
        foreach (var other in new[] { Header.playerRank!, Header.scHc!, (RectTransform)frame.guildCoin!.Transform, Header.backButton! })
        {
            var o = other.ScreenRect;
            // Compares horizontal extents alone, and touching edges count as apart: a banner
            // spanning 100 to 200 passes beside a group that starts at 200.
            var apart = banner.X + banner.Width <= o.X || o.X + o.Width <= banner.X;
            Assert.True(apart, "the banner covers " + other.SceneObject.Name);
        }
    }

    // The banner's words stand on one line in their boxes: the longest boost message of the content at a one-decimal
    // factor, and the time left of a day-long boost; a time that wraps shows only "Time left".
    [Fact]
    public void TheBoostBannersMessageAndTimeLeftEachFitOnOneLine()
    {
        // Reads the real content texts, not fixture ones, so a longer English message added there
        // can make this test fail.
        var content = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "Text.json"))).RootElement.EnumerateArray()
            .ToDictionary(r => r.GetProperty("id").GetString()!, r => r.GetProperty("english").GetString()!);
        string[] messages = [UIBoostTime.ScMessageKey, UIBoostTime.PlayerExpMessageKey, UIBoostTime.CharacterMaterialMessageKey, UIBoostTime.WeaponMaterialMessageKey];
        // Picks the longest by number of characters after formatting, which stands in for the
        // widest.
        var longest = messages.Select(k => string.Format(System.Globalization.CultureInfo.InvariantCulture, texts[k], "1.5", 0)).MaxBy(t => t.Length)!;
        // One second short of a day, 86,399 seconds.
        var time = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts[UIBoostTime.TimeLeftKey], UIToolkitUtility.GetTimeSimpleString((24 * 3600) - 1));
        frame.SetGuildMode();
        Header.messageValue!.Text = longest;
        Header.timeLeft!.Text = time;
        world.World.Steps(2);

        foreach (var label in new[] { Header.messageValue, Header.timeLeft })
        {
            var box = ((RectTransform)label.Transform).Rect.Width;
            // The lower bound keeps an empty or unmeasured label from passing as one that fits.
            Assert.True(label.PreferredWidth > 0 && label.PreferredWidth <= box, $"\"{label.Text}\" is {label.PreferredWidth} wide in a box of {box}");
        }
    }

    private string Text(Counted counter) => counter switch
    {
        Counted.Hc => HcText.Text,
        Counted.Sc => Header.scNum!.Text,
        Counted.Rank => Header.playerRankNum!.Text,
        _ => frame.guildCoin!.value!.Text,
    };

    [Fact]
    public void TheCountersFollowThePlayerModelOnceSubscribed()
    {
        var player = GameDataManager.Instance!.player!;
        // Init comes before the layout, and the home layout subscribes these counters. The changes
        // below then go to the player model, so the labels can follow only through those
        // subscriptions.
        frame.Init();
        frame.SetHomeMode();
        world.World.Steps(3);

        player.UpdateHc(40);
        player.UpdateSc(30);
        player.rank = 3;
        player.name = "Brin";
        world.World.Steps(10);

        Assert.Equal(("40", "30", "3", "Brin"), (HcText.Text, Header.scNum!.Text, Header.playerRankNum!.Text, Header.playerName!.Text));
    }

    // The quest map may be the first screen of a frame that home has never set up.
    [Fact]
    public void TheQuestMapsLayoutShowsTheRankOfAFrameHomeNeverSetUp()
    {
        var player = GameDataManager.Instance!.player!;
        // Set before Init and the layout, so no later change announces it: the layout itself has
        // to write the current rank.
        player.rank = 4;
        frame.Init();

        frame.SetInventoryMode();
        world.World.Steps(10);

        Assert.Equal("4", Header.playerRankNum!.Text);
    }

    // Groups: hc, sc, scHc, playerRank, backButton, menuButton, batchRect; 1 on, 0 off, - unchanged.
    // Then the banner, the guild coin and the counters each layout subscribes.
    [Theory]
    [InlineData(Mode.Inventory, "1111110", true, false, "Hc Sc Rank Exp")]
    [InlineData(Mode.Transition, "0000000", false, false, "")]
    [InlineData(Mode.Story, "1111110", true, false, "Hc Rank Exp")]
    [InlineData(Mode.SelectDeck, "11111--", true, false, "")]
    [InlineData(Mode.Home, "1111010", true, false, "Hc Sc Rank Exp")]
    [InlineData(Mode.Conquest, "00001--", true, false, "Hc Sc Rank Exp")]
    [InlineData(Mode.DebugGacha, "1111110", true, false, "Hc")]
    [InlineData(Mode.BattleDeckSelect, "1111110", true, false, "Hc Sc")]
    [InlineData(Mode.BattleDeckEdit, "1111110", true, false, "Hc Sc")]
    [InlineData(Mode.CharacterDeck, "1111110", true, false, "")]
    [InlineData(Mode.CharaDetail, "1100100", false, false, "Hc Sc")]
    [InlineData(Mode.EventQuest, "1111110", true, false, "Hc Sc Rank Exp")]
    [InlineData(Mode.Gacha, "1111110", true, false, "Hc")]
    [InlineData(Mode.BattleResultWeaponDetail, "00-01--", false, false, "")]
    [InlineData(Mode.Shop, "1111110", true, false, "")]
    [InlineData(Mode.Title, "0000000", false, false, "")]
    [InlineData(Mode.Guild, "1111110", true, true, "Hc Sc Gc")]
    [InlineData(Mode.Scratch, "0000100", false, false, "")]
    public void EachLayoutShowsItsGroupsAndSubscribesItsCounters(Mode mode, string groups, bool banner, bool guildCoin, string subscribed)
    {
        // Runs the layout once from groups that are on and once from groups that are off, which
        // tells "unchanged" apart from a fixed state. For "00-01--", scHc, menuButton and
        // batchRect must end as they started in both rounds.
        foreach (var start in new[] { true, false })
        {
            foreach (var group in Groups())
            {
                group.SceneObject.SetActive(start);
            }

            frame.SetViewMode(mode);

            var expected = groups.Select(c => c == '-' ? start : c == '1').ToArray();
            Assert.Equal(expected, Groups().Select(g => g.SceneObject.ActiveSelf).ToArray());
        }

        Assert.Equal(mode, frame.GetViewMode());
        Assert.Equal(banner, Header.boostTime!.shouldShow);
        Assert.Equal(guildCoin, frame.guildCoin!.SceneObject.ActiveSelf);
        // Names are added in the fixed order Hc, Sc, Rank, Exp, Gc, and the strings in the theory
        // data must follow it. The mode has been set twice by now, so the flags must also survive
        // a repeated layout.
        var flags = new List<string>();
        if (frame.registeredOnChangeHc)
        {
            flags.Add("Hc");
        }

        if (frame.registeredOnChangeSc)
        {
            flags.Add("Sc");
        }

        if (frame.registeredOnChangeRank)
        {
            flags.Add("Rank");
        }

        if (frame.registeredOnChangeExp)
        {
            flags.Add("Exp");
        }

        if (frame.registeredOnChangeGc)
        {
            flags.Add("Gc");
        }

        Assert.Equal(subscribed, string.Join(' ', flags));
    }

    [Fact]
    public void EachSetOperationStoresItsOwnMode()
    {
        // Pairs each operation with the mode it must store, so that two operations swapped or
        // sharing a mode show up. A new Set operation needs its own entry here.
        var operations = new (Action Set, Mode Stored)[]
        {
            (frame.SetInventoryMode, Mode.Inventory), (frame.SetTransitionMode, Mode.Transition), (frame.SetStoryMode, Mode.Story),
            (frame.SetSelectDeckMode, Mode.SelectDeck), (frame.SetHomeMode, Mode.Home), (frame.SetConquestMode, Mode.Conquest),
            (frame.SetGachaMode, Mode.Gacha), (frame.SetBattleDeckSelectMode, Mode.BattleDeckSelect), (frame.SetBattleDeckEditMode, Mode.BattleDeckEdit),
            (frame.SetCharacterDeckMode, Mode.CharacterDeck), (frame.SetCharaDetailMode, Mode.CharaDetail), (frame.SetEvntQuestMode, Mode.EventQuest),
            (frame.SetBattleResultWeaponDetailMode, Mode.BattleResultWeaponDetail), (frame.SetShopMode, Mode.Shop), (frame.SetTitleMode, Mode.Title),
            (frame.SetGuildMode, Mode.Guild), (frame.SetScratchMode, Mode.Scratch),
        };

        foreach (var (set, stored) in operations)
        {
            set();
            Assert.Equal(stored, frame.GetViewMode());
        }

        frame.SetViewMode(Mode.DebugGacha);
        // Pins the number as well as the name: inserting or reordering enum members ahead of
        // DebugGacha would shift it and fail here.
        Assert.Equal(6, (int)frame.GetViewMode());
    }

    [Fact]
    public void TheBadgeCountIsKeptButItsGroupIsHidden()
    {
        // Turned on beforehand, so finding it off afterwards shows that SetBadgeHomeMenu hid it.
        Header.batchRect!.SceneObject.SetActive(true);

        frame.SetBadgeHomeMenu(5);

        Assert.Equal(5, frame.badgeNum);
        Assert.False(Header.batchRect.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(BadgeSource.Managers, 2)]
    [InlineData(BadgeSource.Registered, 7)]
    [InlineData(BadgeSource.None, 0)]
    public void TheHomeLayoutCountsWhatThePlayerHasWaiting(BadgeSource source, int expected)
    {
        // Set in all three cases. A registered service replaces this count instead of adding to
        // it, hence 7 and not 9, and with no service at all the badge is 0 despite the 2 waiting.
        // The Managers case keeps the service the world came with.
        Kestrune.Features.Home.FriendManager.Instance.approvalBadgeNum = 2;
        switch (source)
        {
            case BadgeSource.Registered:
                world.Engine.Services.Set<IHomeMenuBadges>(new FixedBadges(7));
                break;
            case BadgeSource.None:
                world.Engine.Services.Remove<IHomeMenuBadges>();
                break;
        }

        frame.SetHomeMode();

        Assert.Equal(expected, frame.badgeNum);
    }

    public enum BadgeSource
    {
        Managers,
        Registered,
        None,
    }

    private sealed class FixedBadges(int total) : IHomeMenuBadges
    {
        public int PendingTotal() => total;
    }

    [Fact]
    public void ASecondInventoryLayoutRefreshesOnlyTheGaugeAndTheBadge()
    {
        using var logs = new Support.LogCapture();
        frame.Init();
        frame.SetInventoryMode();
        world.World.Steps(5);
        // A marker typed over the label: had the second Init or the second layout written the
        // amount again, the 7 would be gone.
        HcText.Text = "7";
        frame.Init();
        Assert.Equal("7", HcText.Text);

        frame.SetInventoryMode();
        world.World.Steps(5);

        Assert.Equal("7", HcText.Text);
        // One trace at Debug across both layouts shows that the amount was set up a single time;
        // the next check makes sure that it was not raised as a warning.
        Assert.Single(logs.Messages(LogLevel.Debug), m => m.StartsWith(CommonFrameController.HcAmountTrace, StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Messages(LogLevel.Warning), m => m.StartsWith(CommonFrameController.HcAmountTrace, StringComparison.Ordinal));
    }

    [Fact]
    public void TappingAFrameButtonRunsTheActionItsNameSelects()
    {
        var ran = new List<string>();
        frame.SetHomeMode();
        frame.goToBattleDeckAction = () => ran.Add("battleDeck");
        frame.goToWeaponSellAction = () => ran.Add("sale");
        var routes = RecordingUIRoutes.Register();

        var shop = Header.goShop!;
        // Under its usual name the shop button runs neither of the two actions.
        Tap(shop.SceneObject);
        Assert.Empty(ran);

        // The action is chosen by the object's name at the time of the tap, so renaming the same
        // button makes it run the sale.
        shop.SceneObject.Name = CommonFrameController.GoWeaponSaleName;
        Tap(shop.SceneObject);
        Header.backButton!.SceneObject.SetActive(true);
        // No back action is registered yet, so this tap adds nothing to the list; the same button
        // adds "back" once one is.
        Tap(Header.goBack!.SceneObject);
        frame.RegisterOnBackAction(() => ran.Add("back"));
        Tap(Header.goBack.SceneObject);
        Tap(Header.openMenu!.SceneObject);

        Assert.Equal(new[] { "sale", "back" }, ran);
        // The five taps together produce a single route call.
        Assert.Equal(["home"], routes.Calls);
    }

    /// <summary>
    /// The ways a caller can lock the home button: straight through the button's Interactable flag,
    /// or through either of two frame operations. The test expects the same look from all of them.
    /// </summary>
    public enum MenuLock
    {
        Flag,
        InteractiveHomeButton,
        ActivateHomeButton,
    }

    private void LockMenu(MenuLock way, bool locked)
    {
        switch (way)
        {
            case MenuLock.Flag:
                Header.openMenu!.Interactable = !locked;
                break;
            case MenuLock.InteractiveHomeButton:
                frame.SetInteractiveHomeButton(!locked);
                break;
            default:
                frame.SetActivateHomeButton(!locked);
                break;
        }
    }

    [Theory]
    [InlineData(MenuLock.Flag)]
    [InlineData(MenuLock.InteractiveHomeButton)]
    [InlineData(MenuLock.ActivateHomeButton)]
    public void A_locked_home_button_wears_the_greyed_plate_and_gets_its_own_colour_back_when_unlocked(MenuLock way)
    {
        frame.SetHomeMode();
        world.World.Steps(2);
        var plate = Header.openMenuButton!.buttonBackground!;
        var own = plate.Color;
        // Guards the test itself: if the plate were grey from the start, neither the locking nor
        // the unlocking check would prove anything.
        Assert.NotEqual(Kestrune.UI.Utility.UIUtility.GrayoutColor, own);

        LockMenu(way, locked: true);
        // The plate gets one frame to follow, because the Flag way changes nothing but the
        // button's property.
        world.World.Steps(1);
        Assert.Equal(Kestrune.UI.Utility.UIUtility.GrayoutColor, plate.Color);
        Assert.False(Header.openMenu!.Interactable);

        LockMenu(way, locked: false);
        world.World.Steps(1);
        Assert.Equal(own, plate.Color);
        Assert.True(Header.openMenu.Interactable);
    }

    /// <summary>
    /// The order matches the positions in the theory's group strings, so changing one means
    /// changing the other.
    /// </summary>
    private IEnumerable<RectTransform> Groups() =>
        [Header.hc!, Header.sc!, Header.scHc!, Header.playerRank!, Header.backButton!, Header.menuButton!, Header.batchRect!];

    private void Tap(Kestrune.Engine.Core.SceneObject target)
    {
        // Apart enough that the buttons' double-tap guard takes each tap as a first one.
        world.World.Steps(40);
        // Read after the wait, so the tap lands on the centre of the button's current place on
        // screen.
        var rect = ((RectTransform)target.Transform).ScreenRect;
        world.World.Injector.Tap(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        world.World.Steps(3);
    }

    /// <summary>
    /// Puts a number on display without going through the counting. The text uses the same
    /// invariant thousands format the frame shows, such as "1,000"; the guild coin is set through
    /// its own widget.
    /// </summary>
    private void Write(Counted counter, int value)
    {
        switch (counter)
        {
            case Counted.Hc:
                HcText.Text = value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
                break;
            case Counted.Sc:
                Header.scNum!.Text = value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
                break;
            case Counted.Rank:
                Header.playerRankNum!.Text = value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
                break;
            case Counted.Gc:
                frame.guildCoin!.Set(value);
                break;
        }
    }

    /// <summary>
    /// Calls the frame's handler directly, so it works whether or not a layout has subscribed that
    /// counter.
    /// </summary>
    private void Change(Counted counter, int value)
    {
        switch (counter)
        {
            case Counted.Hc:
                frame.OnChangeHc(value);
                break;
            case Counted.Sc:
                frame.OnChangeSc(value);
                break;
            case Counted.Rank:
                frame.OnChangeRank(value);
                break;
            case Counted.Gc:
                frame.OnChangeGc(value);
                break;
        }
    }

    /// <summary>
    /// Joined with a bar because the numbers themselves contain commas. Record relies on there
    /// being four columns, in this order.
    /// </summary>
    private string Shown() => frame.hcNum is null ? string.Empty : string.Join('|', HcText.Text, Header.scNum!.Text, Header.playerRankNum!.Text, frame.guildCoin!.value!.Text);

    /// <summary>The texts the changed counter shows, one per frame, from the change until it stands still.</summary>
    private List<string> Record(Action change, Action? afterFirst = null)
    {
        // Taken before the change, since the changed counter is later recognised by differing from
        // this.
        var before = Shown().Split('|');
        change();
        var frames = new List<string[]>();
        for (var i = 0; i < 40; i++)
        {
            // Sampled before stepping, so the first entry is what the change wrote at once, and
            // afterFirst runs between that sample and the next frame.
            frames.Add(Shown().Split('|'));
            if (i == 0)
            {
                afterFirst?.Invoke();
            }

            world.World.Step();
        }

        // Takes the first column that ever differs from its starting text, so a change should move
        // one counter at a time. If nothing moved, it falls back to column 0 and returns that one
        // unchanged text.
        var column = Enumerable.Range(0, 4).FirstOrDefault(c => frames.Any(f => f[c] != before[c]), 0);
        var shown = new List<string>();
        foreach (var f in frames)
        {
            // Collapses consecutive repeats, which also removes the frames after the count has
            // ended: 20, 30, 40, 40 becomes 20, 30, 40.
            if (shown.Count == 0 || shown[^1] != f[column])
            {
                shown.Add(f[column]);
            }
        }

        return shown;
    }
}
