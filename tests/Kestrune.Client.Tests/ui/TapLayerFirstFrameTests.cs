using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.UI;

/// <summary>A title entered in the very first frame, as a launch enters it: the touch layer is there from the second frame on.</summary>
public sealed class TapLayerFirstFrameTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => new SceneObject("Root").AddComponent<EntersTheTitleAtStart>());

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_frame_films_no_touch_layer_and_a_touch_in_the_second_frame_bursts()
    {
        var tap = world.Manager.TapEffect!;
        Assert.Equal(SceneType.Title, world.Manager.currentScene?.sceneType);
        Assert.Equal(1, world.Engine.Time.FrameCount);
        Assert.Null(tap.renderTarget);
        Assert.False(tap.tapEffectCamera!.SceneObject.ActiveInHierarchy);

        world.World.Injector.Tap(new Vector2(300, 200));
        world.World.Step();
        Assert.True(tap.isReady);
        Assert.NotNull(tap.renderTarget);
        Assert.Same(tap.renderTarget, tap.tapEffectCamera.TargetTexture);
        Assert.Equal(1, tap.Pool.Count(e => e.IsPlaying()));

        // Asked again once the layer is up, it keeps its one texture.
        var texture = tap.renderTarget;
        world.Manager.InitTapEffect();
        Assert.Same(texture, tap.renderTarget);
    }

    private sealed class EntersTheTitleAtStart : Component
    {
        protected override void Start()
        {
            base.Start();
            GameSceneManager.Instance!.Fade(new FakeScene(SceneType.Title), 0f, false);
        }
    }
}
