using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>The phase of a raid running at a time, the latest and the final phase, and a phase by number.</summary>
public class MasterEventGvePhase : MasterWrapperBase<EventGvePhase, EventGvePhase.Element, int>
{
    /// <summary>The phase running at <paramref name="time"/> (close included), else the latest phase already over.</summary>
    public static EventGvePhase.Element? GetByServerTime(int masterEventGveId, int time)
    {
        EventGvePhase.Element? fallback = null;
        var fallbackNumber = 0;
        foreach (var phase in Rows)
        {
            if (phase.masterEventGveId != masterEventGveId || phase.openTimeUnix > time)
            {
                continue;
            }

            if (time <= phase.closeTimeUnix)
            {
                return phase;
            }

            if (phase.phaseNumber > fallbackNumber)
            {
                fallback = phase;
                fallbackNumber = phase.phaseNumber;
            }
        }

        return fallback;
    }

    /// <summary>The last phase in file order that has opened by <paramref name="time"/>.</summary>
    public static EventGvePhase.Element? GetLatestByServerTime(int masterEventGveId, int time) =>
        Rows.LastOrDefault(e => e.masterEventGveId == masterEventGveId && e.openTimeUnix <= time && e.phaseNumber >= 1);

    public static EventGvePhase.Element? GetFinalPhase(int masterEventGveId)
    {
        if (instance is null)
        {
            Debug.LogError("GetFinalPhase.GetFinalPhase:::Invalid object !!");
            return null;
        }

        return instance.LastOrDefault(e => e.masterEventGveId == masterEventGveId && e.phaseNumber >= 1);
    }

    public static EventGvePhase.Element? GetByPhaseNumber(int masterEventGveId, int phaseNumber) =>
        Rows.FirstOrDefault(e => e.masterEventGveId == masterEventGveId && e.phaseNumber == phaseNumber);

    public static List<EventGvePhase.Element> GetCurrentEventPhaseList(int eventGveId) =>
        Rows.Where(e => e.masterEventGveId == eventGveId).ToList();
}
