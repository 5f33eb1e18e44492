using System.Numerics;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The interleaved vertex of the 3D shaders and its packing from a <see cref="Mesh"/>: position, uv, normal,
/// colour, uv2, bone indices and weights, at the attribute locations the scene shaders fix (position 0, uv 1,
/// normal 2, colour 3, uv2 5, bone indices 6, bone weights 7).
/// Missing channels get neutral values: white, no normal, weight on bone 0 of nothing.
/// </summary>
public static class VertexLayout
{
    public const int Floats = 22;

    public const int Stride = Floats * sizeof(float);

    /// <summary>(location, components, offset in floats) of every attribute.</summary>
    public static readonly (uint Location, int Size, int Offset)[] Attributes =
    [
        (0, 3, 0), (1, 2, 3), (2, 3, 5), (3, 4, 8), (5, 2, 12), (6, 4, 14), (7, 4, 18),
    ];

    /// <summary>Writes vertex <paramref name="source"/> of the mesh at float <paramref name="at"/> of <paramref name="into"/>.</summary>
    public static void Write(Mesh mesh, int source, float[] into, int at)
    {
        var p = mesh.Vertices[source];
        var uv = mesh.Uv is { } u ? u[source] : Vector2.Zero;
        var n = mesh.Normals is { } ns ? ns[source] : Vector3.Zero;
        var c = mesh.Colors is { } cs ? cs[source] : new Animation.ColorF(1, 1, 1, 1);
        var uv2 = mesh.Uv2 is { } u2 ? u2[source] : uv;
        var w = mesh.BoneWeights is { } ws ? ws[source] : default;
        into[at] = p.X;
        into[at + 1] = p.Y;
        into[at + 2] = p.Z;
        into[at + 3] = uv.X;
        into[at + 4] = uv.Y;
        into[at + 5] = n.X;
        into[at + 6] = n.Y;
        into[at + 7] = n.Z;
        into[at + 8] = c.R;
        into[at + 9] = c.G;
        into[at + 10] = c.B;
        into[at + 11] = c.A;
        into[at + 12] = uv2.X;
        into[at + 13] = uv2.Y;
        into[at + 14] = w.Bone0;
        into[at + 15] = w.Bone1;
        into[at + 16] = w.Bone2;
        into[at + 17] = w.Bone3;
        into[at + 18] = w.Weight0;
        into[at + 19] = w.Weight1;
        into[at + 20] = w.Weight2;
        into[at + 21] = w.Weight3;
    }
}
