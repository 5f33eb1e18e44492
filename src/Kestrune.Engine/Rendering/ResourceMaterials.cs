/*
 * Turns a JSON resource into a fresh Material on each call, with no cache between calls. Load
 * fetches the text and hands it to Read, which builds the material from the shader name and then
 * fills it section by section through Entries and Four. Those helpers throw on malformed data, and
 * Load turns their exceptions into one InvalidDataException.
 */
using System.Numerics;
using System.Text.Json;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Materials among the built-in resources, "&lt;path&gt;.json":
/// <c>{"shader":"Kestrune/Blur","floats":{"_Size":1},"colors":{"_Color":[r,g,b,a]},"vectors":{"_Direction":[x,y,z,w]}}</c>
/// (colour channels 0 to 1); the material is named after the path's last segment.
/// </summary>
public static class ResourceMaterials
{
    /// <summary>A new material from the file at the path, or null when there is none.</summary>
    /// <exception cref="InvalidDataException">The file is not a material.</exception>
    public static Material? Load(BuiltinResources resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var json = resources.LoadText(path + ".json");
        if (json is null)
        {
            return null;
        }

        try
        {
            // With no slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // path; "ui/Blur" gives "Blur".
            return Read(json, path[(path.LastIndexOf('/') + 1)..]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            throw new InvalidDataException($"The material '{path}' cannot be read: {e.Message}", e);
        }
    }

    private static Material Read(string json, string name)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // A missing shader throws KeyNotFoundException; a JSON null becomes "", which the Material
        // constructor rejects with ArgumentException. Load's filter wraps both.
        var material = new Material(root.GetProperty("shader").GetString() ?? "", name);
        foreach (var (key, value) in Entries(root, "floats"))
        {
            material.SetFloat(key, value.GetSingle());
        }

        foreach (var (key, value) in Entries(root, "colors"))
        {
            var c = Four(value, key);
            material.SetColor(key, new ColorF(c.X, c.Y, c.Z, c.W));
        }

        foreach (var (key, value) in Entries(root, "vectors"))
        {
            material.SetVector(key, Four(value, key));
        }

        return material;
    }

    /// <summary>
    /// An absent section yields no entries, so sections are optional; one that is not an object
    /// throws InvalidOperationException. A repeated key keeps its last value.
    /// </summary>
    private static IEnumerable<(string Key, JsonElement Value)> Entries(JsonElement root, string property) =>
        root.TryGetProperty(property, out var map)
            ? map.EnumerateObject().Select(p => (p.Name, p.Value)).ToList()
            : [];

    private static Vector4 Four(JsonElement value, string key)
    {
        var v = value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return v.Length == 4 ? new Vector4(v[0], v[1], v[2], v[3]) : throw new FormatException($"\"{key}\" has four numbers");
    }
}
