using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI.Frames;
using Kestrune.Features;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Desktop;

/// <summary>
/// Builds the title's first views (the splash, the title and the loading bar) in an engine of its own, headless
/// and thrown away, so the code the first frame runs for them is compiled and its types loaded before that frame.
/// The engine shares nothing with the program's (its services, templates and objects are its own) and talks to
/// no server: it only makes the views, lays them out and lists their drawing for two frames, then does with that
/// drawing what the window's renderer does on the processor before it draws (the screen's labels collected in order,
/// the UI batches parted into blending and opaque runs), whose lists of the engine's own value types the runtime
/// compiles at their first use.
/// </summary>
internal static class FirstViewsWarmUp
{
    private const int Frames = 2;

    /// <summary>Returns the names of the views it made.</summary>
    public static IReadOnlyList<string> Run()
    {
        var made = new List<string>();
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(), Renderer = new HeadlessRenderer() });
        try
        {
            engine.Scenes.Register(0, "FirstViewsWarmUp", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                TitleController.Register(engine.Templates);
                RootScene.Build(scene);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            engine.LoadPendingScenes();
            var views = UIManager.instance;
            if (views.AddView(TitleScene.SplashViewName) is not null)
            {
                made.Add(TitleScene.SplashViewName);
            }

            if (views.AddView(TitleController.ViewName) is TitleController title)
            {
                title.Init(static () => { });
                made.Add(TitleController.ViewName);
            }

            if (views.AddView(CommonLoadingController.ViewName) is CommonLoadingController loader)
            {
                loader.SetLayoutForNormalTitle();
                loader.Init(true, false);
                loader.Hide();
                made.Add(CommonLoadingController.ViewName);
            }

            for (var frame = 0; frame < Frames; frame++)
            {
                engine.Step();
            }

            // What the window's renderer does with the same frame on the processor before it draws: its screen's
            // labels in order, the UI batches parted into blending and opaque runs.
            _ = ScreenRegistry.Of(engine).Collect(new List<TextLabel>());
            var list = UISystem.Get(engine).DrawList;
            var runs = new List<BlendRun>();
            foreach (var batch in list.Batches)
            {
                BlendRuns.Split(list, batch, runs);
            }
        }
        finally
        {
            engine.Shutdown();
        }

        return made;
    }
}
