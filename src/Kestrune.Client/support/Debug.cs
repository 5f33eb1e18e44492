using System.Diagnostics;
using System.Globalization;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Support;

/// <summary>
/// The program's one logging entry point. Plain logs are dropped and info lines go straight to the engine log;
/// warnings and errors go to the engine log at once and are queued for the subscribers of the running engine,
/// who get them on its main thread at this component's per-frame drain. Each engine has its own queue and
/// subscribers; a thread that runs no engine names the one it works for (the overloads taking an engine), or
/// its warnings reach the engine log only. It knows no crash reporter: the root hands it the reporter's start-up
/// (<see cref="startAction"/>) and forwards the reporter's crashes through <see cref="RaiseCrash"/>.
/// </summary>
public sealed class Debug : Component
{
    /// <summary>Raised on the main thread with (message, stack trace) for every error logged for the running engine.</summary>
    public static event Action<string, string>? onErrorLog
    {
        add => EngineServices.State<LogQueue>().AddError(value);
        remove => EngineServices.CurrentOrNull?.Get<LogQueue>()?.RemoveError(value);
    }

    /// <summary>Raised on the main thread with (message, stack trace) for every warning logged for the running engine.</summary>
    public static event Action<string, string>? onWarningLog
    {
        add => EngineServices.State<LogQueue>().AddWarning(value);
        remove => EngineServices.CurrentOrNull?.Get<LogQueue>()?.RemoveWarning(value);
    }

    /// <summary>The running engine's crash reporter's crash event (log text, stack trace, log type) under the facade's name.</summary>
    public static event Action<string, string, int>? onCrash
    {
        add => EngineServices.State<LogQueue>().AddCrash(value);
        remove => EngineServices.CurrentOrNull?.Get<LogQueue>()?.RemoveCrash(value);
    }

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

    public static void LogWarning(string format, params object?[] args) => Queue(CurrentQueue(), isError: false, MakeMessage(format, args));

    /// <summary>A warning for the subscribers of <paramref name="engine"/>, from any thread.</summary>
    public static void LogWarning(IEngine engine, string message) => Queue(QueueOf(engine), isError: false, message);

    public static void LogError(object message) => LogError(Describe(message));

    public static void LogError(string format, params object?[] args) => Queue(CurrentQueue(), isError: true, MakeMessage(format, args));

    /// <summary>An error for the subscribers of <paramref name="engine"/>, from any thread.</summary>
    public static void LogError(IEngine engine, string message) => Queue(QueueOf(engine), isError: true, message);

    public static void LogException(Exception exception, object? context = null) =>
        EngineLog.Error("Game", context?.ToString() ?? exception.Message, exception);

    public static string MakeMessage(string format, params object?[]? args) =>
        args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;

    /// <summary>Raises the running engine's <see cref="onCrash"/> on the calling thread.</summary>
    public static void RaiseCrash(string logString, string stackTrace, int type) =>
        EngineServices.CurrentOrNull?.Get<LogQueue>()?.RaiseCrash(logString, stackTrace, type);

    /// <summary>
    /// Raises <see cref="onCrash"/> of <paramref name="engine"/> on the calling thread, which may run no engine
    /// (a crash report comes from whatever thread failed); the crash reporter's own event is connected here.
    /// </summary>
    public static void RaiseCrash(IEngine engine, string logString, string stackTrace, int type) =>
        QueueOf(engine)?.RaiseCrash(logString, stackTrace, type);

    /// <summary>Work for the running engine's next drain.</summary>
    public static void AddForegroundAction(Action action) => AddForegroundAction(GameEngine.Current, action);

    /// <summary>Work for the next drain of <paramref name="engine"/>, from any thread.</summary>
    public static void AddForegroundAction(IEngine engine, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        QueueOf(engine)?.Add(action);
    }

    /// <summary>Number of warnings and errors of the running engine waiting for the next drain.</summary>
    public static int PendingCount => EngineServices.CurrentOrNull?.Get<LogQueue>()?.Count ?? 0;

    /// <summary>
    /// Runs the pending batch. The batch is swapped out under the lock and run outside it, so a thread that
    /// logs meanwhile never waits on a handler, and a warning logged by a handler waits for the next drain.
    /// A handler that throws is reported and the rest of the batch still runs.
    /// </summary>
    public static void Drain()
    {
        var batch = EngineServices.CurrentOrNull?.Get<LogQueue>()?.Take();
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

    private static LogQueue? CurrentQueue() => EngineServices.CurrentOrNull?.GetOrCreate<LogQueue>();

    // A disposed engine takes no more work; its warnings still reach the engine log.
    private static LogQueue? QueueOf(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        try
        {
            return engine.Services.GetOrCreate<LogQueue>();
        }
        catch (ObjectDisposedException)
        {
            return null;
        }
    }

    private static void Queue(LogQueue? queue, bool isError, string message)
    {
        var stackTrace = new StackTrace(2, fNeedFileInfo: true).ToString();
        if (isError)
        {
            EngineLog.Error("Game", message);
            queue?.Add(() => queue.RaiseError(message, stackTrace));
        }
        else
        {
            EngineLog.Warning("Game", message);
            queue?.Add(() => queue.RaiseWarning(message, stackTrace));
        }
    }

    /// <summary>One engine's pending work and subscribers. Threads append under the lock; the drain swaps the batch out.</summary>
    private sealed class LogQueue
    {
        private readonly object gate = new();
        private List<Action>? pending;
        private Action<string, string>? errorHandlers;
        private Action<string, string>? warningHandlers;
        private Action<string, string, int>? crashHandlers;

        public int Count
        {
            get
            {
                lock (gate)
                {
                    return pending?.Count ?? 0;
                }
            }
        }

        public void Add(Action action)
        {
            lock (gate)
            {
                (pending ??= new List<Action>()).Add(action);
            }
        }

        public List<Action>? Take()
        {
            lock (gate)
            {
                var batch = pending;
                pending = null;
                return batch;
            }
        }

        public void AddError(Action<string, string>? handler)
        {
            lock (gate)
            {
                errorHandlers += handler;
            }
        }

        public void RemoveError(Action<string, string>? handler)
        {
            lock (gate)
            {
                errorHandlers -= handler;
            }
        }

        public void AddWarning(Action<string, string>? handler)
        {
            lock (gate)
            {
                warningHandlers += handler;
            }
        }

        public void RemoveWarning(Action<string, string>? handler)
        {
            lock (gate)
            {
                warningHandlers -= handler;
            }
        }

        public void AddCrash(Action<string, string, int>? handler)
        {
            lock (gate)
            {
                crashHandlers += handler;
            }
        }

        public void RemoveCrash(Action<string, string, int>? handler)
        {
            lock (gate)
            {
                crashHandlers -= handler;
            }
        }

        // The handlers as they are at the drain, as the static events were read at raise time.
        public void RaiseError(string message, string stackTrace) => Volatile.Read(ref errorHandlers)?.Invoke(message, stackTrace);

        public void RaiseWarning(string message, string stackTrace) => Volatile.Read(ref warningHandlers)?.Invoke(message, stackTrace);

        public void RaiseCrash(string logText, string stackTrace, int type) => Volatile.Read(ref crashHandlers)?.Invoke(logText, stackTrace, type);
    }
}
