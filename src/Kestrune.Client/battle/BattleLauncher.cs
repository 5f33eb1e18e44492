/*
 * Takes a battle from its description to loaded data and later sends off its result.
 * PrepareBattleAsync picks a start request from the party mode, battle type and battle mode in
 * battleInfo, then waits frame by frame: first for the answer, then for the stage loader. The
 * answer callbacks write into that same BattleInfo and move the state on, which lets the coroutine
 * pass its first wait. Both multiplayer starts go through SyncBattleInfo before they build their
 * command, because they need ids from the room's record. The finish requests are static and use
 * nothing of the launcher's state.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Battle;

/// <summary>
/// Talks to the server at the two ends of a battle: sends the start command of the battle's mode, stores the
/// answer and the stage data in the description and reports when they are in; sends the finish command with the
/// simulation's result text and hands the answer back, each as the command read it.
/// </summary>
public sealed class BattleLauncher
{
    /// <summary>
    /// Seconds of scaled game time, compared with SyncWait.Timer; reaching the value exactly
    /// already counts as a time-out.
    /// </summary>
    public const float SYNC_TIMEOUT_DURATION_BEFORE_MULTIBATTLESTART = 10.0f;
    public const int NoEpisodeError = 2001;


    public enum PrepareBattleState
    {
        Idle = 0,
        WaitResponse = 1,
        WaitingDownloadOtherCategory = 2,
        WaitingAssetPreload = 3,
        WaitingBattleEngine = 4,
        Done = 5,
    }

    /// <summary>
    /// Must be set before PrepareBattleAsync is stepped or an answer is stored, since both throw
    /// without it. The answer and the quest id are written into this very object, so whoever else
    /// holds it sees them.
    /// </summary>
    public BattleInfo? battleInfo { get; set; }

    /// <summary>
    /// Goes from Idle straight to WaitingDownloadOtherCategory once an answer is stored, and keeps
    /// that value afterwards.
    /// </summary>
    public PrepareBattleState state { get; private set; }

    /// <summary>
    /// Turns true when a run of PrepareBattleAsync reaches its last step. The early exits, for a
    /// missing episode or a loader that returns false, leave it as it was.
    /// </summary>
    public bool BattleDataReady { get; private set; }

    /// <summary>The running engine's stage loader; the features register the field's at start-up.</summary>
    public static IBattleStageLoader? StageLoader => EngineServices.CurrentOrNull?.Get<IBattleStageLoader>();

    /// <summary>The running engine's room sync record (one a test registers, else the current room's); none outside a room.</summary>
    public static IRoomBattleSync? RoomSync => EngineServices.CurrentOrNull?.Get<IRoomBattleSync>() ?? PhotonRoomBattleSync.OfCurrentRoom();

    /// <summary>The running engine's time waited so far for the room's battle record, in seconds of game time.</summary>
    public static float SyncTimer => EngineServices.CurrentOrNull?.Get<SyncWait>()?.Timer ?? 0f;

    private static IServerComm Queue => CommunicationEngine.GetInstance();

    /// <summary>
    /// Read anew for each command, so a start names the deck that is current when the command is
    /// built; 0 without game data or a player.
    /// </summary>
    private static int CurrentDeckId => GameDataManager.Instance?.player?.characterDeckCollection.GetCurrentDeck().id ?? 0;

    /// <summary>
    /// Being an iterator, it does nothing until first stepped, so the exception for a missing
    /// description comes at that step and not at the call. The description needs its episode, quest
    /// id and battle type beforehand, as the choice of request reads them.
    /// </summary>
    public IEnumerator PrepareBattleAsync()
    {
        var info = battleInfo ?? throw new InvalidOperationException("no battle description");
        var ready = false;
        // The episode's id goes into the requests and the episode status, so without one no
        // command is sent and the routine ends after the popup.
        if (info.masterStoryEpisode is not { } episode)
        {
            ErrorPopup.Show(ErrorPopup.ErrorType.Data, NoEpisodeError, string.Empty, static () => { }, static () => GameMain.RestartRunning(false), static () => { });
            yield break;
        }

        var episodeId = episode.id;
        // Shared by the starts whose answer also decides the quest. It keeps the episode id taken
        // at the beginning, so a later change of the description's episode does not affect which
        // one is updated.
        void Stored(BattleStartAnswer answer)
        {
            ready = true;
            OnJsonRecieved(episodeId, answer);
        }

        // Both conditions count: with the flag set but no answer stored, the routine goes on to a
        // server request. A local answer is stored within this step, so the first wait below
        // passes without losing a frame.
        if (info.isLocalServerData && info.serverData is { } local)
        {
            // The information already names its quest; the made-up stage id is only the data's own.
            OnJsonRecievedWithoutSetQuestId(episodeId, local);
            ready = true;
        }
        else if (info.partyMode == PartyMode.Multiplay)
        {
            // This compares the battleType field, which SetBattleRule fills and SetQuestId does
            // not; the rule must therefore be set before this routine runs.
            if (info.battleType == (int)BattleInfo.BattleType.Domination)
            {
                // A raid keeps the quest id already in the description, so its answer is stored
                // without taking one from the stage.
                RequestMultiGveBattleStart(answer =>
                {
                    ready = true;
                    OnJsonRecievedWithoutSetQuestId(episodeId, answer);
                });
            }
            else
            {
                // Gives the description the episode's quest while the answer is still out.
                // SetQuestId also works out the party mode again, which stays Multiplay if the
                // room is connected and otherwise follows the quest; the branch has been chosen by
                // then.
                info.SetQuestId(MasterStoryEpisode.GetMasterQuestId(episodeId));
                RequestMultiBattleStart(Stored);
            }
        }
        else
        {
            switch (info.battleMode)
            {
                case BattleInfo.BattleMode.RankingEvent:
                    RequestEventRankingBattleStart(info.masterEventId, episodeId, info.GetDifficulty(), Stored);
                    break;
                case BattleInfo.BattleMode.Expedition:
                    RequestExpeditionStart(episodeId, Stored);
                    break;
                case BattleInfo.BattleMode.Pve:
                    RequestPveStart(episodeId, info.GetHelperPlayerId(), info.GetHelperPlayerObjectId(), Stored);
                    break;
                default:
                    // Pvp and GuildBattle modes both arrive here, and the quest's type in the
                    // master decides. GetDifficulty still goes by the mode: with battleDifficulty
                    // 3, GuildBattle mode sends 3, while a guild quest in Pvp mode sends 0.
                    if (info.IsGuildBattle())
                    {
                        RequestGuildBattleStart(episodeId, info.GetDifficulty(), Stored);
                    }
                    else if (info.battleType == (int)BattleInfo.BattleType.Domination)
                    {
                        throw new KestruneException("Not Supported : offline domination battle.", false, 0f);
                    }
                    else
                    {
                        // RequestPvpStart throws, so a battle that matches none of the cases above
                        // ends the routine with an exception.
                        RequestPvpStart(0, 0, 0, info.GetStageId(), Stored);
                    }

                    break;
            }
        }

        // The stage id is looked up from the quest id, which the answer may replace, so loading
        // has to come after the answer is stored.
        while (state != PrepareBattleState.WaitingDownloadOtherCategory)
        {
            yield return null;
        }

        var loader = StageLoader ?? throw new InvalidOperationException("no stage loader");
        var stageId = MasterQuest.GetStageId(info.masterQuestId);
        loader.LoadAssetBundlesOfStageInfo(stageId);
        while (!loader.IsLoadedAssetBundlesOfStageInfo(stageId))
        {
            yield return null;
        }

        // The loader has the last word: on false the routine ends and BattleDataReady is not
        // raised.
        if (!loader.SetBattleInfo(info))
        {
            yield break;
        }

        // The state belongs to the launcher and outlives a run, whereas ready is local to this
        // one; this wait ties the end of the run to its own answer.
        while (!ready)
        {
            yield return null;
        }

        BattleDataReady = true;
    }

    /// <summary>
    /// Used directly when the description's quest id must stand, as for raids and local data. The
    /// answer is stored before the state changes, so a null answer throws and the waiting routine
    /// does not move on.
    /// </summary>
    public void OnJsonRecievedWithoutSetQuestId(int masterStoryEpisodeId, BattleStartAnswer answer)
    {
        var info = battleInfo ?? throw new InvalidOperationException("no battle description");
        info.SetBattleServerData(answer);
        state = PrepareBattleState.WaitingDownloadOtherCategory;
        Player.storyIndex?.UpdateEpisodeStatus(masterStoryEpisodeId, false);
    }

    /// <summary>Stores the answer and takes the quest its stage names.</summary>
    public void OnJsonRecieved(int masterStoryEpisodeId, BattleStartAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        OnJsonRecievedWithoutSetQuestId(masterStoryEpisodeId, answer);
        // A refused start names no stage; the episode's quest then loads, so the refusal shows as it would after a start.
        battleInfo!.SetQuestId(answer.stage?.id ?? MasterStoryEpisode.GetMasterQuestId(masterStoryEpisodeId));
    }

    /// <summary>
    /// The stage id goes out as 0 and the episode id names the battle; the quest is then taken from
    /// the answer's stage. Without a helper both helper ids are 0, as the description returns them.
    /// </summary>
    public static void RequestPveStart(int masterStoryEpisodeId, int helperPlayerId, int helperPlayerObjectId, Action<BattleStartAnswer> onReceive)
    {
        var command = new BattlePveStart();
        command.request.stageId = 0;
        command.request.masterStoryEpisodeId = masterStoryEpisodeId;
        command.request.deckId = CurrentDeckId;
        command.request.helperPlayerId = helperPlayerId;
        command.request.helperPlayerObjectId = helperPlayerObjectId;
        Send(command, onReceive);
    }

    /// <summary>
    /// Unlike the PvE, ranking and guild starts, this one sets no deck id.
    /// </summary>
    public static void RequestExpeditionStart(int masterStoryEpisodeId, Action<BattleStartAnswer> onReceive)
    {
        var command = new ExpeditionBattleStart();
        command.request.masterStoryEpisodeId = masterStoryEpisodeId;
        command.request.stageId = 0;
        Send(command, onReceive);
    }

    /// <summary>
    /// The difficulty travels as questLevel, and the event id must be in the description before the
    /// start.
    /// </summary>
    public static void RequestEventRankingBattleStart(int masterEventId, int masterStoryEpisodeId, int difficulty, Action<BattleStartAnswer> onReceive)
    {
        var command = new EventRankingBattleStart();
        command.request.stageId = 0;
        command.request.masterStoryEpisodeId = masterStoryEpisodeId;
        command.request.masterEventId = masterEventId;
        command.request.deckId = CurrentDeckId;
        command.request.questLevel = difficulty;
        Send(command, onReceive);
    }

    public static void RequestGuildBattleStart(int masterStoryEpisodeId, int difficulty, Action<BattleStartAnswer> onReceive)
    {
        var command = new GuildBattleStart();
        command.request.stageId = 0;
        command.request.masterStoryEpisodeId = masterStoryEpisodeId;
        command.request.deckId = CurrentDeckId;
        command.request.questLevel = difficulty;
        Send(command, onReceive);
    }

    /// <summary>After the sync wait, the co-op start with the ids the room's record holds at that moment.</summary>
    public static void RequestMultiBattleStart(Action<BattleStartAnswer> onReceive) =>
        WaitSyncBattleInfo(
            () =>
            {
                var sync = RoomSync;
                var command = new MultiBattleStart();
                command.request.playerId = Player.signedInUserId();
                command.request.masterPlayerId = sync?.masterPlayerId ?? 0;
                command.request.multiBattleId = sync?.multiBattleId ?? 0;
                Send(command, onReceive);
            },
            ShowNotFoundSyncDataError);

    /// <summary>After the sync wait, the raid start with the ids the room's record holds at that moment.</summary>
    public static void RequestMultiGveBattleStart(Action<BattleStartAnswer> onReceive) =>
        WaitSyncBattleInfo(
            () =>
            {
                var sync = RoomSync;
                var command = new MultiGveBattleStart();
                command.request.playerId = Player.signedInUserId();
                command.request.masterPlayerId = sync?.masterPlayerId ?? 0;
                // The room's record has one battle id for both kinds of multiplayer battle; here
                // it fills the raid's own request field.
                command.request.multiGveBattleId = sync?.multiBattleId ?? 0;
                Send(command, onReceive);
            },
            ShowNotFoundSyncDataError);

    /// <summary>
    /// Throws at once for any arguments, so onReceive is not called.
    /// </summary>
    public static void RequestPvpStart(int targetNpcId, int targetPlayerId, int targetWorldCityId, int stageId, Action<BattleStartAnswer> onReceive) =>
        throw new KestruneException("Not Support", false, 0f);

    /// <summary>
    /// The simulation's result text is passed on unchanged, here and in the other finish requests.
    /// </summary>
    public static void RequestPveFinish(string battleResult, Action<BattleFinishAnswer> onReceive)
    {
        var command = new BattlePveFinish();
        command.request.result = battleResult;
        Send(command, onReceive);
    }

    public static void RequestExpeditionFinish(string battleResult, Action<BattleFinishAnswer> onReceive)
    {
        var command = new ExpeditionBattleFinish();
        command.request.result = battleResult;
        Send(command, onReceive);
    }

    /// <summary>
    /// The only finish that names its event beside the result, so the caller must still have the
    /// event id when the battle ends.
    /// </summary>
    public static void RequestEventRankingBattleFinish(string battleResult, int masterEventId, Action<BattleFinishAnswer> onReceive)
    {
        var command = new EventRankingBattleFinish();
        command.request.masterEventId = masterEventId;
        command.request.result = battleResult;
        Send(command, onReceive);
    }

    public static void RequestGuildBattleFinish(string battleResult, Action<BattleFinishAnswer> onReceive)
    {
        var command = new GuildBattleFinish();
        command.request.result = battleResult;
        Send(command, onReceive);
    }

    public static void RequestMultiGveBattleFinish(string battleResult, Action<BattleFinishAnswer> onReceive)
    {
        var command = new MultiGveBattleFinish();
        command.request.result = battleResult;
        Send(command, onReceive);
    }

    public static void RequestMultiBattleFinish(string battleResult, Action<BattleFinishAnswer> onReceive)
    {
        var command = new MultiBattleFinish();
        command.request.result = battleResult;
        Send(command, onReceive);
    }

    public static void RequestPvpFinish(string battleResult, Action<BattleFinishAnswer> onReceive) =>
        throw new KestruneException("Not Support", false, 0f);

    /// <summary>Waits, on the command queue's component, until the room's record holds the battle id, for at most 10 s.</summary>
    public static void WaitSyncBattleInfo(Action? onFinish, Action<string>? onTimeout)
    {
        // The routine needs a component to run on; with a queue that is none, neither callback is
        // called.
        if (Queue is Component host)
        {
            host.StartRoutine(SyncBattleInfo(host.Engine, onFinish, onTimeout));
        }
    }

    /// <summary>The sync wait, one run per frame of <paramref name="engine"/>; the timer counts its scaled frame time.</summary>
    public static IEnumerator SyncBattleInfo(IEngine engine, Action? onFinish, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // One timer record per engine, which SyncTimer also reads; starting a new wait sets the
        // shown time back to 0.
        var wait = engine.Services.GetOrCreate<SyncWait>();
        wait.Timer = 0f;
        // The first pass adds no time, so ids that are already there finish the wait immediately.
        // With frames of 0.5 s the second pass reads 0.5 and the 21st reads 10.0, which is the
        // time-out.
        var first = true;
        while (true)
        {
            var sync = engine.Services.Get<IRoomBattleSync>() ?? PhotonRoomBattleSync.OfCurrentRoom();
            if (!first)
            {
                wait.Timer += engine.Time.DeltaTime;
                // Checked before the ids, so if they arrive in the very frame that reaches the
                // limit, the time-out still wins.
                if (wait.Timer >= SYNC_TIMEOUT_DURATION_BEFORE_MULTIBATTLESTART)
                {
                    onError?.Invoke("Wait sync time out !!\nmasterPlayerId\t:: " + Text(sync?.masterPlayerId) + "\nmultiBattleId\t:: " + Text(sync?.multiBattleId));
                    yield break;
                }
            }

            first = false;
            // A missing record, like one without data below, ends the wait at once; only ids that
            // are still 0 are waited for.
            if (sync is null)
            {
                onError?.Invoke("syncParameter is null !!");
                yield break;
            }

            if (!sync.HasData)
            {
                onError?.Invoke("syncParameter.data is null !!");
                yield break;
            }

            // Both ids are needed, since each multiplayer start sends the pair; one alone keeps
            // the wait going.
            if (sync.masterPlayerId != 0 && sync.multiBattleId != 0)
            {
                onFinish?.Invoke();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The time-out of both multiplayer starts; the detail text is not shown.</summary>
    public static void ShowNotFoundSyncDataError(string errorMsg) =>
        Debug.LogError("multiplayer start: " + errorMsg);

    private static string Text(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>
    /// RES is fixed by the command, and Action accepts a handler of a base type, so one Action of
    /// BattleStartAnswer serves every start command. The answer keeps its own runtime type, which
    /// BattleInfo relies on when it casts serverData to the co-op or raid response.
    /// </summary>
    private static void Send<REQ, RES>(CommandBase<REQ, RES> command, Action<RES> onReceive)
        where REQ : RequestBase, new()
        where RES : ResponseBase
    {
        // Set before queueing, so the command already has its receiver when the queue takes it
        // over.
        command.onReceiveResponse = onReceive;
        Queue.AddCommand(command);
    }

    private sealed class SyncWait
    {
        public float Timer { get; set; }
    }
}
