/*
 * Checks the waiting indicator that covers the screen during communication, along with the widget
 * that animates its lights. Each test gets a fresh ShellWorld, calls Play and Stop on the
 * indicator taken from its scene manager, and steps frames so that fades can advance. The
 * indicator's counter ties the tests together: Play raises it, Stop lowers it, and hiding begins
 * only at zero. The last test builds the light widget by hand, without the manager.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class UnderCommunicationTests : IDisposable
{
    private readonly ShellWorld world = new();

    private GameSceneManager Manager => world.Manager;

    private UnderCommunicationController Indicator => Manager.UnderCommunication!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void NestedWaitsShowOneIndicatorAndTheLastStopHidesItAfterTheBackgroundFades()
    {
        Indicator.Play(false);
        Assert.Equal((true, true, 0f), (Indicator.SceneObject.ActiveSelf, Indicator.IsSpinning, Indicator.BackgroundOpacity));

        // The second wait asks for the background, so the opacity moves from 0 to ALPHA even
        // though the indicator is already showing.
        Indicator.Play(true);
        world.World.Steps(20);
        Assert.Equal(UnderCommunicationController.ALPHA, Indicator.BackgroundOpacity, 3);

        // This Stop takes the counter from 2 to 1, so neither the spinning nor the background may
        // change, even after 20 more frames.
        Indicator.Stop();
        world.World.Steps(20);
        Assert.Equal((true, true, 1), (Indicator.SceneObject.ActiveSelf, Indicator.IsSpinning, Indicator.counter));
        Assert.Equal(UnderCommunicationController.ALPHA, Indicator.BackgroundOpacity, 3);

        // At zero the spinning ends in the call itself, but the object must stay active while the
        // background fades: it is still there after 6 frames and gone after 20.
        Indicator.Stop();
        Assert.Equal((true, false, UnderCommunicationController.State.Stop), (Indicator.SceneObject.ActiveSelf, Indicator.IsSpinning, Indicator.state));
        world.World.Steps(6);
        Assert.True(Indicator.SceneObject.ActiveSelf);
        world.World.Steps(14);
        Assert.Equal((false, UnderCommunicationController.State.None, 0), (Indicator.SceneObject.ActiveSelf, Indicator.state, Indicator.counter));
        Assert.Equal(0f, Indicator.BackgroundOpacity, 3);
    }

    /// <summary>
    /// No frame is stepped here: with no background to fade, Stop has to deactivate the object
    /// before it returns.
    /// </summary>
    [Fact]
    public void AWaitWithoutBackgroundHidesAtOnce()
    {
        Indicator.Play(false);
        Indicator.Stop();

        Assert.Equal((false, false, 0), (Indicator.SceneObject.ActiveSelf, Indicator.IsSpinning, Indicator.counter));
    }

    [Fact]
    public void AWaitStartedDuringTheFadeOutKeepsTheIndicator()
    {
        Indicator.Play(true);
        world.World.Steps(20);
        Indicator.Stop();
        world.World.Steps(5);

        // Play arrives 5 frames into the fade. The 30 frames that follow outlast that fade, so a
        // leftover hide would show up as an inactive object or a state other than Play.
        Indicator.Play(true);
        world.World.Steps(30);

        Assert.Equal((true, true, UnderCommunicationController.State.Play, 1), (Indicator.SceneObject.ActiveSelf, Indicator.IsSpinning, Indicator.state, Indicator.counter));
        Assert.Equal(UnderCommunicationController.ALPHA, Indicator.BackgroundOpacity, 3);
    }

    [Fact]
    public void AStopWithoutAPlayHidesAndTheCountStartsAgainFromZero()
    {
        Indicator.Play(false);
        Indicator.Stop();
        // The surplus Stop must leave the counter at 0. At -1, the next Play would only bring it
        // to 0 and the assertion of 1 below would fail.
        Indicator.Stop();
        Assert.Equal(0, Indicator.counter);

        Indicator.Play(false);
        Assert.Equal((1, true), (Indicator.counter, Indicator.SceneObject.ActiveSelf));
        Indicator.Stop();
        Assert.False(Indicator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheGuardSitsAboveTheIndicatorAndTheLoadingScreensAndBelowThePopups()
    {
        var guard = Manager.InputGuard!.SceneObject.GetComponent<Canvas>()!.SortingOrder;
        var indicator = Indicator.SceneObject.GetComponent<Canvas>()!.SortingOrder;

        Assert.Equal((15102, 13900), (guard, indicator));
        Assert.True(guard > (int)UICanvasSortOrder.CommonLoadingError);
        Assert.True(guard < (int)UICanvasSortOrder.ErrorPopup);
        Assert.True(indicator > CameraFade.SortingOrder);
    }

    [Fact]
    public void TheChasingLightsTurnWhiteOneAtATimeUntilStopped()
    {
        var dim = new Rgba32(40, 40, 60);
        var root = new SceneObject("indicator");
        // The root stays inactive until the lights and the widget are attached, so that the widget
        // finds all five images when it is activated.
        root.SetActive(false);
        var anim = UITemplates.AddChild(root, UnderCommunicationUnderCommunicationWidget.AnimationRootName).SceneObject;
        for (var i = 0; i < 5; i++)
        {
            UITemplates.AddChild(anim, "light" + i).SceneObject.AddComponent<UIImage>().Color = dim;
        }

        var widget = root.AddComponent<UnderCommunicationUnderCommunicationWidget>();
        root.SetActive(true);
        Assert.Equal((5, false, dim), (widget.imageList.Count, widget.rootAnim!.ActiveSelf, widget.initColor));

        widget.Play();
        var lit = new List<string>();
        for (var frame = 0; frame < 60; frame++)
        {
            // The sample is taken before the step, so the first entry shows the colours that Play
            // itself has set. Each string has one digit per light, with 1 for white.
            lit.Add(string.Concat(widget.imageList.Select(l => l.Color == new Rgba32(255, 255, 255) ? '1' : '0')));
            world.World.Step();
        }

        // 60 frames a second: a step every 0.08 s is every fifth frame.
        var distinct = lit.Where((s, i) => i == 0 || s != lit[i - 1]).ToList();
        Assert.Equal(new[] { "10000", "01000", "00100", "00010", "00001", "10000", "01000", "00100", "00010", "00001", "10000", "01000" }, distinct.Take(12));
        Assert.All(lit, s => Assert.Equal(1, s.Count(c => c == '1')));

        widget.Stop();
        world.World.Steps(10);
        Assert.False(widget.rootAnim.ActiveSelf);
    }
}
