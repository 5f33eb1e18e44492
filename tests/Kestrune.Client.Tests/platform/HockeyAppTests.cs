/*
 * Exercises the crash reporter from a caught, logged or unobserved failure, through the report
 * file on disk, to the upload to a local server. Each test runs in a fresh ClientWorld, creates a
 * reporter there and keeps that reporter's store in _store. The constructor hooks OnCrash to the
 * static crash event, and OnCrash notes how many report files exist at that moment, which is how
 * the tests prove that writing comes before the event. For that count to mean anything, _store has
 * to be set before the failure is raised. The upload tests block their own thread through Settled
 * and OffThisThread instead of awaiting.
 */
using System.Runtime.CompilerServices;
using Kestrune.Bindings;
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Persistence;
using Kestrune.Platform.CrashReports;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Platform;

// A failure on a thread without an engine (the finalizer's unobserved task) goes to the newest reporter of the
// process, whichever engine it belongs to: no other world may live meanwhile.
[Collection(ProcessWideCollection.Name)]
public sealed class HockeyAppTests : IDisposable
{
    private readonly ClientWorld _world = new();
    /// <summary>
    /// ReportsWritten is the number of report files at the moment the event arrived, or -1 if the
    /// test had not set _store yet. Events can come from the finalizer thread, so OnCrash adds
    /// under a lock on this list.
    /// </summary>
    private readonly List<(string Log, string Stack, int Type, int ReportsWritten)> _crashes = new();
    private CrashReportStore? _store;

    public HockeyAppTests()
    {
        // The event is static and outlives this instance, so Dispose has to take the handler off
        // again or later tests would still feed this list.
        HockeyApp.onCrash += OnCrash;
    }

    public void Dispose()
    {
        HockeyApp.onCrash -= OnCrash;
        _world.Dispose();
    }

    [Fact]
    public void HandledExceptionIsWrittenWithThePlayerIdBeforeTheCrashEventAndWithoutCredentials()
    {
        HockeyApp.playerId = 31337;
        var reporter = HockeyApp.Create();
        _store = reporter.Store;
        Assert.True(reporter.SceneObject.ActiveSelf);

        // Thrown really throws the exception, because one that was only constructed has no stack
        // trace and the check for the method's name below would have nothing to find.
        Assert.True(HockeyApp.HandleException(Thrown(new InvalidOperationException("broken state"))));

        var crash = Assert.Single(_crashes);
        Assert.Equal("System.InvalidOperationException: broken state", crash.Log);
        Assert.Equal(HockeyApp.LogTypeException, crash.Type);
        Assert.Contains(nameof(Thrown), crash.Stack, StringComparison.Ordinal);
        // OnCrash counted the files inside the event, so 1 shows that the report was already on
        // disk; 0 would mean the event came first.
        Assert.Equal(1, crash.ReportsWritten);

        var report = File.ReadAllText(Assert.Single(_store!.Reports()));
        Assert.StartsWith(Path.Combine(_world.DataPath, "crash"), _store.Folder, StringComparison.Ordinal);
        Assert.Contains("UserID: 31337\n", report, StringComparison.Ordinal);
        Assert.Contains("Package: " + BuildVersion.BundleIdentifier, report, StringComparison.Ordinal);
        Assert.Contains("broken state", report, StringComparison.Ordinal);
        // Shows that a secret was configured, so its absence from the report in the next check
        // means something.
        Assert.True(reporter.HasSecret);
        Assert.DoesNotContain(BuildVersion.HockeySecret, report, StringComparison.Ordinal);
        Assert.DoesNotContain(BuildVersion.CrashReporterId, report, StringComparison.Ordinal);
    }

    [Fact]
    public void NothingIsHandledWithoutALivingReporter()
    {
        var reporter = HockeyApp.Create();
        // The scene object goes at once, without a step, so no reporter lives when the exception
        // arrives. The reporter variable still gives access to the store, which must have stayed
        // empty.
        _world.Engine.DestroyImmediate(reporter.SceneObject);

        Assert.False(HockeyApp.HandleException(new InvalidOperationException("late")));
        Assert.Empty(_crashes);
        Assert.Empty(reporter.Store!.Reports());
    }

    [Fact]
    public void UnobservedTaskFailureIsReportedWhileTheReporterLives()
    {
        _store = HockeyApp.Create().Store;

        // The task is created in a method of its own so that no local here keeps it reachable; its
        // failure only counts as unobserved once the garbage collector finalizes it.
        LeaveFaultedTask("lost task failure");
        // Each round collects and then waits for the finalizers, which raise the event; the
        // repeats give an object that survived one collection another chance.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        // The finalizer thread may still be adding an entry. The check looks for one matching
        // entry rather than a single one, since other abandoned tasks of the process may be
        // reported too.
        lock (_crashes)
        {
            Assert.Contains(_crashes, c => c.Log.Contains("lost task failure", StringComparison.Ordinal));
        }

        Assert.NotEmpty(_store!.Reports());
    }

