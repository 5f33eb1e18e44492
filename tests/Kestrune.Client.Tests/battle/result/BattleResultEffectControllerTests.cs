/*
 * Follows the aura view's render target through its life: Init called for two images, the entry
 * and exit animations, then destruction. The camera draws into the target, and both images show
 * that same texture, so one effect serves them all.
 */
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Client.Tests.Battle.Result;

// The aura view films its effect into one render target, made on first use and released with the view.
public sealed class BattleResultEffectControllerTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheTargetIsMadeOnceShownInEachImageAndReleasedWithTheView()
    {
        var view = BattleResultEffectController.BuildTemplate().GetComponent<BattleResultEffectController>()!;
        var first = WidgetWorld.Rect("first", world.Canvas, 0, 0, 96, 54).SceneObject.AddComponent<RawImage>();
        var second = WidgetWorld.Rect("second", world.Canvas, 0, 0, 96, 54).SceneObject.AddComponent<RawImage>();

        view.Init(first);
        var target = view.renderTexture!;
        Assert.Equal((960, 540, 24, "effect"), (target.Width, target.Height, target.DepthBits, target.Name));
        Assert.Same(target, view.effectCamera!.TargetTexture);
        // Init leaves the camera off; OnEntryAnimation switches it on.
        Assert.False(view.effectCamera.SceneObject.ActiveSelf);

        // A second Init must reuse the target, or the first image would keep a texture the camera
        // no longer fills.
        view.Init(second);
        Assert.Same(target, view.renderTexture);
        Assert.Same(target, first.Texture);
        Assert.Same(target, second.Texture);

        view.OnEntryAnimation();
        Assert.True(view.effectCamera.SceneObject.ActiveSelf);
        Assert.True(view.auraParticle!.IsPlaying);
        view.OnExitAnimation();
        Assert.False(view.auraParticle.IsPlaying);

        world.World.Engine.Destroy(view.SceneObject);
        // The step lets the destruction take effect before the release is checked.
        world.Step();
        Assert.True(target.IsReleased);
    }
}
