/*
 * Keeps typed preferences in memory and mirrors them to a JSON file. The constructor loads the
 * file once; after that the getters and setters touch only the dictionary, and nothing reaches the
 * disk until Save is called. Changes that really alter a value raise a dirty flag, which Save uses
 * to skip needless writes and clears only after a successful one. One lock guards both the
 * dictionary and the flag. A file that does not parse in full is renamed aside and the store
 * starts empty.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Persistence;

/// <summary>
/// Persistent key-value preferences kept in one JSON file: <c>{ "key": { "t": "i"|"f"|"s", "v": value } }</c>.
/// </summary>
public sealed class Preferences
{
    private const string LogCategory = "Preferences";

    /// <summary>
    /// Guards _values and _dirty. Save holds it through the disk write too, so readers and writers
    /// on other threads wait until the write ends.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Ordinal keys: "Volume" and "volume" are two separate entries.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// True while memory holds changes that no successful Save has written; loading leaves it
    /// false.
    /// </summary>
    private bool _dirty;

    public Preferences(string filePath)
        : this(filePath, static () => DateTime.UtcNow)
    {
    }

    /// <summary>Takes the clock that stamps the name of a set-aside corrupt file.</summary>
    internal Preferences(string filePath, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _utcNow = utcNow;
        // Made absolute once, so a later change of the working directory does not redirect Save to
        // another place.
        FilePath = Path.GetFullPath(filePath);
        // Must come last, since loading reads FilePath and, for a corrupt file, the clock. It
        // takes no lock because no other thread can hold this instance yet.
        Load();
    }

    public string FilePath { get; }

    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // A value of another kind counts as absent and is not converted: after SetFloat("a",
            // 2f), GetInt("a", 7) returns 7.
            return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int
                ? value.Int
                : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float
                ? value.Float
                : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // The string cannot be null here, because both SetString and the file parser refuse
            // null.
            return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String
                ? value.String!
                : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>
    /// True for a value of any kind, so a typed getter may still return its default for a key that
    /// exists.
    /// </summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Removing a key that is not there leaves the store clean, so it causes no write.
            if (_values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the file when something changed or the file is missing. A failed write is logged, leaves the
    /// previous file intact and keeps the changes pending for the next call.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            // The existence check makes a clean store write its file when there is none, for
            // example on first run or after a corrupt file was moved away.
            if (!_dirty && File.Exists(FilePath))
            {
                return;
            }

            try
            {
                var directory = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(directory))
                {
                    // Creates missing parent folders as well, and does nothing if the folder
                    // already exists.
                    Directory.CreateDirectory(directory);
                }

                AtomicFile.WriteAllBytes(FilePath, Serialize());
                // Reached only when the write did not throw; clearing the flag earlier would lose
                // the pending state after a failure.
                _dirty = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error(LogCategory, $"Could not save preferences to '{FilePath}'.", ex);
            }
        }
    }

    /// <summary>
    /// Shared path of the typed setters. The new value replaces the old one even if its kind
    /// differs, so a key holds one kind at a time.
    /// </summary>
    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Storing an identical value again must not raise the flag, or code that sets the same
            // preference repeatedly would force a write at each Save.
            if (_values.TryGetValue(key, out var existing) && existing.SameAs(value))
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
        }
    }

    /// <summary>
    /// Reads _values without locking, so the caller must hold _gate.
    /// </summary>
    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted by key so that equal contents give equal bytes, whatever order the keys were
            // set in.
            foreach (var pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(pair.Key);
                var value = pair.Value;
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteString("t", "i");
                        writer.WriteNumber("v", value.Int);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString("t", "f");
                        writer.WritePropertyName("v");
                        if (float.IsFinite(value.Float))
                        {
                            // The "R" text parses back to the same float, and its exponent form,
                            // such as 1E+20, is also a valid JSON number.
                            writer.WriteRawValue(value.Float.ToString("R", CultureInfo.InvariantCulture));
                        }
                        else
                        {
                            // JSON numbers cannot hold NaN or infinities; they are kept as their invariant names.
                            writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        writer.WriteString("t", "s");
                        writer.WriteString("v", value.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        // Read only after the inner using has disposed the writer, which flushes its last bytes
        // into the buffer.
        return buffer.ToArray();
    }

    /// <summary>
    /// Fills _values from the file. A missing or unreadable file leaves the store empty and stays
    /// where it is; only content that was read but failed to parse is set aside.
    /// </summary>
    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(LogCategory, $"Could not read preferences from '{FilePath}'; starting empty.", ex);
            return;
        }

        if (!TryParse(bytes, _values, out var reason))
        {
            // Parsing adds entries as it goes, so a bad third entry would otherwise leave the
            // first two behind. The file is taken whole or not at all.
            _values.Clear();
            SetAside(reason);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = FilePath + ".corrupt-" + stamp;
        // Tries the plain stamped name first, then the suffixes -1 to -999, so earlier set-aside
        // files are kept.
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                // Move does not overwrite: it throws if the target exists, which the first catch
                // turns into another attempt.
                File.Move(FilePath, target);
                EngineLog.Warning(LogCategory, $"Preferences file '{FilePath}' is corrupt ({reason}); moved it to '{target}' and started empty.");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another process took the name between the check and the move; try the next one.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning(LogCategory, $"Preferences file '{FilePath}' is corrupt ({reason}) and could not be moved aside; starting empty.", ex);
                return;
            }
        }

        EngineLog.Warning(LogCategory, $"Preferences file '{FilePath}' is corrupt ({reason}) and no free name was found to move it aside; starting empty.");
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? reason)
    {
        ReadOnlyMemory<byte> json = bytes;
        // The JSON parser rejects a leading byte order mark, which some text editors add, so it is
        // cut off first.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        // The JSON reader leaves bytes inside strings unchecked until they are read, so check them all up front.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
        {
            reason = "not valid UTF-8";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            reason = "not valid JSON: " + ex.Message;
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return false;
            }

            // A key that appears twice keeps its last value, and an empty object is a valid, empty
            // store.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryParseValue(property.Value, out var value))
                {
                    reason = $"entry '{property.Name}' has an unexpected shape";
                    return false;
                }

                into[property.Name] = value;
            }
        }

        reason = null;
        return true;
    }

    private static bool TryParseValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        // The object check must come first, because TryGetProperty throws on any other kind of
        // element. Extra properties are ignored.
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out var type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out var raw))
        {
            return false;
        }

        switch (type.GetString())
        {
            // A number outside the int range, such as 3000000000, or with a fraction fails the
            // guard and falls to default, which rejects the whole file.
            case "i" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PreferenceValue.FromInt(i);
                return true;
            case "f" when raw.ValueKind == JsonValueKind.Number:
                // Parsed from the raw text straight to float; a number too large for a float
                // becomes infinity instead of throwing.
                value = PreferenceValue.FromFloat(float.Parse(raw.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture));
                return true;
            // Accepts only the text forms Serialize writes for NaN and the infinities; a finite
            // number in quotes, such as "1.5", is rejected.
            case "f" when raw.ValueKind == JsonValueKind.String
                && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                && !float.IsFinite(f):
                value = PreferenceValue.FromFloat(f);
                return true;
            case "s" when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(raw.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
