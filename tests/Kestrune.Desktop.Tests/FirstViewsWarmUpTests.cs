/*
 * Checks the warm-up that builds the first views ahead of time: it must make them in a fixed order
 * without warnings, and leave the engine already running on the thread untouched. A second test
 * checks that the pictures read ahead exist among the built-in resources.
 */
using Kestrune.Tests.Shared;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Shell;
using Kestrune.UI.Layers;

namespace Kestrune.Desktop.Tests;

[Collection(ProgramRunCollection.Name)]
public sealed class FirstViewsWarmUpTests
{
    [Fact]
    public void The_warm_up_makes_the_title_views_without_a_warning_in_an_engine_of_its_own_and_leaves_the_threads_engine_as_it_was()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        using var running = new GameEngine();
        // The single object Kept marks this engine's contents; anything the warm-up left here
        // would show up beside it in the last assertion.
        running.Scenes.Register(0, "Running", scene => _ = new SceneObject("Kept"));
        running.Scenes.LoadScene(0);
        running.Step();
        IReadOnlyList<string> made;
        try
        {
            made = FirstViewsWarmUp.Run();
        }
        finally
        {
            // The sink is registered statically, so it is removed even when the warm-up throws.
            EngineLog.RemoveSink(log);
        }

        Assert.Equal([TitleScene.SplashViewName, TitleController.ViewName, CommonLoadingController.ViewName], made);
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Same(running, GameEngine.Current);
        Assert.Equal(["Kept"], running.AllObjects().Select(o => o.Name));
    }

    // The start-up reads these ahead to compile the PNG reader: a picture renamed away would leave it to the title.
    [Fact]
    public void Every_picture_the_title_view_reads_ahead_is_a_shipped_picture()
    {
        // Assert.All passes on an empty list, so emptiness is ruled out first.
        Assert.NotEmpty(TitleViewBase.TemplatePictures);
        Assert.All(TitleViewBase.TemplatePictures, path => Assert.NotEmpty(ResourceSprites.LoadAll(BuiltinResources.Default, path)));
    }
}
