/*
 * Stands in for the GPU in the mesh cache tests by giving out ids and noting each call.
 */
using Kestrune.Engine.Raylib.Drawing3D;

namespace Kestrune.Engine.Raylib.Tests.Drawing3D;

/// <summary>Records loads and unloads as text and keeps what each load was given.</summary>
internal sealed class RecordingMeshDevice : IMeshDevice
{
    private uint _next;

    public List<string> Calls { get; } = new();

    public List<(float[] Vertices, int VertexCount, ushort[]? Indices)> Loads { get; } = new();

    public GpuMesh Load(float[] vertices, int vertexCount, ushort[]? indices, int[] starts, int[] counts, int version)
    {
        var id = ++_next;
        Calls.Add($"load {id} {vertexCount}v {(indices is null ? "unindexed" : indices.Length + "i")}");
        // Slicing and ToArray both copy, so a record stays as it was even if the caller reuses its
        // arrays; vertex floats past vertexCount are dropped.
        Loads.Add((vertices[..(vertexCount * VertexLayout.Floats)], vertexCount, indices?.ToArray()));
        // One id serves for every handle, with 0 for the absent index buffer, so Unload can log
        // the id that Load gave.
        return new GpuMesh(id, id, indices is null ? 0 : id, starts, counts, indices is not null, version);
    }

    public void Unload(GpuMesh mesh) => Calls.Add($"unload {mesh.VertexArray}");
}
