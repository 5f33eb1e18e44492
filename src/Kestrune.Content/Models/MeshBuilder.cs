using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Vertices and triangles of one placeholder mesh, built from simple solids. Each solid is coloured per vertex
/// and bound wholly to one joint, so a rig moves it rigidly.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<Vector4> _colors = [];
    private readonly List<byte> _joints = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;

    public bool HasJoints { get; private set; }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _texCoords;

    public IReadOnlyList<Vector4> Colors => _colors;

    public IReadOnlyList<byte> Joints => _joints;

    public IReadOnlyList<Vector4> Weights => _joints.Select(_ => new Vector4(1, 0, 0, 0)).ToList();

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>An axis-aligned box of the given size around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Vector4 color, int joint = -1, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        ReadOnlySpan<(Vector3 Normal, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var start = VertexCount;
            ReadOnlySpan<(float A, float B)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
            foreach (var (a, b) in corners)
            {
                var local = (n + u * a + v * b) * h;
                Add(center + Vector3.Transform(local, r), Vector3.Transform(n, r), new Vector2((a + 1) / 2, (b + 1) / 2), color, joint);
            }
            Quad(start, start + 1, start + 2, start + 3);
        }
        return this;
    }

    /// <summary>
    /// A cylinder along <paramref name="from"/> to <paramref name="to"/>, closed at the ends <paramref name="caps"/>
    /// names; a tip radius of 0 makes a cone, whose tip needs no cap.
    /// </summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, Vector4 color, int joint = -1, int sides = 6, float? tipRadius = null,
        CylinderCaps caps = CylinderCaps.Both)
    {
        var axis = to - from;
        if (axis.LengthSquared() <= 0)
        {
            throw new ArgumentException("A cylinder needs a length.");
        }
        var dir = Vector3.Normalize(axis);
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, dir);
        var top = tipRadius ?? radius;
        var ring = VertexCount;
        for (var i = 0; i <= sides; i++)
        {
            var angle = MathF.Tau * (i % sides) / sides;
            var n = side * MathF.Cos(angle) + up * MathF.Sin(angle);
            Add(from + n * radius, n, new Vector2((float)i / sides, 0), color, joint);
            Add(to + n * top, n, new Vector2((float)i / sides, 1), color, joint);
        }
        for (var i = 0; i < sides; i++)
        {
            var a = ring + i * 2;
            if (top > 0)
            {
                Quad(a, a + 1, a + 3, a + 2);
            }
            else
            {
                // A cone's top ring is its tip: one triangle a side.
                _indices.AddRange([a, a + 3, a + 2]);
            }
        }
        if (caps.HasFlag(CylinderCaps.Start))
        {
            Cap(from, -dir, side, up, radius, sides, color, joint, reverse: false);
        }
        if (top > 0 && caps.HasFlag(CylinderCaps.End))
        {
            Cap(to, dir, side, up, top, sides, color, joint, reverse: true);
        }
        return this;
    }

    /// <summary>A sphere of latitude rings, squashed or stretched by <paramref name="radii"/>.</summary>
    public MeshBuilder Sphere(Vector3 center, Vector3 radii, Vector4 color, int joint = -1, int rings = 4, int sides = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        // Each pole is one vertex: copies per side there would differ only in a texture coordinate no point can have.
        var top = VertexCount;
        Add(center + Vector3.UnitY * radii, Vector3.UnitY, new Vector2(0.5f, 0), color, joint);
        for (var r = 1; r < rings; r++)
        {
            var lat = MathF.PI * r / rings;
            for (var s = 0; s <= sides; s++)
            {
                var lon = MathF.Tau * (s % sides) / sides;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                Add(center + n * radii, Vector3.Normalize(n / radii), new Vector2((float)s / sides, (float)r / rings), color, joint);
            }
        }
        var bottom = VertexCount;
        Add(center - Vector3.UnitY * radii, -Vector3.UnitY, new Vector2(0.5f, 1), color, joint);
        int Ring(int r, int s) => top + 1 + (r - 1) * (sides + 1) + s;
        for (var s = 0; s < sides; s++)
        {
            _indices.AddRange([top, Ring(1, s + 1), Ring(1, s)]);
            for (var r = 1; r < rings - 1; r++)
            {
                Quad(Ring(r, s), Ring(r, s + 1), Ring(r + 1, s + 1), Ring(r + 1, s));
            }
            _indices.AddRange([Ring(rings - 1, s), Ring(rings - 1, s + 1), bottom]);
        }
        return this;
    }

    /// <summary>A wedge: a box whose top face shrinks to a ridge along X, for roofs, blades and hair.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Vector4 color, int joint = -1, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z) * h, r);
        var b0 = P(-1, -1, -1);
        var b1 = P(1, -1, -1);
        var b2 = P(1, -1, 1);
        var b3 = P(-1, -1, 1);
        var t0 = P(-1, 1, 0);
        var t1 = P(1, 1, 0);
        Face(color, joint, b0, b1, b2, b3);
        Face(color, joint, b3, b2, t1, t0);
        Face(color, joint, b1, b0, t0, t1);
        Face(color, joint, b0, b3, t0);
        Face(color, joint, b2, b1, t1);
        return this;
    }

    private void Face(Vector4 color, int joint, params Vector3[] corners)
    {
        var n = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        // Counter-clockwise seen from outside is glTF's front face, which the cross product above assumes.
        var start = VertexCount;
        for (var i = 0; i < corners.Length; i++)
        {
            Add(corners[i], n, new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0), color, joint);
        }
        _indices.AddRange([start, start + 1, start + 2]);
        if (corners.Length == 4)
        {
            _indices.AddRange([start, start + 2, start + 3]);
        }
    }

    // A fan from the rim's first corner: a centre vertex would add a corner and two triangles for nothing.
    private void Cap(Vector3 center, Vector3 normal, Vector3 side, Vector3 up, float radius, int sides, Vector4 color, int joint, bool reverse)
    {
        var rim = VertexCount;
        for (var i = 0; i < sides; i++)
        {
            var angle = MathF.Tau * i / sides;
            Add(center + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * radius, normal,
                new Vector2(0.5f + MathF.Cos(angle) / 2, 0.5f + MathF.Sin(angle) / 2), color, joint);
        }
        for (var i = 1; i < sides - 1; i++)
        {
            _indices.AddRange(reverse ? [rim, rim + i + 1, rim + i] : [rim, rim + i, rim + i + 1]);
        }
    }

    private void Quad(int a, int b, int c, int d) => _indices.AddRange([a, b, c, a, c, d]);

    private void Add(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color, int joint)
    {
        if (joint >= 0)
        {
            if (joint > byte.MaxValue)
            {
                throw new ArgumentOutOfRangeException(nameof(joint));
            }
            if (VertexCount > 0 && !HasJoints)
            {
                throw new InvalidOperationException("Every solid of a skinned mesh needs a joint.");
            }
            HasJoints = true;
        }
        else if (HasJoints)
        {
            throw new InvalidOperationException("Every solid of a skinned mesh needs a joint.");
        }
        _positions.Add(Grid.Snap(position));
        _normals.Add(Grid.Snap(normal));
        _texCoords.Add(Grid.Snap(uv));
        _colors.Add(Grid.Snap(color));
        _joints.Add((byte)Math.Max(joint, 0));
    }
}
