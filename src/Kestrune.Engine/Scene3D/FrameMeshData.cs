using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The mesh of one frame of a frame-mesh file: positions, two uv sets, colours (r, g, b, a as floats),
/// normals and triangle indices. Arrays are shared with the file's pools and with other frames that name the
/// same entries, so nothing may change them. Compared by identity: two frames naming one record still get two.
/// </summary>
public sealed class FrameMeshData(Vector3[] vertices, Vector2[] uv, Vector2[] uv2, Vector4[] colors, Vector3[] normals, int[] triangles)
{
    public Vector3[] Vertices { get; } = vertices;

    public Vector2[] Uv { get; } = uv;

    public Vector2[] Uv2 { get; } = uv2;

    public Vector4[] Colors { get; } = colors;

    public Vector3[] Normals { get; } = normals;

    public int[] Triangles { get; } = triangles;

    /// <summary>
    /// A new engine mesh of this frame: positions, uv, uv2, colours, the normals as uv3 (x, y) and uv4 (z, 0), where a
    /// colour change later writes its additive colour, and the triangles. Positions and uvs share this record's arrays.
    /// </summary>
    public Mesh CreateMesh(string name = "")
    {
        var mesh = new Mesh(name) { Vertices = Vertices, Uv = Uv, Uv2 = Uv2 };
        var colors = new ColorF[Colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var c = Colors[i];
            colors[i] = new ColorF(c.X, c.Y, c.Z, c.W);
        }

        mesh.Colors = colors;
        var uv3 = new Vector2[Normals.Length];
        var uv4 = new Vector2[Normals.Length];
        for (var i = 0; i < uv3.Length; i++)
        {
            uv3[i] = new Vector2(Normals[i].X, Normals[i].Y);
            uv4[i] = new Vector2(Normals[i].Z, 0);
        }

        mesh.Uv3 = uv3;
        mesh.Uv4 = uv4;
        mesh.SetTriangles(Triangles, 0);
        return mesh;
    }
}
