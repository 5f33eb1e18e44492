using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Kestrune.Engine.Scene3D.Camera;
using EngineMesh = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Bench;

/// <summary>
/// The baseline a hand-written Raylib program gives: the triangles of an engine camera's draw list at one moment,
/// baked into world space (skinned ones at their pose) and uploaded as static Raylib meshes, the opaque and the
/// blended ones each in as few meshes as 16-bit indices allow (a software GL pays per draw, so that is how one
/// would write it by hand), drawn each frame with Raylib's default material and camera. Positions are mirrored in x (the engine's space is
/// left-handed, Raylib's right-handed), which also keeps the engine's front faces front-facing for GL.
/// </summary>
public sealed class RawSceneProgram : IDisposable
{
    private readonly List<Raylib_cs.Mesh> _opaque = new();
    private readonly List<Raylib_cs.Mesh> _blended = new();
    private readonly Raylib_cs.Material _material;
    private readonly Camera3D _camera;

    public RawSceneProgram(EngineCamera camera, IReadOnlyList<DrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(items);
        var eye = camera.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        _camera = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), camera.FieldOfView, CameraProjection.Perspective);
        _material = Rl.LoadMaterialDefault();
        var opaque = new Pending();
        var blended = new Pending();
        foreach (var item in items)
        {
            if (item.Transparent)
            {
                Add(item, blended, _blended);
            }
            else
            {
                Add(item, opaque, _opaque);
            }
        }

        _opaque.Add(Upload(opaque));
        _blended.Add(Upload(blended));
    }

    public int Triangles { get; private set; }

    public void Frame() => TimedFrame();

    /// <summary>A frame, with the time of its draw calls and of presenting it (the software GL's rasterising is waited for there).</summary>
    public (double DrawMs, double PresentMs) TimedFrame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(48, 77, 120, 255));
        var drawing = Stopwatch.GetTimestamp();
        DrawScene();
        var presenting = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        return (Stopwatch.GetElapsedTime(drawing, presenting).TotalMilliseconds, Stopwatch.GetElapsedTime(presenting).TotalMilliseconds);
    }

    /// <summary>The meshes alone, inside a frame begun by the caller (a screen that draws more over them).</summary>
    public void DrawScene()
    {
        Rl.BeginMode3D(_camera);
        foreach (var mesh in _opaque)
        {
            Rl.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }

        foreach (var mesh in _blended)
        {
            Rl.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }

        Rl.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var mesh in _opaque.Concat(_blended))
        {
            Rl.UnloadMesh(mesh);
        }

        _opaque.Clear();
        _blended.Clear();
    }

    // Appends the item's triangles to the open mesh of its kind, starting a new one where 16-bit indices end.
    private void Add(DrawItem item, Pending pending, List<Raylib_cs.Mesh> meshes)
    {
        var source = item.Mesh;
        var count = source.VertexCount;
        if (pending.Positions.Count + count > ushort.MaxValue + 1)
        {
            meshes.Add(Upload(pending));
        }

        var positions = new Vector3[count];
        var normals = new Vector3[count];
        if (item.SkinPalette is { Length: > 0 } palette && source.BoneWeights is { } weights)
        {
            SkinnedMeshRenderer.Skin(source.Vertices, source.Normals ?? new Vector3[count], weights, palette, positions, normals);
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                positions[i] = Vector3.Transform(source.Vertices[i], item.World);
                normals[i] = source.Normals is { } n ? Vector3.Normalize(Vector3.TransformNormal(n[i], item.World)) : Vector3.UnitY;
            }
        }

        var first = pending.Positions.Count;
        for (var i = 0; i < count; i++)
        {
            pending.Positions.Add(Mirror(positions[i]));
            pending.Normals.Add(Mirror(normals[i]));
            pending.Uvs.Add(source.Uv is { } uv ? uv[i] : Vector2.Zero);
            var c = source.Colors is { } cs ? cs[i] : new Kestrune.Engine.Rendering.ColorF(1, 1, 1, item.Transparent ? 0.8f : 1f);
            pending.Colors.Add(new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
        }

        foreach (var index in source.GetTriangles(item.SubMesh))
        {
            pending.Indices.Add((ushort)(index + first));
        }
    }

    private Raylib_cs.Mesh Upload(Pending pending)
    {
        var mesh = new Raylib_cs.Mesh(pending.Positions.Count, pending.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        CollectionsMarshal.AsSpan(pending.Positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(pending.Normals).CopyTo(mesh.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(pending.Uvs).CopyTo(mesh.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(pending.Colors).CopyTo(mesh.ColorsAs<Color>());
        CollectionsMarshal.AsSpan(pending.Indices).CopyTo(mesh.IndicesAs<ushort>());
        Triangles += pending.Indices.Count / 3;
        Rl.UploadMesh(ref mesh, false);
        pending.Clear();
        return mesh;
    }

    private sealed class Pending
    {
        public List<Vector3> Positions { get; } = new();

        public List<Vector3> Normals { get; } = new();

        public List<Vector2> Uvs { get; } = new();

        public List<Color> Colors { get; } = new();

        public List<ushort> Indices { get; } = new();

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Uvs.Clear();
            Colors.Clear();
            Indices.Clear();
        }
    }

    private static Vector3 Mirror(Vector3 v) => v with { X = -v.X };
}
