using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Timing;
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
/// no server: it only makes the views, lays them out and lists their drawing for two frames.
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
        }
        finally
        {
            engine.Shutdown();
        }

        return made;
    }
}
