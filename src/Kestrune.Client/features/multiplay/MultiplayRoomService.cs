using System.Globalization;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The room actions the room scenes and the guild chat share, in front of the one room flow: joining by the number
/// players exchange, joining by name, the answer to a room's registration; and beside it the two standard error
/// windows and the raid's life checks and recovery. No state between calls; main thread only.
/// </summary>
public sealed class MultiplayRoomService
{
    public const string JoinErrorTitleKey = "multiplay_ui_error_006";
    public const string RoomNotFoundKey = "multiplay_ui_error_009";
    public const string OppositeGroupKey = "gve_ui_error_001";
    public const string RoomFullKey = "multiplay_ui_error_007";
    public const string RoomClosedKey = "multiplay_ui_error_008";
    public const string JoinFailedKey = "multiplay_ui_error_010";
    public const string DisconnectedKey = "error_msg_disconnet_from_photon";
    public const string JoinRoomFailedKey = "error_msg_failed_join_room";

    public const string PhaseExpiredKey = "ui_multi_gve_phase_expired";
    public const string RecoverSuccessKey = "gve_ui_portal_recover_success";
    public const string RoomNumberNeededKey = "multi_room_number_needed";

    /// <summary>The recovery failure is a fixed text, not a text key.</summary>
    public const string RecoverFailedKey = "multi_recover_sortie_failed";

    /// <summary>One recovery costs one of the event's recovery items, or premium currency without one.</summary>
    public const int RecoveryItemCost = 1;

    /// <summary>The premium-currency price comes from the master data, the same row the server charges by.</summary>
    public const string RecoveryHcParameter = "multi_gve_stamina_recovery_hc";
    public const int DefaultRecoveryHcCost = 5;

    public static int RecoveryHcCost => MasterParameter.GetValue(RecoveryHcParameter, DefaultRecoveryHcCost);

    private readonly SceneServices services;

    /// <summary>The room actions of a screen, with the relay session, player and director of its services.</summary>
    public MultiplayRoomService(SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        this.services = services;
    }

    /// <summary>The running engine's one room service, over that engine's services; a screen makes its own over the services it was handed.</summary>
    public static MultiplayRoomService Instance => EngineServices.State(static engine => new MultiplayRoomService(SceneServices.Of(engine)));

    /// <summary>A typed number is searched; anything else (an empty field too) is told to be a room number first.</summary>
    public void JoinRoomById(string? inputRoomId, Action? onJoin, Action<RoomJoinFailure>? onFailed, bool isGve) =>
        Flow(isGve).JoinByNumber(inputRoomId, onJoin, onFailed);

    public void JoinRoomById(int roomId, Action? onJoin, Action<RoomJoinFailure>? onFailed, bool isGve) =>
        Flow(isGve).JoinByNumber(roomId, onJoin, onFailed);

    /// <summary>Joins by relay name, whichever the mode: a relay name is the same kind of name for both.</summary>
    public void JoinRoomByName(string roomName, Action? onJoin, Action<RoomJoinFailure>? onFailed, bool isGve) =>
        Flow(isGve).JoinByName(roomName, onJoin, onFailed);

    public void PopupNetworkDisconnetedWindow(Action? onClose) => Popup(DisconnectedKey, onClose);

    public void PopupJoinRoomFailedErrorWindow(Action? onClose) => Popup(JoinRoomFailedKey, onClose);

    /// <summary>The server's answer to the registration of a room just opened; see <see cref="MultiplayRoomFlow.OnReceiveCreateResponse"/>.</summary>
    public void OnReceiveCreateResponse(Error error, int roomId, Action? onSuccess, Action<RoomJoinFailure>? onError, bool isVisible) =>
        Flow(false).OnReceiveCreateResponse(error, roomId, onSuccess, onError, isVisible);

    private MultiplayRoomFlow Flow(bool isGve) => new(MultiplayRoomMode.Of(isGve), services);

