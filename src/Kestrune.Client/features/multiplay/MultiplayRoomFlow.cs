using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The one way into and out of a room, for co-op and raids alike, set by the mode: making a room and registering it
/// with the server, a random join, a join by the number players exchange, a join by relay name, and leaving. Each
/// operation shows the communication indicator while it waits and hands its outcome to the caller's actions, a
/// refusal as a <see cref="RoomJoinFailure"/>; it keeps nothing between calls. It works with the relay session,
/// player and director of the services it is handed. Main thread only.
/// </summary>
public sealed class MultiplayRoomFlow
{
    private readonly SceneServices services;

    public MultiplayRoomFlow(MultiplayRoomMode mode, SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(services);
        Mode = mode;
        this.services = services;
    }

    public MultiplayRoomMode Mode { get; }

    private Player? Player => services.Player;

    // The session is read when asked: the scene connects it after the flow was made.
    private KestrunePhotonManager? Relay => services.Relay;

    private void PlayUnderCommunication() => services.Director?.PlayUnderCommunication(true);

    private void StopUnderCommunication() => services.Director?.StopUnderCommunication();

    /// <summary>The message for a refused join by name: closed, full, or anything else (no report at all too).</summary>
    public static string JoinFailureTextKey(RoomJoinFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        return failure.Kind switch
        {
            RoomJoinFailure.Reason.RoomClosed => MultiplayRoomService.RoomClosedKey,
            RoomJoinFailure.Reason.RoomFull => MultiplayRoomService.RoomFullKey,
            _ => MultiplayRoomService.JoinFailedKey,
        };
    }

    /// <summary>
    /// Makes a room on the relay, closed to random joins until the server registered it. <paramref name="onInRoom"/>
    /// runs once the relay room is made, before the server is asked; then, registered, the room opens as asked, the
    /// server's number goes to the room under "roomId" and <paramref name="onEntered"/> runs. A registration the server
    /// refuses leaves the room first. Without a player the relay room is made and nothing follows.
    /// </summary>
    public void Create(int masterStoryEpisodeId, bool isVisible, Action onInRoom, Action onEntered, Action<RoomJoinFailure> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onInRoom);
        ArgumentNullException.ThrowIfNull(onEntered);
        ArgumentNullException.ThrowIfNull(onFailed);
        if (Relay is not { } relay)
        {
            onFailed(RoomJoinFailure.Disconnected);
            return;
        }

