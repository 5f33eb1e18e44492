namespace Kestrune.Engine.Scene3D;

/// <summary>Up to four bones (indices into the renderer's bones) moving one vertex, with weights summing to 1.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, float Weight0, float Weight1 = 0f, float Weight2 = 0f, float Weight3 = 0f)
{
    public static BoneWeight Single(int bone) => new(bone, 0, 0, 0, 1f);
}
