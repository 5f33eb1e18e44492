/*
 * Checks which graphics a screen point hits and in what order. The tests lay out rects in canvas
 * units with Y up, turn points into display pixels with Screen, and compare the graphics' names
 * front to back through Hits. The cases cover draw order, targets switched off, canvas groups,
 * nested masks, rotated shapes and changes made without a frame step in between.
 */
using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI;

public class RaycastTests
{
    // Screen points are display pixels from the top-left; the fixture's canvases are 1920x1080 pixels, Y up.
    private static Vector2 Screen(float x, float yUp) => new(x, 1080 - yUp);

    private static List<string> Hits(UIFixture ui, Vector2 point) => ui.UI.Raycast(point).Select(h => h.Graphic.Name).ToList();

    [Fact]
    public void HitsComeTopMostFirstAcrossCanvasesAndSiblings()
    {
        using var ui = new UIFixture();
        var low = ui.Canvas("low", 100);
        var high = ui.Canvas("high", 21001);
        var alsoLow = ui.Canvas("alsoLow", 100);
        // At (60, 60) five images overlap. Sorting order 21001 beats 100, between equal orders the
        // canvas made later wins, and within a canvas a later sibling covers an earlier one
        // together with its child.
        var back = ui.Image("back", low.Transform, 0, 0, 500, 500);
        ui.Image("child", back.Transform, 0, 0, 100, 100);
        ui.Image("later", low.Transform, 50, 50, 100, 100);
        ui.Image("popup", high.Transform, 0, 0, 100, 100);
        ui.Image("sameOrderLater", alsoLow.Transform, 0, 0, 100, 100);
        ui.Image("elsewhere", high.Transform, 1000, 0, 100, 100);

        Assert.Equal(["popup", "sameOrderLater", "later", "child", "back"], Hits(ui, Screen(60, 60)));
        Assert.Equal(["back"], Hits(ui, Screen(400, 400)));
        Assert.Empty(Hits(ui, Screen(700, 700)));
        var top = ui.UI.RaycastTop(Screen(60, 60))!.Value;
        Assert.Equal((21001, "high"), (top.SortingOrder, top.Canvas.Name));
    }

    [Fact]
    public void TargetsOffInactiveOrDisabledAreSkippedButTransparentOnesStillCatch()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        ui.Image("bottom", canvas.Transform, 0, 0, 100, 100);
        ui.Image("notTarget", canvas.Transform, 0, 0, 100, 100).RaycastTarget = false;
        ui.Image("disabled", canvas.Transform, 0, 0, 100, 100).Enabled = false;
        ui.Image("inactive", canvas.Transform, 0, 0, 100, 100).SceneObject.SetActive(false);
        // A default colour has zero alpha, yet the image must still catch the point, as must the
        // one under a zero-alpha group.
        ui.Image("invisible", canvas.Transform, 0, 0, 100, 100).Color = default;
        var faded = ui.Rect("faded", canvas.Transform, 0, 0, 100, 100);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        ui.Image("underFaded", faded, 0, 0, 100, 100);

        Assert.Equal(["underFaded", "invisible", "bottom"], Hits(ui, Screen(50, 50)));
    }

    /// <summary>
    /// In the second row the expected miss leaves no hit to inspect, so its last value goes unused.
    /// In the fourth the inner group ignores its parents, so neither outer flag reaches the button.
    /// </summary>
    [Theory]
    //          outer blocks, outer interactable, inner ignores parents, hit?, interactable
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, false, true, true, true)]
    public void GroupsDecideBlockingAndReportInteractable(bool outerBlocks, bool outerInteractable, bool innerIgnores, bool hit, bool interactable)
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var outer = ui.Rect("outer", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        outer.BlocksRaycasts = outerBlocks;
        outer.Interactable = outerInteractable;
        var inner = ui.Rect("inner", outer.Transform, 0, 0, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = innerIgnores;
        var button = ui.Image("button", inner.Transform, 0, 0, 100, 100);

        var top = ui.UI.RaycastTop(Screen(50, 50));
        Assert.Equal(hit, top is not null);
        if (top is { } h)
        {
            Assert.Same(button, h.Graphic);
            Assert.Equal(interactable, h.Interactable);
        }
    }

    [Fact]
    public void MasksHideTargetsOutsideTheirIntersection()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        // On the canvas the viewport spans x 0 to 100, the inner mask 50 to 150 and the content 0
        // to 300, so the masks leave 50 to 100. The point at 25 fails the inner mask, the one at
        // 125 the viewport.
        var viewport = ui.Rect("viewport", canvas.Transform, 0, 0, 100, 100);
        viewport.SceneObject.AddComponent<RectMask>();
        var inner = ui.Rect("inner", viewport, 50, 0, 100, 100);
        inner.SceneObject.AddComponent<RectMask>();
        ui.Image("content", inner, -50, 0, 300, 100);

        Assert.Equal(["content"], Hits(ui, Screen(75, 50)));
        Assert.Empty(Hits(ui, Screen(25, 50)));
        Assert.Empty(Hits(ui, Screen(125, 50)));
    }

    [Fact]
    public void RotatedAndScaledRectsAreHitByTheirTrueShape()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var rt = ui.Rect("diamond", canvas.Transform);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(500, 500);
        rt.SizeDelta = new Vector2(100, 100);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        rt.SceneObject.AddComponent<Image>();

        // The turned square's half diagonal is about 70.7, so 69 above the centre is inside. At
        // (545, 545) the offsets add up to 90, outside the diamond but inside the unturned square,
        // which catches a plain bounding-box check.
        Assert.NotEmpty(Hits(ui, Screen(500, 569)));
        Assert.Empty(Hits(ui, Screen(545, 545)));

        // Doubling makes the half diagonal about 141.4, so offsets adding up to 90 and to 140 both
        // fall inside.
        rt.LocalScale = new Vector3(2, 2, 1);
        Assert.NotEmpty(Hits(ui, Screen(545, 545)));
        Assert.NotEmpty(Hits(ui, Screen(500, 640)));
    }

    [Fact]
    public void RaycastSeesChangesMadeSinceTheLastFrame()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var image = ui.Image("image", canvas.Transform, 0, 0, 100, 100);
        ui.World.Steps(1);
        Assert.NotEmpty(Hits(ui, Screen(50, 50)));

        // No step runs from here on, so the raycast itself must take up the new position.
        image.RectTransform.AnchoredPosition = new Vector2(300, 0);
        Assert.Empty(Hits(ui, Screen(50, 50)));
        image.RaycastTarget = false;
        Assert.Empty(Hits(ui, Screen(350, 50)));
        canvas.SceneObject.SetActive(false);
        // Made a target again, so that the inactive canvas is what explains the miss.
        image.RaycastTarget = true;
        Assert.Empty(Hits(ui, Screen(350, 50)));
    }
}
