/*
 * Checks the draw list that the UI builds from its canvases: what is drawn, in which order, with
 * which colours and clips, and how it is split into batches. Each test lays out canvases and
 * graphics through UIFixture, then rebuilds the list by Refresh or by stepping the world, and
 * reads names, items, vertices or batches. Layout places rectangles from the bottom left with y
 * up, while the list holds screen rectangles with y down from the top of a 1080-high screen.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void CanvasesDrawBySortingOrderAndChildrenAfterParentsInSiblingOrder()
    {
        using var ui = new UIFixture();
        var top = ui.Canvas("top", 9000);
        var bottom = ui.Canvas("bottom", 100);
        // Shares sorting order 100 with "bottom"; the canvas created first is expected to be drawn
        // first.
        var same = ui.Canvas("same", 100);
        var panel = ui.Image("panel", bottom.Transform, 0, 0, 100, 100);
        ui.Image("b", panel.Transform, 0, 0, 10, 10);
        // "a" is created after "b" but moved to the front of the siblings, so hierarchy order, not
        // creation order, decides.
        ui.Image("a", panel.Transform, 0, 0, 10, 10).Transform.SetAsFirstSibling();
        ui.Image("sibling", bottom.Transform, 0, 0, 10, 10);
        ui.Image("overTop", top.Transform, 0, 0, 10, 10);
        ui.Image("sameOrder", same.Transform, 0, 0, 10, 10);
        // Without OverrideSorting the 20000 is ignored, and the canvas draws at its place among
        // the children of "bottom".
        var nested = ui.Canvas("nested", 20000, parent: bottom.Transform);
        ui.Image("inNested", nested.Transform, 0, 0, 10, 10);
        ui.World.Steps(1);

        Assert.Equal(["panel", "a", "b", "sibling", "inNested", "sameOrder", "overTop"], ui.UI.DrawList.DrawnNames());

        // Now its own 20000 counts, so its image moves from the middle of the list to above "top"
        // with 9000.
        nested.OverrideSorting = true;
        ui.UI.Refresh();
        Assert.Equal(["panel", "a", "b", "sibling", "sameOrder", "overTop", "inNested"], ui.UI.DrawList.DrawnNames());
    }

    [Fact]
    public void InactiveDisabledAndTransparentGraphicsAreNotDrawn()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        ui.Image("shown", canvas.Transform, 0, 0, 10, 10);
        var inactiveParent = ui.Image("inactiveParent", canvas.Transform, 0, 0, 10, 10);
        ui.Image("underInactive", inactiveParent.Transform, 0, 0, 10, 10);
        // The child is active itself; it must vanish because its parent is not.
        inactiveParent.SceneObject.SetActive(false);
        ui.Image("disabled", canvas.Transform, 0, 0, 10, 10).Enabled = false;
        ui.Image("clear", canvas.Transform, 0, 0, 10, 10).Color = new Rgba32(255, 255, 255, 0);
        var hidden = ui.Rect("hidden", canvas.Transform, 0, 0, 10, 10);
        // Group alpha 0 hides the image below it, although that image's own colour is opaque.
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        ui.Image("underHidden", hidden, 0, 0, 10, 10);
        ui.Canvas("off", parent: canvas.Transform);
        ui.World.Steps(1);

        Assert.Equal(["shown"], ui.UI.DrawList.DrawnNames());
    }

    [Fact]
    public void NestedGroupsMultiplyAlphaIntoVertexColoursUntilOneIgnoresItsParents()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var outer = ui.Rect("outer", canvas.Transform, 0, 0, 100, 100);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect("inner", outer, 0, 0, 100, 100);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var quarter = ui.Image("quarter", inner, 0, 0, 10, 10);
        quarter.Color = new Rgba32(10, 20, 30, 200);
        var reset = ui.Rect("reset", inner, 0, 0, 100, 100);
        var own = reset.SceneObject.AddComponent<CanvasGroup>();
        // The product starts again here, so the result is 0.8 and not 0.8 x 0.25 = 0.2.
        own.IgnoreParentGroups = true;
        own.Alpha = 0.8f;
        var ignoring = ui.Image("ignoring", reset, 0, 0, 10, 10);
        ui.UI.Refresh();

        var list = ui.UI.DrawList;
        Assert.Equal(0.25f, list.Find(quarter)!.Value.GroupAlpha);
        // The group alpha scales just the vertex alpha, 200 x 0.25 = 50; the colour channels stay
        // as they were.
        Assert.Equal(new Rgba32(10, 20, 30, 50), list.VerticesOf(list.Find(quarter)!.Value)[0].Color);
        Assert.Equal(0.8f, list.Find(ignoring)!.Value.GroupAlpha);
        // Resolve walks up from the graphic's transform and must agree with the alpha stored in
        // the draw list; both flags stay true, as neither group turns one off.
        Assert.Equal(new CanvasGroupState(0.25f, true, true), CanvasGroup.Resolve(quarter.Transform));

        // Tweens and clips reach the same values through their binding interfaces.
        ((IAlphaTarget)own).Alpha = 0.5f;
        ((IColorTarget)ignoring).Color = new ColorF(1f, 0f, 0f, 0.5f);
        ui.UI.Refresh();
        // Colour alpha 0.5 times group alpha 0.5 is 0.25, and 0.25 x 255 = 63.75 is stored as 64.
        Assert.Equal(new Rgba32(255, 0, 0, 64), list.VerticesOf(list.Find(ignoring)!.Value)[0].Color);
    }

    [Fact]
    public void NestedMasksClipToTheIntersectionAndCullWhatLiesOutside()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var viewport = ui.Rect("viewport", canvas.Transform, 100, 100, 200, 200);
        viewport.SceneObject.AddComponent<RectMask>();
        var frame = ui.Image("frame", viewport, 0, 0, 200, 200);
        // The offset is relative to the viewport, so this mask reaches beyond it on two sides and
        // the two overlap only in a 50 x 50 corner.
        var inner = ui.Rect("inner", viewport, 150, 150, 200, 200);
        inner.SceneObject.AddComponent<RectMask>();
        var deep = ui.Image("deep", inner, 0, 0, 50, 50);
        // Starts 600 units from the left while the viewport ends at 300, so the image is missing
        // from the list and not merely clipped.
        ui.Image("outside", viewport, 500, 0, 10, 10);
        var looseBefore = ui.Image("loose", canvas.Transform, 0, 0, 10, 10);
        ui.UI.Refresh();

        var list = ui.UI.DrawList;
        Assert.Equal(["frame", "deep", "loose"], list.DrawnNames());
        // The layout spans y 100 to 300 upwards, so its top edge on screen is 1080 - 300 = 780.
        Assert.Equal(new RectF(100, 1080 - 300, 200, 200), list.Find(frame)!.Value.Clip);
        // On screen the viewport spans x 100..300, y 780..980 and the inner mask x 250..450, y 630..830.
        Assert.Equal(new RectF(250, 780, 50, 50), list.Find(deep)!.Value.Clip);
        // No mask lies above this image, which is shown by a null clip and not by a full-screen
        // rectangle.
        Assert.Null(list.Find(looseBefore)!.Value.Clip);
        // The clip belongs to the batch too, so graphics with different clips cannot share one.
        Assert.Equal(list.Find(deep)!.Value.Clip, list.Batches[list.Find(deep)!.Value.FirstBatch].Clip);
    }

    [Fact]
    public void ConsecutiveGraphicsWithTheSameTextureAndClipShareABatch()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var atlas = Sprite.FromTexture(UIFixture.Texture(8, 8, "atlas"));
        var other = Sprite.FromTexture(UIFixture.Texture(8, 8, "other"));
        ui.Image("a1", canvas.Transform, 0, 0, 10, 10, atlas);
        ui.Image("a2", canvas.Transform, 0, 0, 10, 10, atlas);
        ui.Image("o", canvas.Transform, 0, 0, 10, 10, other);
        // Uses the first texture again, but "o" lies between. Joining the earlier batch would draw
        // this image below "o", so it needs a new one.
        ui.Image("a3", canvas.Transform, 0, 0, 10, 10, atlas);
        ui.Image("plain1", canvas.Transform, 0, 0, 10, 10);
        ui.Image("plain2", canvas.Transform, 0, 0, 10, 10);
        // The plain images on both canvases have no texture and no clip, yet a batch belongs to
        // one canvas, so the run is split here.
        var second = ui.Canvas("second", 1);
        ui.Image("plainOnSecond", second.Transform, 0, 0, 10, 10);
        ui.UI.Refresh();

        var batches = ui.UI.DrawList.Batches;
        Assert.Equal(["atlas", "other", "atlas", null, null], batches.Select(b => b.Texture?.Name));
        // An image adds 4 vertices: a1 and a2 make 8, as do the two plain images, and the others
        // stand alone with 4.
        Assert.Equal([8, 4, 4, 8, 4], batches.Select(b => b.VertexCount));
        Assert.Equal(["canvas", "canvas", "canvas", "canvas", "second"], batches.Select(b => b.Canvas.Name));
        var indices = ui.UI.DrawList.Indices;
        foreach (var b in batches)
        {
            // Indices count from the start of the whole vertex list, not of the batch, so they
            // must fall in the batch's own vertex range.
            foreach (var i in indices.Slice(b.IndexStart, b.IndexCount))
            {
                Assert.InRange(i, b.VertexStart, b.VertexStart + b.VertexCount - 1);
            }
        }
    }

    [Fact]
    public void MovingARectRedrawsItAtTheNextStep()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var image = ui.Image("image", canvas.Transform, 0, 0, 10, 10);
        // The first step builds the list, so the version read next is a settled base to compare
        // with.
        ui.World.Steps(1);
        var version = ui.UI.DrawList.Version;

        image.RectTransform.AnchoredPosition = new Vector2(40, 0);
        // The setter marks the UI as dirty at once, but the list is rebuilt in the next step.
        Assert.True(ui.UI.IsDirty);
        ui.World.Steps(1);
        Assert.True(ui.UI.DrawList.Version > version);
        // The 10-high image rests on the bottom edge, so its top is at 1080 - 10 = 1070.
        Assert.Equal(new RectF(40, 1070, 10, 10), ui.UI.DrawList.Find(image)!.Value.ScreenBounds);
    }

    [Fact]
    public void OverlayLabelsLastUntilTheEndOfTheFrame()
    {
        using var ui = new UIFixture();
        var labels = ui.UI.OverlayLabels;
        var seenByRenderer = new List<int>();
        // Notes how many labels there are at the moment of rendering; reading the count after the
        // step would find them gone.
        ui.Engine.Renderer = new CountingRenderer(() => seenByRenderer.Add(labels.Labels.Count));
        labels.Add("fps 60", new Vector2(4, 4), 16, Rgba32.White);
        ui.World.Steps(1);
        ui.World.Steps(1);

        // The first frame still renders the label, and the second finds none, so a lasting label
        // must be added again each frame.
        Assert.Equal([1, 0], seenByRenderer);
        Assert.Throws<ArgumentOutOfRangeException>(() => labels.Add("x", Vector2.Zero, 0, Rgba32.White));
    }

    /// <summary>
    /// Draws nothing; it runs the callback on each Render so that a test can look at the state the
    /// renderer would see.
    /// </summary>
    private sealed class CountingRenderer(Action onRender) : IRenderer
    {
        public void Render(Kestrune.Engine.Core.IEngine engine) => onRender();
    }
}
