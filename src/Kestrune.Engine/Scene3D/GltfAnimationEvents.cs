using System.Text.Json;
using Kestrune.Engine.Animation;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The events of a glTF animation, from its extras: <c>"events": [{"time": 0.3, "operation": "TriggerPlay",
/// "argument": "AV", "always": false}]</c>, the fields of the engine's clip events. An entry without a name or
/// with a negative or missing time is not an event and is left out, so one bad entry costs only itself.
/// </summary>
public static class GltfAnimationEvents
{
    /// <summary>Most events one animation may carry; a file is outside input.</summary>
    public const int MaxEvents = 256;

    public static IReadOnlyList<AnimationEvent> Read(JsonElement events)
    {
        if (events.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var list = new List<AnimationEvent>();
        foreach (var e in events.EnumerateArray())
        {
            if (list.Count >= MaxEvents)
            {
                break;
            }

            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetSingle(out var at) || at < 0 || !float.IsFinite(at)
                || !e.TryGetProperty("operation", out var operation) || operation.ValueKind != JsonValueKind.String || operation.GetString() is not { Length: > 0 } name)
            {
                continue;
            }

            var argument = e.TryGetProperty("argument", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            var always = e.TryGetProperty("always", out var w) && w.ValueKind == JsonValueKind.True;
            list.Add(new AnimationEvent(at, name, argument, always));
        }

        return list;
    }

    /// <summary>Adds the events to a clip in their time order.</summary>
    public static void AddTo(AnimationClip clip, IReadOnlyList<AnimationEvent> events)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(events);
        foreach (var e in events)
        {
            clip.AddEvent(e.Time, e.Operation, e.Argument, e.Always);
        }
    }
}