    [Fact]
    public void PlayerIdIsSavedAtOnceUnderItsPreferenceKey()
    {
        HockeyApp.playerId = 1234;

        // A second Preferences object over the same file sees only what has reached the disk, so
        // reading 1234 here proves that the setter saved without a separate call.
        var reread = new Preferences(_world.Engine.Preferences.FilePath);
        Assert.Equal(1234, reread.GetInt(HockeyApp.PlayerIdKey));
        Assert.Equal(1234, HockeyApp.playerId);
    }

    /// <summary>
    /// A null leaves the player id unset, and the reporter then sends "0"; a negative id keeps its
    /// sign.
    /// </summary>
    public static TheoryData<int?, string> PlayerIds => new()
    {
        { null, "0" },
        { 123, "123" },
        { -5, "-5" },
    };

    [Theory]
    [MemberData(nameof(PlayerIds))]
    public void HeadersAndTheUploadFormCarryThePlayerId(int? set, string expected)
    {
        if (set is { } id)
        {
            HockeyApp.playerId = id;
        }

        var reporter = HockeyApp.Create();

        var headers = reporter.GetLogHeaders();
        Assert.Equal("UserID: " + expected, headers[^1]);
        // Each header is cut just after its first space, so "Package: x" becomes "Package: "
        // (space at index 8, nine characters kept). This fixes the names and order of the first
        // four whatever their values are.
        Assert.Equal(["Package: ", "Version: ", "OS: ", "Date: "], headers.Take(4).Select(h => h[..(h.IndexOf(' ') + 1)]));
        Assert.Equal("Package: " + BuildVersion.BundleIdentifier, headers[0]);
        var form = reporter.CreateForm("the log");
        Assert.Equal(expected, Assert.Single(form, f => f.Key == "userID").Value);
        Assert.Equal("the log", Assert.Single(form, f => f.Key == "log").Value);
        Assert.DoesNotContain(form, f => f.Value.Contains(BuildVersion.HockeySecret, StringComparison.Ordinal));
    }

    [Fact]
    public void ALogLineIsWrittenBeforeItsCrashEventWithItsOwnType()
    {
        var reporter = HockeyApp.Create();
        _store = reporter.Store;

        reporter.HandleException("assertion failed", "at Somewhere()", 1);

        var crash = Assert.Single(_crashes);
        // The first 1 is the type passed in, handed on unchanged; the second is the file count
        // taken inside the event.
        Assert.Equal(("assertion failed", "at Somewhere()", 1, 1), crash);
        Assert.Contains("assertion failed\nat Somewhere()", File.ReadAllText(Assert.Single(_store!.Reports())), StringComparison.Ordinal);
    }

