using System.Diagnostics;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Where the renderer's frames went, summed while set on <see cref="RaylibRenderer.Sections"/> (benchmarks):
/// the cameras drawing into textures, the render textures, the screen (its cameras, then the canvases over them) and presenting.
/// </summary>
public sealed class RenderSections
{
    public int Frames { get; internal set; }

    public double CamerasMs { get; internal set; }

    public double TargetsMs { get; internal set; }

    public double ScreenMs { get; internal set; }

    public double PresentMs { get; internal set; }

    public double TotalMs => CamerasMs + TargetsMs + ScreenMs + PresentMs;

    internal static double Since(ref long at)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
        at = now;
        return ms;
    }
}
