using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>A node of a loaded model, already in engine space (left-handed: glTF's X mirrored).</summary>
public sealed record GltfNode(string Name, Vector3 Translation, Quaternion Rotation, Vector3 Scale, IReadOnlyList<int> Children, int? Mesh, int? Skin)
{
    public int? Parent { get; internal set; }

    /// <summary>The level-of-detail threshold in the node's extras ("lodScreenHeight"), when it has one.</summary>
    public float? LodScreenHeight { get; internal set; }

    /// <summary>The size of a box collider the node carries, from its extras ("boxColliderX", "boxColliderY", "boxColliderZ").</summary>
    public Vector3? BoxColliderSize { get; internal set; }

    /// <summary>The path from the model's root object ("Hips/Spine/Head"), as animation tracks and bone lookups use it.</summary>
    public string Path { get; internal set; } = "";
}
