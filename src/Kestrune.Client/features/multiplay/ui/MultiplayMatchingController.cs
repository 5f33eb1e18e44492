/*
 * Runs the matching room's screen, from building its view to keeping its buttons in step with the
 * room. BuildTemplate lays out the parts, and Register enters that builder in the template
 * registry under a view name. A caller sets localUserId, then calls Init, which writes the texts,
 * wires the settings action and empties the cards; SetPartyMember fills the cards after that.
 * OnUpdate asks KestrunePhotonManager for the room's state and switches the settings and go
 * buttons by it, while the ready button changes only through its two setters. The settings dialog
 * is held in modalWindowS between opening and closing.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The matching room: the four member cards, the quest name, the room number, the random-matching marker, the ready
/// button for everybody and the go and settings buttons, which only the room's master client may use.
/// </summary>
public sealed class MultiplayMatchingController : KestruneViewController
{
    public const string ViewName = "multiplayMatching";

    public MultiplayMatchingPartyWidget? partyWidget;
    public CommonButtonWidget? goBattle;
    public CommonButtonWidget? goBattleReady;
    public CommonButtonWidget? openSetting;
    public UIText? questNameValue;
    public SceneObject? randomOn;
    public SceneObject? randomOff;
    public UIText? randomOnText;
    public UIText? randomOffText;
    public UIText? roomId;
    public CommonButtonWidget? stampButton;

    /// <summary>The open settings dialog, or none.</summary>
    public ModalWindowSController? modalWindowS;

    /// <summary>The local user id the settings button is judged by; the scene sets it.</summary>
    public int localUserId { get; set; }

    /// <summary>
    /// Must run after localUserId is set and before the first SetPartyMember, because it passes the
    /// id on to the cards and resets them all to empty. The parameter roomId hides the text field
    /// of the same name, so the field is reached as this.roomId.
    /// </summary>
    public void Init(int masterStoryEpisodeId, int roomId, bool requireRandom, Action? onUpSetting,
        Action<UIMultiplayMatchingMemberUnit>? onUpCharacterChange, Action<UIMultiplayMatchingMemberUnit>? onUpWeaponChange)
    {
        // The go button starts disabled; OnUpdate enables it once the manager reports all members
        // ready.
        goBattle?.Disable(false);
        partyWidget?.Init(onUpCharacterChange, onUpWeaponChange, localUserId);
        SetGoBattleNotReady();
        if (questNameValue is not null)
        {
            // An episode id the master table lacks leaves the quest name blank.
            questNameValue.Text = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode ? MasterText.Localize(episode.episodeTitle) : string.Empty;
        }

        if (this.roomId is not null)
        {
            // Cleared first, so that a room number of zero or less leaves no text from the
            // template or an earlier Init: 0 ends blank, 1234 is written by UpdateRoomId.
            this.roomId.Text = string.Empty;
        }

        if (roomId > 0)
        {
            UpdateRoomId(roomId);
        }

        SetLabel(openSetting, MasterText.Localize("multiplay_ui_matching_002"));
        if (openSetting?.button is { } setting)
        {
            setting.onClickAction = onUpSetting;
        }

        SetLabel(goBattle, MasterText.Localize("multiplay_ui_matching_go_button_001"));
        SwitchRandomToggle(requireRandom);
        // One format serves both texts; only the word put into it, on or off, differs. Both are
        // filled here, so SwitchRandomToggle only has to choose which one is visible.
        var format = MasterText.Localize("multiplay_ui_matching_001");
        if (randomOnText is not null)
        {
            randomOnText.Text = string.Format(CultureInfo.InvariantCulture, format, MasterText.Localize("multiplay_ui_matching_on"));
        }

        if (randomOffText is not null)
        {
            randomOffText.Text = string.Format(CultureInfo.InvariantCulture, format, MasterText.Localize("multiplay_ui_matching_off"));
        }
    }

    public void UpdateRoomId(int roomId)
    {
        if (this.roomId is not null)
        {
            // The number is turned into a string before formatting, so it appears as plain digits
            // without group separators, whatever number format the localized text might ask for.
            this.roomId.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("multiplay_ui_matching_003"), roomId.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The widget checks the index, and the card compares id with localUserId to tell whether it is
    /// the local player's own.
    /// </summary>
    public void SetPartyMember(int index, MultiPartyCharacter? chara, int id) => partyWidget?.SetPartyMember(index, chara, id);

    public void SetGoBattleNotReady() => SetReadyButton(CommonButtonWidget.CommonButtonType.Confirmation, "multiplay_ui_matching_go_ready_button_001");

    public void SetGoBattleReady() => SetReadyButton(CommonButtonWidget.CommonButtonType.Sub, "multiplay_ui_matching_go_ready_button_002");

    /// <summary>
    /// Both states leave the button enabled, so the player can press it again after getting ready;
    /// only its type and caption tell the states apart.
    /// </summary>
    private void SetReadyButton(CommonButtonWidget.CommonButtonType type, string labelKey)
    {
        if (goBattleReady is null)
        {
            return;
        }

        goBattleReady.Enable(false);
        goBattleReady.SetButtonType(type);
        SetLabel(goBattleReady, MasterText.Localize(labelKey));
    }

    public void SwitchRandomToggle(bool random)
    {
        randomOn?.SetActive(random);
        randomOff?.SetActive(!random);
    }

    /// <summary>The go button can be pressed only while every member is ready.</summary>
    public void SetAllMemberReady(bool allReady)
    {
        if (allReady)
        {
            goBattle?.Enable(false);
        }
        else
        {
            goBattle?.Disable(false);
        }
    }

    public MultiplayMatchingPartyWidget? GetPartyWidget() => partyWidget;

    public void OpenMultiplaySetting(bool alreadyNotify, bool requireRandom, Action<Action<bool>>? onUpNotify, Action<bool>? onUpRandom)
    {
        // If the view that comes back is not a ModalWindowSController, the field becomes null, the
        // setup is skipped, and a later close goes straight to its callback.
        modalWindowS = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        modalWindowS?.SetMultiplayRoomSetting(alreadyNotify, requireRandom, onUpNotify, onUpRandom);
    }

    public void CloseMultioplaySetting(Action? onClose)
    {
        var window = modalWindowS;
        // The field is emptied before the window closes, so a callback that opens the dialog again
        // keeps its new window, and a second close call finds nothing left to close.
        modalWindowS = null;
        // The dialog may already have been destroyed while the field still pointed to it. In that
        // case onClose is invoked here, so the caller's next step does not depend on a window
        // being open.
        if (window is not null && EngineObject.Exists(window))
        {
            window.Close(onClose);
        }
        else
        {
            onClose?.Invoke();
        }
    }

    /// <summary>Only the master client may change the room's settings; the first member of the room is the master.</summary>
    public static bool CanEditSettings(PhotonRoomInfo? info, int localUserId) => info is { members.Count: > 0 } && info.members[0].userId == localUserId;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Without a manager the buttons keep the state they last had.
        if (KestrunePhotonManager.Instance is not { } manager)
        {
            return;
        }

        // Asked again on each update, so the settings button follows a change of the first member
        // without any event. A missing room or an empty member list counts as not the master and
        // disables it.
        if (CanEditSettings(manager.GetRoomInfo(), localUserId))
        {
            openSetting?.Enable(false);
        }
        else
        {
            openSetting?.Disable(false);
        }

        // This overrides any state set through SetAllMemberReady from outside by the next update,
        // as long as a manager exists.
        SetAllMemberReady(manager.CheckAllMembersGoBattleReady());
    }

    public override void Destroy()
    {
        base.Destroy();
        if (KestrunePhotonManager.Instance is { } manager)
        {
            // The manager is reached through a static instance and can outlive this view, so the
            // callback is removed to keep it from being called after the room's screen is gone.
            manager.SetRoomInfoUpdateCallBack(null);
        }
    }

    public static void Register(TemplateRegistry templates) => Register(templates, ViewName);

    /// <summary>The same room under another view name, as the raid's matching room is.</summary>
    public static void Register(TemplateRegistry templates, string viewName) => UITemplates.RegisterView(templates, viewName, () => BuildTemplate(viewName));

    public static SceneObject BuildTemplate() => BuildTemplate(ViewName);

    /// <summary>
    /// The view name becomes the root's name as well as the key it is registered under. The
    /// captions of the settings, ready and go buttons are left to Init, which localizes them.
    /// </summary>
    public static SceneObject BuildTemplate(string viewName)
    {
        var view = UITemplates.CreateViewRoot<MultiplayMatchingController>(viewName, (int)UICanvasSortOrder.MultiplayMatching, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", Vector2.Zero, new Vector2(1880, 900), PanelColour);
        view.questNameValue = Text(root, "questNameValue", new Vector2(-420, 390), new Vector2(1000, 60), 36, TextAnchor.MiddleLeft);
        view.roomId = Text(root, "roomId", new Vector2(560, 390), new Vector2(600, 60), 32, TextAnchor.MiddleRight);
        view.randomOn = UITemplates.AddAnchoredChild(root, "randomOn", Centre, new Vector2(600, 50), new Vector2(560, 330)).SceneObject;
        view.randomOnText = Text(view.randomOn, "randomOnText", Vector2.Zero, new Vector2(600, 50), 26, TextAnchor.MiddleRight);
        // Has the same size and place as randomOn, so the two swap in place; SwitchRandomToggle
        // keeps exactly one of them active.
        view.randomOff = UITemplates.AddAnchoredChild(root, "randomOff", Centre, new Vector2(600, 50), new Vector2(560, 330)).SceneObject;
        view.randomOffText = Text(view.randomOff, "randomOffText", Vector2.Zero, new Vector2(600, 50), 26, TextAnchor.MiddleRight);
        view.partyWidget = MultiplayMatchingPartyWidget.Build(root, new Vector2(0, -10));
        view.openSetting = Button(root, "openSetting", new Vector2(-640, -390), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.L);
        view.stampButton = Button(root, "stampButton", new Vector2(-300, -390), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(view.stampButton, "Stamp");
        view.goBattleReady = Button(root, "goBattleReady", new Vector2(260, -390), CommonButtonWidget.CommonButtonType.Confirmation);
        view.goBattle = Button(root, "goBattle", new Vector2(680, -390), CommonButtonWidget.CommonButtonType.Confirmation);
        return root;
    }
}
