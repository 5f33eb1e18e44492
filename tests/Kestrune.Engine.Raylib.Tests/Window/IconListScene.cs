/*
 * Sets up a long icon list in a clipped, scrollable grid and notes which number each icon stands
 * for. The scene's constructor wires the viewport, the self-sizing grid, the inactive template and
 * the list, but makes no items. Build must follow once the view has been laid out; it creates the
 * first screenful at once and the list's routine adds the rest over later frames. As the list
 * dresses each icon it records the object and its number, which is how the run follows progress
 * and finds the icons' places.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Common.CommonIconWidget;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>An icon list of common icons, each labelled with the number it sorts by.</summary>
internal sealed class NumberedIconList : UIIconList<int, ItemSortType>
{
    /// <summary>
    /// Filled as icons are dressed and not emptied here, so its count shows how far the list has
    /// got; a reader should check that an object still exists.
    /// </summary>
    public Dictionary<SceneObject, int> Values { get; } = new();

    protected override void InitializeListItem(ListNode node)
    {
        var obj = node.obj!;
        Values[obj] = node.data;
        var icon = obj.GetComponent<CommonIconWidget>()!;
        icon.Initialize();
        icon.InitializeCommon();
        // The label strip carries the item's number (the cost label writes any number).
        icon.ShowCost(node.data);
        icon.numLabel!.Color = Rgba32.White;
    }

    /// <summary>
    /// The number itself is the order whatever sort key is passed, so the key given in Build does
    /// not change the result.
    /// </summary>
    protected override int GetSortingOrderValue(int data, ItemSortType sortKey) => data;
}

/// <summary>
/// A thousand common icons in a five-column grid inside a clipped scroll view; the items come shuffled and the
/// list shows them in ascending order.
/// </summary>
internal sealed class IconListScene
{
    /// <summary>
    /// The tests take Count / Columns as the number of rows, 200 here, so keep it a multiple of
    /// Columns.
    /// </summary>
    public const int Count = 1000;
    public const int Columns = 5;
    public const float Cell = 160;
    public const float Gap = 10;
    /// <summary>
    /// Five cells and four gaps take 5 * 160 + 4 * 10 = 840, which leaves 10 units on either side.
    /// </summary>
    public const float ViewWidth = 860;
    /// <summary>
    /// Rows start every 170 units, so the third, from 340 to 500, is cut by the lower edge; the
    /// clipping and first-screen tests depend on that.
    /// </summary>
    public const float ViewHeight = 450;

    public static readonly Rgba32 Clear = new(28, 32, 44);

    public IconListScene()
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        Viewport = Rect("Icon list view", canvas, 60, 120, ViewWidth, ViewHeight);
        Viewport.SceneObject.AddComponent<Image>().Color = new Rgba32(45, 50, 66);
        Viewport.SceneObject.AddComponent<RectMask>();
        Scroll = Viewport.SceneObject.AddComponent<UIScrollView>();
        // With both axes and inertia off, the view stays where the run puts it through the
        // normalized position.
        Scroll.Horizontal = false;
        Scroll.Vertical = false;
        Scroll.Inertia = false;
        Scroll.MovementType = ScrollMovement.Clamped;

        // The height starts at 0 and comes from the size fitter as the grid fills: 200 rows end at
        // 200 * 170 - 10 = 33990.
        Container = Rect("Icon list content", Viewport, 10, 0, (Columns * Cell) + ((Columns - 1) * Gap), 0);
        var grid = Container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        Container.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Scroll.Content = Container;

        var holder = Rect("Templates", canvas, 1000, 120, 160, 160);
        var template = CommonIconWidget.Create(holder, "icon template", IconSize.Large);
        // Kept inactive so that the template itself is not drawn beside the list.
        template.SceneObject.SetActive(false);

        List = SceneObject.Create<RectTransform>("Icon list").AddComponent<NumberedIconList>();
        // These fields have to be set before Build calls CreateList.
        List.scrollView = Scroll;
        List.listContainer = Container;
        List.listItem = template.SceneObject;
        List.vertical = true;

        var caption = Rect("Caption", canvas, 60, 80, 800, 30).SceneObject.AddComponent<UIText>();
        caption.Text = "Icon list: " + Count.ToString(CultureInfo.InvariantCulture) + " items, scrolled half way";
        caption.FontSize = 22;
        caption.Color = Rgba32.White;

    }

    /// <summary>Builds the list, as a screen does once its view is up and laid out.</summary>
    public void Build()
    {
        // A fixed shuffle: 7919 is prime to 1000, so every value appears once.
        var items = Enumerable.Range(0, Count).Select(i => (i * 7919) % Count).ToArray();
        // The input starts 0, 919, 838, so ascending order on the screen can only come from the
        // list's own sorting.
        List.CreateList(items, ItemSortType.Id, SortOrder.Ascending, null, null);
        // Read straight after the call, before any later frame can add icons, so it counts just
        // the first screenful.
        FirstFrameIcons = List.Values.Count;
    }

    public RectTransform Viewport { get; }

    public RectTransform Container { get; }

    public UIScrollView Scroll { get; }

    public NumberedIconList List { get; }

    /// <summary>The icons made within the build call.</summary>
    public int FirstFrameIcons { get; private set; }

    /// <summary>
    /// Places a rectangle from the parent's top left corner with y growing downwards, so y is
    /// negated for the anchored position.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }
}
