using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Features.Home;
using Kestrune.Features.Multiplay.UI;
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
/// The room screens the co-op home and the raid portal share over the scene's room flow: a new room, a random join
/// and its failure window, a refused join, the matching room's view, its per-frame work and settings, the character
/// change from the own card, the go button and leaving the room. The mode says which rooms; each scene says which
/// screens are its own through the hooks below.
/// </summary>
public abstract partial class MultiplayBaseScene<STATE>
{
    public const string RandomErrorTitleKey = "multiplay_ui_select_001";
    public const string NotAllReadyTitleKey = "multiplay_ui_error_011";
    public const string NotAllReadyTextKey = "multiplay_ui_error_012";
    public const string OtherMemberStartSe = "se_common_ui_admit2";

    public bool alreadyNotify { get; protected set; }

    protected KestrunePhotonManager? Manager => Services.Relay;

    protected Player? player => Services.Player;

    /// <summary>The screen before a room that offers creating one and joining at random.</summary>
    protected abstract KestruneViewController? RoomSelectView { get; }

    /// <summary>The screen the room search types a room number into.</summary>
    protected abstract KestruneViewController? RoomSearchView { get; }

    /// <summary>The first screen of the scene, shown again once the session has gone.</summary>
    protected abstract STATE StartState { get; }

    protected abstract STATE RoomSelectState { get; }

    protected abstract STATE RoomSearchState { get; }

    protected abstract STATE MatchingState { get; }

    /// <summary>The room was reached through the room select, not the room search.</summary>
    protected abstract bool ThroughRoomSelect { get; }

    public abstract void SetState(STATE next);

    /// <summary>The master client's battle start; false when it could not be sent.</summary>
    public abstract bool RequestGoBattle();

    /// <summary>Stops the matching room's routine, when it runs.</summary>
    protected abstract void StopMatchingRoutine();

    /// <summary>Shows the screen the player entered the room from, once the room was left.</summary>
    protected abstract void ReturnFromRoom();

    /// <summary>Opens this scene again from its start, after the session was dropped.</summary>
    protected abstract void ReloadScene();

    /// <summary>A room change of this scene's own, after the room number was taken.</summary>
    protected virtual void OnRoomChanged(IReadOnlyDictionary<string, object?>? changes)
    {
    }

    /// <summary>Runs an error window; a scene with a wait window of its own closes it first.</summary>
    protected virtual void ShowRoomError(Action popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popup();
    }

    protected virtual void SetViewShown(KestruneViewController? view, bool shown)
    {
        if (shown)
        {
            view?.Show();
        }
        else
        {
            view?.Hide();
        }
    }

