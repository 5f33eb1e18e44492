/*
 * Checks the home view by itself, with no HomeScene behind it: badges, lock marks, footer buttons,
 * gem box offers and where things stand on the screen. The constructor enters a fake home scene,
 * loads the texts, registers the template and sets the tutorial progress to 0 before it calls
 * Init, so tests start with locked features. Tests then call the view or its header directly, or
 * invoke a button's onUpAction as a tap would, and step frames where a fade, a window or a layout
 * needs them. The tutorial progress is shared state: a test that changes it calls UpdateButtonLock
 * or Init again to see the marks follow.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Ticket = Kestrune.GameData.Ticket;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeScreenTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly HomeController view;

    public HomeScreenTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        // The texts are loaded before the view is made and initialised, so that labels and lock
        // messages can be compared with these words.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["common_desc_0003"] = "+",
            ["login_bonus_day_count"] = "Day {0}",
            ["modal_title_locked_guild"] = "Guild locked",
            ["modal_locked_guild"] = "Clear chapter 2.",
            ["modal_title_locked_event"] = "Events locked",
            ["modal_locked_event"] = "Clear chapter 1.",
            ["ui_text_fever"] = "FEVER",
        });
        HomeController.Register(world.Engine.Templates);
        view = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        // Progress has to be set before Init, because the lock marks are made there: the guild's
        // mark already exists when a test begins.
        TutorialManager.Instance.progressBasic = 0;
        view.Init();
    }

    public void Dispose() => world.Dispose();

    private HomeButtonsRightTopWidget Header => view.header!;

    // (count; badge shown, its text, the wide image's width, the wide image shown)
    [Theory]
    [InlineData(-3, false, null, 0f, false)]
    [InlineData(0, false, null, 0f, false)]
    [InlineData(1, true, "1", 52f, false)]
    [InlineData(99, true, "99", 52f, false)]
    [InlineData(100, true, "99+", 89f, true)]
    [InlineData(2500, true, "99+", 89f, true)]
    public void ACountBadgeShowsTheCountOnTheCircleUpTo99AndTheSuffixOnTheWideBadgeAbove(int count, bool shown, string? text, float width, bool wide)
    {
        // The three badges follow the same rule, so one table of setter, text and images covers
        // them. Each is first set to 50 and then to the count under test: a count of 0 must hide a
        // badge that was showing, and a small count must undo nothing but the number.
        foreach (var (set, num, wideImage, circle) in new (Action<int>, UIText, UIImage, UIImage)[]
                 {
                     (Header.SetMisisonBadgeValue, Header.batchMissionNum!, Header.badgeMissionWide!, Header.badgeMissionCircle!),
                     (Header.SetPresentBadgeValue, Header.batchPresentNum!, Header.badgePresentWide!, Header.badgePresentCircle!),
                     (Header.SetFriendBadgeValue, Header.batchFriendNum!, Header.badgeFriendWide!, Header.badgeFriendCircle!),
                 })
        {
            set(50);
            set(count);
            // The parent of the wide image is the badge as a whole; the circle and the wide image
            // below it are switched against each other.
            var root = wideImage.Transform.Parent!.SceneObject;
            Assert.Equal(shown, root.ActiveSelf);
            Assert.Equal(shown, num.Enabled);
            if (!shown)
            {
                // A hidden badge keeps whatever text and width it had, so the remaining columns of
                // its row are placeholders and are not compared.
                continue;
            }

            Assert.Equal(text, num.Text);
            // The width is read from the wide image in both cases. A count of 99 gives 52 with the
            // circle showing, while 100 gives the text 99+, width 89 and the wide image.
            Assert.Equal(width, ((RectTransform)wideImage.Transform).SizeDelta.X);
            Assert.Equal(wide, wideImage.SceneObject.ActiveSelf);
            Assert.Equal(!wide, circle.SceneObject.ActiveSelf);
        }
    }

    // The deck stands in the room behind home's views: no part of a member, feet to head, on either side of its
    // marker, lies behind the banner column on the left.
    [Fact]
    public void NoDeckMemberStandsBehindTheBannerColumn()
    {
        view.InitializeMultiGveBanner();
        // The banners need frames to be laid out before their screen rectangles can be read.
        world.World.Steps(2);
        // The type check also fails on a banner that is missing, so an empty screen cannot pass as
        // an uncovered deck.
        var banners = new Kestrune.UI.Widgets.Widget?[] { view.eventBanner, view.raidBanner }
            .Select(b => ((RectTransform)Assert.IsAssignableFrom<Kestrune.UI.Widgets.Widget>(b).Transform).ScreenRect).ToList();
        var layout = HomeRoom.Layout();
        // A camera of the test's own takes its position, rotation and field of view from the
        // room's layout, so the projection follows the layout when that changes.
        var camera = new SceneObject("HomeCamera").AddComponent<Kestrune.Engine.Scene3D.Camera>();
        camera.Transform.Position = layout.camera.position;
        camera.Transform.Rotation = layout.camera.rotation;
        camera.FieldOfView = layout.camera.fieldOfView;

        foreach (var marker in layout.markerLocations)
        {
            foreach (var height in new[] { 0.1f, 0.9f, 1.7f })
            {
                foreach (var side in new[] { -0.3f, 0.3f })
                {
                    // Six points are tried for each marker: 0.3 to the left and right at heights
                    // 0.1, 0.9 and 1.7. The offset runs along the world's x axis and does not turn
                    // with the marker.
                    var at = camera.WorldToScreenPoint(marker.position + new System.Numerics.Vector3(side, height, 0f));
                    Assert.DoesNotContain(banners, r => r.Contains(new System.Numerics.Vector2(at.X, at.Y)));
                    // Members must also stay within the screen's width. The height on screen is
                    // not checked.
                    Assert.InRange(at.X, 0f, camera.PixelWidth);
                }
            }
        }
    }

    // The guild chat's count stands on the guild button's top-right corner as every badge of the screen does; while
    // the guild shop's sale mark holds that corner, the count stands just left of it along the top, neither hiding
    // the other.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGuildChatCountSitsOnTheGuildButtonsTopRightBesideTheSaleMark(bool sale)
    {
        // The sale flag lives on the player's guild, so game data must be loaded before it can be
        // set.
        Kestrune.GameData.GameDataManager.Load("""{"player": {"hc": 0}}""");
        Kestrune.GameData.GameDataManager.Instance!.player!.guild.SetSaleShop(sale);
        TutorialManager.Instance.progressBasic = int.MaxValue;
        // The view is initialised a second time because the constructor's Init ran with progress 0
        // and without this game data, which left the guild locked and its sale mark unset.
        view.Init();
        view.SetBadgeGuild(3);
        world.World.Steps(2);

        var footer = view.footer!;
        var button = ((RectTransform)footer.openGuild!.Transform).ScreenRect;
        var badge = ((RectTransform)footer.guildChatBadge!).ScreenRect;
        var (x, y) = (badge.X + (badge.Width / 2), badge.Y + (badge.Height / 2));
        Assert.Equal(sale, footer.guildSaleShopBadge!.SceneObject.ActiveInHierarchy);
        // Y grows downwards here. For a button at y 200 with height 40 the centre of the count
        // must lie above 210, the top quarter.
        Assert.True(y < button.Y + (button.Height * 0.25f), $"the count {badge} is not at the top of {button}");
        if (sale)
        {
            var mark = ((RectTransform)footer.guildSaleShopBadge.Transform).ScreenRect;
            Assert.False(badge.Overlaps(mark), $"the count {badge} covers the sale mark {mark}");
            // The gap runs from the count's right edge to the mark's left edge. Zero means they
            // touch; a negative value would be an overlap and more than 4 would look detached.
            Assert.InRange(mark.XMin - badge.XMax, 0f, 4f);
        }
        else
        {
            // Without the mark the count takes the corner itself: for a button at x 100 with width
            // 80 its centre must lie beyond 160.
            Assert.True(x > button.X + (button.Width * 0.75f), $"the count {badge} is not at the right of {button}");
        }
    }

    [Fact]
    public void TheBadgeFadesInOverAFifthOfASecond()
    {
        Header.SetMisisonBadgeValue(4);
        // No frame has run since the value was set, so the fade has to start from exactly 0.
        Assert.Equal(0f, Header.badgeMissionGroup!.Alpha);
        // A fifth of a second is 12 frames at 60 a second. After 6 the fade is about half way, and
        // after 16 it is over and must rest at exactly 1.
        world.World.Steps(6);
        Assert.InRange(Header.badgeMissionGroup.Alpha, 0.1f, 0.9f);
        world.World.Steps(10);
        Assert.Equal(1f, Header.badgeMissionGroup.Alpha);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void TheAttentionButtonShowsOnlyForOperatorMessages(int count, bool shown)
    {
        // Five messages show the button first, so that a count of 0 or -1 has to hide it again and
        // cannot pass because it was hidden from the start.
        view.UpdateWarning(5);
        view.UpdateWarning(count);
        Assert.Equal(shown, Header.attention!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALockMarkIsMadeOnceAndAfterTheUnlockOnlyHidden()
    {
        var guild = view.footer!.openGuild!;
        var mark = view.lockGuild;
        Assert.NotNull(mark);
        Assert.True(mark!.ActiveSelf);
        Assert.Same(guild.Transform, mark.Transform.Parent);
        // The mark has to be the button's last child, behind no sibling in the child order.
        Assert.Same(mark.Transform, guild.Transform.GetChild(guild.Transform.ChildCount - 1));

        // Called twice while still locked, because the locks may be refreshed many times in one
        // visit and each refresh must reuse the mark that exists.
        view.UpdateButtonLock();
        view.UpdateButtonLock();
        Assert.Same(mark, view.lockGuild);
        Assert.Equal(1, Marks(guild, "lockIcon"));

        TutorialManager.Instance.progressBasic = 1600;
        view.UpdateButtonLock();
        // Unlocking keeps the object and its reference and just hides it, which is what keeps a
        // later refresh from making another.
        Assert.Same(mark, view.lockGuild);
        Assert.False(mark.ActiveSelf);

        // Locked again (a restored save): the hidden mark is not brought back, and no second one is made.
        TutorialManager.Instance.progressBasic = 0;
        view.UpdateButtonLock();
        Assert.False(mark.ActiveSelf);
        Assert.Equal(1, Marks(guild, "lockIcon"));
        Assert.False(view.lockIcon!.ActiveSelf);
    }

    [Theory]
    [InlineData("guild", "Guild locked", "Clear chapter 2.")]
    [InlineData("event", "Events locked", "Clear chapter 1.")]
    public void ALockedFooterButtonShowsItsLockMessageAndStaysHome(string button, string title, string message)
    {
        // A value other than guild picks the event button, so a new row for another feature needs
        // a new case here.
        var tap = button == "guild" ? view.footer!.openGuild! : view.footer!.openEvent!;
        tap.onUpAction!.Invoke();

        var box = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        // The window's texts are read after 20 frames, which leaves it time to open and fill its
        // header.
        world.World.Steps(20);
        Assert.Equal(title, box.headerWidget?.title?.Text);
        // The message and the button label are searched among the window's texts, hidden ones
        // included, so the test does not depend on where in the window they stand.
        Assert.Contains(message, box.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.Text));
        Assert.Contains(HomeController.LockOkLabel, box.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.Text));
        // The tap must end at the message; a change started as well would carry the player into
        // the locked feature behind it.
        Assert.False(world.Manager.IsChanging);
    }

    [Fact]
    public void AnOpenFeatureChangesSceneInsteadOfShowingTheLock()
    {
        // No refresh follows the new progress, so the tap itself has to read the progress at that
        // moment and not a state kept from Init.
        TutorialManager.Instance.progressBasic = 1600;
        view.footer!.openGuild!.onUpAction!.Invoke();
        Assert.True(world.Manager.IsChanging);
        Assert.Null(world.Views.GetView(ModalWindowSController.ViewName));
    }

    // The guild's NEW lasts until its introduction tips are seen: the first visit brings them, and once they are
    // done the mark goes and the next visit brings none.
    [Fact]
    public void TheFirstGuildVisitBringsItsIntroductionAndOnceSeenTheNewMarkGoes()
    {
        TutorialManager.Instance.progressBasic = 1600;
        view.UpdateButtonLock();
        Assert.True(view.newIconGuild!.ActiveSelf);

        view.footer!.openGuild!.onUpAction!.Invoke();
        // The change has begun but has not been run, so the tips are looked for in the event
        // queue, where they wait for the guild scene.
        var queued = Kestrune.UI.Layers.UIEventManager.Instance!.Events.Select(e => e.uiEvent).OfType<TutorialTipsEvent>().ToList();
        // The list must hold exactly one entry: a missing introduction and a doubled one both
        // fail.
        Assert.Equal([TutorialManager.TIPS_ID_GUILD], queued.Select(e => e.tipsId));

        // Marks the tips as seen without playing them; the NEW mark goes at the next lock refresh
        // and not by itself.
        TutorialManager.Instance.DoProgressAdvancedTutorial(TutorialManager.TIPS_ID_GUILD);
        view.UpdateButtonLock();
        Assert.False(view.newIconGuild.ActiveSelf);
    }

    // (ticket start and end in Japan time, today being 2026-12-01; the day label, the button shown)
    [Theory]
    [InlineData("2026-11-29T00:00:00+09:00", "2026-12-01T23:59:59+09:00", "Day 3", true)]
    [InlineData("2026-12-01T00:00:00+09:00", "2026-12-30T00:00:00+09:00", "Day 1", true)]
    [InlineData("2026-11-29T00:00:00+09:00", "2026-11-30T23:59:59+09:00", "SALE", false)]
    public void TheGemBoxShowsTheRunningDayUpToItsLastDayAndThenDisappears(string start, string end, string label, bool shown)
    {
        // Days count from the start date as day 1: with a start on 29 November, 30 November is day
        // 2 and 1 December day 3. A ticket that ends today at 23:59:59 still runs, while one that
        // ended yesterday falls back to SALE.
        var ticket = new Ticket { amenityLabel = "ticket170", startDate = start, endDate = end };
        // With false as the first argument a running ticket is enough to keep the button, and an
        // ended one hides it.
        Header.ShowHcBoxSale(false, ticket);
        Assert.Equal(label, Header.saleBatchLabel!.Text);
        Assert.Equal(shown, Header.openHcBox!.SceneObject.ActiveSelf);
        // The button's parent goes with it, so that no empty frame is left in the header.
        Assert.Equal(shown, Header.openHcBox.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGemBoxTapStartsOneTicketShopAndASecondTapWhileItRunsStartsNoOther()
    {
        Header.ShowHcBoxSale(true, null);
        Header.openHcBox!.onUpAction!.Invoke();
        // Kept before the second tap so that the two shops can be compared as objects and not just
        // by their mode.
        var first = view.ticketShop;
        world.World.Steps(2);
        // The second tap comes from the other gem button, since both lead to the same shop and
        // share the one that is running.
        Header.openPremiumHc!.onUpAction!.Invoke();

        Assert.NotNull(first);
        Assert.Same(first, view.ticketShop);
        Assert.Equal(Kestrune.Features.Shop.Shop.Mode.Ticket, first.mode);
        Assert.Equal(string.Empty, first.ticketLabel);
    }

    [Theory]
    [InlineData(true, "Day 1")]
    [InlineData(false, "SALE")]
    public void ABoughtGemBoxIsAnnouncedAndItsButtonTurnsToTheRunningDayOnceTheTicketsAreRead(bool listed, string label)
    {
        Kestrune.GameData.GameDataManager.Load("{\"player\": {}}");
        // The payment backend answers with a ticket list that does or does not hold the bought
        // ticket, which decides between a running day and SALE.
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(new TicketListBackend(listed));
        Header.ShowHcBoxSale(true, null);
        var opened = 0;

        HomeController.DoAfterPurchaseTicket("ticket170", () => opened++);
        // The purchase window and the reading of the tickets need frames; the callback must have
        // run once by the end, whether or not the ticket was listed.
        world.World.Steps(30);

        Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, HomeController.TicketPurchasedInstance));
        Assert.Equal(1, opened);
        Assert.Equal(label, Header.saleBatchLabel!.Text);
        // The premium button offers the same box by default, so it shows the same running day, not "SALE".
        Assert.Equal(label, Header.batchPremiumHcDaysLabel!.Text);
    }

    [Fact]
    public void ARunningGemBoxTapOpensTheDaysBonusOnceUntilItCloses()
    {
        // Records the bonus window's call together with its close callback instead of opening it,
        // so the test decides when the window closes.
        var routes = RecordingHomeRoutes.Register();

        Header.ShowHcBoxSale(true, new Ticket { startDate = "2026-11-30T00:00:00+09:00", endDate = "2026-12-05T00:00:00+09:00" });
        Header.openHcBox!.onUpAction!.Invoke();
        // The button is locked from the tap until the close callback runs; otherwise a second tap
        // would open the bonus again.
        Assert.False(Header.openHcBox.Interactable);
        // Single also proves that one tap asked for one bonus. The day is 2 because the ticket
        // started on 30 November and today is 1 December.
        var (amenity, day, quantity, close) = Assert.Single(routes.TicketBonuses);
        close();
        Assert.True(Header.openHcBox.Interactable);
        Assert.Equal(("ticket170", 2, 4), (amenity, day, quantity));
    }

    [Fact]
    public void TheGemBoxSwitchedOffInTheMasterHidesEvenARunningTicket()
    {
        // The parameter is replaced before the sale is shown. The ticket is within its dates, so a
        // hidden button and the SALE label can come from nothing but this flag.
        MasterFixture.Load<MasterParameter>(new object[] { new { id = "hc_box_open_flag", value = "0" } });
        Header.ShowHcBoxSale(true, new Ticket { startDate = "2026-11-30T00:00:00+09:00", endDate = "2026-12-05T00:00:00+09:00" });
        Assert.False(Header.openHcBox!.SceneObject.ActiveSelf);
        Assert.Equal("SALE", Header.saleBatchLabel!.Text);
    }

    [Fact]
    public void ThePremiumOfferStaysWithSaleWithoutARunningTicket()
    {
        // The offer's parent is hidden first, so that its showing below has to come from the call.
        Header.openPremiumHc!.Transform.Parent!.SceneObject.SetActive(false);
        Header.ShowPremiumHcBoxSale("ticket170");
        Assert.True(Header.openPremiumHc.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("SALE", Header.batchPremiumHcDaysLabel!.Text);
    }

    [Theory]
    [InlineData("openEvent")]
    [InlineData("openGuild")]
    [InlineData("openExpedition")]
    [InlineData("openMulti")]
    [InlineData("goCharaUpgrade")]
    [InlineData("goWeaponEvolve")]
    public void ALockMarkIsThePadlockInsideItsButtonClearOfTheCaption(string buttonName)
    {
        // The deck sub menu is opened and a frame is run before anything is measured, so that
        // buttons inside it have been laid out too.
        view.subMenuDeck!.SceneObject.SetActive(true);
        world.World.Step();
        var button = view.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.SceneObject.Name == buttonName);
        // Single fails both on a missing mark and on a doubled one. Just the button's direct
        // children count.
        var mark = Enumerable.Range(0, button.Transform.ChildCount).Select(button.Transform.GetChild)
            .Single(t => t.SceneObject.Name is "lockIcon" or "lockIconSub");
        var caption = button.SceneObject.GetComponentInChildren<UIText>()!;

        var markRect = ((RectTransform)mark).ScreenRect;
        var buttonRect = ((RectTransform)button.Transform).ScreenRect;
        var captionRect = ((RectTransform)caption.Transform).ScreenRect;

        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal((HomeLayout.LockPicturePath, HomeLayout.LockPicture), (mark.SceneObject.GetComponent<UIImage>()!.imagePath, mark.SceneObject.GetComponent<UIImage>()!.imageName));
        Assert.Empty(mark.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true));
        // Half a unit of tolerance allows for rounding at the edges. The width must be above 0,
        // because a mark without size would fit inside any button.
        Assert.True(markRect.Width > 0 && markRect.XMin >= buttonRect.XMin - 0.5f && markRect.XMax <= buttonRect.XMax + 0.5f
            && markRect.YMin >= buttonRect.YMin - 0.5f && markRect.YMax <= buttonRect.YMax + 0.5f, $"{markRect} leaves {buttonRect}");
        Assert.False(markRect.Overlaps(captionRect), $"the mark {markRect} covers the caption {captionRect}");
    }

    private static int Marks(UIButton button, string name)
    {
        // Counts direct children by exact name, hidden ones included, so a second mark that was
        // made and then switched off would still be noticed.
        var count = 0;
        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            if (button.Transform.GetChild(i).SceneObject.Name == name)
            {
                count++;
            }
        }

        return count;
    }
}
