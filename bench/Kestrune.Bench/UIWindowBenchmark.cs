using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Bench;

/// <summary>
/// A screen of 2,000 rectangles and 500 labels on one canvas in the window (GPU renderer, unlimited frame
/// rate), one label's text changing every tenth frame as a clock or counter would, paired with a raw Raylib
/// program drawing the same rectangles and labels (<see cref="RawUIProgram"/>); above the line, where the
/// engine's frame went, how many pixels its UI covered and how many of them unblended, and the engine against
/// itself with every UI run blended through the textured program. Without a display, the headless step alone.
/// </summary>
public static class UIWindowBenchmark
{
    public const int Columns = 50;
    public const int Rows = 40;
    public const int LabelColumns = 20;
    public const int LabelRows = 25;
    public const int FontSize = 14;

    public static BenchResult Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return Headless();
        }

        using var window = new RaylibWindow("ui bench");
        Rl.SetTargetFPS(0);
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        engine.Display.Resize(window.Width, window.Height);
        TextGraphic? counter = null;
        engine.Scenes.Register(0, "Bench", _ => counter = Build());
        engine.Scenes.LoadScene(0);
        engine.Step();
        using var raw = new RawUIProgram(Path.Combine(AppContext.BaseDirectory, "res", FontLibrary.LatinFontPath));
        var frame = 0;
        void EngineFrame()
        {
            if (++frame % 10 == 0)
            {
                counter!.Text = Label(frame / 10);
            }

            engine.Step();
        }

        var breakdown = FrameBreakdown.Measure(renderer, EngineFrame);
        var paired = PairedFrames.Run("ui-window", EngineFrame, raw.Frame, renderer.Present);

        // The engine against itself with every UI run blended through the textured program: what the untextured
        // program and the unblended opaque runs save, measured under the same load.
        var blended = PairedFrames.Run("ui-window", EngineFrame, BlendedFrame, renderer.Present, renderer.Present);
        void BlendedFrame()
        {
            renderer.UIBlendsEveryRun = true;
            EngineFrame();
            renderer.UIBlendsEveryRun = false;
        }

        var drawn = UISystem.Get(engine).DrawList.Items.Count;
        engine.Shutdown();
        var result = paired.Paired(new RatioGoal(0.6, "raw Raylib calls"));
        return result with
        {
            Name = result.Name + $" ({Columns * Rows} rectangles, {LabelColumns * LabelRows} labels, {drawn} drawn, {window.Width}x{window.Height}, {window.Width * window.Height / 1000} kpx)",
            Details = breakdown + Environment.NewLine + string.Create(CultureInfo.InvariantCulture,
                $"  every UI run blended through the textured program: median {blended.Raw.MedianMs:F3} ms against {blended.Engine.MedianMs:F3} ms, ratio {blended.Ratio:F2}")
                + Environment.NewLine + result.Details,
        };
    }

    private static BenchResult Headless()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        TextGraphic? counter = null;
        engine.Scenes.Register(0, "Bench", _ => counter = Build());
        engine.Scenes.LoadScene(0);
        engine.Step();
        var samples = new List<double>();
        var watch = new System.Diagnostics.Stopwatch();
        for (var frame = 1; frame <= 360; frame++)
        {
            watch.Restart();
            if (frame % 10 == 0)
            {
                counter!.Text = Label(frame / 10);
            }

            engine.Step();
            watch.Stop();
            if (frame > 60)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        return BenchResult.FromSamples("ui-window headless, no display (the step and draw list only)", samples);
    }

    public static string Label(int i) => "Label " + i;

    /// <summary>Cell <paramref name="i"/> of the rectangle grid, in window pixels from the top-left.</summary>
    public static RectF Cell(int i) => new((i % Columns) * 22 + 4, (i / Columns) * 15 + 4, 20, 13);

    public static RectF LabelCell(int i) => new((i % LabelColumns) * 56 + 4, (i / LabelColumns) * 25 + 8, 54, 18);

    public static Rgba32 CellColor(int i) => new((byte)(60 + (i * 37 % 180)), (byte)(80 + (i * 11 % 150)), (byte)(120 + (i * 5 % 120)), 255);

    private static TextGraphic Build()
    {
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        for (var i = 0; i < Columns * Rows; i++)
        {
            var image = Place("Cell" + i, canvasObj, Cell(i)).AddComponent<Image>();
            image.Color = CellColor(i);
            image.RaycastTarget = false;
        }

        TextGraphic? first = null;
        for (var i = 0; i < LabelColumns * LabelRows; i++)
        {
            var text = Place("Label" + i, canvasObj, LabelCell(i)).AddComponent<TextGraphic>();
            text.FontSize = FontSize;
            text.Text = Label(i);
            text.Color = Rgba32.White;
            text.RaycastTarget = false;
            first ??= text;
        }

        return first!;
    }

    private static SceneObject Place(string name, SceneObject parent, RectF rect)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(rect.X, -rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        return obj;
    }
}
