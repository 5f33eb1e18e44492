using Kestrune.Engine.Audio;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI.Controls;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Runs the engine in a window: Raylib input and renderer, one frame per displayed frame, until the frame
/// limit, a quit request or the window's close button. Give the engine a real clock to play; a
/// <see cref="Timing.VirtualClock"/> makes every frame advance by its fixed step, so tests get the same
/// frames on any machine.
/// </summary>
public sealed class RaylibHost : IHost
{
    /// <summary>Exit code when a screenshot was asked for but none could be written.</summary>
    public const int ScreenshotFailedExitCode = 1;

    private readonly string _title;
    private readonly TaskCompletionSource _windowOpened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _quitRequested;

    public RaylibHost(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        _title = title;

        // Before the program's own threads start: glibc only takes a cap on its heap's arenas while there are at most
        // eight, and the rest was slower beside the worker.
        RaylibWindow.Prepare();
    }

    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Done once the window is open, cancelled when it could not be opened: what is held for it (work that would
    /// compile beside the window's opening and slow it) starts then, while the first frame is still to come.
    /// </summary>
    public Task WindowOpened => _windowOpened.Task;

    public int Run(GameEngine engine, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Run(() => engine, options);
    }

    public int Run(Func<GameEngine> prepare, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();

        // The engine is made, scene 0 built and the first frame begun (its scene loads and starts) on a worker, the
        // sound device opened on another and the renderer made on a third (it makes no GL call before its first
        // frame), while this thread opens the window, so the first frame here only goes on from its updates, lays
        // out and draws. Nothing here touches the engine until the worker is done with it; the first frame's input
        // is read there, from the engine's own source, as no window has any yet.
        // The worker starts the other two, so the thread pool's start-up is not paid here before the window.
        var helpers = new TaskCompletionSource<Helpers>(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = Task.Factory.StartNew(
            () =>
            {
                helpers.SetResult(new Helpers(Task.Run(RaylibAudioSink.Open), Task.Run(() => new RaylibRenderer { ScreenshotOnQuit = options.ScreenshotPath })));
                return Prepare(prepare);
            },
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        using var window = OpenWindow(building, helpers.Task);
        _windowOpened.TrySetResult();
        var (opening, making) = helpers.Task.GetAwaiter().GetResult();

        // With the window open this thread often waits for the worker: meanwhile it opens the input's own X
        // connection, which needs the window, and readies the GL's drawing for the UI. The first frame reads no
        // input (its own was read where it was begun), so a worker done already leaves both to what comes after:
        // the connection to the second frame's input, the GL's first draws to the first frame's drawing. The scene
        // programs are left to the paced frames' spare time: one takes 5 to 40 ms to compile on a software GL, and
        // the one under way when the worker was done held the first frame back by as much.
        using var input = new RaylibInputSource(openListener: !building.IsCompleted);
        using var renderer = making.GetAwaiter().GetResult();
        renderer.WarmUp(wait: !building.IsCompleted);

        GameEngine engine;
        try
        {
            engine = building.GetAwaiter().GetResult();
        }
        catch
        {
            // The sound device was opened for an engine that never came.
            WaitQuietly(opening);
            if (opening.IsCompletedSuccessfully)
            {
                (opening.Result as IDisposable)?.Dispose();
            }

            throw;
        }

        // Shown only now: a preparation that failed (an unusable data folder, say) closed a window no one saw.
        window.Show();
        engine.MakeCurrent();
        renderer.FrameRate = engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60;
        engine.InputSource = input;
        engine.Renderer = renderer;
        TextInputClipboard.Set(engine, new RaylibClipboard());
        var tracker = new WindowStateTracker(engine);
        var audio = AudioSystem.For(engine);
        var sink = opening.GetAwaiter().GetResult();
        audio.Sink = sink;

        // Told here, not where the device was looked for: a run that ends before its engine is ready has no sound to speak of.
        if (sink is NullAudioSink { Reason: { } silent })
        {
            EngineLog.Info("Audio", silent);
        }

        try
        {
            for (long frame = 0; options.MaxFrames is not { } max || frame < max; frame++)
            {
                if (window.CloseRequested)
                {
                    EngineLog.Info("Host", "the window was closed");
                    break;
                }

                tracker.Observe(window.Focused, window.Minimized);
                engine.Display.Resize(window.Width, window.Height);

                // Quit on the main thread, so the frame that follows is a quit frame like any other
                // (the screenshot on quit included).
                if (_quitRequested)
                {
                    engine.Quit();
                }

                if (options.ScreenshotPath is { } path && frame + 1 == options.MaxFrames)
                {
                    renderer.RequestScreenshot(path);
                }

                engine.Step();
                if (engine.QuitRequested)
                {
                    // A quit asked after the frame was drawn (an end-of-frame routine, say) still gets its picture:
                    // the world as it stands is drawn once more before it is torn down.
                    if (renderer.ScreenshotOnQuit is not null)
                    {
                        renderer.Render(engine);
                    }

                    break;
                }
            }
        }
        finally
        {
            engine.Shutdown();

            // The audio system does not own its sink; the device closes before the window does.
            audio.Sink = new NullAudioSink();
            (sink as IDisposable)?.Dispose();
        }

        if (options.ScreenshotPath is not null && renderer.LastScreenshotPath is null)
        {
            EngineLog.Error("Host", $"no screenshot was written to {options.ScreenshotPath}");
            return ScreenshotFailedExitCode;
        }

        return 0;
    }

    private static GameEngine Prepare(Func<GameEngine> prepare)
    {
        var engine = prepare();
        engine.BeginFrameAhead();
        return engine;
    }

    private RaylibWindow OpenWindow(Task<GameEngine> building, Task<Helpers> helpers)
    {
        try
        {
            return new RaylibWindow(_title, visible: false);
        }
        catch
        {
            _windowOpened.TrySetCanceled();

            // The engine is shut down however the run ends, even when it never ran a frame; it first has to be
            // done with the worker, whose own failure matters less than the window's. A renderer that never drew
            // holds nothing on the GPU to free. The worker starts the helpers before anything else it does.
            WaitQuietly(building);
            var (opening, making) = helpers.GetAwaiter().GetResult();
            WaitQuietly(opening);
            WaitQuietly(making);
            if (opening.IsCompletedSuccessfully)
            {
                (opening.Result as IDisposable)?.Dispose();
            }

            if (building.IsCompletedSuccessfully)
            {
                building.Result.MakeCurrent();
                building.Result.Shutdown();
            }

            throw;
        }
    }

    private static void WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    // A class, not a tuple: the runtime has the shared code of a task of a class ready, and would compile that of a
    // tuple on this thread before the window opens.
    private sealed record Helpers(Task<IAudioSink> Opening, Task<RaylibRenderer> Making);
}
