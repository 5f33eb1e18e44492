using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The room actions the room scenes and the guild chat share: joining by the number players exchange (looked up on the
/// server, then joined by name on the relay), joining by name with the relay's refusals as messages, the two standard
/// error windows and the answer to a room's registration. No state between calls; main thread only.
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

    /// <summary>The relay's codes for a closed and a full room.</summary>
    public const int GameClosedCode = 32764;
    public const int GameFullCode = 32765;

    private static MultiplayRoomService? instance;

    private MultiplayRoomService()
    {
    }

    public static MultiplayRoomService Instance => instance ??= new MultiplayRoomService();

    /// <summary>A room number as the player typed it: a 32-bit decimal after trimming, or none.</summary>
    public static int? ParseRoomNumber(string? inputRoomId) =>
        int.TryParse(inputRoomId?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>The message for a refused join by name: closed, full, or anything else (also no report at all).</summary>
    public static string JoinFailureTextKey(object[]? codeAndMsg) =>
        codeAndMsg is { Length: > 0 } && int.TryParse(Convert.ToString(codeAndMsg[0], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)
            ? code switch
            {
                GameClosedCode => RoomClosedKey,
                GameFullCode => RoomFullKey,
                _ => JoinFailedKey,
            }
            : JoinFailedKey;

    /// <summary>A typed number: nothing at all happens unless it is one.</summary>
    public void JoinRoomById(string? inputRoomId, Action? onJoin, Action<object[]?>? onFailed, bool isGve)
    {
        if (ParseRoomNumber(inputRoomId) is { } roomId)
        {
            JoinRoomById(roomId, onJoin, onFailed, isGve);
        }
    }

    public void JoinRoomById(int roomId, Action? onJoin, Action<object[]?>? onFailed, bool isGve)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        if (isGve)
        {
            player.SearchMultiGveRoom(roomId, player.multiGveInfo?.gveGroup ?? 0, (error, name) => OnSearched(error, name, onJoin, onFailed, isGve));
        }
        else
        {
            player.SearchMultiRoom(roomId, (error, name) => OnSearched(error, name, onJoin, onFailed, isGve));
        }
    }

    public void JoinRoomByName(string roomName, Action? onJoin, Action<object[]?>? onFailed, bool isGve)
    {
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        KestrunePhotonManager.GetInstance().JoinRoom(roomName, () =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            onJoin?.Invoke();
        }, codeAndMsg =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            UIUtility.ShowMessage(MasterText.Localize(JoinErrorTitleKey), MasterText.Localize(JoinFailureTextKey(codeAndMsg)), () => onFailed?.Invoke(codeAndMsg));
        });
    }

    public void PopupNetworkDisconnetedWindow(Action? onClose) => Popup(DisconnectedKey, onClose);

    public void PopupJoinRoomFailedErrorWindow(Action? onClose) => Popup(JoinRoomFailedKey, onClose);

    /// <summary>
    /// The server's answer to the registration of a room just opened: a refusal leaves the room and reports its code;
    /// success sets the room's visibility and shares the server's room id under "roomId".
    /// </summary>
    public void OnReceiveCreateResponse(Error error, int roomId, Action? onSuccess, Action<object[]?>? onError, bool isVisible)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        var manager = KestrunePhotonManager.GetInstance();
        if (error != Error.NONE)
        {
            manager.LeaveRoom(null, null);
            onError?.Invoke([(int)error]);
            return;
        }

        manager.SetRoomOpen(isOpen: true, isVisible);
        manager.Relay?.SetRoomProperties(new Dictionary<string, object?>(StringComparer.Ordinal) { ["roomId"] = roomId });
        onSuccess?.Invoke();
    }

    private static void OnSearched(Error error, string? roomName, Action? onJoin, Action<object[]?>? onFailed, bool isGve)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        var title = MasterText.Localize(JoinErrorTitleKey);
        switch (error)
        {
            case Error.NONE:
                Instance.JoinRoomByName(roomName ?? string.Empty, onJoin, onFailed, isGve);
                break;
            case Error.MULTI_ROOM_NOT_FOUND:
                UIUtility.ShowMessage(title, MasterText.Localize(RoomNotFoundKey), () => onFailed?.Invoke([(int)error]));
                break;
            case Error.MULTI_GVE_ROOM_NOT_FOUND:
                UIUtility.ShowMessage(title, MasterText.Localize(RoomNotFoundKey), null);
                break;
            case Error.MULTI_GVE_ROOM_OPPOSITE_GVE_GROUP:
                UIUtility.ShowMessage(title, MasterText.Localize(OppositeGroupKey), null);
                break;
        }
    }

    // The small OK window: exactly one of its button and its close mark runs, and either leads to onClose.
    private static void Popup(string textKey, Action? onClose)
    {
        if (!Kestrune.Engine.Core.GameEngine.HasCurrent)
        {
            return;
        }

        var window = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        window?.SetMessageOKMode(string.Empty, MasterText.Localize(textKey), MasterText.Localize(UIUtility.OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, onClose, onClose, null);
    }
}
