using System.Text.Json;

namespace Kestrune.Content.Models;

/// <summary>
/// Reads the motion events of the recipes, the "motionEvents" object of content/models/models.json:
/// <c>{"human": [{"motion": "Attack1", "time": 0.24, "operation": "TriggerPlay", "argument": "AV"}]}</c>, per
/// motion set ("human": characters, strong enemies; "boss": huge bosses and their riders). Only the model
/// operations the game runs from animation events may be named.
/// </summary>
public static class MotionEventBook
{
    /// <summary>The model operations an animation event may call.</summary>
    public static readonly IReadOnlySet<string> Operations = new HashSet<string>(StringComparer.Ordinal)
    {
        "TriggerPlay",
        "TriggerChangingAnimationCullingMode",
    };

    public static readonly IReadOnlyList<string> Sets = ["human", "boss"];

    /// <summary>The events per motion set and motion name; none when the recipes give no "motionEvents".</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyList<MotionEvent>>> Read(ReadOnlySpan<byte> json)
    {
        var sets = new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyList<MotionEvent>>>(StringComparer.Ordinal);
        using var document = Parse(json);
        if (!document.RootElement.TryGetProperty("motionEvents", out var root))
        {
            return sets;
        }

        const string at = ModelRecipeBook.RecipePath + ": motionEvents";
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{at}: expected an object.");
        }

        foreach (var set in root.EnumerateObject())
        {
            if (!Sets.Contains(set.Name) || set.Value.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{at}.{set.Name}: expected an array under one of {string.Join(", ", Sets)}.");
            }

            var motions = new Dictionary<string, List<MotionEvent>>(StringComparer.Ordinal);
            var i = 0;
            foreach (var item in set.Value.EnumerateArray())
            {
                var where = $"{at}.{set.Name}[{i++}]";
                var motion = Text(item, "motion", where) ?? throw new FormatException($"{where}.motion: expected a string.");
                var operation = Text(item, "operation", where) ?? throw new FormatException($"{where}.operation: expected a string.");
                if (!Operations.Contains(operation))
                {
                    throw new FormatException($"{where}.operation: '{operation}' is not an operation animation events call.");
                }

                if (!item.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out var time) || !(time >= 0) || float.IsInfinity(time))
                {
                    throw new FormatException($"{where}.time: expected a number of seconds, 0 or more.");
                }

                (motions.TryGetValue(motion, out var list) ? list : motions[motion] = []).Add(new MotionEvent(time, operation, Text(item, "argument", where)));
            }

            sets[set.Name] = motions.ToDictionary(p => p.Key, p => (IReadOnlyList<MotionEvent>)p.Value.OrderBy(e => e.Time).ToList(), StringComparer.Ordinal);
        }

        return sets;
    }

    /// <summary>The motions with their events; an event of a motion the set lacks, or after its end, is a recipe error.</summary>
    public static IReadOnlyList<Motion> Apply(IReadOnlyList<Motion> motions, IReadOnlyDictionary<string, IReadOnlyList<MotionEvent>>? events, string set)
    {
        ArgumentNullException.ThrowIfNull(motions);
        if (events is null || events.Count == 0)
        {
            return motions;
        }

        foreach (var (name, list) in events)
        {
            var motion = motions.FirstOrDefault(m => m.Name == name)
                ?? throw new FormatException($"{ModelRecipeBook.RecipePath}: motionEvents.{set}: there is no motion '{name}'.");
            if (list.FirstOrDefault(e => e.Time > motion.Length) is { } late)
            {
                throw new FormatException($"{ModelRecipeBook.RecipePath}: motionEvents.{set}: '{name}' ends at {motion.Length}s, before its event at {late.Time}s.");
            }
        }

        return motions.Select(m => events.TryGetValue(m.Name, out var list) ? m with { Events = list } : m).ToList();
    }

    private static JsonDocument Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            return JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException e)
        {
            throw new FormatException($"{ModelRecipeBook.RecipePath}: {e.Message}", e);
        }
    }

    private static string? Text(JsonElement item, string key, string where)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object.");
        }

        return item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    }
}
