using System.Collections;
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Engine.Routines;
using Kestrune.Features.Gve.UI;
using Kestrune.Features.Home;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Features.Quest;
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

namespace Kestrune.Features.Gve;

/// <summary>
/// The room half of the portal: raid rooms kept to one group, the matching room with its per-frame routine and
/// standby limit, and the battle start on the master client (go sent at least 1.2 s after the creation request)
/// and on the members (once the opponents and the go-battle command have both arrived).
/// </summary>
public sealed partial class MultiGvePortalScene
{
    public const string GveGroupKey = "gveGroup";
    public const float MAX_STANDBY_DURATION = 180f;
    public const float WAIT_TIME_DURATION = 1.2f;
    public const string WaitTextKey = "gve_ui_matching_modal_description";
    public const string OtherMemberStartSe = "se_common_ui_admit2";

    public Routine? matchingRoomCoroutine { get; private set; }

    public bool alreadyNotify { get; private set; }

    public bool isOpenMatchingWaitModal { get; private set; }

    public bool isGetVersusOpponents { get; private set; }

    /// <summary>Seconds the player has waited for a battle that is being created.</summary>
    public float timer { get; private set; }

    /// <summary>Seconds since the master client asked the server to create the battle.</summary>
    public float createTimer { get; private set; }

    private ModalWindowSController? matchingWaitModal;

    public static Dictionary<string, object?> CreateMultiGveCustomProperties(int gveGroup) =>
        new(StringComparer.Ordinal) { [GveGroupKey] = gveGroup };

    public void CreateRoom(KestrunePhotonManager.Lobby lobby, int masterStoryEpisodeId, KestruneViewController? beforeViewController,
        IReadOnlyDictionary<string, object?>? customProps, bool isVisible)
    {
        PlayUnderCommunication();
        KestrunePhotonManager.GetInstance().CreateRoom(lobby, masterStoryEpisodeId, null, () =>
        {
            SetPropertyChanged();
            beforeViewController?.SceneObject.SetActive(false);
            var name = Manager?.GetRoomInfo()?.name ?? string.Empty;
            if (player is not { } p)
            {
                StopUnderCommunication();
                return;
            }

            p.CreateMultiGveRoom(name, OwnGveGroup, (error, roomId) =>
            {
                StopUnderCommunication();
                if (error != Error.NONE)
                {
                    Manager?.LeaveRoom(null, null);
                    beforeViewController?.SceneObject.SetActive(true);
                    return;
                }

                if (Manager is { Relay.InRoom: true } manager)
                {
                    manager.SetRoomOpen(isOpen: true, isVisible);
                }

                state = State.Matching;
                OnMatching();
                matchingController?.SwitchRandomToggle(isVisible);
                Manager?.PublishRoomProperty("roomId", roomId);
            });
        }, _ =>
        {
            StopUnderCommunication();
            if (Manager is { IsServiceConnected: true })
            {
                CloseMatchingWaitModalWindow(() => PopupJoinRoomFailedErrorWindow(() => beforeViewController?.SceneObject.SetActive(true)));
            }
            else
            {
                CloseMatchingWaitModalWindow(() => PopupNetworkDisconnetedWindow(LeaveForHome));
            }
        }, customProps, isVisible: false);
    }

    public void JoinRandomRoom(KestrunePhotonManager.Lobby lobby, int masterStoryEpisodeId, Action<object[]?>? onFailed, KestruneViewController? beforeViewController,
        IReadOnlyDictionary<string, object?>? customProps)
    {
        PlayUnderCommunication();
        KestrunePhotonManager.GetInstance().JoinRandomRoom(lobby, masterStoryEpisodeId, () =>
        {
            beforeViewController?.SceneObject.SetActive(false);
            SetPropertyChanged();
            state = State.Matching;
            OnMatching();
            StopUnderCommunication();
        }, codeAndMsg =>
        {
            StopUnderCommunication();
            onFailed?.Invoke(codeAndMsg);
        }, customProps);
    }

