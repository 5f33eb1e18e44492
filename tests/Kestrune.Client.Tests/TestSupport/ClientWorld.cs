using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Timing;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// The real engine headless on a virtual clock, with its own data folders (the client's persistent folder with
/// its preferences, and the server and service folders beside it) in a temporary directory removed with the world. Scene 0 is an empty "Main" unless the caller
/// registers its own scenes; it is loaded and one frame is run before the test starts.
/// </summary>
public sealed class ClientWorld : IDisposable
{
    /// <param name="wallClock">The engine's clock of waits on the outside; the frame clock when null.</param>
    public ClientWorld(Action<GameEngine>? registerScenes = null, double frameStep = 1.0 / 60.0, BuiltinResources? resources = null, IClock? wallClock = null)
    {
        Folders = DataFolders.Resolve(Path.Combine(Path.GetTempPath(), "kestrune-client-tests-" + Guid.NewGuid().ToString("N")), null, _ => null);
        DataPath = Folders.PersistentDataPath;
        Directory.CreateDirectory(DataPath);
        Clock = new VirtualClock(frameStep);
        Injector = new InputInjector();
        Renderer = new RecordingRenderer();
        Engine = new GameEngine(new EngineOptions
        {
            Clock = Clock,
            WallClock = wallClock,
            InputSource = Injector,
            Renderer = Renderer,
            Folders = Folders,
            Preferences = new Preferences(Folders.PreferencesPath),
            Resources = resources,
        });
        ClientWiring.Register(Engine);
        if (registerScenes is null)
        {
            Engine.Scenes.Register(0, "Main", _ => { });
        }
        else
        {
            registerScenes(Engine);
        }

        Engine.Scenes.LoadScene(0);
        Engine.Step();
    }

    /// <summary>The client's persistent data folder.</summary>
    public string DataPath { get; }

    public DataFolders Folders { get; }

    public VirtualClock Clock { get; }

    public InputInjector Injector { get; }

    public RecordingRenderer Renderer { get; }

    public GameEngine Engine { get; }

    public void Step() => Engine.Step();

    /// <summary>
    /// Steps frames until the condition holds, for waits on something outside the engine (sockets, other threads).
    /// The virtual clock is kept at most a second ahead of the real time spent, so the client's own time-outs (30 s
    /// for a request) cannot run out on a loaded machine before an answer has had the time to arrive. The limit
    /// runs out only once it has passed in game time too, so a loaded machine's slow frames do not end the wait
    /// before the frames it needs have run.
    /// </summary>
    public void StepUntilInRealTime(Func<bool> condition, TimeSpan limit, string failure, Action? beforeEachStep = null) =>
        StepUntilInRealTime(condition, limit, () => failure, beforeEachStep);

    /// <summary>The same, with a failure text made when the time has run out (a state to describe).</summary>
    public void StepUntilInRealTime(Func<bool> condition, TimeSpan limit, Func<string> failure, Action? beforeEachStep = null)
    {
        var bound = new WaitBound(limit.TotalSeconds, () => Clock.Now);
        while (!condition())
        {
            if (bound.IsSpent)
            {
                Assert.Fail(failure());
            }

            bound.Pace(1);
            beforeEachStep?.Invoke();
            Engine.Step();
        }
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    public void Dispose()
    {
        Engine.Shutdown();

        // Disposing drops every service the world held, so the next world of this thread starts fresh.
        Engine.Dispose();
        try
        {
            Directory.Delete(Folders.RootPath, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a failing test must not hide that test's own failure.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
