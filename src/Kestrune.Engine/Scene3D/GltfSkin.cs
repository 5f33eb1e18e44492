using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>A skin of a loaded model: joint nodes and their inverse bind matrices (row vectors, engine space).</summary>
public sealed record GltfSkin(string Name, IReadOnlyList<int> Joints, IReadOnlyList<Matrix4x4> InverseBindMatrices, int? Skeleton);
