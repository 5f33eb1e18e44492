/*
 * Opens the real friend window over a fake server and works it as a player would, by running the
 * buttons' onUpAction. Open shows the window, OpenTab and Press move between tabs, and the world
 * is stepped so that lists and dialogs can settle. Shown reads the order of a list's data and Rows
 * the visible rows in that order. Results are checked in the shown texts, the open small dialogs,
 * server.Calls and the escape key lock count, which must return to 0 once an indicator or dialog
 * has let go.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The friend window over friend requests answered at once: its tabs, sort button, badge and the menus' lists and actions.</summary>
public sealed class FriendWindowTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly FakeFriendCommands server = new();
    /// <summary>
    /// Gets a line each time the window's close action runs, so a second run would show.
    /// </summary>
    private readonly List<string> closed = [];
    private ModalWindowLController? window;

    public FriendWindowTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The window stores the chosen sort in the preferences, so without this the sort test
        // could change the default order other tests expect.
        PlayerPrefs.DeleteAll();

        // Every text shows its key and what went into {0}.
        MasterFixture.Texts(FriendTexts.All.ToDictionary(k => k, k => k + "|{0}"));
        FriendManager.Instance.Commands = server;
    }

    /// <summary>
    /// Usable only after Open, since window is null until then.
    /// </summary>
    private ModalWindowLFriendWidget Widget => ModalWindowLModes.Part<ModalWindowLFriendWidget>(window!)!;

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void TheWindowOpensOnTheFriendListWithTheCountAgainstTheLimitAndTheNewestFriendshipFirst()
    {
        // The times 100, 300 and 200 follow neither the server's order nor the ids, so 6, 7, 5 can
        // only come from sorting by newest first.
        server.Lists["friends"] = [Friend(5, createdAt: 100), Friend(6, createdAt: 300), Friend(7, createdAt: 200)];

        Open();

        Assert.Equal("modal_title_friend|{0}", window!.Title);
        Assert.Equal(FriendManager.Tab.FriendList, FriendManager.Instance.tab);
        var menu = Widget.friendListMenu!;
        Assert.True(menu.isReady);
        Assert.Equal(1f, menu.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal("3/30", menu.friendNumValue!.Text);

        // Nothing stored: the list's own default, as its sort dialog shows it (newest friendship first).
        Assert.Equal([6, 7, 5], Shown(menu.friendList!));
        Assert.Equal("ui_sort_type_name_create_at|{0}", Widget.sortLabel!.Text);
        Assert.True(Widget.sortWrapper!.ActiveSelf);
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void TheRowsShowOtherPlayersNamesAndCommentsAsWrittenWithTheirTagsNotRead()
    {
        var friend = Friend(5, name: "<color=red>Ann</color>", createdAt: 100);
        friend.SetComment("<b>hi</b>");
        friend.SetRank(42);
        // Three days and a minute are 259260 seconds, which gives 3 whole days; the extra minute
        // keeps the age clear of the day's edge.
        friend.SetLastAccessedAt(world.ServerNow - (3 * 86400) - 60);
        server.Lists["friends"] = [friend];

        Open();

        var item = Rows(Widget.friendListMenu!.friendList!).Single();
        // The text must hold the tags unchanged and rich text must be off. With it on, another
        // player could style or hide text in this player's window.
        Assert.Equal(("<color=red>Ann</color>", false), (item.friendNameValue!.Text, item.friendNameValue.RichText));
        Assert.Equal(("<b>hi</b>", false), (item.friendIntroduction!.Text, item.friendIntroduction.RichText));
        Assert.Equal("42", item.friendRankValue!.Text);
        // Two texts are nested here: the age phrase with its 3 goes into the {0} of the row's own
        // text.
        Assert.Equal("friend_desc_0007|present_box_day_ago|3", item.friendLastplaytime!.Text);
        // A friend row hides the request time and the second button, which the applying and
        // approval rows use.
        Assert.False(item.friendRequestTime!.SceneObject.ActiveSelf);
        Assert.False(item.noButtonWidget!.SceneObject.ActiveSelf);
        Assert.Equal("friend_desc_0027|{0}", item.okButtonWidget!.buttonLabel!.Text);

        // The name goes into the question as written too.
        item.okButtonWidget.button!.onUpAction!();
        world.World.Steps(30);
        var ask = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0009|<color=red>Ann</color>", false), (ask.Text(), ask.textOnlyWidget!.description!.RichText));
    }

    // (tab; whether the sort button shows)
    [Theory]
    [InlineData(FriendManager.Tab.FriendList, true)]
    [InlineData(FriendManager.Tab.Search, false)]
    [InlineData(FriendManager.Tab.Applying, true)]
    [InlineData(FriendManager.Tab.Approve, true)]
    [InlineData(FriendManager.Tab.Invite, false)]
    public void EachTabSwitchShowsOnlyItsMenuAsksForTheCountersOnceAndShowsTheSortButtonOnSortableTabs(FriendManager.Tab tab, bool sortable)
    {
        Open();
        // Opening the window already asks for the counters, so the calls are cleared to count only
        // those of the tab switch. The FriendList row presses the tab that is already selected,
        // and that too asks once.
        server.Calls.Clear();

        Press(TabOf(tab));

        Assert.Equal(tab, FriendManager.Instance.tab);
        Assert.Single(server.Calls, c => c == "count");
        Assert.Equal(sortable, Widget.sortWrapper!.ActiveSelf);
        var menus = new Dictionary<FriendManager.Tab, SceneObject>
        {
            [FriendManager.Tab.FriendList] = Widget.friendListMenu!.SceneObject,
            [FriendManager.Tab.Search] = Widget.friendSearchMenu!.SceneObject,
            [FriendManager.Tab.Applying] = Widget.applyingListMenu!.SceneObject,
            [FriendManager.Tab.Approve] = Widget.approvalListMenu!.SceneObject,
            [FriendManager.Tab.Invite] = Widget.friendInviteMenu!.SceneObject,
        };
        // Compares the complete set of active menus, so an old menu left visible fails as much as
        // a new one left hidden.
        Assert.Equal([tab], menus.Where(m => m.Value.ActiveSelf).Select(m => m.Key));
        foreach (var t in menus.Keys)
        {
            Assert.Equal(t == tab, TabOf(t).onTab!.ActiveSelf);
            Assert.Equal(t != tab, TabOf(t).offTab!.ActiveSelf);
        }

        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    // (tab, its list's name at the fake server, players in it): an empty list says so in place of the rows
    [Theory]
    [InlineData(FriendManager.Tab.FriendList, "friends", 0)]
    [InlineData(FriendManager.Tab.FriendList, "friends", 2)]
    [InlineData(FriendManager.Tab.Applying, "applying", 0)]
    [InlineData(FriendManager.Tab.Applying, "applying", 1)]
    [InlineData(FriendManager.Tab.Approve, "approval", 0)]
    [InlineData(FriendManager.Tab.Approve, "approval", 3)]
    public void AnEmptyTabShowsItsNoPlayersTextAndAFilledOneItsRows(FriendManager.Tab tab, string list, int players)
    {
        // Ids count up from 5, so 3 players are 5, 6 and 7, and 0 gives an empty list.
        server.Lists[list] = [.. Enumerable.Range(5, players).Select(id => Friend(id))];

        Open();
        Press(TabOf(tab));

        UIFriendSortableListMenu menu = tab switch
        {
            FriendManager.Tab.FriendList => Widget.friendListMenu!,
            FriendManager.Tab.Applying => Widget.applyingListMenu!,
            _ => Widget.approvalListMenu!,
        };
        var key = tab switch
        {
            FriendManager.Tab.FriendList => ModalWindowLFriendTemplate.NoFriendKey,
            FriendManager.Tab.Applying => ModalWindowLFriendTemplate.NoApplyingKey,
            _ => ModalWindowLFriendTemplate.NoApprovalKey,
        };
        Assert.Equal(players == 0, menu.noListDescription!.SceneObject.ActiveSelf);
        // The text is set even when it is hidden, so it is checked for the filled lists too.
        Assert.Equal(MasterText.Localize(key), menu.noListDescription.Text);
    }

    // (counter answer code, approvals answered; the approval badge's text or none)
    [Theory]
    [InlineData(ErrorCode.Ok, 3, "3")]
    [InlineData(ErrorCode.Ok, 150, "99")]
    [InlineData(ErrorCode.Ok, 0, null)]
    [InlineData(ErrorCode.Unknown, 5, null)]
    public void TheApprovalTabBadgeShowsTheWaitingRequestsAtMost99AndAFailedCountLeavesIt(ErrorCode code, int approvals, string? shown)
    {
        // Has to be set before Open, because opening the window is what asks for the counters. A
        // failed answer leaves the badge at its starting state, hidden, even though it carries 5
        // approvals.
        server.Codes["count"] = code;
        server.Count.approvals = approvals;

        Open();

        var badge = Widget.tabMenu!.approvalTab!;
        Assert.Equal(shown is not null, badge.badge!.ActiveSelf);
        if (shown is not null)
        {
            Assert.Equal(shown, badge.badgeValue!.Text);
        }

        foreach (var other in new[] { Widget.tabMenu.friendTab!, Widget.tabMenu.searchTab!, Widget.tabMenu.applyingTab!, Widget.tabMenu.inviteTab! })
        {
            Assert.False(other.badge!.ActiveSelf);
        }
    }

    [Fact]
    public void ASortChosenInTheDialogReordersTheShownListAndIsStoredForTheNextOpening()
    {
        server.Lists["friends"] = [Friend(5, rank: 10), Friend(6, rank: 30), Friend(7, rank: 20)];
        Open();

        Widget.sort!.button!.onUpAction!();
        world.World.Steps(30);
        // The button is found by the number of its sort type, not by its place in the dialog. The
        // direction is left alone, so the result keeps the default of larger first: ranks 30, 20,
        // 10 give 6, 7, 5.
        SortDialog().SortWidget()!.sortButtons.Single(b => b.sortType == (int)FriendSortType.Rank).button!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.Equal("ui_sort_type_name_rank|{0}", Widget.sortLabel!.Text);
        Assert.Equal([6, 7, 5], Shown(Widget.friendListMenu!.friendList!));
        // -9 is only the fallback for a missing entry, so getting Rank back proves that something
        // was stored.
        Assert.Equal((int)FriendSortType.Rank, PlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_FRIEND_LIST, -9));
    }

    [Fact]
    public void ASortButtonBoundForOneTabOpensNothingOnceAnotherTabIsSelected()
    {
        Open();
        // Taken while the friend list is selected. The tab is then changed on the manager and not
        // through Press, so the button keeps its old binding and the opener itself has to notice
        // the mismatch.
        var opener = Widget.sort!.button!.onUpAction!;

        FriendManager.Instance.tab = FriendManager.Tab.Search;
        opener();
        world.World.Steps(30);

        Assert.Null(world.Views.GetView(ModalWindowSController.ViewName, ModalWindowLFriendWidget.SortInstance));
    }

    [Fact]
    public void ASortBeforeTheListHasBeenShownChangesNothingInTheList()
    {
        server.Lists["friends"] = [Friend(5, createdAt: 1, rank: 10), Friend(6, createdAt: 2, rank: 30)];
        Open();
        var menu = Widget.friendListMenu!;

        // Init puts the menu back to waiting for its list, and Sort is called before any step. The
        // call must be dropped whole: rank descending would give 6, 5, while the order from Init
        // gives 5, 6 by createdAt 1 and 2.
        menu.Init(null, FriendSortType.TimeStamp, SortOrder.Ascending);
        menu.Sort(FriendSortType.Rank, SortOrder.Descending);

        Assert.False(menu.isReady);
        Assert.Equal(FriendSortType.TimeStamp, menu.sortType);
        world.World.Steps(3);
        Assert.True(menu.isReady);
        Assert.Equal([5, 6], Shown(menu.friendList!));
    }

    [Fact]
    public void EndingAFriendshipAsksFirstThenDropsTheRowAndTheCount()
    {
        server.Lists["friends"] = [Friend(5, createdAt: 1), Friend(6, createdAt: 2)];
        Open();
        var menu = Widget.friendListMenu!;

        // The newest friendship comes first.
        Rows(menu.friendList!)[0].okButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);
        var ask = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0002|{0}", "friend_desc_0009|P6"), (ask.Title, ask.Text()));
        ask.Press("yes", world.World.Steps);

        // The request goes out only after "yes". The row and the count then follow without
        // reopening the tab, and no further dialog tells of the success.
        Assert.Contains("break 6", server.Calls);
        Assert.Equal("1/30", menu.friendNumValue!.Text);
        Assert.Equal([5], Shown(menu.friendList!));
        Assert.Empty(SmallDialogs.Open(world.Engine));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    /// <summary>
    /// Declining must leave both sides alone: no request reaches the server and the row stays.
    /// </summary>
    [Fact]
    public void AnsweringNoToAConfirmationSendsNothing()
    {
        server.Lists["friends"] = [Friend(5)];
        Open();

        Rows(Widget.friendListMenu!.friendList!)[0].okButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);
        SmallDialogs.Single(world.Engine).Press("no", world.World.Steps);

        Assert.DoesNotContain("break 5", server.Calls);
        Assert.Single(Shown(Widget.friendListMenu.friendList!));
    }

    // (text typed; the search sent)
    [Theory]
    [InlineData("123456789", "search 123456789 ''")]
    [InlineData("Ann", "search 0 'Ann'")]
    [InlineData("12ab", "search 0 '12ab'")]
    public void ASearchGoesByIdForAWholeNumberAndByNameOtherwise(string text, string sent)
    {
        // The fake gives these players for whichever search is sent, so the rows show that the
        // answer arrived and server.Calls shows how the text was read.
        server.Lists["search"] = [Friend(5), Friend(6)];
        var menu = OpenTab(FriendManager.Tab.Search).friendSearchMenu!;

        menu.searchInputField!.Text = text;
        menu.searchButtonWidget!.button!.onUpAction!();
        world.World.Steps(3);

        Assert.Contains(sent, server.Calls);
        Assert.Equal([5, 6], Shown(menu.friendSearchList!));
        Assert.False(menu.notFound!.SceneObject.ActiveSelf);
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    /// <summary>
    /// The menu itself stops an empty text and shows a notice. FriendManager would send it on as a
    /// search by an empty name.
    /// </summary>
    [Fact]
    public void AnEmptySearchTextShowsItsNoticeAndSendsNothing()
    {
        var menu = OpenTab(FriendManager.Tab.Search).friendSearchMenu!;
        server.Calls.Clear();

        menu.searchButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.DoesNotContain(server.Calls, c => c.StartsWith("search", StringComparison.Ordinal));
        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0039|{0}", "friend_desc_0040|{0}"), (box.Title, box.Text()));
    }

    [Fact]
    public void RequestingTheOnlyPlayerFoundRemovesTheRowShowsTheNotFoundTextAndTellsTheRequestWasSent()
    {
        server.Lists["search"] = [Friend(5, name: "Ann")];
        var menu = OpenTab(FriendManager.Tab.Search).friendSearchMenu!;
        menu.searchInputField!.Text = "Ann";
        menu.searchButtonWidget!.button!.onUpAction!();
        world.World.Steps(3);

        // The row's button only opens the question. Answering "yes" sends the request, takes the
        // player out of the results and opens a second dialog saying so. As that was the only
        // result, the not-found text must appear without a new search.
        Rows(menu.friendSearchList!)[0].okButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);
        var ask = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0003|{0}", "friend_desc_0019|Ann"), (ask.Title, ask.Text()));
        ask.Press("yes", world.World.Steps);

        Assert.Contains("request 5", server.Calls);
        Assert.Empty(Shown(menu.friendSearchList!));
        Assert.True(menu.notFound!.SceneObject.ActiveSelf);
        var sent = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0054|{0}", "friend_desc_0011|Ann"), (sent.Title, sent.Text()));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    /// <summary>
    /// Leaving the tab must not reset the search menu, and coming back must not show the not-found
    /// text over results that are still there.
    /// </summary>
    [Fact]
    public void ReturningToTheSearchTabKeepsTheTextAndTheResultsWithTheNotFoundTextHidden()
    {
        server.Lists["search"] = [Friend(5)];
        var menu = OpenTab(FriendManager.Tab.Search).friendSearchMenu!;
        menu.searchInputField!.Text = "P";
        menu.searchButtonWidget!.button!.onUpAction!();
        world.World.Steps(3);

        Press(Widget.tabMenu!.friendTab!);
        Press(Widget.tabMenu.searchTab!);

        Assert.Equal("P", menu.searchInputField.Text);
        Assert.Equal([5], Shown(menu.friendSearchList!));
        Assert.False(menu.notFound!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheApplyingTabListsTheSentRequestsWithTheirAgeAndWithdrawingOneRebuildsIt()
    {
        // The older request comes first from the server, so the sort has to swap them. An age of
        // 60 seconds reads as 1 minute and would do so up to 119, which leaves room for time
        // passing during the steps.
        server.Lists["applying"] = [Friend(5, createdAt: world.ServerNow - 7200), Friend(6, createdAt: world.ServerNow - 60)];
        var menu = OpenTab(FriendManager.Tab.Applying).applyingListMenu!;

        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(menu.isReady);
        Assert.Equal("2/10", menu.applyingNumValue!.Text);
        // The newest request comes first, as the sort dialog shows.
        var first = Rows(menu.friendApplyingList!)[0];
        Assert.Equal("friend_desc_0041|present_box_minute_ago|1", first.friendRequestTime!.Text);
        Assert.True(first.friendRequestTime.SceneObject.ActiveSelf);
        Assert.Equal("friend_desc_0004|{0}", first.okButtonWidget!.buttonLabel!.Text);

        first.okButtonWidget.button!.onUpAction!();
        world.World.Steps(30);
        var ask = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0004|{0}", "friend_desc_0016|P6"), (ask.Title, ask.Text()));
        ask.Press("yes", world.World.Steps);

        Assert.Contains("cancel 6", server.Calls);
        // The count and the rows are both rebuilt from the shortened list, and a successful
        // withdrawal opens no further dialog.
        Assert.Equal("1/10", menu.applyingNumValue.Text);
        Assert.Equal([5], Shown(menu.friendApplyingList!));
        Assert.Empty(SmallDialogs.Open(world.Engine));
    }

    /// <summary>
    /// A failed applying list keeps its menu hidden and not ready, unlike a failed friend list,
    /// which is shown empty. The dialog holds only the name of the error code.
    /// </summary>
    [Fact]
    public void AFailedApplyingListLeavesTheMenuHiddenAndReleasesTheIndicator()
    {
        server.Codes["applying"] = ErrorCode.NotFound;

        var menu = OpenTab(FriendManager.Tab.Applying).applyingListMenu!;
        world.World.Steps(30);

        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(menu.isReady);
        Assert.Equal("NotFound", SmallDialogs.Single(world.Engine).Text());
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void ApprovingARequestMovesThePlayerToTheFriendListHeadAndTellsSo()
    {
        server.Lists["friends"] = [Friend(9, createdAt: 1)];
        server.Lists["approval"] = [Friend(5, name: "Ann"), Friend(6)];
        var widget = OpenTab(FriendManager.Tab.Approve);
        var menu = widget.approvalListMenu!;
        Assert.Equal("2/20", menu.approvalNumValue!.Text);
        // The row is looked up by player id because both requests have the same times and rank, so
        // their order is not what this test is about.
        var row = Rows(menu.friendPendingList!).Single(r => r.friendData!.playerId == 5);
        Assert.Equal(("friend_desc_0005|{0}", "friend_desc_0006|{0}"), (row.okButtonWidget!.buttonLabel!.Text, row.noButtonWidget!.buttonLabel!.Text));

        row.okButtonWidget.button!.onUpAction!();
        world.World.Steps(30);
        var ask = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0005|{0}", "friend_desc_0020|Ann"), (ask.Title, ask.Text()));
        ask.Press("yes", world.World.Steps);

        Assert.Contains("approve 5", server.Calls);
        Assert.Equal([6], Shown(menu.friendPendingList!));
        // Read from the manager's cache and not from the screen: the approved player stands before
        // the friend who was already there.
        Assert.Equal([5, 9], FriendManager.Instance.GetFriendList()!.Select(f => f.playerId));
        var told = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0046|{0}", "friend_desc_0017|Ann"), (told.Title, told.Text()));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    // (approval answer; the text of the failure dialog under "friend_desc_0047")
    [Theory]
    [InlineData(ErrorCode.NotFound, "friend_desc_0048|{0}")]
    [InlineData(ErrorCode.FriendDuplicated, "friend_desc_0022|Ann")]
    [InlineData(ErrorCode.FriendIsFull, "friend_desc_0043|Ann")]
    [InlineData(ErrorCode.TargetFriendIsFull, "friend_desc_0044|Ann")]
    [InlineData(ErrorCode.Unknown, "friend_desc_0045|{0}")]
    public void AFailedApprovalKeepsTheRequestAndTellsWhy(ErrorCode code, string text)
    {
        // FriendManager opens no dialog for a failed approval and passes the code on, so the one
        // found here comes from the menu. The request stays listed for each of these codes,
        // NotFound included.
        server.Lists["approval"] = [Friend(5, name: "Ann")];
        server.Codes["approve"] = code;
        var menu = OpenTab(FriendManager.Tab.Approve).approvalListMenu!;

        Rows(menu.friendPendingList!)[0].okButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);
        SmallDialogs.Single(world.Engine).Press("yes", world.World.Steps);

        var told = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0047|{0}", text), (told.Title, told.Text()));
        Assert.Equal([5], Shown(menu.friendPendingList!));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    /// <summary>
    /// The row's second button rejects. As with approving, a question comes first and a notice
    /// afterwards, and the count falls from 2 to 1 with the row.
    /// </summary>
    [Fact]
    public void RejectingARequestRemovesItAndTellsSo()
    {
        server.Lists["approval"] = [Friend(5, name: "Ann"), Friend(6)];
        var menu = OpenTab(FriendManager.Tab.Approve).approvalListMenu!;

        Rows(menu.friendPendingList!).Single(r => r.friendData!.playerId == 5).noButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);
        var ask = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0006|{0}", "friend_desc_0018|Ann"), (ask.Title, ask.Text()));
        ask.Press("yes", world.World.Steps);

        Assert.Contains("reject 5", server.Calls);
        Assert.Equal([6], Shown(menu.friendPendingList!));
        Assert.Equal("1/20", menu.approvalNumValue!.Text);
        var told = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0050|{0}", "friend_desc_0051|Ann"), (told.Title, told.Text()));
    }

    [Fact]
    public void RejectingARequestThatIsGoneShowsTheManagersNoticeFirstAndThenTheMenus()
    {
        server.Lists["approval"] = [Friend(5, name: "Ann")];
        server.Codes["reject"] = ErrorCode.NotFound;
        var menu = OpenTab(FriendManager.Tab.Approve).approvalListMenu!;

        Rows(menu.friendPendingList!)[0].noButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);
        SmallDialogs.Single(world.Engine).Press("yes", world.World.Steps);
        // On a failed rejection the manager shows its own message and calls the menu back only
        // when that is closed. The menu's dialog therefore cannot appear until "ok" is pressed
        // here, and the two never stand open together.
        var first = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0006|{0}", "friend_desc_0026|Ann"), (first.Title, first.Text()));
        first.Press("ok", world.World.Steps);

        var second = SmallDialogs.Single(world.Engine);
        Assert.Equal(("friend_desc_0053|{0}", "friend_desc_0052|{0}"), (second.Title, second.Text()));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void LeavingTheFriendTabBeforeItsListAnsweredReleasesItsIndicator()
    {
        Open();
        var menu = Widget.friendListMenu!;

        // Starts the menu's loading again with no step after it, so its indicator is still up when
        // the tab is left. Unless leaving releases it, the back key would stay locked with no menu
        // left to free it.
        menu.Init(null, FriendSortType.TimeStamp, SortOrder.Ascending);
        Assert.NotEqual(0, world.Manager.EscapeKeyLockCount);
        Press(Widget.tabMenu!.inviteTab!);

        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    /// <summary>
    /// The manager marks a failed friend list as ready and empty, so the menu still appears with
    /// "0/30" beside the error dialog instead of waiting forever.
    /// </summary>
    [Fact]
    public void AFailedFriendListStillShowsTheMenuWithNoFriends()
    {
        server.Codes["friends"] = ErrorCode.Unknown;

        Open();

        var menu = Widget.friendListMenu!;
        Assert.True(menu.isReady);
        Assert.Equal("0/30", menu.friendNumValue!.Text);
        Assert.Empty(Shown(menu.friendList!));
        Assert.Equal("friend_desc_0049|{0}", SmallDialogs.Single(world.Engine).Text());
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void AFailedSearchLeavesTheEarlierResultsAndReleasesTheIndicator()
    {
        server.Lists["search"] = [Friend(5)];
        var menu = OpenTab(FriendManager.Tab.Search).friendSearchMenu!;
        menu.searchInputField!.Text = "P";
        menu.Search();
        world.World.Steps(3);
        // Set only after the first search has succeeded, so that there are rows to keep. The
        // manager empties its own search results on a failure, so afterwards the rows on screen
        // and the manager's cache differ.
        server.Codes["search"] = ErrorCode.NotFound;

        menu.searchInputField.Text = "Q";
        menu.Search();
        world.World.Steps(30);

        Assert.Equal([5], Shown(menu.friendSearchList!));
        Assert.Equal("NotFound", SmallDialogs.Single(world.Engine).Text());
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    /// <summary>
    /// Closing must both remove the window's view and run the action given to Open, exactly once.
    /// </summary>
    [Fact]
    public void TheHeaderCloseButtonClosesTheWindowAndRunsTheCloseAction()
    {
        Open();

        window!.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.Equal(["closed"], closed);
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, ModalWindowLFriendMode.InstanceName));
    }

    // (the key and direction; two players as "element weaponCategory guild rank createdAt lastAccessedAt"; who comes first)
    [Theory]
    [InlineData(FriendSortType.Rank, SortOrder.Descending, "1 1 0 5 50 50", "3 1 0 5 10 10", 6)]
    [InlineData(FriendSortType.Rank, SortOrder.Ascending, "1 1 0 5 50 50", "3 1 0 5 10 10", 6)]
    [InlineData(FriendSortType.Rank, SortOrder.Ascending, "2 1 9 5 50 50", "2 4 0 5 10 10", 6)]
    [InlineData(FriendSortType.Rank, SortOrder.Ascending, "2 4 0 5 50 50", "2 4 7 5 10 10", 6)]
    [InlineData(FriendSortType.Element, SortOrder.Ascending, "2 4 7 9 10 10", "2 4 7 3 50 50", 5)]
    [InlineData(FriendSortType.Rank, SortOrder.Descending, "2 4 7 5 10 90", "2 4 7 5 20 10", 6)]
    [InlineData(FriendSortType.Rank, SortOrder.Ascending, "2 4 7 5 20 10", "2 4 7 5 20 90", 6)]
    [InlineData(FriendSortType.LastAccessedAt, SortOrder.Ascending, "2 4 7 5 20 10", "2 4 7 5 20 90", 5)]
    [InlineData(FriendSortType.Guild, SortOrder.Descending, "2 4 7 5 20 10", "2 4 3 5 20 90", 5)]
    [InlineData(FriendSortType.WeaponCategory, SortOrder.Ascending, "2 4 7 5 20 10", "3 2 3 5 20 90", 6)]
    public void RowsEqualOnTheChosenKeyGoByElementWeaponGuildRankThenTimesLargerFirst(FriendSortType key, SortOrder order, string first, string second, int expectedFirst)
    {
        // Element and weapon category are read through the character's master object, whose id
        // Sortable builds as 100 + 10 * element + category. A new pair of values in the table
        // needs its object here too.
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = 111, element = 1, weaponCategory = 1 }, new { id = 131, element = 3, weaponCategory = 1 },
            new { id = 121, element = 2, weaponCategory = 1 }, new { id = 124, element = 2, weaponCategory = 4 },
            new { id = 132, element = 3, weaponCategory = 2 },
        });
        server.Lists["friends"] = [Sortable(5, first), Sortable(6, second)];
        Open();
        var menu = Widget.friendListMenu!;

        // The direction applies to the chosen key alone. With equal ranks, element 3 comes before
        // 1 both ascending and descending. With rank and element equal, category 4 beats 1
        // although the other player has guild 9 against 0. When only the times differ, createdAt
        // 20 beats 10 before the last access is looked at.
        menu.Sort(key, order);

        Assert.Equal(expectedFirst, Shown(menu.friendList!)[0]);
    }

    // (key; the value it gives for a player of element 3, weapon category 2, guild 7, rank 9, created 40, last access 60)
    [Theory]
    [InlineData(FriendSortType.TimeStamp, 40)]
    [InlineData(FriendSortType.CreateAt, 40)]
    [InlineData(FriendSortType.LastAccessedAt, 60)]
    [InlineData(FriendSortType.Rank, 9)]
    [InlineData(FriendSortType.Element, 3)]
    [InlineData(FriendSortType.WeaponCategory, 2)]
    [InlineData(FriendSortType.Guild, 7)]
    [InlineData((FriendSortType)42, 0)]
    public void EachSortKeyReadsItsOwnValueOfThePlayer(FriendSortType key, int value)
    {
        // Object 132 carries the element and category that the player "3 2 7 9 40 60" refers to.
        MasterFixture.Load<MasterObject>(new object[] { new { id = 132, element = 3, weaponCategory = 2 } });
        var player = Sortable(5, "3 2 7 9 40 60");

        Assert.Equal(value, FriendSortValues.Of(player, key));
        // A missing player counts as 0 for each key, as does a key without a value of its own,
        // such as 42.
        Assert.Equal(0, FriendSortValues.Of(null, key));
    }

    /// <summary>
    /// Both players were created at 1 and are otherwise alike, so only the guild can decide: 4 goes
    /// before 0. The server sends them the other way round, and the ascending order does not turn
    /// the tie-break around.
    /// </summary>
    [Fact]
    public void APlayerWithoutAGuildCountsAsGuildZeroAndComesAfterGuildMembers()
    {
        server.Lists["friends"] = [Friend(5, createdAt: 1), Guilded(Friend(6, createdAt: 1), 4)];
        Open();

        Widget.friendListMenu!.Sort(FriendSortType.CreateAt, SortOrder.Ascending);

        Assert.Equal([6, 5], Shown(Widget.friendListMenu.friendList!));
    }

    // (seconds before now of the last time; the phrase)
    [Theory]
    [InlineData(59, "present_box_minute_ago|1")]
    [InlineData(60, "present_box_minute_ago|1")]
    [InlineData(119, "present_box_minute_ago|1")]
    [InlineData(120, "present_box_minute_ago|2")]
    [InlineData(3599, "present_box_minute_ago|59")]
    [InlineData(3600, "present_box_hour_ago|1")]
    [InlineData((23 * 3600) + (59 * 60), "present_box_hour_ago|23")]
    [InlineData(24 * 3600, "present_box_day_ago|1")]
    [InlineData(47 * 3600, "present_box_day_ago|1")]
    [InlineData((3 * 86400) + (5 * 3600), "present_box_day_ago|3")]
    [InlineData(-600, "present_box_minute_ago|1")]
    public void TheElapsedTimeReadsInWholeDaysElseHoursElseMinutesAtLeastOne(int secondsAgo, string phrase)
    {
        // The larger unit wins as soon as one whole one fits, and the rest is cut off: 47 hours
        // read as 1 day, and 23 hours 59 minutes as 23 hours. Less than a minute, or a time in the
        // future such as -600, is raised to 1 minute.
        var now = world.ServerNow;

        Assert.Equal(phrase, UIFriendListItem.GetLast(now, now - secondsAgo));
        // These two take only the past time and read the present one themselves, then put the same
        // phrase into a text of their own.
        Assert.Equal("friend_desc_0041|" + phrase, UIFriendListItem.GetRequestTime(now - secondsAgo));
        Assert.Equal("friend_desc_0007|" + phrase, UIFriendListItem.GetLastPlayTime(now - secondsAgo));
    }

    /// <summary>
    /// Zero has no special meaning as "unknown" here; it is taken as a Unix time, giving the
    /// present time divided by 86400 in days.
    /// </summary>
    [Fact]
    public void ALastTimeOfZeroReadsAsTheDaysSince1970()
    {
        var now = world.ServerNow;

        Assert.Equal("present_box_day_ago|" + (now / 86400), UIFriendListItem.GetLast(now, 0));
    }

    // (operation, number; the badge's text, or none when hidden, and the number kept)
    [Theory]
    [InlineData("init", 150, "150", 150)]
    [InlineData("init", 0, null, 0)]
    [InlineData("update", 150, "99", 99)]
    [InlineData("update", 100, "99", 99)]
    [InlineData("update", 99, "99", 99)]
    [InlineData("update", 1, "1", 1)]
    [InlineData("update", 0, null, 0)]
    [InlineData("update", -4, null, -4)]
    public void ATabBadgeShowsItsNumberUncappedAtSetUpAndAtMost99WhenUpdated(string operation, int number, string? shown, int kept)
    {
        Open();
        var tab = Widget.tabMenu!.searchTab!;

        // Init shows and keeps the number as given, so 150 stays 150. UpdateBadge limits both the
        // text and the kept number to 99. A negative number is kept as it is but hides the badge.
        if (operation == "init")
        {
            tab.Init(number, null);
        }
        else
        {
            tab.UpdateBadge(number);
        }

        Assert.Equal((shown is not null, kept), (tab.badge!.ActiveSelf, tab.badgeNum));
        if (shown is not null)
        {
            Assert.Equal(shown, tab.badgeValue!.Text);
        }

        // Selecting the tab must not clear the badge or bring back a hidden one; it follows the
        // kept number. Only ClearBadge sets that to 0.
        tab.Switch(true);
        Assert.Equal(kept > 0, tab.badge.ActiveSelf);
        tab.ClearBadge();
        Assert.Equal((false, 0), (tab.badge.ActiveSelf, tab.badgeNum));
    }

    /// <summary>
    /// Builds a player from "element weaponCategory guild rank createdAt lastAccessedAt": "3 2 7 9
    /// 40 60" gives object 132, guild 7, rank 9 and the times 40 and 60. The category must stay a
    /// single digit, since 10 would spill into the element's place.
    /// </summary>
    private static Friend Sortable(int id, string values)
    {
        var v = values.Split(' ').Select(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var friend = Friend(id, createdAt: v[4], rank: v[3]);
        friend.SetLastAccessedAt(v[5]);
        friend.character.SetMasterObjectId(100 + (v[0] * 10) + v[1]);
        return Guilded(friend, v[2]);
    }

    /// <summary>
    /// Changes the player passed in and returns that same object, so it can be used inside a list
    /// expression.
    /// </summary>
    private static Friend Guilded(Friend friend, int guildId)
    {
        friend.guild.SetId(guildId);
        return friend;
    }

    /// <summary>
    /// Without a name the player is called P and the id, such as P6, which is what the question
    /// texts then show. Equal defaults for time and rank leave a test free to vary just the value
    /// it is about.
    /// </summary>
    private static Friend Friend(int id, string? name = null, int createdAt = 0, int rank = 1)
    {
        var friend = FakeFriendCommands.Friend(id, name ?? "P" + id, createdAt);
        friend.SetRank(rank);
        return friend;
    }

    /// <summary>
    /// Each menu's list wraps its players in an entry type of its own. A new list needs an arm
    /// here, or Shown and Rows throw for it; a null entry throws too.
    /// </summary>
    private static Friend FriendOf(object? entry) => entry switch
    {
        UIFriendListData d => d.friend,
        UIFriendSearchListData d => d.friend,
        UIFriendApplyingListData d => d.friend,
        UIFriendPendingListData d => d.friend,
        _ => throw new ArgumentException("not a friend list entry", nameof(entry)),
    };

    /// <summary>The players in the list's display order.</summary>
    private static List<int> Shown<TData, TNode>(UIInfinityList<TData, TNode, FriendSortType> list)
        where TNode : Component =>
        [.. list.GetDataList().Select(d => FriendOf(d).playerId)];

    /// <summary>The rows on screen, in the list's display order.</summary>
    private static List<UIFriendListItem> Rows<TData, TNode>(UIInfinityList<TData, TNode, FriendSortType> list)
        where TNode : Component
    {
        // The nodes are sorted by each player's place in the data, so that Rows(...)[0] is the
        // first row shown whatever order the nodes are kept in. Player ids must be unique in the
        // list, because IndexOf finds only the first. Inactive nodes are left out before their
        // player is read.
        var order = Shown(list);
        return [.. list.nodes!.Cast<TNode>()
            .Where(n => n.SceneObject.ActiveSelf)
            .Select(n => n.SceneObject.GetComponentInChildren<UIFriendListItem>()!)
            .OrderBy(i => order.IndexOf(i.friendData!.playerId))];
    }

    /// <summary>
    /// Server lists and codes for the first tab must be set before this, since opening loads the
    /// friend list and the counters. The steps let the window finish opening, so its own lock is
    /// gone when a test counts locks.
    /// </summary>
    private void Open()
    {
        window = ModalWindowLFriendMode.Open(() => closed.Add("closed"));
        Assert.NotNull(window);
        world.World.Steps(30);
    }

    /// <summary>
    /// Opens the window on the friend list first and then switches, so server.Calls also holds the
    /// requests of the opening.
    /// </summary>
    private ModalWindowLFriendWidget OpenTab(FriendManager.Tab tab)
    {
        Open();
        Press(TabOf(tab));
        return Widget;
    }

    /// <summary>
    /// A tab without an arm of its own gives the invite tab, so a new tab has to be added here to
    /// be pressed.
    /// </summary>
    private UIFriendTab TabOf(FriendManager.Tab tab) => tab switch
    {
        FriendManager.Tab.FriendList => Widget.tabMenu!.friendTab!,
        FriendManager.Tab.Search => Widget.tabMenu!.searchTab!,
        FriendManager.Tab.Applying => Widget.tabMenu!.applyingTab!,
        FriendManager.Tab.Approve => Widget.tabMenu!.approvalTab!,
        _ => Widget.tabMenu!.inviteTab!,
    };

    /// <summary>
    /// Three steps are enough for a list answered at once to be shown; where a dialog opens, tests
    /// step 30 more.
    /// </summary>
    private void Press(UIFriendTab tab)
    {
        tab.button!.onUpAction!();
        world.World.Steps(3);
    }

    /// <summary>
    /// The sort dialog is found under its own instance name, which keeps it apart from other small
    /// windows. It must already be open, or the test fails here.
    /// </summary>
    private ModalWindowSController SortDialog()
    {
        var box = world.Views.GetView(ModalWindowSController.ViewName, ModalWindowLFriendWidget.SortInstance) as ModalWindowSController;
        Assert.NotNull(box);
        return box;
    }
}
