namespace Kestrune.Engine.Scene3D;

/// <summary>A mesh of a loaded model: one engine mesh with a sub-mesh per glTF primitive, and each one's material index.</summary>
public sealed record GltfMesh(Mesh Mesh, IReadOnlyList<int?> Materials);
