/*
 * Turns one EffectRecipe into the UTF-8 JSON of an effect template. Write builds the mesh list
 * once and hands it to WriteAnimatorNode, which emits the nodes and, through WriteController, the
 * clips that move them; WriteParticleNode then adds the emitter. The look picks shapes and base
 * numbers, and the recipe's size, length and colours adjust them. The helpers share one
 * Utf8JsonWriter and must close what they open, since the order of calls is the structure of the
 * file. Nothing depends on time or random values, which keeps the bytes repeatable.
 */
using System.Text;
using System.Text.Json;

namespace Kestrune.Content.Effects;

/// <summary>
/// Writes an effect template as the engine's JSON node tree: a root named as the effect with the child "animator"
/// (mesh nodes driven by an animator whose bool "play" runs the pass) and the child "particle" (emitters drawn as
/// particles). Meshes are flat arrays of vertices, vertex colours and triangles on the vertex-colour shader; the
/// clips animate scale and "material._Color" and carry no events. Same recipe, same bytes.
/// </summary>
public static class EffectTemplateWriter
{
    public const string MeshShader = "Kestrune/VertexColorAlpha";
    public const string ParticleShader = "Kestrune/Particle";

    public static byte[] Write(EffectRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block must end and flush it before the stream is
        // copied below.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", recipe.Name);
            w.WriteStartArray("children");
            // The same list gives both the node names and the track paths, so the two cannot drift
            // apart.
            var meshes = Meshes(recipe);
            WriteAnimatorNode(w, recipe, meshes);
            WriteParticleNode(w, recipe);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The mesh nodes of a look: name, vertices, colours, triangles, and the keys of their pass.</summary>
    private static List<MeshNode> Meshes(EffectRecipe r)
    {
        var s = r.Size;
        var p = r.Primary;
        var q = r.Secondary;
        // The two arrays after each shape are scale and alpha at the start, middle and end of a
        // pass. Aura and Orb end on their starting values, so a loop shows no jump; Burst, Ring
        // and Slash end at alpha 0. Weather has no meshes and relies on its particles.
        return r.Look switch
        {
            EffectLook.Aura =>
            [
                new("ring", Shapes.Ring(0.45f * s, 0.6f * s, 24, 0.02f, p, 0.9f, q, 0f), new[] { 1f, 1.15f, 1f }, new[] { 0.6f, 1f, 0.6f }),
                new("glow", Shapes.Column(0.5f * s, 1.4f * s, 12, q, 0.35f, 0f), new[] { 1f, 1.05f, 1f }, new[] { 0.5f, 0.8f, 0.5f }),
            ],
            EffectLook.Burst =>
            [
                new("flash", Shapes.Star(0.5f * s, 8, p, 1f, q, 0f), new[] { 0.3f, 1.2f, 1.5f }, new[] { 1f, 0.8f, 0f }),
            ],
            EffectLook.Ring =>
            [
                new("ring", Shapes.Ring(0.8f * s, 1f * s, 32, 0.03f, p, 1f, q, 0.2f), new[] { 0.2f, 1f, 1.1f }, new[] { 1f, 0.9f, 0f }),
                new("pillar", Shapes.Column(0.35f * s, 3f * s, 12, q, 0.8f, 0f), new[] { 0.6f, 1f, 0.4f }, new[] { 0.9f, 0.7f, 0f }),
            ],
            EffectLook.Orb =>
            [
                new("core", Shapes.Star(0.18f * s, 6, q, 1f, p, 0.4f), new[] { 1f, 1.2f, 1f }, new[] { 1f, 1f, 1f }),
            ],
            EffectLook.Weather => [],
            EffectLook.Slash =>
            [
                new("sweep", Shapes.Crescent(0.9f * s, 1.3f * s, -70f, 70f, 16, 0.9f, p, q), new[] { 0.7f, 1f, 1.05f }, new[] { 1f, 0.9f, 0f }),
            ],
            _ => throw new ArgumentOutOfRangeException(nameof(r), r.Look, "unknown look"),
        };
    }

    private static void WriteAnimatorNode(Utf8JsonWriter w, EffectRecipe r, List<MeshNode> meshes)
    {
        w.WriteStartObject();
        w.WriteString("name", "animator");
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "Animator");
        w.WritePropertyName("controller");
        WriteController(w, r, meshes);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("children");
        // For Weather the list is empty, so the animator node is still written, with an empty
        // children array.
        foreach (var mesh in meshes)
        {
            w.WriteStartObject();
            w.WriteString("name", mesh.Name);
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", "MeshFilter");
            Numbers(w, "vertices", mesh.Shape.Vertices);
            Numbers(w, "colors", mesh.Shape.Colors);
            w.WriteStartArray("triangles");
            // Triangle indices are written as they are; the Numbers helper is for floats and
            // rounds them.
            foreach (var t in mesh.Shape.Triangles)
            {
                w.WriteNumberValue(t);
            }

            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject();
            w.WriteString("type", "MeshRenderer");
            w.WriteStartObject("material");
            w.WriteString("shader", MeshShader);
            w.WriteString("name", r.Name + "_" + mesh.Name);
            w.WriteStartObject("colors");
            // The starting tint is opaque white; the "material._Color" tracks of the Play clip
            // then change its alpha.
            Numbers(w, "_Color", [1f, 1f, 1f, 1f]);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    // "Idle" until "play" is set, then "Play": one pass of the look, looping for looping effects.
    private static void WriteController(Utf8JsonWriter w, EffectRecipe r, List<MeshNode> meshes)
    {
        w.WriteStartObject();
        w.WriteString("name", r.Name);
        w.WriteString("defaultState", "Idle");
        w.WriteStartArray("parameters");
        w.WriteStartObject();
        w.WriteString("name", "play");
        w.WriteString("type", "bool");
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("clips");
        // Idle has no tracks, so it moves no mesh while the effect waits.
        w.WriteStartObject();
        w.WriteString("name", "Idle");
        w.WriteBoolean("loop", true);
        w.WriteNumber("length", 1);
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("name", "Play");
        w.WriteBoolean("loop", r.Loop);
        w.WriteNumber("length", Round(r.Length));
        w.WriteStartArray("tracks");
        foreach (var mesh in meshes)
        {
            // Three keys at the start, the middle and the end: a length of 2 gives 0, 1 and 2
            // seconds. They line up with the three entries of Scale and Alpha.
            var times = new[] { 0f, r.Length * 0.5f, r.Length };
            w.WriteStartObject();
            w.WriteString("path", mesh.Name);
            w.WriteString("property", "scale");
            w.WriteStartArray("keys");
            for (var i = 0; i < 3; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("t", Round(times[i]));
                // One value is used for all three axes, so a mesh swells or shrinks evenly.
                Numbers(w, "v", [mesh.Scale[i], mesh.Scale[i], mesh.Scale[i]]);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject();
            // The path must equal the name of the child node under "animator", and names must be
            // unique within a look, or a track could not tell its mesh.
            w.WriteString("path", mesh.Name);
            w.WriteString("property", "material._Color");
            w.WriteStartArray("keys");
            for (var i = 0; i < 3; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("t", Round(times[i]));
                // Only alpha changes; red, green and blue stay at 1 because the recipe's colours
                // are already in the vertices.
                Numbers(w, "v", [1f, 1f, 1f, mesh.Alpha[i]]);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("states");
        // The two states form a switch on "play": true leads to Play, false back to Idle. The end
        // of the clip is no condition, so a pass that does not loop stays in Play until "play" is
        // cleared.
        State(w, "Idle", "Play", "if");
        State(w, "Play", "Idle", "ifNot");
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The state's name doubles as its clip's name, so it must match one of the clips written by
    /// WriteController.
    /// </summary>
    private static void State(Utf8JsonWriter w, string name, string to, string mode)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("clip", name);
        w.WriteStartArray("transitions");
        w.WriteStartObject();
        w.WriteString("to", to);
        w.WriteStartArray("conditions");
        w.WriteStartObject();
        w.WriteString("parameter", "play");
        w.WriteString("mode", mode);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteParticleNode(Utf8JsonWriter w, EffectRecipe r)
    {
        var s = r.Size;
        w.WriteStartObject();
        w.WriteString("name", "particle");
        w.WriteStartArray("children");
        w.WriteStartObject();
        w.WriteString("name", "sparks");
        // Rain and snow start above the field: with size 1 the emitter sits 6 units up. Other
        // looks emit from the node's own origin.
        if (r.Look == EffectLook.Weather)
        {
            Numbers(w, "position", [0f, 6f * s, 0f]);
        }

        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "ParticleEmitter");
        w.WriteNumber("seed", Seed(r.Name));
        w.WriteNumber("duration", Round(r.Length));
        // Aura, Weather and Orb keep emitting even when the recipe does not ask for a loop.
        w.WriteBoolean("loop", r.Loop || r.Look is EffectLook.Aura or EffectLook.Weather or EffectLook.Orb);
        // These are base values before scaling by size. Weather's angle and radius are 0 because
        // its box shape below uses neither, and a rate of 0 means that the look emits only through
        // its burst.
        var (rate, burst, life, speed, size, angle, gravity, radius) = r.Look switch
        {
            EffectLook.Aura => (14f, 0, 1.2f, 0.9f, 0.12f, 12f, 0f, 0.5f),
            EffectLook.Burst => (0f, 16, 0.45f, 3.2f, 0.1f, 80f, -4f, 0.1f),
            EffectLook.Ring => (24f, 10, 0.8f, 1.8f, 0.14f, 10f, 0f, 0.9f),
            EffectLook.Orb => (18f, 0, 0.5f, 0.3f, 0.08f, 60f, 0f, 0.1f),
            EffectLook.Weather => (90f, 0, 1.6f, 6f, 0.06f, 0f, -3f, 0f),
            EffectLook.Slash => (0f, 12, 0.35f, 2.4f, 0.08f, 50f, 0f, 0.4f),
            _ => throw new ArgumentOutOfRangeException(nameof(r), r.Look, "unknown look"),
        };
        w.WriteNumber("rate", rate);
        // Weather emits 90 a second for up to 1.6 seconds, about 144 alive at once, which would
        // not fit in 64.
        w.WriteNumber("maxParticles", r.Look == EffectLook.Weather ? 300 : 64);
        // The pair is a range from 70% of the value to the full value: Burst's 0.45 gives 0.315 to
        // 0.45 seconds. Lifetime does not grow with the effect's size.
        Numbers(w, "startLifetime", [life * 0.7f, life]);
        // Speed does scale with size: Burst at size 2 gives 3.84 to 6.4.
        Numbers(w, "startSpeed", [speed * 0.6f * s, speed * s]);
        Numbers(w, "startSize", [size * 0.7f * s, size * s]);
        w.WriteStartArray("startColor");
        Numbers(w, null, [r.Primary.R, r.Primary.G, r.Primary.B, 1f]);
        Numbers(w, null, [r.Secondary.R, r.Secondary.G, r.Secondary.B, 1f]);
        w.WriteEndArray();
        Numbers(w, "gravity", [0f, gravity, 0f]);
        w.WriteString("space", "world");
        w.WriteStartObject("shape");
        // Weather needs a wide area with a downward axis, so it uses a box, whose width and depth
        // follow the size while its height stays 0.5. The other looks use a cone, where size
        // scales the radius but not the angle.
        if (r.Look == EffectLook.Weather)
        {
            w.WriteString("kind", "box");
            Numbers(w, "box", [24f * s, 0.5f, 24f * s]);
            Numbers(w, "axis", [0f, -1f, 0f]);
        }
        else
        {
            w.WriteString("kind", "cone");
            w.WriteNumber("radius", Round(radius * s));
            w.WriteNumber("angle", angle);
        }

        w.WriteEndObject();
        // Looks without a burst leave the property out instead of writing an entry with count 0.
        if (burst > 0)
        {
            w.WriteStartArray("bursts");
            w.WriteStartObject();
            w.WriteNumber("time", 0);
            w.WriteNumber("count", burst);
            w.WriteEndObject();
            w.WriteEndArray();
        }

        w.WriteStartArray("colorOverLifetime");
        // Each key is a time followed by a colour with alpha: white throughout, fading from opaque
        // at birth to clear at the end of life.
        Numbers(w, null, [0f, 1f, 1f, 1f, 1f]);
        Numbers(w, null, [1f, 1f, 1f, 1f, 0f]);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", "ParticleRenderer");
        w.WriteStartObject("material");
        w.WriteString("shader", ParticleShader);
        w.WriteString("name", r.Name + "_sparks");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // A seed from the name's bytes, so each effect scatters its own way and the same way every build.
    private static int Seed(string name)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            // Xor comes before the multiplication, so both the bytes and their order shape the
            // result; the product is meant to wrap at 32 bits.
            hash = (hash ^ b) * 16777619u;
        }

        // Clearing the top bit keeps the seed from becoming negative when cast to int.
        return (int)(hash & 0x7fffffff);
    }

    /// <summary>
    /// A null name writes a bare array, needed for an element inside another array such as
    /// "startColor"; a name writes a property of the current object.
    /// </summary>
    private static void Numbers(Utf8JsonWriter w, string? name, IReadOnlyList<float> values)
    {
        if (name is null)
        {
            w.WriteStartArray();
        }
        else
        {
            w.WriteStartArray(name);
        }

        foreach (var v in values)
        {
            w.WriteNumberValue(Round(v));
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Widening a float to double exposes its binary error: 0.1f becomes about 0.1000000015.
    /// Rounding to four decimals gives back 0.1 and keeps the JSON short.
    /// </summary>
    private static double Round(float v) => Math.Round((double)v, 4, MidpointRounding.ToEven);

    /// <summary>
    /// Scale and Alpha need at least three entries each, since WriteController reads indices 0 to
    /// 2.
    /// </summary>
    private sealed record MeshNode(string Name, Shapes.Shape Shape, float[] Scale, float[] Alpha);
}
