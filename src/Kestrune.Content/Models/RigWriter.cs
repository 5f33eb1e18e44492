using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Adds a rig's bones and skins a body mesh, and its lighter level when it has one, to all of them. The top bone
/// and the bodies are roots of the scene: the loader puts the scene's roots under an object named after the model,
/// so "Hips" is a child of the model.
/// </summary>
public static class RigWriter
{
    /// <summary>
    /// Below a tenth of the picture's height a figure covers a few dozen pixels, where the full body's detail no
    /// longer shows but still costs the software renderer.
    /// </summary>
    public const double BodyLodScreenHeight = 0.1;

    /// <summary>Adds the bones, their offsets scaled by <paramref name="scale"/>; returns the node of each bone by name.</summary>
    public static Dictionary<string, int> AddBones(ModelScene glb, IReadOnlyList<RigBone> bones, float scale)
    {
        var nodes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var bone in bones)
        {
            int? parent = bone.Parent is null ? null : nodes[bone.Parent];
            nodes.Add(bone.Name, glb.AddNode(bone.Name, parent, bone.Offset * scale, bone.Rotation ?? Quaternion.Identity));
        }
        return nodes;
    }

    /// <summary>Rest position of a bone in model space.</summary>
    public static Vector3 RestPosition(ModelScene glb, int node) => glb.WorldMatrix(node).Translation;

    /// <summary>
    /// Skins <paramref name="body"/> to every bone, in the order the rig lists them; joint i is bone i. A lighter
    /// <paramref name="lod1"/> becomes "Body_LOD1" beside "Body" with the same skin: the engine draws "Body" while
    /// the model stands at least <see cref="BodyLodScreenHeight"/> of the picture's height tall, "Body_LOD1" below.
    /// </summary>
    public static void AddSkinnedBody(ModelScene glb, IReadOnlyList<RigBone> bones, IReadOnlyDictionary<string, int> nodes, MeshBuilder body,
        MeshBuilder? lod1 = null)
    {
        var joints = bones.Select(b => nodes[b.Name]).ToList();
        var skin = glb.AddSkin("Skeleton", joints, nodes[bones[0].Name]);
        var bodyNode = glb.AddNode("Body", null, Vector3.Zero, Quaternion.Identity);
        glb.SetMesh(bodyNode, "Body", body, skin);
        if (lod1 is not null)
        {
            glb.SetExtra(bodyNode, "lodScreenHeight", BodyLodScreenHeight);
            // The last level has no threshold: it is drawn however small the model gets.
            var lodNode = glb.AddNode("Body_LOD1", null, Vector3.Zero, Quaternion.Identity);
            glb.SetMesh(lodNode, "Body_LOD1", lod1, skin);
        }
    }

    public static int JointOf(IReadOnlyList<RigBone> bones, string bone)
    {
        for (var i = 0; i < bones.Count; i++)
        {
            if (bones[i].Name == bone)
            {
                return i;
            }
        }
        throw new ArgumentException($"The rig has no bone '{bone}'.", nameof(bone));
    }
}
