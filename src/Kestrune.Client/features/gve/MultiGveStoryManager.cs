using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Features.Gve;

/// <summary>The raid story manager: which raid runs now.</summary>
public static class MultiGveStoryManager
{
    /// <summary>The raid running at the server time (<see cref="MasterEventGve.GetRunningAt"/>); none when no raid runs.</summary>
    public static EventGve.Element? GetCurrentGveEvnet() => MasterEventGve.GetRunningAt(ServerTime.now);
}
