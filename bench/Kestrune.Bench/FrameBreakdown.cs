using System.Diagnostics;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib;

namespace Kestrune.Bench;

/// <summary>
/// Where a windowed engine frame goes, from the renderer's own sections (<see cref="RenderSections"/>) over a
/// run of frames: the step before drawing (scripts, animation, layout), the cameras' 3D pass, render textures,
/// the screen's canvases, and presenting. Means per frame, in milliseconds.
/// </summary>
public static class FrameBreakdown
{
    public const int Frames = 200;

    public static string Measure(GameEngine engine, RaylibRenderer renderer) => Measure(renderer, engine.Step);

    public static string Measure(RaylibRenderer renderer, Action frame)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(frame);
        var sections = new RenderSections();
        renderer.Sections = sections;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            frame();
        }

        watch.Stop();
        renderer.Sections = null;
        var n = Math.Max(1, sections.Frames);
        var whole = watch.Elapsed.TotalMilliseconds / Frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"  engine frame {whole:F2} ms: before drawing {whole - (sections.TotalMs / n):F2}, cameras drawing into textures {sections.CamerasMs / n:F2}, render textures {sections.TargetsMs / n:F2}, the screen (its cameras and canvases) {sections.ScreenMs / n:F2}, presenting {sections.PresentMs / n:F2}");
    }
}
