/*
 * Tests the large modal window in its guild modes: the member list, member management and pending
 * join requests. A test opens a named instance through Large, sets a mode and waits in Settle for
 * the opening animation; it then presses buttons or hands a server result straight to the widget's
 * Finish methods. Callbacks note in ran what they heard and, where it matters, whether the panel
 * still existed. The last theory needs no window and sorts plain members with the list's
 * comparison.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowLGuildModesTests : IDisposable
{
    /// <summary>
    /// A separate instance name lets a guild panel stand beside the unnamed large window; the
    /// lookup by view name alone still finds the unnamed one.
    /// </summary>
    private const string PanelInstance = "guildPanel";

    private readonly ShellWorld world = new();
    private readonly LogCapture log = new();
    private readonly List<string> ran = new();

    public ModalWindowLGuildModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ModalWindowLGuildModes.MemberTitleKey] = "Members",
            [ModalWindowLGuildModes.MemberEditTitleKey] = "Manage Members",
            [ModalWindowLGuildModes.ApprovalPendingTitleKey] = "Join Requests",
            ["guild_desc_0028"] = "{0} is the new owner.",
        });
    }

    /// <summary>
    /// Public because the public theory takes it as a parameter. ApprovalPending is handled by the
    /// default arm in Open.
    /// </summary>
    public enum Panel
    {
        Member,
        MemberEdit,
        ApprovalPending,
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(Panel.Member, "Members")]
    [InlineData(Panel.MemberEdit, "Manage Members")]
    [InlineData(Panel.ApprovalPending, "Join Requests")]
    public void AMemberPanelStandsAt9012OverTheGuildsDialogAndClosesOnItsOwn(Panel panel, string title)
    {
        // An ordinary large dialog with an empty deck change serves as the window below; its
        // content does not matter, just its order of 9011 and that it survives.
        var below = Large(null);
        below.SetCharaChangeConfirmMode(0, null, null, null);
        Settle(below);
        var window = Large(PanelInstance);
        Open(window, panel, () => ran.Add(EngineObject.Exists(window) ? "while open" : "after close"));
        Settle(window);

        Assert.Equal(title, window.Title);
        Assert.Equal(9011, below.Canvas!.SortingOrder);
        Assert.Equal(ModalWindowLGuildModes.MemberPanelSortingOrder, window.Canvas!.SortingOrder);
        Assert.True(window.headerWidget!.close!.button!.Interactable);

        // Pressed twice within one frame: the leave action must still run once, and after the
        // panel has gone.
        window.headerWidget.close.button.onUpAction!();
        window.headerWidget.close.button.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(["after close"], ran);
        Assert.False(EngineObject.Exists(window));
        Assert.Equal(State.Active, below.animationState);
        Assert.Same(below, world.Views.GetView(ModalWindowLController.ViewName));
    }

    [Fact]
    public void TheMemberListShowsTheOwnerFirstAndAVisitAsksForThatMembersDetail()
    {
        var guild = new Guild();
        guild.SetName("Iron Oath");
        // Bram is added before Cora, so finding Cora on top shows that the list was sorted and not
        // merely filled in insertion order.
        guild.members.Add(Member(2, "Bram", Guild.Member.Role.Member));
        guild.members.Add(Member(1, "Cora", Guild.Member.Role.Owner));
        var window = Large(PanelInstance);
        window.SetGuildMemberMode(guild, (name, member, _) => ran.Add(name + ":" + member.name), null, null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLGuildMemberWidget>(window)!;

        var rows = part.listContainer!.Children.ToList();
        var items = rows.Select(r => r.SceneObject.GetComponent<UIGuildMemberItem>()!).ToList();
        Assert.Equal(["Cora", "Bram"], items.Select(i => i.memberNameValue!.Text).ToArray());
        Assert.Equal([true, false], items.Select(i => i.masterMark!.SceneObject.ActiveSelf));
        // No capacity parameter in this fixture: the list window's own default.
        Assert.Equal("2/20", part.guildMemberValue!.Text);
        // Index 1 is Bram after sorting, though he was added first, so the callback must receive
        // the member of the displayed row.
        items[1].visitButtonWidget!.button!.onUpAction!();
        Assert.Equal(["Iron Oath:Bram"], ran);
    }

    public enum Result
    {
        Transfer,
        Expel,
    }

    // (which answer, its code, whether the panel is gone before the caller hears, what the caller hears)
    [Theory]
    [InlineData(Result.Transfer, ErrorCode.Ok, true, "decide")]
    [InlineData(Result.Expel, ErrorCode.Ok, false, "decide")]
    [InlineData(Result.Transfer, ErrorCode.NoPermission, true, "error NoPermission")]
    [InlineData(Result.Expel, ErrorCode.NoPermission, true, "error NoPermission")]
    [InlineData(Result.Transfer, ErrorCode.InvalidData, false, "error InvalidData")]
    [InlineData(Result.Expel, ErrorCode.InvalidData, false, "error InvalidData")]
    public void MemberManagementClosesOnAnAppointmentOrALackOfRightsAndStaysOpenOtherwise(Result result, ErrorCode code, bool closedFirst, string heard)
    {
        // Both kinds of answer close the panel on NoPermission and keep it open on InvalidData.
        // They differ on Ok: an appointment closes it, an expulsion leaves it open for further
        // work.
        var window = Large(PanelInstance);
        // Inside this method the local function hides the State alias for the animation state that
        // Settle uses.
        string State() => EngineObject.Exists(window) ? "open" : "closed";
        window.SetGuildMemberEditMode(() => ran.Add("decide " + State()), () => ran.Add("cancel"), null, e => ran.Add("error " + e + " " + State()));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLGuildMemberEditWidget>(window)!;
        var member = Member(7, "Dain", Guild.Member.Role.Member);

        if (result == Result.Transfer)
        {
            part.FinishTransfer(member, code);
        }
        else
        {
            part.FinishExpel(null, member, code);
        }

        world.World.Steps(40);
        // The caller has heard nothing after 40 frames, because the message window is still
        // waiting to be dismissed.
        Assert.Empty(ran);
        var message = (ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance)!;
        if (result == Result.Transfer && code == ErrorCode.Ok)
        {
            Assert.Contains("Dain is the new owner.", message.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: false).Select(t => t.Text));
        }

        message.GetComponentInChildren<ModalWindowSTextOnlyWidget>()!.centerButtonNormal!.button!.onUpAction!();
        // Allows twice the usual 40 frames, since the message and then possibly the panel have to
        // close before the result is read.
        world.World.Steps(80);

        // The single entry also shows that the cancel callback stays silent when the panel closes
        // because of an answer.
        Assert.Equal([heard + " " + (closedFirst ? "closed" : "open")], ran);
        Assert.Equal(closedFirst, !EngineObject.Exists(window));
    }

    /// <summary>
    /// The leave action sits in a different position per mode: last for the member list, second for
    /// the other two. The remaining callbacks are null, as the test just opens and closes the
    /// panel.
    /// </summary>
    private void Open(ModalWindowLController window, Panel panel, Action onLeave)
    {
        switch (panel)
        {
            case Panel.Member:
                window.SetGuildMemberMode(new Guild(), null, null, onLeave);
                break;
            case Panel.MemberEdit:
                window.SetGuildMemberEditMode(null, onLeave, null, null);
                break;
            default:
                window.SetGuildJoinApprovalPendingMode(null, onLeave, null, null, null);
                break;
        }
    }

    private static Guild.Member Member(int playerId, string name, Guild.Member.Role role)
    {
        var member = new Guild.Member();
        member.SetPlayerId(playerId);
        member.SetName(name);
        member.SetRole(role);
        return member;
    }

    private ModalWindowLController Large(string? instance) => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, instance)!;

    private void Settle(ModalWindowLController window)
    {
        // Gives the opening animation at most 60 frames; the assertion after the loop turns a
        // stuck window into a failure.
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    // (roles, scores, expected order): the owner leads whatever the scores; the rest by score, highest first
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { 900, 10 }, new[] { 2, 1 })]
    [InlineData(new[] { 0, 0 }, new[] { 10, 900 }, new[] { 2, 1 })]
    [InlineData(new[] { 1, 0, 0 }, new[] { 0, 5, 50 }, new[] { 1, 3, 2 })]
    public void Members_are_listed_owner_first_then_by_guild_battle_score(int[] roles, int[] scores, int[] order)
    {
        // Ids are the input position plus one, so the expected order reads as positions. In the
        // third row the member with role 1 leads with score 0, then 50 comes before 5, giving 1,
        // 3, 2.
        var members = roles.Select((role, i) =>
        {
            var member = new Kestrune.GameData.Guild.Member();
            member.SetPlayerId(i + 1);
            member.SetRole(role);
            member.SetGuildBattleScore(scores[i]);
            return member;
        }).ToList();

        // List.Sort is not stable, and no row has two members equal in both role and score; a row
        // with such a tie could not rely on input order.
        members.Sort(ModalWindowLGuildMemberWidget.CompareMember);

        Assert.Equal(order, members.Select(m => m.playerId));
    }
}
