/*
 * Checks how anchors, pivot, position and size combine into a rect, and how that rect follows its
 * parent, a new parent, rotation, scale and cloning. Most tests start from Setup, change one child
 * and compare rects through Near. Rects in the parent are measured from its bottom-left with Y up,
 * while ScreenRect runs from the top-left with Y down, so the tests flip against the display
 * height of 1080. They call Refresh before reading ScreenRect.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares within a tolerance because the rects come out of float arithmetic, where exact
    /// equality could fail on rounding.
    /// </summary>
    private static void Near(RectF expected, RectF actual, float tolerance = 1e-3f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // Parent: 400x200 at (100, 50) from the screen's bottom-left, pivot bottom-left, on a 1920x1080 pixel canvas.
    private static (UIFixture Ui, RectTransform Parent) Setup()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var parent = ui.Rect("parent", canvas.Transform, 0, 0, 400, 200);
        parent.AnchoredPosition = new Vector2(100, 50);
        return (ui, parent);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot point sits at the anchor reference
    /// plus the position. In the last row the anchors span 200x100 of the 400x200 parent, so the
    /// size is 210x100; the corner is at 100 + 5 and 0 + 5. In the third, x is 400 - 10 - 30 = 360.
    /// </summary>
    [Theory]
    //          anchorMin   anchorMax   pivot      position    sizeDelta    expected rect in parent
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f, 150f, 75f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 10f, 20f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 30f, 40f, 360f, 140f, 30f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -10f, 10f, 5f, 380f, 190f)]
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, -5f, 0f, 30f, 0f, 165f, 400f, 30f)]
    [InlineData(.25f, 0f, .75f, .5f, 0f, 0f, 5f, 5f, 10f, 0f, 105f, 5f, 210f, 100f)]
    public void AnchorsPivotPositionAndSizeGiveTheRect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var rt = ui.Rect("child", parent);
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Near(new RectF(x, y, w, h), rt.RectInParent);
        // Rect is measured from the pivot, so its corner is minus the pivot's share of the size.
        Near(new RectF(-pivotX * w, -pivotY * h, w, h), rt.Rect);
        ui.UI.Refresh();
        // The top edge is the flipped one: in the first row y is 1080 - (50 + 75 + 50) = 905.
        Near(new RectF(100 + x, 1080 - (50 + y + h), w, h), rt.ScreenRect);
    }

    [Theory]
    [InlineData(.5f, .5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void StretchToParentKeepsMarginsAndFollowsTheParentsSize(float pivotX, float pivotY)
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var rt = ui.Rect("child", parent);
        rt.Pivot = new Vector2(pivotX, pivotY);
        // Insets run left, top, right, bottom, so the width is 400 - 10 - 30 = 360 and the height
        // 200 - 20 - 40 = 140, whatever the pivot.
        rt.StretchToParent(new EdgeInsets(10, 20, 30, 40));
        Near(new RectF(10, 40, 360, 140), rt.RectInParent);

        parent.SizeDelta = new Vector2(600, 300);
        Near(new RectF(10, 40, 560, 240), rt.RectInParent);
        // OffsetMin holds left and bottom; OffsetMax holds right and top, negative when the edge
        // lies inside the parent.
        Near(new Vector2(10, 40), rt.OffsetMin);
        Near(new Vector2(-30, -20), rt.OffsetMax);
    }

    [Fact]
    public void OffsetsMoveEdgesIndependently()
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var rt = ui.Rect("child", parent);
        rt.StretchToParent();
        rt.OffsetMin = new Vector2(5, 6);
        rt.OffsetMax = new Vector2(-7, -8);
        Near(new RectF(5, 6, 388, 186), rt.RectInParent);
    }

    [Fact]
    public void SettingPositionDirectlyMovesTheAnchoredPositionAndKeepsZ()
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var rt = ui.Rect("child", parent);
        // The default anchors sit at the parent's centre, (200, 100), and local positions count
        // from its bottom-left pivot, so (250, 120) is an anchored offset of (50, 20).
        rt.LocalPosition = new Vector3(250, 120, 0);
        Near(new Vector2(50, 20), rt.AnchoredPosition);

        rt.Position = new Vector3(100 + 10, 50 + 10, 0);
        Near(new Vector2(-190, -90), rt.AnchoredPosition);

        rt.AnchoredPosition3D = new Vector3(0, 0, -5);
        // Shrinking the parent moves its centre to (50, 50); the child must follow in X and Y and
        // keep its own Z.
        parent.SizeDelta = new Vector2(100, 100);
        Assert.Equal(-5, rt.LocalPosition.Z);
        Near(new Vector2(50, 50), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentKeepsWorldPlacementOrAnchoredValuesAsAsked(bool worldPositionStays)
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var other = ui.Rect("other", parent.Parent!, 500, 300, 200, 200);
        var rt = ui.Rect("child", parent, 10, 20, 30, 40);
        ui.UI.Refresh();
        var before = rt.ScreenRect;

        rt.SetParent(other, worldPositionStays);
        ui.UI.Refresh();

        Near(new Vector2(30, 40), rt.SizeDelta);
        if (worldPositionStays)
        {
            Near(before, rt.ScreenRect);
            // The child's world corner is (110, 70), and seen from the new parent at (500, 300)
            // that is (-390, -230).
            Near(new Vector2(100 + 10 - 500, 50 + 20 - 300), rt.AnchoredPosition);
        }
        else
        {
            Near(new Vector2(10, 20), rt.AnchoredPosition);
            Near(new RectF(510, 1080 - 300 - 20 - 40, 30, 40), rt.ScreenRect);
        }
    }

    [Fact]
    public void RotationAndScaleShowInWorldCornersButNotInTheRect()
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var rt = ui.Rect("child", parent);
        rt.SizeDelta = new Vector2(100, 50);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rt.LocalScale = new Vector3(2, 2, 1);
        ui.UI.Refresh();

        Near(new RectF(-50, -25, 100, 50), rt.Rect);
        // Centre of the parent on screen: (300, 1080 - 150); turned a quarter and doubled: 100 wide, 200 high.
        Near(new RectF(250, 830, 100, 200), rt.ScreenRect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // The corner starts at (-50, -25) from the pivot, doubles to (-100, -50) and turns to (50,
        // -100); added to the centre (300, 150) this gives (350, 50).
        Assert.True(Vector3.Distance(new Vector3(350, 50, 0), corners[0]) < 1e-3f, $"bottom-left corner went to {corners[0]}");
    }

    [Fact]
    public void CloneKeepsRectValues()
    {
        var (ui, parent) = Setup();
        using var _ = ui;
        var rt = ui.Rect("child", parent, 10, 20, 30, 40);
        // Stretching one axis makes the width depend on the parent, so the copy goes under the
        // same parent for the rects to be comparable.
        rt.AnchorMax = new Vector2(1, 0);
        var copy = (RectTransform)ui.Engine.Instantiate(rt.SceneObject, parent).Transform;

        Assert.Equal(rt.AnchorMin, copy.AnchorMin);
        Assert.Equal(rt.AnchorMax, copy.AnchorMax);
        Assert.Equal(rt.SizeDelta, copy.SizeDelta);
        Near(rt.RectInParent, copy.RectInParent);
    }
}
