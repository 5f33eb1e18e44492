/*
 * Tests how CameraPerformance turns shakes and focus moves into offsets on the registered
 * MapCamera. The constructor sets up a world, the shared OverallEffect and a camera, in that
 * order, then a CameraPerformance that takes its random numbers from a queue. A test starts a
 * shake or a focus move, calls Update by hand for each frame and reads the offsets back from the
 * camera. No engine frame is stepped, so a performance's time passes only through the argument of
 * Update, and flags set on the OverallEffect hold it still.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Presentation;
using static Kestrune.Field.Presentation.OverallEffect;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>Shakes and focus moves written into the battle camera's offsets, stepped by hand at 1/60 s.</summary>
public sealed class CameraPerformanceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ClientWorld world = new();
    private readonly OverallEffect effects = OverallEffect.GetInstance();
    private readonly MapCamera camera;
    /// <summary>
    /// Random numbers for the performance, in the order it draws them. Dequeue throws on an empty
    /// queue, so a test that queues nothing also fails if a draw is made.
    /// </summary>
    private readonly Queue<int> draws = new();
    private readonly CameraPerformance performance;

    public CameraPerformanceTests()
    {
        // The camera has to be registered before a shake is asked for, since Shake does nothing
        // without one. The performance is not handed this camera and relies on the registered one.
        camera = MapCameraTests.MakeCamera();
        performance = new CameraPerformance(effects, () => draws.Dequeue());
    }

    public void Dispose() => world.Dispose();

    private static FloatCurve Constant(float value) => FloatCurve.Constant(value);

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    public static TheoryData<string, bool, bool, float> PriorityCases => new()
    {
        // name, first is a curve, second is a curve, amplitude on the next frame (curve 2 x 0.7, or a power shake
        // of 10 begun anew); a shake that goes on is on the mirrored second frame of its pair
        { "a curve shake replaces a running power shake", false, true, 1.4f },
        { "a power shake waits behind a curve shake, which goes on", true, false, -1.4f },
        { "a power shake replaces a running power shake", false, false, 0f },
    };

    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void ACurveShakeHasPriorityOverAPowerShake(string name, bool firstCurve, bool secondCurve, float amplitude)
    {
        void Start(bool curve, float duration)
        {
            if (curve)
            {
                performance.Shake(Constant(2f), duration, ShakeType.Virtical);
            }
            else
            {
                performance.Shake(10f, duration, ShakeType.Virtical);
            }
        }

        // The lengths of 1 s and 2 s give the two power shakes different swings, so the check can
        // tell a shake begun anew from one that carries on.
        Start(firstCurve, 1f);
        performance.Update(Frame);
        Start(secondCurve, 2f);
        performance.Update(Frame);

        // The power shake's swing after one frame of a 2 s shake: r = (2 - 1/60) / 2.
        var r = (2f - Frame) / 2f;
        // An amplitude of 0 in the table selects the formula. With r at about 0.992, s is about 10
        // x 0.906 x 0.837 = 7.58, which moves the camera about 3.79 along both x and z.
        var s = amplitude != 0f ? amplitude : 10f * MathF.Exp(-0.1f * r) * MathF.Sin(r);
        Near(new Vector3(0.5f * s, 0f, 0.5f * s), camera.ShakeOffsetPosition, name);
    }

    [Fact]
    public void APowerShakeStartsAtAbout076OfItsPowerAndDecaysToNothing()
    {
        performance.Shake(1f, 1f, ShakeType.Forward);
        // A tiny first step leaves r at 0.9999, so the swing is close to exp(-0.1) x sin(1) =
        // 0.761. The next step leaves 0.0001 s, where the sine is almost zero, and the last one
        // passes the end.
        performance.Update(0.0001f);
        Assert.Equal(MathF.Exp(-0.1f) * MathF.Sin(1f), performance.Amplitude(), 3);
        Assert.InRange(performance.Amplitude(), 0.75f, 0.77f);
        performance.Update(0.9998f);
        Assert.InRange(performance.Amplitude(), 0f, 0.001f);
        performance.Update(0.01f);
        Assert.False(performance.IsShaking);
        Assert.Equal(0f, camera.ShakeOffsetDistance);
    }

    public static TheoryData<string, float, bool> IgnoredCases => new()
    {
        { "a curve shake of no length", 0f, true },
        { "a power shake of negative length", -1f, false },
    };

    [Theory]
    [MemberData(nameof(IgnoredCases))]
    public void AShakeOfNoLengthDoesNothing(string name, float duration, bool curve)
    {
        if (curve)
        {
            performance.Shake(Constant(1f), duration, ShakeType.Virtical);
        }
        else
        {
            performance.Shake(1f, duration, ShakeType.Virtical);
        }

        // The update comes before the checks so that a shake wrongly accepted would have had a
        // frame to move the camera.
        performance.Update(Frame);
        Assert.False(performance.IsShaking, name);
        Assert.Equal(Vector3.Zero, camera.ShakeOffsetPosition);
    }

    [Fact]
    public void WithoutABattleCameraNoShakeStarts()
    {
        // Restart unregisters the camera although the performance was built while one was there,
        // so the check must happen at the time Shake is called.
        MapCamera.Restart();
        performance.Shake(Constant(1f), 1f, ShakeType.Virtical);
        performance.Shake(1f, 1f, ShakeType.Virtical);
        Assert.False(performance.IsShaking);
    }

    /// <summary>
    /// A random shake picks its direction by quarters of 0 to 999: 0 and 249 give x, 250 and 499
    /// give z, 500 gives the horizontal diagonal, 750 and 999 the vertical one. The undefined type
    /// 7 takes the same random path.
    /// </summary>
    public static TheoryData<ShakeType, int[], Vector3[], float[]> PatternCases => new()
    {
        // type, random draws, offsets and distance swings of four frames at amplitude 1 (a constant curve of 1/0.7)
        { ShakeType.Virtical, [], [new(0.5f, 0, 0.5f), new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, -0.5f)], [0, 0, 0, 0] },
        { ShakeType.Horizontal, [], [new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f)], [0, 0, 0, 0] },
        { ShakeType.Forward, [], [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero], [-2, 2, -2, 2] },
        { ShakeType.Ramdom, [0, 249], [new(1, 0, 0), new(-1, 0, 0), new(1, 0, 0), new(-1, 0, 0)], [0, 0, 0, 0] },
        { ShakeType.Ramdom, [250, 750], [new(0, 0, 1), new(0, 0, -1), new(0.5f, 0, 0.5f), new(-0.5f, 0, -0.5f)], [0, 0, 0, 0] },
        { ShakeType.Ramdom, [500, 999], [new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, -0.5f)], [0, 0, 0, 0] },
        { (ShakeType)7, [499, 0], [new(0, 0, 1), new(0, 0, -1), new(1, 0, 0), new(-1, 0, 0)], [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(PatternCases))]
    public void EachPairOfFramesSwingsOneWayAndBack(ShakeType type, int[] randoms, Vector3[] offsets, float[] distances)
    {
        foreach (var n in randoms)
        {
            draws.Enqueue(n);
        }

        // Shake scales a curve by COEF_SHAKE_POWER, so its inverse gives an amplitude of exactly
        // one unit.
        performance.Shake(Constant(1f / CameraPerformance.COEF_SHAKE_POWER), 1f, type);
        for (var i = 0; i < offsets.Length; i++)
        {
            performance.Update(Frame);
            Near(offsets[i], camera.ShakeOffsetPosition, $"{type} frame {i + 1}");
            // The camera stores the distance negated; a forward swing of -2 s moves it 2 s closer.
            Assert.Equal(-distances[i], camera.ShakeOffsetDistance, 4);
        }

        // One draw serves a pair of frames, as the second frame only mirrors the first. Four
        // frames therefore use up both queued numbers.
        Assert.Empty(draws);
    }

    [Fact]
    public void WhileTheFieldIsHeldTheShakeShowsNothingAndItsTimeWaits()
    {
        performance.Shake(Constant(1f), 0.06f, ShakeType.Virtical);
        var shown = 0;
        var frames = 0;
        // Every second frame holds the field, as slow motion does on the frames the battle does not step.
        while (performance.IsShaking && frames < 100)
        {
            effects.IsPauseBattle = frames % 2 == 1;
            performance.Update(Frame);
            frames++;
            if (effects.IsPauseBattle)
            {
                Assert.Equal(Vector3.Zero, camera.ShakeOffsetPosition);
            }
            else if (camera.ShakeOffsetPosition != Vector3.Zero)
            {
                shown++;
            }
        }

        // 0.06 s is three frames of shaking and the one that ends it; held frames in between add three more.
        Assert.Equal(3, shown);
        Assert.Equal(7, frames);
    }

    [Fact]
    public void RestartingTheShakeKeepsItsCurve_AndResetClearsIt()
    {
        performance.Shake(Constant(1f), 0.5f, ShakeType.Virtical);
        performance.Update(Frame);
        // This overload takes only a length and a type and reuses the curve of the earlier shake.
        // It also begins a new pair of frames, so the next swing is -2 x 0.7 = -1.4, not the
        // mirrored +1.4.
        performance.Shake(0.5f, ShakeType.Forward);
        performance.Update(Frame);
        Assert.Equal(-2f * 0.7f, -camera.ShakeOffsetDistance, 4);

        performance.Reset();
        Assert.False(performance.IsShaking || performance.HasShakeCurve);
        // A curve left behind would make this power shake wait, so its start shows that Reset gave
        // up the curve's priority.
        performance.Shake(5f, 1f, ShakeType.Virtical);
        Assert.True(performance.IsShaking);
    }

    [Fact]
    public void AFocusMoveWritesTheRotatedOffsetAndThreeTimesTheZoom_HoldsWhileTheFieldDoes_AndEnds()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The x curve rises by 60 a second and so reads 1 after one frame, y is 2, and the missing
        // z curve counts as 0. The quarter turn about y takes (1, 2, 0) to (0, 2, -1). The zoom of
        // 0.5 is written as 1.5.
        performance.FocusCamera(FloatCurve.Linear(0f, 0f, 1f, 60f), Constant(2f), null, Constant(0.5f), turn, 0.1f);
        Assert.True(performance.IsFocusingCamera());

        performance.Update(Frame);
        Near(Vector3.Transform(new Vector3(1f, 2f, 0f), turn), camera.EffectOffsetPosition, "first frame");
        Assert.Equal(1.5f, camera.EffectOffsetDistance, 4);

        // Were time to run on during the skill stop, the x curve would read 2 here, not 1.
        effects.IsSkillStop = true;
        performance.Update(Frame);
        Near(Vector3.Transform(new Vector3(1f, 2f, 0f), turn), camera.EffectOffsetPosition, "held");
        effects.IsSkillStop = false;

        // The move lasts six frames and one has been used, so six more pass its end with a frame
        // to spare for rounding.
        for (var i = 0; i < 6; i++)
        {
            performance.Update(Frame);
        }

        Assert.False(performance.IsFocusingCamera());
        Assert.Equal((Vector3.Zero, 0f), (camera.EffectOffsetPosition, camera.EffectOffsetDistance));
    }

    [Fact]
    public void AFocusMoveOfNoLengthIsIgnored()
    {
        performance.FocusCamera(Constant(1f), Constant(1f), Constant(1f), Constant(1f), Quaternion.Identity, 0f);
        Assert.False(performance.IsFocusingCamera());
    }
}
