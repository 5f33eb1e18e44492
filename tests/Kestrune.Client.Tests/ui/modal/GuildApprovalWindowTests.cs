/*
 * Drives the guild owner's window of join requests without a server: the tests call the widget's
 * result methods directly with made-up requests and error codes. The constructor enters a fake
 * guild scene; a test then opens the window, hands a list to FinishGetApprovalList, presses
 * buttons or reports an answer, and reads the visible rows, the count and any dialog. Opening and
 * closing take engine steps, so each dialog is looked up after the world has been stepped. xUnit
 * builds a new instance for each case, so the world and the log are not shared between cases,
 * while the loaded texts are dropped in Dispose.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.Engine.Core;
using Kestrune.Support;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Modal;

// The owner's window of join requests as a loaded list reaches it: the order of the rows, the count against
// the limit and a limit whose parameter row is missing; each request's row, its questions and what an answer does
// to the row and the count.
public sealed class GuildApprovalWindowTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// Collects warnings from construction on, so the missing-limit case can count how often the
    /// fallback was reported.
    /// </summary>
    private readonly LogCapture log = new();

    public GuildApprovalWindowTests()
    {
        world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
    }

    public void Dispose()
    {
        // The texts are dropped through a static call, not through a field of this instance, so
        // they would otherwise outlast the test that loaded them.
        MasterFixture.DropTexts();
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// With the parameter row the limit is its value 7; without it the widget falls back to 5 and
    /// warns.
    /// </summary>
    [Theory]
    [InlineData(true, "3/7")]
    [InlineData(false, "3/5")]
    public void RequestsAreListedOldestFirstAndCountedAgainstTheLimit(bool withRow, string count)
    {
        if (withRow)
        {
            // The value is given as the string "7" with its type beside it, and it is loaded
            // before the window opens so that the count can pick it up.
            MasterFixture.Load<MasterParameter>(new object[] { new { id = ModalWindowLGuildApprovalPendingWidget.RequestMaxKey, value = "7", type = "int" } });
        }

        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        // The callbacks are left null because this test presses nothing.
        window.SetGuildJoinApprovalPendingMode(null, null, null, null, null);
        world.World.Steps(30);
        var widget = ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window)!;

        // The times span nearly the whole int range on purpose. A comparer that subtracts would
        // wrap: int.MaxValue - (int.MinValue + 1) is 4294967294, which becomes -2 as an int and
        // puts the newest request before the oldest. A true comparison gives 3, 2, 1.
        widget.FinishGetApprovalList(ErrorCode.Ok, [Request(1, int.MaxValue), Request(2, 100), Request(3, int.MinValue + 1)]);

        Assert.Equal([3, 2, 1], widget.requestList.Select(r => r.playerId));
        // The data list and the rows on screen are checked separately, since a sorted list could
        // still be bound to rows in another order.
        Assert.Equal([3, 2, 1], Rows(widget).Select(r => r.request!.playerId));
        Assert.Equal(count, widget.memberNumValue!.Text);
        // Exactly one warning is expected in the fallback case, so logging it on each refresh of
        // the count would fail here.
        Assert.Equal(withRow ? 0 : 1, log.Drain().Warnings.Count(w => w.Contains(ModalWindowLGuildApprovalPendingWidget.RequestMaxKey, StringComparison.Ordinal)));
    }

    // (approve or reject, the question's title, yes or no): each asks first; yes hands the row and its request on, no leaves it waiting
    [Theory]
    [InlineData(true, UIGuildRequestUserItem.ApproveTitleKey, true)]
    [InlineData(true, UIGuildRequestUserItem.ApproveTitleKey, false)]
    [InlineData(false, UIGuildRequestUserItem.DenyTitleKey, true)]
    [InlineData(false, UIGuildRequestUserItem.DenyTitleKey, false)]
    public void AnsweringARequestAsksFirstAndOnlyYesHandsItOn(bool approve, string titleKey, bool yes)
    {
        // Both question texts carry {0}, which lets the test see the requester's name filled in
        // whichever button is pressed.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIGuildRequestUserItem.ApproveTextKey] = "Let {0} join?",
            [UIGuildRequestUserItem.DenyTextKey] = "Turn {0} away?",
        });
        var (window, widget) = Open();
        var request = Request(4, 100);
        request.SetName("Brynn");
        widget.FinishGetApprovalList(ErrorCode.Ok, [request]);
        var row = Assert.Single(Rows(widget));
        var handed = new List<(SceneObject Row, GuildJoinRequest Request, bool Approve)>();
        // This second Init replaces the row's handlers with recorders. The widget's own handling
        // of an answer is therefore out of play, which is why the count at the end stays at 1/5
        // even after yes.
        row.Init(request, (o, r) => handed.Add((o, r, true)), (o, r) => handed.Add((o, r, false)), null);

        (approve ? row.approveButtonWidget : row.denyButtonWidget)!.button!.onUpAction!();

        world.World.Steps(30);
        var question = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        Assert.Equal(MasterText.Localize(titleKey), question.headerWidget!.title!.Text);
        Assert.Contains("Brynn", question.textOnlyWidget!.description!.Text, StringComparison.Ordinal);
        // The question must draw above the list, or the owner could not see what is being asked.
        Assert.True(question.Canvas!.SortingOrder > window.Canvas!.SortingOrder);
        // Pressing the button alone must not hand anything on; that has to wait for the yes.
        Assert.Empty(handed);

        (yes ? question.textOnlyWidget.rightButtonNormal : question.textOnlyWidget.leftButtonDeny)!.button!.onUpAction!();
        world.World.Steps(30);

        // The bool in the tuple tells which of the two handlers ran, so approve and reject cannot
        // be swapped unnoticed. After no the list stays empty.
        Assert.Equal(yes ? [(row.SceneObject, request, approve)] : [], handed);
        Assert.Equal("1/5", widget.memberNumValue!.Text);
    }

    // (approve or reject, the server's answer, whether the row goes): a row goes on success, and an approval
    // of a request the requester has meanwhile withdrawn goes too; other errors keep it
    [Theory]
    [InlineData(true, ErrorCode.Ok, true, "guild_desc_0023")]
    [InlineData(true, ErrorCode.NotFound, true, "guild_desc_0053")]
    [InlineData(true, ErrorCode.GuildIsFull, false, "guild_desc_0024")]
    [InlineData(false, ErrorCode.Ok, true, "guild_desc_0025")]
    [InlineData(false, ErrorCode.NotFound, false, "guild_desc_0026")]
    public void AnAnsweredRequestsRowIsHiddenAndTheCountLowered(bool approve, ErrorCode code, bool gone, string textKey)
    {
        // Just the text expected for this case is loaded, so "About Orla." appears if the widget
        // picks the right key for the code and the kind of answer.
        MasterFixture.Texts(new Dictionary<string, string> { [textKey] = "About {0}." });
        var (_, widget) = Open();
        var asked = Request(2, 20);
        asked.SetName("Orla");
        widget.FinishGetApprovalList(ErrorCode.Ok, [Request(1, 10), asked, Request(3, 30)]);
        // The creation times 10, 20 and 30 put the asked request second, hence index 1. The row is
        // taken before the answer because Rows leaves out hidden ones.
        var row = Rows(widget)[1];

        if (approve)
        {
            widget.OnApproveResult(row.SceneObject, asked, code);
        }
        else
        {
            widget.OnDenyResult(row.SceneObject, asked, code);
        }

        world.World.Steps(30);
        Assert.Equal(gone ? [1, 3] : [1, 2, 3], Rows(widget).Select(r => r.request!.playerId));
        // Three requests less the one that went gives 2/5; an error that keeps the row must leave
        // the count at 3/5 too.
        Assert.Equal(gone ? "2/5" : "3/5", widget.memberNumValue!.Text);
        var message = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));
        Assert.Equal("About Orla.", message.textOnlyWidget!.description!.Text);
        // The message gets a fixed sorting order, shared with the row item's constant, instead of
        // one that depends on what else is open.
        Assert.Equal(UIGuildRequestUserItem.ConfirmSortingOrder, message.Canvas!.SortingOrder);
    }

    [Fact]
    public void ARowShowsTheRequesterAndItsProfileMarksAFriendRequestOnBoth()
    {
        MasterFixture.Texts(new Dictionary<string, string> { [UIUtility.DayAgoKey] = "{0} days ago" });
        var (_, widget) = Open();
        var request = Request(7, 100);
        request.SetName("Tamsin");
        request.SetRank(42);
        request.SetComment("Daily player");
        request.SetMasterWeaponId(900);
        // Three days and one minute is 259260 seconds. The extra minute keeps the age past three
        // whole days, and rounding down still gives "3 days ago".
        request.SetLastAccessedAt(ServerTime.now - (3 * 86400) - 60);
        var shown = new List<(string Guild, Guild.Member Member, Action OnFriend)>();
        // The profile callback is set before the list arrives, so it is in place when the rows are
        // built.
        widget.Init(null, (g, m, a) => shown.Add((g, m, a)), null, null);
        widget.FinishGetApprovalList(ErrorCode.Ok, [request]);
        var row = Assert.Single(Rows(widget));

        Assert.Equal(("Tamsin", "42", "Daily player", "3 days ago"), (row.nameValue!.Text, row.rankValue!.Text, row.commentValue!.Text, row.lastloginValue!.Text));

        row.visitButtonWidget!.button!.onUpAction!();
        var (guild, member, onFriend) = Assert.Single(shown);
        // The request was given no guild name, so the profile receives an empty one; the remaining
        // values must match what was set on the request.
        Assert.Equal((string.Empty, 7, "Tamsin", 42, 900, "Daily player"), (guild, member.playerId, member.name, member.rank, member.masterWeaponId, member.comment));
        Assert.Equal((0, Guild.Member.Role.None), (member.guildBattleScore, member.role));

        onFriend();
        // The member shown in the profile and the request behind the row are separate objects.
        // Both have to change, or the row and the profile would disagree about the friend request.
        Assert.Equal((FriendStatus.Requesting, FriendStatus.Requesting), (member.friendStatus, request.friendStatus));
    }

    [Fact]
    public void ALaterListReusesThePooledRowsAndHidesTheRest()
    {
        var (_, widget) = Open();
        widget.FinishGetApprovalList(ErrorCode.Ok, [Request(1, 1), Request(2, 2), Request(3, 3)]);
        // ToList takes a copy, because comparing the widget's live list with itself later would
        // pass even if the rows had been rebuilt.
        var pooled = widget.gameObjectList!.ToList();

        widget.FinishGetApprovalList(ErrorCode.Ok, [Request(5, 5), Request(4, 4)]);

        // The pool still holds the same three objects although two requests came; the third is
        // hidden, not removed.
        Assert.Equal(pooled, widget.gameObjectList);
        Assert.Equal([4, 5], Rows(widget).Select(r => r.request!.playerId));
        // The template that rows are made from must stay inactive, or it would show as an extra
        // blank row.
        Assert.False(widget.item!.SceneObject.ActiveSelf);
    }

    // (the answer's requests, whether the "no request" text shows): only once the list has come, and only when empty
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void AnEmptyListSaysSoOnceItHasComeAndTheCountStandsBelowTheTitleBar(int answered, bool noRequestShown)
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        window.SetGuildJoinApprovalPendingMode(null, null, null, null, null);
        world.World.Steps(30);
        var widget = ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window)!;

        // A value of -1 means no answer has come yet: the list is empty then too, but the text
        // must stay hidden.
        if (answered >= 0)
        {
            // An empty result arrives as the error GuildRequestNotFound, so that code has to be
            // treated as an empty list. Range(1, 0) yields no requests.
            widget.FinishGetApprovalList(answered == 0 ? ErrorCode.GuildRequestNotFound : ErrorCode.Ok, [.. Enumerable.Range(1, answered).Select(i => Request(i, i))]);
        }

        Assert.Equal(noRequestShown, widget.noRequestDescription!.SceneObject.ActiveSelf);
        Assert.Equal(MasterText.Localize(ModalWindowLGuildApprovalPendingWidget.NoRequestKey), widget.noRequestDescription.Text);
        var count = ((Kestrune.Engine.UI.RectTransform)widget.memberNumValue!.Transform).ScreenRect;
        var title = ((Kestrune.Engine.UI.RectTransform)window.headerWidget!.Transform).ScreenRect;
        // Y grows downwards, so the count's top edge has to be at or below the title bar's bottom
        // edge.
        Assert.True(count.Y >= title.Y + title.Height, $"the count {count} reaches into the title bar {title}");
    }

    /// <summary>
    /// Opens the window without callbacks and steps it before looking up the widget. Tests that
    /// need a callback set it afterwards through Init.
    /// </summary>
    private (ModalWindowLController Window, ModalWindowLGuildApprovalPendingWidget Widget) Open()
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        window.SetGuildJoinApprovalPendingMode(null, null, null, null, null);
        world.World.Steps(30);
        return (window, ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window)!);
    }

    // The rows shown, top to bottom.
    private static List<UIGuildRequestUserItem> Rows(ModalWindowLGuildApprovalPendingWidget widget) =>
        [.. widget.gameObjectList!.Where(o => o.ActiveSelf).Select(o => o.GetComponent<UIGuildRequestUserItem>()!)];

    /// <summary>
    /// The creation time decides the row's place in the list. Name, rank and the rest stay unset
    /// unless the test gives them.
    /// </summary>
    private static GuildJoinRequest Request(int playerId, int createdAt)
    {
        var request = new GuildJoinRequest();
        request.SetPlayerId(playerId);
        request.SetCreatedAt(createdAt);
        return request;
    }
}
