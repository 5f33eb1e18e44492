using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrune.Engine.Files;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// Keeps the first ten errors and warnings of the logging facade in "debug/log" under the persistent data folder,
/// where they outlive a crash, and uploads them once per start-up. The file goes only once the server has taken
/// the entries; texts are stripped of keys, signatures, device ids and receipts before they are kept or sent.
/// </summary>
public sealed partial class ErrorReporter : SingletonComponent<ErrorReporter>
{
    public const int MAX_LOG = 10;
    public const string AppVersion = "3.5.2";
    public const string LogFolderName = "debug";
    public const string LogFileName = "log";

    // A stored text is cut here: a log line can carry a whole answer or a whole file.
    public const int MaxTextLength = 4000;

    private const string Redacted = "[redacted]";

    private static readonly JsonSerializerOptions FileJson = new() { IncludeFields = true };

    private List<Log>? list = new();

    // Entries handed to the server and not yet confirmed; they stay in the file until the answer comes.
    private List<Log> sending = new();

    /// <summary>The folder the log file lives under; the persistent data folder unless a host puts another.</summary>
    public string? DataFolder { get; set; }

    public string logFile => Path.Combine(DataFolder ?? FileUtility.PersistentDataPath, LogFolderName, LogFileName);

    /// <summary>The entries collected since the last confirmed upload, in the order they came.</summary>
    public IReadOnlyList<Log> Entries => list ?? (IReadOnlyList<Log>)Array.Empty<Log>();

    public bool IsSending => sending.Count > 0;

    /// <summary>
    /// The text with every value named like a secret, and every long token, replaced. Applied to what is stored
    /// and to what is sent, so an entry kept by an older build is cleaned as well.
    /// </summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var cleaned = NamedSecret().Replace(text, m => m.Groups["name"].Value + m.Groups["sep"].Value + Redacted);
        cleaned = DeviceId().Replace(cleaned, Redacted);
        cleaned = LongToken().Replace(cleaned, Redacted);
        return cleaned.Length > MaxTextLength ? cleaned[..MaxTextLength] : cleaned;
    }

    public void OnError(string message, string callStack) => AddLog(Log.Type.Error, message, callStack);

    public void OnWarning(string message, string callStack) => AddLog(Log.Type.Warning, message, callStack);

    /// <summary>
    /// Hands the collected entries to the command queue. The file keeps them until the server's answer says they
    /// arrived; a failed upload leaves them for the next start-up.
    /// </summary>
    public void Send()
    {
        if (list is null)
        {
            list = new List<Log>();
            return;
        }

        if (list.Count == 0 || sending.Count > 0)
        {
            return;
        }

        sending = list;
        list = new List<Log>();
        var command = new DebugLog(sending.Select(ToWire).ToList());
        CommunicationEngine.GetInstance().AddCommand(command);
        StartRoutine(AwaitAnswer(command));
    }

    public void EnsureLogDirectory() => Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);

    /// <summary>Reads the file of an earlier run; one that does not read is removed and reported.</summary>
    public void Load()
    {
        EnsureLogDirectory();
        if (!File.Exists(logFile))
        {
            return;
        }

        var text = File.ReadAllText(logFile, Encoding.UTF8);
        try
        {
            var read = JsonSerializer.Deserialize<List<Log>>(text, FileJson);
            if (read is null || read.Contains(null!))
            {
                throw new JsonException("the log is not a list of entries");
            }

            list = read.Take(MAX_LOG).ToList();
        }
        catch (JsonException e)
        {
            File.Delete(logFile);
            list = new List<Log>();
            throw new KestruneException("malformed json: " + text + ": " + e.Message, autoClose: false, delay: 0f);
        }
    }

    protected override void Start()
    {
        try
        {
            Load();
        }
        catch (KestruneException e)
        {
            // The broken file is gone; the reporter goes on collecting, so this run's errors are not lost too.
            Debug.LogError(Redact(e.Message));
        }

        Debug.onErrorLog += OnError;
        Debug.onWarningLog += OnWarning;
    }

    protected override void OnDestroy()
    {
        Debug.onErrorLog -= OnError;
        Debug.onWarningLog -= OnWarning;
    }

    [GeneratedRegex("(?<name>\"?(?:[A-Za-z_]*(?:key|secret|signature|sign|receipt|token|password|uuid|udid|device_?id))\"?)(?<sep>\\s*[:=]\\s*\"?)[^\"\\s&,;}]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex NamedSecret();

    [GeneratedRegex("\\b[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}\\b", RegexOptions.CultureInvariant)]
    private static partial Regex DeviceId();

    // Long runs of letters mixed with digits are keys, hashes or receipts; names in a stack trace hold no digits.
    [GeneratedRegex("(?<![A-Za-z0-9+=])(?=[A-Za-z0-9+=]*[0-9])(?=[A-Za-z0-9+=]*[A-Za-z])[A-Za-z0-9+=]{32,}", RegexOptions.CultureInvariant)]
    private static partial Regex LongToken();

    private static DebugLogRequest.Log ToWire(Log log) => new()
    {
        type = (int)log.type,
        message = Redact(log.message),
        callstack = Redact(log.callstack),
        eventTime = log.eventTime,
        appVersion = log.appVersion,
    };

    private IEnumerator AwaitAnswer(DebugLog command)
    {
        yield return command.Result;
        if (command.Result.IsSuccess)
        {
            sending = new List<Log>();
        }
        else
        {
            // Back in front of what came since, within the limit: the earliest entries are the ones kept.
            list = sending.Concat(list ?? new List<Log>()).Take(MAX_LOG).ToList();
            sending = new List<Log>();
        }

        Write();
    }

    private void AddLog(Log.Type type, string message, string callStack)
    {
        list ??= new List<Log>();
        if (list.Count >= MAX_LOG)
        {
            return;
        }

        list.Add(new Log
        {
            type = type,
            message = Redact(message),
            callstack = Redact(callStack),
            eventTime = ServerTime.now,
            appVersion = AppVersion,
        });
        Write();
    }

    /// <summary>The file holds what is unconfirmed and what is new; with nothing left it goes.</summary>
    private void Write()
    {
        var kept = sending.Concat(list ?? new List<Log>()).ToList();
        if (kept.Count == 0)
        {
            if (File.Exists(logFile))
            {
                File.Delete(logFile);
            }

            return;
        }

        EnsureLogDirectory();
        AtomicFile.WriteAllBytes(logFile, JsonSerializer.SerializeToUtf8Bytes(kept, FileJson));
    }

    /// <summary>One collected entry.</summary>
    public sealed class Log
    {
        public Type type;
        public string message = string.Empty;
        public string callstack = string.Empty;
        public int eventTime;
        public string appVersion = AppVersion;

        public enum Type
        {
            Error = 1,
            Warning = 2,
        }
    }
}
