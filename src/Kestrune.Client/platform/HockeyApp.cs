using System.Globalization;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Platform.CrashReports;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// The crash-report component. While one lives, unhandled exceptions of the process and unobserved task
/// failures are written as reports under the persistent data folder ("crash/") and then raised through
/// <see cref="onCrash"/> of the reporter's engine. The exception hooks are the process's own, so the list of
/// living reporters is too; what a reporter reports (handlers, player id) belongs to its engine. The service credentials are kept for the upload and never logged or reported.
/// Exceptions that the engine catches on its own thread (a component's hook, a routine, a scene load) are logged
/// with their exception and reach the reporter through an engine-log sink, as unhandled ones do. On start, with
/// automatic upload on, the reports left from earlier runs go to the crash service (<see cref="CrashUploader"/>:
/// "crash.service_root", else the origin of the bootstrap root) and each file goes once the service has stored it.
/// </summary>
public sealed class HockeyApp : Component
{
    public const string PlayerIdKey = "HockeyPlayerId";

    /// <summary>The log type of <see cref="onCrash"/> for an exception.</summary>
    public const int LogTypeException = 4;

    public const string ServiceRootKey = "crash.service_root";
    public const string SdkName = "kestrune-crash";
    public const string SdkVersion = "1.0";

    /// <summary>Categories under which the engine logs the exceptions it caught on its own thread.</summary>
    public static readonly IReadOnlySet<string> EngineFailureCategories =
        new HashSet<string>(["Engine", "Routines", "Scenes", "Invoke", "Dispatcher", "NamedOperations"], StringComparer.Ordinal);

    private static readonly object gate = new();
    private static readonly List<HockeyApp> live = new();
    private static readonly EngineFailureSink failureSink = new();

    [ThreadStatic]
    private static bool handling;

    [ThreadStatic]
    private static Exception? reporting;

    private string secret = string.Empty;
    private CrashReportStore? store;
    private CrashState? state;

    /// <summary>(log text, stack trace, log type: 0 error, 1 assertion, 2 warning, 3 log, 4 exception).</summary>
    public static event Action<string, string, int>? onCrash
    {
        add => EngineServices.State<CrashState>().Add(value);
        remove => EngineServices.CurrentOrNull?.Get<CrashState>()?.Remove(value);
    }

    /// <summary>
    /// The exception whose report <see cref="onCrash"/> is raising, read by its handlers on the same thread
    /// (the event itself carries texts only); none outside that call.
    /// </summary>
    public static Exception? ReportingException => reporting;

    public string appID { get; private set; } = string.Empty;

    public string packageID { get; private set; } = string.Empty;

    public bool autoUploadCrashes { get; private set; }

    public bool exceptionLogging { get; private set; }

    public bool updateAlert { get; private set; }

    /// <summary>True when the service secret has been configured (the value itself is not readable).</summary>
    public bool HasSecret => secret.Length > 0;

    /// <summary>Where this reporter writes, or none when the engine has no persistent data folder.</summary>
    public CrashReportStore? Store => store;

    /// <summary>The start's upload of earlier reports, once started; it answers how many the service stored.</summary>
    public Task<int>? Upload { get; private set; }

    /// <summary>The player id the reports carry, kept in the persistent preferences.</summary>
    public static int playerId
    {
        get => PlayerPrefs.GetInt(PlayerIdKey, 0);
        set
        {
            PlayerPrefs.SetInt(PlayerIdKey, value);
            PlayerPrefs.Save();
            EngineServices.State<CrashState>().ReportedPlayerId = value;
        }
    }

    /// <summary>Creates the crash reporter on a new scene object of its own, configured, then activated.</summary>
    public static HockeyApp Create()
    {
        var obj = new SceneObject(nameof(HockeyApp));
        obj.SetActive(false);
        var reporter = obj.AddComponent<HockeyApp>();
        reporter.Configure(
            BuildVersion.CrashReporterId,
            BuildVersion.HockeySecret,
            BuildVersion.BundleIdentifier,
            autoUpload: true,
            logExceptions: true,
            alertUpdates: false);
        obj.SetActive(true);
        return reporter;
    }

    /// <summary>
    /// Reports an exception through the newest living reporter of the calling thread's engine, or, from a
    /// thread that runs none, the newest of the process: writes the report, then raises <see cref="onCrash"/>
    /// of that reporter's engine. Callable from any thread. False when no reporter takes it.
    /// </summary>
    public static bool HandleException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var engine = GameEngine.HasCurrent ? GameEngine.Current : null;
        HockeyApp? reporter;
        lock (gate)
        {
            reporter = engine is null ? (live.Count > 0 ? live[^1] : null) : live.LastOrDefault(r => ReferenceEquals(r.Engine, engine));
        }

        // A crash handler that fails itself must not recurse into another report.
        if (reporter is not { exceptionLogging: true } || handling)
        {
            return false;
        }

