using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;

namespace Kestrune.Support;

/// <summary>
/// The time a wait on something outside the program (a load from disk or a download, the server, the relay) is
/// given, measured on the engine's wall clock from its start: a headless run's frames pass far faster than real
/// time and would use it up while what it waits for is still on its way.
/// </summary>
public sealed class WallClockAllowance
{
    private readonly IClock clock;
    private readonly double seconds;
    private double startedAt;

    public WallClockAllowance(IEngine engine, double seconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        clock = engine.WallClock;
        this.seconds = seconds;
        startedAt = clock.Now;
    }

    /// <summary>Wall seconds since the start or the last <see cref="Restart"/>.</summary>
    public double Elapsed => clock.Now - startedAt;

    /// <summary>More than the allowance has passed: the wait is given up.</summary>
    public bool IsOver => Elapsed > seconds;

    public void Restart() => startedAt = clock.Now;
}
