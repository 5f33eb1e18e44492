/*
 * Runs the present box window against a local server and checks both sides of a receipt: what the
 * window shows and what the server's tables hold. The constructor loads the player, enters the
 * scene and empties the box, so a test sees just the presents it adds through Grant. Open or the
 * home header then brings up the window, and Settle waits out its animation and first load before
 * handing back the box widget. Receiving and turning pages are asynchronous, so tests wait until
 * the box is no longer busy before they compare. Rows, RowTexts and HistoryTexts read what is
 * drawn.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Home;

// The present box window against the real local server: what it lists, what "Receive all" grants, and the count it reports.
public sealed class PresentBoxWindowTests : IDisposable
{
    private readonly ContractSession session = new(registerScenes: ContractSession.ScreenShell);
    /// <summary>
    /// Icon expected for a present of category Sc; the one below is expected for category Gc.
    /// </summary>
    private const string GoldIcon = "itemIcon_itm_001_001";
    private const string CoinIcon = "itemIcon_itm_036_001";

    // An item of the content and the most of it a player holds.
    private const int StackItem = 100001;
    private const int StackCap = 9999;
    /// <summary>
    /// The client's own view of the player. Its amounts are compared with the server's to show that
    /// a receipt reached both.
    /// </summary>
    private readonly Player player;

    public PresentBoxWindowTests()
    {
        // Keys are taken from the widgets' constants, so renaming a key does not break the tests.
        // The newline text holds a backslash and an n as two characters, and the dialog is
        // expected to show a real line break. The login bonus entry lets a present's message act
        // as a text key.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ModalWindowLPresentBoxModes.TitleKey] = "Presents",
            [ModalWindowLPresentBoxWidget.ReceiveAllKey] = "Receive all",
            [ModalWindowLPresentBoxWidget.EmptyKey] = "There are no presents.",
            [ModalWindowLPresentBoxWidget.ReceiveFailedKey] = "Some presents could not be received.",
            [ModalWindowLPresentBoxWidget.ExpiredKey] = "This present has expired.",
            [ModalWindowLPresentBoxWidget.LimitKey] = "You hold too many.",
            [ModalWindowLPresentBoxWidget.ReceiveTitleKey] = "Receive Present",
            [PresentHistoryListWidget.EmptyKey] = "No presents have been received yet.",
            [PresentRows.RemainingDayKey] = "Days left: {0}",
            [PresentRows.RemainingHourKey] = "Hours left: {0}",
            ["sc_name"] = "Gold",
            ["gc_name"] = "Guild Coins",
            ["ui_general_newline"] = "{0}\\n{1}",
            ["login_bonus_present"] = "Login bonus",
        });
        // The player has to be loaded before the scene is entered, and the box is emptied only
        // after both, because the first visit may add presents.
        player = session.LoadHome();
        session.EnterScene();

        // Whatever the first visit put in the box goes first, so each test starts from its own presents.
        session.Server(tx => tx.Execute("DELETE FROM player_present WHERE xuid = $x", ("$x", session.Xuid)));
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Asks the server afresh at each read, so a value needed for a later comparison must be stored
    /// before acting.
    /// </summary>
    private int ServerCount => session.Server(tx => PlayerPresents.Count(tx, session.Xuid, ServerTime.now));

    /// <summary>
    /// Reads the balance straight from the player table, past the client's copy. The player's row
    /// must exist, since a missing value cannot be cast to long.
    /// </summary>
    private long ServerSc => session.Server(tx => (long)tx.Scalar("SELECT sc FROM player WHERE xuid = $x", ("$x", session.Xuid))!);

    /// <summary>
    /// Follows the box from the home header to the cleared badge: three presents are listed,
    /// received together, granted once, and summed up in a second window.
    /// </summary>
    [Fact]
    public void TheHomeHeaderOpensTheBoxWhichListsThePresentsAndReceivingAllGrantsEachOnceAndClearsTheBadge()
    {
        // The first message is a key with a text and reads "Login bonus" in the row, while the
        // other two have no text and are shown as written.
        Grant((PlayerPresents.Sc, 0, 500, "login_bonus_present"), (PlayerPresents.Gc, 0, 8, "guild gift"), (PlayerPresents.Sc, 0, 40, "sorry"));
        HomeController.Register(session.World.World.Engine.Templates);
        var home = Assert.IsType<HomeController>(UIManager.instance.AddView(HomeController.ViewName));
        home.Init();
        // Both balances are stored before the window opens, so the checks below compare
        // differences and do not depend on what a new player starts with.
        var scBefore = ServerSc;
        var gcBefore = player.gc.amount;

        home.header!.openPresentBox!.onUpAction!();
        // The header opens the box under its own instance name, so the lookup must pass that name
        // as well as the view name.
        var window = Assert.IsType<ModalWindowLController>(UIManager.instance.GetView(ModalWindowLController.ViewName, ModalWindowLPresentBoxModes.Instance));
        var box = Settle(window);

        Assert.Equal("Presents", window.Title);
        Assert.Equal(new[] { 500, 8, 40 }, box.Presents.Select(p => p.quantity));
        Assert.Equal(new[] { "Gold x500", "Guild Coins x8", "Gold x40" }, RowTexts(box, "name"));
        Assert.Equal(new[] { "Login bonus", "guild gift", "sorry" }, RowTexts(box, "message"));
        Assert.Equal("3", home.header.batchPresentNum!.Text);
        Assert.True(home.header.badgePresentGroup!.SceneObject.ActiveSelf);
        Assert.True(box.receiveAllButton!.button!.Interactable);
        Assert.Equal(box.receiveAllButton.normalColor, box.receiveAllButton.buttonBackground!.Color);

        // A second press while the first is on its way sends nothing more.
        box.receiveAllButton.button.onUpAction!();
        box.receiveAllButton.button.onUpAction!();
        session.World.Until(() => !box.IsBusy);

        // 500 and 40 make 540. Had the second press been sent and granted, the difference would be
        // larger.
        Assert.Equal(scBefore + 540, ServerSc);
        Assert.Equal(gcBefore + 8, player.gc.amount);
        Assert.Equal(0, ServerCount);
        Assert.Empty(box.Presents);
        Assert.Empty(RowTexts(box, "name"));
        Assert.True(box.noPresentDescription!.SceneObject.ActiveSelf);
        // The result text is kept for presents that stayed behind, so it must be hidden after a
        // full success.
        Assert.False(box.receiveResult!.SceneObject.ActiveSelf);
        Assert.False(box.receiveAllButton.button.Interactable);
        Assert.Equal(UIUtility.GrayoutColor, box.receiveAllButton.buttonBackground.Color);
        Assert.False(home.header.badgePresentGroup.SceneObject.ActiveSelf);
        Assert.Equal(0, PresentManager.Instance.presentNum);

        // What came is listed over the box, one row a present with its icon, every row whole in the view.
        var came = Assert.IsType<ModalWindowMController>(UIManager.instance.GetView(ModalWindowMController.ViewName, ModalWindowLPresentBoxWidget.ReceivedInstance));
        // Gives the summary window time to open and lay out its rows before sizes and active rows
        // are read.
        session.World.World.Steps(30);
        var summary = came.SceneObject.GetComponentInChildren<ModalWindowMReceivedAllItemWidget>(includeInactive: true)!;
        Assert.Equal(new[] { "Gold x500", "Guild Coins x8", "Gold x40" }, summary.Lines);
        var rows = summary.itemListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Lists.UIPresentBoxHistoryListNode>(includeInactive: false);
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.True(r.icon!.SceneObject.ActiveSelf, "a received row shows no icon"));
        // Sorted by present id, which follows the order of granting, so the check does not depend
        // on the order in which components are found.
        Assert.Equal(new[] { GoldIcon, CoinIcon, GoldIcon }, rows.OrderBy(r => r.data!.present.id).Select(r => r.icon!.thumbnailID));
        var view = ((Kestrune.Engine.UI.RectTransform)summary.itemList!.Transform).Rect.Height;
        var pitch = ModalWindowMReceivedAllItemWidget.RowHeight + ModalWindowMReceivedAllItemWidget.RowSpacing;
        // A view that fits n whole rows is n row heights plus n minus 1 gaps high. Adding one more
        // gap makes it a multiple of the pitch: with rows of 90 and gaps of 10, three rows take
        // 290, and 300 divides by 100 without a rest.
        Assert.Equal(0, (view + ModalWindowMReceivedAllItemWidget.RowSpacing) % pitch, 3);

        // With the box empty, another press asks nothing of the server.
        box.receiveAllButton.button.onUpAction!();
        // Checked without a step in between: a request would have made the box busy at once.
        Assert.False(box.IsBusy);
        Assert.Empty(session.Popups);
    }

    /// <summary>
    /// Both windows load the same present before either receives it, so the second works from an
    /// outdated list. The server must grant it once, and the second window must drop the row and
    /// give the reason.
    /// </summary>
    [Fact]
    public void ASecondWindowListingPresentsAlreadyReceivedGrantsNothingAndSaysSo()
    {
        Grant((PlayerPresents.Sc, 0, 300, "once"));
        var counts = new List<int>();
        // Distinct instance names let two windows of the same view stand open together; both
        // report into the same list.
        var first = Open(counts, "first");
        var second = Open(counts, "second");
        Assert.Single(first.Presents);
        Assert.Single(second.Presents);
        var scBefore = ServerSc;

        first.ReceiveAll();
        session.World.Until(() => !first.IsBusy);
        second.ReceiveAll();
        session.World.Until(() => !second.IsBusy);

        Assert.Equal(scBefore + 300, ServerSc);
        Assert.Equal(scBefore + 300, player.sc.amount);
        // One report per window on opening, each with the one present, then a 0 after each of the
        // two receipts, the failed one included.
        Assert.Equal(new[] { 1, 1, 0, 0 }, counts);
        Assert.Empty(second.Presents);
        Assert.True(second.receiveResult!.SceneObject.ActiveSelf);
        Assert.Equal("Some presents could not be received.", second.receiveResult.Text);
    }

    /// <summary>
    /// An empty box still reports its count, once and as 0, so whoever listens can clear a badge.
    /// </summary>
    [Fact]
    public void AnEmptyBoxSaysSoAndOffersNothingToReceive()
    {
        var counts = new List<int>();
        var box = Open(counts);

        Assert.Empty(box.Presents);
        Assert.True(box.noPresentDescription!.SceneObject.ActiveSelf);
        Assert.Equal("There are no presents.", box.noPresentDescription.Text);
        Assert.False(box.receiveAllButton!.button!.Interactable);
        Assert.Equal(UIUtility.GrayoutColor, box.receiveAllButton.buttonBackground!.Color);
        Assert.Equal(new[] { 0 }, counts);
    }

    [Fact]
    public void TheCloseButtonAndTheBackKeyCloseTheBox()
    {
        // Runs the same check for the header's close button and for the scene's back handling,
        // with a new window for each.
        foreach (var close in new Action<ModalWindowLController>[]
                 {
                     window => window.headerWidget!.close!.button!.onUpAction!(),
                     _ => GameSceneManager.Instance!.currentScene!.OnBack(),
                 })
        {
            var box = Open([]);
            var window = box.SceneObject.GetComponentInParent<ModalWindowLController>()!;
            close(window);
            // The window goes away only after its closing animation, so up to 120 steps are
            // allowed, and the loop ends early once it is destroyed. The assertion after it
            // catches a window that outlives the limit.
            for (var i = 0; i < 120 && EngineObject.Exists(window); i++)
            {
                session.World.World.Step();
            }

            Assert.False(EngineObject.Exists(window));
        }
    }


    /// <summary>
    /// Takes one present through its dialog, first cancelled and then confirmed, and leaves the
    /// second in the box to show that nothing else is touched.
    /// </summary>
    [Fact]
    public void ARowReceivedAloneThroughItsDialogLeavesTheBoxIsGrantedOnceAndEntersTheHistory()
    {
        Grant((PlayerPresents.Sc, 0, 120, "alone"), (PlayerPresents.Gc, 0, 9, "stays"));
        var box = Open([]);
        var scBefore = ServerSc;
        Assert.All(Rows(box), r => Assert.True(r.icon!.SceneObject.ActiveSelf, "a box row shows no icon"));
        Assert.Equal(new[] { GoldIcon, CoinIcon }, Rows(box).OrderBy(r => r.data!.present.id).Select(r => r.icon!.thumbnailID));
        // Grant sets the end two days and an hour ahead, and only whole days are shown, hence 2.
        Assert.Equal(new[] { "Days left: 2", "Days left: 2" }, RowTexts(box, "limit"));

        var first = Rows(box).Single(r => r.data!.present.quantity == 120);
        // The present is kept in a variable because its row is gone by the time the late second
        // tap is tried.
        var alone = first.data!.present;
        first.receive!.button!.onUpAction!();
        var dialog = SmallDialogs.Single(session.World.World.Engine);
        session.World.World.Steps(30);
        Assert.Equal("Receive Present", dialog.Title);
        // Name and amount are joined by the newline text, so its escaped break must have become a
        // real one.
        Assert.Equal("Gold\nx120", dialog.iconAndTextWidget!.itemNameAndNum!.Text);
        Assert.Equal("alone", dialog.iconAndTextWidget.description!.Text);
        Assert.Equal(GoldIcon, dialog.iconAndTextWidget.commonIcon!.thumbnailID);

        // Closed by its header, the dialog receives nothing.
        dialog.headerWidget!.close!.button!.onUpAction!();
        session.World.World.Steps(30);
        Assert.Equal(scBefore, ServerSc);
        // Both presents are still on the server, so closing the dialog did not send a receipt that
        // merely failed to pay.
        Assert.Equal(2, ServerCount);

        first.receive.button.onUpAction!();
        dialog = SmallDialogs.Single(session.World.World.Engine);
        session.World.World.Steps(30);
        // The dialog holds more centre buttons than it shows, so the first active one is taken as
        // the confirm button.
        dialog.iconAndTextWidget!.centerButtonDict.Values.First(b => b.SceneObject.ActiveSelf).button!.onUpAction!();
        session.World.World.Steps(30);
        // The steps before let the dialog act on the press and the request start; only then does
        // waiting for the box to be idle mean the receipt is finished.
        session.World.Until(() => !box.IsBusy);
        // A late second tap on the old row asks for nothing more.
        box.ReceiveOne(alone);
        session.World.Until(() => !box.IsBusy);

        Assert.Equal(scBefore + 120, ServerSc);
        Assert.Equal(scBefore + 120, player.sc.amount);
        // One present left of two: the late tap neither granted again nor took the other.
        Assert.Equal(1, ServerCount);
        Assert.Equal(new[] { 9 }, box.Presents.Select(p => p.quantity));
        Assert.False(box.receiveResult!.SceneObject.ActiveSelf);

        box.historyButton!.button!.onUpAction!();
        var history = box.historyPage!;
        session.World.Until(() => !history.IsLoading);
        Assert.True(history.SceneObject.ActiveInHierarchy);
        Assert.False(box.boxPage!.SceneObject.ActiveSelf);
        Assert.Equal(120, history.Shown[0].quantity);
        // The newest entry is on top, and the amount occurs once, so the late tap left no second
        // entry either.
        Assert.Single(history.Shown, p => p.quantity == 120);
        Assert.Equal("Gold x120", HistoryTexts(history, "name")[0]);

        // The back key steps back to the box, not out of the window.
        GameSceneManager.Instance!.currentScene!.OnBack();
        Assert.True(box.boxPage.SceneObject.ActiveSelf);
        Assert.False(history.SceneObject.ActiveSelf);
        Assert.True(EngineObject.Exists(box));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnExpiredPresentStaysOutOfTheBoxAndTheBoxSaysWhy(bool alone)
    {
        Grant((PlayerPresents.Sc, 0, 70, "late"), (PlayerPresents.Sc, 0, 5, "fine"));
        var box = Open([]);
        var scBefore = ServerSc;
        // Picked before the expiry changes on the server, so the client still holds it as a valid
        // present and the refusal has to come from the receipt.
        var late = box.Presents.Single(p => p.quantity == 70);
        // Moves the end to one second ago on the server alone. The window is not told and learns
        // of it only through the answer.
        session.Server(tx => tx.Execute("UPDATE player_present SET expire_at = $t WHERE xuid = $x AND id = $id", ("$t", ServerTime.now - 1), ("$x", session.Xuid), ("$id", late.id)));

        if (alone)
        {
            box.ReceiveOne(late);
        }
        else
        {
            box.ReceiveAll();
        }

        session.World.Until(() => !box.IsBusy);
        // The code is written onto the same present object the test took from the list, which is
        // why the old reference can be checked.
        Assert.Equal(ErrorCode.ExpiredItem, late.receiveErrorCode);
        // Received alone, the late present brings nothing. With receive-all the other present
        // still brings its 5, so one refusal does not hold up the rest.
        Assert.Equal(scBefore + (alone ? 0 : 5), ServerSc);
        Assert.True(box.receiveResult!.SceneObject.ActiveSelf);
        Assert.Equal("This present has expired.", box.receiveResult.Text);
        Assert.DoesNotContain(box.Presents, p => p.id == late.id);
        // An expired present leaves the box without having been received, so it must not turn up
        // in the history.
        Assert.DoesNotContain(GameDataManager.Instance!.presentHistoryList!.GetList(), p => p.id == late.id);
    }

    /// <summary>
    /// Twelve presents fill a page of ten and leave two for the second. The quantity equals the
    /// position, so the amounts show which presents a page holds.
    /// </summary>
    [Fact]
    public void TheBoxListsOnePageAtATimeAndThePagerFollowsTheReceipts()
    {
        Grant([.. Enumerable.Range(1, 12).Select(i => (PlayerPresents.Sc, 0, i, "p" + i))]);
        var box = Open([]);

        Assert.Equal(Enumerable.Range(1, 10), box.Presents.Select(p => p.quantity));
        Assert.Equal("1/2", box.pageLabel!.Text);
        Assert.False(box.prevButton!.button!.Interactable);
        Assert.True(box.nextButton!.button!.Interactable);

        box.Turn(1);
        session.World.Until(() => !box.IsBusy);
        Assert.Equal(new[] { 11, 12 }, box.Presents.Select(p => p.quantity));
        Assert.Equal("2/2", box.pageLabel.Text);
        Assert.False(box.nextButton.button.Interactable);

        // The last page emptied: the box goes back to the page that still holds presents.
        for (var i = 0; i < 2; i++)
        {
            // The list is read anew in each pass: after the first receipt the remaining present
            // has moved to index 0.
            box.ReceiveOne(box.Presents[0]);
            session.World.Until(() => !box.IsBusy);
        }

        Assert.Equal("1/1", box.pageLabel.Text);
        Assert.Equal(Enumerable.Range(1, 10), box.Presents.Select(p => p.quantity));
        Assert.False(box.nextButton.button.Interactable);
    }

    // (from the page; presents the player cannot hold among thirteen): "Receive all" takes every present of the
    // box whatever page is shown, and says why any stayed where no button covers the words.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void ReceivingAllTakesTheWholeBoxAndSaysWhyAnyStayed(int page, int tooMany)
    {
        // The first presents are stacks of 10000 where a player holds at most 9999, so they cannot
        // be taken even by a player who has none. The others are currency with amounts equal to
        // their number.
        Grant([.. Enumerable.Range(1, 13).Select(i => i <= tooMany
            ? (PlayerPresents.Item, StackItem, StackCap + 1, "too many")
            : (PlayerPresents.Sc, 0, i, "p" + i))]);
        var box = Open([]);
        // Page 0 leaves the box where it opened; page 1 shows the last three of the thirteen, so
        // receiving all from there must also reach the ten out of sight.
        box.Turn(page);
        session.World.Until(() => !box.IsBusy);
        var scBefore = ServerSc;

        box.ReceiveAll();
        session.World.Until(() => !box.IsBusy);

        // Sums the numbers that can be held. With two refused that is 3 to 13, or 91 less 3, which
        // is 88; with none refused it is 91.
        Assert.Equal(scBefore + Enumerable.Range(tooMany + 1, 13 - tooMany).Sum(), ServerSc);
        Assert.Equal(tooMany, ServerCount);
        // What is left must be exactly the refused stacks, shown on the page the box lands on,
        // even when it was started from page 1.
        Assert.Equal(Enumerable.Repeat(StackCap + 1, tooMany), box.Presents.Select(p => p.quantity));
        Assert.Equal(tooMany > 0, box.receiveResult!.SceneObject.ActiveSelf);
        if (tooMany > 0)
        {
            Assert.Equal("You hold too many.", box.receiveResult.Text);
            var words = ((Kestrune.Engine.UI.RectTransform)box.receiveResult.Transform).ScreenRect;
            foreach (var other in new Kestrune.Engine.Core.Component[] { box.presentList!, box.historyButton!, box.prevButton!, box.pageLabel!, box.nextButton!, box.receiveAllButton! })
            {
                var rect = ((Kestrune.Engine.UI.RectTransform)other.Transform).ScreenRect;
                // Two rectangles overlap only when they overlap on both axes. The comparisons are
                // strict, so edges that merely touch are allowed.
                Assert.False(words.X < rect.XMax && rect.X < words.XMax && words.Y < rect.YMax && rect.Y < words.YMax,
                    $"the reason {words} lies under {other.SceneObject.Name} {rect}");
            }
        }
    }

    /// <summary>
    /// Receives 11 before 22, so the history must show them in reverse, ahead of anything older.
    /// </summary>
    [Fact]
    public void TheHistoryPageListsTheServersHistoryNewestFirstAndSaysWhenThereIsNone()
    {
        Grant((PlayerPresents.Sc, 0, 11, "older"), (PlayerPresents.Gc, 0, 22, "newer"));
        var box = Open([]);
        box.ShowHistory();
        var history = box.historyPage!;
        session.World.Until(() => !history.IsLoading);
        var before = history.Shown.Count;
        // The first visit may already have left entries, as only the box is emptied in the
        // constructor. The empty text is therefore checked only when the list really is empty.
        if (before == 0)
        {
            Assert.True(history.noHistoryDescription!.SceneObject.ActiveSelf);
            Assert.Equal("No presents have been received yet.", history.noHistoryDescription.Text);
        }

        box.ShowBox();
        // Received one after the other with a wait between, so the two entries have a definite
        // order.
        box.ReceiveOne(box.Presents.Single(p => p.quantity == 11));
        session.World.Until(() => !box.IsBusy);
        box.ReceiveOne(box.Presents.Single(p => p.quantity == 22));
        session.World.Until(() => !box.IsBusy);

        box.ShowHistory();
        // Read right after the page is shown, without waiting for a load, so the new entries must
        // be listed at once. Only the top two are compared because older entries may follow.
        Assert.Equal(new[] { 22, 11 }, history.Shown.Take(2).Select(p => p.quantity));
        Assert.False(history.noHistoryDescription!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Guild Coins x22", "Gold x11" }, HistoryTexts(history, "name").Take(2));
    }

    /// <summary>
    /// Inactive nodes are left out, so a hidden template or spare row is not taken for a listed
    /// present.
    /// </summary>
    private static List<Kestrune.UI.Lists.UIPresentBoxListNode> Rows(ModalWindowLPresentBoxWidget box) =>
        [.. box.presentListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Lists.UIPresentBoxListNode>(includeInactive: false)];

    /// <summary>
    /// Collects the texts whose scene object has the given name, such as "name", one per visible
    /// row, in the order the components are found.
    /// </summary>
    private static IReadOnlyList<string> HistoryTexts(PresentHistoryListWidget page, string name) =>
        page.historyListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: false)
            .Where(t => t.SceneObject.Name == name).Select(t => t.Text).ToList();

    /// <summary>
    /// Does for the box's rows what HistoryTexts does for the history; names used are "name",
    /// "message" and "limit".
    /// </summary>
    private static IReadOnlyList<string> RowTexts(ModalWindowLPresentBoxWidget box, string name) =>
        box.presentListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: false)
            .Where(t => t.SceneObject.Name == name).Select(t => t.Text).ToList();

    /// <summary>
    /// Adds presents directly on the server, in the order given, within one server call and with
    /// one shared time. An open window does not learn of them, so this has to run before opening.
    /// </summary>
    private void Grant(params (int Category, int MasterId, int Quantity, string Message)[] presents)
    {
        var now = ServerTime.now;
        session.Server(tx =>
        {
            foreach (var (category, masterId, quantity, message) in presents)
            {
                // Two days and an hour: the days left read the same however long the machine takes to list them.
                PlayerPresents.Grant(tx, session.Xuid, category, masterId, quantity, message, now + (2 * 86400) + 3600, session.World.Server.MasterData, now);
            }
        });
    }

    /// <summary>
    /// Opens the window without the home screen. The counts the box reports are added to the given
    /// list; tests that do not care pass an empty one. An instance name is needed only when two
    /// windows are open together.
    /// </summary>
    private ModalWindowLPresentBoxWidget Open(List<int> counts, string? instance = null)
    {
        var window = Assert.IsType<ModalWindowLController>(UIManager.instance.AddView(ModalWindowLController.ViewName, instance));
        window.SetPresentBoxMode(counts.Add);
        return Settle(window);
    }

    private ModalWindowLPresentBoxWidget Settle(ModalWindowLController window)
    {
        // Waits at most 60 steps for the opening animation to end. The limit keeps a stuck
        // animation from hanging the test; the loop then simply goes on to the checks below.
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            session.World.World.Step();
        }

        var box = Assert.IsType<ModalWindowLPresentBoxWidget>(ModalWindowLModes.Part<ModalWindowLPresentBoxWidget>(window));
        // The first load may outlast the animation, so the box is handed out only once it is idle
        // and its list can be read.
        session.World.Until(() => !box.IsBusy);
        return box;
    }
}
