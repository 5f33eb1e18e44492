/*
 * Turns a recipe into one JSON object in a single forward pass: name, animator, then the children.
 * Positions of the cast are worked out from slot numbers by fixed formulas, while cameras come
 * from the recipe's shots. The animator's tracks refer to the camera nodes by name, so the
 * "Camera" names in Write and WriteAnimator must stay alike. Vectors go through Vec and ground
 * values through Round, which keep three decimals; times are written as given. A count of zero
 * simply writes no slots of that kind.
 */
using System.Numerics;
using System.Text.Json;

namespace Kestrune.Content.Performance;

/// <summary>
/// Writes a film as the engine's JSON node tree: the root named as the film carries the animator whose one state
/// "Play" runs the clip (camera moves and the film's calls, a "SwitchCamera" at each cut's start and the closing
/// "EndPerformance"); beneath it a ground set, the cuts "Camera&lt;k&gt;" (tag "PerformanceCamera") and the slots
/// "Player&lt;k&gt;", "Enemy&lt;k&gt;", "Gate&lt;k&gt;", "SuperBoss&lt;k&gt;" (tag "PerformanceSuperBoss"),
/// "CapturePoint&lt;k&gt;" and "Weather&lt;k&gt;", numbered without gaps. Same recipe, same bytes.
/// </summary>
public static class PerformanceFilmWriter
{
    public const string ClipName = "Play";
    public const string GroundShader = "Kestrune/VertexColorAlpha";
    public const float GroundHalfSize = 120f;

    public static byte[] Write(PerformanceFilmRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        using var stream = new MemoryStream();
        // The writer must be disposed before ToArray below, because that flush puts its last bytes
        // into the stream.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", recipe.Name);
            w.WriteStartArray("components");
            WriteAnimator(w, recipe);
            w.WriteEndArray();
            w.WriteStartArray("children");
            WriteGround(w);
            for (var k = 0; k < recipe.Shots.Count; k++)
            {
                var shot = recipe.Shots[k];
                // The node rests at the pose of its track's first key; the shot's To place appears
                // only in the animator.
                Node(w, "Camera" + k, "PerformanceCamera", shot.From, LookAngles(shot.From, shot.Look));
            }

            // A yaw of 0 looks along +z, where enemies and bosses stand; 180 turns the players
            // towards -z.
            var facing = recipe.Victory ? 180f : 0f;
            for (var k = 0; k < recipe.Players; k++)
            {
                // Subtracting half of the last index centres the row on x = 0: four players stand
                // at -2.4, -0.8, 0.8 and 2.4. Dividing by 2f matters, since integer division would
                // shift rows of even size.
                Node(w, "Player" + k, null, new Vector3((k - ((recipe.Players - 1) / 2f)) * 1.6f, 0f, 0f), new Vector3(0f, facing, 0f));
            }

            for (var k = 0; k < recipe.Enemies; k++)
            {
                // Enemy 0 stands alone at z = 8. The fillers count from k - 1: enemies 1 to 8 run
                // from x = -6.3 to 6.3 at z = 10.5, and enemy 9 starts the next row at x = -6.3, z
                // = 12.7.
                Node(w, "Enemy" + k, null, EnemyPlace(k), new Vector3(0f, 180f, 0f));
            }

            for (var k = 0; k < recipe.Gates; k++)
            {
                // Gates line up in depth at z = 5, 9, 13 and so on.
                Node(w, "Gate" + k, null, new Vector3(0f, 0f, 5f + (k * 4f)), Vector3.Zero);
            }

            for (var k = 0; k < recipe.SuperBosses; k++)
            {
                Node(w, "SuperBoss" + k, "PerformanceSuperBoss", SuperBossPlace(recipe, k), new Vector3(0f, 180f, 0f));
            }

            for (var k = 0; k < recipe.CapturePoints; k++)
            {
                // Unlike the players, capture points are not centred: they start at x = 0 and go
                // on to 4, 8 and so on, behind the players at z = -4.
                Node(w, "CapturePoint" + k, null, new Vector3(k * 4f, 0f, -4f), Vector3.Zero);
            }

            for (var k = 0; k < recipe.Weather; k++)
            {
                Node(w, "Weather" + k, null, Vector3.Zero, Vector3.Zero);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The enemy at the front first, then the fillers in rows of eight behind it.</summary>
    public static Vector3 EnemyPlace(int k) =>
        k == 0 ? new Vector3(0f, 0f, 8f) : new Vector3((((k - 1) % 8) - 3.5f) * 1.8f, 0f, 10.5f + (((k - 1) / 8) * 2.2f));

    /// <summary>Side by side across the set, every other one a row further back; all in one place at spacing 0.</summary>
    public static Vector3 SuperBossPlace(PerformanceFilmRecipe recipe, int k)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var s = recipe.SuperBossSpacing;
        // Three bosses at spacing 9 stand at x = -9, 0 and 9 with z = 16, 22 and 16. A negative
        // spacing also takes the shared place.
        return s > 0f ? new Vector3((k - ((recipe.SuperBosses - 1) / 2f)) * s, 0f, 16f + ((k % 2) * 6f)) : new Vector3(0f, 0f, 16f);
    }

    /// <summary>Euler degrees (x pitch down, y yaw) that turn the forward axis +z from a place towards a point.</summary>
    public static Vector3 LookAngles(Vector3 from, Vector3 look)
    {
        var d = look - from;
        var flat = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        // From (0,5,-5) to the origin, d is (0,-5,5) and flat is 5, so pitch is 45 and yaw 0.
        // Pitch stays within -90 to 90 because flat is not negative. Atan2 also copes with a point
        // straight below, or with both places equal, where a plain division would fail.
        return new Vector3(MathF.Atan2(-d.Y, flat) * 180f / MathF.PI, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f);
    }

    private static void Node(Utf8JsonWriter w, string name, string? tag, Vector3 position, Vector3 rotation)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        if (tag is not null)
        {
            w.WriteString("tag", tag);
        }

        Vec(w, "position", position);
        Vec(w, "rotation", rotation);
        w.WriteEndObject();
    }

