/*
 * Drives FriendManager.Instance with a fake server whose lists and error codes each test sets
 * first. Hold fills a server list, Load makes the manager fetch it, Run starts an action on a
 * player, and Cached reads what the manager kept. Badge changes and callbacks go into one events
 * list and requests into server.Calls, so the tests can check order as well as outcome. A step
 * count after an action lets a message dialog finish opening before it is read or pressed.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The friend service against answers set per request: its caches, the approval badge, its messages and the indicator.</summary>
public sealed class FriendManagerTests : IDisposable
{
    /// <summary>
    /// Goes into the {0} of a message as the target's name. Listed players carry it with their id
    /// appended, such as Rival5, so the two can be told apart.
    /// </summary>
    private const string Name = "Rival";

    /// <summary>
    /// The text keys the messages under test read. The constructor gives each the text "key|{0}",
    /// so an expected "friend_desc_0013|{0}" means no name was put in, and "friend_desc_0021|Rival"
    /// means one was.
    /// </summary>
    private static readonly string[] Keys =
    [
        "friend_desc_0002", "friend_desc_0003", "friend_desc_0004", "friend_desc_0006", "friend_desc_0010", "friend_desc_0012",
        "friend_desc_0013", "friend_desc_0014", "friend_desc_0015", "friend_desc_0021", "friend_desc_0022", "friend_desc_0023",
        "friend_desc_0024", "friend_desc_0025", "friend_desc_0026", "friend_desc_0037", "friend_desc_0038", "friend_desc_0049",
        FriendManager.GenericErrorKey, "button_label_0001",
    ];

    private readonly ShellWorld world = new();
    private readonly FakeFriendCommands server = new();
    private readonly FriendManager friends;
    /// <summary>
    /// Badge changes and callbacks in the order they happened. Tests that load lists first clear
    /// it, so that only the action's own lines remain.
    /// </summary>
    private readonly List<string> events = [];

    public FriendManagerTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        // Each text shows its key and whether the name went in.
        MasterFixture.Texts(Keys.ToDictionary(k => k, k => k + "|{0}"));
        friends = FriendManager.Instance;
        friends.Commands = server;
        // Writes the approvals of the counter answer, not the manager's own badge number, so
        // "badge Ok 4" shows what the server said.
        friends.onUpdateBadge = (code, count) => events.Add($"badge {code} {count.approvals}");
    }

    /// <summary>
    /// The texts are loaded through a static fixture and not through the world, so they have to be
    /// dropped here as well.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// White space around the number and a leading sign are accepted, so " -42 " searches for id
    /// -42. 99999999999 is all digits but exceeds the largest int, 2147483647, and goes by name.
    /// The part not used is sent as 0 or as an empty name. An empty text is still sent from here;
    /// it is the search menu that stops it.
    /// </summary>
    [Theory]
    [InlineData("123456789", 123456789, "")]
    [InlineData(" -42 ", -42, "")]
    [InlineData("+7", 7, "")]
    [InlineData("Bob", 0, "Bob")]
    [InlineData("12ab", 0, "12ab")]
    [InlineData("", 0, "")]
    [InlineData("99999999999", 0, "99999999999")]
    public void ASearchGoesByIdWhenTheWholeTextIsA32BitIntegerAndByNameOtherwise(string text, int id, string name)
    {
        friends.RequestGetSearchList(text, list => events.Add("found " + list.Count));

        Assert.Equal([$"search {id} '{name}'"], server.Calls);
        Assert.Equal(["found 0"], events);
    }

    // (action, answer code; the message's title and text or none, when the caller is called back: "never", "now" or "closed")
    [Theory]
    [InlineData("request", ErrorCode.NotFound, "friend_desc_0003", "friend_desc_0021|Rival", "closed")]
    [InlineData("request", ErrorCode.FriendDuplicated, "friend_desc_0003", "friend_desc_0022|Rival", "closed")]
    [InlineData("request", ErrorCode.FriendRequestDuplicated, "friend_desc_0003", "friend_desc_0024|Rival", "closed")]
    [InlineData("request", ErrorCode.FriendRequestEachOther, "friend_desc_0003", "friend_desc_0023|Rival", "closed")]
    [InlineData("request", ErrorCode.FriendIsFull, "friend_desc_0003", "friend_desc_0013|{0}", "closed")]
    [InlineData("request", ErrorCode.FriendRequestIsFull, "friend_desc_0003", "friend_desc_0015|{0}", "closed")]
    [InlineData("request", ErrorCode.TargetFriendIsFull, "friend_desc_0003", "friend_desc_0012|Rival", "closed")]
    [InlineData("request", ErrorCode.TargetFriendRequestIsFull, "friend_desc_0003", "friend_desc_0014|Rival", "closed")]
    [InlineData("request", ErrorCode.Unknown, "friend_desc_0003", FriendManager.GenericErrorKey + "|Rival", "closed")]
    [InlineData("break", ErrorCode.NotFound, "friend_desc_0002", "friend_desc_0010|{0}", "never")]
    [InlineData("cancel", ErrorCode.NotFound, "friend_desc_0004", "friend_desc_0025|Rival", "never")]
    [InlineData("reject", ErrorCode.NotFound, "friend_desc_0006", "friend_desc_0026|Rival", "closed")]
    [InlineData("reject", ErrorCode.InvalidData, "friend_desc_0006", FriendManager.GenericErrorKey + "|Rival", "closed")]
    [InlineData("approve", ErrorCode.NotFound, null, null, "now")]
    public void AFailedActionShowsItsMessageCallsBackAsTabledAndAlwaysReleasesTheIndicator(string action, ErrorCode code, string? title, string? text, string callback)
    {
        server.Codes[action] = code;
        // Player 5 is put among the search results so that the last check can show a failed action
        // did not take the entry out.
        Hold("search", 9, 5);
        friends.RequestGetSearchList("x", null);

        Run(action, 5);
        world.World.Steps(30);

        // The dialog's own opening lock is over by now; the indicator's must be too.
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
        // The counters are asked for again only after an action that succeeded.
        Assert.DoesNotContain("count", server.Calls);
        // While the message is still open, only the "now" rows may have called back. The "closed"
        // rows wait for the dialog and the "never" rows stay silent.
        Assert.Equal(callback == "now" ? [$"done {code}"] : [], events);
        // A failed approval opens no dialog here and hands the code straight to its caller, which
        // has to tell the player itself.
        if (title is null)
        {
            Assert.Empty(SmallDialogs.Open(world.Engine));
            return;
        }

        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal((title + "|{0}", text, "button_label_0001|{0}"), (box.Title, box.Text(), box.Label("ok")));
        box.Press("ok", world.World.Steps);
        // Closing the message gives the "closed" rows exactly one callback, and the "never" rows
        // still none.
        Assert.Equal(callback == "closed" ? [$"done {code}"] : [], events);
        Assert.Equal([9, 5], friends.GetSearchResultList()!.Select(f => f.playerId));
    }

    /// <summary>
    /// The callback hangs on the dialog closing and not on one button, and it runs once.
    /// </summary>
    [Fact]
    public void ClosingAFailureMessageWithTheHeaderButtonCallsBackLikeItsOkButton()
    {
        server.Codes["request"] = ErrorCode.FriendIsFull;

        Run("request", 5);
        world.World.Steps(30);
        SmallDialogs.Single(world.Engine).Press("close", world.World.Steps);

        Assert.Equal(["done FriendIsFull"], events);
    }

    // (action, the list it takes the player out of)
    [Theory]
    [InlineData("request", "search")]
    [InlineData("break", "friends")]
    [InlineData("cancel", "applying")]
    [InlineData("reject", "approval")]
    public void ASuccessfulActionTakesThePlayerOutOfItsListRefreshesTheCountersAndCallsBack(string action, string list)
    {
        // Each list gets player 5 twice and player 9 once. That shows both how many entries an
        // action removes and whether it touches a list that is not its own.
        foreach (var name in new[] { "search", "friends", "applying", "approval" })
        {
            Hold(name, 9, 5, 5);
        }

        LoadAll();
        server.Count.approvals = 4;
        server.Calls.Clear();

        Run(action, 5);

        // The action goes first and the counter refresh follows it. The badge line then comes
        // before "done", so a caller already sees the refreshed counters in its callback.
        Assert.Equal([$"{action} 5", "count"], server.Calls);
        Assert.Equal(["badge Ok 4", "done Ok"], events);
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
        foreach (var name in new[] { "search", "friends", "applying", "approval" })
        {
            // Only the first entry of that id leaves, and only from the action's own list.
            Assert.Equal(name == list ? [9, 5] : [9, 5, 5], Cached(name).Select(f => f.playerId));
        }
    }

    /// <summary>
    /// A player can be requested without being in the last search, so a missing id must remove
    /// nothing and raise no error.
    /// </summary>
    [Fact]
    public void ARequestForAPlayerNotAmongTheSearchResultsLeavesThemAsTheyAre()
    {
        Hold("search", 9, 8);
        friends.RequestGetSearchList("x", null);

        Run("request", 5);

        Assert.Equal([9, 8], friends.GetSearchResultList()!.Select(f => f.playerId));
    }

    /// <summary>
    /// Two requests are listed, so the badge must read 1 when the counter request goes out and 7
    /// once its answer arrives. The friend list gets the very same object as its first entry, with
    /// createdAt rewritten to the server's present time, so it also counts as the newest
    /// friendship.
    /// </summary>
    [Fact]
    public void ApprovingMovesTheEntryToTheTopOfTheFriendsAndTheCounterAnswerSetsTheBadgeAfterTheLocalDrop()
    {
        Hold("friends", 9);
        Hold("approval", 5, 6);
        LoadAll();
        var approved = friends.GetApprovalList()![0];
        // -1 is no count the badge could show here, so it would reveal that the refresh never ran.
        var badgeAtRefresh = -1;
        server.OnCount = () => badgeAtRefresh = friends.approvalBadgeNum;
        server.Count.approvals = 7;

        friends.RequestApprovalFriend(approved, code => events.Add($"done {code}"));

        Assert.Equal(1, badgeAtRefresh);
        Assert.Equal(7, friends.approvalBadgeNum);
        Assert.Same(approved, friends.GetFriendList()![0]);
        Assert.Equal(world.ServerNow, approved.createdAt);
        Assert.Equal([6], friends.GetApprovalList()!.Select(f => f.playerId));
        Assert.True(friends.IsFriend(5));
        Assert.Equal(["badge Ok 7", "done Ok"], events);
    }

    /// <summary>
    /// With two requests listed, the badge must already read 1 when the counters are asked for, so
    /// it does not depend on that answer arriving.
    /// </summary>
    [Fact]
    public void RejectingDropsTheBadgeByOneBeforeTheRefresh()
    {
        Hold("approval", 5, 6);
        friends.RequestGetApprovalList(null);
        var badgeAtRefresh = -1;
        server.OnCount = () => badgeAtRefresh = friends.approvalBadgeNum;

        friends.RequestRejectApprovalFriend(friends.GetApprovalList()![0], null);

        Assert.Equal(1, badgeAtRefresh);
    }

    // (list; the failure message's title and text)
    [Theory]
    [InlineData("search", "", "NotFound")]
    [InlineData("applying", "", "NotFound")]
    [InlineData("approval", "friend_desc_0037|{0}", "friend_desc_0038|{0}")]
    public void AFailedListLeavesItEmptyShowsItsMessageAndReleasesTheWaitingMenu(string list, string title, string text)
    {
        // The list is first loaded successfully, so that the empty cache at the end proves the
        // failure cleared it.
        Hold(list, 5);
        Load(list);
        events.Clear();
        friends.approvalBadgeNum = 3;
        server.Codes[list] = ErrorCode.NotFound;

        // The menu waits under its own indicator, which takes the back key.
        world.Manager.PlayUnderCommunication(true);
        Load(list);
        world.World.Steps(30);

        Assert.Empty(Cached(list));
        Assert.Equal(["failed NotFound"], events);
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
        // Only a failed approval list resets the badge, from 3 to 0; the other lists have no say
        // in it.
        Assert.Equal(list == "approval" ? 0 : 3, friends.approvalBadgeNum);
        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal((title, text), (box.Title, box.Text()));
    }

    /// <summary>
    /// The friend list differs from the other lists on failure: it is marked ready and holds an
    /// empty list, not null, but the caller's callback does not run. Code waiting for the list must
    /// therefore look at readyFriendList.
    /// </summary>
    [Fact]
    public void AFailedFriendListIsStillReadyButDoesNotCallBack()
    {
        server.Codes["friends"] = ErrorCode.Unknown;

        friends.RequestGetFriendList(() => events.Add("listed"));

        Assert.True(friends.readyFriendList);
        Assert.Empty(friends.GetFriendList()!);
        Assert.Empty(events);
        Assert.Equal("friend_desc_0049|{0}", SmallDialogs.Single(world.Engine).Text());
    }

    /// <summary>
    /// The badge starts at 2 and the bonuses at 0, and a failed answer leaves both as they were
    /// even though it carries 6 and 3.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.Ok, 6, 3)]
    [InlineData(ErrorCode.Unknown, 2, 0)]
    public void TheCounterAnswerSetsTheBadgeAndHelperBonusesOnlyOnSuccessAndAlwaysCallsBack(ErrorCode code, int badge, int bonuses)
    {
        friends.approvalBadgeNum = 2;
        server.Codes["count"] = code;
        server.Count.approvals = 6;
        server.Count.helperHcBonus = 3;

        friends.GetFriendCount((c, _) => events.Add("counted " + c));

        Assert.Equal((badge, bonuses), (friends.approvalBadgeNum, friends.friendFirstHelperRewardNum));
        Assert.Equal(["counted " + code], events);
    }

    /// <summary>
    /// The entry is put before the existing one and its createdAt is overwritten with the server's
    /// present time, without asking the server.
    /// </summary>
    [Fact]
    public void AnApplyingEntryAddedLocallyStandsFirstWithTheCurrentTime()
    {
        Hold("applying", 9);
        friends.RequestGetApplyingList(null);
        var added = FakeFriendCommands.Friend(5, Name);

        friends.AddApplyingList(added);

        Assert.Equal([5, 9], friends.GetApplyingList()!.Select(f => f.playerId));
        Assert.Equal(world.ServerNow, added.createdAt);
    }

    /// <summary>
    /// Replaces the whole answer for that list and makes new Friend objects on each call, so the
    /// same id in two lists is two separate objects.
    /// </summary>
    private void Hold(string list, params int[] ids) => server.Lists[list] = [.. ids.Select(id => FakeFriendCommands.Friend(id, Name + id))];

    private void LoadAll()
    {
        foreach (var name in new[] { "search", "friends", "applying", "approval" })
        {
            Load(name);
        }

        events.Clear();
    }

    /// <summary>
    /// Loads one list through the manager. The friend list is asked for without callbacks, so it
    /// writes no "listed" or "failed" line.
    /// </summary>
    private void Load(string list)
    {
        void Listed(List<Friend> l) => events.Add("listed " + l.Count);
        void Failed(ErrorCode c) => events.Add("failed " + c);
        switch (list)
        {
            case "search":
                friends.RequestGetSearchList("x", Listed, Failed);
                break;
            case "friends":
                friends.RequestGetFriendList(null);
                break;
            case "applying":
                friends.RequestGetApplyingList(Listed, Failed);
                break;
            default:
                friends.RequestGetApprovalList(Listed, Failed);
                break;
        }
    }

    /// <summary>
    /// Load must have run for the list first, since the getters may give null before that. A name
    /// not matched here reads the approval list.
    /// </summary>
    private List<Friend> Cached(string list) => list switch
    {
        "search" => friends.GetSearchResultList()!,
        "friends" => friends.GetFriendList()!,
        "applying" => friends.GetApplyingList()!,
        _ => friends.GetApprovalList()!,
    };

    /// <summary>
    /// The target is a new Friend and not the cached entry, so the manager has to find the entry by
    /// player id. A name without its own case runs as a rejection.
    /// </summary>
    private void Run(string action, int target)
    {
        var friend = FakeFriendCommands.Friend(target, Name);
        void Done(ErrorCode code) => events.Add($"done {code}");
        switch (action)
        {
            case "request":
                // Done fills both callback places, so a test sees "done" whichever of them runs,
                // and twice if both did.
                friends.RequestBecomeFriendByPlayerId(target, Name, Done, Done);
                break;
            case "break":
                friends.RequestBreakFriend(target, Name, Done);
                break;
            case "cancel":
                friends.RequestCancelApplyingFriend(friend, Done);
                break;
            case "approve":
                friends.RequestApprovalFriend(friend, Done);
                break;
            default:
                friends.RequestRejectApprovalFriend(friend, Done);
                break;
        }
    }
}
