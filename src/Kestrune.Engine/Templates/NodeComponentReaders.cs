/*
 * Turns the JSON description of a component into a component on a scene object. NodeTreeJson looks
 * up a reader by type name and calls it with the object, the component's element and a place
 * string, which grows with each nested field so that errors name the exact spot. Readers fetch
 * fields through NodeJson, where a missing field comes back as null; the fallback after ?? is then
 * either a fixed value or what the new component already holds. Bad values end in a
 * FormatException. A set is not changed once made, so adding a type means making a copy.
 */
using System.Numerics;
using System.Text.Json;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Templates;

/// <summary>
/// The component types a node tree may create, by name, each with the reader of its fields. The default set holds
/// the engine's own: "MeshFilter", "MeshRenderer", "ParticleEmitter", "ParticleRenderer", "Animator", "BoxCollider"
/// and "Billboard"; a game adds its own to a copy with <see cref="With"/>.
/// </summary>
public sealed class NodeComponentReaders
{
    /// <summary>
    /// Keys compare ordinally in both places that build the dictionary, so "meshFilter" does not
    /// find "MeshFilter".
    /// </summary>
    private readonly Dictionary<string, Action<SceneObject, JsonElement, string>> _readers;

    /// <summary>
    /// Keeps the dictionary it is given without copying; Default and With each pass one made for
    /// the purpose.
    /// </summary>
    private NodeComponentReaders(Dictionary<string, Action<SceneObject, JsonElement, string>> readers) => _readers = readers;

    /// <summary>
    /// The two renderers and the mesh filter reuse a component the object already has, while the
    /// other readers call AddComponent for each entry. With is the way to extend this shared set.
    /// </summary>
    public static NodeComponentReaders Default { get; } = new(new Dictionary<string, Action<SceneObject, JsonElement, string>>(StringComparer.Ordinal)
    {
        ["MeshFilter"] = ReadMeshFilter,
        ["MeshRenderer"] = (obj, e, at) => (obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>()).SharedMaterial = ReadMaterial(e, at),
        ["ParticleEmitter"] = ReadEmitter,
        ["ParticleRenderer"] = (obj, e, at) =>
        {
            var renderer = obj.GetComponent<ParticleRenderer>() ?? obj.AddComponent<ParticleRenderer>();
            // The material is optional here, unlike for MeshRenderer, whose reader calls
            // ReadMaterial regardless and fails without one. A "material" of null counts as
            // present and is refused there.
            if (e.TryGetProperty("material", out _))
            {
                renderer.SharedMaterial = ReadMaterial(e, at);
            }
        },
        ["Animator"] = ReadAnimator,
        ["BoxCollider"] = (obj, e, at) =>
        {
            var box = obj.AddComponent<BoxCollider>();
            // With no fields given this is a solid 1 x 1 x 1 box centred on the object's origin.
            box.Center = NodeJson.Vector3(e, "center", at) ?? Vector3.Zero;
            box.Size = NodeJson.Vector3(e, "size", at) ?? Vector3.One;
            box.IsTrigger = NodeJson.Bool(e, "isTrigger", at) ?? false;
        },
        ["Billboard"] = (obj, e, at) => obj.AddComponent<Billboard>().LockUpAxis = NodeJson.Bool(e, "lockUpAxis", at) ?? false,
    });

    public IEnumerable<string> Names => _readers.Keys;

    /// <summary>
    /// On an unknown type the out value is null in spite of its non-null type, so test the result
    /// before calling the reader.
    /// </summary>
    public bool TryGet(string type, out Action<SceneObject, JsonElement, string> read) => _readers.TryGetValue(type, out read!);

    /// <summary>A copy of this set with one more type.</summary>
    public NodeComponentReaders With(string type, Action<SceneObject, JsonElement, string> read) =>
        new(new Dictionary<string, Action<SceneObject, JsonElement, string>>(_readers, StringComparer.Ordinal) { [type] = read });

