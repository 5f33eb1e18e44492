using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Camera;

/// <summary>
/// The skill camera rigs built into the client: each recipe of "camera/skillcamera.json" names the rig, the node
/// the battle camera hangs on, the point it looks at and the node's places over time; the tool turns them into
/// the rig's animator controller ("MapEngine/&lt;name&gt;.json" under res/): a bool "play" that runs the path,
/// the node's position keys and the rotation that looks at the point from each of them.
/// </summary>
public static class SkillCameraRigs
{
    public const string RecipePath = "camera/skillcamera.json";
    public const string OutputFolder = "MapEngine/";

    /// <summary>One rig: its name, the camera node's path, the look-at point, the path's length and keys.</summary>
    public sealed record Rig(string Name, string Node, double[] LookAt, double Length, IReadOnlyList<(double Time, double[] At)> Keys);

    /// <summary>The rigs of the content folder, or none when it has no recipe file.</summary>
    public static IReadOnlyList<Rig> ReadFrom(string contentDir)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        var path = Path.Combine(contentDir, RecipePath);
        return File.Exists(path) ? Parse(File.ReadAllText(path)) : [];
    }

    public static IReadOnlyList<Rig> Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var rigs = new List<Rig>();
            var i = 0;
            foreach (var rig in document.RootElement.GetProperty("rigs").EnumerateArray())
            {
                var where = $"{RecipePath}: rigs[{i++}]";
                var name = rig.GetProperty("name").GetString() ?? throw new FormatException(where + ": no name");
                if (name.Length == 0 || name.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '_'))
                {
                    throw new FormatException($"{where}: '{name}' is not a plain name");
                }

                var keys = rig.GetProperty("keys").EnumerateArray().Select(k => (k.GetProperty("t").GetDouble(), Vector(k.GetProperty("at"), where))).ToList();
                if (keys.Count == 0 || keys.Zip(keys.Skip(1)).Any(p => p.Second.Item1 <= p.First.Item1))
                {
                    throw new FormatException($"{where}: keys need rising times");
                }

                rigs.Add(new Rig(name, rig.GetProperty("node").GetString() ?? "", Vector(rig.GetProperty("lookAt"), where), rig.GetProperty("length").GetDouble(), keys));
            }

            return rigs;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"{RecipePath}: {e.Message}", e);
        }
    }

    /// <summary>
    /// The Euler angles in degrees (x down, y around the vertical; applied z, x, y) that turn the forward axis
    /// from <paramref name="from"/> towards <paramref name="to"/>.
    /// </summary>
    public static (double X, double Y) LookAngles(double[] from, double[] to)
    {
        var (dx, dy, dz) = (to[0] - from[0], to[1] - from[1], to[2] - from[2]);
        var length = Math.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
        return (-Math.Asin(dy / length) * 180 / Math.PI, Math.Atan2(dx, dz) * 180 / Math.PI);
    }

    /// <summary>The rig's controller in the engine's animation JSON; turns keep the short way between keys.</summary>
    public static string ControllerJson(Rig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var angles = new List<(double X, double Y)>();
        foreach (var (_, at) in rig.Keys)
        {
            var (x, y) = LookAngles(at, rig.LookAt);
            if (angles.Count > 0)
            {
                // The same heading, unwound next to the last one, so the path never spins the long way round.
                var last = angles[^1].Y;
                y += 360 * Math.Round((last - y) / 360);
            }

            angles.Add((x, y));
        }

        static string N(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
        static string V(params double[] v) => "[" + string.Join(", ", v.Select(N)) + "]";
        var positions = string.Join(", ", rig.Keys.Select(k => $"{{ \"t\": {N(k.Time)}, \"v\": {V(k.At)} }}"));
        var rotations = string.Join(", ", rig.Keys.Select((k, i) => $"{{ \"t\": {N(k.Time)}, \"v\": {V(angles[i].X, angles[i].Y, 0)} }}"));
        var first = rig.Keys[0];
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"name\": \"{rig.Name}\",\n");
        text.Append("  \"defaultState\": \"Idle\",\n");
        text.Append("  \"parameters\": [ { \"name\": \"play\", \"type\": \"bool\" } ],\n");
        text.Append("  \"clips\": [\n");
        text.Append($"    {{ \"name\": \"Idle\", \"loop\": true, \"length\": {N(rig.Length)}, \"tracks\": [\n");
        text.Append($"      {{ \"path\": \"{rig.Node}\", \"property\": \"position\", \"keys\": [ {{ \"t\": 0, \"v\": {V(first.At)} }} ] }},\n");
        text.Append($"      {{ \"path\": \"{rig.Node}\", \"property\": \"rotation\", \"keys\": [ {{ \"t\": 0, \"v\": {V(angles[0].X, angles[0].Y, 0)} }} ] }} ] }},\n");
        text.Append($"    {{ \"name\": \"Path\", \"loop\": false, \"length\": {N(rig.Length)}, \"tracks\": [\n");
        text.Append($"      {{ \"path\": \"{rig.Node}\", \"property\": \"position\", \"interp\": \"linear\", \"keys\": [ {positions} ] }},\n");
        text.Append($"      {{ \"path\": \"{rig.Node}\", \"property\": \"rotation\", \"interp\": \"linear\", \"keys\": [ {rotations} ] }} ] }}\n");
        text.Append("  ],\n");
        text.Append("  \"states\": [\n");
        text.Append("    { \"name\": \"Idle\", \"clip\": \"Idle\", \"transitions\": [ { \"to\": \"Path\", \"conditions\": [ { \"parameter\": \"play\", \"mode\": \"if\" } ] } ] },\n");
        text.Append("    { \"name\": \"Path\", \"clip\": \"Path\", \"transitions\": [ { \"to\": \"Idle\", \"conditions\": [ { \"parameter\": \"play\", \"mode\": \"ifNot\" } ] } ] }\n");
        text.Append("  ]\n");
        text.Append("}\n");
        return text.ToString();
    }

    /// <summary>The client's built-in rig files, by path under res/.</summary>
    public static SortedDictionary<string, byte[]> ResourceFiles(IEnumerable<Rig> rigs)
    {
        ArgumentNullException.ThrowIfNull(rigs);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var rig in rigs)
        {
            files[OutputFolder + rig.Name + ".json"] = Encoding.UTF8.GetBytes(ControllerJson(rig));
        }

        return files;
    }

    /// <summary>Writes the rig files into <paramref name="outDir"/>; returns how many.</summary>
    public static int Write(IEnumerable<Rig> rigs, string outDir)
    {
        var files = ResourceFiles(rigs);
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(outDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, bytes);
        }

        return files.Count;
    }

    private static double[] Vector(JsonElement element, string where)
    {
        var values = element.EnumerateArray().Select(e => e.GetDouble()).ToArray();
        return values.Length == 3 && values.All(double.IsFinite) ? values : throw new FormatException($"{where}: a point needs three finite numbers");
    }
}
