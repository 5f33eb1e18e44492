using System.Collections;
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Common;

// The frame's Back pressed while a scene change is still running: the change would drop the scene change Back
// asks for, so Back waits for its end, and it is the shown scene's Back only.
public sealed class CommonFrameHeldBackTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly List<string> log = [];

    public CommonFrameHeldBackTests()
    {
        GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 1, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
    }

    public void Dispose() => world.Dispose();

    public enum Moment
    {
        // The cover fades from black over the next screen and takes the touch.
        FadingIn,

        // The cover is gone, the entry still runs.
        Entering,
    }

    [Theory]
    [InlineData(Moment.FadingIn)]
    [InlineData(Moment.Entering)]
    public void ABackPressedWhileTheNextScreenFadesInRunsOnceTheChangeHasEnded(Moment moment)
    {
        world.Enter(new BackScene("first", log));
        var next = new BackScene("next", log) { EnterFrames = 10 };
        world.Manager.Fade(next, 0.2f, true);
        StepUntil(() => ReferenceEquals(world.Manager.currentScene, next) && (moment == Moment.FadingIn
            ? CameraFade.IsFadingFromBlack() && CameraFade.Alpha < 0.9f
            : next.Entering && !CameraFade.IsCovering));

        world.World.Injector.Tap(BackCentre());
        world.World.Steps(3);
        Assert.True(world.Manager.IsChanging, "the change ended before the test could press Back during it");
        Assert.Empty(log);
        Assert.True(world.Manager.CommonFrame!.IsBackHeld);

        world.RunChange();
        world.World.Steps(2);

        // The back action asks for a scene change: one that the change now over takes.
        Assert.Equal(["next back"], log);
        world.RunChange();
        Assert.Equal("first", Assert.IsType<BackScene>(world.Manager.currentScene).Name);
    }

    [Fact]
    public void ABackPressedWhileTheLastScreenIsLeftIsDropped()
    {
        world.Enter(new BackScene("first", log));
        var next = new BackScene("next", log);
        world.Manager.Fade(next, 0.2f, true);
        world.World.Steps(2);
        Assert.False(ReferenceEquals(world.Manager.currentScene, next));

        world.Manager.CommonFrame!.OnBackButton();
        world.RunChange();
        world.World.Steps(5);

        Assert.Empty(log);
        Assert.Same(next, world.Manager.currentScene);
    }

    private Vector2 BackCentre()
    {
        var at = ((RectTransform)world.Manager.CommonFrame!.header!.goBack!.Transform).ScreenRect;
        return new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2));
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
        {
            world.World.Step();
        }

        Assert.True(condition(), "the moment to press Back never came");
    }

    // A scene with the shared frame, whose back action logs itself and changes back to the first scene.
    private sealed class BackScene(string name, List<string> log) : BaseScene<BackScene.State>(SceneServices.Running, SceneType.Home)
    {
        public enum State
        {
            None = 0,
        }

        public string Name { get; } = name;

        public int EnterFrames { get; init; }

        public bool Entering { get; private set; }

        public override IEnumerator OnBeforeEnter()
        {
            yield return base.OnBeforeEnter();
            SetCommonFrame();
            commonFrameController?.SetGuildMode();
            RegisterOnBack(() =>
            {
                log.Add(Name + " back");
                GameSceneManager.Instance!.Fade(new BackScene("first", log), 0.2f, true);
            });
        }

        public override IEnumerator OnEnter()
        {
            Entering = true;
            for (var i = 0; i < EnterFrames; i++)
            {
                yield return null;
            }

            Entering = false;
        }
    }
}