    /// <summary>After a failed random join: try again, or make a room of one's own open to random matching.</summary>
    public void ShowRandomJoinErrorPopup()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, "msg") is not ModalWindowSController window)
        {
            return;
        }

        var group = OwnGveGroup;
        window.SetMessageYesNoMode(MasterText.Localize("multiplay_ui_select_001"), MasterText.Localize("multiplay_ui_error_003"), null,
            MasterText.Localize("multiplay_ui_error_005"), CommonButtonWidget.CommonButtonType.Normal,
            () => JoinRandomRoom(KestrunePhotonManager.Lobby.MultiGveMatching, masterStoryEpisodeId, _ => ShowRandomJoinErrorPopup(), charaStatusController,
                CreateMultiGveCustomProperties(group)),
            MasterText.Localize("multiplay_ui_error_004"), CommonButtonWidget.CommonButtonType.Normal,
            () => CreateRoom(KestrunePhotonManager.Lobby.MultiGveMatching, masterStoryEpisodeId, charaStatusController, CreateMultiGveCustomProperties(group), isVisible: true));
    }

    /// <summary>The room's "epId", -1 when it has none.</summary>
    private static int RoomEpisode() => Manager?.Relay?.Room?.Properties.GetValueOrDefault("epId") as int? ?? -1;

    public override void OnJoinRoom()
    {
        roomSearchController?.SceneObject.SetActive(false);
        SetPropertyChanged();
        masterStoryEpisodeId = RoomEpisode();
        OnPortal();
        state = State.Matching;
        OnMatching();
    }

    public override void OnJoinRoomError(object[]? codeAndMsg)
    {
        if (isJoinedRoomFromGuildChat)
        {
            SceneChangeUtility.ChangeGuildScene(true);
            return;
        }

        SetState(fromSelect && initialMultiRoomName is null ? State.CharaStatus : State.RoomSearch);
        initialMultiRoomName = null;
    }

    public override void SetPropertyChanged()
    {
        if (Manager is { } manager)
        {
            manager.roomUpdateCallback = changes =>
            {
                if (changes?.GetValueOrDefault("roomId") is int roomId)
                {
                    matchingController?.UpdateRoomId(roomId);
                }

                if (changes?.ContainsKey(KestrunePhotonManagerGve.VersusOpponentsKey) == true)
                {
                    isGetVersusOpponents = true;
                }
            };
        }
    }

    private static void RemovePropertyChanged()
    {
        if (Manager is { } manager)
        {
            manager.roomUpdateCallback = null;
        }
    }

    public void ShowMatchingWaitModalWindow()
    {
        matchingWaitModal = UIUtility.OpenLoading(MasterText.Localize(WaitTextKey));
        isOpenMatchingWaitModal = true;
    }

    public void CloseMatchingWaitModalWindow(Action? onExit)
    {
        if (matchingWaitModal is { } window && Kestrune.Engine.Core.EngineObject.Exists(window.SceneObject))
        {
            matchingWaitModal = null;
            isOpenMatchingWaitModal = false;
            UIUtility.CloseLoading(window, onExit);
            return;
        }

        matchingWaitModal = null;
        isOpenMatchingWaitModal = false;
        onExit?.Invoke();
    }

    private void OnMatching()
    {
        initialMultiRoomName = null;
        alreadyNotify = false;

        // Each room and each wait starts the standby limit afresh.
        timer = 0f;
        ClearViewObjects();
        commonFrameController?.SetActivateHomeButton(false);
        InitViewController(ref matchingController, MatchingViewName, UICanvasSortOrder.MultiplayMatching, active: true);
        if (matchingController is not { } view)
        {
            return;
        }

        view.SceneObject.SetActive(true);
        view.Show();
        view.goBattle?.SceneObject.SetActive(false);
        view.localUserId = LocalUserId;
        var roomVisible = Manager?.Relay?.Room?.IsVisible ?? false;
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
        RegisterOnBack(LeaveRoom);
        matchingRoomCoroutine = StartOnSceneManager(MatchingRoomCorutine());
    }

    public void UpdateRoomInfo() => MultiplayMatchingRoom.FillSlots(Manager, matchingController);

    private IEnumerator MatchingRoomCorutine()
    {
        while (Manager is { } starting && starting.mySyncPlayer is null && starting.IsServiceConnected)
        {
            yield return null;
        }

        Manager?.mySyncPlayer?.SendRoomData(true);
        while (true)
        {
            if (Manager is not { IsServiceConnected: true, isConnected: true } manager)
            {
                matchingRoomCoroutine = null;
                RemoveStamp();
                matchingController?.SceneObject.SetActive(false);
                PopupNetworkDisconnetedWindow(LeaveForHome);
                state = State.Portal;
                OnPortal();
                yield break;
            }

            MultiplayLobbyRecord.Publish(manager, selectedCharacter, player?.rank ?? 0);
            if (manager.IsMasterClient)
            {
                manager.CleanupNetworkObjects();
                manager.SendQuestInfo();
                manager.SendRoomInfo();
            }

            UpdateRoomInfo();
            if (manager.syncParameter?.data is { masterStoryEpisodeId: > 0 } record)
            {
                if (isGetVersusOpponents && record.goBattle > 0)
                {
                    CloseMatchingWaitModalWindow(null);
                    manager.mySyncPlayer?.SendRoomData(false);
                    manager.StartBattle();
                    matchingRoomCoroutine = null;
                    StartOnSceneManager(GoBattle(record.masterStoryEpisodeId, record.questId));
                    yield break;
                }

                if (record.createBattle > 0 && !isOpenMatchingWaitModal)
                {
                    ShowMatchingWaitModalWindow();
                    timer = 0f;
                }
                else if (isOpenMatchingWaitModal && record.goBattle < 1 && timer >= MAX_STANDBY_DURATION)
                {
                    CloseMatchingWaitModalWindow(() =>
                    {
                        timer = 0f;
                        PopupNetworkDisconnetedWindow(LeaveForHome);
                    });
                }

                timer += Engine.Time.DeltaTime;
            }

            yield return null;
        }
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
                RandomApply = random;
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
        p.NotifyMultiGveRoom(manager.GetCurrentRoomId(), masterStoryEpisodeId, error =>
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
        matchingController?.SceneObject.SetActive(false);
        MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.Editing);
        void Back()
        {
            MultiplayLobbyRecord.Publish(Manager, selectedCharacter, player?.rank ?? 0);
            MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.None);
            matchingController?.SetGoBattleNotReady();
            matchingController?.SceneObject.SetActive(true);
        }

        ShowCharacterSet(Back, Back);
    }

    private void LeaveRoom()
    {
        commonFrameController?.SetActivateHomeButton(true);
        matchingRoomCoroutine?.Stop();
        matchingRoomCoroutine = null;
        RemoveStamp();
        matchingController?.SceneObject.SetActive(false);
        PlayUnderCommunication();
        RemovePropertyChanged();
        if (Manager is not { } manager)
        {
            StopUnderCommunication();
            return;
        }

        manager.LeaveRoom(null, () =>
        {
            StopUnderCommunication();
            matchingController?.SceneObject.SetActive(false);
            if (isJoinedRoomFromGuildChat)
            {
                SceneChangeUtility.ChangeGuildScene(true);
                return;
            }

            if (fromSelect)
            {
                state = State.CharaStatus;
                charaStatusController?.SceneObject.SetActive(true);
                charaStatusController?.RefreshCharacter(selectedCharacter);
            }
            else
            {
                state = State.RoomSearch;
                roomSearchController?.SceneObject.SetActive(true);
                roomSearchController?.SetCharacter(selectedCharacter);
            }
        });
    }

    private void OnGoBattle()
    {
        if (Manager is not { } manager || !manager.CheckAllMembersGoBattleReady())
        {
            UIUtility.ShowMessage(MasterText.Localize("multiplay_ui_error_011"), MasterText.Localize("multiplay_ui_error_012"), null);
            return;
        }

        if (!RequestGoBattle())
        {
            CloseMatchingWaitModalWindow(() => PopupNetworkDisconnetedWindow(static () =>
                KestrunePhotonManager.Disconnect(static () => SceneChangeUtility.ChangeMultiGvePortalScene(false, null), destroyInstance: false)));
        }
    }

    /// <summary>
    /// The master client closes the room, registers the raid battle and, no earlier than
    /// <see cref="WAIT_TIME_DURATION"/> after asking and never before the answer, sends the go-battle command.
    /// </summary>
    public bool RequestGoBattle()
    {
        if (Manager is not { syncParameter: { } parameter } manager)
        {
            Debug.LogWarning("syncParameter is null.");
            return false;
        }

        manager.SetRoomOpen(isOpen: false, isVisible: manager.Relay?.Room?.IsVisible ?? false);
        ShowMatchingWaitModalWindow();
        var episodeId = parameter.data.masterStoryEpisodeId;
        if (MasterStoryEpisode.Get(episodeId) is null)
        {
            manager.SetRoomOpen(isOpen: true, isVisible: manager.Relay?.Room?.IsVisible ?? false);
            Debug.LogWarning("masterStoryEpisode is null.");
            return false;
        }

        matchingRoomCoroutine?.Stop();
        matchingRoomCoroutine = null;
        manager.StartBattle();
        ResetCreateTimer();
        StartOnSceneManager(TimerStart());
        if (player is not { } p)
        {
            return false;
        }

        manager.RequestMultiGveBattleCreate(p, () => StartOnSceneManager(Wait(() => manager.RequestGoBattle(sent =>
        {
            if (!sent)
            {
                CloseMatchingWaitModalWindow(() => PopupNetworkDisconnetedWindow(LeaveForHome));
                return;
            }

            manager.mySyncPlayer?.SendRoomData(false);
            StartOnSceneManager(GoBattle(episodeId, parameter.data.questId));
        }))));
        return true;
    }

    internal void ResetCreateTimer() => createTimer = 0f;

    internal IEnumerator TimerStart()
    {
        while (createTimer < WAIT_TIME_DURATION)
        {
            yield return null;
            createTimer += Engine.Time.DeltaTime;
        }
    }

    internal IEnumerator Wait(Action run)
    {
        while (createTimer < WAIT_TIME_DURATION)
        {
            yield return null;
        }

        run();
    }

    private IEnumerator GoBattle(int episodeId, int questId)
    {
        GameSceneManager.Instance?.GuardInput(true);
        if (Manager is { IsMasterClient: false } && Kestrune.Engine.Composition.GameEngine.HasCurrent)
        {
            Kestrune.Sound.KestruneSoundEngine.GetInstance().Play(OtherMemberStartSe, false, 0.5f);
        }

        if (selectedCharacter?.masterObject is { } master)
        {
            yield return QuestMapScene.PlayBattleCry(master.masterAssetId);
        }

        StartMultiGveModeBattle(episodeId, questId);
        GameSceneManager.Instance?.GuardInput(false);
    }

    public void StartMultiGveModeBattle(int masterStoryEpisodeId, int questId)
    {
        var part = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            ? MasterStoryPart.Get(chapter.masterStoryPartId)
            : null;
        if (part is not null && !MultiplayHomeScene.IsOpen(part, ServerTime.now))
        {
            CloseMatchingWaitModalWindow(() => MultiplayHomeScene.ShowEventQuestExpiredWindow(static () => SceneChangeUtility.ChangeMultiGvePortalScene(false, null)));
            return;
        }

        if (MultiplayHomeScene.CreateBattleInfoOfMultiplayerModeBattle(masterStoryEpisodeId) is not { } info)
        {
            Debug.LogError("failed to CreateBattleInfoOfMultiplayerModeBattle:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (questId > 0)
        {
            info.SetQuestId(questId);
        }

        info.SetBattleRule();
        if (GameSceneManager.Instance is { } sceneManager)
        {
            sceneManager.savedSceneInfo.sceneType = SceneType.Battle;
        }

        var opponentsText = Manager?.Relay?.Room?.Properties.GetValueOrDefault(KestrunePhotonManagerGve.VersusOpponentsKey) as string;
        var ownTeam = Manager is { } manager
            ? MultiplayLobbyRecord.Slots(manager).Where(s => s.Member is not null).Select(s => LoadingCharacter.CreateInstance(s.Member!, null)).ToList()
            : [];
        CloseMatchingWaitModalWindow(null);
        var opponents = string.IsNullOrEmpty(opponentsText) ? [] : LoadingCharacter.Deserialize(opponentsText);
        SceneChangeUtility.ChangeBattleScene(info, ownTeam, opponents, false);
    }
}
