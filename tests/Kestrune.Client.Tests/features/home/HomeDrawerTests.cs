/*
 * Drives the home drawer through its open and close slides on a simulated clock and checks state,
 * position and modal background together. The constructor places the drawer at its closed position
 * and hands it a hidden background. The tests then call Open or Close and advance the world by
 * steps or seconds, since the slide moves only as time passes.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Home;
using Kestrune.UI.Widgets;
using State = Kestrune.Features.Home.HomeDrawerWidget.State;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeDrawerTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly HomeDrawerWidget drawer;
    private readonly UIModalBG bg;

    public HomeDrawerTests()
    {
        var rect = WidgetWorld.Rect("drawer", world.Canvas, 0, 0, 640, 720);
        rect.AnchoredPosition = HomeDrawerWidget.CLOSE_POS;
        drawer = rect.SceneObject.AddComponent<HomeDrawerWidget>();
        bg = UIModalBG.Create(world.Canvas, null, null, new Rgba32(0, 0, 0, 150), null);
        // The background starts hidden to match the closed drawer, so a later visible background
        // must have been switched on by the drawer.
        bg.SceneObject.SetActive(false);
        drawer.SetModal(bg);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void OpeningSlidesInOverAFifthOfASecondAndThenShowsTheBackground()
    {
        drawer.Open();
        world.Steps(3);
        Assert.Equal(State.Openning, drawer.state);
        // The margin of 1 at both ends proves the drawer is really under way, not still closed or
        // already open.
        Assert.InRange(drawer.position.X, HomeDrawerWidget.OPEN_POS.X + 1, HomeDrawerWidget.CLOSE_POS.X - 1);
        Assert.False(bg.SceneObject.ActiveSelf);

        // With the three steps before it, this passes the 0.2 second slide. The background appears
        // only at the end, not during the movement.
        world.Seconds(0.25);
        Assert.Equal(State.Open, drawer.state);
        Assert.Equal(HomeDrawerWidget.OPEN_POS, drawer.position);
        Assert.Equal(0f, drawer.time);
        Assert.True(bg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingSoonAfterOpeningReversesFromThePointReached()
    {
        drawer.Open();
        world.Seconds(0.05);
        var reached = drawer.position;
        drawer.Close();
        Assert.Equal(State.Closing, drawer.state);
        // Reversing keeps the progress made: 0.05 of 0.2 seconds open means closing starts with
        // about 0.15 already on its timer. Only about 0.05 seconds remain, which is why 0.06 is
        // enough below.
        Assert.InRange(drawer.time, 0.13f, 0.17f);
        world.Step();
        Assert.True(Vector2.Distance(reached, drawer.position) < 60, $"{drawer.position} continues from {reached}");

        world.Seconds(0.06);
        Assert.Equal(State.Close, drawer.state);
        Assert.Equal(HomeDrawerWidget.CLOSE_POS, drawer.position);
        Assert.False(bg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpenWhileOpenAndCloseWhileClosedChangeNothing()
    {
        // The drawer has never been opened here, so Close must not start a slide from the closed
        // position.
        drawer.Close();
        world.Steps(5);
        Assert.Equal(State.Close, drawer.state);
        Assert.Equal(HomeDrawerWidget.CLOSE_POS, drawer.position);

        drawer.Open();
        world.Seconds(0.3);
        drawer.Open();
        world.Steps(2);
        Assert.Equal(State.Open, drawer.state);
        Assert.Equal(HomeDrawerWidget.OPEN_POS, drawer.position);
        Assert.True(bg.SceneObject.ActiveSelf);
    }
}
