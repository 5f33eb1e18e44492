using System.Diagnostics;
using System.Globalization;

namespace Kestrune.Bench;

/// <summary>
/// An engine's frames beside a raw program's frames in the same window, taken in alternating blocks so both
/// see the same load on a shared machine; each side is warmed up first. Gives both medians and their ratio. A
/// frame is timed from its start to the next one's, so a frame the engine shows only when the next one starts
/// (its GL work overlapping the next frame) is timed in full; <c>engineEnd</c> shows the engine's last frame of
/// a block before the raw program draws, inside that frame's time (and <c>rawEnd</c> the other side's, where it
/// is an engine's too).
/// </summary>
public static class PairedFrames
{
    public const int Blocks = 6;
    public const int FramesPerBlock = 50;
    private const int Warmup = 60;

    public static PairedResult Run(string name, Action engineFrame, Action rawFrame, Action? engineEnd = null, Action? rawEnd = null)
    {
        ArgumentNullException.ThrowIfNull(engineFrame);
        ArgumentNullException.ThrowIfNull(rawFrame);
        for (var i = 0; i < Warmup; i++)
        {
            engineFrame();
            engineEnd?.Invoke();
            rawFrame();
            rawEnd?.Invoke();
        }

        var engine = new List<double>(Blocks * FramesPerBlock);
        var raw = new List<double>(Blocks * FramesPerBlock);
        var engineCpu = 0.0;
        var rawCpu = 0.0;
        var engineBytes = 0L;
        for (var block = 0; block < Blocks; block++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            engineCpu += Measure(engineFrame, engine, engineEnd);
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            rawCpu += Measure(rawFrame, raw, rawEnd);
        }

        var frames = Blocks * FramesPerBlock;
        return new PairedResult(
            BenchResult.FromSamples(name + " (engine)", engine),
            BenchResult.FromSamples(name + " (raw Raylib)", raw),
            engineCpu / frames,
            rawCpu / frames)
        {
            EngineBytesPerFrame = (double)engineBytes / frames,
        };
    }

    // Returns the CPU time of this thread over the block.
    private static double Measure(Action frame, List<double> samples, Action? end)
    {
        var watch = new Stopwatch();
        var cpu = ThreadCpuClock.NowMs();
        for (var i = 0; i < FramesPerBlock; i++)
        {
            watch.Restart();
            frame();
            if (i == FramesPerBlock - 1)
            {
                end?.Invoke();
            }

            watch.Stop();
            samples.Add(watch.Elapsed.TotalMilliseconds);
        }

        return ThreadCpuClock.NowMs() - cpu;
    }
}

/// <summary>Both sides of a <see cref="PairedFrames"/> run.</summary>
public sealed record PairedResult(BenchResult Engine, BenchResult Raw, double EngineCpuMs, double RawCpuMs)
{
    public double Ratio => Engine.MedianMs / Raw.MedianMs;

    /// <summary>Bytes the engine's frames allocated on the frame thread, on average.</summary>
    public double EngineBytesPerFrame { get; init; }

    /// <summary>
    /// The raw line, then the engine's with the ratio of the medians and the frame thread's CPU per frame; with a
    /// <paramref name="goal"/>, the ratio beside it.
    /// </summary>
    public BenchResult Paired(RatioGoal? goal = null) => Engine with
    {
        Goal = goal is null ? null : (Ratio, goal),
        Name = Engine.Name + string.Create(CultureInfo.InvariantCulture,
            $"; ratio to raw {Ratio:F2}{(goal is null ? string.Empty : ", goal at most " + goal.Most.ToString("F2", CultureInfo.InvariantCulture))} (frame thread CPU {EngineCpuMs:F2} ms against {RawCpuMs:F2} ms, ratio {EngineCpuMs / RawCpuMs:F2}; {EngineBytesPerFrame:F0} B allocated a frame)"),
        Details = (Engine.Details is null ? string.Empty : Engine.Details + Environment.NewLine) + Raw,
    };
}
