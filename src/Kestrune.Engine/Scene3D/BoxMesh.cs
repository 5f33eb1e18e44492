using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>An axis-aligned box centred on its origin, one flat-shaded quad per face: the stand-in rooms are built of these.</summary>
public static class BoxMesh
{
    public static Mesh Create(string name, Vector3 size)
    {
        var h = size / 2f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var vertices = new List<Vector3>();
        var ns = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + (u * a) + (v * b)) * h);
                ns.Add(n);
            }

            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = ns.ToArray(), Triangles = triangles.ToArray() };
        mesh.Bounds = new Bounds(Vector3.Zero, size);
        return mesh;
    }
}
