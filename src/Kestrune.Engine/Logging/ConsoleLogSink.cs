namespace Kestrune.Engine.Logging;

/// <summary>Writes "[LEVEL] category: message" lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;
    private readonly object _gate = new();

    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writer instead of standard error.</summary>
    public ConsoleLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public void Write(in LogEntry entry)
    {
        var line = Format(entry);
        // Console.Error may be redirected between writes, so it is looked up each time.
        var target = _writer ?? Console.Error;
        lock (_gate)
        {
            target.WriteLine(line);
        }
    }

    internal static string Format(in LogEntry entry)
    {
        var text = $"[{LevelName(entry.Level)}] {entry.Category}: {entry.Message}";
        return entry.Exception is null ? text : text + Environment.NewLine + entry.Exception;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => ((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
