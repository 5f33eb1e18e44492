/*
 * Checks how a canvas gets its scale, size and sorting order, and how the UI system reports the
 * safe area and joins the engine. Each test builds its own UIFixture for one display size, sets up
 * canvases through it and then runs layout, either as part of a world step or through UI.Refresh
 * alone. Sizes and sorting are read after that pass. Rectangles handed to the fixture count y from
 * the bottom, while screen rectangles count it from the top of the display.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;

namespace Kestrune.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Gives the canvas a picture size that differs from the display's, so the test can tell which
    /// of the two the canvas was fitted to.
    /// </summary>
    private sealed class FixedCamera(int width, int height) : ICanvasCamera
    {
        public int PixelWidth => width;

        public int PixelHeight => height;
    }

    /// <summary>
    /// The two ratios are taken against 1920x1080; match 0 uses the width, 1 the height, and values
    /// between blend them geometrically. At 800x600 the ratios are 0.416667 and 0.555556, so 0.5
    /// gives sqrt(0.416667 * 0.555556) = 0.481125, where a plain average would give 0.4861.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1f, 1920f, 1080f)]
    [InlineData(1136, 640, 1f, 0.592593f, 1917f, 1080f)]
    [InlineData(800, 600, 1f, 0.555556f, 1440f, 1080f)]
    [InlineData(2560, 1080, 1f, 1f, 2560f, 1080f)]
    [InlineData(800, 600, 0f, 0.416667f, 1920f, 1440f)]
    [InlineData(800, 600, 0.5f, 0.481125f, 1662.77f, 1247.07f)]
    public void ScalerMatchesWidthOrHeightOnALogScale(int width, int height, float match, float scale, float canvasW, float canvasH)
    {
        using var ui = new UIFixture(width, height);
        var canvas = ui.Canvas("canvas", scaler: true);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        var full = ui.Rect("full", canvas.Transform);
        full.StretchToParent();
        ui.World.Steps(1);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(canvasH, canvas.RectTransform.Rect.Height, 1);
        // Whatever the scale, a stretched child must cover the display; rounding absorbs the float
        // error left by dividing by the scale and multiplying back.
        var screen = full.ScreenRect;
        Assert.Equal(new RectF(0, 0, width, height), new RectF(MathF.Round(screen.X), MathF.Round(screen.Y), MathF.Round(screen.Width), MathF.Round(screen.Height)));
    }

    /// <summary>
    /// Expand takes 800/1920, which makes the canvas 1920x1440; Shrink takes 600/1080, which makes
    /// it 1440x1080.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0.416667f)]
    [InlineData(ScreenMatchMode.Shrink, 0.555556f)]
    public void ExpandAndShrinkTakeTheSmallerOrLargerRatio(ScreenMatchMode mode, float scale)
    {
        using var ui = new UIFixture(800, 600);
        var canvas = ui.Canvas("canvas", scaler: true);
        canvas.GetComponent<CanvasScaler>()!.MatchMode = mode;
        ui.UI.Refresh();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void ConstantPixelSizeAndDisplayResizeRefitTheCanvas()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = ui.Canvas("canvas", scaler: true);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2;
        var corner = ui.Rect("corner", canvas.Transform, 10, 10, 20, 20);
        ui.World.Steps(1);
        Assert.Equal(new Vector2(400, 300), canvas.RectTransform.Size);
        // The top edge is (10 + 20) * 2 = 60 pixels above the bottom of the display, hence 600 -
        // 60 when y runs downwards.
        Assert.Equal(new RectF(20, 600 - 60, 40, 40), corner.ScreenRect);

        ui.Engine.Display.Resize(1000, 500);
        ui.World.Steps(1);
        Assert.Equal(new Vector2(500, 250), canvas.RectTransform.Size);
        Assert.Equal(new RectF(20, 500 - 60, 40, 40), corner.ScreenRect);
    }

    [Fact]
    public void CameraCanvasCoversItsCamerasPictureAndFallsBackToTheDisplay()
    {
        using var ui = new UIFixture(1136, 640);
        var canvas = ui.Canvas("canvas", scaler: true);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 50;
        ui.UI.Refresh();
        Assert.Equal(new Vector2(1136, 640), canvas.TargetSize);

        // 640/1920 and 360/1080 are both 1/3, so the expected scale does not depend on the match
        // setting.
        canvas.WorldCamera = new FixedCamera(640, 360);
        ui.UI.Refresh();
        Assert.Equal(new Vector2(640, 360), canvas.TargetSize);
        Assert.Equal(1f / 3f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1920, 1080), canvas.RectTransform.Size);
    }

    [Fact]
    public void CanvasesSortByOrderThenCreationAndNestedOnesOnlyWhenOverriding()
    {
        using var ui = new UIFixture();
        var a = ui.Canvas("a", 200);
        var b = ui.Canvas("b", 100);
        var c = ui.Canvas("c", 100);
        var d = ui.Canvas("d", 30000);
        // Without OverrideSorting its own order 5 counts for nothing: it takes 200 from its root
        // and stays out of the sorted list. The canvas below it overrides, so it sorts at 150,
        // apart from its parent at 30000.
        var inline = ui.Canvas("inline", 5, parent: a.Transform);
        var over = ui.Canvas("over", 150, parent: d.Transform);
        over.OverrideSorting = true;
        ui.UI.Refresh();

        Assert.Equal(["b", "c", "over", "a", "d"], ui.UI.SortedCanvases.Select(x => x.Name));
        Assert.False(inline.IsSortingRoot);
        Assert.Equal(200, inline.EffectiveSortingOrder);
        Assert.Same(a, inline.RootCanvas);
        Assert.Same(d, over.ParentCanvas);

        c.Enabled = false;
        ui.UI.Refresh();
        Assert.Equal(["b", "over", "a", "d"], ui.UI.SortedCanvases.Select(x => x.Name));
    }

    [Fact]
    public void SafeAreaIsTheWholeDisplayOnTheDesktopAndFollowsInsets()
    {
        using var ui = new UIFixture(1136, 640);
        Assert.Equal(new SafeArea(0, 0, 0, 0), ui.UI.SafeArea);
        Assert.Equal(new RectF(0, 0, 1136, 640), ui.UI.SafeAreaRect);

        ui.Engine.Display.SetSafeArea(new SafeArea(44, 0, 44, 21));
        // The insets take 44 + 44 off the width and 21 off the height: 1136 - 88 = 1048 and 640 -
        // 21 = 619.
        Assert.Equal(new RectF(44, 0, 1048, 619), ui.UI.SafeAreaRect);
    }

    [Fact]
    public void TheSystemInstallsOnceAndStepsInTheLayoutPhase()
    {
        using var ui = new UIFixture(800, 600);
        // This has to be asked before the fixture makes a canvas, since that is what installs the
        // system.
        Assert.False(UISystem.IsInstalled(ui.Engine));
        var canvas = ui.Canvas("canvas");
        Assert.True(UISystem.IsInstalled(ui.Engine));
        Assert.Same(UISystem.Get(ui.Engine), UISystem.Get(ui.Engine));

        ui.World.Steps(1);
        Assert.Equal(new Vector2(800, 600), canvas.RectTransform.Size);
        Assert.False(ui.UI.IsDirty);
    }
}
