/*
 * Runs the guild owner's member panel against a real local server, from the press of a button to
 * the change in the server's data. The constructor builds a guild of two, the owner and player
 * 7002, partly through the client and partly straight on the server, then refreshes the client's
 * copy. Each test opens the panel, presses transfer or expel, answers the question, and compares
 * three views: the server's role, the client's guild and the panel. The panel's callbacks write to
 * a shared list, which shows whether and when the caller was told.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

// The owner's member panel against the real local server: its buttons send the change, the server's answer
// shows in the message, and the message's OK hands it to the caller.
public sealed class GuildMemberEditContractTests : IDisposable
{
    /// <summary>
    /// The id of the second member, whom the owner transfers the guild to or expels. It acts on the
    /// server alone and has no client session here.
    /// </summary>
    private const int Other = 7002;

    private readonly ContractSession session;
    private readonly Player player;
    /// <summary>
    /// Callback names in the order they ran. Comparing the whole list also catches a callback that
    /// runs twice or the wrong one running beside the right one.
    /// </summary>
    private readonly List<string> ran = new();

    public GuildMemberEditContractTests()
    {
        session = new ContractSession(rows => MasterFixture.Load<MasterText>(rows("Text")));
        player = session.LoadHome();
        // The client's user id is read from the session, so the owner's own row and the server's
        // owner are the same player.
        PlayerSessionFake.In(Kestrune.Engine.Composition.GameEngine.Current).UserId = () => session.Xuid;
        BuiltInViewTemplates.Register(session.World.World.Engine.Templates);
        // The object is created for its effect on the scene, so the reference is discarded. It
        // comes before any view is added.
        _ = new SceneObject(UIManager.ContainerName);
        var values = new Guild();
        values.SetName("Alpha");
        // Manual approval makes a join request wait, so the Approve call below is what brings the
        // second player in.
        values.SetJoinApproval(Guild.JoinApproval.Manual);
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.CreateGuild(values, done)));
        var master = session.World.Server.MasterData;
        var now = session.World.Server.Clock.UnixNow;
        // The order matters: the player must exist to request, and the request must exist to be
        // approved. The guild id is known because CreateGuild has already succeeded.
        session.Server(tx =>
        {
            PlayerState.Ensure(tx, Other, master, now);
            PlayerGuilds.RequestJoin(tx, Other, player.guild.id, master, now);
            PlayerGuilds.Approve(tx, session.Xuid, Other, master, now);
        });
        // The second player joined behind the client's back, so the client has to fetch the guild
        // again; without this the panel would not list two members.
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.GetPlayerGuildDetail((c, _) => done(c))));
    }

    public enum Button
    {
        Transfer,
        Expel,
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    // (button, whether the panel has closed when the caller hears, the other player's role afterwards: 0 gone, 1 owner)
    [Theory]
    [InlineData(Button.Transfer, true, 1)]
    [InlineData(Button.Expel, false, 0)]
    public void TheOwnersButtonsChangeTheGuildOnTheServerAndTheMessagesOkHandsItOn(Button pressed, bool closed, int role)
    {
        var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName, "members")!;
        // The callback records whether the window still exists at the moment it runs: transfer
        // closes the panel first, expel leaves it open.
        window.SetGuildMemberEditMode(() => ran.Add(EngineObject.Exists(window) ? "decide open" : "decide closed"), () => ran.Add("cancel"), null, e => ran.Add("error " + e));
        session.World.Until(() => window.animationState == State.Active);
        var part = ModalWindowLModes.Part<ModalWindowLGuildMemberEditWidget>(window)!;
        var rows = part.listContainer!.Children.ToList();
        Assert.Equal(2, rows.Count);

        // The owner's own row is listed too, with nothing to press on it.
        var own = Assert.Single(rows, r => !r.SceneObject.GetComponentsInChildren<CommonButtonWidget>().Any());
        Assert.Equal(player.guild.GetMember(session.Xuid)!.name, own.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>().Single(t => t.SceneObject.Name == "name").Text);
        var row = rows.Single(r => !ReferenceEquals(r, own));
        // The buttons' scene objects are named after their label keys, so the key serves to find
        // the button.
        var key = pressed == Button.Transfer ? ModalWindowLGuildMemberEditWidget.TransferLabelKey : ModalWindowLGuildMemberEditWidget.ExpelLabelKey;
        // Taken before the press, since the client's guild is changed in place: 2 stays 2 after a
        // transfer and becomes 1 after an expulsion.
        var count = player.guild.memberCount;

        Assert.Equal("2/20", part.memberNumValue!.Text);
        row.SceneObject.GetComponentsInChildren<CommonButtonWidget>().Single(b => b.SceneObject.Name == key).button!.onUpAction!();

        // Nothing is sent before the owner says yes to the question naming the member.
        var question = Question();
        Assert.Contains(player.guild.GetMember(Other)!.name!, question.Text(), StringComparison.Ordinal);
        // The role is read from the server, where 2 still means an ordinary member.
        Assert.Equal(2, OthersRole());
        question.Press("yes", session.World.World.Steps);
        ModalWindowSController? message = null;
        // Question and result message use the same instance name, so the view is fetched anew
        // after the yes. A missing view fails the pattern as well, and the wait goes on.
        session.World.Until(() => (message = UIManager.instance.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance) as ModalWindowSController) is { isOpen: true });
        // The server has answered by now, but the caller must not hear of it until OK is pressed.
        Assert.Empty(ran);
        message!.GetComponentInChildren<ModalWindowSTextOnlyWidget>()!.centerButtonNormal!.button!.onUpAction!();
        session.World.Until(() => ran.Count > 0);
        // The extra steps give a second callback or a late popup time to appear before the checks.
        session.World.World.Steps(40);

        Assert.Equal([closed ? "decide closed" : "decide open"], ran);
        Assert.Equal(role, OthersRole());
        Assert.Equal(pressed == Button.Expel ? count - 1 : count, player.guild.memberCount);
        Assert.Equal(pressed == Button.Expel ? "1/20" : "2/20", part.memberNumValue.Text);
        // An expelled member's row is hidden; after a transfer the row stays.
        Assert.Equal(pressed == Button.Expel, !row.SceneObject.ActiveSelf);
        Assert.Empty(session.Popups);
    }

    [Theory]
    [InlineData(Button.Transfer)]
    [InlineData(Button.Expel)]
    public void SayingNoToTheQuestionLeavesTheGuildAsItWas(Button pressed)
    {
        var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName, "members")!;
        window.SetGuildMemberEditMode(() => ran.Add("decide"), () => ran.Add("cancel"), null, e => ran.Add("error " + e));
        session.World.Until(() => window.animationState == State.Active);
        var part = ModalWindowLModes.Part<ModalWindowLGuildMemberEditWidget>(window)!;
        var key = pressed == Button.Transfer ? ModalWindowLGuildMemberEditWidget.TransferLabelKey : ModalWindowLGuildMemberEditWidget.ExpelLabelKey;
        // Single holds because the owner's own row has no buttons, so each key occurs once in the
        // list.
        part.listContainer!.SceneObject.GetComponentsInChildren<CommonButtonWidget>().Single(b => b.SceneObject.Name == key).button!.onUpAction!();

        Question().Press("no", session.World.World.Steps);
        // Waits long enough for a wrongly sent change or a stray callback to show up.
        session.World.World.Steps(40);

        Assert.Empty(ran);
        Assert.Equal(2, OthersRole());
        Assert.True(EngineObject.Exists(window));
    }

    // 0 out of the guild, 1 its owner, 2 a member.
    private int OthersRole() => session.Server(tx => PlayerGuilds.GuildOf(tx, Other) is null ? 0 : PlayerGuilds.RoleOf(tx, Other));

    /// <summary>
    /// Waits until the question is open, not merely present, so that a press is not made while it
    /// is still appearing.
    /// </summary>
    private ModalWindowSController Question()
    {
        ModalWindowSController? question = null;
        session.World.Until(() => (question = UIManager.instance.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance) as ModalWindowSController) is { isOpen: true });
        return question!;
    }
}