        handling = true;
        try
        {
            reporter.Write(exception);
            reporting = exception;
            reporter.Raise(exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty);
            return true;
        }
        finally
        {
            reporting = null;
            handling = false;
        }
    }

    /// <summary>
    /// Writes a report of a log line (text and stack trace), then raises <see cref="onCrash"/> when it has
    /// subscribers, on the calling thread.
    /// </summary>
    public void HandleException(string logString, string stackTrace, int type)
    {
        WriteLog(logString, stackTrace);
        Raise(logString, stackTrace, type);
    }

    /// <summary>Writes a report of a log line to disk.</summary>
    public void WriteLog(string log, string stackTrace) =>
        Write(CrashReport.FromLog(log, stackTrace, packageID, BuildVersion.Number, state?.ReportedPlayerId ?? playerId, DateTimeOffset.UtcNow));

    /// <summary>The library's headers of a report, then "UserID: " with <see cref="playerId"/>.</summary>
    public List<string> GetLogHeaders() =>
        [.. CrashReport.LibraryHeaders(packageID, BuildVersion.Number, DateTimeOffset.UtcNow), "UserID: " + CurrentPlayerId().ToString(CultureInfo.InvariantCulture)];

    /// <summary>
    /// The upload form of a report: the library's fields, then "userID" with <see cref="playerId"/>. A form that
    /// cannot be built is logged ("failed to create form. ") and sent empty.
    /// </summary>
    public List<KeyValuePair<string, string>> CreateForm(string log)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(log);
            return
            [
                new("log", log),
                new("sdk", SdkName),
                new("sdk_version", SdkVersion),
                new("package", packageID),
                new("userID", CurrentPlayerId().ToString(CultureInfo.InvariantCulture)),
            ];
        }
        catch (Exception ex)
        {
            Debug.LogWarning("failed to create form. " + ex);
            return new List<KeyValuePair<string, string>>();
        }
    }

    /// <summary>Sends the reports in the store now; none when there is no store, no secret or no service.</summary>
    public Task<int> SendReports()
    {
        if (store is null || !HasSecret || ServiceRoot() is not { } root)
        {
            return Task.FromResult(0);
        }

        var uploader = new CrashUploader(root, appID, secret);
        var reports = store;
        return Task.Run(() => uploader.SendAllAsync(reports, CreateForm));
    }

    public void Configure(string appId, string appSecret, string packageId, bool autoUpload, bool logExceptions, bool alertUpdates)
    {
        appID = appId;
        secret = appSecret;
        packageID = packageId;
        autoUploadCrashes = autoUpload;
        exceptionLogging = logExceptions;
        updateAlert = alertUpdates;
    }

    protected override void Awake()
    {
        if (Engine.Folders is { } folders)
        {
            store = CrashReportStore.Under(folders.PersistentDataPath);
        }

        // Read here, on the main thread: reports are written on whatever thread failed.
        state = Engine.Services.GetOrCreate<CrashState>();
        state.ReportedPlayerId = playerId;
        lock (gate)
        {
            live.Add(this);
            if (live.Count == 1)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
                TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
                EngineLog.AddSink(failureSink);
            }
        }
    }

    protected override void Start()
    {
        if (autoUploadCrashes)
        {
            Upload = SendReports();
        }
    }

    protected override void OnDestroy()
    {
        lock (gate)
        {
            if (live.Remove(this) && live.Count == 0)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
                TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
                EngineLog.RemoveSink(failureSink);
            }
        }
    }

    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
        {
            HandleException(exception);
        }
    }

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        if (HandleException(e.Exception))
        {
            e.SetObserved();
        }
    }

    /// <summary>"crash.service_root", else the origin of the bootstrap root; none while the settings name no server.</summary>
    private static Uri? ServiceRoot()
    {
        var settings = BuildSettings.Current;
        var text = settings.TryGetText(ServiceRootKey, out var configured) && configured.Length > 0
            ? configured
            : settings.TryGetText("server.bootstrap_root", out var bootstrap) && Uri.TryCreate(bootstrap, UriKind.Absolute, out var b) ? b.GetLeftPart(UriPartial.Authority) + "/" : null;
        return text is not null && Uri.TryCreate(text, UriKind.Absolute, out var root) && root.Port != 0
            && (root.Scheme == Uri.UriSchemeHttps || (root.Scheme == Uri.UriSchemeHttp && root.IsLoopback)) ? root : null;
    }

    private int CurrentPlayerId() => state?.ReportedPlayerId ?? playerId;

    private void Raise(string logText, string stackTrace) => Raise(logText, stackTrace, LogTypeException);

    private void Raise(string logText, string stackTrace, int type)
    {
        try
        {
            state?.Raise(logText, stackTrace, type);
        }
        catch (Exception ex)
        {
            EngineLog.Error("CrashReport", "a crash handler failed", ex);
        }
    }

    private void Write(Exception exception)
    {
        if (store is null)
        {
            EngineLog.Warning("CrashReport", "no persistent data folder; the crash report is not written");
            return;
        }

        Write(CrashReport.From(exception, packageID, BuildVersion.Number, state?.ReportedPlayerId ?? 0, DateTimeOffset.UtcNow));
    }

    private void Write(CrashReport report)
    {
        if (store is null)
        {
            EngineLog.Warning("CrashReport", "no persistent data folder; the crash report is not written");
            return;
        }

        try
        {
            store.Write(report);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("CrashReport", "writing a crash report failed", ex);
        }
    }

    /// <summary>The exceptions the engine caught on its own thread, handed to the reporter of that engine.</summary>
    private sealed class EngineFailureSink : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry is { Level: LogLevel.Error, Exception: { } exception } && EngineFailureCategories.Contains(entry.Category) && GameEngine.HasCurrent)
            {
                HandleException(exception);
            }
        }
    }

    /// <summary>What one engine's reporters report: the handlers of <see cref="onCrash"/> and the player id.</summary>
    private sealed class CrashState
    {
        private readonly object gate = new();
        private Action<string, string, int>? handlers;
        private volatile int reportedPlayerId;

        public int ReportedPlayerId
        {
            get => reportedPlayerId;
            set => reportedPlayerId = value;
        }

        public void Add(Action<string, string, int>? handler)
        {
            lock (gate)
            {
                handlers += handler;
            }
        }

        public void Remove(Action<string, string, int>? handler)
        {
            lock (gate)
            {
                handlers -= handler;
            }
        }

        public void Raise(string logText, string stackTrace, int type) => Volatile.Read(ref handlers)?.Invoke(logText, stackTrace, type);
    }
}
