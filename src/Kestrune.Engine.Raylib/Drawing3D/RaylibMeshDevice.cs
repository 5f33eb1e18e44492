/*
 * Load uploads vertices, and indices when given, into static GPU buffers under one vertex array,
 * and Unload frees the three handles kept in the returned GpuMesh.
 */
using Raylib_cs;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>Mesh buffers as rlgl vertex arrays; needs the window's GL context on the calling thread.</summary>
public sealed class RaylibMeshDevice : IMeshDevice
{
    private const int GlFloat = 0x1406;

    public unsafe GpuMesh Load(float[] vertices, int vertexCount, ushort[]? indices, int[] starts, int[] counts, int version)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (float* data = vertices)
        {
            // Copies through a raw pointer, so the array must hold at least vertexCount whole
            // strides.
            vbo = Rlgl.LoadVertexBuffer(data, vertexCount * VertexLayout.Stride, false);
        }

        foreach (var (location, size, offset) in VertexLayout.Attributes)
        {
            // Offsets count floats while GL wants bytes: 5 becomes 20.
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, VertexLayout.Stride, offset * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
        }

        uint ebo = 0;
        if (indices is not null)
        {
            fixed (ushort* data = indices)
            {
                // Made while the vertex array is bound, which records it for indexed draws. An
                // empty array still reserves 2 bytes, with a null pointer, so nothing is read.
                ebo = Rlgl.LoadVertexBufferElement(data, Math.Max(indices.Length, 1) * sizeof(ushort), false);
            }
        }

        Rlgl.DisableVertexArray();
        return new GpuMesh(vao, vbo, ebo, starts, counts, indices is not null, version);
    }

    public void Unload(GpuMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Rlgl.UnloadVertexArray(mesh.VertexArray);
        Rlgl.UnloadVertexBuffer(mesh.VertexBuffer);
        // Zero marks a mesh loaded without indices.
        if (mesh.IndexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(mesh.IndexBuffer);
        }
    }
}
