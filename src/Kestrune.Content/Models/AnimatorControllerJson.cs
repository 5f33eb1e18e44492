/*
 * Turns a list of motions into the bytes of one controller document. Write checks the motions
 * first, picks the default state, then emits parameters, states and any-state transitions in one
 * pass through ContentJson, with WriteState producing each state. The motion name ties the
 * sections together: it is at once trigger, state, clip and transition target, so it has to be
 * spelt the same everywhere.
 */
using System.Text.Json;

namespace Kestrune.Content.Models;

/// <summary>
/// Writes an animator controller in the engine's JSON format: one state per motion, playing the model's clip of
/// the same name; a trigger of that name enters it from any state; a one-shot motion goes on to its next state
/// at its end. The clips themselves are the model's glTF animations, so the document lists none.
/// </summary>
public static class AnimatorControllerJson
{
    /// <summary>The float parameters the human model writes.</summary>
    public static readonly IReadOnlyList<string> HumanFloats =
        ["MotionId", "Personality", "ChargeMotionId", "SkillMotionId", "SpMotionId", "FireAngle"];

    /// <summary>The float parameter the boss model writes.</summary>
    public static readonly IReadOnlyList<string> BossFloats = ["SpMotionId"];

    /// <summary>
    /// The optional speedOf gives a further factor per motion on top of the motion's own speed;
    /// without it the factor is 1. An empty motion list is refused because there would be no state
    /// to use as the default.
    /// </summary>
    public static byte[] Write(string name, IReadOnlyList<Motion> motions, IReadOnlyList<string> floats, Func<Motion, float>? speedOf = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(motions);
        ArgumentNullException.ThrowIfNull(floats);
        if (motions.Count == 0)
        {
            throw new ArgumentException("A controller needs a state.", nameof(motions));
        }
        // Collected before the check below, so a motion may go on to one that stands later in the
        // list. The comparison is by case.
        var names = motions.Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var motion in motions)
        {
            // This covers looping motions too, although WriteState writes no onward transition for
            // them.
            if (motion.Next is { } next && !names.Contains(next))
            {
                throw new InvalidOperationException($"Motion '{motion.Name}' goes on to '{next}', which is not a state.");
            }
        }
        // Without an "Idle" motion the first in the list becomes the default, so the caller's
        // order matters then.
        var defaultState = names.Contains("Idle") ? "Idle" : motions[0].Name;
        return ContentJson.Write(json =>
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteString("defaultState", defaultState);
            json.WriteStartArray("parameters");
            foreach (var motion in motions)
            {
                json.WriteStartObject();
                json.WriteString("name", motion.Name);
                json.WriteString("type", "trigger");
                json.WriteEndObject();
            }
            foreach (var f in floats)
            {
                json.WriteStartObject();
                json.WriteString("name", f);
                json.WriteString("type", "float");
                json.WriteNumber("default", 0);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("states");
            foreach (var motion in motions)
            {
                // The factors multiply: a speedOf result of 1.5 and a motion speed of 2 give a
                // state speed of 3.
                WriteState(json, motion, (speedOf?.Invoke(motion) ?? 1) * motion.Speed);
            }
            json.WriteEndArray();
            json.WriteStartArray("anyState");
            foreach (var motion in motions)
            {
                json.WriteStartObject();
                json.WriteString("to", motion.Name);
                json.WriteStartArray("conditions");
                json.WriteStartObject();
                // Names the trigger declared under "parameters" above; the two must stay equal or
                // the state could not be entered this way.
                json.WriteString("parameter", motion.Name);
                json.WriteString("mode", "if");
                json.WriteEndObject();
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        });
    }

    private static void WriteState(Utf8JsonWriter json, Motion motion, float speed)
    {
        json.WriteStartObject();
        json.WriteString("name", motion.Name);
        json.WriteString("clip", motion.Name);
        json.WriteNumber("speed", speed);
        json.WriteStartArray("transitions");
        // A looping motion, or one with no next, gets an empty transitions array and stays until a
        // trigger moves it on. The exit time of 1 is the end of the clip as a fraction of its
        // length.
        if (!motion.Loop && motion.Next is { } next)
        {
            json.WriteStartObject();
            json.WriteString("to", next);
            json.WriteNumber("exitTime", 1);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
