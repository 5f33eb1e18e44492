namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>Where mesh buffers live; the window's is <see cref="RaylibMeshDevice"/>, tests count calls.</summary>
public interface IMeshDevice
{
    /// <summary>Uploads interleaved vertices (<see cref="VertexLayout"/>) and, when given, 16-bit indices.</summary>
    GpuMesh Load(float[] vertices, int vertexCount, ushort[]? indices, int[] starts, int[] counts, int version);

    void Unload(GpuMesh mesh);
}
