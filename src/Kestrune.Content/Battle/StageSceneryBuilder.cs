using System.Numerics;
using System.Text.Json;
using Kestrune.Content.Models;

namespace Kestrune.Content.Battle;

/// <summary>
/// The 3D stage of a stage source, as a binary glTF laid out on the simulation's grid: cell (x, y) covers
/// x..x+1 and y..y+1 of the field's local x and z, so what the simulation blocks is what stands there.
/// Nodes: "ground" (a tile per free cell, two shades in a checker so the cells show; shallows in the colour of
/// water), "walls" (a block per wall or building cell), "water" (a surface per water cell, under the tiles),
/// "gates" (a threshold per gate cell and a post at each end) and "capturePoints" (a pad per capture point); a
/// spawn point's model draws its own circle. glTF is right-handed and the engine's loader mirrors x, so x is
/// written negated here.
/// </summary>
public static class StageSceneryBuilder
{
    public const float WallHeight = 1.2f;
    public const float BuildingHeight = 2.2f;
    public const float PostHeight = 1.8f;

    /// <summary>What a wall, building or post is cut down to where it would hide ground from the battle camera.</summary>
    public const float KerbHeight = 0.45f;

    public const float TileGap = 0.04f;
    public const float TileHeight = 0.1f;

    /// <summary>The battle camera's look-down angle; it looks along the field's +x and +z diagonal.</summary>
    public const float CameraPitchDegrees = 28f;

    /// <summary>Ground cells: a wall, free ground, water (blocked), shallows (free: a ford, a flooded road) and a building (blocked).</summary>
    public const char Wall = '#', Free = '.', Water = '~', Shallows = ',', Building = 'B';

    public static bool IsBlocked(char cell) => cell is Wall or Water or Building;

    /// <summary>The look of a stage: ground, walls, sky, ambient and sun, in linear 0..1 colours; named by the stage or taken in turn.</summary>
    public sealed record Look(Vector4 Ground, Vector4 GroundAlt, Vector4 Wall, Vector4 WallTop, Vector3 Sky, Vector3 Ambient, Vector3 SunColor,
        Vector3 SunDirection, float SunIntensity);

    private static readonly Look Daylight = new(new(0.42f, 0.6f, 0.34f, 1), new(0.37f, 0.54f, 0.3f, 1), new(0.5f, 0.47f, 0.43f, 1),
        new(0.6f, 0.57f, 0.52f, 1), new(0.42f, 0.62f, 0.85f), new(0.6f, 0.62f, 0.65f), new(1f, 0.96f, 0.88f), new(-0.4f, -1f, 0.6f), 1.1f);

    private static readonly Look Dry = new(new(0.62f, 0.54f, 0.38f, 1), new(0.57f, 0.49f, 0.34f, 1), new(0.55f, 0.42f, 0.3f, 1),
        new(0.66f, 0.52f, 0.38f, 1), new(0.85f, 0.6f, 0.4f), new(0.5f, 0.44f, 0.4f), new(1f, 0.85f, 0.7f), new(0.5f, -0.8f, 0.4f), 0.9f);

    private static readonly Look Dusk = new(new(0.4f, 0.42f, 0.48f, 1), new(0.36f, 0.38f, 0.44f, 1), new(0.3f, 0.31f, 0.36f, 1),
        new(0.4f, 0.41f, 0.46f, 1), new(0.2f, 0.24f, 0.38f), new(0.35f, 0.37f, 0.45f), new(0.75f, 0.8f, 1f), new(-0.3f, -1f, -0.5f), 0.8f);

    // Under the blue night filter the field must still read: pale flagstones, walls of a warmer, darker stone, and a
    // bright moon with enough ambient light that the figures' shaded sides do not sink into the ground.
    private static readonly Look Night = new(new(0.62f, 0.64f, 0.66f, 1), new(0.55f, 0.57f, 0.6f, 1), new(0.34f, 0.27f, 0.22f, 1),
        new(0.4f, 0.32f, 0.26f, 1), new(0.12f, 0.15f, 0.26f), new(0.55f, 0.56f, 0.62f), new(0.85f, 0.9f, 1f), new(-0.3f, -1f, -0.5f), 0.9f);

