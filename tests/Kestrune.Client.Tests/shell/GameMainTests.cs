/*
 * Drives the restart state machine of GameMain one frame at a time, using a ProbeRoot registered
 * as scene 0. The constructor's world has already run frame 1 when a test begins, and the probe
 * writes entries such as "start@1", a hook and its frame number, to the journal. A request moves
 * the root from NONE to RESERVED or RESERVED_WITH_CACHE_CLEAR; later frames take it through
 * RESTARTING to FINISH_RESTART, and the frame after that rebuilds scene 0 with a new root. Journal
 * and error list belong to the test, so they span both roots, while the loader flags and counters
 * are static and need resetting or a baseline.
 */
using Kestrune.Assets;
using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Shell;

// The root touches process-wide state (the logging queue, the crash event, the loader flags), so these run alone.
[Collection(ProcessWideCollection.Name)]
public sealed class GameMainTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly List<string> _errors = new();
    private readonly ClientWorld _world;

    public GameMainTests()
    {
        Debug.Drain();
        Debug.onErrorLog += OnError;
        // The lambda runs at each build of scene 0, so it reads ThrowOnRestart afresh for the root
        // made by a restart.
        _world = new ClientWorld(e => e.Scenes.Register(0, "Root", _ => ProbeRoot.Build(_journal, ThrowOnRestart)), frameStep: 0);
    }

    private bool ThrowOnRestart { get; set; }

    /// <summary>
    /// Looks the root up on each use, so after a restart it gives the new one; tests that compare
    /// the two keep the old one in a local.
    /// </summary>
    private ProbeRoot Root => _world.Engine.FindObjectOfType<ProbeRoot>() ?? throw new InvalidOperationException("no root");

    public void Dispose()
    {
        _world.Dispose();
        Debug.onErrorLog -= OnError;
        // These statics outlive the world, so a value left here would leak into the next test.
        AssetLoader.initialized = false;
        AssetLoader.allAssetsReady = false;
        GameMain.isRestertedForServerRequest = false;
    }

    [Fact]
    public void StartAttachesTheLoggerToUtilitiesThenRunsOnStart()
    {
        var utilities = _world.Engine.Find(GameMain.UtilitiesObjectName)!;

        Assert.NotNull(utilities.GetComponent<Debug>());
        Assert.NotNull(_world.Engine.FindObjectOfType<HockeyApp>());
        Assert.Equal(new[] { "start@1", "update@1" }, _journal);
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
    }

    [Fact]
    public void RequestWithCacheClearReplacedByPlainOneInTheSameFrameKeepsTheCache()
    {
        ClientCache.Put("entry", "1", [1, 2, 3]);

        Root.Restart(true);
        Assert.Equal(RESTARTING_STATE.RESERVED_WITH_CACHE_CLEAR, Root.RestartingState);
        // The later request overwrites the reserved state before a frame has acted on it, so the
        // cache clear is forgotten.
        Root.Restart(false);
        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
        _world.Steps(4);

        Assert.Equal(2, _journal.Count(j => j.StartsWith("start", StringComparison.Ordinal)));
        Assert.True(ClientCache.Exists("entry", "1"));
    }

    [Fact]
    public void RequestDuringRestartingChangesNothing()
    {
        ClientCache.Put("entry", "1", [1]);
        var root = Root;
        root.Restart(false);
        // The first frame after the request leaves RESERVED; from here on Restart is ignored, so
        // the cache entry must survive the request for a clear.
        _world.Step();
        Assert.Equal(RESTARTING_STATE.RESTARTING, root.RestartingState);

        root.Restart(true);
        Assert.Equal(RESTARTING_STATE.RESTARTING, root.RestartingState);
        _world.Steps(2);
        Assert.Equal(RESTARTING_STATE.FINISH_RESTART, root.RestartingState);
        _world.Step();

        Assert.NotSame(root, Root);
        Assert.True(ClientCache.Exists("entry", "1"));
    }

    /// <summary>
    /// Follows a plain restart frame by frame, since the order matters: teardown and collection in
    /// frame 2, asset unload in frame 3, sleep setting and reload request in frame 4, new root in
    /// frame 5.
    /// </summary>
    [Fact]
    public void PlainRestartTearsDownUnloadsAndReloadsInThreeFramesKeepingProcessStatics()
    {
        var oldRoot = Root;
        var oldUtilities = _world.Engine.Find(GameMain.UtilitiesObjectName);
        AssetLoader.initialized = AssetLoader.allAssetsReady = true;
        ScreenSleep.sleepTimeout = ScreenSleep.NeverSleep;
        KestruneConstants.CachedPlayerId = 4242;
        oldRoot.UserId = 77;
        // Both counters are static and may already be above zero, so the checks compare with these
        // starting values.
        var collections = AssetMemory.CollectionCount;
        var unloads = AssetMemory.UnloadRequestCount;

        oldRoot.Restart(false);
        _world.Step(); // frame 2: teardown
        Assert.Equal(RESTARTING_STATE.RESTARTING, oldRoot.RestartingState);
        Assert.Contains("restart@2", _journal);
        Assert.Equal(new[] { (2L, Rgba32.Black) }, _world.Renderer.Clears);
        Assert.False(AssetLoader.initialized || AssetLoader.allAssetsReady);
        Assert.Equal(collections + 1, AssetMemory.CollectionCount);
        Assert.Equal(unloads, AssetMemory.UnloadRequestCount);

        _world.Step(); // frame 3: unload
        Assert.Equal(unloads + 1, AssetMemory.UnloadRequestCount);
        Assert.Equal(RESTARTING_STATE.RESTARTING, oldRoot.RestartingState);
        // The sleep setting is still untouched here; it returns to the system's only with the
        // reload request.
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.sleepTimeout);

        _world.Step(); // frame 4: reload requested
        Assert.Equal(RESTARTING_STATE.FINISH_RESTART, oldRoot.RestartingState);
        Assert.Equal(ScreenSleep.SystemSetting, ScreenSleep.sleepTimeout);
        // Requesting the reload doesn't destroy the old root at once; it lives until the next
        // frame swaps the scene.
        Assert.True(EngineObject.Exists(oldRoot));

        var drained = 0;
        // Queued between the two loggers' lifetimes; a count of exactly 1 shows the action was
        // neither lost nor run twice.
        Debug.AddForegroundAction(() => drained++);
        _world.Step(); // frame 5: scene 0 rebuilt, the new logger drains the queue left by the old one

        Assert.False(EngineObject.Exists(oldRoot));
        Assert.False(EngineObject.Exists(oldUtilities));
        var newRoot = Root;
        Assert.NotSame(oldRoot, newRoot);
        Assert.Equal(RESTARTING_STATE.NONE, newRoot.RestartingState);
        Assert.Equal(new[] { "start@1", "restart@2", "start@5" }, _journal.Where(j => !j.StartsWith("update", StringComparison.Ordinal)));
        Assert.NotNull(_world.Engine.Find(GameMain.UtilitiesObjectName)!.GetComponent<Debug>());
        Assert.Equal(1, drained);
        Assert.Equal(4242, KestruneConstants.CachedPlayerId);
        Assert.Equal(77, HockeyApp.playerId);
        Assert.Single(_world.Engine.FindObjectsOfType<HockeyApp>());
        // The rebuild adds no unload of its own: the whole restart makes one request.
        Assert.Equal(1, AssetMemory.UnloadRequestCount - unloads);
    }

    [Fact]
    public void NoFrameUpdateRunsWhileARestartIsReservedOrRunning()
    {
        Root.Restart(false);
        _journal.Clear();
        // Three frames end at FINISH_RESTART. A fourth would build the new root, whose own update
        // would rightly enter the journal.
        _world.Steps(3);

        Assert.DoesNotContain(_journal, j => j.StartsWith("update", StringComparison.Ordinal));
    }

    [Fact]
    public void CacheClearingRestartWaitsForPendingBundleLoadsThenWipesTheCache()
    {
        ClientCache.Put("entry", "1", [1, 2, 3]);
        var logFolder = Directory.CreateDirectory(Path.Combine(_world.DataPath, "debug"));
        File.WriteAllText(Path.Combine(logFolder.FullName, "log"), "old entries");
        AssetLoader.initialized = true;
        var collections = AssetMemory.CollectionCount;
        var unloads = AssetMemory.UnloadRequestCount;
        var root = Root;

        // While a bundle load is held, step 1 is refused and tried again each frame, so the loader
        // flag, the collection and the unload all stay as they were.
        var pending = PendingBundleLoads.Hold();
        try
        {
            root.Restart(true);
            _world.Steps(3); // step 0, then step 1 twice, refused each time
            Assert.Equal(RESTARTING_STATE.RESTARTING, root.RestartingState);
            Assert.True(AssetLoader.initialized);
            Assert.Equal(collections, AssetMemory.CollectionCount);
            Assert.Equal(unloads, AssetMemory.UnloadRequestCount);
        }
        finally
        {
            // Released in a finally block so that a failed check above can't leave the hold in
            // place for later tests.
            pending.Dispose();
        }

        _world.Step(); // step 1 accepted
        Assert.False(AssetLoader.initialized);
        Assert.Equal(collections, AssetMemory.CollectionCount);
        _world.Step(); // step 2
        Assert.Equal(collections + 1, AssetMemory.CollectionCount);
        _world.Step(); // step 3
        Assert.Equal(unloads + 1, AssetMemory.UnloadRequestCount);
        // The cache outlasts the unload; it is wiped only in step 4, together with the log folder,
        // while the data folder itself stays.
        Assert.True(ClientCache.Exists("entry", "1"));

        _world.Step(); // step 4
        Assert.Equal(RESTARTING_STATE.FINISH_RESTART, root.RestartingState);
        Assert.False(ClientCache.Exists("entry", "1"));
        Assert.False(Directory.Exists(logFolder.FullName));
        Assert.True(Directory.Exists(_world.DataPath));

        _world.Step();
        Assert.NotSame(root, Root);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailingTeardownIsLoggedAndSceneZeroStillReloads(bool clearCache)
    {
        ThrowOnRestart = true;
        var oldRoot = Root;
        // The property above reaches only roots built from now on, and this root already exists,
        // so it needs its own flag.
        oldRoot.ThrowOnRestart = true;
        AssetLoader.initialized = true;

        oldRoot.Restart(clearCache);
        _world.Steps(clearCache ? 5 : 4);

        Assert.False(EngineObject.Exists(oldRoot));
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
        // The loader flag is cleared even though OnRestart threw, so the failure doesn't cut off
        // the rest of the teardown.
        Assert.False(AssetLoader.initialized);
        Assert.Contains(_errors, e => e.Contains("OnRestart failed", StringComparison.Ordinal) && e.Contains("teardown failed", StringComparison.Ordinal));

        // The new root restarts normally again.
        Root.Restart(false);
        _world.Steps(4);
        // Three starts: the first root, the one built after the failed teardown, and the one built
        // after this last restart.
        Assert.Equal(3, _journal.Count(j => j.StartsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void CrashReportsReachTheRootUntilItRequestsARestartThenTheNewRoot()
    {
        var oldRoot = Root;
        Assert.True(HockeyApp.HandleException(new InvalidOperationException("first")));
        Assert.Equal(new[] { ("System.InvalidOperationException: first", 4) }, oldRoot.Crashes);

        oldRoot.Restart(false);
        // Falls between the two roots: the old one stops listening once it has asked for a
        // restart, so neither list holds "second".
        HockeyApp.HandleException(new InvalidOperationException("second"));
        _world.Steps(4);
        HockeyApp.HandleException(new InvalidOperationException("third"));

        Assert.Single(oldRoot.Crashes);
        Assert.Equal(new[] { ("System.InvalidOperationException: third", 4) }, Root.Crashes);
    }

    [Fact]
    public void PauseStoresTheFlagAndDispatchesWhilePublicPauseAndResumeLeaveItAlone()
    {
        _world.Engine.RaisePause(true);
        Assert.True(Root.InPause);
        // Resume called directly runs the hook but leaves InPause true; only the engine's pause
        // event writes the flag.
        Root.Resume();
        Assert.True(Root.InPause);
        _world.Engine.RaisePause(false);
        Assert.False(Root.InPause);
        Root.Pause();
        Assert.False(Root.InPause);

        // Skip(2) drops start@1 and update@1; no further frame runs, so the four entries carry
        // frame 1 as well.
        Assert.Equal(new[] { "pause@1", "resume@1", "resume@1", "pause@1" }, _journal.Skip(2));
    }

    [Fact]
    public void ServerRequestedRestartHappensOnceUntilCleared()
    {
        Root.RestartForServerRequest();
        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
        _world.Steps(4);

        // The marker is static and survives the reload, so the new root refuses a second request
        // and stays at NONE until RequestRestartingIsOK clears it.
        Root.RestartForServerRequest();
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
        Assert.True(Root.IsRestertedForServerRequest());

        Root.RequestRestartingIsOK();
        Root.RestartForServerRequest();
        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
    }

    [Fact]
    public void UserIdIsHandedToTheCrashReporterAndSaved()
    {
        Root.UserId = 99;

        Assert.Equal(99, Root.UserId);
        Assert.Equal(99, HockeyApp.playerId);
        // Reads through a second Preferences opened on the same file, which shows that the id
        // reached the disk and not just memory.
        Assert.Equal(99, new Kestrune.Engine.Persistence.Preferences(_world.Engine.Preferences.FilePath).GetInt(HockeyApp.PlayerIdKey));
    }

    [Fact]
    public void QuittingSetsIsQuit()
    {
        // IsQuit is static, so this first checks that the world starts with it unset.
        Assert.False(GameMain.IsQuit);
        _world.Engine.RaiseQuit();
        Assert.True(GameMain.IsQuit);
    }

    private void OnError(string message, string stackTrace) => _errors.Add(message);
}
