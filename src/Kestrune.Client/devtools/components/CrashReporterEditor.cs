using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.DevTools.Components;

/// <summary>
/// The crash reporter of the development environment: while enabled with exception logging on, it listens to the
/// engine's log messages and the application's unhandled exceptions, and does nothing with them. Nothing is
/// written, stored or sent.
/// Nothing in the game installs it.
/// </summary>
public class CrashReporterEditor : Component, ILogSink
{
    public string appID = "<appID>";
    public string serverURL = "<serverURL>";
    public bool exceptionLogging;
    public bool autoUpload;
    public bool updateManager;

    private bool subscribed;

    /// <summary>The log types of the reports, by their numbers.</summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    public virtual void WriteLogToDisk(string logString, string stackTrace)
    {
    }

    public virtual List<string> GetLogHeaders() => [];

    /// <summary>The fields of a report form; none.</summary>
    public virtual Dictionary<string, string> CreateForm(string log) => [];

    public virtual void HandleException(string logString, string stackTrace, LogType logType)
    {
    }

    /// <summary>The log handler: errors, asserts and exceptions go on to <see cref="HandleException"/>; warnings and plain logs do not.</summary>
    public void OnHandleLogCallback(string logString, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Assert or LogType.Exception)
        {
            HandleException(logString, stackTrace, type);
        }
    }

    /// <summary>Only an exception of exactly the base type is passed on: its source, its stack trace, as an exception.</summary>
    public void OnHandleUnresolvedException(object? exceptionObject)
    {
        if (exceptionObject is Exception e && e.GetType() == typeof(Exception))
        {
            HandleException(e.Source ?? string.Empty, e.StackTrace ?? string.Empty, LogType.Exception);
        }
    }

    void ILogSink.Write(in LogEntry entry)
    {
        var type = entry.Exception is not null ? LogType.Exception : entry.Level switch
        {
            LogLevel.Error => LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        };
        OnHandleLogCallback(entry.Message, entry.Exception?.StackTrace ?? string.Empty, type);
    }

    protected override void OnEnable()
    {
        if (exceptionLogging && !subscribed)
        {
            subscribed = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            EngineLog.AddSink(this);
        }
    }

    protected override void OnDisable()
    {
        if (exceptionLogging && subscribed)
        {
            subscribed = false;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            EngineLog.RemoveSink(this);
        }
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args) => OnHandleUnresolvedException(args.ExceptionObject);
}
