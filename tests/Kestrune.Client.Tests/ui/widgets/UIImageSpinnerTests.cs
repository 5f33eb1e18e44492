/*
 * Checks how an image that waits on a slow bundle load uses the scene director's loading event to
 * turn a spinner. SlowImage stores the delivery callbacks instead of loading, so the test decides
 * when a sprite arrives. FakeDirector is registered as the ISceneDirector service, counts the
 * handlers on its event and fires it only when Raise is called. The test starts two loads, raises
 * the event to see the turn, then delivers the sprite and raises again to see the wait end.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

/// <summary>The spinner of a slow image turns with the director's loading event.</summary>
public sealed class UIImageSpinnerTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly FakeDirector director;
    private readonly SlowImage image;
    private readonly UIImage spinner;

    public UIImageSpinnerTests()
    {
        director = new SceneObject("Director").AddComponent<FakeDirector>();
        GameEngine.Current.Services.Set<ISceneDirector>(director);
        image = WidgetWorld.Rect("Image", world.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<SlowImage>();
        spinner = WidgetWorld.Rect("Spinner", world.Canvas, 0, 0, 40, 40).SceneObject.AddComponent<UIImage>();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    [Fact]
    public void TwoSlowLoadsSubscribeOnceAndTheSpinnerTurnsUntilTheSpriteArrives()
    {
        image.imageName = "art";
        image.LoadAssetBundleImageWithLoading("art", "ui/single/art.unity3d", spinner);
        image.LoadAssetBundleImageWithLoading("art", "ui/single/art.unity3d", null);
        Assert.Equal(1, director.Subscribers);
        Assert.False(image.Enabled);
        Assert.True(spinner.Enabled);

        director.animationTimer = 0.5f;
        director.Raise();
        // Gives the turn about Z in degrees, which holds because the spinner turns about no other
        // axis. At -60 degrees the quaternion has Z = -0.5 and W = 0.866, so this is atan2(-0.866,
        // 0.5).
        var z = MathF.Atan2(2 * spinner.Transform.LocalRotation.W * spinner.Transform.LocalRotation.Z, 1 - (2 * spinner.Transform.LocalRotation.Z * spinner.Transform.LocalRotation.Z)) * 180 / MathF.PI;
        Assert.Equal(-60f, z, 1);

        // The last callback belongs to the load that passed no spinner, yet the spinner from the
        // first load must be hidden too.
        image.Answers[^1](new BundleSprite("art", new BundleTexture("art", new ImageData(2, 2), false), 0, 0, 2, 2));
        director.Raise();
        Assert.True(image.Enabled);
        Assert.False(spinner.Enabled);
        Assert.Equal(0, director.Subscribers);
    }

    private sealed class SlowImage : UIImage
    {
        public List<Action<BundleSprite?>> Answers { get; } = [];

        protected override void RequestSprite(string bundleName, string assetName, Action<BundleSprite?> deliver) => Answers.Add(deliver);
    }

    private sealed class FakeDirector : Component, ISceneDirector
    {
        private Action? loading;

        public event Action? loadingEvent
        {
            add => loading += value;
            remove => loading -= value;
        }

        /// <summary>
        /// A handler added twice is listed twice, so a second subscription would show as 2. The
        /// delegate is null once the last handler is removed, which reads as 0.
        /// </summary>
        public int Subscribers => loading?.GetInvocationList().Length ?? 0;

        public IBaseScene? currentScene => null;

        public bool isTransitioning => false;

        public bool IsChanging => false;

        public bool isEnableEscapeKey => true;

        public float animationTimer { get; set; }

        public Component RoutineHost => this;

        public void SetEnableEscapeKey(bool enable)
        {
        }

        public void Raise() => loading?.Invoke();
    }
}