    private static readonly Look[] InTurn = [Daylight, Dry, Dusk];

    private static readonly Vector4 GateColor = new(0.55f, 0.48f, 0.36f, 1);
    private static readonly Vector4 GatePost = new(0.35f, 0.3f, 0.24f, 1);
    private static readonly Vector4 CaptureColor = new(0.9f, 0.85f, 0.4f, 1);
    private static readonly Vector4 WaterColor = new(0.16f, 0.34f, 0.55f, 1);
    private static readonly Vector4 ShallowsColor = new(0.32f, 0.5f, 0.62f, 1);
    private static readonly Vector4 ShallowsAlt = new(0.29f, 0.46f, 0.58f, 1);
    private static readonly Vector4 TimberColor = new(0.5f, 0.34f, 0.2f, 1);
    private static readonly Vector4 TimberAlt = new(0.45f, 0.3f, 0.18f, 1);

    /// <summary>The looks a stage source may name in "look".</summary>
    public static IReadOnlyDictionary<string, Look> Named { get; } = new Dictionary<string, Look>(StringComparer.Ordinal)
    {
        ["daylight"] = Daylight,
        ["dry"] = Dry,
        ["dusk"] = Dusk,
        ["night"] = Night,
    };

    /// <summary>Stages that name no look take them in turn from 1001 on: daylight, dry and dusk.</summary>
    public static Look LookOf(int stageId) => InTurn[((stageId - 1001) % InTurn.Length + InTurn.Length) % InTurn.Length];

    /// <summary>The look a stage source names in "look", or its look in turn; an unknown name fails the build.</summary>
    public static Look LookOf(int stageId, JsonElement root)
    {
        if (!root.TryGetProperty("look", out var name))
        {
            return LookOf(stageId);
        }

        return name.ValueKind == JsonValueKind.String && Named.TryGetValue(name.GetString()!, out var look)
            ? look
            : throw new FormatException("\"look\" must be one of " + string.Join(", ", Named.Keys));
    }

