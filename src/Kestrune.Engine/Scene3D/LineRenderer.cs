/*
 * Draws a polyline as a flat ribbon that is rebuilt for each camera, since the ribbon's sideways
 * direction depends on where the viewer is. Collect skips lines of fewer than two points; for
 * others it has BuildMesh fill the mesh kept for that camera and queues it. BuildMesh and
 * WorldBounds both read the points through WorldPoints, so the mesh and the bounds are in world
 * space whichever space the points are stored in. A clone gets its own points and meshes, and
 * OnDestroy releases the meshes.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A strip through <see cref="Positions"/> (world space, or the object's space without
/// <see cref="UseWorldSpace"/>), <see cref="StartWidth"/> to <see cref="EndWidth"/> wide, turned to face each
/// camera, coloured from <see cref="StartColor"/> to <see cref="EndColor"/> along its length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private CameraMeshes _meshes = new("Line");
    private Vector3[] _positions = Array.Empty<Vector3>();

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public ColorF StartColor { get; set; } = ColorF.White;

    public ColorF EndColor { get; set; } = ColorF.White;

    public int PositionCount
    {
        get => _positions.Length;
        // Resizing keeps the points that still fit; added ones start at the zero vector.
        set => Array.Resize(ref _positions, value);
    }

    public Vector3[] Positions
    {
        get => _positions;
        // The setter stores a copy, but the getter hands out the live array, so writing to its
        // elements moves the line.
        set => _positions = (Vector3[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public override Bounds WorldBounds
    {
        get
        {
            if (_positions.Length == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var points = WorldPoints();
            var b = Bounds.FromPoints(points);
            // The ribbon may turn any way, so half the wider end is added on each axis.
            var pad = Math.Max(StartWidth, EndWidth) * 0.5f;
            return b with { Extents = b.Extents + new Vector3(pad) };
        }
    }

    /// <summary>The strip as seen by <paramref name="camera"/>, in world space: two vertices per point.</summary>
    public Mesh BuildMesh(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var mesh = _meshes.For(camera);

        var points = WorldPoints();
        if (points.Length < 2)
        {
            mesh.Clear();
            return mesh;
        }

        var eye = camera.Transform.Position;
        var camForward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var n = points.Length;
        var vertices = new Vector3[n * 2];
        var colors = new ColorF[n * 2];
        var uvs = new Vector2[n * 2];
        var lengths = new float[n];
        for (var i = 1; i < n; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        // When all points coincide the length is 0; dividing by 1 keeps t at 0 instead of NaN.
        var total = lengths[^1] > 0 ? lengths[^1] : 1f;
        for (var i = 0; i < n; i++)
        {
            // Inner points use the direction between both neighbours, end points that of their
            // only segment. For (0,0,0), (1,0,0), (1,1,0) the middle one gets (1,1,0).
            var along = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var toEye = camera.Orthographic ? -camForward : eye - points[i];
            var side = Vector3.Cross(along, toEye);
            // The cross product vanishes when the line points straight at the viewer or neighbours
            // coincide, and normalizing it would give NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            var t = lengths[i] / total;
            var half = float.Lerp(StartWidth, EndWidth, t) * 0.5f;
            var color = ColorF.Lerp(StartColor, EndColor, t);
            vertices[2 * i] = points[i] - (side * half);
            vertices[(2 * i) + 1] = points[i] + (side * half);
            colors[2 * i] = colors[(2 * i) + 1] = color;
            uvs[2 * i] = new Vector2(t, 1);
            uvs[(2 * i) + 1] = new Vector2(t, 0);
        }

        // Two triangles join each pair of neighbouring points: segment 1 has a = 2 and gives 2,3,5
        // and 2,5,4.
        var indices = new int[(n - 1) * 6];
        for (var i = 0; i < n - 1; i++)
        {
            var a = 2 * i;
            indices[(6 * i) + 0] = a;
            indices[(6 * i) + 1] = a + 1;
            indices[(6 * i) + 2] = a + 3;
            indices[(6 * i) + 3] = a;
            indices[(6 * i) + 4] = a + 3;
            indices[(6 * i) + 5] = a + 2;
        }

        if (mesh.VertexCount != vertices.Length)
        {
            mesh.Clear();
        }

        // Positions go first, because the other channels and the indices are checked against the
        // vertex count.
        mesh.Vertices = vertices;
        mesh.Colors = colors;
        mesh.Uv = uvs;
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    internal override void Collect(Camera camera, RenderQueueBuilder builder)
    {
        if (_positions.Length < 2)
        {
            return;
        }

        if (SharedMaterial is null)
        {
            Material = new Rendering.Material(BuiltinShaders.Line, "Line");
        }

        var mesh = BuildMesh(camera);
        // The vertices are already in world space, hence the identity matrix.
        builder.Add(this, mesh, 0, Matrix4x4.Identity, null, mesh.Bounds.Center);
    }

    protected internal override void OnCloned(Core.Component original, Core.CloneContext context)
    {
        base.OnCloned(original, context);
        _positions = (Vector3[])_positions.Clone();
        _meshes = new("Line");
    }

    protected override void OnDestroy() => _meshes.ReleaseAll();

    private Vector3[] WorldPoints()
    {
        if (UseWorldSpace)
        {
            // This is the stored array itself, so callers must only read it.
            return _positions;
        }

        var m = Transform.LocalToWorldMatrix;
        return _positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }
}
