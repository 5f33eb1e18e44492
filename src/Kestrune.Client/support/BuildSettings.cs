using System.Globalization;
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;

namespace Kestrune.Support;

/// <summary>
/// Configuration values of the build (service addresses, credentials, keys, device overrides): the
/// built-in "Settings/build" resource, overlaid by the JSON file named in KESTRUNE_SETTINGS when set.
/// Values are text; secrets are never logged, and a missing key is reported by name only.
/// </summary>
public sealed class BuildSettings
{
    public const string OverrideVariable = "KESTRUNE_SETTINGS";
    public const string ResourcePath = "Settings/build";
    public const string DevelopmentKey = "build.development";

    private static readonly Lazy<BuildSettings> Defaults = new(() => Load(BuiltinResources.Default, Environment.GetEnvironmentVariable(OverrideVariable)));

    private readonly Dictionary<string, string> _values;

    public BuildSettings(IReadOnlyDictionary<string, string> values)
    {
        _values = new Dictionary<string, string>(values, StringComparer.Ordinal);
    }

    /// <summary>
    /// The settings the running engine uses: the program's own (the built-in resource with the override file,
    /// read once, the same for every engine) until one is put in place for it.
    /// </summary>
    public static BuildSettings Current
    {
        get => (GameEngine.HasCurrent ? GameEngine.Current.Services.Get<BuildSettings>() : null) ?? Defaults.Value;
        set => GameEngine.Current.Services.Set(value);
    }

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>Reads the built-in settings, then overlays the override file's keys.</summary>
    public static BuildSettings Load(BuiltinResources resources, string? overridePath)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = resources.LoadText(ResourcePath);
        if (text is null)
        {
            EngineLog.Error("Settings", $"built-in settings '{ResourcePath}' are missing");
        }
        else
        {
            Merge(values, text, ResourcePath);
        }

        if (!string.IsNullOrEmpty(overridePath))
        {
            try
            {
                Merge(values, File.ReadAllText(overridePath), overridePath);
            }
            catch (IOException ex)
            {
                EngineLog.Error("Settings", $"cannot read the settings file '{overridePath}'", ex);
            }
        }

        return new BuildSettings(values);
    }

    /// <summary>A copy with some values replaced (tests and tools use it to set device facts).</summary>
    public BuildSettings With(IReadOnlyDictionary<string, string> overrides)
    {
        var values = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        foreach (var (k, v) in overrides)
        {
            values[k] = v;
        }

        return new BuildSettings(values);
    }

    /// <summary>
    /// Whether these settings make a developer build, the only kind that may open the developer tools:
    /// "build.development" when it is set ("true" or not), else whether the program was compiled as a Debug build.
    /// </summary>
    public bool IsDevelopmentBuild =>
        TryGetText(DevelopmentKey, out var on) ? string.Equals(on, "true", StringComparison.OrdinalIgnoreCase) : Debug.isDebugBuild;

    public bool TryGetText(string key, out string value) => _values.TryGetValue(key, out value!);

    public string GetText(string key, string defaultValue = "")
    {
        if (_values.TryGetValue(key, out var value))
        {
            return value;
        }

        EngineLog.Warning("Settings", $"setting '{key}' is not configured");
        return defaultValue;
    }

    /// <summary>A credential or key; the same as <see cref="GetText"/> but named apart so callers never log it.</summary>
    public string GetSecret(string key) => GetText(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public long GetLong(string key, long defaultValue) =>
        _values.TryGetValue(key, out var v) && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    private static void Merge(Dictionary<string, string> values, string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error("Settings", $"settings '{source}' must be a JSON object");
                return;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        catch (JsonException ex)
        {
            EngineLog.Error("Settings", $"settings '{source}' are not valid JSON", ex);
        }
    }
}
