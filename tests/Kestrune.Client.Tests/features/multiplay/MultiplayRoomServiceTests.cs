using Kestrune.Features.Multiplay;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Features.Multiplay;

public sealed class MultiplayRoomServiceTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("12a4", null)]
    [InlineData("4294967296", null)]
    [InlineData("1.5", null)]
    [InlineData(" 1024 ", 1024)]
    [InlineData("7", 7)]
    public void Only_a_typed_32_bit_decimal_is_a_room_number(string? typed, int? expected) =>
        Assert.Equal(expected, MultiplayRoomFlow.ParseRoomNumber(typed));

    // (the relay's code and message; the failure read from them, the message the join by name shows for it)
    public static TheoryData<int, string?, RoomJoinFailure, string> JoinFailures => new()
    {
        { RoomJoinFailure.GameClosedCode, "closed", new(RoomJoinFailure.Reason.RoomClosed, RoomJoinFailure.GameClosedCode, "closed"), MultiplayRoomService.RoomClosedKey },
        { RoomJoinFailure.GameFullCode, null, new(RoomJoinFailure.Reason.RoomFull, RoomJoinFailure.GameFullCode, null), MultiplayRoomService.RoomFullKey },
        { 32758, "no such room", new(RoomJoinFailure.Reason.Refused, 32758, "no such room"), MultiplayRoomService.JoinFailedKey },
    };

    [Theory]
    [MemberData(nameof(JoinFailures))]
    public void A_refused_join_by_name_tells_a_closed_room_from_a_full_one_and_from_any_other_failure(int code, string? message, RoomJoinFailure failure, string textKey)
    {
        var read = RoomJoinFailure.FromRelay(code, message);

        Assert.Equal(failure, read);
        Assert.Equal(textKey, MultiplayRoomFlow.JoinFailureTextKey(read));
    }

    [Fact]
    public void A_join_refused_without_a_report_or_lost_with_the_connection_is_told_as_failed()
    {
        Assert.Equal(MultiplayRoomService.JoinFailedKey, MultiplayRoomFlow.JoinFailureTextKey(RoomJoinFailure.None));
        Assert.Equal(MultiplayRoomService.JoinFailedKey, MultiplayRoomFlow.JoinFailureTextKey(RoomJoinFailure.Disconnected));
    }
}

// The stamina recovery picks its way by what the player holds: the event's item first, then premium currency.
public sealed class MultiplayRoomServiceRecoveryTests : IDisposable
{
    private const int RecoveryItem = 501;

    private readonly Kestrune.Client.Tests.UI.Modal.ModalDialogFixture dialogs = new();

    public void Dispose() => dialogs.Dispose();

    // (items held, premium currency held; the description the window shows, the holding it shows)
    [Theory]
    [InlineData(1, 0, "gve_ui_poratl_recover_using_item_description", "1")]
    [InlineData(0, 5, "gve_ui_poratl_recover_using_hc_description", "5")]
    [InlineData(0, 4, "gve_ui_portal_recover_no_hc_description", "<color=#B13C3CFF>4</color>")]
    public void The_recovery_uses_a_held_item_else_enough_currency_else_offers_the_shop(int items, int hc, string description, string held)
    {
        Kestrune.GameData.GameDataManager.Load(
            "{\"player\": {\"hc\": " + hc + "}, \"item\": [{\"masterItemId\": " + RecoveryItem + ", \"quantity\": " + items + "}]}");

        MultiplayRoomService.OpenLifeRecovery(RecoveryItem, null);

        var window = Assert.IsType<Kestrune.UI.Modal.ModalWindowSController>(dialogs.World.Views.GetView(Kestrune.UI.Modal.ModalWindowSController.ViewName));
        dialogs.Settle(window);
        var part = Kestrune.UI.Modal.ModalPartKit.Part<Kestrune.UI.Modal.ModalWindowSMultiGveUseStaminaItemWidget>(window)!;
        Assert.Equal((Kestrune.Master.MasterText.Localize(description), held), (part.description!.Text, part.quantityValue!.Text));
    }
}

