/*
 * Counts real seconds from the clock's construction, so a frame start changes nothing.
 */
using System.Diagnostics;

namespace Kestrune.Engine.Timing;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    public void BeginFrame()
    {
    }
}
