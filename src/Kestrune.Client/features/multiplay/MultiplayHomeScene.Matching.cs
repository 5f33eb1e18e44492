/*
 * Takes a gathered room into battle, and tells the shared room flow which views and states of the
 * co-op home to use. While the matching room is open, a routine polls it once a frame and, on a
 * client that is not the master, waits for the synced go-battle record. The master client goes
 * through RequestGoBattle instead, where the server's answer must come before the command is sent.
 * Both paths end in StartMultiplayerModeBattle, which checks the part's period, builds the
 * BattleInfo and changes the scene.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Engine.Routines;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The room half of the co-op home: the screen hooks of the room flow, the matching room's routine, and the battle
/// start on the master client and on the others.
/// </summary>
public sealed partial class MultiplayHomeScene
{
    /// <summary>The matching routine while it runs.</summary>
    public Routine? matchingRoomCorutine { get; private set; }

    protected override KestruneViewController? RoomSelectView => roomSelectController;

    protected override KestruneViewController? RoomSearchView => roomSearchController;

    protected override State StartState => State.StageSelect;

    protected override State RoomSelectState => State.RoomSelect;

    protected override State RoomSearchState => State.RoomSearch;

    protected override State MatchingState => State.Matching;

    protected override bool ThroughRoomSelect => routeSelect;

    protected override void StopMatchingRoutine()
    {
        // Stopping and clearing go together, so the field does not keep a stopped routine and a
        // second call does nothing.
        matchingRoomCorutine?.Stop();
        matchingRoomCorutine = null;
    }

    /// <summary>
    /// Goes back the way the player came in: OnRoomSelect sets routeSelect and OnRoomSearch clears
    /// it, so a room found by number returns to the search view.
    /// </summary>
    protected override void ReturnFromRoom() => SetState(routeSelect ? State.RoomSelect : State.RoomSearch);

    protected override void ReloadScene() => SceneChangeUtility.ChangeMultiplayHomeScene(null);

    private IEnumerator MatchingRoomCorutine()
    {
        while (true)
        {
            // A null manager ends the polling for good; only entering the Matching state again
            // starts a new routine.
            if (MatchingFrame() is not { } manager)
            {
                // The routine clears its own field before ending, because the field is to hold a
                // routine only while it runs.
                matchingRoomCorutine = null;
                yield break;
            }

            // The record counts only with the go-battle flag set and a positive episode id. The
            // master client is left out because it enters the battle from the callback in
            // RequestGoBattle; reacting here too would start the battle twice.
            if (manager.syncParameter?.data is { goBattle: not 0, masterStoryEpisodeId: > 0 } record && !manager.IsMasterClient)
            {
                matchingRoomCorutine = null;
                manager.StartBattle();
                /// <summary>
                /// The battle start runs as a routine of its own, since this one ends on the next
                /// line.
                /// </summary>
                StartOnSceneManager(GoBattle(() => StartMultiplayerModeBattle(Services.Views, record.masterStoryEpisodeId, LocalUserId)));
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The master client closes the room, registers the battle on the server and sends the go-battle command.</summary>
    public override bool RequestGoBattle()
    {
        // On false nothing has been sent and the communication display has not started, so there
        // is nothing to undo.
        if (!CloseRoomForBattle(hideRoom: true, out var manager, out var parameter))
        {
            return false;
        }

        // The id is copied now, so the callbacks below use the episode the room had at the request
        // even if the synced data changes while they wait.
        var episodeId = parameter.data.masterStoryEpisodeId;
        PlayUnderCommunication();
        // The order matters: the go-battle command leaves only from the callback of the battle's
        // creation, so the other clients are not called into a battle the server has not been
        // asked for.
        manager.RequestMultiBattleCreate(() => manager.RequestGoBattle(sent =>
        {
            StopUnderCommunication();
            if (sent)
            {
                StartOnSceneManager(GoBattle(() => StartMultiplayerModeBattle(Services.Views, episodeId, LocalUserId)));
            }
            else
            {
                // The command did not go out, so the master client does not enter the battle;
                // closing the window disconnects and reloads the co-op home.
                PopupNetworkDisconnetedWindow(static () => KestrunePhotonManager.Disconnect(static () => SceneChangeUtility.ChangeMultiplayHomeScene(null), destroyInstance: false));
            }
        }));
        // True means that the request is under way, not that the battle has started; the outcome
        // arrives in the callbacks.
        return true;
    }

    /// <summary>
    /// Shared last step of the master client and the others; each passes its own user id as the
    /// player id.
    /// </summary>
    public static void StartMultiplayerModeBattle(UIManager views, int masterStoryEpisodeId, int playerId)
    {
        // A missing episode, chapter or part gives null here, which skips the period check; a
        // missing episode is then caught when the battle info is built.
        var part = MasterStoryEpisode.Get(masterStoryEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            ? MasterStoryPart.Get(chapter.masterStoryPartId)
            : null;
        // The period is checked again at the start, because the quest can expire while players
        // wait in the room.
        if (part is not null && !IsOpen(part, ServerTime.now))
        {
            ShowEventQuestExpiredWindow(views, static () => SceneChangeUtility.ChangeMultiplayHomeScene(null));
            return;
        }

        if (CreateBattleInfoOfMultiplayerModeBattle(masterStoryEpisodeId, playerId) is not { } info)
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

    /// <summary>
    /// Returns null for an unknown episode, but throws when a Pve episode has no entry in the
    /// player's story index, so callers must expect both.
    /// </summary>
    public static BattleInfo? CreateBattleInfoOfMultiplayerModeBattle(int masterStoryEpisodeId, int playerId)
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(masterStoryEpisodeId) };
        if (info.masterStoryEpisode is not { } episode)
        {
            Debug.LogError("masterStoryEpisode not found:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        // With no chapter or part, the mode is worked out from type 0 and no ranking event, which
        // gives Pve.
        var part = MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter ? MasterStoryPart.Get(chapter.masterStoryPartId) : null;
        info.SetMultiPlayerMode();
        info.skipStory = true;
        var mode = BattleModeOf(part?.type ?? 0, part is not null && MasterEvent.IsRankingEvent(part.id));
        // Only Pve reads the story progress; the other modes leave isFirstTime as BattleInfo set
        // it, and need no story index entry.
        if (mode == BattleInfo.BattleMode.Pve)
        {
            var progress = Player.storyIndex?.GetEpisodeDataById(masterStoryEpisodeId)
                ?? throw new KestruneException("not support battle:" + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture), false, 0f);
            info.isFirstTime = !progress.IsDone();
        }

        info.SetModes(mode, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        info.playerId = playerId;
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

    /// <summary>
    /// The same onClose is handed over for two of the window's callbacks. If the view made is not a
    /// ModalWindowSController, nothing is shown and onClose does not run from here.
    /// </summary>
    public static void ShowEventQuestExpiredWindow(UIManager views, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(views);
        if (views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetMessageOKMode(string.Empty, MasterText.Localize("ui_event_quest_expired"), MasterText.Localize("button_label_0001"),
                Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, onClose, onClose, null);
        }
    }
}