    public static byte[] Build(Look look, IReadOnlyList<string> rows, JsonElement stage)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(rows);
        var glb = new ModelScene();
        var ground = new MeshBuilder();
        var walls = new MeshBuilder();
        var water = new MeshBuilder();
        for (var y = 0; y < rows.Count; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var even = (x + y) % 2 == 0;
                switch (rows[y][x])
                {
                    case Wall or Building:
                        var h = BlockHeight(rows, x, y);
                        var building = rows[y][x] == Building;
                        walls.Box(At(x + 0.5f, h / 2, y + 0.5f), new Vector3(1f, h, 1f), building ? (even ? TimberColor : TimberAlt) : even ? look.Wall : look.WallTop);
                        break;
                    case Water:
                        water.Box(At(x + 0.5f, -TileHeight - 0.02f, y + 0.5f), new Vector3(1f, 0.04f, 1f), WaterColor);
                        break;
                    default:
                        var colour = rows[y][x] == Shallows ? (even ? ShallowsColor : ShallowsAlt) : even ? look.Ground : look.GroundAlt;
                        ground.Box(At(x + 0.5f, -TileHeight / 2, y + 0.5f), new Vector3(1f - TileGap, TileHeight, 1f - TileGap), colour);
                        break;
                }
            }
        }

        var width = rows.Count > 0 ? rows[0].Length : 0;
        // A dark slab under the tiles shows through their gaps as the grid lines.
        ground.Box(At(width / 2f, -TileHeight - 0.05f, rows.Count / 2f), new Vector3(width, 0.1f, rows.Count), ModelColors.Dark);
        Node(glb, "ground", ground);
        Node(glb, "walls", walls);
        Node(glb, "water", water);

        var gates = new MeshBuilder();
        foreach (var gate in List(stage, "gates"))
        {
            var gx = gate.GetProperty("x").GetInt32();
            var gy = gate.GetProperty("y").GetInt32();
            var n = gate.TryGetProperty("width", out var w) ? w.GetInt32() : 1;
            var alongY = gate.TryGetProperty("axis", out var axis) && axis.GetString() == "y";
            for (var i = 0; i < n; i++)
            {
                var (cx, cy) = alongY ? (gx, gy + i) : (gx + i, gy);
                gates.Box(At(cx + 0.5f, 0.02f, cy + 0.5f), new Vector3(0.98f, 0.06f, 0.98f), GateColor);
            }

            var (x0, y0, x1, y1) = alongY ? (gx + 0.5f, gy - 0.1f, gx + 0.5f, gy + n + 0.1f) : (gx - 0.1f, gy + 0.5f, gx + n + 0.1f, gy + 0.5f);
            var h0 = Height(rows, (int)MathF.Floor(x0), (int)MathF.Floor(y0), PostHeight);
            var h1 = Height(rows, (int)MathF.Floor(x1), (int)MathF.Floor(y1), PostHeight);
            gates.Box(At(x0, h0 / 2, y0), new Vector3(0.3f, h0, 0.3f), GatePost);
            gates.Box(At(x1, h1 / 2, y1), new Vector3(0.3f, h1, 0.3f), GatePost);
        }

        Node(glb, "gates", gates);

        // No pad under a spawn point: its model draws its own circle, which fades once it is broken, and a purple
        // pad left in the ground would still show it standing.
        var capture = new MeshBuilder();
        foreach (var point in List(stage, "capturePoints"))
        {
            // Under the point, which stands on the far corner of its cell.
            var c = At(point.GetProperty("x").GetInt32() + 1f, 0f, point.GetProperty("y").GetInt32() + 1f);
            capture.Cylinder(c, c + new Vector3(0, 0.04f, 0), 1.2f, CaptureColor, sides: 16);
        }

        Node(glb, "capturePoints", capture);
        return glb.ToBytes();
    }

    /// <summary>The height of the block on a wall or building cell: its full height, or a kerb where it would hide ground.</summary>
    public static float BlockHeight(IReadOnlyList<string> rows, int x, int y) =>
        Height(rows, x, y, rows[y][x] == Building ? BuildingHeight : WallHeight);

    // The camera looks down the +x and +z diagonal, so a thing of height h on a cell hides the ground for h / tan(pitch)
    // beyond it on that diagonal. Where that holds walkable ground or water the thing is cut down to a kerb: it must not
    // stand between the camera and a figure, and a river keeps one height of bank along its whole course.
    private static float Height(IReadOnlyList<string> rows, int x, int y, float full)
    {
        var reach = (int)MathF.Ceiling(full / MathF.Tan(CameraPitchDegrees * MathF.PI / 180f));
        for (var j = 0; j <= reach; j++)
        {
            for (var i = 0; i <= reach; i++)
            {
                var (cx, cy) = (x + i, y + j);
                if ((i, j) != (0, 0) && cy >= 0 && cy < rows.Count && cx >= 0 && cx < rows[cy].Length && rows[cy][cx] is not (Wall or Building))
                {
                    return KerbHeight;
                }
            }
        }

        return full;
    }

    /// <summary>The look as the stage's "_assets" text carries it: "sky", "ambient", "sunColor" and "sunDirection".</summary>
    public static void WriteLook(Utf8JsonWriter json, Look look)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(look);
        json.WriteStartObject("scenery");
        Triple(json, "sky", look.Sky);
        Triple(json, "ambient", look.Ambient);
        Triple(json, "sunColor", look.SunColor);
        Triple(json, "sunDirection", Vector3.Normalize(look.SunDirection));
        json.WriteNumber("sunIntensity", look.SunIntensity);
        json.WriteEndObject();
    }

    private static void Triple(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(MathF.Round(v.X, 4));
        json.WriteNumberValue(MathF.Round(v.Y, 4));
        json.WriteNumberValue(MathF.Round(v.Z, 4));
        json.WriteEndArray();
    }

    private static void Node(ModelScene glb, string name, MeshBuilder mesh)
    {
        var node = glb.AddNode(name, null, Vector3.Zero, Quaternion.Identity);
        if (mesh.VertexCount > 0)
        {
            glb.SetMesh(node, name, mesh);
        }
    }

    private static Vector3 At(float x, float h, float y) => new(-x, h, y);


    private static IEnumerable<JsonElement> List(JsonElement stage, string name) =>
        stage.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];
}
