/*
 * Tests the cover fade of CameraFade and the masked graphic FadeImage. CameraFade is called
 * through static members and advances as ShellWorld steps its frames, so a case starts a fade,
 * steps some frames and reads Alpha, IsFading or IsCovering. FadeToBlack and FadeFromBlack hold a
 * back key lock on the scene manager while they run, and starting one during another replaces the
 * first; the general Fade takes no lock and gives way. A half second fade lasts about 30 steps.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Shell;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class CameraFadeTests : IDisposable
{
    private readonly ShellWorld world = new();

    private GameSceneManager Manager => world.Manager;

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFadeToBlackLocksTheBackKeyUntilItEndsAndStaysOpaque()
    {
        var finished = 0;
        CameraFade.FadeToBlack(0.5f, 0f, () => finished++);
        Assert.Equal(0f, CameraFade.Alpha);
        // About half of the fade, so it is caught part of the way with its lock held.
        world.World.Steps(15);

        Assert.True(CameraFade.IsFading());
        Assert.False(Manager.isEnableEscapeKey);
        Assert.InRange(CameraFade.Alpha, 0.01f, 0.99f);

        world.World.Steps(30);
        Assert.False(CameraFade.IsFading());
        Assert.Equal((1f, true, 1, 0), (CameraFade.Alpha, CameraFade.IsCovering, finished, Manager.EscapeKeyLockCount));
    }

    [Fact]
    public void AFadeFromBlackWithADelayShowsTheCoverAtOnceAndHidesItAtTheEnd()
    {
        CameraFade.FadeFromBlack(0.2f, 0.3f, null);
        Assert.Equal((1f, true), (CameraFade.Alpha, CameraFade.IsCovering));

        // The 0.3 second delay is about 18 frames, so after 15 the cover has not begun to clear.
        world.World.Steps(15);
        Assert.Equal(1f, CameraFade.Alpha);

        world.World.Steps(30);
        Assert.Equal((0f, false, 0), (CameraFade.Alpha, CameraFade.IsCovering, Manager.EscapeKeyLockCount));
    }

    public static TheoryData<string[]> CancelledSequences => new()
    {
        new[] { "to", "from" },
        new[] { "from", "to" },
        new[] { "to", "to" },
        new[] { "to", "from", "to" },
    };

    [Theory]
    [MemberData(nameof(CancelledSequences))]
    public void ACancelledFadeGivesItsLockBackAndItsFinishRunsOnceAfterTheLastFade(string[] fades)
    {
        using var logs = new Support.LogCapture();
        var finished = new List<string>();
        for (var i = 0; i < fades.Length; i++)
        {
            // Declared inside the loop so that each callback captures its own label, such as to0
            // or from1.
            var label = fades[i] + i;
            if (fades[i] == "to")
            {
                CameraFade.FadeToBlack(0.5f, 0f, () => finished.Add(label));
            }
            else
            {
                CameraFade.FadeFromBlack(0.5f, 0f, () => finished.Add(label));
            }

            // Only the running fade holds a lock, however many came before it.
            Assert.Equal(1, Manager.EscapeKeyLockCount);
            // Five frames are too few for a half second fade to end, so the next call finds one
            // still running.
            world.World.Steps(5);
        }

        Assert.Empty(finished);
        world.World.Steps(40);

        // Callbacks of cancelled fades are kept, not lost: they run in call order once the last
        // fade ends.
        Assert.Equal(fades.Select((f, i) => f + i), finished);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Assert.True(Manager.isEnableEscapeKey);
        // The first call finds nothing running, so it is the one that does not warn.
        Assert.Equal(fades.Length - 1, logs.Messages(LogLevel.Warning).Count(m => m.Contains("is called when fade is tweening", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFadeToBlackDuringAFadeFromBlackWarnsAndStartsFromClear()
    {
        using var logs = new Support.LogCapture();
        CameraFade.FadeFromBlack(0.5f, 0f, null);
        world.World.Steps(5);
        Assert.InRange(CameraFade.Alpha, 0.5f, 1f);

        CameraFade.FadeToBlack(0.5f, 0f, null);

        // Alpha was at least 0.5 a moment ago; the new fade does not carry on from there but jumps
        // to its own start value.
        Assert.Equal(0f, CameraFade.Alpha);
        Assert.Contains("FadeToBlack is called when fade is tweening", logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ARoutineWaitingOnTheFadeWaitsThroughTheFadeThatReplacedIt()
    {
        var waitedFrames = 0;
        CameraFade.FadeToBlack(0.2f, 0f, null);
        Manager.StartRoutine(Wait());
        world.World.Steps(5);
        CameraFade.FadeToBlack(0.5f, 0f, null);
        world.World.Steps(60);

        // 5 frames of the first fade, then the whole half second of the second one.
        Assert.InRange(waitedFrames, 34, 37);

        System.Collections.IEnumerator Wait()
        {
            // IsFading must stay true across the replacement; one false reading would end the
            // routine after about 5 frames.
            while (CameraFade.IsFading())
            {
                waitedFrames++;
                yield return null;
            }
        }
    }

    [Fact]
    public void TheGeneralFadeTakesNoLockAndIsRefusedWhileAFadeRuns()
    {
        var runs = new List<string>();
        CameraFade.Fade(0f, 0.5f, 0.1f, 0f, () => runs.Add("plain"));
        Assert.Equal(0, Manager.EscapeKeyLockCount);
        // Twelve frames outlast the 0.1 second fade, which stops at 0.5 rather than at clear or
        // opaque.
        world.World.Steps(12);
        Assert.Equal(0.5f, CameraFade.Alpha, 3);

        CameraFade.FadeToBlack(0.3f, 0f, () => runs.Add("black"));
        // If accepted, this would end within a frame and clear the cover; the refusal also drops
        // its callback.
        CameraFade.Fade(1f, 0f, 0.01f, 0f, () => runs.Add("refused"));
        world.World.Steps(30);

        Assert.Equal(new[] { "plain", "black" }, runs);
        Assert.Equal((1f, 0), (CameraFade.Alpha, Manager.EscapeKeyLockCount));
    }

    [Fact]
    public void TheCoverIsBlackUntilItIsGivenAnotherColourWhateverItsAlpha()
    {
        Assert.True(CameraFade.IsFadeOut());
        Assert.False(CameraFade.IsCovering);

        CameraFade.SetColor(new Rgba32(255, 255, 255));
        Assert.False(CameraFade.IsFadeOut());
        // Near black passes too: channels of 2 are accepted, and a blue of 4 is not.
        CameraFade.SetColor(new Rgba32(2, 2, 2, 0));
        Assert.True(CameraFade.IsFadeOut());
        CameraFade.SetColor(new Rgba32(0, 0, 4));
        Assert.False(CameraFade.IsFadeOut());

        CameraFade.ResetColor();
        Assert.True(CameraFade.IsFadeOut());
        Assert.Equal(new Rgba32(0, 0, 0), CameraFade.CoverImage!.Color);
        Assert.Equal(CameraFade.SortingOrder, CameraFade.instance!.SceneObject.GetComponent<Kestrune.Engine.UI.Canvas>()!.SortingOrder);
    }

    [Theory]
    [InlineData(0f, false, 1f)]
    [InlineData(0.25f, true, 0.75f)]
    [InlineData(1f, true, 0f)]
    [InlineData(-0.5f, false, 1.5f)]
    public void TheMaskFadeHidesItsGraphicAtRangeZeroOrBelow(float range, bool enabled, float shaderRange)
    {
        var image = new Kestrune.Engine.Core.SceneObject("Mask").AddComponent<FadeImage>();
        var material = new Material("ui/mask");
        image.Material = material;

        // The shader gets 1 - range without clamping: 0.25 gives 0.75 and -0.5 gives 1.5. At 0 or
        // below the graphic is disabled, yet the value is still written.
        image.Range = range;

        Assert.Equal((range, enabled), (image.Range, image.Enabled));
        Assert.Equal(shaderRange, material.GetFloat(FadeImage.RangeProperty), 4);
    }

    [Fact]
    public void TheMaskTextureTakesTheGraphicsColour()
    {
        var image = new Kestrune.Engine.Core.SceneObject("Mask").AddComponent<FadeImage>();
        var material = new Material("ui/mask");
        image.Material = material;
        // The colour reaches the material as fractions of 255 when the mask is updated, so 128
        // becomes about 0.502.
        image.Color = new Rgba32(255, 0, 0, 128);
        var mask = new RenderTexture(4, 4);

        image.UpdateMaskTexture(mask);

        Assert.Same(mask, material.GetTexture(FadeImage.MaskTextureProperty));
        Assert.Equal(new Kestrune.Engine.Rendering.ColorF(1f, 0f, 0f, 128 / 255f), material.GetColor(FadeImage.ColorProperty));
    }
}
