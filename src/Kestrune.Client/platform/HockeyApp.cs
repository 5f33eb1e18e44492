using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Platform.CrashReports;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// The crash-report component. While one lives, unhandled exceptions of the process and unobserved task
/// failures are written as reports under the persistent data folder ("crash/") and then raised through
/// <see cref="onCrash"/>. The service credentials are kept for the upload and never logged or reported.
/// </summary>
public sealed class HockeyApp : Component
{
    public const string PlayerIdKey = "HockeyPlayerId";

    /// <summary>The log type of <see cref="onCrash"/> for an exception.</summary>
    public const int LogTypeException = 4;

    private static readonly object gate = new();
    private static readonly List<HockeyApp> live = new();
    private static int reportedPlayerId;

    [ThreadStatic]
    private static bool handling;

    [ThreadStatic]
    private static Exception? reporting;

    private string secret = string.Empty;
    private CrashReportStore? store;

    /// <summary>(log text, stack trace, log type: 0 error, 1 assertion, 2 warning, 3 log, 4 exception).</summary>
    public static event Action<string, string, int>? onCrash;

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

    /// <summary>The player id the reports carry, kept in the persistent preferences.</summary>
    public static int playerId
    {
        get => PlayerPrefs.GetInt(PlayerIdKey, 0);
        set
        {
            PlayerPrefs.SetInt(PlayerIdKey, value);
            PlayerPrefs.Save();
            Volatile.Write(ref reportedPlayerId, value);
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
    /// Reports an exception through the newest living reporter: writes the report, then raises
    /// <see cref="onCrash"/>. Callable from any thread. False when no reporter takes it.
    /// </summary>
    public static bool HandleException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        HockeyApp? reporter;
        lock (gate)
        {
            reporter = live.Count > 0 ? live[^1] : null;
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
            Raise(exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty);
            return true;
        }
        finally
        {
            reporting = null;
            handling = false;
        }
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
        Volatile.Write(ref reportedPlayerId, playerId);
        lock (gate)
        {
            live.Add(this);
            if (live.Count == 1)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
                TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
            }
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

    private static void Raise(string logText, string stackTrace)
    {
        try
        {
            onCrash?.Invoke(logText, stackTrace, LogTypeException);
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

        try
        {
            store.Write(CrashReport.From(exception, packageID, BuildVersion.Number, Volatile.Read(ref reportedPlayerId), DateTimeOffset.UtcNow));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("CrashReport", "writing a crash report failed", ex);
        }
    }
}
