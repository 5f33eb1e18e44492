/*
 * Checks the animated scene as a real window draws it, taking the picture and the engine's own
 * positions from the shared run fixture. Most tests pass the window's result to the same checks
 * the headless tests use. The last two compare pictures instead: the in-engine capture against the
 * screenshot, and the window against the headless renderer, which makes the fixture play the scene
 * a second time.
 */
using Kestrune.Engine.Rendering;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The animated scene's last frame in a real window, from its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class AnimatedSceneScreenshotTests(AnimatedSceneRun run) : IClassFixture<AnimatedSceneRun>
{
    [WindowFact]
    public void TheTweenedBoxIsWhereTheEasingPutsIt() => AnimatedSceneChecks.TheTweenedBoxIsWhereTheEasingPutsIt(run.Window);

    [WindowFact]
    public void TheClipRecoloursSlidesAndFadesHalfWay() => AnimatedSceneChecks.TheClipRecoloursSlidesAndFadesHalfWay(run.Window);

    [WindowFact]
    public void TheEventAtAQuarterRaisedTheFlagOnce() => AnimatedSceneChecks.TheEventAtAQuarterRaisedTheFlagOnceAndTheLaterOneHasNotFired(run.Window);

    [WindowFact]
    public void EverySeededParticleIsDrawnWhereTheEmitterHasIt() => AnimatedSceneChecks.EverySeededParticleIsDrawnWhereTheEmitterHasIt(run.Window);

    [WindowFact]
    public void TheRenderTextureShowsItsSquareAndTheBlurSoftensItsEdge() => AnimatedSceneChecks.TheRenderTextureShowsItsSquareAndTheBlurSoftensItsEdge(run.Window);

    [WindowFact]
    public void TheCaptureOfTheLastFrameIsTheScreenshotAtHalfSize()
    {
        var window = run.Window;
        var capture = window.Capture!;
        Assert.Equal((window.Shot.Width / 2, window.Shot.Height / 2), (capture.Width, capture.Height));
        // The run asked for its capture at a downscale of 2, so shrinking the screenshot by the
        // same resampler must give identical pixels; no tolerance is allowed.
        Assert.Equal(0, MaxDifference(ImageResampler.Downscale(window.Shot.Image, 2), capture));
        Assert.True(File.Exists(window.Path), "the screenshot is left in the artifacts folder");
    }

    [WindowFact]
    public void TheWindowDrawsTheSceneAsTheHeadlessRendererDoesWhereThereIsNoText()
    {
        var window = run.Window.Shot;
        var headless = run.Headless.Shot;
        Assert.Equal((window.Width, window.Height), (headless.Width, headless.Height));

        // Text is the window's alone; edges of moving quads may round a pixel apart.
        RectF[] areas =
        [
            new(0, AnimatedScene.BoxY - 5, 600, AnimatedScene.BoxSize + 10),
            new(0, AnimatedScene.SwatchY - 5, 600, 210),
            new(640, 70, 420, 280),
        ];
        foreach (var area in areas)
        {
            var total = (int)(area.Width * area.Height);
            // The always-true predicate makes Find list the area's pixels, and a pixel counts as
            // differing when the two renderers are not within 8 of each other there.
            var differing = window.Find(area, _ => true).Count(p => !AnimatedSceneChecks.Near(window.At(p.X, p.Y), headless.At(p.X, p.Y), 8));
            // One pixel in a hundred may differ, in whole numbers: the 420 by 280 area has 117600
            // pixels and allows 1176.
            Assert.True(differing <= total / 100, $"{differing} of {total} pixels differ in {area}");
        }
    }
}
