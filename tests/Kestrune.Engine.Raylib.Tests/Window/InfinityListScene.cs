/*
 * Builds, in its constructor, the objects for a masked scroll view whose rows are drawn by a small
 * pool of cloned nodes, and exposes what a test needs to check them. The constructor wires the
 * scroll view, its content and a template node first, because the list is given all three when it
 * is initialised. The list then calls UpdateListNode to bind a number to a node. A caller moves
 * the view with ScrollHalfWay and reads the outcome with Shown; the public constants let it work
 * out the expected places and colours.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A recycling list of 1,000 numbered items in three columns behind a mask, each node tinted by its item's
/// number modulo four and labelled with it. Its scroll view is moved half way down once the list is set up.
/// </summary>
internal sealed class InfinityListScene
{
    public const int Items = 1_000;
    /// <summary>
    /// The distance from one row's top to the next: a cell of 60 and a gap of 4. The gap is derived
    /// from this in the constructor, so the value must not fall below CellHeight.
    /// </summary>
    public const float LineHeight = 64;
    public const float CellWidth = 180;
    public const float CellHeight = 60;
    public static readonly Rgba32 Clear = new(28, 32, 44);
    public static readonly Rgba32[] Tints = [new(200, 70, 70), new(60, 160, 90), new(60, 100, 210), new(210, 170, 40)];
    public static readonly RectF ViewRect = new(40, 60, 560, 420);

    private readonly NumberList _list;

    public InfinityListScene()
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        var canvas = canvasObj.Transform;
        var viewport = Rect("View", canvas, ViewRect.X, ViewRect.Y, ViewRect.Width, ViewRect.Height);
        viewport.SceneObject.AddComponent<Image>().Color = new Rgba32(45, 50, 66);
        viewport.SceneObject.AddComponent<RectMask>();
        View = viewport.SceneObject.AddComponent<UIScrollView>();
        View.MovementType = ScrollMovement.Clamped;
        View.Inertia = false;
        var content = Rect("Content", viewport, 0, 0, ViewRect.Width, ViewRect.Height);
        View.Content = content;

        var node = Rect("Node", canvas, 0, 0, CellWidth, CellHeight);
        // Rect gave the node a top-left pivot; with this one its anchored position means its
        // centre.
        node.Pivot = new Vector2(0.5f, 0.5f);
        var backdrop = node.SceneObject.AddComponent<Image>();
        // The label takes x 70 to 180 of the cell, which leaves the left 70 as plain tint for a
        // pixel check.
        var label = Rect("Label", node, 70, 0, 110, CellHeight).SceneObject.AddComponent<UIText>();
        label.FontSize = 24;
        label.Color = Rgba32.White;
        label.Alignment = TextAnchor.MiddleLeft;
        var template = node.SceneObject.AddComponent<NumberNode>();
        template.backdrop = backdrop;
        template.label = label;

        _list = Rect("List", canvas, 0, 0, 10, 10).SceneObject.AddComponent<NumberList>();
        _list.listContainer = content;
        _list.scrollView = View;
        _list.cellSize = new Vector2(CellWidth, CellHeight);
        // The horizontal gap is 560 / 3 - 180, about 6.7, so three cells fill the width and a
        // fourth does not fit.
        _list.spacing = new Vector2(ViewRect.Width / 3 - CellWidth, LineHeight - CellHeight);
        _list.InitializeWithInstantiate(Enumerable.Range(0, Items).ToArray(), template, ItemSortType.Id, SortOrder.None, null, null, null, true);
        // The template has served its purpose by now; left active it would still be a node on the
        // canvas outside the list.
        node.SceneObject.SetActive(false);
    }

    public UIScrollView View { get; }

    public UIInfinityList<int, NumberNode, ItemSortType> List => _list;

    public void ScrollHalfWay() => View.VerticalNormalizedPosition = 0.5f;

    /// <summary>Each shown node: the item it is bound to and where it is on the screen.</summary>
    public IReadOnlyList<(int Item, RectF Screen)> Shown() =>
        _list.nodes!.Cast<NumberNode>()
            .Where(n => n.SceneObject.ActiveSelf)
            .Select(n => (n.item, ((RectTransform)n.Transform).ScreenRect))
            .ToArray();

    /// <summary>
    /// Places a child by its top-left corner with y growing downwards, as in screen coordinates:
    /// anchors and pivot sit at the parent's top left, and y is negated because the layout's own y
    /// grows upwards. The view's (40, 60) becomes an anchored position of (40, -60).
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

    internal sealed class NumberNode : Component
    {
        public Image? backdrop;
        public UIText? label;
        /// <summary>
        /// Items start at 0, so -1 marks a node not bound yet.
        /// </summary>
        public int item = -1;

        /// <summary>
        /// Points the clone at its own backdrop and label; with the template's references kept,
        /// binding a clone would recolour the template instead.
        /// </summary>
        protected override void OnCloned(Component original, CloneContext context)
        {
            base.OnCloned(original, context);
            backdrop = context.Map(backdrop);
            label = context.Map(label);
        }
    }

    private sealed class NumberList : UIInfinityList<int, NumberNode, ItemSortType>
    {
        /// <summary>
        /// Rebinds a node completely, since a recycled one still carries its last item's look. Item
        /// 510 gives 510 % 4 = 2, the third tint.
        /// </summary>
        protected override void UpdateListNode(ListNode node, int data)
        {
            node.node.item = data;
            node.node.backdrop!.Color = Tints[data % Tints.Length];
            node.node.label!.Text = data.ToString(CultureInfo.InvariantCulture);
        }
    }
}
