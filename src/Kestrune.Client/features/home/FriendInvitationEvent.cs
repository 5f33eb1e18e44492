using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Home;

/// <summary>
/// One friend invitation received through a link: looks the inviter up, shows who it is and sends the friend
/// request only when the player agrees, then reports the outcome. A link alone never sends a request.
/// </summary>
public sealed class FriendInvitationEvent : UIEvent
{
    public const string TitleKey = "friend_invitation_title";
    public const string ConfirmKey = "friend_invitation_confirm";
    public const string NotFoundKey = "friend_invitation_not_found";
    public const string SentKey = "friend_invitation_sent";
    public const string FailedKey = "friend_invitation_failed";

    private readonly Action? onClose;
    private readonly Action<int, Action<Friend?>> lookUp;
    private readonly Action<int, Action<ErrorCode>> sendRequest;

    public FriendInvitationEvent(int sceneBitFlag, int playerId, Action? onClose)
        : this(sceneBitFlag, playerId, onClose, LookUpOnServer, RequestOnServer)
    {
    }

    /// <summary>With the look-up and the request given, as a test drives them.</summary>
    public FriendInvitationEvent(int sceneBitFlag, int playerId, Action? onClose, Action<int, Action<Friend?>> lookUp, Action<int, Action<ErrorCode>> sendRequest)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.playerId = playerId;
        this.onClose = onClose;
        this.lookUp = lookUp ?? throw new ArgumentNullException(nameof(lookUp));
        this.sendRequest = sendRequest ?? throw new ArgumentNullException(nameof(sendRequest));
    }

    public int playerId { get; }

    public override void Execute()
    {
        base.Execute();
        GameSceneManager.Instance?.PlayUnderCommunication(false);
        lookUp(playerId, friend =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (friend is null)
            {
                ShowOutcome(NotFoundKey);
                return;
            }

            Confirm(friend);
        });
    }

    public override void SetFinish()
    {
        var first = !isFinish;
        base.SetFinish();
        if (first)
        {
            onClose?.Invoke();
        }
    }

    private static void LookUpOnServer(int id, Action<Friend?> done)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            done(null);
            return;
        }

        player.SearchFriend(id, string.Empty, (code, list) =>
            done(code == ErrorCode.Ok ? list.FirstOrDefault(f => f.playerId == id) : null));
    }

    private static void RequestOnServer(int id, Action<ErrorCode> done)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            done(ErrorCode.Unknown);
            return;
        }

        player.RequestFriend(id, done);
    }

    private void Confirm(Friend inviter)
    {
        var message = string.Format(
            CultureInfo.InvariantCulture,
            MasterText.Localize(ConfirmKey),
            inviter.name ?? string.Empty,
            playerId.ToString(CultureInfo.InvariantCulture));
        var popup = Popup.ShowMessage(
            nameof(FriendInvitationEvent),
            MasterText.Localize(TitleKey),
            message,
            MasterText.Localize(Popup.DefaultOkLabelKey),
            MasterText.Localize(Popup.DefaultCancelLabelKey),
            Accept,
            SetFinish,
            PopupButtonType.Major,
            PopupButtonType.Minor);
        if (popup is null)
        {
            // Without a popup to ask with, nothing is sent.
            SetFinish();
        }
    }

    private void Accept()
    {
        GameSceneManager.Instance?.PlayUnderCommunication(false);
        sendRequest(playerId, code =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            ShowOutcome(code == ErrorCode.Ok ? SentKey : FailedKey);
        });
    }

    private void ShowOutcome(string messageKey)
    {
        var popup = Popup.ShowMessage(
            nameof(FriendInvitationEvent),
            MasterText.Localize(TitleKey),
            MasterText.Localize(messageKey),
            MasterText.Localize(Popup.DefaultOkLabelKey),
            SetFinish,
            PopupButtonType.Major);
        if (popup is null)
        {
            SetFinish();
            return;
        }

        popup.onCancel += SetFinish;
    }
}
