/*
 * Turns animation JSON into clips and controllers, checking it on the way. Both public methods go
 * through Parse, which keeps the JSON document open while a private reader walks it. A controller
 * is built in dependency order: its own clips, parameters, states with their transitions,
 * any-state transitions, then the default state and a final validation. Each reader passes down a
 * "where" string that grows with the nesting, so an error can name a place such as
 * clips[2].tracks[0].keys[1].t. The small helpers at the end settle what a missing, null or
 * mistyped key means.
 */
using System.Numerics;
using System.Text.Json;

namespace Kestrune.Engine.Animation;

/// <summary>
/// Reads clips and controllers from the JSON format described in Animation/README.md ("Animation JSON").
/// Unknown keys are skipped, missing optional keys keep their defaults, and any wrong type, missing required
/// key or broken reference fails the whole document with a <see cref="FormatException"/> naming the place.
/// </summary>
public static class AnimationJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads one clip; <paramref name="resolve"/> turns the "ref" names of object keys into objects (sprites).</summary>
    public static AnimationClip ReadClip(string json, Func<string, object?>? resolve = null) =>
        Parse(json, root => ReadClip(root, "clip", resolve));

    /// <summary>
    /// Reads a controller. Its states name clips of its own "clips" array first, then of <paramref name="clips"/>.
    /// </summary>
    public static AnimatorController ReadController(string json, IReadOnlyDictionary<string, AnimationClip>? clips = null, Func<string, object?>? resolve = null) =>
        Parse(json, root => ReadController(root, clips, resolve));

    /// <summary>
    /// The document is disposed on return, after which its elements can no longer be read, so the
    /// callback must finish its work and return nothing that still holds a JsonElement. Only
    /// JsonException is translated here; a FormatException from a reader passes through with its
    /// place intact.
    /// </summary>
    private static T Parse<T>(string json, Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            return read(document.RootElement);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"animation JSON is malformed: {ex.Message}", ex);
        }
    }

    private static AnimatorController ReadController(JsonElement root, IReadOnlyDictionary<string, AnimationClip>? library, Func<string, object?>? resolve)
    {
        // This check comes first because TryGetProperty, which the key helpers call, throws
        // InvalidOperationException on anything but an object. The other readers begin the same
        // way.
        Expect(root, JsonValueKind.Object, "controller");
        var controller = new AnimatorController(OptionalString(root, "name", "controller") ?? "");
        var own = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Clips come before states because a state's clip name is looked up while that state is
        // read.
        foreach (var (clipElement, i) in Array(root, "clips", "controller"))
        {
            var clip = ReadClip(clipElement, $"clips[{i}]", resolve);
            // Only names within this document must be unique. One that also exists in the library
            // is allowed, and hides the library's clip from these states.
            if (!own.TryAdd(clip.Name, clip))
            {
                throw new FormatException($"clips[{i}]: a second clip named '{clip.Name}'");
            }
        }

        foreach (var (p, i) in Array(root, "parameters", "controller"))
        {
            var where = $"parameters[{i}]";
            Expect(p, JsonValueKind.Object, where);
            var name = RequiredString(p, "name", where);
            var type = RequiredString(p, "type", where) switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                var other => throw new FormatException($"{where}: unknown parameter type '{other}'"),
            };
            // The default travels as a float whatever the parameter type: true becomes 1, false 0,
            // and a missing key leaves 0. An explicit null matches no case below and is rejected.
            var value = 0f;
            if (p.TryGetProperty("default", out var d))
            {
                value = d.ValueKind switch
                {
                    JsonValueKind.True => 1f,
                    JsonValueKind.False => 0f,
                    JsonValueKind.Number => d.GetSingle(),
                    _ => throw new FormatException($"{where}.default: expected a number or a bool"),
                };
            }

            // Checks only that each entry is a string, not that such a parameter exists, so a
            // trigger may name one listed after it.
            var resets = Array(p, "resets", where).Select(r => Expect(r.Element, JsonValueKind.String, $"{where}.resets[{r.Index}]").GetString()!).ToArray();
            controller.AddParameter(name, type, value, resets);
        }

        foreach (var (s, i) in Array(root, "states", "controller"))
        {
            var where = $"states[{i}]";
            Expect(s, JsonValueKind.Object, where);
            var name = RequiredString(s, "name", where);
            AnimationClip? clip = null;
            // A missing or null "clip" leaves the state without one; a name found neither here nor
            // in the library is an error.
            if (OptionalString(s, "clip", where) is { } clipName)
            {
                clip = own.GetValueOrDefault(clipName) ?? library?.GetValueOrDefault(clipName)
                    ?? throw new FormatException($"{where}: no clip named '{clipName}'");
            }

            AnimatorState state;
            // AddState signals a name it refuses with an ArgumentException; rethrowing it as
            // FormatException adds the state's index.
            try
            {
                state = controller.AddState(name, clip);
            }
            catch (ArgumentException ex)
            {
                throw new FormatException($"{where}: {ex.Message}", ex);
            }

            if (OptionalNumber(s, "speed", where) is { } speed)
            {
                // Zero is allowed. OptionalNumber has already ruled out infinities, so only the
                // sign is left to check.
                state.Speed = speed >= 0 ? speed : throw new FormatException($"{where}.speed: must not be negative");
            }

            foreach (var (t, j) in Array(s, "transitions", where))
            {
                // Passing the state's own AddTransition lets one reader serve both state and
                // any-state transitions. The destination goes on as a plain name without a lookup
                // here, so it may refer to a state further down the array.
                ReadTransition(t, $"{where}.transitions[{j}]", state.AddTransition);
            }
        }

        foreach (var (t, j) in Array(root, "anyState", "controller"))
        {
            ReadTransition(t, $"anyState[{j}]", controller.AddAnyStateTransition);
        }

        // Runs last so that validation sees the finished controller. Both exception types become
        // FormatException, which keeps a single failure type for callers.
        try
        {
            if (OptionalString(root, "defaultState", "controller") is { } defaultState)
            {
                controller.DefaultState = defaultState;
            }

            controller.Validate();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            throw new FormatException(ex.Message, ex);
        }

        return controller;
    }

    private static void ReadTransition(JsonElement t, string where, Func<string, AnimatorTransition> add)
    {
        Expect(t, JsonValueKind.Object, where);
        // The transition is attached before its remaining keys are checked. If one of them fails,
        // the exception abandons the whole controller, so no half-read transition reaches the
        // caller.
        var transition = add(RequiredString(t, "to", where));
        if (OptionalNumber(t, "exitTime", where) is { } exit)
        {
            // Both ends are valid. The animator multiplies this by the state's length, so 0.75 in
            // a state of 2 seconds is tested at 1.5 seconds.
            if (exit is < 0 or > 1)
            {
                throw new FormatException($"{where}.exitTime: a normalised time from 0 to 1");
            }

            transition.AtExitTime(exit);
        }

        foreach (var (c, k) in Array(t, "conditions", where))
        {
            var at = $"{where}.conditions[{k}]";
            Expect(c, JsonValueKind.Object, at);
            var mode = RequiredString(c, "mode", at) switch
            {
                "if" => ConditionMode.If,
                "ifNot" => ConditionMode.IfNot,
                "greater" => ConditionMode.Greater,
                "less" => ConditionMode.Less,
                "equals" => ConditionMode.Equals,
                "notEqual" => ConditionMode.NotEqual,
                var other => throw new FormatException($"{at}: unknown condition mode '{other}'"),
            };
            // A missing threshold is 0. The modes "if" and "ifNot" ignore it, while the others
            // compare against it, so "greater" without one means above zero.
            transition.When(RequiredString(c, "parameter", at), mode, OptionalNumber(c, "threshold", at) ?? 0f);
        }
    }

    /// <summary>
    /// Serves both a standalone clip, where the place starts as "clip", and a controller's entries,
    /// where it starts as "clips[i]".
    /// </summary>
    private static AnimationClip ReadClip(JsonElement root, string where, Func<string, object?>? resolve)
    {
        Expect(root, JsonValueKind.Object, where);
        var clip = new AnimationClip(RequiredString(root, "name", where), OptionalBool(root, "loop", where) ?? false);
        foreach (var (track, i) in Array(root, "tracks", where))
        {
            clip.AddTrack(ReadTrack(track, $"{where}.tracks[{i}]", resolve));
        }

        // Events may be listed in any order, because AddEvent inserts each by time and keeps equal
        // times in document order.
        foreach (var (e, i) in Array(root, "events", where))
        {
            var at = $"{where}.events[{i}]";
            Expect(e, JsonValueKind.Object, at);
            var time = OptionalNumber(e, "time", at) ?? throw new FormatException($"{at}: 'time' is required");
            // AddEvent would refuse a negative time too, but with an exception that lacks the
            // event's place in the document.
            if (time < 0)
            {
                throw new FormatException($"{at}.time: must not be negative");
            }

            clip.AddEvent(time, RequiredString(e, "operation", at), OptionalString(e, "argument", at), OptionalBool(e, "always", at) ?? false);
        }

        // Without this key the clip derives its length: a last key at 1.5 and a last event at 2
        // give 2 seconds. An explicit value replaces that, even when it is shorter than the keys.
        if (OptionalNumber(root, "length", where) is { } length)
        {
            clip.Length = length >= 0 ? length : throw new FormatException($"{where}.length: must not be negative");
        }

        return clip;
    }

    /// <summary>
    /// Reads either kind of track. The keys decide which one, since the format has no separate
    /// field for it.
    /// </summary>
    private static AnimationTrack ReadTrack(JsonElement track, string where, Func<string, object?>? resolve)
    {
        Expect(track, JsonValueKind.Object, where);
        var path = OptionalString(track, "path", where) ?? "";
        var property = RequiredString(track, "property", where);
        var component = OptionalString(track, "component", where);
        var interpolation = Interpolation(OptionalString(track, "interp", where), where) ?? KeyInterpolation.Linear;
        // At least one key is needed, because a curve's channel count is taken from its keys.
        if (!track.TryGetProperty("keys", out var keysElement) || keysElement.ValueKind != JsonValueKind.Array || keysElement.GetArrayLength() == 0)
        {
            throw new FormatException($"{where}: 'keys' must be a non-empty array");
        }

        // The kind is settled before any key is read, so a single "ref" makes this an object track
        // and a key without one then fails, wherever it stands. The object test guards
        // TryGetProperty, leaving the loop to report a key of the wrong kind.
        var objectKeys = keysElement.EnumerateArray().Any(k => k.ValueKind == JsonValueKind.Object && k.TryGetProperty("ref", out _));
        var times = new List<float>();
        var objects = new List<ObjectKeyframe>();
        var keys = new List<Keyframe>();
        var channels = 0;
        var index = 0;
        foreach (var key in keysElement.EnumerateArray())
        {
            var at = $"{where}.keys[{index++}]";
            Expect(key, JsonValueKind.Object, at);
            var time = OptionalNumber(key, "t", at) ?? throw new FormatException($"{at}: 't' is required");
            // Equal times are accepted, so 0, 0.5, 0.5 passes while 0, 0.5, 0.4 fails at keys[2].
            if (time < 0 || (times.Count > 0 && time < times[^1]))
            {
                throw new FormatException($"{at}.t: key times must be non-negative and in order");
            }

            times.Add(time);
            if (objectKeys)
            {
                // A null "ref" deliberately means no object at that time; leaving the key out is
                // an error.
                if (!key.TryGetProperty("ref", out var r) || r.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                {
                    throw new FormatException($"{at}: every key of an object track needs a 'ref' name or null");
                }

                var name = r.GetString();
                object? value = null;
                if (name is not null)
                {
                    // Fails both when no resolver was given and when it returns null, so a null
                    // value in the track can only come from an explicit null.
                    value = resolve?.Invoke(name) ?? throw new FormatException($"{at}.ref: nothing is known by the name '{name}'");
                }

                objects.Add(new ObjectKeyframe(time, value));
                // Object keys end here; any "v", "interp" or tangents on them are not read.
                continue;
            }

            if (!key.TryGetProperty("v", out var v))
            {
                throw new FormatException($"{at}: 'v' is required");
            }

            var (vector, n) = Vector(v, $"{at}.v");
            // Zero means no key has set the count yet, which is unambiguous because Vector returns
            // 1 to 4. A first value of [1, 2, 3] fixes 3 channels, and a later plain 5 is then
            // rejected.
            if (channels != 0 && n != channels)
            {
                throw new FormatException($"{at}.v: {n} values where the track's keys have {channels}");
            }

            channels = n;
            // The key's own interpolation wins over the track's, which in turn falls back to
            // linear.
            var keyInterp = Interpolation(OptionalString(key, "interp", at), at) ?? interpolation;
            // Tangents are optional and default to zero, but one that is present must have as many
            // channels as the value. They are checked under every interpolation, so a malformed
            // tangent also fails on a step key.
            var inTangent = key.TryGetProperty("in", out var inElement) ? Tangent(inElement, n, $"{at}.in") : Vector4.Zero;
            var outTangent = key.TryGetProperty("out", out var outElement) ? Tangent(outElement, n, $"{at}.out") : Vector4.Zero;
            keys.Add(new Keyframe(time, vector, keyInterp, inTangent, outTangent));
        }

        return objectKeys
            ? new ObjectTrack(path, property, objects, component)
            : new CurveTrack(path, property, channels, keys, component);
    }

    private static Vector4 Tangent(JsonElement element, int channels, string where)
    {
        var (vector, n) = Vector(element, where);
        return n == channels ? vector : throw new FormatException($"{where}: {n} values where the key has {channels}");
    }

    /// <summary>
    /// Returns the value padded with zeros, plus the number of channels really given. Both 5 and
    /// [5] yield (5, 0, 0, 0) with 1 channel, [1, 2] yields (1, 2, 0, 0) with 2, and true counts as
    /// 1.
    /// </summary>
    private static (Vector4 Value, int Channels) Vector(JsonElement element, string where)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return (new Vector4(element.GetSingle(), 0, 0, 0), 1);
            case JsonValueKind.True:
            case JsonValueKind.False:
                return (new Vector4(element.GetBoolean() ? 1 : 0, 0, 0, 0), 1);
            case JsonValueKind.Array:
                var n = element.GetArrayLength();
                if (n is < 1 or > 4)
                {
                    throw new FormatException($"{where}: 1 to 4 numbers expected, found {n}");
                }

                var v = Vector4.Zero;
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    // The length check above keeps the index within the four components of a
                    // Vector4.
                    v[i] = Expect(item, JsonValueKind.Number, $"{where}[{i}]").GetSingle();
                    i++;
                }

                return (v, n);
            default:
                throw new FormatException($"{where}: expected a number, a bool or an array of numbers");
        }
    }

    /// <summary>
    /// Null in gives null out, so callers can chain a fallback with ??. Names are matched
    /// case-sensitively.
    /// </summary>
    private static KeyInterpolation? Interpolation(string? name, string where) => name switch
    {
        null => null,
        "linear" => KeyInterpolation.Linear,
        "step" => KeyInterpolation.Step,
        "curve" => KeyInterpolation.Curve,
        _ => throw new FormatException($"{where}: unknown interpolation '{name}'"),
    };

    /// <summary>
    /// A missing or null key reads as an empty list, while any other non-array fails at the call
    /// itself, not during enumeration. The index is paired with each element for use in error
    /// places. The parent must already be known to be an object.
    /// </summary>
    private static IEnumerable<(JsonElement Element, int Index)> Array(JsonElement parent, string key, string where)
    {
        if (!parent.TryGetProperty(key, out var array) || array.ValueKind == JsonValueKind.Null)
        {
            return System.Array.Empty<(JsonElement, int)>();
        }

        Expect(array, JsonValueKind.Array, $"{where}.{key}");
        return array.EnumerateArray().Select((e, i) => (e, i)).ToList();
    }

    /// <summary>
    /// Returns the element so that a read can be chained onto the check. True and False are
    /// separate kinds, so bools need a switch of their own.
    /// </summary>
    private static JsonElement Expect(JsonElement element, JsonValueKind kind, string where) =>
        element.ValueKind == kind ? element : throw new FormatException($"{where}: expected {kind.ToString().ToLowerInvariant()}, found {element.ValueKind.ToString().ToLowerInvariant()}");

    /// <summary>
    /// An empty string counts as missing, so "name": "" is rejected just like no name.
    /// </summary>
    private static string RequiredString(JsonElement parent, string key, string where) =>
        OptionalString(parent, key, where) is { Length: > 0 } s ? s : throw new FormatException($"{where}: '{key}' is required");

    private static string? OptionalString(JsonElement parent, string key, string where) =>
        parent.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? Expect(v, JsonValueKind.String, $"{where}.{key}").GetString() : null;

    private static float? OptionalNumber(JsonElement parent, string key, string where)
    {
        if (!parent.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var number = Expect(v, JsonValueKind.Number, $"{where}.{key}").GetSingle();
        // A literal too large for a float, such as 1e39, can be read as infinity; rejecting it
        // here means callers need only check ranges.
        return float.IsFinite(number) ? number : throw new FormatException($"{where}.{key}: not a finite number");
    }

    private static bool? OptionalBool(JsonElement parent, string key, string where)
    {
        if (!parent.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}.{key}: expected a bool"),
        };
    }
}
