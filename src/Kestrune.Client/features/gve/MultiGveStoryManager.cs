/*
 * Turns the raid's story rows, the server time and the player's results into two progress numbers,
 * one per story line, and answers from them which episodes are unlocked or listed. Initialize has
 * to run first: it sets the raid id that the progress and phase lookups filter by, then
 * CheckStoryProgress raises the numbers for each row that Validation accepts. The unlock and
 * listing queries compare a row with those stored numbers, and unlocking also validates the row
 * again at the current time.
 */
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using TargetType = Kestrune.Master.EventGveStory.TargetType;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid running now, and the player's progress through its two story lines (main and extra): which story
/// episodes are unlocked and which are listed. Progress is recomputed from nothing at each <see cref="Initialize"/>.
/// </summary>
public sealed class MultiGveStoryManager : Singleton<MultiGveStoryManager>
{
    public int masterEventGveId { get; private set; }

    public EventGve.Element? masterEventGve { get; private set; }

    /// <summary>
    /// Highest `to` among the accepted rows of the main line; 0 until one is accepted.
    /// </summary>
    public int currentStoryId { get; private set; }

    public int currentExtraStoryId { get; private set; }

    /// <summary>The raid running at the server time (<see cref="MasterEventGve.GetRunningAt"/>); none when no raid runs.</summary>
    public static EventGve.Element? GetCurrentGveEvnet() => MasterEventGve.GetRunningAt(ServerTime.now);

    private static Player? player => GameDataManager.Instance?.player;

    private static MultiGveInfo? gveInfo => player?.multiGveInfo;

    /// <summary>
    /// The raid id is set before the check, which selects rows by it. Both numbers return to 0
    /// because the check can only raise them, so progress from the previous raid would otherwise
    /// survive the switch.
    /// </summary>
    public void Initialize(int masterEventGveId)
    {
        this.masterEventGveId = masterEventGveId;
        masterEventGve = MasterEventGve.Get(masterEventGveId);
        currentStoryId = 0;
        currentExtraStoryId = 0;
        CheckStoryProgress();
    }

    /// <summary>One pass in table order: a row that needs progress only a later row reaches does not hold in it.</summary>
    public void CheckStoryProgress()
    {
        var now = ServerTime.now;
        foreach (var row in Rows().Where(r => r.masterEventGveId == masterEventGveId))
        {
            if (!Validation(row, now))
            {
                continue;
            }

            if (row.ext != 0)
            {
                currentExtraStoryId = Math.Max(currentExtraStoryId, row.to);
            }
            else
            {
                // Max keeps a later row with a lower target from undoing progress: accepted rows
                // ending at 3 and then 2 leave 3.
                currentStoryId = Math.Max(currentStoryId, row.to);
            }
        }
    }

    public bool Validation(EventGveStory.Element e, int time)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (time < OpenTime(e))
        {
            return false;
        }

        // A row starting at 0 needs no predecessor. Otherwise one finished episode among the rows
        // ending where this one starts is enough, so with two rows leading to 2, either opens a
        // row from 2.
        if (e.from >= 1 && !GetPrevMasterGveStory(e.from, e.ext != 0).Any(prev => IsDone(prev.masterStoryEpisodeId)))
        {
            return false;
        }

