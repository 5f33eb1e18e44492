/*
 * Checks the bursts shown where a finger touches the screen, drawn by a camera of their own into a
 * render texture. The constructor instantiates the controller from its template and steps once;
 * Init must follow before any touch has an effect. Touches come from the injector and are picked
 * up on the next step, which starts a free burst from a fixed pool. Showing, hiding and releasing
 * the render target all act on the same controller.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class TapEffectTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly TapEffectController tap;

    public TapEffectTests()
    {
        tap = world.World.Engine.Instantiate(TapEffectController.BuildTemplate()).GetComponent<TapEffectController>()!;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Only the width is limited. 1136 by 640 is scaled by 640 / 1136, which makes the height
    /// 360.56, cut to 360; 2436 by 1125 gives 295.57, cut to 295. Tall 640 by 1136 keeps its full
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 640, 360, 1 / 3f)]
    [InlineData(640, 1136, 640, 1136, 1f)]
    [InlineData(480, 320, 480, 320, 1f)]
    [InlineData(1136, 640, 640, 360, 640 / 1136f)]
    [InlineData(2436, 1125, 640, 295, 640 / 2436f)]
    public void TheTextureIsTheScreensUpTo640WideWithFractionsCut(int w, int h, int width, int height, float scale)
    {
        var (tw, th, ts) = TapEffectController.RenderTargetSize(w, h);
        Assert.Equal((width, height), (tw, th));
        Assert.Equal(scale, ts, 5);
    }

    [Fact]
    public void ThePoolHoldsFourBurstsAndNothingShowsBeforeInit()
    {
        Assert.Equal(4, tap.Pool.Count);
        // Guards against a pool that lists one scene object several times, which would pass the
        // count above.
        Assert.Equal(4, tap.Pool.Select(e => e.SceneObject).Distinct().Count());
        Assert.False(tap.GetComponentInChildren<RawImage>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.False(tap.tapEffectCamera!.SceneObject.ActiveSelf);

        // A tap before Init must be ignored, not kept and played later.
        world.World.Injector.Tap(new Vector2(100, 100));
        world.Steps(2);
        Assert.DoesNotContain(tap.Pool, e => e.IsPlaying());
    }

    [Fact]
    public void FiveFingersDownTogetherStartFourBurstsAndMovingFingersStartNone()
    {
        tap.Init();
        for (var i = 0; i < 5; i++)
        {
            world.World.Injector.Press(i, new Vector2(100 + (i * 100), 200));
        }

        world.Step();
        // The fifth finger finds no free burst and is dropped. The four different positions below
        // show that no two bursts landed on the same finger.
        Assert.All(tap.Pool, e => Assert.True(e.IsPlaying()));
        Assert.Equal(4, tap.Pool.Select(e => e.Transform.Position).Distinct().Count());

        for (var i = 0; i < 5; i++)
        {
            world.World.Injector.MoveTo(i, new Vector2(120 + (i * 100), 220));
        }

        // One second is longer than a burst, so the first four have ended. The fingers are still
        // down, and a burst started by movement alone would show in either check.
        world.Seconds(1.0);
        Assert.DoesNotContain(tap.Pool, e => e.IsPlaying());
        world.World.Injector.MoveTo(0, new Vector2(130, 230));
        world.Step();
        Assert.DoesNotContain(tap.Pool, e => e.IsPlaying());
    }

    [Fact]
    public void ABurstEmitsTwiceAndIsBusyForAbout077Seconds()
    {
        tap.Init();
        var burst = tap.Pool[0];
        var sparks = burst.tapEffects[0];
        burst.Play();
        // Play emits at once, without waiting for a frame: one circle, one light and three sparks.
        Assert.Equal((1, 1, 3), (burst.tapCircle!.ParticleCount, burst.tapLight!.ParticleCount, sparks.ParticleCount));

        var frames = 0;
        while (burst.state != UITapEffect.State.WaitFinish)
        {
            world.Step();
            frames++;
        }

        // The second emission adds two sparks to the first three.
        Assert.Equal(5, sparks.ParticleCount);

        // 0.133 s ends on the first frame that finds it counted (the ninth at 60 a second), the state after it emits.
        Assert.Equal(10, frames);
        while (burst.IsPlaying())
        {
            world.Step();
            frames++;
        }

        // The count runs on from the first loop, so it covers the whole burst since Play: 47 to 51
        // frames at 60 a second.
        Assert.InRange(frames / 60.0, 0.77, 0.85);
    }

    [Fact]
    public void AfterReleaseNoTouchShowsABurstUntilTheTargetIsMadeAgain()
    {
        tap.Init();
        // Keeps the first texture, since releasing and creating again replace the controller's
        // own.
        var target = tap.renderTarget!;
        tap.ReleaseRenderTarget();
        Assert.True(target.IsReleased);
        Assert.False(tap.SceneObject.ActiveSelf);

        world.World.Injector.Tap(new Vector2(100, 100));
        world.Steps(2);
        Assert.DoesNotContain(tap.Pool, e => e.IsPlaying());

        tap.CreateRenderTarget();
        Assert.NotSame(target, tap.renderTarget);
        Assert.True(tap.SceneObject.ActiveSelf);
        world.World.Injector.Tap(new Vector2(100, 100));
        // A single frame is enough, and the first burst in the pool is the one taken when all are
        // free.
        world.Step();
        Assert.True(tap.Pool[0].IsPlaying());
    }

    [Fact]
    public void HidingDeactivatesTheCameraImageBurstsAndTheViewItself()
    {
        tap.Init();
        tap.SetShowFlag(false);
        var camera = tap.tapEffectCamera!.SceneObject;
        Assert.False(camera.ActiveSelf || tap.tapEffectImage!.SceneObject.ActiveSelf || tap.SceneObject.ActiveSelf);
        Assert.All(tap.Pool, e => Assert.False(e.SceneObject.ActiveSelf));
        tap.SetShowFlag(true);
        Assert.True(camera.ActiveSelf && tap.tapEffectImage!.SceneObject.ActiveSelf);
        // Hiding leaves the render target alone, so the camera still draws into the same texture
        // when shown again.
        Assert.Same(tap.renderTarget, tap.tapEffectCamera.TargetTexture);
    }
}