// A room number looked up on the server: a co-op room not found hands back to the caller once the message closes;
// a raid room not found or of the other group shows the message alone and leaves the caller's screen as it is.
public sealed class MultiplayRoomServiceJoinByNumberTests : IDisposable
{
    private readonly Kestrune.Client.Tests.UI.Modal.ModalDialogFixture dialogs = new();

    public void Dispose() => dialogs.Dispose();

    [Theory]
    [InlineData(Kestrune.Protocol.Api.Error.MULTI_ROOM_NOT_FOUND, MultiplayRoomService.RoomNotFoundKey, 1)]
    [InlineData(Kestrune.Protocol.Api.Error.MULTI_GVE_ROOM_NOT_FOUND, MultiplayRoomService.RoomNotFoundKey, 0)]
    [InlineData(Kestrune.Protocol.Api.Error.MULTI_GVE_ROOM_OPPOSITE_GVE_GROUP, MultiplayRoomService.OppositeGroupKey, 0)]
    public void A_refused_room_number_says_why_and_only_a_co_op_one_runs_the_failure(Kestrune.Protocol.Api.Error error, string textKey, int failures)
    {
        var failed = 0;
        var joined = 0;

        var mode = error == Kestrune.Protocol.Api.Error.MULTI_ROOM_NOT_FOUND ? MultiplayRoomMode.Coop : MultiplayRoomMode.Raid;
        var flow = new MultiplayRoomFlow(mode, Kestrune.Shell.SceneServices.Of(dialogs.World.Engine));
        RoomJoinFailure? handed = null;

        flow.OnSearched(error, null, () => joined++, f => (failed, handed) = (failed + 1, f));

        var window = Assert.IsType<Kestrune.UI.Modal.ModalWindowSController>(dialogs.World.Views.GetView(Kestrune.UI.Modal.ModalWindowSController.ViewName, Kestrune.UI.Utility.UIUtility.MessageInstance));
        dialogs.Settle(window);
        Assert.Equal(Kestrune.Master.MasterText.Localize(textKey), window.textOnlyWidget!.description!.Text);
        dialogs.Leave(window, window.headerWidget, window.textOnlyWidget.centerButtonNormal, Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit.Button);
        Assert.Equal((failures, 0), (failed, joined));
        Assert.Equal(failures == 0 ? null : new RoomJoinFailure(RoomJoinFailure.Reason.NotFound, (int)error, null), handed);
    }

    // No relay session in the flow's services: nothing is asked of a relay, the player is told the join failed and the
    // caller learns the connection is gone once the message closes; a leave without a session hands back nothing.
    [Fact]
    public void Without_a_session_a_join_by_name_says_it_failed_and_hands_the_lost_connection()
    {
        var flow = new MultiplayRoomFlow(MultiplayRoomMode.Coop, Kestrune.Shell.SceneServices.Of(dialogs.World.Engine));
        var (joined, left) = (false, false);
        var failures = new List<RoomJoinFailure>();

        flow.JoinByName("room-1", () => joined = true, failures.Add);
        flow.Leave(() => left = true);

        var window = Assert.IsType<Kestrune.UI.Modal.ModalWindowSController>(dialogs.World.Views.GetView(Kestrune.UI.Modal.ModalWindowSController.ViewName, Kestrune.UI.Utility.UIUtility.MessageInstance));
        dialogs.Settle(window);
        Assert.Equal(Kestrune.Master.MasterText.Localize(MultiplayRoomService.JoinFailedKey), window.textOnlyWidget!.description!.Text);
        Assert.Empty(failures);
        dialogs.Leave(window, window.headerWidget, window.textOnlyWidget.centerButtonNormal, Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit.Button);
        Assert.Equal([RoomJoinFailure.Disconnected], failures);
        Assert.False(joined || left);
    }
}