    [Fact]
    public void AnExceptionThatTheEngineCatchesInAComponentReachesTheReporter()
    {
        _store = HockeyApp.Create().Store;
        _world.Step();
        new Kestrune.Engine.Core.SceneObject("thrower").AddComponent<Thrower>();

        // The engine catches what Update throws, so the steps themselves do not fail; the
        // exception shows only through the reporter.
        _world.Steps(3);

        lock (_crashes)
        {
            Assert.Contains(_crashes, c => c.Log == "System.InvalidOperationException: update failed" && c.Type == HockeyApp.LogTypeException);
        }

        Assert.Contains(_store!.Reports(), r => File.ReadAllText(r).Contains("update failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnExceptionLoggedOutsideTheEngineLoopIsNotACrash()
    {
        _store = HockeyApp.Create().Store;
        // The exception is only attached to a log entry, with no engine step running, and must
        // raise neither an event nor a report.
        Kestrune.Engine.Logging.EngineLog.Error("Network", "the answer was refused", new InvalidOperationException("refused"));

        Assert.Empty(_crashes);
        Assert.Empty(_store!.Reports());
    }

    [Fact]
    public void ReportsGoToTheLocalServerAndEachFileGoesOnlyOnceTheServerStoredIt()
    {
        // Started and stopped without giving up this thread: the world's engine is this thread's while the test
        // runs, and a freed thread would lend it to the next test that runs there.
        var server = OffThisThread(() => Kestrune.Server.LocalServer.StartAsync(new Kestrune.Server.Support.LocalServerOptions()));
        // The server is stopped even when an assertion in SendTo fails.
        try
        {
            SendTo(server);
        }
        finally
        {
            OffThisThread(async () =>
            {
                await server.DisposeAsync();
                // OffThisThread needs a task with a result, so the lambda returns a value that
                // nobody reads.
                return true;
            });
        }
    }

    /// <summary>
    /// Uploads the same two reports twice, first with a secret the server refuses and then with the
    /// build's own. The file counts and the server's table are compared after each round, so a file
    /// deleted before the server stored it would be noticed.
    /// </summary>
    private void SendTo(Kestrune.Server.LocalServer server)
    {
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = server.BootstrapRoot.ToString() });
        HockeyApp.playerId = 808;
        var reporter = HockeyApp.Create();
        _store = reporter.Store;
        reporter.WriteLog("first failure", "at One()");
        reporter.WriteLog("second failure", "at Two()");
        Assert.Equal(2, _store!.Reports().Count);

        // Signed with another secret: the server refuses, and the files stay for the next start.
        reporter.Configure(reporter.appID, "00000000000000000000000000000000", reporter.packageID, true, true, false);
        // SendReports gives the number of reports the server took, and a refusal shows as 0 rather
        // than as an exception.
        Assert.Equal(0, Settled(reporter.SendReports()));
        Assert.Equal(2, _store.Reports().Count);
        Assert.Equal(0L, server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM crash_report")));

        // The same reporter is configured again, so the second round sends the files that the
        // first one left behind.
        reporter.Configure(BuildVersion.CrashReporterId, BuildVersion.HockeySecret, reporter.packageID, true, true, false);
        Assert.Equal(2, Settled(reporter.SendReports()));

        Assert.Empty(_store.Reports());
        var stored = server.Store.Read(tx => tx.Query("SELECT user_id, log FROM crash_report ORDER BY id", r => (r.GetInt32(0), r.GetString(1))));
        Assert.Equal([808, 808], stored.Select(r => r.Item1));
        // The two uploads run side by side, so the server may store either first.
        Assert.Contains(stored, r => r.Item2.Contains("first failure\nat One()", StringComparison.Ordinal));
        Assert.Contains(stored, r => r.Item2.Contains("second failure\nat Two()", StringComparison.Ordinal));
        Assert.All(stored, r => Assert.Contains("UserID: 808", r.Item2, StringComparison.Ordinal));
        Assert.All(stored, r => Assert.DoesNotContain(BuildVersion.HockeySecret, r.Item2, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAServerTheReportsStay()
    {
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = "http://127.0.0.1:9/game_client/" });
        var reporter = HockeyApp.Create();
        _store = reporter.Store;
        reporter.WriteLog("kept", "at Kept()");

        // With no server answering, the upload must still complete normally: a faulted task would
        // rethrow in Settled and fail the test there.
        Assert.Equal(0, Settled(reporter.SendReports()));
        Assert.Single(_store!.Reports());
    }

    // Waits on this thread, which keeps the engine's settings current for what the test does next.
    private static int Settled(Task<int> upload)
    {
        // SpinUntil returns false after sixty seconds, which turns a hanging upload into a failed
        // test.
        Assert.True(SpinWait.SpinUntil(() => upload.IsCompleted, TimeSpan.FromSeconds(60)), "the upload did not end");
        return upload.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Task.Run puts the work and its awaits on the thread pool while the caller blocks and so
    /// keeps its own thread. GetResult rethrows the original exception, not an AggregateException.
    /// </summary>
    private static T OffThisThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>
    /// Without inlining, the method keeps its own stack frame, and its name appears in the trace
    /// that the test searches.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Exception Thrown(Exception exception)
    {
        try
        {
            throw exception;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    /// <summary>
    /// Inlining could move the task variable into the test's own frame and keep the task alive
    /// through the collections, so it is forbidden.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LeaveFaultedTask(string message)
    {
        var task = Task.Run(() => throw new InvalidOperationException(message));
        // Polling IsCompleted does not observe the failure; Wait or reading Exception would, and
        // the finalizer would then have nothing to report.
        SpinWait.SpinUntil(() => task.IsCompleted);
    }

    private sealed class Thrower : Kestrune.Engine.Core.Component
    {
        private bool thrown;

        protected override void Update()
        {
            if (!thrown)
            {
                // Set before the throw, so that only the first Update fails and the later steps
                // pass quietly.
                thrown = true;
                throw new InvalidOperationException("update failed");
            }
        }
    }

    // Task failures are reported on the finalizer thread.
    private void OnCrash(string log, string stack, int type)
    {
        lock (_crashes)
        {
            // The files are counted here, while the event is being raised, because a count taken
            // later could not show which came first.
            _crashes.Add((log, stack, type, _store?.Reports().Count ?? -1));
        }
    }
}