    /// <summary>
    /// A material: <c>{"shader", "name", "renderQueue", "colors": {"_Color": [r, g, b, a]}, "floats": {"_X": 1}}</c>.
    /// </summary>
    public static Material ReadMaterial(JsonElement component, string where)
    {
        // Missing, null and non-object materials all fail with the same message.
        if (!component.TryGetProperty("material", out var m) || m.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(where + ".material: expected an object");
        }

        var at = where + ".material";
        var material = new Material(NodeJson.String(m, "shader", at) ?? BuiltinShaders.Unlit, NodeJson.String(m, "name", at) ?? "");
        // The fraction is cut off by the cast, so 2450.7 gives 2450; without the field the
        // material keeps its own queue.
        if (NodeJson.Number(m, "renderQueue", at) is { } queue)
        {
            material.RenderQueue = (int)queue;
        }

        if (m.TryGetProperty("colors", out var colors))
        {
            foreach (var p in Properties(colors, at + ".colors"))
            {
                // The name comes from the object being listed, so the lookup cannot miss and the
                // value is not null; a wrong shape throws inside Color.
                material.SetColor(p.Name, NodeJson.Color(colors, p.Name, at + ".colors")!.Value);
            }
        }

        if (m.TryGetProperty("floats", out var floats))
        {
            foreach (var p in Properties(floats, at + ".floats"))
            {
                material.SetFloat(p.Name, NodeJson.Number(floats, p.Name, at + ".floats")!.Value);
            }
        }

        return material;
    }

