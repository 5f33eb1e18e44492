/*
 * Checks the flash quad and the background quad by what they end up showing: alpha, colour,
 * material values and whether the renderer is enabled. The constructor builds a world and a
 * presentation around a test camera. The tests start effects through the shared OverallEffect and
 * advance time with world.Steps, so 60 steps make one second. A value read before any step is what
 * the Play call itself set.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>The flash and background quads in front of the battle camera, stepped at 1/60 s.</summary>
public sealed class ScreenColourTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before
    /// OverallEffect.GetInstance is asked for its instance.
    /// </summary>
    private readonly ClientWorld world = new();
    private readonly OverallEffect effects = OverallEffect.GetInstance();
    private readonly FieldPresentation presentation;

    public ScreenColourTests()
    {
        var camera = MapCameraTests.MakeCamera().GetComponent<Camera>()!;
        presentation = FieldPresentation.Create(camera);
    }

    private OverallColor Flash => presentation.overallColor!;

    private AmbientColor Background => presentation.ambientColor!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheQuadsHangJustInFrontOfTheCameraInTheirQueues()
    {
        Assert.Equal(1.1f, Flash.Transform.LocalPosition.Z, 4);
        Assert.Equal(1.15f, Background.Transform.LocalPosition.Z, 4);
        Assert.Equal(3500, Flash.material!.RenderQueue);
        Assert.Equal(2300, Background.material!.RenderQueue);
        Assert.False(Flash.meshRenderer!.Enabled || Background.meshRenderer!.Enabled);
    }

    [Fact]
    public void AFadeFlashShowsItsFirstValueUnclamped_ThenFadesClampedAndEnds()
    {
        // Strength 1.5 over 0.5 s. No step has run when the alpha is read, so 1.5 comes from the
        // call itself.
        effects.PlayFlashFade(1.5f, 0.5f, new ColorF(1f, 0f, 0f), false);
        Assert.Equal(1.5f, Flash.Alpha);
        Assert.True(Flash.meshRenderer!.Enabled);
        Assert.True(Flash.material!.GetColor("_Color").Equals(new ColorF(1f, 0f, 0f)));

        var seen = new List<float>();
        // Half a second is 30 steps, and the bound also keeps a flash that never ends from looping
        // forever.
        for (var i = 0; i < 30 && Flash.IsFlashing; i++)
        {
            world.Steps(1);
            seen.Add(Flash.Alpha);
        }

        // 1.5 x (0.5 - t) / 0.5 is above 1 until t = 1/6 s.
        Assert.All(seen.Take(9), a => Assert.Equal(1f, a));
        // Entry 20 is taken after 21 steps, at t = 0.35 s: 1.5 x 0.15 / 0.5 = 0.45.
        Assert.InRange(seen[20], 0.4f, 0.5f);
        Assert.False(Flash.IsFlashing);
        Assert.Equal(0f, Flash.Alpha);
        Assert.False(Flash.meshRenderer.Enabled);
    }

    public static TheoryData<string, bool, bool> HoldCases => new()
    {
        { "an unforced flash waits while a skill holds the field", false, false },
        { "a forced flash goes on", true, true },
    };

    [Theory]
    [MemberData(nameof(HoldCases))]
    public void OnlyAForcedFlashAdvancesWhileTheFieldIsHeld(string name, bool force, bool advances)
    {
        // The curve falls from 1 to 0 over the whole second, so any advance lowers the alpha and a
        // held flash keeps it equal.
        effects.PlayFlash(FloatCurve.Linear(0f, 1f, 1f, 0f), 1f, ColorF.White, force);
        world.Steps(1);
        var before = Flash.Alpha;
        effects.IsSkillStop = true;
        world.Steps(10);
        Assert.True(advances == (Flash.Alpha < before), $"{name}: {before} then {Flash.Alpha}");
    }

    [Fact]
    public void ACurveFlashFollowsItsCurve()
    {
        effects.PlayFlash(new FloatCurve((0f, 0.2f), (0.5f, 1f), (1f, 0f)), 1f, ColorF.White, false);
        Assert.Equal(0.2f, Flash.Alpha, 4);
        // 30 steps are 0.5 s, which lands on the curve's middle key with value 1.
        world.Steps(30);
        Assert.Equal(1f, Flash.Alpha, 2);
        effects.ResetFlash();
        Assert.False(Flash.IsFlashing);
    }

    [Fact]
    public void ASevenSecondBackgroundFadeFadesInOverOneSecond_HoldsFive_FadesOutOverOne()
    {
        // frames[i] is recorded after i + 1 steps, so frames[29] is at 0.5 s: half of 0.6 is 0.3,
        // and half of red 0.2 is 0.1.
        var target = new ColorF(0.2f, 0.4f, 0.8f, 1f);
        effects.PlayBGFade(target, 0.6f, 7f);
        var frames = new List<(ColorF Color, float Alpha)>();
        for (var i = 0; i < 7 * 60; i++)
        {
            world.Steps(1);
            frames.Add((Background.Color, Background.Alpha));
        }

        Assert.Equal(0.3f, frames[29].Alpha, 2);
        Assert.Equal(0.1f, frames[29].Color.R, 2);
        Assert.Equal(0.6f, frames[60].Alpha, 3);
        // Entries 60 to 358 lie between 1.02 s and 5.98 s, just inside the hold, so rounding at
        // either edge cannot fail the check.
        Assert.All(frames.Skip(60).Take(299), f => Assert.True(f.Color.Equals(target) && Math.Abs(f.Alpha - 0.6f) < 1e-4f));
        // Half way through the fade-out, towards black at half the strength.
        Assert.Equal(0.3f, frames[389].Alpha, 2);
        Assert.Equal(0.4f, frames[389].Color.B, 2);
        Assert.False(Background.IsChangingColor);
        Assert.Equal(0f, Background.Alpha);
        Assert.False(Background.meshRenderer!.Enabled);
    }

    public static TheoryData<string, float, float> IgnoredFadeCases => new()
    {
        { "no strength", 0f, 1f },
        { "no length", 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(IgnoredFadeCases))]
    public void ABackgroundFadeWithoutStrengthOrLengthDoesNothing(string name, float ratio, float duration)
    {
        // Either zero is enough to drop the request, so no colour change begins.
        effects.PlayBGFade(ColorF.White, ratio, duration);
        Assert.False(Background.IsChangingColor, name);
    }

    [Fact]
    public void AFadeThatInterruptsAnotherStartsFromWhereThatOneWas_AndPausesWithTheBattle()
    {
        effects.PlayBlackOut(0.8f, 7f);
        // Two seconds in, the seven-second black-out is past its fade-in and holds at 0.8.
        world.Steps(120);
        Assert.Equal(0.8f, Background.Alpha, 3);
        effects.PlayBGFade(new ColorF(1f, 1f, 1f, 1f), 0.4f, 7f);
        world.Steps(1);
        // The fade-in never drops below where the interrupted fade stood.
        Assert.Equal(0.8f, Background.Alpha, 3);
        // One step of a one-second fade from black to white gives red of about 1/60, or 0.017.
        Assert.True(Background.Color.R is > 0f and < 0.05f);

        effects.PauseBattle();
        var held = Background.Color;
        // Had the fade gone on, these 30 steps would have raised red by about 0.5.
        world.Steps(30);
        Assert.True(held.Equals(Background.Color));
    }
}
