using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

/// <summary>A popup on a higher canvas over a list row, its OK button lying right over the row, as the first-time tips lie over a list.</summary>
public sealed class UIButtonUnderPopupTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly RectTransform rowRect;
    private readonly Vector2 okCentre;
    private SceneObject? popup;
    private int rowTaps;
    private int okTaps;

    public UIButtonUnderPopupTests()
    {
        rowRect = world.Target("Row", 100, 300, 600, 80);
        var row = rowRect.SceneObject.AddComponent<UIButton>();
        row.onUpAction = () => rowTaps++;
        okCentre = OpenPopup();
        world.Steps(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>Gestures on the OK: down and up on following frames, down and up read in one frame, a person's click held for frames.</summary>
    [Theory]
    [InlineData("tap")]
    [InlineData("one frame")]
    [InlineData("held 5 frames")]
    public void AClickThatClosesThePopupLeavesTheButtonBeneathAlone(string gesture)
    {
        var input = world.World.Injector;
        switch (gesture)
        {
            case "tap":
                input.Tap(okCentre);
                break;
            case "one frame":
                input.TapInOneFrame(okCentre);
                break;
            default:
                input.LongPress(okCentre, 5);
                break;
        }

        world.Steps(10);

        Assert.Equal(1, okTaps);
        Assert.False(EngineObject.Exists(popup));
        Assert.Equal(0, rowTaps);
    }

    [Fact]
    public void TheRowTapsOnTheNextClickOnceThePopupIsGone()
    {
        world.World.Injector.TapInOneFrame(okCentre);
        world.Steps(4);
        world.World.Injector.TapInOneFrame(okCentre);
        world.Steps(4);

        Assert.Equal((1, 1), (okTaps, rowTaps));
    }

    [Fact]
    public void APopupOpeningOverAHeldRowCancelsTheRowsTap()
    {
        popup!.SetActive(false);
        world.Steps(2);
        var onRow = rowRect.ScreenRect.Center;
        world.World.Injector.Press(0, onRow);
        world.Steps(2);
        popup.SetActive(true);
        world.Steps(2);
        world.World.Injector.Release(0);
        world.Steps(3);

        Assert.Equal((0, 0), (okTaps, rowTaps));
    }

    // The popup closes the way views leave: destroyed at the end of the frame of the tap.
    private Vector2 OpenPopup()
    {
        popup = SceneObject.Create<RectTransform>("Popup");
        popup.AddComponent<Canvas>().SortingOrder = 10;
        var ok = WidgetWorld.Rect("Ok", popup.Transform, 300, 310, 200, 60);
        ok.SceneObject.AddComponent<Image>();
        var okButton = ok.SceneObject.AddComponent<UIButton>();
        okButton.onUpAction = () =>
        {
            okTaps++;
            world.World.Engine.Destroy(popup);
        };
        world.Step();
        return ok.ScreenRect.Center;
    }
}
