/*
 * Compares the last frame of the animated scene with positions and colours worked out from the
 * scene's own constants. Each check takes a finished run and, where it can, tests both the state
 * the engine reported and the pixels in the screenshot, so a fault in drawing can be told from one
 * in timing. The checks only read the run and do not depend on each other's order. Colours go
 * through Near, with Mix supplying the expected blends.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using static Kestrune.Engine.Raylib.Tests.Window.AnimatedScene;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>What the animated scene's last frame must show, asked of the window's screenshot and the headless capture alike.</summary>
internal static class AnimatedSceneChecks
{
    private const int Tolerance = 3;

    public static void TheTweenedBoxIsWhereTheEasingPutsIt(AnimatedSceneRun.Result run)
    {
        // At 30 / 60 = 0.5 s the eased share is 1 − 0.5² = 0.75, so the edge is at 60 + 0.75 × 400
        // = 360. The literal in the next line makes a changed scene constant fail visibly.
        var expectedX = BoxStartX + (BoxProgress * BoxTravel);
        Assert.Equal(360, expectedX, 3);
        Assert.Equal(expectedX, run.Box.X, 1);

        var box = run.Shot.Find(new RectF(0, BoxY, 600, BoxSize), c => Near(c, Box, Tolerance));
        Assert.NotEmpty(box);
        Assert.InRange(box.Min(p => p.X), expectedX - 1, expectedX + 1);
        // Max gives the last covered pixel, so one is added to get the right edge: pixel 419 means
        // an edge at 420.
        Assert.InRange(box.Max(p => p.X) + 1, expectedX + BoxSize - 1, expectedX + BoxSize + 1);
        Assert.InRange(box.Min(p => p.Y), BoxY - 1, BoxY + 1);
    }

    public static void TheClipRecoloursSlidesAndFadesHalfWay(AnimatedSceneRun.Result run)
    {
        Assert.Equal(Seconds, run.StateTime, 3);
        var shot = run.Shot;
        // The share weighs the first colour, here the one the clip ends on: red is 40 × 0.5 + 230
        // × 0.5 = 135.
        var half = Mix(To, From, ClipShare);
        AssertNear(half, shot.At(SwatchX + (SwatchSize / 2), SwatchY + (SwatchSize / 2)), "swatch colour");

        var slider = shot.Find(new RectF(SliderStartX - 10, SliderY, SliderTravel + 60, 40), c => Near(c, Slider, Tolerance));
        var expectedX = SliderStartX + (ClipShare * SliderTravel);
        Assert.NotEmpty(slider);
        Assert.InRange(slider.Min(p => p.X), expectedX - 1, expectedX + 1);

        // The alpha key falls from 1 to 0, so white keeps 1 − 0.5 of its weight over the clear
        // colour: red is 255 × 0.5 + 24 × 0.5 = 139.5, rounded to 140.
        AssertNear(Mix(Rgba32.White, Clear, 1 - ClipShare), shot.At(FaderX + (FaderWidth / 2), FaderY + (FaderHeight / 2)), "faded white");
    }

    /// <summary>
    /// Comparing the whole list checks count, argument and frame together. LowerFlag is due at 0.75
    /// s, past the 0.5 s reached, so a premature call would appear as an extra entry.
    /// </summary>
    public static void TheEventAtAQuarterRaisedTheFlagOnceAndTheLaterOneHasNotFired(AnimatedSceneRun.Result run)
    {
        // Clip time (frame - 1) / 60 first reaches 0.25 s in frame 16.
        Assert.Equal([("RaiseFlag", (string?)"raised", 16L)], run.FlagCalls);
        AssertNear(Flag, run.Shot.At(FlagX + 25, FlagY + 25), "the raised flag");
    }

    public static void EverySeededParticleIsDrawnWhereTheEmitterHasIt(AnimatedSceneRun.Result run)
    {
        Assert.Equal(Seconds, run.EmitterTime, 3);
        Assert.Equal(Burst, run.Sparks.Count);
        var reach = run.Sparks.Max(p => Vector2.Distance(p, EmitterAt));
        Assert.True(reach > 40, $"the sparks flew out (furthest {reach} pixels)");
        foreach (var spark in run.Sparks)
        {
            AssertNear(Spark, run.Shot.At(spark.X, spark.Y), $"spark at {spark}", tolerance: 10);
        }

        var area = new RectF(EmitterAt.X - 200, EmitterAt.Y - 170, 400, 340);
        var lit = run.Shot.Find(area, c => Near(c, Spark, 10));
        // 40 × 10 × 2 = 800 pixels, a fifth of the 4000 that 40 separate sparks would cover, which
        // leaves room for overlap.
        Assert.True(lit.Count > Burst * SparkSize * 2, $"{lit.Count} spark pixels");
        // A 10-pixel square reaches about 7.1 pixels from its centre to a corner; 7.5 plus one
        // pixel of slack covers that at any rotation.
        var limit = reach + (SparkSize * 0.75f) + 1;
        Assert.All(lit, p => Assert.True(Vector2.Distance(new Vector2(p.X + 0.5f, p.Y + 0.5f), EmitterAt) <= limit, $"stray spark pixel at {p}"));
    }

    public static void TheRenderTextureShowsItsSquareAndTheBlurSoftensItsEdge(AnimatedSceneRun.Result run)
    {
        var shot = run.Shot;

        // Shown twice its size: texel (x, y) covers pixels 2x..2x+1, 2y..2y+1. The square sits high in the
        // texture, so a texture shown upside down misses these.
        AssertNear(Square, shot.At(TargetX + 64, TargetY + 24), "the square in the shown texture");
        AssertNear(Rgba32.White, shot.At(TargetX + 64, TargetY + 104), "the texture's clear colour under the square");
        AssertNear(Square, shot.At(TargetX + 276 + 64, TargetY + 24), "the middle of the blurred square", tolerance: 8);
        AssertNear(Rgba32.White, shot.At(TargetX + 276 + 64, TargetY + 104), "under the blurred square");

        // One texel left of the square's edge: white in the sharp texture, pink once blurred across.
        var sharpEdge = shot.At(TargetX + 29, TargetY + 48);
        var blurredEdge = shot.At(TargetX + 276 + 29, TargetY + 48);
        Assert.True(sharpEdge.G > 240, $"sharp edge {sharpEdge}");
        // Offset 29 falls in texel 14, while the square starts at texel 16. Green is 255 in white
        // and 30 in the square, so a middling value proves mixing; red is at least 230 in both and
        // must stay high.
        Assert.InRange(blurredEdge.G, 80, 225);
        Assert.True(blurredEdge.R > 225, $"blurred edge {blurredEdge}");
    }

    public static Rgba32 Mix(Rgba32 a, Rgba32 b, float share) => new(
        (byte)MathF.Round((a.R * share) + (b.R * (1 - share))),
        (byte)MathF.Round((a.G * share) + (b.G * (1 - share))),
        (byte)MathF.Round((a.B * share) + (b.B * (1 - share))));

    /// <summary>
    /// Byte subtraction is done in int, so a negative difference does not wrap. Alpha is not
    /// compared.
    /// </summary>
    public static bool Near(Rgba32 a, Rgba32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static void AssertNear(Rgba32 expected, Rgba32 actual, string where, int tolerance = Tolerance) =>
        Assert.True(Near(expected, actual, tolerance), $"{where}: expected {expected}, got {actual}");
}
