/*
 * Builds a small UI scene in a headless engine, fills a recycling list with text labels and times
 * engine steps while it moves the scroll position itself. Run drives it all: Build makes the scene
 * when it loads, the list is initialized from the template node, and the loop then sets a position
 * and steps once per sample. BenchList writes the item texts into the labels held by BenchNode and
 * counts the writes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Bench;

/// <summary>
/// One headless frame of a 10,000-item recycling list (3 columns, cells 180 x 100, in a 560 x 600 view: 8 x 3
/// nodes of a backdrop and a label) scrolled at a constant 3,000 units a second, so a node row is rebound about
/// every other frame: the list's placement pass and rebinding, the scroll view, layout and the draw list.
/// Also counts the bytes the frame allocates on this thread.
/// </summary>
public static class ListScrollBenchmark
{
    private const int Items = 10_000;
    private const int Warmup = 3_000;
    private const int Frames = 3_000;
    /// <summary>
    /// In units a second. The loop divides it by 60 to match the virtual clock's step of 1/60 s,
    /// which gives 50 units a frame; the clock and that divisor must change together.
    /// </summary>
    private const float Speed = 3000f;

    public static BenchResult Run()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        BenchList? list = null;
        BenchNode? template = null;
        engine.Scenes.Register(0, "Bench", _ => (list, template) = Build());
        engine.Scenes.LoadScene(0);
        engine.Step();
        var labels = Enumerable.Range(0, Items).Select(i => "Item " + i.ToString("N0", CultureInfo.InvariantCulture)).ToArray();
        list!.InitializeWithInstantiate(labels, template!, ItemSortType.Id, SortOrder.None, null, null, null, true);
        template!.SceneObject.SetActive(false);
        var ui = UISystem.Get(engine);
        var view = list.scrollView!;
        // How far the content can travel. Build makes the content as tall as the view, so this is
        // read only after the list has been initialized and has sized its container; an overflow
        // of zero would turn the position below into NaN.
        var overflow = list.listContainer!.Rect.Height - ((RectTransform)view.Transform).Rect.Height;
        var offset = 0f;
        var samples = new List<double>(Frames);
        var bytes = new List<double>(Frames);
        var rebinds = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < Warmup + Frames; i++)
        {
            // A constant fling down the list, turning back at the bottom.
            offset = (offset + (Speed / 60f)) % overflow;
            // The counters are read outside the stopwatch and the samples stored after the last
            // reading, so the bookkeeping adds neither time nor bytes to a frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var bound = list.rebinds;
            watch.Restart();
            // 1 is the top, 0 the bottom: with an overflow of 1,000, offset 250 gives 0.75. The
            // remainder keeps offset below the overflow, so past the end the view jumps back near
            // the top.
            view.VerticalNormalizedPosition = 1 - (offset / overflow);
            engine.Step();
            watch.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= Warmup)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
                bytes.Add(allocated);
                rebinds += list.rebinds - bound;
            }
        }

        bytes.Sort();
        var nodes = list.nodes!;
        return BenchResult.FromSamples($"list-scroll ({Items:N0} items, {nodes.GetLength(0)} x {nodes.GetLength(1)} nodes, {ui.DrawList.Items.Count} drawn)", samples) with
        {
            Details = string.Create(
                CultureInfo.InvariantCulture,
                $"  rebinds per frame {rebinds / (double)Frames:F1}; allocated per frame: median {bytes[bytes.Count / 2]:F0} B, max {bytes[^1]:F0} B, mean {bytes.Average():F1} B; "
                + $"none in {bytes.Count(b => b == 0)} of {bytes.Count} frames"),
        };
    }

    private static (BenchList, BenchNode) Build()
    {
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        var canvas = canvasObj.Transform;
        var viewport = Rect("View", canvas, 20, 20, 560, 600);
        viewport.SceneObject.AddComponent<Image>().Color = new Rgba32(40, 44, 60);
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Inertia = false;
        var content = Rect("Content", viewport, 0, 0, 560, 600);
        scroll.Content = content;
        var node = Rect("Node", canvas, 0, 0, 180, 100);
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SceneObject.AddComponent<Image>().Color = new Rgba32(90, 100, 130);
        var label = Rect("Label", node, 10, 0, 160, 100).SceneObject.AddComponent<UIText>();
        label.FontSize = 22;
        label.Color = Rgba32.White;
        var template = node.SceneObject.AddComponent<BenchNode>();
        template.label = label;
        var list = Rect("List", canvas, 0, 0, 10, 10).SceneObject.AddComponent<BenchList>();
        list.listContainer = content;
        list.scrollView = scroll;
        // Three columns take 3 x 180 + 2 x 6 = 552 of the view's 560 units; a fourth would need
        // 738.
        list.cellSize = new Vector2(180, 100);
        list.spacing = new Vector2(6, 0);
        return (list, template);
    }

    private static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        // With both anchors in the parent's top left corner SizeDelta is the size itself, and y
        // counts downwards: y = 20 becomes an anchored position of -20.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    private sealed class BenchNode : Component
    {
        public UIText? label;

        /// <summary>
        /// Exchanges the copied label reference for its counterpart in the clone; without it the
        /// list's nodes would write their texts into the template's label.
        /// </summary>
        protected override void OnCloned(Component original, CloneContext context)
        {
            base.OnCloned(original, context);
            label = context.Map(label);
        }
    }

    private sealed class BenchList : UIInfinityList<string, BenchNode, ItemSortType>
    {
        /// <summary>
        /// A running total that includes the first binding and the warm-up, so Run adds up the
        /// difference over each measured frame.
        /// </summary>
        public int rebinds;

        protected override void UpdateListNode(ListNode node, string data)
        {
            rebinds++;
            node.node.label!.Text = data;
        }
    }
}
