using System.Globalization;
using System.Text.Json;
using Kestrune.Content.Models;

namespace Kestrune.Content.Performance;

/// <summary>
/// Reads content/performance/motions.json, <c>{"controllers": [{"model": "cha_101_001", "motions": ["CutsceneIdle", ...]}]}</c>,
/// and writes each entry as the performance controller "performance_&lt;model&gt;" of the bundle "performance/motion":
/// a film plays motion k of a cast member as its state "Motion&lt;k&gt;", which runs the model's clip listed k-th.
/// </summary>
public static class PerformanceMotionBook
{
    public const string RecipePath = "performance/motions.json";
    public const string Folder = PerformanceBuildStep.OutputRoot + "/motion/";
    public const string ControllerPrefix = "performance_";
    public const int MaxControllers = 64;
    public const int MaxMotions = 32;

    /// <summary>The clips a human model carries, the only ones a state may name.</summary>
    public static IReadOnlySet<string> HumanClips { get; } =
        new MotionLibrary(HumanoidRig.Limbs).Humanoid().Select(m => m.Name).ToHashSet(StringComparer.Ordinal);

    /// <exception cref="FormatException">The list is malformed or names a clip no human model has.</exception>
    public static IReadOnlyList<(string Model, IReadOnlyList<string> Motions)> Read(byte[] json)
    {
        using (PerformanceRecipeBook.Parse(json, RecipePath, "controllers", out var controllers))
        {

            var list = new List<(string, IReadOnlyList<string>)>();
            var models = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in controllers.EnumerateArray())
            {
                var at = $"{RecipePath}: controllers[{list.Count}]";
                var model = entry.TryGetProperty("model", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : throw new FormatException(at + ": 'model' is a string");
                if (model.Length == 0 || !model.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
                {
                    throw new FormatException(at + $": '{model}' is not a lower-case name");
                }

                if (!models.Add(model))
                {
                    throw new FormatException(at + $": '{model}' is listed twice");
                }

                if (!entry.TryGetProperty("motions", out var motions) || motions.ValueKind != JsonValueKind.Array
                    || motions.GetArrayLength() is 0 or > MaxMotions || motions.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.String))
                {
                    throw new FormatException(at + $": 'motions' is a list of 1 to {MaxMotions} clip names");
                }

                var names = motions.EnumerateArray().Select(x => x.GetString()!).ToList();
                if (names.FirstOrDefault(n => !HumanClips.Contains(n)) is { } unknown)
                {
                    throw new FormatException(at + $": '{unknown}' is not a clip of a human model");
                }

                list.Add((model, names));
                if (list.Count > MaxControllers)
                {
                    throw new FormatException(RecipePath + $": more than {MaxControllers} controllers");
                }
            }

            return list;
        }
    }

    /// <summary>The controller document in the engine's format; its first state is the one the model starts in.</summary>
    public static byte[] Write(string model, IReadOnlyList<string> motions)
    {
        ArgumentException.ThrowIfNullOrEmpty(model);
        ArgumentNullException.ThrowIfNull(motions);
        return ContentJson.Write(json =>
        {
            json.WriteStartObject();
            json.WriteString("name", ControllerPrefix + model);
            json.WriteString("defaultState", StateName(0));
            // A film plays the k-th motion by the trigger of the state's own name, from whichever state the model is in.
            json.WriteStartArray("parameters");
            for (var k = 0; k < motions.Count; k++)
            {
                json.WriteStartObject();
                json.WriteString("name", StateName(k));
                json.WriteString("type", "trigger");
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("anyState");
            for (var k = 0; k < motions.Count; k++)
            {
                json.WriteStartObject();
                json.WriteString("to", StateName(k));
                json.WriteStartArray("conditions");
                json.WriteStartObject();
                json.WriteString("parameter", StateName(k));
                json.WriteString("mode", "if");
                json.WriteEndObject();
                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("states");
            for (var k = 0; k < motions.Count; k++)
            {
                json.WriteStartObject();
                json.WriteString("name", StateName(k));
                json.WriteString("clip", motions[k]);
                json.WriteNumber("speed", 1);
                json.WriteStartArray("transitions");
                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        });
    }

    public static string StateName(int index) => "Motion" + index.ToString(CultureInfo.InvariantCulture);
}