    protected static void LeaveForHome() => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);

    protected Routine? StartOnSceneManager(IEnumerator routine) => Services.Director?.StartRoutine(routine);

    /// <summary>
    /// The master client's first step towards the battle: the room closes to joins (and is hidden with
    /// <paramref name="hideRoom"/>), and opens again when its episode is unknown; otherwise the matching routine ends
    /// and the relay is told the battle starts. False when there is no room or no known episode.
    /// </summary>
    protected bool CloseRoomForBattle(bool hideRoom, out KestrunePhotonManager manager, out PhotonSyncParameter parameter)
    {
        if (Manager is not { syncParameter: { } sync } current)
        {
            Debug.LogWarning("syncParameter is null.");
            manager = null!;
            parameter = null!;
            return false;
        }

        (manager, parameter) = (current, sync);
        current.SetRoomOpen(isOpen: false, isVisible: !hideRoom && (current.Relay?.Room?.IsVisible ?? false));
        if (MasterStoryEpisode.Get(sync.data.masterStoryEpisodeId) is null)
        {
            current.SetRoomOpen(isOpen: true, isVisible: current.Relay?.Room?.IsVisible ?? hideRoom);
            Debug.LogWarning("masterStoryEpisode is null.");
            return false;
        }

        StopMatchingRoutine();
        current.StartBattle();
        return true;
    }

    /// <summary>What runs between the start sound and the battle start; a null waits one frame.</summary>
    protected virtual IEnumerator? BeforeBattleStart() => null;

    /// <summary>The battle start on every member, with input held meanwhile and a sound for those the master started.</summary>
    protected IEnumerator GoBattle(Action startBattle)
    {
        Services.Director?.GuardInput(true);
        if (Manager is { IsMasterClient: false } && Kestrune.Engine.Composition.GameEngine.HasCurrent)
        {
            Kestrune.Sound.KestruneSoundEngine.GetInstance().Play(OtherMemberStartSe, false, 0.5f);
        }

        yield return BeforeBattleStart();
        startBattle();
        Services.Director?.GuardInput(false);
    }

    /// <summary>The room's "epId", -1 when it has none.</summary>
    protected int RoomEpisode() => Manager?.GetIntValueFromRoomCustomProperties("epId") ?? -1;

    /// <summary>Waits for the session, then shows the shared frame with the character and deck buttons.</summary>
    protected IEnumerator ConnectAndShowFrame()
    {
        var connected = false;
        KestrunePhotonManager.Connect(() => connected = true, () => connected = true);
        while (!connected)
        {
            yield return null;
        }

        SetCommonFrame();
        if (commonFrameController is { } frame)
        {
            frame.SceneObject.SetActive(true);
            frame.SetViewMode(CommonFrameController.ViewMode.CharacterDeck);
            frame.FadeInImmediate();
        }
    }

    /// <summary>
    /// Makes a room on the relay, closed to random joins until the server registered it; then opens it as asked and
    /// enters the matching room. A refused registration leaves the room and shows <paramref name="viewController"/> again.
    /// </summary>
    public void CreateRoom(int masterStoryEpisodeId, KestruneViewController? viewController, bool isVisible) =>
        Rooms.Create(masterStoryEpisodeId, isVisible, () =>
        {
            SetPropertyChanged();
            SetViewShown(viewController, false);
        }, () =>
        {
            SetState(MatchingState);

            // The relay confirms the flags later; the marker shows what was asked for.
            matchingController?.SwitchRandomToggle(isVisible);
        }, failure =>
        {
            switch (failure.Kind)
            {
                case RoomJoinFailure.Reason.Disconnected:
                    ShowRoomError(() => PopupNetworkDisconnetedWindow(LeaveForHome));
                    break;
                case RoomJoinFailure.Reason.NotRegistered:
                    SetViewShown(viewController, true);
                    break;
                default:
                    ShowRoomError(() => PopupJoinRoomFailedErrorWindow(() => SetViewShown(viewController, true)));
                    break;
            }
        });

    /// <summary>A random join; a lost connection is told here and leads home, any other refusal goes to <paramref name="onError"/>.</summary>
    public void JoinRandomRoom(int masterStoryEpisodeId, Action<RoomJoinFailure>? onError, KestruneViewController? viewController) =>
        Rooms.JoinRandom(masterStoryEpisodeId, () =>
        {
            SetViewShown(viewController, false);
            SetPropertyChanged();
            this.masterStoryEpisodeId = RoomEpisode();
            SetState(MatchingState);
        }, failure =>
        {
            if (failure.Kind == RoomJoinFailure.Reason.Disconnected)
            {
                PopupNetworkDisconnetedWindow(LeaveForHome);
                return;
            }

            onError?.Invoke(failure);
        });

    /// <summary>After a failed random join from the room select: try again, or make a room of one's own open to random matching.</summary>
    public void ShowRandomJoinErrorPopup()
    {
        if (Services.Views.AddView(ModalWindowSController.ViewName, Mode.RandomJoinErrorInstance) is not ModalWindowSController window)
        {
            return;
        }

        window.SetMessageYesNoMode(MasterText.Localize(RandomErrorTitleKey), MasterText.Localize("multiplay_ui_error_003"), null,
            MasterText.Localize("multiplay_ui_error_005"), CommonButtonWidget.CommonButtonType.Normal,
            () => JoinRandomRoom(masterStoryEpisodeId, _ => ShowRandomJoinErrorPopup(), RoomSelectView),
            MasterText.Localize("multiplay_ui_error_004"), CommonButtonWidget.CommonButtonType.Normal,
            () => CreateRoom(masterStoryEpisodeId, RoomSelectView, isVisible: true));
    }

    /// <summary>A room joined by number or through an invitation: its own episode is the one shown.</summary>
    public virtual void OnJoinRoom()
    {
        SetViewShown(RoomSearchView, false);
        SetPropertyChanged();
        masterStoryEpisodeId = RoomEpisode();
        SetState(MatchingState);
    }

    /// <summary>A refused join goes back to the guild when it came from the guild chat, else to the screen the player typed or picked on.</summary>
    public virtual void OnJoinRoomError(RoomJoinFailure failure)
    {
        if (isJoinedRoomFromGuildChat)
        {
            SceneChangeUtility.ChangeGuildScene(true);
            return;
        }

        SetState(ThroughRoomSelect && initialMultiRoomName is null ? RoomSelectState : RoomSearchState);
        initialMultiRoomName = null;
    }

    public virtual void SetPropertyChanged()
    {
        if (Manager is { } manager)
        {
            manager.SetRoomInfoUpdateCallBack(changes =>
            {
                if (changes?.GetValueOrDefault("roomId") is int roomId)
                {
                    matchingController?.UpdateRoomId(roomId);
                }

                OnRoomChanged(changes);
            });
        }
    }

    /// <summary>Stops following the room: the manager keeps no room-update handler.</summary>
    public void RemovePropertyChanged() => Manager?.SetRoomInfoUpdateCallBack(null);

    /// <summary>
    /// Opens the matching room's view under <paramref name="viewName"/> with the member cards, the ready and go
    /// buttons and the stamps, the player not ready; null when the view cannot be made.
    /// </summary>
    protected MultiplayMatchingController? OpenMatchingView(string viewName, bool visibleWithoutRoom)
    {
        initialMultiRoomName = null;
        alreadyNotify = false;
        commonFrameController?.SetActivateHomeButton(false);
        InitViewController(ref matchingController, viewName, UICanvasSortOrder.MultiplayMatching, active: true);
        if (matchingController is not { } view)
        {
            return null;
        }

        SetViewShown(view, true);
        view.Show();
        view.goBattle?.SceneObject.SetActive(false);
        view.localUserId = Engine.Services.Get<KestruneMain>()?.UserId ?? 0;
        var roomVisible = Manager?.Relay?.Room?.IsVisible ?? visibleWithoutRoom;
        view.Init(masterStoryEpisodeId, Manager?.GetCurrentRoomId() ?? -1, roomVisible, () => OpenMatchingRoomSetting(roomVisible), OnChangeCharacter, null);
        if (view.goBattleReady?.button is { } ready)
        {
            ready.onClickAction = () => MultiplayMatchingRoom.ToggleReady(Manager, matchingController);
        }

        if (view.goBattle?.button is { } go)
        {
            go.onClickAction = OnGoBattle;
        }

        MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.None);
        InitStamp();
        UpdateRoomInfo();
        return view;
    }

    /// <summary>Fills the member cards in seat order and shows the go button on the master client only.</summary>
    public void UpdateRoomInfo() => MultiplayMatchingRoom.FillSlots(Manager, matchingController);

    /// <summary>
    /// One frame of the matching room: the own card published, the master's room record sent, the cards filled.
    /// Null once the session has gone: the room's views are closed and the scene is back at its start behind the
    /// disconnected message, which leads home.
    /// </summary>
    protected KestrunePhotonManager? MatchingFrame()
    {
        if (Manager is not { IsServiceConnected: true, isConnected: true } manager)
        {
            RemoveStamp();
            SetViewShown(matchingController, false);
            PopupNetworkDisconnetedWindow(LeaveForHome);
            SetState(StartState);
            return null;
        }

        MultiplayLobbyRecord.Publish(manager, selectedCharacter, player?.rank ?? 0);
        if (manager.IsMasterClient)
        {
            manager.CleanupNetworkObjects();
            manager.SendQuestInfo();
            manager.SendRoomInfo();
        }

        UpdateRoomInfo();
        return manager;
    }

    /// <summary>The master's room settings: random matching on or off, and announcing the room to the guild.</summary>
    public void OpenMatchingRoomSetting(bool roomVisible)
    {
        if (Manager?.Relay?.Room is { } room)
        {
            roomVisible = room.IsVisible;
        }

        matchingController?.OpenMultiplaySetting(alreadyNotify, roomVisible, answer => NotifyGuild(answer, roomVisible), random =>
        {
            if (Manager is { Relay.InRoom: true } manager)
            {
                manager.SetRoomOpen(isOpen: true, random);
                matchingController?.SwitchRandomToggle(random);
                Mode.RandomApply = random;
            }
        });
    }

    private void NotifyGuild(Action<bool> answer, bool roomVisible)
    {
        if (player is not { } p || Manager is not { } manager)
        {
            return;
        }

        PlayUnderCommunication();
        Mode.Notify(p, manager.GetCurrentRoomId(), masterStoryEpisodeId, error =>
        {
            StopUnderCommunication();
            var text = MultiplayMatchingRoom.NotifyResultTextKey(error);
            matchingController?.CloseMultioplaySetting(() =>
                UIUtility.ShowMessage(MasterText.Localize(MultiplayMatchingRoom.NotifyTitleKey), MasterText.Localize(text), () => OpenMatchingRoomSetting(roomVisible)));
            if (error == Error.NONE)
            {
                answer(true);
                alreadyNotify = true;
            }
        });
    }

    // The own card's character change: the others see the member as editing until the picker closes.
    private void OnChangeCharacter(UIMultiplayMatchingMemberUnit card)
    {
        matchingController?.GetPartyWidget()?.HideAllChatStamp();
        SetViewShown(matchingController, false);
        MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.Editing);
        void Back()
        {
            MultiplayLobbyRecord.Publish(Manager, selectedCharacter, player?.rank ?? 0);
            MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.None);
            matchingController?.SetGoBattleNotReady();
            SetViewShown(matchingController, true);
        }

        ShowCharacterSet(Back, Back);
    }

    private void OnGoBattle()
    {
        if (Manager is not { } manager || !manager.CheckAllMembersGoBattleReady())
        {
            UIUtility.ShowMessage(MasterText.Localize(NotAllReadyTitleKey), MasterText.Localize(NotAllReadyTextKey), null);
            return;
        }

        if (!RequestGoBattle())
        {
            ShowRoomError(() => PopupNetworkDisconnetedWindow(() => KestrunePhotonManager.Disconnect(ReloadScene, destroyInstance: false)));
        }
    }

    /// <summary>Leaves the room for the screen the player came from, or for the guild when the room came from its chat.</summary>
    protected void LeaveRoom()
    {
        commonFrameController?.SetActivateHomeButton(true);
        StopMatchingRoutine();
        RemoveStamp();
        SetViewShown(matchingController, false);
        Rooms.Leave(() =>
        {
            SetViewShown(matchingController, false);
            if (isJoinedRoomFromGuildChat)
            {
                SceneChangeUtility.ChangeGuildScene(true);
                return;
            }

            ReturnFromRoom();
        });
    }
}