    private static void Vec(Utf8JsonWriter w, string key, Vector3 v)
    {
        w.WriteStartArray(key);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>
    /// Three decimals keep the numbers short and hide tiny float noise: 1.23456 becomes 1.235.
    /// </summary>
    private static float Round(float f) => MathF.Round(f * 1000f) / 1000f;

    // A dark square of ground with a lighter ring where the cast stands, so the cuts have something to frame.
    private static void WriteGround(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", "Set");
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "MeshFilter");
        var vertices = new List<float>();
        var colors = new List<float>();
        var triangles = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float shade)
        {
            // The index of this quad's first vertex, at three floats a vertex; it must be taken
            // before the corners are added. The second quad starts at 12 / 3 = 4.
            var i = vertices.Count / 3;
            foreach (var v in new[] { a, b, c, d })
            {
                vertices.AddRange([Round(v.X), Round(v.Y), Round(v.Z)]);
                // Four floats a vertex, added in step with the positions so that both lists
                // describe the same vertices. Shade 0.22 gives 0.176, 0.172 and 0.158 with full
                // alpha.
                colors.AddRange([Round(shade * 0.8f), Round(shade * 0.78f), Round(shade * 0.72f), 1f]);
            }

            // Clockwise seen from above: the engine draws the faces that turn clockwise towards the camera.
            triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        var h = GroundHalfSize;
        Quad(new(-h, 0f, -h), new(-h, 0f, h), new(h, 0f, h), new(h, 0f, -h), 0.22f);
        const int Sides = 16;
        for (var s = 0; s < Sides; s++)
        {
            var a0 = s * MathF.Tau / Sides;
            var a1 = (s + 1) * MathF.Tau / Sides;
            // Angle 0 points along +z and the ring is centred on z = 6. It lies 0.02 above the
            // square, as two surfaces at the same height would flicker against each other.
            Vector3 At(float r, float a) => new(r * MathF.Sin(a), 0.02f, (r * MathF.Cos(a)) + 6f);
            Quad(At(9f, a0), At(9f, a1), At(9.6f, a1), At(9.6f, a0), 0.55f);
        }

        w.WriteStartArray("vertices");
        vertices.ForEach(w.WriteNumberValue);
        w.WriteEndArray();
        w.WriteStartArray("colors");
        colors.ForEach(w.WriteNumberValue);
        w.WriteEndArray();
        w.WriteStartArray("triangles");
        triangles.ForEach(w.WriteNumberValue);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", "MeshRenderer");
        w.WriteStartObject("material");
        w.WriteString("shader", GroundShader);
        w.WriteString("name", "PerformanceGround");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a controller with one clip and one state. The default state, the state's name and its
    /// clip reference all use ClipName, because they are linked by name.
    /// </summary>
    private static void WriteAnimator(Utf8JsonWriter w, PerformanceFilmRecipe r)
    {
        w.WriteStartObject();
        w.WriteString("type", "Animator");
        w.WriteStartObject("controller");
        w.WriteString("name", r.Name);
        w.WriteString("defaultState", ClipName);
        w.WriteStartArray("clips");
        w.WriteStartObject();
        w.WriteString("name", ClipName);
        w.WriteNumber("length", r.Length);
        w.WriteStartArray("tracks");
        for (var k = 0; k < r.Shots.Count; k++)
        {
            var shot = r.Shots[k];
            // A cut lasts until the next shot's start, and the last one until the film ends: shots
            // at 0 and 2.5 in a film of 6 run 0 to 2.5 and 2.5 to 6. This relies on the shots
            // being listed in time order, as they are not sorted here.
            var end = k + 1 < r.Shots.Count ? r.Shots[k + 1].At : r.Length;
            Track(w, "Camera" + k, "position", (shot.At, shot.From), (end, shot.To));
            Track(w, "Camera" + k, "rotation", (shot.At, LookAngles(shot.From, shot.Look)), (end, LookAngles(shot.To, shot.Look)));
        }

        w.WriteEndArray();
        w.WriteStartArray("events");
        // Calls are sorted by time, and equal times keep the order of joining: camera switches,
        // then the recipe's calls, then the closing call. So a recipe call at the start of a cut
        // comes after the switch, and one exactly at the film's length still comes before
        // "EndPerformance". The invariant culture keeps the number text the same on every machine.
        var calls = r.Shots.Select((s, k) => new PerformanceEvent(s.At, "SwitchCamera", k.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(r.Events)
            .Append(new PerformanceEvent(r.Length, "EndPerformance", r.EndArgument.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Select((e, order) => (e, order))
            .OrderBy(x => x.e.Time)
            .ThenBy(x => x.order)
            .Select(x => x.e);
        foreach (var e in calls)
        {
            w.WriteStartObject();
            w.WriteNumber("time", e.Time);
            w.WriteString("operation", e.Operation);
            // A call with an empty argument is written without the key.
            if (e.Argument.Length > 0)
            {
                w.WriteString("argument", e.Argument);
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("states");
        w.WriteStartObject();
        w.WriteString("name", ClipName);
        w.WriteString("clip", ClipName);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The path is the name of a child node, and the keys are written in the order passed, so
    /// callers give the earlier time first.
    /// </summary>
    private static void Track(Utf8JsonWriter w, string path, string property, params (float T, Vector3 V)[] keys)
    {
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteString("property", property);
        w.WriteString("interp", "linear");
        w.WriteStartArray("keys");
        foreach (var (t, v) in keys)
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            Vec(w, "v", v);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }
}