        // Without a phase at this time the number is 0, so a Phase condition of 1 or more fails.
        // All three conditions must hold; an unused one is None and passes.
        var phaseNumber = MasterEventGvePhase.GetByServerTime(masterEventGveId, time)?.phaseNumber ?? 0;
        return Validation(e.targetType1, e.targetValue11, e.targetValue12, phaseNumber, time)
            && Validation(e.targetType2, e.targetValue21, e.targetValue22, phaseNumber, time)
            && Validation(e.targetType3, e.targetValue31, e.targetValue32, phaseNumber, time);
    }

    /// <summary>
    /// An unlisted type fails. PhaseExpired and AfterResult need a known phase and a time strictly
    /// after its close, while PhaseWin and PhaseLose also accept the closing second. With no winner
    /// recorded, both of those are false. CharacterLevel compares levels only if the character
    /// found has the requested id; a different one passes. WinCount wants the exact count, and
    /// missing raid info counts as 0. Win and Lose may dereference gveInfo because IsExpired
    /// matches only when it is present.
    /// </summary>
    public bool Validation(TargetType targetType, int targetValue1, int targetValue2, int phaseNumber, int time) => targetType switch
    {
        TargetType.None => true,
        TargetType.Phase => phaseNumber >= targetValue1,
        TargetType.PhaseExpired or TargetType.AfterResult =>
            MasterEventGvePhase.GetByPhaseNumber(masterEventGveId, targetValue1) is { } phase && time > phase.closeTimeUnixSeconds,
        TargetType.Score => (gveInfo?.GetTotalPoints() ?? 0) >= targetValue1,
        TargetType.CharacterLevel => UIBattleDeckSelectDeckUnit.TryGetCharacter(targetValue1) is { } chara
            && (chara.masterObject?.id != targetValue1 || chara.level >= targetValue2),
        TargetType.CharacterAwake => UIBattleDeckSelectDeckUnit.TryGetCharacter(targetValue1) is { } chara && AwakeningCount(chara) >= targetValue2,
        TargetType.PhaseWin => PhaseClosedBy(targetValue1, time) && PhaseWinner(targetValue1) is { } winner && winner == targetValue2,
        TargetType.PhaseLose => PhaseClosedBy(targetValue1, time) && PhaseWinner(targetValue1) is { } winner && winner != targetValue2,
        TargetType.Win => IsExpired && gveInfo!.GetTotalWinGroup() == targetValue1,
        TargetType.Lose => IsExpired && gveInfo!.GetTotalWinGroup() != targetValue1,
        TargetType.EpisodeCleared => IsDone(targetValue1),
        TargetType.EventStoryId => currentStoryId >= targetValue1,
        TargetType.EventExtraStoryId => currentExtraStoryId >= targetValue1,
        TargetType.WinCount => (gveInfo?.GetWinCount(targetValue1) ?? 0) == targetValue2,
        _ => false,
    };

    /// <summary>
    /// An episode without a story row is not gated. Otherwise the stored progress must have reached
    /// the row's end and its conditions must still hold now, so an unlock can lapse, for instance
    /// when a WinCount condition stops matching.
    /// </summary>
    public bool IsEpisodeUnlocked(int masterStoryEpisodeId)
    {
        if (GetGveStoryElement(masterStoryEpisodeId) is not { } row)
        {
            return true;
        }

        return ProgressOf(row) >= row.to && Validation(row, ServerTime.now);
    }

    /// <summary>
    /// A locked episode is listed only as the next step, unless its row is hidden: a row from 2 to
    /// 3 appears at progress 2, but not at 1.
    /// </summary>
    public bool ShouldEpisodeShow(int masterStoryEpisodeId)
    {
        if (IsEpisodeUnlocked(masterStoryEpisodeId) || GetGveStoryElement(masterStoryEpisodeId) is not { } row)
        {
            return true;
        }

        if (row.hide != 0)
        {
            return false;
        }

        var progress = ProgressOf(row);
        return row.from <= progress && progress < row.to;
    }

    public EventGveStory.Element? GetGveStoryElement(int masterStoryEpisodeId) =>
        Rows().FirstOrDefault(r => r.masterStoryEpisodeId == masterStoryEpisodeId);

    public List<Player.Episode> GetBattleStoryEpisodes(int masterStoryPartId) =>
        [.. EpisodesOf(masterStoryPartId).Where(e => e.masterStoryEpisode.episodeOnly == 0)];

    public List<Player.Episode> GetScenarioStoryEpisodes(int masterStoryPartId) => StoryEpisodesOf(masterStoryPartId, extra: false);

    public List<Player.Episode> GetExtraScenarioStoryEpisodes(int masterStoryPartId) => StoryEpisodesOf(masterStoryPartId, extra: true);

    /// <summary>
    /// Rows whose span contains the id, start included and end excluded; 0 selects the whole line.
    /// For id 2, a row from 2 to 3 matches and one from 1 to 2 does not, while
    /// GetPrevMasterGveStory returns the latter.
    /// </summary>
    public List<EventGveStory.Element> GetMasterGveStory(int gveStoryId, bool isExtra) =>
        [.. LineRows(isExtra).Where(r => gveStoryId == 0 || (r.from <= gveStoryId && gveStoryId < r.to))];

    public List<EventGveStory.Element> GetPrevMasterGveStory(int gveStoryId, bool isExtra) =>
        [.. LineRows(isExtra).Where(r => gveStoryId == 0 || r.to == gveStoryId)];

    private static IEnumerable<EventGveStory.Element> Rows() => (IEnumerable<EventGveStory.Element>?)MasterEventGveStory.instance ?? [];

    private IEnumerable<EventGveStory.Element> LineRows(bool isExtra) =>
        Rows().Where(r => r.masterEventGveId == masterEventGveId && r.ext == (isExtra ? 1 : 0));

    private int ProgressOf(EventGveStory.Element row) => row.ext != 0 ? currentExtraStoryId : currentStoryId;

    private static bool IsExpired => gveInfo is { eventStatus: (int)MultiGveInfo.EvenStatus.Expired };

    // A phase missing from the master gives no time gate; the result alone decides.
    private bool PhaseClosedBy(int phaseNumber, int time) =>
        MasterEventGvePhase.GetByPhaseNumber(masterEventGveId, phaseNumber) is not { } phase || time >= phase.closeTimeUnixSeconds;

    /// <summary>
    /// Null covers missing raid info, a missing phase result and a result without a winning group.
    /// </summary>
    private static int? PhaseWinner(int phaseNumber) =>
        gveInfo?.GetPhaseResult(phaseNumber)?.winGroupPoint is { } winner ? winner.gveGroup : null;

    /// <summary>
    /// Counts how many of the five awakening kinds have been started, not their levels: values 3,
    /// 0, 1, 0, 0 give 2.
    /// </summary>
    private static int AwakeningCount(ICharacter chara) =>
        new[] { chara.hpAwakeningUnlocked, chara.attackAwakeningUnlocked, chara.defenseAwakeningUnlocked, chara.spChargeAwakeningUnlocked, chara.criticalAwakeningUnlocked }
            .Count(unlocked => unlocked > 0);

    private static bool IsDone(int masterStoryEpisodeId) => Player.storyIndex?.GetEpisodeDataById(masterStoryEpisodeId)?.IsDone() ?? false;

    // An unreadable open time never opens, like a period row that does not read.
    private static long OpenTime(EventGveStory.Element row)
    {
        try
        {
            return ServerTime.UtcToUnixSeconds(row.openAt);
        }
        catch (FormatException)
        {
            return long.MaxValue;
        }
    }

    private static IEnumerable<Player.Episode> EpisodesOf(int masterStoryPartId) =>
        Player.storyIndex?.GetPartDataById(masterStoryPartId)?.chapters.SelectMany(c => c.episodes) ?? [];

    /// <summary>
    /// An episode needs a story row to land in either scenario list, since that row's `ext` decides
    /// the line; battle episodes are listed without one.
    /// </summary>
    private List<Player.Episode> StoryEpisodesOf(int masterStoryPartId, bool extra) =>
        [.. EpisodesOf(masterStoryPartId).Where(e => e.masterStoryEpisode.episodeOnly != 0
            && GetGveStoryElement(e.masterStoryEpisode.id) is { } row && (row.ext != 0) == extra)];
}