        PlayUnderCommunication();
        relay.CreateRoom(Mode.Lobby, masterStoryEpisodeId, null, () =>
        {
            onInRoom();
            var name = relay.GetRoomInfo()?.name ?? string.Empty;
            if (Player is not { } p)
            {
                StopUnderCommunication();
                return;
            }

            Mode.Register(p, name, (error, roomId) => OnReceiveCreateResponse(error, roomId, onEntered, onFailed, isVisible));
        }, failure =>
        {
            StopUnderCommunication();
            onFailed(failure);
        }, Mode.RoomProperties(Player), isVisible: false);
    }

    /// <summary>
    /// The server's answer to the registration of a room just opened: a refusal leaves the room and reports its code;
    /// success sets the room's visibility and shares the server's room id under "roomId".
    /// </summary>
    public void OnReceiveCreateResponse(Error error, int roomId, Action? onSuccess, Action<RoomJoinFailure>? onError, bool isVisible)
    {
        StopUnderCommunication();
        if (Relay is not { } manager)
        {
            onError?.Invoke(RoomJoinFailure.Disconnected);
            return;
        }

        if (error != Error.NONE)
        {
            manager.LeaveRoom(null, null);
            onError?.Invoke(RoomJoinFailure.NotRegisteredBy(error));
            return;
        }

        manager.SetRoomOpen(isOpen: true, isVisible);
        manager.Relay?.SetRoomProperties(new Dictionary<string, object?>(StringComparer.Ordinal) { ["roomId"] = roomId });
        onSuccess?.Invoke();
    }

    /// <summary>Joins an open room of the mode's lobby for the episode (-1 for any) that matches the mode's properties.</summary>
    public void JoinRandom(int masterStoryEpisodeId, Action onJoined, Action<RoomJoinFailure> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onJoined);
        ArgumentNullException.ThrowIfNull(onFailed);
        if (Relay is not { } relay)
        {
            onFailed(RoomJoinFailure.Disconnected);
            return;
        }

        PlayUnderCommunication();
        relay.JoinRandomRoom(Mode.Lobby, masterStoryEpisodeId, () =>
        {
            StopUnderCommunication();
            onJoined();
        }, failure =>
        {
            StopUnderCommunication();
            onFailed(failure);
        }, Mode.RoomProperties(Player));
    }

    /// <summary>A room number as the player typed it: a 32-bit decimal after trimming, or none.</summary>
    public static int? ParseRoomNumber(string? inputRoomId) =>
        int.TryParse(inputRoomId?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>A typed number is searched; anything else (an empty field too) is told to be a room number first.</summary>
    public void JoinByNumber(string? typed, Action? onJoined, Action<RoomJoinFailure>? onFailed)
    {
        if (ParseRoomNumber(typed) is { } roomId)
        {
            JoinByNumber(roomId, onJoined, onFailed);
            return;
        }

        MultiplayRoomService.PopupText(MasterText.Localize(MultiplayRoomService.RoomNumberNeededKey), null,
            MasterText.Localize(UI.MultiplayRoomSearchWidget.TitleKey));
    }

    /// <summary>
    /// Looks the number up on the server and joins the room it names. Each refusal is told in a message; the caller's
    /// failure runs after it where the caller's screen must change (a co-op number unknown, any refusal of the relay).
    /// A raid player out of life gets the recovery instead.
    /// </summary>
    public void JoinByNumber(int roomId, Action? onJoined, Action<RoomJoinFailure>? onFailed)
    {
        if (Player is not { } player)
        {
            return;
        }

        PlayUnderCommunication();
        Mode.Search(player, roomId, (error, name) => OnSearched(error, name, onJoined, onFailed));
    }

    internal void OnSearched(Error error, string? roomName, Action? onJoined, Action<RoomJoinFailure>? onFailed)
    {
        StopUnderCommunication();
        if (error == Error.NONE)
        {
            JoinByName(roomName ?? string.Empty, onJoined, onFailed);
            return;
        }

        var failure = RoomJoinFailure.FromServer(error);
        var title = MasterText.Localize(MultiplayRoomService.JoinErrorTitleKey);
        switch (failure.Kind)
        {
            case RoomJoinFailure.Reason.NotFound when Mode.UnknownNumberReported:
                UIUtility.ShowMessage(title, MasterText.Localize(MultiplayRoomService.RoomNotFoundKey), () => onFailed?.Invoke(failure));
                break;
            case RoomJoinFailure.Reason.NotFound:
                UIUtility.ShowMessage(title, MasterText.Localize(MultiplayRoomService.RoomNotFoundKey), null);
                break;
            case RoomJoinFailure.Reason.OppositeGroup:
                UIUtility.ShowMessage(title, MasterText.Localize(MultiplayRoomService.OppositeGroupKey), null);
                break;
            case RoomJoinFailure.Reason.NoStamina:
                if (MultiplayRoomService.RunningGveEvent() is { } gve)
                {
                    MultiplayRoomService.OpenLifeRecovery(gve.masterItemId, null);
                }

                break;
        }
    }

    /// <summary>Joins a room by its relay name; a refusal is told as closed, full or failed, then handed to the caller.</summary>
    public void JoinByName(string roomName, Action? onJoined, Action<RoomJoinFailure>? onFailed)
    {
        if (Relay is not { } relay)
        {
            ShowJoinFailure(RoomJoinFailure.Disconnected, onFailed);
            return;
        }

        PlayUnderCommunication();
        relay.JoinRoom(roomName, () =>
        {
            StopUnderCommunication();
            onJoined?.Invoke();
        }, failure =>
        {
            StopUnderCommunication();
            ShowJoinFailure(failure, onFailed);
        });
    }

    private static void ShowJoinFailure(RoomJoinFailure failure, Action<RoomJoinFailure>? onFailed) =>
        UIUtility.ShowMessage(MasterText.Localize(MultiplayRoomService.JoinErrorTitleKey), MasterText.Localize(JoinFailureTextKey(failure)), () => onFailed?.Invoke(failure));

    /// <summary>Stops following the room and leaves it; <paramref name="onLeft"/> runs once back in the lobby. Nothing without a session.</summary>
    public void Leave(Action onLeft)
    {
        ArgumentNullException.ThrowIfNull(onLeft);
        if (Relay is not { } manager)
        {
            return;
        }

        PlayUnderCommunication();

        manager.SetRoomInfoUpdateCallBack(null);
        manager.LeaveRoom(null, () =>
        {
            StopUnderCommunication();
            onLeft();
        });
    }
}
