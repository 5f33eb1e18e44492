namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// A mesh living on the GPU: one vertex array over an interleaved buffer and one 16-bit index buffer holding
/// every sub-mesh in turn. Meshes too large for 16-bit indices are stored unindexed
/// (<see cref="Indexed"/> false), their sub-meshes then being runs of vertices.
/// </summary>
public sealed class GpuMesh(uint vertexArray, uint vertexBuffer, uint indexBuffer, int[] starts, int[] counts, bool indexed, int version)
{
    public uint VertexArray { get; } = vertexArray;

    public uint VertexBuffer { get; } = vertexBuffer;

    public uint IndexBuffer { get; } = indexBuffer;

    public bool Indexed { get; } = indexed;

    public int Version { get; } = version;

    /// <summary>First index (or vertex, when unindexed) of a sub-mesh.</summary>
    public int StartOf(int subMesh) => starts[subMesh];

    public int CountOf(int subMesh) => counts[subMesh];

    public int SubMeshCount => counts.Length;
}
