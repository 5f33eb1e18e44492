/*
 * Exercises a scene's back-action stack, its view list, its common frame and the services it
 * holds, using FakeScene inside a ShellWorld. xUnit builds a new instance for each test case, so
 * the constructor gives each one its own world with "panel" registered, and Dispose tears that
 * world down. Tests that need the scene to be current pass it through world.Enter; the others call
 * a bare FakeScene, since the back stack works without being entered.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

public sealed class BaseSceneTests : IDisposable
{
    private readonly ShellWorld world = new();

    public BaseSceneTests() => world.RegisterView<KestruneViewController>("panel");

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(SceneType.Home, false)]
    [InlineData(SceneType.Gacha, true)]
    public void BackWithAnEmptyStackGoesHomeFromAnyOtherScene(SceneType type, bool goesHome)
    {
        var scene = world.Enter(new FakeScene(type));

        // Nothing was registered, so OnBack takes its fallback: Gacha starts a change to home,
        // while Home stays put.
        scene.OnBack();
        world.RunChange();

        // FakeScene is not a HomeScene even when its type is Home, so the pattern matches only if
        // a real change took place.
        Assert.Equal(goesHome, world.Manager.currentScene is HomeScene { initState: HomeScene.InitState.Initialize });
        Assert.Equal(goesHome ? GameSceneManager.TransitionType.BlackFade : GameSceneManager.TransitionType.AlphaFade, world.Manager.transitionType);
    }

    [Fact]
    public void A_scene_keeps_the_services_of_the_engine_it_was_made_in_while_another_engine_runs()
    {
        var scene = new FakeScene(SceneType.Gacha);
        var director = world.Manager;
        // Captured before the second world exists, so the checks below compare against this
        // engine's own services.
        var wired = world.Engine.Services.Get<SceneServices>();

        using (var other = new ShellWorld())
        {
            Assert.NotSame(director, other.Manager);
            Assert.Same(wired, scene.Services);
            Assert.Same(director, scene.Services.Director);
            Assert.IsType<Kestrune.Features.Composition.FeatureEntries>(scene.Services.Features);
        }

        // Makes this world's engine current again after the second world, before Dispose tears it
        // down.
        world.Engine.MakeCurrent();
    }

    [Fact]
    public void A_scene_handed_features_of_its_own_goes_home_through_them_and_not_through_its_engines()
    {
        var (features, record) = RecordingGameFeatures.Create();
        var scene = world.Enter(new FakeScene(SceneType.Gacha, services: new SceneServices(world.Engine) { Features = features }));

        scene.OnBack();
        // The recording features only note the call, so no change may start; five frames give a
        // wrongly started one time to show.
        world.World.Steps(5);

        Assert.Equal(["ChangeHomeScene(True)"], record.Calls);
        Assert.Same(scene, world.Manager.currentScene);
        Assert.False(world.Manager.IsChanging);
    }

    [Fact]
    public void BackRunsTheLatestActionAndLeavesTheRestForLaterSteps()
    {
        var scene = new FakeScene(SceneType.Gacha);
        var ran = new List<string>();
        scene.RegisterOnBack(() => ran.Add("a"));
        // The empty action marks its place in the stack: the first OnBack runs "c", the second
        // uses up this one, and only "a" is left, hence a count of 1.
        scene.RegisterOnBack(() => { });
        scene.RegisterOnBack(() => ran.Add("c"));

        scene.OnBack();
        scene.OnBack();
        Assert.Equal(new[] { "c" }, ran);
        Assert.Equal(1, scene.BackActionCount);

        scene.RegisterOnBack(() => ran.Add("d"));
        // clearStack drops "a" and "d" before "e" goes in, so the count is 1 and not 3.
        scene.RegisterOnBack(() => ran.Add("e"), clearStack: true);
        Assert.Equal(1, scene.BackActionCount);
        // PopBackAction hands the action back without running it; the second pair of parentheses
        // runs it. On an empty stack it returns null.
        scene.PopBackAction()!();
        Assert.Null(scene.PopBackAction());
        Assert.Equal(new[] { "c", "e" }, ran);
    }

    [Fact]
    public void DestroyForgetsTheViewsButKeepsTheBackActions()
    {
        var scene = world.Enter(new FakeScene(SceneType.Gacha));
        var panel = scene.CallAddViewController<KestruneViewController>("panel", active: true);
        scene.RegisterOnBack(() => { });

        scene.Destroy();

        Assert.Empty(scene.SceneViews);
        Assert.Equal(1, scene.BackActionCount);
        // Destroy clears only the scene's own list; the view stays in the shared registry until
        // something else removes it.
        Assert.Same(panel, world.Views.GetView("panel"));
    }

    [Fact]
    public void AddingAViewTwiceKeepsTheFirstEntryButSetsTheActiveStateEachTime()
    {
        var scene = world.Enter(new FakeScene(SceneType.Gacha));
        var first = scene.CallAddViewController<KestruneViewController>("panel", active: true)!;
        var again = scene.CallAddViewController<KestruneViewController>("panel", active: false)!;

        Assert.Same(first, again);
        Assert.Same(first, Assert.Single(scene.SceneViews).Value);
        Assert.False(first.SceneObject.ActiveSelf);
        // The name is taken by a view of another type, so the typed request yields null.
        Assert.Null(scene.CallAddViewController<CommonFrameController>("panel"));
    }

    [Fact]
    public void TheCommonFrameRunsTheBackActionOfTheLastSetUp()
    {
        var scene = world.Enter(new FakeScene(SceneType.Gacha));
        var ran = new List<string>();

        scene.CallSetCommonFrame(() => ran.Add("first"));
        scene.CallSetCommonFrame(() => ran.Add("second"));
        scene.CommonFrame!.OnBackButton();

        Assert.Equal(new[] { "second" }, ran);
        // Both set-ups share one frame and one list entry; only the back action is replaced.
        Assert.Single(scene.SceneViews);
        scene.ShowCommonFrame(false);
        Assert.False(scene.CommonFrame.SceneObject.ActiveSelf);
        Assert.Same(world.Manager.CommonFrame, scene.CommonFrame);
    }
}
