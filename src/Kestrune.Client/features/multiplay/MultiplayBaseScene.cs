using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Stamp;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// Base of the scenes where players gather in a room before a battle: the chosen episode, the room handed over by a
/// guild-chat invitation, joining by a typed room number, the standard error windows and the room hooks the derived
/// scenes fill. The mode (co-op or raid) sets which rooms the scene's one room flow makes, finds and joins.
/// </summary>
public abstract partial class MultiplayBaseScene<STATE> : BaseScene<STATE>
    where STATE : struct, Enum
{
    protected MultiplayBaseScene(SceneServices services, SceneType sceneType, MultiplayRoomMode mode)
        : base(services, sceneType)
    {
        ArgumentNullException.ThrowIfNull(mode);
        Rooms = new MultiplayRoomFlow(mode, services);
        roomService = new MultiplayRoomService(services);
    }

    private readonly MultiplayRoomService roomService;

    /// <summary>The room flow of this scene's mode.</summary>
    public MultiplayRoomFlow Rooms { get; }

    public MultiplayRoomMode Mode => Rooms.Mode;

    /// <summary>The episode chosen or joined in this scene.</summary>
    public int masterStoryEpisodeId { get; protected set; }

    /// <summary>The room the client is already in when the scene opens; the derived scene clears it once used.</summary>
    public string? initialMultiRoomName { get; protected set; }

    /// <summary>Once set, a failed join in this scene leads back to the guild scene.</summary>
    public bool isJoinedRoomFromGuildChat { get; private set; }

    public void SetupRoomId(string? roomName)
    {
        initialMultiRoomName = roomName;
        isJoinedRoomFromGuildChat = true;
    }

    public virtual void OnDisconnectedWhileMatching()
    {
    }

    public virtual void OnLeaveRoom()
    {
    }

    /// <summary>The character picker, made on first use.</summary>
    public MultiplayCharaSelectController? charaSelectController;

    /// <summary>The character the player brings into rooms of this scene.</summary>
    public ICharacter? selectedCharacter { get; protected set; }

    /// <summary>Saves the brought character as the player's profile of this scene's rooms, then runs <paramref name="onSaved"/> whatever the answer.</summary>
    protected abstract void SaveCharacterProfile(Player player, int characterId, Action? onSaved);

    /// <summary>
    /// The character the profile names, else the one the player's kept profile names; without either the deck
    /// leader comes along and is saved as the profile.
    /// </summary>
    protected void TakeProfileCharacter(Player player, ICharacter? fromProfile)
    {
        ArgumentNullException.ThrowIfNull(player);
        selectedCharacter = fromProfile;
        if (selectedCharacter is null && player.characterDeckCollection.GetCurrentDeck().GetCharacter(0) is { } leader)
        {
            selectedCharacter = leader;
            SaveCharacterProfile(player, leader.id, null);
        }
    }

    /// <summary>
    /// The character picker: a decided character becomes the one brought and the player's profile, and the
    /// decide runs once the server answered, whatever it said.
    /// </summary>
    public void ShowCharacterSet(Action? onDecide, Action? onBack)
    {
        InitViewController(ref charaSelectController, MultiplayCharaSelectController.ViewName, UICanvasSortOrder.MultiplayCharaSelect, active: true);
        if (charaSelectController is not { } picker)
        {
            return;
        }

        picker.Show();

        // One delegate, pushed and removed: the stack tells its entries apart by reference.
        Action back = () =>
        {
            picker.Hide();
            onBack?.Invoke();
        };

        RegisterOnBack(back);
        var player = Services.Player;
        picker.Init(selectedCharacter, MultiplayCharaSelectController.Owned(player),
            chara =>
            {
                // The picker steps aside for the weapon list and comes back showing the weapon it left with.
                picker.Hide();
                void Back()
                {
                    picker.Refresh();
                    picker.Show();
                }

                ShowWeaponList(chara, Back);
            },
            chara => ShowCharaDetil(chara, picker),
            weapon => ShowWeaponDetil(weapon, picker),
            chara =>
            {
                RemoveBackAction(back);
                selectedCharacter = chara;
                picker.Hide();
                if (player is null)
                {
                    onDecide?.Invoke();
                    return;
                }

                PlayUnderCommunication();
                SaveCharacterProfile(player, chara.id, () =>
                {
                    StopUnderCommunication();
                    onDecide?.Invoke();
                });
            });
    }

    /// <summary>The matching room's view, which shows the members and their stamps.</summary>
    public MultiplayMatchingController? matchingController;

    /// <summary>The stamp picker, made on first use.</summary>
    public StampPageController? stampController;

    // One delegate for the picker's back entry: the back stack finds an entry by reference, and every use of the
    // method group makes a new one.
    private Action? hideStampPicker;

    private Action HideStampPickerEntry => hideStampPicker ??= HideStampPicker;

    /// <summary>The stamp button of the matching room opens the picker; a tapped stamp goes to the room as event 1.</summary>
    protected void InitStamp()
    {
        if (matchingController?.stampButton?.button is { } button)
        {
            button.onClickAction = OpenStampPicker;
        }

        // The receiver is given its handler while disabled, so enabling it is what registers it.
        if (matchingController is { } view && view.SceneObject.GetComponent<SendChatStampManager>() is null)
        {
            var receiver = view.SceneObject.AddComponent<SendChatStampManager>();
            receiver.Enabled = false;
            receiver.SetSendStampCallback(OnReceiveChatStamp, () => Services.Relay);
            receiver.Enabled = true;
        }
        else
        {
            Services.Relay?.RegisterChatEvent(OnReceiveChatStamp);
        }
    }

    protected void RemoveStamp()
    {
        Services.Relay?.UnregisterChatEvent();
        HideStampPicker();
        matchingController?.GetPartyWidget()?.HideAllChatStamp();
    }

    private void OpenStampPicker()
    {
        InitViewController(ref stampController, StampPageController.ViewName, UICanvasSortOrder.MultiplayStamp, active: true);
        if (stampController is not { } picker)
        {
            return;
        }

        picker.Init(SendStamp);
        if (picker.modalBgButton is { } background)
        {
            background.SceneObject.SetActive(true);
            background.onClickAction = () => PopBackAction()?.Invoke();
        }

        picker.stampPageWidget?.OnShowAnimation(null);
        RegisterOnBack(HideStampPickerEntry);
    }

    private void HideStampPicker()
    {
        if (stampController is { } picker)
        {
            picker.modalBgButton?.SceneObject.SetActive(false);
            picker.stampPageWidget?.OnHideAnimation();
        }
    }

    private void SendStamp(int masterStampId)
    {
        if (RemoveBackAction(HideStampPickerEntry))
        {
            HideStampPicker();
        }

        var userId = Engine.Services.Get<KestruneMain>()?.UserId ?? 0;
        Services.Relay?.SendChat([userId, masterStampId]);
        ShowStampOf(userId, masterStampId);
    }

    /// <summary>
    /// A stamp from the room: shown over the sender's card. The sender is the one the relay saw, whatever the payload
    /// says, so nobody can put a stamp over another member's card.
    /// </summary>
    private void OnReceiveChatStamp(int senderUserId, int[] data)
    {
        if (data is { Length: >= 2 })
        {
            ShowStampOf(senderUserId, data[1]);
        }
    }

    private void ShowStampOf(int userId, int masterStampId)
    {
        if (Services.Relay is not { } manager || matchingController?.GetPartyWidget() is not { } party)
        {
            return;
        }

        var index = MultiplayLobbyRecord.Slots(manager).FindIndex(s => s.UserId == userId);
        party.ShowChatStamp(index, masterStampId);
    }

    /// <summary>Joins the room of a typed number in this scene's mode; the hooks run on the actual scene.</summary>
    protected void JoinRoomById(string? inputRoomId) => Rooms.JoinByNumber(inputRoomId, OnJoinRoom, OnJoinRoomError);

    protected void PopupJoinRoomFailedErrorWindow(Action? onClose) => roomService.PopupJoinRoomFailedErrorWindow(onClose);

    protected void PopupNetworkDisconnetedWindow(Action? onClose) => roomService.PopupNetworkDisconnetedWindow(onClose);

    protected void PlayUnderCommunication() => Services.Director?.PlayUnderCommunication(true);

    protected void StopUnderCommunication() => Services.Director?.StopUnderCommunication();
}
