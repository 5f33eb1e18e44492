using System.Text;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Features.Home;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Rl = Raylib_cs.Raylib;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Bench;

/// <summary>
/// The home screen in the window: the common frame in its home layout, the home view (header, footer, banners,
/// badges) and the generated home room with three deck characters standing through the character camera, paired
/// (<see cref="PairedFrames"/>) with a raw Raylib program drawing the same triangles as static meshes and the same
/// quads with Raylib's rectangle calls (<see cref="RawScreenProgram"/>). Above the line, where the engine's
/// frame went: the step's phases before drawing, and the drawing (3D pass, UI and presenting).
/// </summary>
public static class HomeWindowBenchmark
{
    private const double ResidentGoalMb = 250;

    private const int Width = 960;
    private const int Height = 540;

    private const string Texts = """
        [
          {"id": "common_desc_0003", "japanese": "+"},
          {"id": "login_bonus_day_count", "japanese": "Day {0}"},
          {"id": "ui_text_fever", "japanese": "FEVER"}
        ]
        """;

    public static BenchResult Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            throw new InvalidOperationException("home-window draws in a window: set DISPLAY (xvfb-run)");
        }

        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("the repository's content/ is not above the bench output");
        var output = Path.Combine(Path.GetTempPath(), "kestrune-homebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
            if (!built.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", built.Errors));
            }

            return Windowed(Path.Combine(output, "models"));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static BenchResult Windowed(string models)
    {
        using var window = new RaylibWindow("home bench", Width, Height);
        Rl.SetTargetFPS(0);
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        engine.Display.Resize(window.Width, window.Height);
        engine.Scenes.Register(0, "Home", _ =>
        {
            BuiltInViewTemplates.Register(engine.Templates);
            HomeController.Register(engine.Templates);
            var table = new MasterText();
            table.SetData(table.ReadData(Encoding.UTF8.GetBytes(Texts)));
            GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 7, "exp": 0, "sc": 5200, "hc": 300, "gc": 0}}""");
            var container = new SceneObject(UIManager.ContainerName);
            var frame = (CommonFrameController)UIManager.instance.AddView(CommonFrameController.ViewName)!;
            frame.Init();
            frame.SetHomeMode();
            var home = (HomeController)UIManager.instance.AddView(HomeController.ViewName)!;
            home.Init();
            home.ShowImmidiate();
            home.UpdateMissisonBadge(5);
            home.UpdatePresentBadge(120);
            home.header!.ShowHcBoxSale(true, null);
        });
        engine.Scenes.LoadScene(0);
        engine.Step();
        try
        {
            FieldModelSourceFake.Registered.Models = name => Directory.EnumerateFiles(models, name + ".glb", SearchOption.AllDirectories).Select(File.ReadAllBytes).FirstOrDefault();
            FieldModelSourceFake.Registered.Controllers = name =>
                Directory.EnumerateFiles(models, name + ".controller.json", SearchOption.AllDirectories).Select(File.ReadAllText).FirstOrDefault();
            var room = Home3DManager.Instance;
            HomeRoom.Build(engine);
            if (!room.SetCache())
            {
                throw new InvalidOperationException("the home room has no cache");
            }

            room.SetupMarker();
            room.SetupCharacters(["cha_1001", "cha_2001", "cha_1002"]);
            room.Show(true);
            room.SetStandingPose();
            for (var i = 0; i < 60; i++)
            {
                engine.Step();
            }

            // Home as the player has it, before the raw program adds its own copies of the meshes and quads.
            var resident = Resident();
            var camera = room.GetCamera() ?? throw new InvalidOperationException("the home room has no camera");
            using var scene = new RawSceneProgram(camera, new RenderQueueBuilder().Build(camera));
            // The room's camera draws bloom, the colour effects and the vignette: the raw screen does that work too.
            using var post = RawPostEffects.For(camera, window.Width, window.Height);
            using var raw = new RawScreenProgram(UISystem.Get(engine).DrawList, scene, post);
            var breakdown = FrameBreakdown.Measure(engine, renderer);
            var paired = PairedFrames.Run("home-window", engine.Step, raw.Frame, renderer.Present);
            var items = renderer.Scene.Cameras.LastItemCount;
            var calls = renderer.Scene.Cameras.LastDrawCalls;
            var drawn = UISystem.Get(engine).DrawList.Items.Count;
            var result = paired.Paired(new RatioGoal(1.17, "the raw screen"));
            return result with
            {
                Name = result.Name + $" ({scene.Triangles} triangles, {items} 3D items in {calls} draw calls, {drawn} UI graphics, {raw.Quads} quads, {window.Width}x{window.Height})",
                Details = breakdown + Environment.NewLine + result.Details,
                GoalLines = [resident],
            };
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>The process's resident memory at home beside its goal, with the managed heap's part of it.</summary>
    private static string Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var residentMb = process.WorkingSet64 / (1024.0 * 1024.0);
        var heapMb = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"resident memory at home {residentMb:F0} MB (managed heap {heapMb:F0} MB), goal at most {ResidentGoalMb:F0} MB: {(residentMb <= ResidentGoalMb ? "met" : "not met")}");
    }
}
