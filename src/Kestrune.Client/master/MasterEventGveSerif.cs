using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The raid line for a side at a time: of the lines whose two conditions hold, one of the highest priority at
/// random. The conditions read the raid's phases and the player's raid record.
/// </summary>
public class MasterEventGveSerif : MasterWrapperBase<EventGveSerif, EventGveSerif.Element, int>
{
    /// <summary>The record's event status once the event has expired (the player data's EvenStatus.Expired).</summary>
    public const int ExpiredStatus = 3;

    private const int MinutesToSeconds = 60;

    /// <summary>
    /// The player's raid record, none while no player is loaded. The player data sits above this floor; the
    /// root's wiring registers its source in the engine.
    /// </summary>
    public static IGveStanding? playerStanding() => EngineServices.CurrentOrNull?.Get<IGveStandingSource>()?.PlayerStanding();

    public static EventGveSerif.Element? Find(int masterEventGveId, int gveGroup, int time)
    {
        var candidates = GetSerifList(masterEventGveId, gveGroup, time);
        if (candidates.Count == 0)
        {
            return null;
        }

        var top = candidates.Max(e => e.priority);
        return MasterRandom.Pick(candidates.Where(e => e.priority == top).ToList());
    }

    public static List<EventGveSerif.Element> GetSerifList(int masterEventGveId, int gveGroup, int time) =>
        Rows.Where(e => e.masterEventGveId == masterEventGveId && e.gveGroup == gveGroup
            && Validation(masterEventGveId, gveGroup, time, e)).ToList();

    /// <summary>Both conditions hold; the second is not tested when the first fails.</summary>
    public static bool Validation(int masterEventGveId, int gveGroup, int time, EventGveSerif.Element e) =>
        Validation(masterEventGveId, gveGroup, time, e.targetType1, e.targetValue11, e.targetValue12)
        && Validation(masterEventGveId, gveGroup, time, e.targetType2, e.targetValue21, e.targetValue22);

    /// <summary>
    /// One condition. Conditions on the record fail while the player's raid record, or a side's standing in it,
    /// is missing; conditions on a phase fail when the phase has no row.
    /// </summary>
    public static bool Validation(int masterEventGveId, int gveGroup, int time, EventGveSerif.TargetType targetType, int targetValue1, int targetValue2)
    {
        var record = playerStanding();
        switch (targetType)
        {
            case EventGveSerif.TargetType.None:
                return true;
            case EventGveSerif.TargetType.ScoreAhead:
                return TryGetScoreRatio(record, gveGroup, out var ahead) && ahead >= targetValue1;
            case EventGveSerif.TargetType.ScoreBehind:
                return TryGetScoreRatio(record, gveGroup, out var behind) && behind < targetValue1;
            case EventGveSerif.TargetType.AfterOpenAt:
                return ChosenPhase(masterEventGveId, time, targetValue1) is { } opened
                    && time <= opened.openTimeUnix + (targetValue2 * MinutesToSeconds);
            case EventGveSerif.TargetType.BeforeCloseAt:
                return ChosenPhase(masterEventGveId, time, targetValue1) is { } closing
                    && time >= closing.closeTimeUnix - (targetValue2 * MinutesToSeconds);
            case EventGveSerif.TargetType.Totalization:
                return IsTotalization(masterEventGveId, time, targetValue1)
                    && record is not null && record.eventStatus != ExpiredStatus;
            case EventGveSerif.TargetType.Expired:
                return ChosenPhase(masterEventGveId, time, targetValue1) is { } expired
                    && time >= expired.closeTimeUnix
                    && record?.eventStatus == ExpiredStatus;
            case EventGveSerif.TargetType.EventResult:
                if (record?.eventStatus != ExpiredStatus)
                {
                    return false;
                }

                var won = record.gveGroup == record.GetTotalWinGroup();
                return targetValue1 switch
                {
                    1 => won,
                    2 => !won,
                    _ => false,
                };
            default:
                return false;
        }
    }

    /// <summary>
    /// Own points against the other side's in percent, truncated: 100 when neither side has points, 10000 when
    /// only the other has none.
    /// </summary>
    private static bool TryGetScoreRatio(IGveStanding? record, int gveGroup, out int ratio)
    {
        ratio = 0;
        var otherGroup = gveGroup == 1 ? 2 : 1;
        if (record is null
            || !record.TryGetGroupPoint(gveGroup, out var own)
            || !record.TryGetGroupPoint(otherGroup, out var other))
        {
            return false;
        }

        if (other < 1)
        {
            ratio = own < 1 ? 100 : 10000;
            return true;
        }

        ratio = (int)((float)own / other * 100f);
        return true;
    }

    // The phase of a condition: the one at the time for 0, else the phase of that number.
    private static EventGvePhase.Element? ChosenPhase(int masterEventGveId, int time, int phaseNumber) =>
        phaseNumber == 0
            ? MasterEventGvePhase.GetByServerTime(masterEventGveId, time)
            : MasterEventGvePhase.GetByPhaseNumber(masterEventGveId, phaseNumber);

    private static bool IsTotalization(int masterEventGveId, int time, int phaseNumber)
    {
        if (MasterEventGvePhase.GetByServerTime(masterEventGveId, time) is not { } current)
        {
            return false;
        }

        if (phaseNumber != 0 && MasterEventGvePhase.GetByPhaseNumber(masterEventGveId, phaseNumber)?.phaseNumber != current.phaseNumber)
        {
            return false;
        }

        return time >= current.closeTimeUnix;
    }
}
