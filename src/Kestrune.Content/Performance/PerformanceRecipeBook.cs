/*
 * Turns the JSON list of films into PerformanceFilmRecipe values and reports a broken rule as a
 * FormatException whose message locates the entry, such as films[2].shots[0]. Read opens the
 * document through Parse and hands each element to ReadFilm, which fetches properties with the
 * small typed readers below it. String, Number and Array separate absent from wrong: an absent
 * property gives null or an empty list, so the caller picks the default or throws, while a
 * property of another kind throws at once. The elements are views into the document, so it has to
 * stay open until the last film is read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kestrune.Content.Performance;

/// <summary>Reads content/performance/performances.json: <c>{"films": [...]}</c>, see content/performance/README.md.</summary>
public static class PerformanceRecipeBook
{
    public const string RecipePath = "performance/performances.json";
    public const int MaxFilms = 64;
    /// <summary>
    /// Upper bound, inclusive, for each value read through Count, not for their sum.
    /// </summary>
    public const int MaxSlots = 64;
    public const float MaxLength = 120f;

    /// <exception cref="FormatException">The list is malformed.</exception>
    public static IReadOnlyList<PerformanceFilmRecipe> Read(byte[] json)
    {
        // Disposing the document on exit is possible because the recipes keep plain values, and
        // ReadFilm clones the one JSON element it passes on.
        using (var document = Parse(json, RecipePath, "films", out var films))
        {

            var list = new List<PerformanceFilmRecipe>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var film in films.EnumerateArray())
            {
                // The number of films accepted so far is also the zero-based index of the current
                // one.
                var at = $"{RecipePath}: films[{list.Count}]";
                var recipe = ReadFilm(film, at);
                if (!names.Add(recipe.Name))
                {
                    throw new FormatException(at + $": '{recipe.Name}' is listed twice");
                }

                list.Add(recipe);
                // Checked after adding, so the 64th film still passes and the 65th throws.
                if (list.Count > MaxFilms)
                {
                    throw new FormatException(RecipePath + $": more than {MaxFilms} films");
                }
            }

            return list;
        }
    }

    /// <summary>A recipe file whose root holds the array <paramref name="list"/>.</summary>
    /// <exception cref="FormatException">The file is no JSON or lacks the array.</exception>
    internal static JsonDocument Parse(byte[] json, string path, string list, out JsonElement items)
    {
        JsonDocument document;
        try
        {
            // Comments are allowed in the file. Nesting deeper than 32 levels raises a
            // JsonException too, and so ends as the FormatException below.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            throw new FormatException(path + ": " + e.Message, e);
        }

        if (!document.RootElement.TryGetProperty(list, out items) || items.ValueKind != JsonValueKind.Array)
        {
            // The caller gets no document when this throws, so it is released here; on success the
            // caller owns it and must dispose it only after using the items.
            document.Dispose();
            throw new FormatException(path + $": '{list}' is an array");
        }

        return document;
    }

    private static PerformanceFilmRecipe ReadFilm(JsonElement film, string at)
    {
        var name = String(film, "name", at) ?? throw new FormatException(at + ": 'name' is required");
        // All is true for an empty string, hence the separate length test.
        if (name.Length == 0 || !name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
        {
            throw new FormatException(at + $": '{name}' is not a lower-case name");
        }

        // Read before the events, because their times are checked against it.
        var length = Number(film, "length", at) ?? throw new FormatException(at + ": 'length' is required");
        if (length <= 0f || length > MaxLength)
        {
            throw new FormatException(at + $": 'length' is from 0 to {MaxLength} seconds");
        }

        var shots = new List<PerformanceShot>();
        foreach (var shot in Array(film, "shots", at))
        {
            var where = $"{at}.shots[{shots.Count}]";
            // Only the start time has a default, 0; a shot without one of its three vectors is
            // rejected by Vector.
            shots.Add(new PerformanceShot(Number(shot, "at", where) ?? 0f, Vector(shot, "from", where), Vector(shot, "to", where), Vector(shot, "look", where)));
        }

        if (shots.Count == 0)
        {
            throw new FormatException(at + ": a film has at least one shot");
        }

        var events = new List<PerformanceEvent>();
        foreach (var e in Array(film, "events", at))
        {
            var where = $"{at}.events[{events.Count}]";
            var time = Number(e, "time", where) ?? throw new FormatException(where + ": 'time' is required");
            // Both ends count as inside: in a film of length 10, an event at 10 is accepted.
            if (time < 0f || time > length)
            {
                throw new FormatException(where + ": the time lies outside the film");
            }

            events.Add(new PerformanceEvent(time, String(e, "operation", where) ?? throw new FormatException(where + ": 'operation' is required"),
                String(e, "argument", where) ?? string.Empty));
        }

        // Clone detaches the element from the document that Read disposes. A 'param' that is
        // absent or no object becomes an empty object instead of an error.
        var parameter = film.TryGetProperty("param", out var p) && p.ValueKind == JsonValueKind.Object ? p.Clone() : JsonDocument.Parse("{}").RootElement.Clone();
        // 'victory' holds only for a literal true; other values count as false. The cast of
        // 'endArgument' drops the fraction, so 2.9 gives 2.
        return new PerformanceFilmRecipe(name, length, Count(film, "players", at), Count(film, "enemies", at), Count(film, "gates", at),
            Count(film, "superBosses", at), Count(film, "capturePoints", at), Count(film, "weather", at),
            film.TryGetProperty("victory", out var v) && v.ValueKind == JsonValueKind.True, shots, events,
            (int)(Number(film, "endArgument", at) ?? 0f), parameter)
        {
            // A value of 0 or more is taken. A negative one fails the pattern but the property
            // exists, so it throws; only an absent property gives 9.
            SuperBossSpacing = Number(film, "superBossSpacing", at) is { } spacing && spacing >= 0f ? spacing
                : film.TryGetProperty("superBossSpacing", out _) ? throw new FormatException(at + ": 'superBossSpacing' is not negative") : 9f,
        };
    }

    private static int Count(JsonElement e, string key, string at)
    {
        // Absent means 0. The floor test refuses fractions: 2.5 differs from 2 and throws, while
        // 3.0 passes as 3.
        var n = Number(e, key, at) ?? 0f;
        if (n < 0 || n > MaxSlots || n != MathF.Floor(n))
        {
            throw new FormatException(at + $": '{key}' is a whole number from 0 to {MaxSlots}");
        }

        return (int)n;
    }

    private static string? String(JsonElement e, string key, string at) =>
        !e.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString()
        : throw new FormatException(at + $": '{key}' is a string");

    /// <summary>
    /// An explicit JSON null is a value of another kind, so it throws and does not count as absent.
    /// </summary>
    private static float? Number(JsonElement e, string key, string at) =>
        !e.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.Number ? v.GetSingle()
        : throw new FormatException(at + $": '{key}' is a number");

    private static IEnumerable<JsonElement> Array(JsonElement e, string key, string at) =>
        !e.TryGetProperty(key, out var v) ? []
        : v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList()
        : throw new FormatException(at + $": '{key}' is an array");

    /// <summary>
    /// Has no default, unlike the other readers: an absent key throws just as a wrong length does.
    /// </summary>
    private static Vector3 Vector(JsonElement e, string key, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3
            || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            throw new FormatException(at + $": '{key}' is three numbers");
        }

        var n = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// Keeps at most three decimals and always a point: 2 gives "2", 1.5 gives "1.5", 0.1234 gives
    /// "0.123".
    /// </summary>
    internal static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
