/*
 * Tests the home screen's menu: where each entry leads, which entries are locked, how the buttons
 * are laid out, and how dialogs stack over the menu or bring it back. The constructor enters a
 * fake home scene, installs a local web view and loads titles; OpenMenu then opens the menu and
 * Settle steps the world until its opening animation is done. A press leads either to a scene
 * change, run through the world's manager, or to another window found in the view list. Tests of
 * locks set the tutorial's progress before the menu opens. Closing and chaining need further
 * steps, so the order is press, step, then look.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Features.Character;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Shop;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class HomeMenuTests : IDisposable
{
    /// <summary>
    /// The back key step is added to the engine loop here; Back depends on it to turn a press of
    /// Escape into a closed window.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());

    public HomeMenuTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The registry is static and has to be filled before an entry opens a web page. The web
        // view uses the dispatcher of this test's engine.
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        // The titles differ from one another, so a title is enough to tell which dialog was
        // opened. The friend title is left out, and its route below therefore expects the bare
        // key.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["modal_title_home_menu"] = "Menu",
            [UIUtility.LicenseTitleKey] = "Licences",
            ["modal_xl_title_information"] = "News",
            ["modal_title_option"] = "Options",
            ["modal_title_mission"] = "Missions",
            ["modal_full_present_box"] = "Presents",
            ["modal_full_item_list"] = "Items",
            ["modal_title_profile"] = "Profile",
            ["modal_title_staffroll"] = "Credits",
            ["modal_title_qa"] = "Help",
            ["modal_title_policy"] = "Privacy",
            ["modal_title_locked_weapon_evolve"] = "Evolve locked",
            ["modal_locked_weapon_evolve"] = "Clear chapter 2.",
            ["modal_title_locked_weapon_sale"] = "Sale locked",
            ["modal_locked_weapon_sale"] = "Clear chapter 2 to sell.",
            ["modal_title_locked_weapon_awake"] = "Awakening locked",
            ["modal_locked_weapon_awake"] = "Clear chapter 2 to awaken.",
            ["modal_title_locked_expedition"] = "Expedition locked",
            ["modal_locked_expedition"] = "Finish the expedition guide.",
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each entry's button with the outcome written as text. "scene" is followed by the scene and
    /// its starting state; otherwise "closed" or "menu" says whether the menu is gone, followed by
    /// the windows found, each with its view key, title and, for a web page, its address.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { "openStory", "scene QuestScene Story" },
        { "openGuild", "scene Guild" },
        { "openEvent", "scene EventQuest" },
        { "openExpedition", "scene QuestScene Expedition" },
        { "openCharaDeck", "scene CharacterDeck CharacterDeck" },
        { "openCharaUpgrade", "scene CharacterDeck CharacterUpgradeList" },
        { "openWeaponUpgrade", "scene CharacterDeck WeaponUpgradeList" },
        { "openWeaponEvolve", "scene CharacterDeck WeaponEvolveList" },
        { "openWeaponSale", "scene CharacterDeck WeaponSellList" },
        { "openWeaponAwake", "scene CharacterDeck WeaponAwakeList" },
        { "openMulti", "scene MultiplayHome" },
        { "openGacha", "scene Gacha -1" },
        { "openShop", "scene Shop Item" },
        { "openHome", "scene Home Initialize" },
        { "openNews", "closed; modalwindowl_webview News https://news.example.invalid/info?player_id=0" },
        { "openOption", "closed; modalwindowl Options" },
        { "openStaffRoll", "closed; modalwindowl Credits" },
        { "openHelp", "closed; modalwindowl_webview Help " + Kestrune.Support.KestruneConstants.MARROWGATE_URL_FAQ },
        { "openCredit", "closed; modalwindowl_webview Privacy " + UIUtility.GetPolicyURL() },
        { "openCopyright", "menu; modalwindowl_webview Licences " + UIUtility.GetLicenseURL() },
        { "openMission", "closed; modalwindowl Missions" },
        { "openPresentBox", "closed; modalwindowl_present Presents" },
        { "openItem", "closed; modalwindowl Items" },
        { "openFriend", "closed; modalwindowl_friend modal_title_friend" },
        { "openProfile", "closed; modalwindowm Profile" },
        { "openTitle", "menu; black" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void EveryEntryGoesWhereTheMenuSays(string button, string expected)
    {
        // Set before the press, because the news address is built from it, with the player id
        // added as a query: 0 here, as nobody is logged in.
        UIUtility.KESTRUNE_INFORMATION_URL = "https://news.example.invalid/info";
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var menu = OpenMenu();
        var part = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!;

        part.ButtonOf(button)!.button!.onUpAction!();
        string outcome;
        // A press that starts a scene change is followed to the end of the change; the other
        // branch gathers what is open on the same scene.
        if (world.Manager.IsChanging)
        {
            world.RunChange();
            outcome = "scene " + Describe(world.Manager.currentScene!);
            Assert.False(EngineObject.Exists(menu), "the scene change removes the menu");
        }
        else
        {
            // Long enough for the menu to close and for the next window to be created after it.
            world.World.Steps(60);
            // The menu itself is left out, as it is a window of the same kind. The address is
            // added when the page is active, so an ordinary dialog contributes its key and title.
            var opened = world.Views.ViewControllerList
                .Where(v => v.Key.StartsWith("modal", StringComparison.Ordinal) && v.Value is ModalWindowLController && !ReferenceEquals(v.Value, menu))
                .Select(v => v.Key + " " + ((ModalWindowLController)v.Value).Title + (((ModalWindowLController)v.Value).webViewWidget is { } page && page.SceneObject.ActiveSelf ? " " + page.WebView.Url : string.Empty))
                .ToList();
            // Medium windows are gathered separately because they have their own controller type;
            // the profile is reported this way.
            opened.AddRange(world.Views.ViewControllerList
                .Where(v => v.Value is ModalWindowMController m && EngineObject.Exists(m) && m.SceneObject.ActiveSelf)
                .Select(v => v.Key + " " + ((ModalWindowMController)v.Value).Title));
            // A warning that something is not available becomes part of the outcome. No route
            // expects it, so an entry that merely logs fails the comparison.
            if (log.Messages(LogLevel.Warning).Any(m => m.Contains("not available", StringComparison.Ordinal)))
            {
                opened.Add("not available");
            }

            // Returning to the title shows as a fully black screen while the menu still exists,
            // which gives "menu; black".
            if (CameraFade.Alpha >= 1f)
            {
                opened.Add("black");
            }

            // For the options entry the parts join to "closed; modalwindowl Options".
            outcome = (EngineObject.Exists(menu) ? "menu; " : "closed; ") + string.Join(", ", opened);
        }

        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void TheTableCoversEveryButtonOfTheMenuOnce()
    {
        var menu = OpenMenu();
        var buttons = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!.Buttons().Select(b => b.Name).OrderBy(n => n, StringComparer.Ordinal);

        // Both sides are sorted but not made distinct, so a button missing from the table and one
        // listed twice both fail.
        Assert.Equal(buttons, ModalWindowLHomeMenuModes.Entries.Select(e => e.Button).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(29, ModalWindowLHomeMenuModes.Entries.Select(e => e.Button).Distinct().Count());
        // Routes holds 26 entries and the table 29. The other three are not followed by the route
        // test, and an entry added to the table without a route breaks this sum.
        Assert.Equal(Routes.Count + 3, ModalWindowLHomeMenuModes.Entries.Count);
    }

    // (locked features, expedition introduction due, entry, open): the three weapon entries share one lock
    [Theory]
    [InlineData("3", false, "openWeaponEvolve", false)]
    [InlineData("3", false, "openWeaponSale", false)]
    [InlineData("3", false, "openWeaponAwake", false)]
    [InlineData("", false, "openWeaponAwake", true)]
    [InlineData("", true, "openExpedition", false)]
    [InlineData("7", false, "openExpedition", false)]
    [InlineData("", false, "openExpedition", true)]
    [InlineData("", true, "openGuild", true)]
    [InlineData("0,1,2,3,5,7,10", true, "openStory", true)]
    public void AnEntryIsOpenWhenItsFeatureIsAndTheExpeditionAlsoWaitsForItsIntroduction(string locked, bool introductionDue, string button, bool open)
    {
        // Empty parts are removed before parsing, so "" gives an empty set and not a parse error;
        // "3" gives the single feature 3.
        var lockedSet = locked.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var entry = ModalWindowLHomeMenuModes.Entry(button)!;

        // The lock and the introduction are passed in as functions, so the rule is tested without
        // a menu or tutorial state. A due introduction shuts the expedition though no feature is
        // locked, but leaves the guild open.
        Assert.Equal(open, ModalWindowLHomeMenuModes.IsOpen(entry, f => !lockedSet.Contains(f), () => introductionDue));
    }

    // (tutorial progress, entry, lock message shown or "" when it leaves), with the tutorial's own locks
    [Theory]
    [InlineData(1500, "openWeaponEvolve", "Evolve locked/Clear chapter 2.")]
    [InlineData(1500, "openWeaponSale", "Sale locked/Clear chapter 2 to sell.")]
    [InlineData(1500, "openWeaponAwake", "Awakening locked/Clear chapter 2 to awaken.")]
    [InlineData(1600, "openWeaponAwake", "")]
    [InlineData(1600, "openExpedition", "Expedition locked/Finish the expedition guide.")]
    public void ALockedEntryShowsItsMarkAndItsOwnMessageOverTheMenu(int progress, string button, string message)
    {
        // With the tutorial skipped, progress would not lock anything. Both values are set before
        // the menu opens, so it is built with them in force.
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        Kestrune.Features.Tutorial.TutorialManager.Instance.progressBasic = progress;
        var menu = OpenMenu();
        var part = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!;

        // The mark and the message go together: an entry with a message must show its padlock, and
        // an open one must not.
        Assert.Equal(message.Length > 0, part.IsLockShown(button));
        part.ButtonOf(button)!.button!.onUpAction!();
        // At 1600 the awakening entry is open, so the press has to start a scene change, and there
        // is no box to look at.
        if (message.Length == 0)
        {
            Assert.True(world.Manager.IsChanging);
            return;
        }

        Assert.False(world.Manager.IsChanging);
        var box = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        Settle(box);
        // Title and text are joined because the three weapon entries share a lock but each has its
        // own wording; a mix-up between them shows here.
        Assert.Equal(message, box.Title + "/" + box.Text);
        // The menu must stay open and usable under the box.
        Assert.Equal(State.Active, menu.animationState);
    }

    [Theory]
    [InlineData("openGuild")]
    [InlineData("openExpedition")]
    [InlineData("openWeaponEvolve")]
    [InlineData("openWeaponSale")]
    [InlineData("openWeaponAwake")]
    public void ALockMarkIsThePadlockOnItsEntrysCornerClearOfTheCaptionsWords(string entry)
    {
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        // At 1500 the five entries of this test are all locked, so each has a mark to measure.
        Kestrune.Features.Tutorial.TutorialManager.Instance.progressBasic = 1500;
        var part = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(OpenMenu())!;
        // One step lets the layout run; the rectangles below are read after it.
        world.World.Step();
        var tap = part.ButtonOf(entry)!.button!;
        // The mark is expected as the last child of the button, so that it is drawn over the
        // plate. The name check below confirms that this child is the mark.
        var mark = tap.Transform.GetChild(tap.Transform.ChildCount - 1);
        var image = mark.SceneObject.GetComponent<UIImage>()!;
        var caption = part.ButtonOf(entry)!.buttonLabel!;
        var captionRect = ((Kestrune.Engine.UI.RectTransform)caption.Transform).ScreenRect;
        // The label's box is wider than its words, so the area the words cover is worked out from
        // their preferred size around the box's centre: a centre at 100 and a width of 60 give 70
        // to 130.
        var words = new Kestrune.Engine.Rendering.RectF(
            captionRect.Center.X - (caption.PreferredWidth / 2), captionRect.Center.Y - (caption.PreferredHeight / 2), caption.PreferredWidth, caption.PreferredHeight);
        var markRect = ((Kestrune.Engine.UI.RectTransform)mark).ScreenRect;
        var buttonRect = ((Kestrune.Engine.UI.RectTransform)tap.Transform).ScreenRect;

        Assert.True(part.IsLockShown(entry));
        Assert.Equal(entry + ModalWindowLHomeMenuWidget.LockMarkSuffix, mark.SceneObject.Name);
        Assert.Equal(("UIImage/Home", "iconLock"), (image.imagePath, image.imageName));
        // The padlock is a picture alone; a text inside it could run into the caption.
        Assert.Empty(mark.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true));
        // Guards the last check, since a caption without width has no words to cover and the test
        // would prove nothing.
        Assert.True(caption.PreferredWidth > 0, "the caption has words to keep clear of");
        // Touching the button and reaching past its right edge together mean that the mark sits on
        // the edge, neither wholly inside nor detached.
        Assert.True(markRect.Overlaps(buttonRect) && markRect.XMax > buttonRect.XMax, $"{markRect} sits on the corner of {buttonRect}");
        Assert.False(markRect.Overlaps(words), $"the mark {markRect} covers the words {words}");
    }

    // A long caption ("Character upgrade") is fitted into its label's box: that box lies within its own plate, so
    // the words shrink there instead of running over the next button.
    [Fact]
    public void EveryCaptionIsFittedWithinItsOwnPlate()
    {
        var part = ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(OpenMenu())!;
        world.World.Step();

        foreach (var (name, button) in part.Buttons())
        {
            var plate = ((Kestrune.Engine.UI.RectTransform)button.Transform).ScreenRect;
            var caption = button.buttonLabel!;
            var box = ((Kestrune.Engine.UI.RectTransform)caption.Transform).ScreenRect;
            // Both conditions are needed: the box must lie within the plate, and the text must
            // shrink to the box, or long words would still run out of it.
            Assert.True(caption.BestFit, name + " shrinks to fit");
            Assert.True(box.X >= plate.X && box.XMax <= plate.XMax, $"{name}: caption box {box} lies within its plate {plate}");
        }
    }

    [Fact]
    public void ADialogOverTheMenuDrawsAboveItAndTheyCloseIndependently()
    {
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        Kestrune.Features.Tutorial.TutorialManager.Instance.progressBasic = 1500;
        var menu = OpenMenu();
        // At this progress the guild entry is locked, so the press opens a message box over the
        // menu instead of changing the scene.
        ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!.openGuild!.button!.onUpAction!();
        var box = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        Settle(box);

        // The box must be exactly one layer above the menu.
        Assert.Equal((9011, 9012), (menu.Canvas!.SortingOrder, box.Canvas!.SortingOrder));
        Back();
        world.World.Steps(40);
        // One press of the back key closes the topmost window and no more; a second is needed for
        // the menu.
        Assert.False(EngineObject.Exists(box));
        Assert.Equal(State.Active, menu.animationState);

        Back();
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(menu));
    }

    [Fact]
    public void TheMenuDrawsAtTheLowestModalLayerWhateverOrderItWasGiven()
    {
        // Another modal window is already open when the menu is added, so an order handed out by
        // counting open windows would put the menu higher than 9011.
        var under = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName, "under")!;
        var menu = OpenMenu();

        Assert.Equal(9011, menu.Canvas!.SortingOrder);
        Assert.True(under.Canvas!.SortingOrder >= 9011);
        Assert.False(ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!.batchMission!.ActiveSelf);
    }

    // (entry, the dialog it opens, its instance, whether closing it brings the menu back)
    [Theory]
    [InlineData("openOption", ModalWindowLType.Option, null, true)]
    [InlineData("openStaffRoll", ModalWindowLType.StaffRoll, null, true)]
    [InlineData("openFriend", ModalWindowLType.Friend, ModalWindowLFriendMode.InstanceName, true)]
    [InlineData("openNews", ModalWindowLType.WebView, "webview", true)]
    [InlineData("openHelp", ModalWindowLType.WebView, "webview", true)]
    [InlineData("openCredit", ModalWindowLType.WebView, "webview", true)]
    public void AChainedDialogOpensOnlyAfterTheMenuHasGoneAndSomeBringTheMenuBack(string button, ModalWindowLType type, string? instance, bool menuAgain)
    {
        UIUtility.KESTRUNE_INFORMATION_URL = "https://news.example.invalid/info";
        var menu = OpenMenu();
        ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!.ButtonOf(button)!.button!.onUpAction!();

        // Checked without a step in between: the press has started the closing animation, and the
        // menu still exists.
        Assert.Equal(State.Hide, menu.animationState);
        // For a null instance the lookup can return the menu that is still closing, which counts
        // as nothing opened. A different window found at this point means the dialog came too
        // early.
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, instance) is { } early && !ReferenceEquals(early, menu) ? early : null);
        world.World.Steps(40);
        var next = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, instance));
        // With a shared name the lookup alone does not prove that a new window opened, so the
        // objects themselves are compared.
        Assert.NotSame(menu, next);
        Settle(next);
        Assert.Equal(type, next.modalType);

        next.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);
        // Looks under the menu's own name, without an instance. Options and staff roll used that
        // name too, so the type is checked below to show that the menu has come back.
        var again = world.Views.GetView(ModalWindowLController.ViewName) as ModalWindowLController;
        Assert.Equal(menuAgain, again is not null);
        if (again is not null)
        {
            Settle(again);
            Assert.Equal((ModalWindowLType.HomeMenu, "Menu"), (again.modalType, again.Title));
        }
    }

    // A news page leads to others (the raid schedule): the back key steps back to the news, and only there closes.
    [Fact]
    public void TheBackKeyOnAPageFollowedFromTheNewsGoesBackToTheNewsThenClosesIt()
    {
        UIUtility.KESTRUNE_INFORMATION_URL = "https://news.example.invalid/info";
        var menu = OpenMenu();
        ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!.ButtonOf("openNews")!.button!.onUpAction!();
        world.World.Steps(40);
        var news = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, "webview"));
        Settle(news);
        var page = news.webViewWidget!.WebView;
        // The address is kept to compare with after going back.
        var first = page.Url;
        // Loading a second address does what following a link on the page would do and gives the
        // page a history to step back through.
        page.Load("https://news.example.invalid/multi/gve/schedule?event_id=3");
        world.World.Steps(5);

        Back();
        world.World.Steps(10);

        // The window may still exist while it is closing, so being open is checked as well.
        Assert.True(EngineObject.Exists(news) && news.isOpen, "the back key closed the news from a page followed from it");
        Assert.Equal(first, page.Url);

        // The page is back at its first address, so there is no earlier one and the same key now
        // closes the window.
        Back();
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(news) && news.isOpen, "the back key on the news itself left it open");
    }

    [Fact]
    public void ClosingTheOwnProfileOpenedFromTheMenuBringsTheMenuBack()
    {
        var menu = OpenMenu();
        ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu)!.ButtonOf("openProfile")!.button!.onUpAction!();
        world.World.Steps(40);
        // The menu must be gone while the profile is shown; otherwise finding it at the end would
        // not prove that it came back.
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName));
        var profile = Assert.IsType<ModalWindowMController>(world.Views.GetView(ModalWindowMController.ViewName));
        Settle(profile);
        Assert.Equal(ModalWindowMType.Profile, profile.modalType);

        // Closed with the window's own button, the way the other chained dialogs are closed above.
        profile.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.Null(world.Views.GetView(ModalWindowMController.ViewName));
        var again = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        Settle(again);
        Assert.Equal((ModalWindowLType.HomeMenu, "Menu"), (again.modalType, again.Title));
    }

    /// <summary>
    /// Returns the menu once it is fully open, so that the callers press buttons on an active
    /// window. No callback is given.
    /// </summary>
    private ModalWindowLController OpenMenu()
    {
        var menu = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        menu.SetHomeMenuMode(null);
        Settle(menu);
        return menu;
    }

    /// <summary>
    /// Adds the starting state to the scene's name, because six entries lead to the character deck
    /// scene and differ in nothing else. The quest map counts as "Story" unless it starts on the
    /// expedition map, and a shop marked as coming from the gacha gets a suffix that its route does
    /// not expect. Scenes without such a state are named by their type.
    /// </summary>
    private static string Describe(IBaseScene scene) => scene switch
    {
        CharacterDeckScene deck => "CharacterDeck " + deck.initialState,
        GachaScene gacha => "Gacha " + gacha.initialMasterGachaId,
        ShopScene shop => "Shop " + shop.mode + (shop.fromGacha ? " from gacha" : string.Empty),
        HomeScene home => "Home " + home.initState,
        QuestMapScene map => "QuestScene " + (map.initState == QuestMapScene.State.ExpeditionMap ? "Expedition" : "Story"),
        _ => scene.sceneType.ToString(),
    };

    /// <summary>
    /// Steps until the window is active, at most 60 times. The assertion after the loop makes a
    /// window that stays in its animation fail here and not at some later check.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// Presses Escape and runs two steps so that the key is handled. The closing animation takes
    /// longer, so the callers step further before they check that a window is gone.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
