using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.Features.Gve;

/// <summary>The raid story manager: which raid runs now.</summary>
public static class MultiGveStoryManager
{
    /// <summary>
    /// The first raid whose event period holds the server time (the close instant excluded) and that has a phase
    /// at that time; none when no raid runs.
    /// </summary>
    public static EventGve.Element? GetCurrentGveEvnet()
    {
        var now = ServerTime.now;
        return ((IEnumerable<EventGve.Element>?)MasterEventGve.instance ?? []).FirstOrDefault(gve =>
            MasterEvent.Get(gve.masterEventId) is { } gveEvent
            && gveEvent.IsBeforeClose(now)
            && MasterEventGvePhase.GetByServerTime(gve.id, now) is not null);
    }
}