    /// <summary>The raid running at the server time, or none with a warning (its master data missing or out of date).</summary>
    internal static EventGve.Element? RunningGveEvent()
    {
        var gve = MasterEventGve.GetRunningAt(ServerTime.now);
        if (gve is null)
        {
            Debug.LogWarning("MultiplayRoomService: no GvE event runs at " + ServerTime.now.ToString(CultureInfo.InvariantCulture));
        }

        return gve;
    }

    /// <summary>
    /// Whether the player may join a raid room now: its phase is in session and the player has stamina left. At 0
    /// the recovery opens; outside the phase the phase-finished window does.
    /// </summary>
    public static bool IsEnoughLifeToJoinGveMulti()
    {
        if (RunningGveEvent() is not { } gve || GameDataManager.Instance?.player is not { } player)
        {
            return false;
        }

        var now = ServerTime.now;
        var phase = MasterEventGvePhase.GetByServerTime(gve.id, now);
        if (phase is null || !phase.IsInSession(now))
        {
            ShowMultiGvePhaseFinishedWindow();
            return false;
        }

        if ((player.multiGveInfo?.stamina ?? 0) > 0)
        {
            return true;
        }

        OpenLifeRecovery(gve.masterItemId, null);
        return false;
    }

    /// <summary>The phase is over: closing the window either way goes home.</summary>
    public static void ShowMultiGvePhaseFinishedWindow() => Popup(PhaseExpiredKey, () => SceneChangeUtility.ChangeHomeScene(true, Home.HomeScene.InitState.Initialize));

    /// <summary>
    /// The stamina recovery: with the event's item when one is held, else with premium currency, else the way to
    /// the shop. The local item count or currency goes down only once the player has dismissed the success window.
    /// </summary>
    public static void OpenLifeRecovery(int eventMasterItemId, Action<int, string>? onCreateLifeWidget)
    {
        if (!Kestrune.Engine.Composition.GameEngine.HasCurrent || GameDataManager.Instance?.player is not { } player
            || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            return;
        }

        var held = player.GetItemAmount(eventMasterItemId);
        if (held >= RecoveryItemCost)
        {
            window.SetMultiGveLifeRecoveryByItemMode(RecoveryItemCost, held, () =>
            {
                GameSceneManager.Instance?.PlayUnderCommunication(true);
                player.UsePlayerMultiGveStaminaItem(eventMasterItemId, (stamina, next, code) =>
                    OnRecovered(code, () => player.itemCollection.Consume(eventMasterItemId, RecoveryItemCost), stamina, next, onCreateLifeWidget));
            });
            return;
        }

        var hc = player.hc.amount;
        var price = RecoveryHcCost;
        if (hc < price)
        {
            window.SetMultiGveLifeRecoveryHcShortageMode(price, hc, () => SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Gem, true));
            return;
        }

        window.SetMultiGveLifeRecoveryByHcMode(price, hc, () =>
        {
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            var before = player.hc.amount;
            player.RecoveryPlayerMultiGveStamina(before, before - price, (stamina, next, code) =>
                OnRecovered(code, () => player.hc.Subtract(price), stamina, next, onCreateLifeWidget));
        });
    }

    private static void OnRecovered(ErrorCode code, Action pay, int stamina, string next, Action<int, string>? onCreateLifeWidget)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        if (code != ErrorCode.Ok)
        {
            PopupText(MasterText.Localize(RecoverFailedKey), null);
            return;
        }

        Popup(RecoverSuccessKey, () =>
        {
            pay();
            onCreateLifeWidget?.Invoke(stamina, next);
        });
    }

    // The small OK window: exactly one of its button and its close mark runs, and either leads to onClose.
    private static void Popup(string textKey, Action? onClose) => PopupText(MasterText.Localize(textKey), onClose);

    internal static void PopupText(string text, Action? onClose, string title = "")
    {
        if (!Kestrune.Engine.Composition.GameEngine.HasCurrent)
        {
            return;
        }

        var window = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        window?.SetMessageOKMode(title, text, MasterText.Localize(UIUtility.OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, onClose, onClose, null);
    }
}
