using System.Diagnostics;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Support;

/// <summary>
/// The program's one logging entry point. Plain logs are dropped and info lines go straight to the engine log;
/// warnings and errors are queued from any thread and raised to subscribers on the main thread by this
/// component's per-frame drain. It knows no crash reporter: the root hands it the reporter's start-up
/// (<see cref="startAction"/>) and forwards the reporter's crashes through <see cref="RaiseCrash"/>.
/// </summary>
public sealed class Debug : Component
{
    private static readonly object lockAction = new();
    private static List<Action>? foregroundAction;

    /// <summary>Raised on the main thread with (message, stack trace) for every error logged.</summary>
    public static event Action<string, string>? onErrorLog;

    /// <summary>Raised on the main thread with (message, stack trace) for every warning logged.</summary>
    public static event Action<string, string>? onWarningLog;

    /// <summary>The crash reporter's crash event (log text, stack trace, log type) under the facade's name.</summary>
    public static event Action<string, string, int>? onCrash;

    /// <summary>Run once when this component starts; the root creates the crash reporter here.</summary>
    public Action? startAction { get; set; }

    public static bool isDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static void Log(object message) => Log(Describe(message));

    public static void Log(string format, params object?[] args) =>
        EngineLog.Debug("Game", MakeMessage(format, args));

    /// <summary>
    /// A line for whoever watches the program run (the console of the desktop build): written at once, queued
    /// for no subscriber and never reported as an error.
    /// </summary>
    public static void LogInfo(string format, params object?[] args) =>
        EngineLog.Info("Game", MakeMessage(format, args));

    public static void LogWarning(object message) => LogWarning(Describe(message));

    public static void LogWarning(string format, params object?[] args) => Queue(isError: false, MakeMessage(format, args));

    public static void LogError(object message) => LogError(Describe(message));

    public static void LogError(string format, params object?[] args) => Queue(isError: true, MakeMessage(format, args));

    public static void LogException(Exception exception, object? context = null) =>
        EngineLog.Error("Game", context?.ToString() ?? exception.Message, exception);

    public static string MakeMessage(string format, params object?[]? args) =>
        args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;

    /// <summary>Raises <see cref="onCrash"/> on the calling thread; the crash reporter's own event is connected here.</summary>
    public static void RaiseCrash(string logString, string stackTrace, int type) =>
        onCrash?.Invoke(logString, stackTrace, type);

    public static void AddForegroundAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (lockAction)
        {
            (foregroundAction ??= new List<Action>()).Add(action);
        }
    }

    /// <summary>Number of warnings and errors waiting for the next drain.</summary>
    public static int PendingCount
    {
        get
        {
            lock (lockAction)
            {
                return foregroundAction?.Count ?? 0;
            }
        }
    }

    /// <summary>
    /// Runs the pending batch. The batch is swapped out under the lock and run outside it, so a thread that
    /// logs meanwhile never waits on a handler, and a warning logged by a handler waits for the next drain.
    /// A handler that throws is reported and the rest of the batch still runs.
    /// </summary>
    public static void Drain()
    {
        List<Action>? batch;
        lock (lockAction)
        {
            batch = foregroundAction;
            foregroundAction = null;
        }

        if (batch is null)
        {
            return;
        }

        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                EngineLog.Error("Debug", "a log handler failed", ex);
            }
        }
    }

    protected override void Start() => startAction?.Invoke();

    protected override void Update() => Drain();

    private static string Describe(object message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return message.ToString() ?? string.Empty;
    }

    private static void Queue(bool isError, string message)
    {
        var stackTrace = new StackTrace(2, fNeedFileInfo: true).ToString();
        if (isError)
        {
            EngineLog.Error("Game", message);
            AddForegroundAction(() => onErrorLog?.Invoke(message, stackTrace));
        }
        else
        {
            EngineLog.Warning("Game", message);
            AddForegroundAction(() => onWarningLog?.Invoke(message, stackTrace));
        }
    }
}