    /// <summary>
    /// Not an iterator method, so the kind check runs at the call and not at the first step of the
    /// loop.
    /// </summary>
    private static IEnumerable<JsonProperty> Properties(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException(where + ": expected an object");

    // A mesh given by flat arrays: "vertices" (x, y, z ...), optional "colors" (r, g, b, a ...), "uv" (u, v ...), "triangles".
    private static void ReadMeshFilter(SceneObject obj, JsonElement e, string at)
    {
        // An empty array is accepted and gives a mesh of no vertices; only a missing field fails
        // here.
        var v = NodeJson.Floats(e, "vertices", at) ?? throw new FormatException(at + ": 'vertices' is required");
        if (v.Length % 3 != 0)
        {
            throw new FormatException(at + ".vertices: a multiple of three numbers");
        }

        // The vertex count sets what the other arrays must hold: 12 numbers make 4 vertices, so
        // "colors" needs 16 numbers, "uv" needs 8 and triangle indices run from 0 to 3.
        var n = v.Length / 3;
        var mesh = new Mesh(NodeJson.String(e, "mesh", at) ?? obj.Name)
        {
            Vertices = Enumerable.Range(0, n).Select(i => new Vector3(v[i * 3], v[(i * 3) + 1], v[(i * 3) + 2])).ToArray(),
        };
        // Floats checks the length against the count passed, so the indexing below stays within
        // the array. A missing field leaves the mesh's colours as they are.
        if (NodeJson.Floats(e, "colors", at, n * 4) is { } c)
        {
            mesh.Colors = Enumerable.Range(0, n).Select(i => new ColorF(c[i * 4], c[(i * 4) + 1], c[(i * 4) + 2], c[(i * 4) + 3])).ToArray();
        }

        if (NodeJson.Floats(e, "uv", at, n * 2) is { } uv)
        {
            mesh.Uv = Enumerable.Range(0, n).Select(i => new Vector2(uv[i * 2], uv[(i * 2) + 1])).ToArray();
        }

        var t = NodeJson.Floats(e, "triangles", at) ?? throw new FormatException(at + ": 'triangles' is required");
        // Indices arrive as floats, so whole values must be checked before the cast: with 4
        // vertices, 1.5, -1 and 4 are all refused. MaxArray keeps the vertex count at 21845 or
        // less, which a float holds exactly.
        if (t.Length % 3 != 0 || t.Any(i => i < 0 || i >= n || i != MathF.Floor(i)))
        {
            throw new FormatException(at + ".triangles: whole vertex indices, three a triangle");
        }

        mesh.Triangles = t.Select(i => (int)i).ToArray();
        // Must follow the vertices and triangles, from which the bounds and normals are worked
        // out.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        (obj.GetComponent<MeshFilter>() ?? obj.AddComponent<MeshFilter>()).SharedMesh = mesh;
    }

    private static void ReadEmitter(SceneObject obj, JsonElement e, string at)
    {
        // Added before the fields are read, because its initial values serve as defaults for most
        // of them. PlayOnEnable and SimulationSpace are exceptions: left out, they become false
        // and local.
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = NodeJson.Bool(e, "playOnEnable", at) ?? false;
        emitter.Duration = NodeJson.Number(e, "duration", at) ?? emitter.Duration;
        emitter.Loop = NodeJson.Bool(e, "loop", at) ?? emitter.Loop;
        emitter.RateOverTime = NodeJson.Number(e, "rate", at) ?? emitter.RateOverTime;
        emitter.MaxParticles = (int)(NodeJson.Number(e, "maxParticles", at) ?? emitter.MaxParticles);
        if (NodeJson.Number(e, "seed", at) is { } seed)
        {
            emitter.Seed = (int)seed;
        }

        emitter.StartLifetime = Range(e, "startLifetime", at) ?? emitter.StartLifetime;
        emitter.StartSpeed = Range(e, "startSpeed", at) ?? emitter.StartSpeed;
        emitter.StartSize = Range(e, "startSize", at) ?? emitter.StartSize;
        emitter.StartRotation = Range(e, "startRotation", at) ?? emitter.StartRotation;
        if (e.TryGetProperty("startColor", out var sc))
        {
            // The field is a list of colours even for a single one: [[1, 0, 0, 1]] is read, while
            // a flat [1, 0, 0, 1] fails at its first item, which is not an array.
            var colors = NodeJson.Array(sc, at + ".startColor").Select((c, i) => Color4(c, $"{at}.startColor[{i}]")).ToArray();
            emitter.StartColor = colors.Length switch
            {
                1 => colors[0],
                2 => new ColorRange(colors[0], colors[1]),
                _ => throw new FormatException(at + ".startColor: one or two colours"),
            };
        }

        emitter.Gravity = NodeJson.Vector3(e, "gravity", at) ?? emitter.Gravity;
        emitter.SimulationSpace = NodeJson.String(e, "space", at) switch
        {
            null or "local" => SimulationSpace.Local,
            "world" => SimulationSpace.World,
            var other => throw new FormatException($"{at}.space: '{other}' is neither local nor world"),
        };
        if (e.TryGetProperty("shape", out var shape))
        {
            var where = at + ".shape";
            var axis = NodeJson.Vector3(shape, "axis", where);
            // A given shape replaces the emitter's whole shape, so fields left out take the values
            // here and not those of the old shape. Only the axis, set afterwards if given, falls
            // back to what a new ParticleShape holds.
            emitter.Shape = new ParticleShape
            {
                Kind = NodeJson.String(shape, "kind", where) switch
                {
                    null or "point" => ParticleShapeKind.Point,
                    "circle" => ParticleShapeKind.Circle,
                    "cone" => ParticleShapeKind.Cone,
                    "box" => ParticleShapeKind.Box,
                    var other => throw new FormatException($"{where}.kind: unknown shape '{other}'"),
                },
                Radius = NodeJson.Number(shape, "radius", where) ?? 1f,
                Angle = NodeJson.Number(shape, "angle", where) ?? 25f,
                BoxSize = NodeJson.Vector3(shape, "box", where) ?? Vector3.One,
            };
            if (axis is { } a)
            {
                emitter.Shape.Axis = a;
            }
        }

        if (e.TryGetProperty("bursts", out var bursts))
        {
            var i = 0;
            foreach (var b in NodeJson.Array(bursts, at + ".bursts"))
            {
                var where = $"{at}.bursts[{i++}]";
                // Bursts are appended to the emitter's list in document order; one with only a
                // count gets time 0, one cycle and interval 0.
                emitter.Bursts.Add(new ParticleBurst(NodeJson.Number(b, "time", where) ?? 0f, (int)(NodeJson.Number(b, "count", where) ?? 0f),
                    (int)(NodeJson.Number(b, "cycles", where) ?? 1f), NodeJson.Number(b, "interval", where) ?? 0f));
            }
        }

        if (e.TryGetProperty("sizeOverLifetime", out var sizes))
        {
            // Keys are passed on in document order without sorting: [[0, 1], [1, 0]] gives (0, 1)
            // and (1, 0).
            emitter.SizeOverLifetime = new ParticleCurve(NodeJson.Array(sizes, at + ".sizeOverLifetime")
                .Select((k, i) => Pair(k, $"{at}.sizeOverLifetime[{i}]")).ToArray());
        }

        if (e.TryGetProperty("colorOverLifetime", out var gradient))
        {
            emitter.ColorOverLifetime = new ColorGradient(NodeJson.Array(gradient, at + ".colorOverLifetime")
                .Select((k, i) => TimedColor(k, $"{at}.colorOverLifetime[{i}]")).ToArray());
        }
    }

    /// <summary>
    /// Null when the field is missing, so the caller keeps the emitter's value. [3] gives the range
    /// 3 to 3 and [2, 5] gives 2 to 5; a bare 3 fails because Floats wants an array. The order of
    /// the two numbers is not checked.
    /// </summary>
    private static FloatRange? Range(JsonElement e, string name, string at) =>
        NodeJson.Floats(e, name, at) is not { } v ? null
        : v.Length switch
        {
            1 => new FloatRange(v[0], v[0]),
            2 => new FloatRange(v[0], v[1]),
            _ => throw new FormatException($"{at}.{name}: one or two numbers"),
        };

    /// <summary>
    /// Takes the element itself, since an item of an outer array has no property name for
    /// NodeJson.Color to look up.
    /// </summary>
    private static ColorF Color4(JsonElement c, string where)
    {
        var v = Numbers(c, where);
        return v.Length == 4 ? new ColorF(v[0], v[1], v[2], v[3]) : throw new FormatException(where + ": four numbers");
    }

    private static (float, float) Pair(JsonElement k, string where)
    {
        var v = Numbers(k, where);
        return v.Length == 2 ? (v[0], v[1]) : throw new FormatException(where + ": [time, value]");
    }

    /// <summary>
    /// [0.5, 1, 0, 0, 1] is the colour (1, 0, 0, 1) at time 0.5.
    /// </summary>
    private static (float, ColorF) TimedColor(JsonElement k, string where)
    {
        var v = Numbers(k, where);
        return v.Length == 5 ? (v[0], new ColorF(v[1], v[2], v[3], v[4])) : throw new FormatException(where + ": [time, r, g, b, a]");
    }

    private static float[] Numbers(JsonElement e, string where) =>
        NodeJson.Array(e, where).Select((v, i) => v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())
            ? v.GetSingle() : throw new FormatException($"{where}[{i}]: expected a finite number")).ToArray();

    // The controller in the engine's animation format, clips inline.
    private static void ReadAnimator(SceneObject obj, JsonElement e, string at)
    {
        // Checked before the component is added, so a missing controller fails without touching
        // the object.
        if (!e.TryGetProperty("controller", out var controller) || controller.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(at + ".controller: expected an object");
        }

        var animator = obj.AddComponent<Animator>();
        // ReadController takes text, so the element's raw JSON is handed over to be parsed again.
        animator.Controller = AnimationJson.ReadController(controller.GetRawText());
        animator.Speed = NodeJson.Number(e, "speed", at) ?? 1f;
    }
}
