using System.Collections;
using System.Globalization;
using Kestrune.Battle;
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
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The room half of the co-op home: creating and registering a room, random joins, the matching room with its
/// per-frame routine, the ready toggle, the battle start on the master client and on the others, and leaving.
/// </summary>
public sealed partial class MultiplayHomeScene
{
    public const string RandomErrorTitleKey = "multiplay_ui_select_001";
    public const string NotAllReadyTitleKey = "multiplay_ui_error_011";
    public const string NotAllReadyTextKey = "multiplay_ui_error_012";
    public const string OtherMemberStartSe = "se_common_ui_admit2";

    /// <summary>The matching routine while it runs.</summary>
    public Routine? matchingRoomCorutine { get; private set; }

    public bool alreadyNotify { get; private set; }

    private static KestrunePhotonManager? Manager => KestrunePhotonManager.Instance;

    private static Routine? StartOnSceneManager(IEnumerator routine) => GameSceneManager.Instance?.StartRoutine(routine);

    public void CreateRoom(KestrunePhotonManager.Lobby lobby, int masterStoryEpisodeId, KestruneViewController? viewController, bool isVisible)
    {
        PlayUnderCommunication();
        KestrunePhotonManager.GetInstance().CreateRoom(lobby, masterStoryEpisodeId, null, () =>
        {
            SetPropertyChanged();
            viewController?.Hide();
            var name = Manager?.GetRoomInfo()?.name ?? string.Empty;
            if (player is not { } p)
            {
                StopUnderCommunication();
                return;
            }

            p.CreateMultiRoom(name, (error, roomId) =>
            {
                StopUnderCommunication();
                if (error != Error.NONE)
                {
                    Manager?.LeaveRoom(null, null);
                    viewController?.Show();
                    return;
                }

                Manager?.SetRoomOpen(isOpen: true, isVisible);
                SetState(State.Matching);

                // The relay confirms the flags later; the marker shows what was asked for.
                matchingController?.SwitchRandomToggle(isVisible);
                Manager?.Relay?.SetRoomProperties(new Dictionary<string, object?>(StringComparer.Ordinal) { ["roomId"] = roomId });
            });
        }, _ =>
        {
            StopUnderCommunication();
            if (Manager is { IsServiceConnected: true })
            {
                PopupJoinRoomFailedErrorWindow(() => viewController?.Show());
            }
            else
            {
                PopupNetworkDisconnetedWindow(static () => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize));
            }
        }, null, isVisible: false);
    }

    public void JoinRandomRoom(KestrunePhotonManager.Lobby lobby, int masterStoryEpisodeId, Action<object[]?>? onError, KestruneViewController? viewController)
    {
        PlayUnderCommunication();
        KestrunePhotonManager.GetInstance().JoinRandomRoom(lobby, masterStoryEpisodeId, () =>
        {
            viewController?.Hide();
            StopUnderCommunication();
            SetPropertyChanged();
            this.masterStoryEpisodeId = RoomEpisode();
            SetState(State.Matching);
        }, codeAndMsg =>
        {
            StopUnderCommunication();
            onError?.Invoke(codeAndMsg);
        });
    }

    /// <summary>After a failed random join from room select: try again, or make a room of one's own.</summary>
    public void ShowRandomJoinErrorPopup()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            return;
        }

        window.SetMessageYesNoMode(MasterText.Localize(RandomErrorTitleKey), MasterText.Localize("multiplay_ui_error_003"), null,
            MasterText.Localize("multiplay_ui_error_005"), Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal,
            () => JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, masterStoryEpisodeId, _ => ShowRandomJoinErrorPopup(), roomSelectController),
            MasterText.Localize("multiplay_ui_error_004"), Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal,
            () => CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, masterStoryEpisodeId, roomSelectController, isVisible: true));
    }

    /// <summary>The room's "epId", -1 when it has none.</summary>
    private static int RoomEpisode() => Manager?.Relay?.Room?.Properties.GetValueOrDefault("epId") as int? ?? -1;

    public override void OnJoinRoom()
    {
        roomSearchController?.Hide();
        SetPropertyChanged();
        masterStoryEpisodeId = RoomEpisode();
        SetState(State.Matching);
    }

    public override void OnJoinRoomError(object[]? codeAndMsg)
    {
        if (isJoinedRoomFromGuildChat)
        {
            SceneChangeUtility.ChangeGuildScene(true);
            return;
        }

        SetState(routeSelect && initialMultiRoomName is null ? State.RoomSelect : State.RoomSearch);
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
            };
        }
    }

    private void OnMatching()
    {
        initialMultiRoomName = null;
        alreadyNotify = false;
        commonFrameController?.SetActivateHomeButton(false);
        ClearViewObjects();
        InitViewController(ref matchingController, MultiplayMatchingController.ViewName, UICanvasSortOrder.MultiplayMatching, active: true);
        var view = matchingController;
        if (view is null)
        {
            return;
        }

        view.Show();
        view.goBattle?.SceneObject.SetActive(false);
        view.localUserId = LocalUserId;
        var roomVisible = Manager?.Relay?.Room?.IsVisible ?? true;
        view.Init(masterStoryEpisodeId, Manager?.GetCurrentRoomId() ?? -1, roomVisible, () => OpenMatchingRoomSetting(roomVisible), OnChangeCharacter, null);
        if (view.goBattleReady?.button is { } ready)
        {
            ready.onClickAction = ToggleReady;
        }

        if (view.goBattle?.button is { } go)
        {
            go.onClickAction = OnGoBattle;
        }

        MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.None);
        InitStamp();
        UpdateRoomInfo();
        ClearOnBack();
        RegisterOnBack(LeaveRoom);
        matchingRoomCorutine = StartOnSceneManager(MatchingRoomCorutine());
    }

    /// <summary>Fills the member cards in seat order and shows the go button on the master client only.</summary>
    public void UpdateRoomInfo() => MultiplayMatchingRoom.FillSlots(Manager, matchingController);

    private IEnumerator MatchingRoomCorutine()
    {
        while (true)
        {
            if (Manager is not { IsServiceConnected: true, isConnected: true } manager)
            {
                matchingRoomCorutine = null;
                RemoveStamp();
                matchingController?.Hide();
                PopupNetworkDisconnetedWindow(static () => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize));
                SetState(State.StageSelect);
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
            if (manager.syncParameter?.data is { goBattle: not 0, masterStoryEpisodeId: > 0 } record && !manager.IsMasterClient)
            {
                matchingRoomCorutine = null;
                manager.StartBattle();
                StartOnSceneManager(GoBattle(record.masterStoryEpisodeId));
                yield break;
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

        matchingController?.OpenMultiplaySetting(alreadyNotify, roomVisible, NotifyGuild, random =>
        {
            if (Manager is { Relay.InRoom: true } manager)
            {
                manager.SetRoomOpen(isOpen: true, random);
                matchingController?.SwitchRandomToggle(random);
                RandomApply = random;
            }
        });
    }

    private void NotifyGuild(Action<bool> answer)
    {
        if (player is not { } p || Manager is not { } manager)
        {
            return;
        }

        PlayUnderCommunication();
        p.NotifyMultiRoom(manager.GetCurrentRoomId(), masterStoryEpisodeId, error =>
        {
            StopUnderCommunication();
            var text = MultiplayMatchingRoom.NotifyResultTextKey(error);
            matchingController?.CloseMultioplaySetting(() =>
                UIUtility.ShowMessage(MasterText.Localize(MultiplayMatchingRoom.NotifyTitleKey), MasterText.Localize(text), () => OpenMatchingRoomSetting(true)));
            if (error == Error.NONE)
            {
                answer(true);
                alreadyNotify = true;
            }
        });
    }

    private void ToggleReady() => MultiplayMatchingRoom.ToggleReady(Manager, matchingController);

    // The own card's character change: the others see the member as editing until the picker closes.
    private void OnChangeCharacter(UIMultiplayMatchingMemberUnit card)
    {
        matchingController?.GetPartyWidget()?.HideAllChatStamp();
        matchingController?.Hide();
        MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.Editing);
        void Back()
        {
            MultiplayLobbyRecord.Publish(Manager, selectedCharacter, player?.rank ?? 0);
            MultiplayLobbyRecord.SetStandby(Manager, PhotonSyncPlayer.StandbyState.None);
            matchingController?.SetGoBattleNotReady();
            matchingController?.Show();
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
            PopupNetworkDisconnetedWindow(static () => KestrunePhotonManager.Disconnect(static () => SceneChangeUtility.ChangeMultiplayHomeScene(null), destroyInstance: false));
        }
    }

    /// <summary>The master client closes the room, registers the battle on the server and sends the go-battle command.</summary>
    public bool RequestGoBattle()
    {
        if (Manager is not { syncParameter: { } parameter } manager)
        {
            Debug.LogWarning("syncParameter is null.");
            return false;
        }

        manager.SetRoomOpen(isOpen: false, isVisible: false);
        var episodeId = parameter.data.masterStoryEpisodeId;
        if (MasterStoryEpisode.Get(episodeId) is null)
        {
            manager.SetRoomOpen(isOpen: true, isVisible: Manager?.Relay?.Room?.IsVisible ?? true);
            Debug.LogWarning("masterStoryEpisode is null.");
            return false;
        }

        matchingRoomCorutine?.Stop();
        matchingRoomCorutine = null;
        PlayUnderCommunication();
        manager.StartBattle();
        manager.RequestMultiBattleCreate(() => manager.RequestGoBattle(sent =>
        {
            StopUnderCommunication();
            if (sent)
            {
                StartOnSceneManager(GoBattle(episodeId));
            }
            else
            {
                PopupNetworkDisconnetedWindow(static () => KestrunePhotonManager.Disconnect(static () => SceneChangeUtility.ChangeMultiplayHomeScene(null), destroyInstance: false));
            }
        }));
        return true;
    }

    private IEnumerator GoBattle(int episodeId)
    {
        GameSceneManager.Instance?.GuardInput(true);
        if (Manager is { IsMasterClient: false })
        {
            KestruneSoundEngineOrNull()?.Play(OtherMemberStartSe, false, 0.5f);
        }

        yield return null;
        StartMultiplayerModeBattle(episodeId);
        GameSceneManager.Instance?.GuardInput(false);
    }

    private static Kestrune.Sound.KestruneSoundEngine? KestruneSoundEngineOrNull() =>
        Kestrune.Engine.Composition.GameEngine.HasCurrent ? Kestrune.Sound.KestruneSoundEngine.GetInstance() : null;

    private void LeaveRoom()
    {
        commonFrameController?.SetActivateHomeButton(true);
        matchingRoomCorutine?.Stop();
        matchingRoomCorutine = null;
        RemoveStamp();
        matchingController?.Hide();
        PlayUnderCommunication();
        if (Manager is { } manager)
        {
            manager.roomUpdateCallback = null;
            manager.LeaveRoom(null, () =>
            {
                StopUnderCommunication();
                if (isJoinedRoomFromGuildChat)
                {
                    SceneChangeUtility.ChangeGuildScene(true);
                    return;
                }

                SetState(routeSelect ? State.RoomSelect : State.RoomSearch);
            });
        }
    }

    public static void StartMultiplayerModeBattle(int masterStoryEpisodeId)
    {
        var part = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            ? MasterStoryPart.Get(chapter.masterStoryPartId)
            : null;
        if (part is not null && !IsOpen(part, ServerTime.now))
        {
            ShowEventQuestExpiredWindow(static () => SceneChangeUtility.ChangeMultiplayHomeScene(null));
            return;
        }

        if (CreateBattleInfoOfMultiplayerModeBattle(masterStoryEpisodeId) is not { } info)
        {
            Debug.LogError("failed to CreateBattleInfoOfMultiplayerModeBattle:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        SceneChangeUtility.ChangeBattleScene(info, false);
    }

    /// <summary>The part's window, both ends included.</summary>
    public static bool IsOpen(StoryPart.Element masterStoryPart, int now)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPart);
        return masterStoryPart.IsWithinPeriod(now);
    }

    public static BattleInfo? CreateBattleInfoOfMultiplayerModeBattle(int masterStoryEpisodeId)
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(masterStoryEpisodeId) };
        if (info.masterStoryEpisode is not { } episode)
        {
            Debug.LogError("masterStoryEpisode not found:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var part = MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter ? MasterStoryPart.Get(chapter.masterStoryPartId) : null;
        info.SetMultiPlayerMode();
        info.skipStory = true;
        var mode = BattleModeOf(part?.type ?? 0, part is not null && MasterEvent.IsRankingEvent(part.id));
        if (mode == BattleInfo.BattleMode.Pve)
        {
            var progress = Player.storyIndex?.GetEpisodeDataById(masterStoryEpisodeId)
                ?? throw new KestruneException("not support battle:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture), false, 0f);
            info.isFirstTime = !progress.IsDone();
        }

        info.SetModes(mode, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        info.playerId = LocalUserId;
        return info;
    }

    /// <summary>Guild battle parts (12) and expedition parts (4) keep their modes; a ranking event's part is a ranking battle.</summary>
    public static BattleInfo.BattleMode BattleModeOf(int storyPartType, bool isRankingEvent) => storyPartType switch
    {
        12 => BattleInfo.BattleMode.GuildBattle,
        4 => BattleInfo.BattleMode.Expedition,
        _ when isRankingEvent => BattleInfo.BattleMode.RankingEvent,
        _ => BattleInfo.BattleMode.Pve,
    };

    public static void ShowEventQuestExpiredWindow(Action? onClose)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetMessageOKMode(string.Empty, MasterText.Localize("ui_event_quest_expired"), MasterText.Localize("button_label_0001"),
                Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, onClose, onClose, null);
        }
    }
}
