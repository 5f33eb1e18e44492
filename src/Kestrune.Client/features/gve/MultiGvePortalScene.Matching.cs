using System.Collections;
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Engine.Routines;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>
/// The room half of the portal: raid rooms kept to one group, the matching room's routine with its wait window and
/// standby limit, and the battle start on the master client (go sent at least 1.2 s after the creation request)
/// and on the members (once the opponents and the go-battle command have both arrived).
/// </summary>
public sealed partial class MultiGvePortalScene
{
    public const string GveGroupKey = MultiplayRoomMode.GveGroupKey;
    public const float MAX_STANDBY_DURATION = 180f;
    public const float WAIT_TIME_DURATION = 1.2f;
    public const string WaitTextKey = "gve_ui_matching_modal_description";

    public Routine? matchingRoomCoroutine { get; private set; }

    public bool isOpenMatchingWaitModal { get; private set; }

    public bool isGetVersusOpponents { get; private set; }

    /// <summary>Seconds the player has waited for a battle that is being created.</summary>
    public float timer { get; private set; }

    /// <summary>Seconds since the master client asked the server to create the battle.</summary>
    public float createTimer { get; private set; }

    private ModalWindowSController? matchingWaitModal;

    /// <summary>Raid rooms are kept to the player's group: a room carries it and a random join expects it.</summary>
    public static Dictionary<string, object?> CreateMultiGveCustomProperties(int gveGroup) => MultiplayRoomMode.GroupProperties(gveGroup);

    protected override KestruneViewController? RoomSelectView => charaStatusController;

    protected override KestruneViewController? RoomSearchView => roomSearchController;

    protected override State StartState => State.Portal;

    protected override State RoomSelectState => State.CharaStatus;

    protected override State RoomSearchState => State.RoomSearch;

    protected override State MatchingState => State.Matching;

    protected override bool ThroughRoomSelect => fromSelect;

    protected override void StopMatchingRoutine()
    {
        matchingRoomCoroutine?.Stop();
        matchingRoomCoroutine = null;
    }

    protected override void ReloadScene() => SceneChangeUtility.ChangeMultiGvePortalScene(false, null);

    protected override void ShowRoomError(Action popup) => CloseMatchingWaitModalWindow(popup);

    // The portal's screens are switched on and off rather than faded.
    protected override void SetViewShown(KestruneViewController? view, bool shown) => view?.SceneObject.SetActive(shown);

    /// <summary>A room joined by number or invitation has the portal behind it, as one entered from the portal has.</summary>
    public override void OnJoinRoom()
    {
        OnPortal();
        base.OnJoinRoom();
    }

    protected override void OnRoomChanged(IReadOnlyDictionary<string, object?>? changes)
    {
        if (changes?.ContainsKey(KestrunePhotonManagerGve.VersusOpponentsKey) == true)
        {
            isGetVersusOpponents = true;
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
        // Each room and each wait starts the standby limit afresh.
        timer = 0f;
        ClearViewObjects();
        if (OpenMatchingView(MatchingViewName, visibleWithoutRoom: false) is null)
        {
            return;
        }

        RegisterOnBack(LeaveRoom);
        matchingRoomCoroutine = StartOnSceneManager(MatchingRoomCorutine());
    }

    private IEnumerator MatchingRoomCorutine()
    {
        while (Manager is { } starting && starting.mySyncPlayer is null && starting.IsServiceConnected)
        {
            yield return null;
        }

        Manager?.mySyncPlayer?.SendRoomData(true);

        // The standby waits on the master client's go-battle over the relay, so it counts wall seconds, not frames.
        var wallAt = Engine.WallClock.Now;
        while (true)
        {
            var wallNow = Engine.WallClock.Now;
            var wallDelta = (float)(wallNow - wallAt);
            wallAt = wallNow;
            if (MatchingFrame() is not { } manager)
            {
                matchingRoomCoroutine = null;
                yield break;
            }

            if (manager.syncParameter?.data is { masterStoryEpisodeId: > 0 } record)
            {
                if (isGetVersusOpponents && record.goBattle > 0)
                {
                    CloseMatchingWaitModalWindow(null);
                    manager.mySyncPlayer?.SendRoomData(false);
                    manager.StartBattle();
                    matchingRoomCoroutine = null;
                    StartOnSceneManager(GoBattle(() => StartMultiGveModeBattle(record.masterStoryEpisodeId, record.questId)));
                    yield break;
                }

                StandbyStep(record, wallDelta);
            }

            yield return null;
        }
    }

    /// <summary>
    /// One step of the wait for a battle of the room: the waiting window opens when the battle is being created, and
    /// a wait of <see cref="MAX_STANDBY_DURATION"/> without the go-battle command ends in the disconnected message.
    /// </summary>
    public void StandbyStep(PhotonSyncParameter.SyncParameter record, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.createBattle > 0 && !isOpenMatchingWaitModal)
        {
            ShowMatchingWaitModalWindow();
            // The limit is for the wait for this battle, not for the time spent in rooms before it.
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

        timer += deltaTime;
    }

    protected override void ReturnFromRoom()
    {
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
            roomSearchController?.RefreshCharacter(selectedCharacter);
        }
    }

    /// <summary>
    /// The master client closes the room, registers the raid battle and, no earlier than
    /// <see cref="WAIT_TIME_DURATION"/> after asking and never before the answer, sends the go-battle command.
    /// </summary>
    public override bool RequestGoBattle()
    {
        if (!CloseRoomForBattle(hideRoom: false, out var manager, out var parameter))
        {
            return false;
        }

        ShowMatchingWaitModalWindow();
        ResetCreateTimer();
        StartOnSceneManager(TimerStart());
        if (player is not { } p)
        {
            return false;
        }

        var episodeId = parameter.data.masterStoryEpisodeId;
        manager.RequestMultiGveBattleCreate(p, () => StartOnSceneManager(Wait(() => manager.RequestGoBattle(sent =>
        {
            if (!sent)
            {
                CloseMatchingWaitModalWindow(() => PopupNetworkDisconnetedWindow(LeaveForHome));
                return;
            }

            manager.mySyncPlayer?.SendRoomData(false);
            StartOnSceneManager(GoBattle(() => StartMultiGveModeBattle(episodeId, parameter.data.questId)));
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

    // The character brought calls out before the raid starts.
    protected override IEnumerator? BeforeBattleStart() =>
        selectedCharacter?.masterObject is { } master ? QuestMapScene.PlayBattleCry(Services, master.masterAssetId) : null;

    public void StartMultiGveModeBattle(int masterStoryEpisodeId, int questId)
    {
        var part = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            ? MasterStoryPart.Get(chapter.masterStoryPartId)
            : null;
        if (part is not null && !MultiplayHomeScene.IsOpen(part, ServerTime.now))
        {
            CloseMatchingWaitModalWindow(() => MultiplayHomeScene.ShowEventQuestExpiredWindow(Services.Views, static () => SceneChangeUtility.ChangeMultiGvePortalScene(false, null)));
            return;
        }

        if (MultiplayHomeScene.CreateBattleInfoOfMultiplayerModeBattle(masterStoryEpisodeId, LocalUserId) is not { } info)
        {
            Debug.LogError("failed to CreateBattleInfoOfMultiplayerModeBattle:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (questId > 0)
        {
            info.SetQuestId(questId);
        }

        info.SetBattleRule();
        if (Services.Director is { } sceneManager)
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
