using System.Numerics;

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
}
