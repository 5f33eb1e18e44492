/*
 * Checks the components that correct widgets for screens wider than 16:9, by attaching them to
 * plain rectangles and reading the transforms back. A test first sets the static screen values in
 * ClientCapability, then builds the objects, steps the world two frames and compares anchors,
 * positions and scales. xUnit makes a new instance per test case, so the world is fresh each time
 * and Dispose tears it down.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class ScreenFitTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Each adjuster on a 2340 x 1080 screen (height scale about 0.8205) and on screens of 16:9 or narrower.</summary>
    [Theory]
    [InlineData(2340, 1080, "scale", 0.8205f)]
    [InlineData(2340, 1080, "back", 1.4853f)]
    [InlineData(2340, 1080, "y", 131.88f)]
    [InlineData(1920, 1080, "scale", 1f)]
    [InlineData(1920, 1080, "back", 1f)]
    [InlineData(1920, 1080, "y", 100f)]
    [InlineData(1024, 768, "scale", 1f)]
    [InlineData(1024, 768, "back", 1f)]
    [InlineData(1024, 768, "y", 100f)]
    public void AdjustersCorrectOnlyScreensWiderThanSixteenByNine(int width, int height, string adjuster, float expected)
    {
        // Scale and screen are static and outlive a test case, so they are set here before the
        // adjuster is added and the frames run.
        ClientCapability.SCALE = 1;
        ClientCapability.Screen = new DeviceScreen(width, height);
        var rt = WidgetWorld.Rect("Adjusted", world.Canvas, 0, 0, 100, 100);
        rt.LocalPosition = new Vector3(20, 100, 0);
        switch (adjuster)
        {
            case "scale":
                rt.SceneObject.AddComponent<UIScaleMatchWithHeight>();
                break;
            case "back":
                rt.SceneObject.AddComponent<UIAdjustBackLayoutSize>();
                break;
            default:
                // On 2340 x 1080 the expected height is 100 / 0.8205 + 10 = 131.88; at 16:9 or
                // narrower the offset is not added either, so y stays 100.
                rt.SceneObject.AddComponent<UIAdjustPositionYManual>().offSet = 10;
                break;
        }

        world.Steps(2);

        var value = adjuster == "y" ? rt.LocalPosition.Y : rt.LocalScale.X;
        Assert.Equal(expected, value, 2);
        // The x of 20 must survive all three adjusters, including the one that moves y.
        Assert.Equal(20f, rt.LocalPosition.X);
    }

    [Fact]
    public void ATitlePinsToTheLeftAndAMarginWithZeroInsetsStaysPut()
    {
        ClientCapability.SCALE = 1;
        ClientCapability.Screen = new DeviceScreen(2340, 1080);
        var title = WidgetWorld.Rect("Title", world.Canvas, 0, 0, 100, 100);
        // Starting from a centred anchor and x 300 makes the pin visible: anchors and x must all
        // become 0 while y keeps its -40.
        title.AnchorMin = new Vector2(0.5f, 1);
        title.AnchorMax = new Vector2(0.5f, 1);
        title.AnchoredPosition = new Vector2(300, -40);
        title.SceneObject.AddComponent<UIAdjustTitlePosition>();
        var margin = WidgetWorld.Rect("Margin", world.Canvas, 50, 60, 10, 10);
        var before = margin.LocalPosition;
        margin.SceneObject.AddComponent<UIAutoAdjustMargin>().top = true;
        var scaler = SceneObject.Create<RectTransform>("Scaled").AddComponent<CanvasScaler>();
        scaler.SceneObject.AddComponent<UICustomCanvasScalerWithHeight>();
        world.Steps(2);

        Assert.Equal((0f, 0f, 0f, -40f), (title.AnchorMin.X, title.AnchorMax.X, title.AnchoredPosition.X, title.AnchoredPosition.Y));
        Assert.Equal(before, margin.LocalPosition);
        Assert.Equal((CanvasScaleMode.ScaleWithScreenSize, 1080f, 1f), (scaler.ScaleMode, scaler.ReferenceResolution.Y, scaler.MatchWidthOrHeight));
    }
}
