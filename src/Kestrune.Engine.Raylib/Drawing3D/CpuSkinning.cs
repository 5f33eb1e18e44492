using System.Numerics;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Skins meshes too large for <see cref="SkinnedBatch"/>'s 16-bit indices through
/// <see cref="SkinnedMeshRenderer.Skin"/> into one kept copy per source mesh, re-uploaded each time it is skinned.
/// </summary>
public sealed class CpuSkinning
{
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> _copies = new();

    public Mesh Skin(Mesh source, Matrix4x4[] palette)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(palette);
        if (!_copies.TryGetValue(source, out var copy) || copy.VertexCount != source.VertexCount)
        {
            copy = source.Copy(source.Name + " (skinned)");
            copy.BoneWeights = null;
            _copies.AddOrUpdate(source, copy);
        }

        var positions = copy.Vertices;
        var normals = copy.Normals ?? new Vector3[positions.Length];
        SkinnedMeshRenderer.Skin(source.Vertices, source.Normals ?? new Vector3[positions.Length], source.BoneWeights!, palette, positions, normals);
        if (copy.Normals is not null)
        {
            copy.Normals = normals;
        }

        copy.MarkChanged();
        return copy;
    }
}
