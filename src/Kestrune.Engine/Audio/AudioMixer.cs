using System.Text.Json;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Audio;

/// <summary>
/// A tree of mixer groups with exposed float parameters, each parameter being the level in decibels of one
/// group. Read from a small JSON file:
/// <code>
/// { "name": "Mixer", "root": { "name": "Master", "volume": 0, "parameter": "MasterVolume",
///   "children": [ { "name": "Music", "volume": -6, "parameter": "MusicVolume", "children": [] } ] } }
/// </code>
/// "volume" is the default level (0 when absent); "parameter" exposes the group's level under that name.
/// Unknown keys are skipped; a value of the wrong type fails the whole file.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Resource path of the engine's built-in mixer: "Master" with "Music", "Effects" and "Voice".</summary>
    public const string DefaultResourcePath = "Audio/DefaultMixer";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    private AudioMixer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The top group; every other group lies under it.</summary>
    public AudioMixerGroup Root => _groups[0];

    /// <summary>Every group, depth first from the root, children in file order.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyCollection<string> ParameterNames => _parameters.Keys;

    /// <summary>Reads a mixer resource; null when there is no such resource.</summary>
    /// <exception cref="InvalidDataException">The file is not a mixer in this format.</exception>
    public static AudioMixer? Load(BuiltinResources resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var text = resources.LoadText(path);
        return text is null ? null : Parse(text, path);
    }

    /// <exception cref="InvalidDataException">The text is not a mixer in this format.</exception>
    public static AudioMixer Parse(string json, string source = "mixer")
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var top = Expect(document.RootElement, JsonValueKind.Object, "the file");
            var name = top.TryGetProperty("name", out var nameElement) ? ReadString(nameElement, "name") : source;
            if (!top.TryGetProperty("root", out var root))
            {
                throw new InvalidDataException("it has no \"root\" group");
            }

            var mixer = new AudioMixer(name);
            mixer.ReadGroup(root, null, "root");
            return mixer;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Mixer '{source}' is not valid JSON: {ex.Message}", ex);
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith("Mixer ", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"Mixer '{source}': {ex.Message}", ex);
        }
    }

    /// <summary>The first group of that exact name, depth first; null when none has it.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var group in _groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> (ignoring case), depth first; "Master" finds the
    /// root named so and everything under it.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        return _groups.Where(g => g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    /// <summary>Reads an exposed parameter in decibels; false and 0 when the mixer exposes no such name.</summary>
    public bool GetFloat(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out var group))
        {
            value = group.VolumeDb;
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>
    /// Writes an exposed parameter in decibels, clamped to <see cref="Decibels.Silence"/>..
    /// <see cref="Decibels.Maximum"/>; false when the mixer exposes no such name.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(value))
        {
            throw new ArgumentException($"Mixer parameter '{name}' cannot be set to NaN.", nameof(value));
        }

        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDb = Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
        return true;
    }

    /// <summary>Puts an exposed parameter back to its level in the file; false when there is no such name.</summary>
    public bool ClearFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDb = _defaults[name];
        return true;
    }

    public override string ToString() => $"AudioMixer({Name})";

    private void ReadGroup(JsonElement element, AudioMixerGroup? parent, string where)
    {
        Expect(element, JsonValueKind.Object, where);
        if (!element.TryGetProperty("name", out var nameElement))
        {
            throw new InvalidDataException($"{where} has no \"name\"");
        }

        var name = ReadString(nameElement, where + ".name");
        if (name.Length == 0 || name.Contains('/'))
        {
            throw new InvalidDataException($"{where} has the name '{name}'; a group name is not empty and has no '/'");
        }

        var volume = 0f;
        if (element.TryGetProperty("volume", out var volumeElement))
        {
            if (!Expect(volumeElement, JsonValueKind.Number, where + ".volume").TryGetSingle(out volume) || !float.IsFinite(volume))
            {
                throw new InvalidDataException($"{where}.volume is out of range");
            }

            volume = Math.Clamp(volume, Decibels.Silence, Decibels.Maximum);
        }

        var group = new AudioMixerGroup(this, name, parent, volume);
        _groups.Add(group);
        if (element.TryGetProperty("parameter", out var parameterElement) && parameterElement.ValueKind != JsonValueKind.Null)
        {
            var parameter = ReadString(parameterElement, where + ".parameter");
            if (parameter.Length == 0 || !_parameters.TryAdd(parameter, group))
            {
                throw new InvalidDataException($"{where} exposes the parameter '{parameter}', which is empty or taken");
            }

            _defaults[parameter] = volume;
        }

        if (element.TryGetProperty("children", out var children))
        {
            Expect(children, JsonValueKind.Array, where + ".children");
            var index = 0;
            foreach (var child in children.EnumerateArray())
            {
                ReadGroup(child, group, $"{name}.children[{index++}]");
            }
        }
    }

    private static JsonElement Expect(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind)
        {
            throw new InvalidDataException($"{where} is {element.ValueKind}, not {kind}");
        }

        return element;
    }

    private static string ReadString(JsonElement element, string where) => Expect(element, JsonValueKind.String, where).GetString()!;
}
