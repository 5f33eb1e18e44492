using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The interleaved vertex of the 3D shaders and its packing from a <see cref="Mesh"/>: position, uv, normal,
/// colour, uv2 and an additive colour, at the attribute locations the scene shaders fix (position 0, uv 1,
/// normal 2, colour 3, uv2 5, additive colour 6: uv3's two values and uv4's first, where pre-rendered frame meshes
/// keep it). Skinned meshes have a layout of their own, with their bones (<see cref="SkinnedBatch"/>).
/// Missing channels get neutral values: white, no normal, uv2 as uv, no additive colour.
/// </summary>
public static class VertexLayout
{
    public const int Floats = 17;

    public const int Stride = Floats * sizeof(float);

    /// <summary>(location, components, offset in floats) of every attribute.</summary>
    public static readonly (uint Location, int Size, int Offset)[] Attributes =
    [
        (0, 3, 0), (1, 2, 3), (2, 3, 5), (3, 4, 8), (5, 2, 12), (6, 3, 14),
    ];

    /// <summary>Writes vertex <paramref name="source"/> of the mesh at float <paramref name="at"/> of <paramref name="into"/>.</summary>
    public static void Write(Mesh mesh, int source, float[] into, int at)
    {
        var p = mesh.Vertices[source];
        var uv = mesh.Uv is { } u ? u[source] : Vector2.Zero;
        var n = mesh.Normals is { } ns ? ns[source] : Vector3.Zero;
        var c = mesh.Colors is { } cs ? cs[source] : new ColorF(1, 1, 1, 1);
        var uv2 = mesh.Uv2 is { } u2 ? u2[source] : uv;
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
        var add = mesh.Uv3 is { } u3 ? u3[source] : Vector2.Zero;
        into[at + 14] = add.X;
        into[at + 15] = add.Y;
        into[at + 16] = mesh.Uv4 is { } u4 ? u4[source].X : 0f;
    }
}
