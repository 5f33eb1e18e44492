/*
 * Times frames of a crowd of animated sprite meshes. Run first builds the soldier bundles in
 * memory from the repository's recipes, outside the timing, then picks the windowed or the
 * headless variant. Both register Build as scene 0, load it and hand the engine to Measure, which
 * steps through the warm-up and returns one wall-clock sample for each later frame. The meshes
 * find their data through the Archives object that Build installs as the asset source, and Player
 * keeps the sequences running so that the load does not fade out.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Support.Dorrin;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Bench;

/// <summary>
/// A frame of 1,000 animating sprite-mesh soldiers (the content tool's two pre-rendered soldier kinds, walking,
/// attacking and idling in all eight directions, each stepping its own frames) under an orthographic camera: the
/// client's field sprite mesh over its resource cache, drawn by the 3D pass in the window under the GPU renderer
/// at an unlimited frame rate. Without a display, the headless step and the camera's draw list instead.
/// </summary>
public static class SpriteMeshDrawBenchmark
{
    private const int Soldiers = 1000;
    private const int Columns = 40;
    private const int Warmup = 60;
    private const int Frames = 300;
    /// <summary>
    /// Load builds only the recipes with these names, and Build uses the same names for its mesh
    /// sources, so each must exist in the recipe book.
    /// </summary>
    private static readonly string[] Kinds = ["soldier_001", "soldier_002"];
    /// <summary>
    /// Suffixes joined to a direction name to form a sequence name. Walking is listed twice, so it
    /// gets two of every four picks.
    /// </summary>
    private static readonly string[] Motions = ["_WALK", "_ATTACK1", "_IDLE", "_WALK"];

    public static BenchResult Run()
    {
        var (archives, pixelsPerUnit) = Load();
        // An unset or empty DISPLAY selects the headless variant.
        return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? Windowed(archives, pixelsPerUnit) : Headless(archives, pixelsPerUnit);
    }

    private static BenchResult Windowed(Archives archives, float pixelsPerUnit)
    {
        using var window = new RaylibWindow("spritemesh bench");
        Rl.SetTargetFPS(0);
        // The virtual clock moves by a sixtieth of a second however long a frame really takes, so
        // a slow and a fast machine animate the same frames.
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        engine.Display.Resize(window.Width, window.Height);
        engine.Scenes.Register(0, "Bench", _ => Build(archives, pixelsPerUnit));
        engine.Scenes.LoadScene(0);
        var cpuStart = 0.0;
        // The CPU clock is first read when the warm-up ends, so the difference covers just the
        // measured frames and can be divided by Frames.
        var samples = Measure(engine, () => { }, () => cpuStart = ThreadCpuClock.NowMs());
        var cpuPerFrame = (ThreadCpuClock.NowMs() - cpuStart) / Frames;
        // The counts describe the last frame drawn and are read before the engine shuts down.
        var calls = renderer.Scene.Cameras.LastDrawCalls;
        var items = renderer.Scene.Cameras.LastItemCount;
        engine.Shutdown();
        return BenchResult.FromSamples(
            $"spritemesh-draw windowed ({Soldiers} soldiers, {window.Width}x{window.Height}; {items} items in {calls} draw calls; frame thread {cpuPerFrame:F1} ms CPU a frame)", samples);
    }

    private static BenchResult Headless(Archives archives, float pixelsPerUnit)
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        Camera? camera = null;
        engine.Scenes.Register(0, "Bench", _ => camera = Build(archives, pixelsPerUnit));
        engine.Scenes.LoadScene(0);
        var builder = new RenderQueueBuilder();
        // Building the draw list stands in for drawing and is timed with the step. The camera is
        // set by the scene's build callback, which has to have run before the first call here.
        var samples = Measure(engine, () => builder.Build(camera!));
        return BenchResult.FromSamples($"spritemesh-draw headless, no display ({Soldiers} soldiers; step and draw list)", samples);
    }

    private static List<double> Measure(GameEngine engine, Action extra, Action? warm = null)
    {
        var samples = new List<double>(Frames);
        var watch = new Stopwatch();
        for (var i = 0; i < Warmup + Frames; i++)
        {
            if (i == Warmup)
            {
                // Runs once, before the watch restarts, so its own cost is in no sample.
                warm?.Invoke();
            }

            watch.Restart();
            engine.Step();
            extra();
            watch.Stop();
            if (i >= Warmup)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        return samples;
    }

    private static Camera Build(Archives archives, float pixelsPerUnit)
    {
        // The source is static state of FTMesh, set before any soldier exists so that their
        // loading can find the bundles.
        FTMesh.SetAssetSource(archives);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        // Texels to pixels one to one, as pre-rendered frames are meant to be shown; 1,000 soldiers fill the window
        // in rows 24 pixels apart, 28 pixels between neighbours.
        camera.OrthographicSize = 640 / pixelsPerUnit / 2;
        var unit = 1 / pixelsPerUnit;
        camera.BackgroundColor = new ColorF(0.27f, 0.4f, 0.23f, 1f);
        // The 25 rows span 0 to 576 pixels in height, so 290 puts the camera near their middle;
        // the view of 640 then covers about -30 to 610.
        camera.Transform.Position = new Vector3(0, 290 * unit, -20);
        for (var i = 0; i < Soldiers; i++)
        {
            int column = i % Columns, row = i / Columns;
            // The kind changes from row to row, and the depth set below grows by 0.1 a row but at
            // most 0.039 across one, so the rows never interleave.
            var kind = Kinds[row % Kinds.Length];
            var obj = new SceneObject("Soldier" + i);
            // Rows further up stand further back, as on the field's tilted plane; a row is drawn back to front.
            obj.Transform.Position = new Vector3((column - Columns / 2 + (row % 2) * 0.5f) * 28 * unit, row * 24 * unit, row * 0.1f + column * 0.001f);
            var mesh = obj.AddComponent<Player>();
            mesh.meshSources[kind] = [new FTMesh.MeshSource("arc/android-etc2/" + kind, kind + "_normal")];
            // A step of 3 through 8 directions shows all eight among any eight neighbours in a
            // row, while the motion changes every seven soldiers. Soldier 41, in row 1, gets
            // direction (123 + 1) % 8 = 4 and motion 5 % 4 = 1, an attack. The sequence must be
            // set before OnLoad plays it.
            mesh.Sequence = "animation@:" + SpriteMeshBuilder.Directions[(i * 3 + row) % 8] + Motions[(i / 7) % Motions.Length];
        }

        return camera;
    }

    /// <summary>A soldier that starts its sequence once loaded and starts it again whenever it has held its last frame a while.</summary>
    private sealed class Player : KestruneFTAnimatingMesh
    {
        /// <summary>
        /// Updates in a row spent on the last frame.
        /// </summary>
        private int _held;

        public string Sequence { get; set; } = "";

        public override void OnLoad()
        {
            base.OnLoad();
            PlaySequence(Sequence, 0, null);
        }

        protected override void Update()
        {
            base.Update();
            // A frame whose Next is itself ends its sequence. The count returns to 0 as soon as
            // another frame shows, so a restart needs no reset here; it comes on the 31st held
            // update, about half a second at 60 updates a second.
            _held = Current.Count > 0 && Current[0] is { } f && ReferenceEquals(f.Next, f) ? _held + 1 : 0;
            if (_held > 30)
            {
                PlaySequence(Sequence, 0, null);
            }
        }
    }

    private static (Archives Archives, float PixelsPerUnit) Load()
    {
        var root = RepositoryRoot();
        var models = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(root, "content", ModelRecipeBook.RecipePath)));
        var book = SpriteMeshRecipeBook.Read(File.ReadAllBytes(Path.Combine(root, "content", SpriteMeshRecipeBook.RecipePath)), models);
        var motions = new MotionLibrary(HumanoidRig.Limbs).Humanoid();
        var archives = new Archives();
        foreach (var recipe in book.Recipes.Where(r => Kinds.Contains(r.Name)))
        {
            var built = SpriteMeshBuilder.Build(recipe, motions, book.FrameRate, book.PixelsPerUnit);
            archives.Add("arc/android-etc2/" + recipe.Name + ".unity3d", "texture", built.Texture);
            archives.Add("arc/android-etc2/" + recipe.Name + ".unity3d", recipe.Name + "_normal", built.MeshFile);
        }

        return (archives, book.PixelsPerUnit);
    }

    private sealed class Archives : IFTMeshAssetSource
    {
        private readonly Dictionary<(string, string), BundleObject> _assets = new();

        public void Add(string bundle, string asset, byte[] bytes) => _assets[(bundle, asset)] = new BundleBinary(asset, BundleAssetType.Binary, bytes);

        /// <summary>
        /// Both names must equal those given to Add exactly; any other pair gives null.
        /// </summary>
        public BundleObject? GetLoadedAsset(string assetBundleName, string assetName) => _assets.GetValueOrDefault((assetBundleName, assetName));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the output folder and stops at the nearest folder holding the solution file;
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Kestrune.slnx) is not above the bench output");
    }
}
