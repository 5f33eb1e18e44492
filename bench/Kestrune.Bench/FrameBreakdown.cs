/*
 * Runs a fixed number of frames against a wall clock and formats the mean cost of each part as
 * indented text lines. For the engine, a section recorder is attached to the renderer during the
 * run and detached afterwards; time no section covers is found by subtraction. The raw program
 * reports its own two parts per frame, so its remainder is found the same way and the two reports
 * can be read side by side.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib.Support;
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

    /// <summary>
    /// The caller's action must drive this renderer, since the sections fill only from what the
    /// renderer draws; the other overload passes the engine's step.
    /// </summary>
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

        // Presents once more while the watch still runs, so this time is part of the whole that is
        // divided by Frames.
        renderer.Present();
        watch.Stop();
        renderer.Sections = null;
        // The recorder's own frame count divides the section totals, while Frames divides the wall
        // time. With no frame recorded, 1 avoids dividing by zero.
        var n = Math.Max(1, sections.Frames);
        var whole = watch.Elapsed.TotalMilliseconds / Frames;
        // Time before drawing is the remainder: a whole of 5.00 ms with 3.20 ms in sections gives
        // 1.80. Item and draw counts are cast to double so the division keeps its fraction until
        // rounding.
        return string.Create(CultureInfo.InvariantCulture,
            $"  engine frame {whole:F2} ms: before drawing {whole - (sections.TotalMs / n):F2}, cameras drawing into textures {sections.CamerasMs / n:F2}, render textures {sections.TargetsMs / n:F2}, the screen {sections.ScreenMs / n:F2}, presenting {sections.PresentMs / n:F2}")
            + Environment.NewLine + string.Create(CultureInfo.InvariantCulture,
            $"  the screen: its cameras' 3D {sections.ScreenCamerasMs / n:F2} (draw lists {sections.QueueMs / n:F2}, skinned groups {sections.SkinnedMs / n:F2} (skinning {sections.SkinningMs / n:F2}, their GL draws {sections.SkinnedDrawsMs / n:F2}, the rest uploads), batched small items {sections.QuadBatchMs / n:F2}, preparing the rest {sections.PrepareMs / n:F2}, their GL draws {sections.SingleDrawsMs / n:F2}; {(double)sections.CameraItems / n:F0} items in {(double)sections.CameraDrawCalls / n:F0} draw calls), their post passes {sections.ScreenPostMs / n:F2}, UI canvases {sections.UIMs / n:F2} ({(double)sections.UITriangles / n:F0} triangles in {(double)sections.UIDraws / n:F0} draws covering {sections.UICoveredPixels / n / 1000:F0} kpx, {sections.UIUnblendedPixels / n / 1000:F0} kpx of it unblended), overlay labels {sections.OverlayMs / n:F2}, the rest {sections.ScreenRestMs / n:F2}");
    }

    /// <summary>The raw program's frame beside the engine's: its draw calls and presenting, means over the same number of frames.</summary>
    public static string MeasureRaw(RawSceneProgram raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var drawing = 0.0;
        var presenting = 0.0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            // Both values are in milliseconds, as they are later subtracted from the wall time in
            // that unit.
            var (draw, present) = raw.TimedFrame();
            drawing += draw;
            presenting += present;
        }

        watch.Stop();
        var whole = watch.Elapsed.TotalMilliseconds / Frames;
        // A whole of 4.00 ms with 2.50 drawing and 1.00 presenting leaves 0.50 as the rest, which
        // includes the loop's own cost.
        return string.Create(CultureInfo.InvariantCulture,
            $"  raw frame {whole:F2} ms: its draw calls {drawing / Frames:F2}, presenting {presenting / Frames:F2}, the rest {whole - ((drawing + presenting) / Frames):F2}");
    }
}
