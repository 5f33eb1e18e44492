using System.Diagnostics;
using System.Numerics;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Bench;

/// <summary>
/// A frame of 300 running placeholder characters (the content tool's hero and soldier, skinned) and 400
/// sprites under one camera, energy saving on: headless (the step plus the camera's draw list, as the 3D pass
/// builds it) and, when a display is available, in the window with the GPU renderer at an unlimited frame rate.
/// Prints the headless line and returns the windowed one when there is one: paired with a raw Raylib program
/// drawing the same triangles as static meshes (<see cref="RawSceneProgram"/>), with the ratio of the medians
/// and the CPU time of the thread that steps and draws (the software renderer rasterises on threads of its own).
/// </summary>
public static class Scene3DBenchmark
{
    private const int Models = 300;
    private const int Sprites = 400;
    private const int Warmup = 60;
    private const int Frames = 300;

    public static BenchResult Run()
    {
        var models = new[] { Model("cha_1001"), Model("cha_5001") };
        var headless = Headless(models);
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return headless;
        }

        Console.WriteLine(headless);
        return Windowed(models);
    }

    private static BenchResult Headless(byte[][] models)
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        Camera? camera = null;
        engine.Scenes.Register(0, "Bench", _ => camera = Build(engine, models));
        engine.Scenes.LoadScene(0);
        var builder = new RenderQueueBuilder();
        var samples = new List<double>(Frames);
        var watch = new Stopwatch();
        for (var i = 0; i < Warmup + Frames; i++)
        {
            watch.Restart();
            engine.Step();
            var items = builder.Build(camera!);
            watch.Stop();
            if (items.Count == 0)
            {
                throw new InvalidOperationException("the camera sees nothing");
            }

            if (i >= Warmup)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        return BenchResult.FromSamples($"scene3d headless ({Models} models, {Sprites} sprites)", samples);
    }

    private static BenchResult Windowed(byte[][] models)
    {
        using var window = new RaylibWindow("scene3d bench");
        Rl.SetTargetFPS(0);
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        engine.Display.Resize(window.Width, window.Height);
        Camera? camera = null;
        engine.Scenes.Register(0, "Bench", _ => camera = Build(engine, models));
        engine.Scenes.LoadScene(0);
        for (var i = 0; i < Warmup; i++)
        {
            engine.Step();
        }

        // The same triangles as the engine draws, at the pose of this frame, as static meshes.
        using var raw = new RawSceneProgram(camera!, new RenderQueueBuilder().Build(camera!));

        // And the engine's own calls of one frame replayed raw: its programs, state and call count, nothing animated.
        var log = new DrawCallLog();
        renderer.Scene.Cameras.Log = log;
        engine.Step();
        renderer.Scene.Cameras.Log = null;
        using var replay = new RawDrawReplay(log);
        var programs = ProgramCosts(log);
        var breakdown = FrameBreakdown.Measure(engine, renderer) + Environment.NewLine + FrameBreakdown.MeasureRaw(raw);
        var paired = PairedFrames.Run("scene3d windowed", engine.Step, raw.Frame, renderer.Present);
        var calls = renderer.Scene.Cameras.LastDrawCalls;
        var items = renderer.Scene.Cameras.LastItemCount;
        var replayed = PairedFrames.Run("scene3d windowed, against its own calls", engine.Step, replay.Frame, renderer.Present).Paired();
        engine.Shutdown();
        var result = paired.Paired(new RatioGoal(1.3, "raw static meshes"));
        return result with
        {
            Name = result.Name + $" ({Models} models, {Sprites} sprites, {raw.Triangles} triangles, {window.Width}x{window.Height}; {items} items in {calls} draw calls; mesa_glthread={Environment.GetEnvironmentVariable("mesa_glthread") ?? "unset"} for both programs, one window)",
            Details = breakdown + Environment.NewLine + programs + result.Details + Environment.NewLine + replayed.Name[..replayed.Name.IndexOf(" (frame thread", StringComparison.Ordinal)]
                + $" ({replay.Summary})" + Environment.NewLine + replayed.Details,
        };
    }

    // The lit programs each against the unlit one, which does what Raylib's default shader does (a texture times
    // the tint and the vertex colour) in the engine's conventions: one frame's calls replayed through each, paired.
    private static string ProgramCosts(DrawCallLog log)
    {
        using var library = new ShaderLibrary();
        using var unlit = new RawDrawReplay(log, library.Get(BuiltinShaders.Unlit));
        var text = new System.Text.StringBuilder("  the lit programs on the frame's triangles against the default shader's work (the unlit program), paired:").AppendLine();
        foreach (var shader in LitShaders)
        {
            var program = library.Get(shader);
            using var lit = new RawDrawReplay(log, program);
            var paired = PairedFrames.Run(program.Defines, lit.Frame, unlit.Frame);
            text.AppendLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"    [{program.Defines}] {paired.Engine.MedianMs:F2} ms against {paired.Raw.MedianMs:F2}: ratio {paired.Ratio:F2} (frame thread CPU {paired.EngineCpuMs:F2} against {paired.RawCpuMs:F2} ms)"));
        }

        return text.ToString();
    }

    private static readonly string[] LitShaders = [BuiltinShaders.Lit, BuiltinShaders.Character, BuiltinShaders.Building, BuiltinShaders.BossRimWave, BuiltinShaders.HugeBoss];

    private static byte[] Model(string name)
    {
        var recipes = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", ModelRecipeBook.RecipePath)));
        return HumanoidModelBuilder.Build(recipes.Single(r => r.Name == name), new MotionLibrary(HumanoidRig.Limbs).Humanoid());
    }

    private static Camera Build(GameEngine engine, byte[][] models)
    {
        PostPassStack.SetEnergySaving(engine, true);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 14, -22);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);

        var loaded = models.Select((bytes, i) => GltfModel.Load(bytes, "Model" + i)).ToArray();
        for (var i = 0; i < Models; i++)
        {
            var model = loaded[i % loaded.Length];
            var root = model.Instantiate(engine);
            root.Transform.Position = new Vector3(((i % 20) - 9.5f) * 1.2f, 0, ((i / 20) - 7f) * 1.2f);
            var animator = root.AddComponent<Animator>();
            animator.Controller = model.CreateController(loop: true);
            animator.Play("Run", (i % 7) / 7f);
        }

        var pixels = new ImageData(16, 16);
        Array.Fill(pixels.Rgba, (byte)255);
        var sprite = Sprite.FromTexture(new Texture(pixels, "Bench sprite"));
        for (var i = 0; i < Sprites; i++)
        {
            var obj = new SceneObject("Sprite" + i);
            obj.Transform.Position = new Vector3(((i % 25) - 12f) * 1f, 3f + ((i / 25) * 0.4f), 4f);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Color = new ColorF((i % 5) / 5f, 0.6f, 1f - ((i % 3) / 3f), 0.8f);
        }

        return camera;
    }

    private static string RepositoryRoot()
    {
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
