namespace Kestrune.Master;

/// <summary>The EventGve table by key.</summary>
public class MasterEventGve : MasterWrapperBase<EventGve, EventGve.Element, int>
{
    /// <summary>
    /// The first raid whose event period holds <paramref name="time"/> (the close instant excluded) and that has a
    /// phase at that time; none when no raid runs.
    /// </summary>
    public static EventGve.Element? GetRunningAt(int time) =>
        ((IEnumerable<EventGve.Element>?)instance ?? []).FirstOrDefault(gve =>
            MasterEvent.Get(gve.masterEventId) is { } gveEvent
            && gveEvent.IsBeforeClose(time)
            && MasterEventGvePhase.GetByServerTime(gve.id, time) is not null);
}
