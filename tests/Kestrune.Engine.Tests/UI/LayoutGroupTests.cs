/*
 * Checks where layout groups put their children and what sizes they report upwards. Group makes a
 * fixture with one sized rect, Child adds elements with preferred sizes, and a test then runs a UI
 * refresh or a world step before it reads positions through Cells. Until that pass has run,
 * children keep the size and place they were created with. Expected cells are x, y, width and
 * height from the group's top-left corner, in child order.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Engine.Tests.UI;

public class LayoutGroupTests
{
    // Active children's rects in the group, measured from its top-left corner with Y down.
    private static List<(float X, float Y, float W, float H)> Cells(RectTransform group)
    {
        var cells = new List<(float, float, float, float)>();
        foreach (var child in group.Children.OfType<RectTransform>())
        {
            // Inactive children are left out, but children that ignore layout are still listed, so
            // a test can see that they stayed where they were.
            if (child.SceneObject.ActiveSelf)
            {
                var r = child.RectInParent;
                // Rects have Y up, so the distance from the top is the group's upper edge minus
                // the child's upper edge.
                cells.Add((Round(r.X - group.Rect.XMin), Round(group.Rect.YMax - r.YMax), Round(r.Width), Round(r.Height)));
            }
        }

        return cells;
    }

    /// <summary>
    /// Two decimals let thirds such as 116.666 be compared with the 116.67 written in the test
    /// data.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 2);

    /// <summary>
    /// The fixture is handed over to the caller, which must dispose it; the tests do so with a
    /// using on the first element.
    /// </summary>
    private static (UIFixture Ui, RectTransform Group) Group(float width, float height)
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        return (ui, ui.Rect("group", canvas.Transform, 0, 0, width, height));
    }

    private static LayoutElement Child(UIFixture ui, RectTransform group, string name, float preferredW, float preferredH)
    {
        // The 7 x 7 start size matches no size the layout tests expect from a group, so a child
        // that still has it was not laid out.
        var e = ui.Rect(name, group, 0, 0, 7, 7).SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredW;
        e.PreferredHeight = preferredH;
        return e;
    }

    [Fact]
    public void VerticalGroupStacksChildrenInsidePaddingAndSkipsIgnoredAndInactiveOnes()
    {
        var (ui, group) = Group(200, 300);
        using var _ = ui;
        var v = group.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new EdgeInsets(10, 5, 20, 0);
        v.Spacing = 4;
        v.ChildForceExpandHeight = false;
        Child(ui, group, "a", 50, 30);
        Child(ui, group, "b", 80, 40);
        Child(ui, group, "ignored", 80, 40).IgnoreLayout = true;
        Child(ui, group, "off", 80, 40).SceneObject.SetActive(false);
        ui.World.Steps(1);

        // Width is 200 - 10 - 20 = 170, and b starts at 5 + 30 + 4 = 39. The ignored child keeps
        // its lower-left place, 300 - 7 = 293 from the top.
        Assert.Equal([(10f, 5f, 170f, 30f), (10f, 39f, 170f, 40f), (0f, 293f, 7f, 7f)], Cells(group));
        // Across it is the widest child plus padding, 10 + 80 + 20; down it is the sum, 5 + 30 + 4
        // + 40. The ignored and inactive children add nothing.
        Assert.Equal((110f, 79f), (v.PreferredWidth, v.PreferredHeight));
    }

    /// <summary>
    /// The row is 50 + 10 + 70 = 130 wide, which leaves 170 free, or 85 when centred. Vertically
    /// each child is aligned by its own height, so in the middle case a gets (100 - 20) / 2 = 40
    /// and b gets 30.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f, 60f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 85f, 40f, 145f, 30f)]
    [InlineData(TextAnchor.LowerRight, 170f, 80f, 230f, 60f)]
    public void AlignmentPlacesUncontrolledChildrenInTheFreeSpace(TextAnchor alignment, float ax, float ay, float bx, float by)
    {
        var (ui, group) = Group(300, 100);
        using var _ = ui;
        var h = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion off, the children keep their own sizes and the group sets
        // positions alone.
        h.ChildControlWidth = h.ChildControlHeight = h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        h.Spacing = 10;
        h.ChildAlignment = alignment;
        ui.Rect("a", group, 0, 0, 50, 20);
        ui.Rect("b", group, 0, 0, 70, 40);
        ui.UI.Refresh();

        Assert.Equal([(ax, ay, 50f, 20f), (bx, by, 70f, 40f)], Cells(group));
    }

    [Theory]
    // Spare width shared by flexible sizes (1 : 2), and a too-small group shrinking children from preferred towards min.
    [InlineData(300f, 1f, 2f, 0f, 116.67f, 183.33f)]
    [InlineData(100f, 0f, 0f, 20f, 50f, 50f)]
    public void HorizontalGroupDistributesWidthByFlexibleAndMinSizes(float width, float flexA, float flexB, float min, float wa, float wb)
    {
        var (ui, group) = Group(width, 50);
        using var _ = ui;
        var h = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildForceExpandWidth = false;
        var a = Child(ui, group, "a", 80, 10);
        var b = Child(ui, group, "b", 80, 10);
        (a.FlexibleWidth, b.FlexibleWidth, a.MinWidth, b.MinWidth) = (flexA, flexB, min, min);
        // In the flexible case preferred widths drop to 50, so 200 of the 300 is spare and splits
        // into 66.67 and 133.33. In the other case the children want 160, need 40 and get 100,
        // halfway between, so each lands halfway from 20 to 80.
        if (flexA > 0)
        {
            a.PreferredWidth = b.PreferredWidth = 50;
        }

        ui.UI.Refresh();

        var cells = Cells(group);
        Assert.Equal((0f, wa), (cells[0].X, cells[0].W));
        Assert.Equal((wa, wb), (cells[1].X, cells[1].W));
        // The preferred height is 10, but expansion in height was left on, so the child fills the
        // group.
        Assert.Equal(50f, cells[0].H);
    }

    /// <summary>
    /// With no fixed count, 250 holds two columns, since 100 + 10 + 100 fits and a third would need
    /// 320. Fixed counts ignore the group's width, so cells may stick out. LowerRight reverses the
    /// filling inside the block of cells, but the block itself stays at the group's top-left.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, "0,0 110,0 0,55 110,55 0,110")]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.LowerRight, GridAxis.Horizontal, "220,55 110,55 0,55 220,0 110,0")]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, "0,0 0,55 110,0 110,55 220,0")]
    public void GridFillsCellsFromTheStartCornerAlongTheStartAxis(GridConstraint constraint, int count, GridCorner corner, GridAxis axis, string expected)
    {
        var (ui, group) = Group(250, 300);
        using var _ = ui;
        var grid = group.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = constraint;
        grid.ConstraintCount = Math.Max(1, count);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        for (var i = 0; i < 5; i++)
        {
            ui.Rect("cell" + i, group, 0, 0, 1, 1);
        }

        ui.UI.Refresh();

        var cells = Cells(group);
        Assert.All(cells, c => Assert.Equal((100f, 50f), (c.W, c.H)));
        Assert.Equal(expected, string.Join(' ', cells.Select(c => FormattableString.Invariant($"{c.X},{c.Y}"))));
    }

    [Fact]
    public void ContentSizeFitterGrowsAGroupToItsContentAsChildrenArrive()
    {
        var (ui, group) = Group(200, 10);
        using var _ = ui;
        var v = group.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new EdgeInsets(0, 10, 0, 10);
        v.Spacing = 5;
        var fitter = group.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        Child(ui, group, "a", 10, 30);
        Child(ui, group, "b", 10, 30);
        ui.World.Steps(1);
        // 10 + 30 + 5 + 30 + 10 = 85. The width stays at 200 because just the vertical fit is set.
        // A third child adds its 30 and one more spacing of 5.
        Assert.Equal(new Vector2(200, 85), group.Size);

        Child(ui, group, "c", 10, 30);
        ui.World.Steps(1);
        Assert.Equal(new Vector2(200, 120), group.Size);
        Assert.Equal((0f, 80f, 200f, 30f), Cells(group)[2]);
    }

    [Fact]
    public void NestedGroupsReportTheirContentUpwards()
    {
        var (ui, outer) = Group(500, 500);
        using var _ = ui;
        var v = outer.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        v.ChildForceExpandWidth = false;
        var row = ui.Rect("row", outer, 0, 0, 1, 1);
        var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        var a = Child(ui, row, "a", 40, 25);
        Child(ui, row, "b", 60, 35);
        ui.Rect("fixedHeight", outer, 0, 0, 1, 1).SceneObject.AddComponent<LayoutElement>().MinHeight = 15;
        ui.UI.Refresh();

        // The row reports 40 + 10 + 60 by the taller child's 35. The second element has a minimum
        // height and no width, so it gets 15 by 0.
        Assert.Equal([(0f, 0f, 110f, 35f), (0f, 35f, 0f, 15f)], Cells(outer));
        Assert.Equal((50f, 40f), (Cells(row)[1].X, Cells(row)[0].W));
        Assert.Equal(1, a.LayoutPriority);

        // A row whose children expand reports itself flexible, so the column gives it the spare height.
        h.ChildForceExpandHeight = true;
        ui.UI.Refresh();
        // The spare height is 500 - 35 - 15 = 450, all of it for the row, while the element below
        // stays at its 15.
        Assert.Equal([(0f, 0f, 110f, 485f), (0f, 485f, 0f, 15f)], Cells(outer));
    }
}
