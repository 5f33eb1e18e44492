using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// One friend invitation received through a link: looks the inviter up, shows who it is and sends the friend
/// request through the friend manager only when the player agrees, then reports the outcome. A link alone never
/// sends a request, and every way through ends the event.
/// </summary>
public sealed class FriendInvitationEvent : UIEvent
{
    public const string InstanceName = "requestFriend";
    public const string TitleKey = "friend_invitation_title";
    public const string ConfirmKey = "friend_invitation_confirm";
    public const string SentTitleKey = "friend_desc_0058";
    public const string SentKey = "friend_desc_0011";
    public const string NotFoundTitleKey = "friend_desc_0060";
    public const string NotFoundKey = "friend_desc_0010";
    public const string RequestTitleKey = "friend_desc_0003";

    private readonly Action? onClose;
    private readonly Action<int, Action<string?>> lookUp;
    private readonly Action<int, string?, Action, Action> sendRequest;

    public FriendInvitationEvent(int sceneBitFlag, int playerId, Action? onClose)
        : this(sceneBitFlag, playerId, onClose, LookUpOnServer, RequestThroughManager)
    {
    }

    /// <summary>With the look-up and the request given, as a test drives them; a failed request shows the friend manager's message.</summary>
    public FriendInvitationEvent(int sceneBitFlag, int playerId, Action? onClose, Action<int, Action<Friend?>> lookUp, Action<int, Action<ErrorCode>> sendRequest)
        : this(sceneBitFlag, playerId, onClose, Adapt(lookUp), Adapt(sendRequest))
    {
    }

    private FriendInvitationEvent(int sceneBitFlag, int playerId, Action? onClose, Action<int, Action<string?>> lookUp, Action<int, string?, Action, Action> sendRequest)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.playerId = playerId;
        this.onClose = onClose;
        this.lookUp = lookUp;
        this.sendRequest = sendRequest;
    }

    public int playerId { get; }

    public override void Execute()
    {
        base.Execute();
        Kestrune.Shell.GameSceneManager.Instance?.PlayUnderCommunication(true);
        lookUp(playerId, name =>
        {
            Kestrune.Shell.GameSceneManager.Instance?.StopUnderCommunication();
            if (name is null)
            {
                FriendMessage.Show(MasterText.Localize(NotFoundTitleKey), MasterText.Localize(NotFoundKey), Close, InstanceName);
                return;
            }

            Confirm(name);
        });
    }

    /// <summary>Ends the event, then runs the close action; only the first call counts.</summary>
    public void Close()
    {
        if (isFinish)
        {
            return;
        }

        SetFinish();
        onClose?.Invoke();
    }

    // The inviter's profile: a player without a name is still a player, shown by id.
    private static void LookUpOnServer(int id, Action<string?> done) =>
        FriendManager.Instance.Commands.GetPlayerInfo(id, (code, info) => done(code == ErrorCode.Ok && info.playerId == id ? info.name ?? string.Empty : null));

    private static void RequestThroughManager(int id, string? name, Action onSuccess, Action onError) =>
        FriendManager.Instance.RequestBecomeFriendByPlayerId(id, name, _ => onSuccess(), _ => onError());

    private static Action<int, Action<string?>> Adapt(Action<int, Action<Friend?>> lookUp)
    {
        ArgumentNullException.ThrowIfNull(lookUp);
        return (id, done) => lookUp(id, friend => done(friend is null ? null : friend.name ?? string.Empty));
    }

    private static Action<int, string?, Action, Action> Adapt(Action<int, Action<ErrorCode>> sendRequest)
    {
        ArgumentNullException.ThrowIfNull(sendRequest);
        return (id, name, onSuccess, onError) =>
        {
            Kestrune.Shell.GameSceneManager.Instance?.PlayUnderCommunication(true);
            sendRequest(id, code =>
            {
                if (code == ErrorCode.Ok)
                {
                    onSuccess();
                }
                else
                {
                    FriendManager.Instance.ShowError(FriendManager.State.RequestFriend, code, MasterText.Localize(RequestTitleKey), name, _ => onError());
                }

                Kestrune.Shell.GameSceneManager.Instance?.StopUnderCommunication();
            });
        };
    }

    private void Confirm(string name)
    {
        var message = MasterText.Localize(ConfirmKey)
            .Replace("{0}", name, StringComparison.Ordinal)
            .Replace("{1}", playerId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, InstanceName) is not ModalWindowSController box)
        {
            // Without a dialog to ask with, nothing is sent.
            Close();
            return;
        }

        box.SetMessageYesNoMode(
            MasterText.Localize(TitleKey),
            message,
            null,
            MasterText.Localize(ModalWindowSController.YesLabelKey),
            CommonButtonWidget.CommonButtonType.Confirmation,
            () => sendRequest(playerId, name, () => Sent(name), Close),
            MasterText.Localize(ModalWindowSController.NoLabelKey),
            CommonButtonWidget.CommonButtonType.Normal,
            Close);
    }

    private void Sent(string name) =>
        FriendMessage.Show(MasterText.Localize(SentTitleKey), FriendMessage.WithName(SentKey, name), Close, InstanceName);
}
