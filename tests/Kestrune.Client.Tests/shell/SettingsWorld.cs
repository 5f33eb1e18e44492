/*
 * Builds the isolated surroundings in which settings tests run, and removes them again. The
 * constructor works in a fixed order: temp folder and preferences first, then the engine that uses
 * them, then the root scene, and last the process-wide host bridge and server clock. Tests change
 * the world through Prefs and DeviceClock, and read results through Sound, Host or a reopened
 * preferences file. Because the host bridge and clock are static, two worlds alive at once would
 * overwrite each other's.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Timing;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Shell;

/// <summary>
/// A headless engine with one scene, fresh preferences in a temp folder, a recording host bridge, no
/// settings instance, no master data and the server clock on a fixed device time.
/// </summary>
public sealed class SettingsWorld : IDisposable
{
    private bool disposed;

    public SettingsWorld()
    {
        // The GUID gives every world its own folder, so no test reads preferences left by another.
        Directory = Path.Combine(Path.GetTempPath(), "kestrune-settings-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        PrefsPath = Path.Combine(Directory, "prefs.json");
        Prefs = new Preferences(PrefsPath);
        Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(), Preferences = Prefs });
        // Ties the sound switches to this engine's services; an engine without this registration
        // lets every sound through.
        SettingsSwitches.Register(Engine.Services);
        Engine.Scenes.Register(0, "Main", _ => { });
        Engine.Scenes.LoadScene(0);
        // LoadScene takes effect during a step, so the root scene is ready only after this.
        Engine.Step();

        Host = new RecordingHostBridge();
        HostBridgeRegistry.Current = Host;
        DeviceClock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
        ServerTime.DeviceClock = DeviceClock;
        // Aligns server time with the device clock set above. From here server time follows
        // DeviceClock: advancing it by 100 seconds gives 1_700_000_100.
        ServerTime.SetTime(1_700_000_000);
    }

    /// <summary>
    /// This name hides System.IO.Directory inside the class, which is why the calls to that type
    /// are written out in full.
    /// </summary>
    public string Directory { get; }

    public string PrefsPath { get; }

    public Preferences Prefs { get; }

    public GameEngine Engine { get; }

    public RecordingHostBridge Host { get; }

    public FixedClock DeviceClock { get; }

    /// <summary>
    /// Looked up on every read, since reloading the root scene replaces the sound engine. Keep a
    /// local copy only when the old instance is wanted.
    /// </summary>
    public KestruneSoundEngine Sound => KestruneSoundEngine.GetInstance();

    /// <summary>What a later run would read: the preferences file as saved.</summary>
    public Preferences Reopen() => new(PrefsPath);

    /// <summary>
    /// Passing null gives a manager that exists but has no current scene.
    /// </summary>
    public GameSceneManager AddSceneManager(SceneType? current)
    {
        var manager = new SceneObject("GameSceneManager").AddComponent<GameSceneManager>();
        manager.currentScene = current is { } type ? new FakeScene(type) : null;
        return manager;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Engine.Shutdown();
        Engine.Dispose();
        try
        {
            // Comes after the engine is shut down, as the folder holds its preferences file. A
            // file still in use leaves the folder behind instead of failing the test.
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public sealed class FixedClock : TimeProvider
    {
        private DateTimeOffset now;

        public FixedClock(DateTimeOffset now) => this.now = now;

        public void Advance(TimeSpan span) => now += span;

        public override DateTimeOffset GetUtcNow() => now;
    }
}
