using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Modal;

// The owner's window of join requests as a loaded list reaches it: the order of the rows, the count against
// the limit and a limit whose parameter row is missing.
public sealed class GuildApprovalWindowTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LogCapture log = new();

    public GuildApprovalWindowTests()
    {
        world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(true, "3/7")]
    [InlineData(false, "3/5")]
    public void RequestsAreListedOldestFirstAndCountedAgainstTheLimit(bool withRow, string count)
    {
        if (withRow)
        {
            MasterFixture.Load<MasterParameter>(new object[] { new { id = ModalWindowLGuildApprovalPendingWidget.RequestMaxKey, value = "7", type = "int" } });
        }

        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        window.SetGuildJoinApprovalPendingMode(null, null, null, null, null);
        world.World.Steps(30);
        var widget = ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window)!;

        widget.FinishGetApprovalList(ErrorCode.Ok, [Request(1, int.MaxValue), Request(2, 100), Request(3, int.MinValue + 1)]);

        Assert.Equal([3, 2, 1], widget.Requests.Select(r => r.playerId));
        Assert.Equal(count, widget.memberNumValue!.Text);
        Assert.Equal(withRow ? 0 : 1, log.Drain().Warnings.Count(w => w.Contains(ModalWindowLGuildApprovalPendingWidget.RequestMaxKey, StringComparison.Ordinal)));
    }

    // (approve or reject, the question's title): each asks first, and its no leaves the request waiting
    [Theory]
    [InlineData(true, ModalWindowLGuildApprovalPendingWidget.ApproveTitleKey)]
    [InlineData(false, ModalWindowLGuildApprovalPendingWidget.DenyTitleKey)]
    public void AnsweringARequestAsksFirstAndNoLeavesItWaiting(bool approve, string titleKey)
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ModalWindowLGuildApprovalPendingWidget.ApproveTextKey] = "Let {0} join?",
            [ModalWindowLGuildApprovalPendingWidget.DenyTextKey] = "Turn {0} away?",
        });
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        window.SetGuildJoinApprovalPendingMode(null, null, null, null, null);
        world.World.Steps(30);
        var widget = ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window)!;
        var request = Request(4, 100);
        request.SetName("Brynn");
        widget.FinishGetApprovalList(ErrorCode.Ok, [request]);

        if (approve)
        {
            widget.ShowApprove(request);
        }
        else
        {
            widget.ShowDeny(request);
        }

        world.World.Steps(30);
        var question = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        Assert.Equal(MasterText.Localize(titleKey), question.headerWidget!.title!.Text);
        Assert.Contains("Brynn", question.textOnlyWidget!.description!.Text, StringComparison.Ordinal);
        Assert.True(question.Canvas!.SortingOrder > window.Canvas!.SortingOrder);

        question.textOnlyWidget.leftButtonDeny!.button!.onUpAction!();
        world.World.Steps(30);
        Assert.Equal([4], widget.Requests.Select(r => r.playerId));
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

        if (answered >= 0)
        {
            widget.FinishGetApprovalList(answered == 0 ? ErrorCode.GuildRequestNotFound : ErrorCode.Ok, [.. Enumerable.Range(1, answered).Select(i => Request(i, i))]);
        }

        Assert.Equal(noRequestShown, widget.noRequestDescription!.SceneObject.ActiveSelf);
        Assert.Equal(MasterText.Localize(ModalWindowLGuildApprovalPendingWidget.NoRequestKey), widget.noRequestDescription.Text);
        var count = ((Kestrune.Engine.UI.RectTransform)widget.memberNumValue!.Transform).ScreenRect;
        var title = ((Kestrune.Engine.UI.RectTransform)window.headerWidget!.Transform).ScreenRect;
        Assert.True(count.Y >= title.Y + title.Height, $"the count {count} reaches into the title bar {title}");
    }

    private static GuildJoinRequest Request(int playerId, int createdAt)
    {
        var request = new GuildJoinRequest();
        request.SetPlayerId(playerId);
        request.SetCreatedAt(createdAt);
        return request;
    }
}
