/*
 * Times a full UI layout, redraw and raycast without a window. Build makes the tree as scene 0 and
 * returns the vertical group, whose spacing Run changes before each step to make the layout stale.
 * One untimed step comes first, because the raycast point is taken from a laid-out cell. The
 * warm-up frames do the same work as the measured ones but leave no sample.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Bench;

/// <summary>
/// One headless frame over 2,000 UI elements (40 rows of 49 images under nested layout groups and a mask),
/// with the row spacing changed every frame so the whole tree is laid out and redrawn, then one raycast.
/// The display is the engine's default 1136x640.
/// </summary>
public static class UILayoutBenchmark
{
    private const int Rows = 40;
    private const int PerRow = 49;
    private const int Warmup = 200;
    private const int Frames = 1_000;

    public static BenchResult Run()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        VerticalLayoutGroup? column = null;
        engine.Scenes.Register(0, "Bench", _ => column = Build());
        engine.Scenes.LoadScene(0);
        // Lays the tree out once, so that the target's ScreenRect below has its real place.
        engine.Step();
        var ui = UISystem.Get(engine);
        var hits = new List<UIRaycastHit>();
        // The middle of the first row's middle cell: the first row stays put while the spacing below it changes.
        var target = (RectTransform)engine.Find("Canvas/Viewport/Row0/Cell" + (PerRow / 2))!.Transform;
        // Taken once and reused for every frame, which works only while the target cell does not
        // move.
        var point = target.ScreenRect.Center;
        var samples = new List<double>(Frames);
        var watch = new Stopwatch();
        for (var i = 0; i < Warmup + Frames; i++)
        {
            watch.Restart();
            // Alternating 2 and 3 gives a value different from the frame before, so no frame can
            // reuse the previous layout.
            column!.Spacing = i % 2 == 0 ? 2 : 3;
            engine.Step();
            hits.Clear();
            ui.Raycast(point, hits);
            watch.Stop();
            // Checked after the watch has stopped. A miss would mean the raycast was timed without
            // finding anything, so the run fails instead of reporting it.
            if (hits.Count == 0)
            {
                throw new InvalidOperationException("the raycast missed the grid");
            }

            if (i >= Warmup)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        // Counts the viewport, 40 rows and 1,960 cells, 2,001 in all; the canvas is left out.
        return BenchResult.FromSamples($"ui-layout ({1 + Rows + (Rows * PerRow)} elements, {ui.DrawList.Items.Count} drawn)", samples);
    }

    private static VerticalLayoutGroup Build()
    {
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var sprite = Sprite.FromTexture(new Texture(new Kestrune.Engine.Files.ImageData(16, 16), "cell"), EdgeInsets.All(4));
        var viewport = SceneObject.Create<RectTransform>("Viewport");
        viewport.Transform.SetParent(canvasObj.Transform, false);
        ((RectTransform)viewport.Transform).StretchToParent();
        viewport.AddComponent<RectMask>();
        var column = viewport.AddComponent<VerticalLayoutGroup>();
        column.Padding = EdgeInsets.All(8);
        for (var r = 0; r < Rows; r++)
        {
            // Run finds its target by the path Canvas/Viewport/Row0/Cell24, so these object names
            // and their nesting must stay in step with it.
            var row = SceneObject.Create<RectTransform>("Row" + r);
            row.Transform.SetParent(viewport.Transform, false);
            var h = row.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 2;
            for (var c = 0; c < PerRow; c++)
            {
                var cell = SceneObject.Create<RectTransform>("Cell" + c);
                cell.Transform.SetParent(row.Transform, false);
                var image = cell.AddComponent<Image>();
                image.Sprite = sprite;
                // Columns 0, 7, 14 and so on to 42 are sliced, 7 cells in a row and 280 in all, so
                // both image types are drawn from the one shared sprite.
                image.Type = c % 7 == 0 ? ImageType.Sliced : ImageType.Simple;
            }
        }

        return column;
    }
}
