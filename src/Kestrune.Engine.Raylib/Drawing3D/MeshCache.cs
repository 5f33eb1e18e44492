using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first use, uploaded again when <see cref="Mesh.Version"/>
/// moves, freed when the mesh is released (on any thread; freed at the next <see cref="Collect"/>) or no
/// longer referenced. Used from the render thread only.
/// </summary>
public sealed class MeshCache : IDisposable, IGpuUpload<Mesh, MeshCache.Entry>
{
    private readonly IMeshDevice _device;
    private readonly GpuCopies<Mesh, Entry> _copies;
    private float[] _scratch = [];

    public MeshCache(IMeshDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
        _copies = new GpuCopies<Mesh, Entry>(this);
    }

    /// <summary>GPU meshes held.</summary>
    public int Count => _copies.Count;

    /// <summary>Whether <paramref name="mesh"/> has a GPU copy, however old; nothing is uploaded.</summary>
    public bool Holds(Mesh mesh) => _copies.Holds(mesh);

    /// <summary>The current GPU copy of <paramref name="mesh"/>, made or refreshed as needed; none once released.</summary>
    public GpuMesh? Resolve(Mesh mesh) => _copies.Resolve(mesh)?.Gpu;

    /// <summary>Frees the copies of meshes released since the last call and of meshes nothing references any more.</summary>
    public void Collect() => _copies.Collect();

    public void Dispose() => _copies.Dispose();

    bool IGpuUpload<Mesh, Entry>.IsReleased(Mesh source) => source.IsReleased;

    void IGpuUpload<Mesh, Entry>.OnRelease(Mesh source, Action<Mesh> handler) => source.Released += handler;

    Entry? IGpuUpload<Mesh, Entry>.Upload(Mesh source) => new(Upload(source));

    void IGpuUpload<Mesh, Entry>.Refresh(Mesh source, Entry copy)
    {
        if (copy.Gpu.Version != source.Version)
        {
            _device.Unload(copy.Gpu);
            copy.Gpu = Upload(source);
        }
    }

    void IGpuUpload<Mesh, Entry>.Unload(Entry copy) => _device.Unload(copy.Gpu);

    private GpuMesh Upload(Mesh mesh)
    {
        var subMeshes = mesh.SubMeshCount;
        var starts = new int[subMeshes];
        var counts = new int[subMeshes];
        var total = 0;
        for (var s = 0; s < subMeshes; s++)
        {
            starts[s] = total;
            counts[s] = mesh.GetTriangles(s).Length;
            total += counts[s];
        }

        var vertexCount = mesh.VertexCount;
        if (vertexCount <= ushort.MaxValue + 1)
        {
            EnsureScratch(vertexCount);
            for (var v = 0; v < vertexCount; v++)
            {
                VertexLayout.Write(mesh, v, _scratch, v * VertexLayout.Floats);
            }

            var indices = new ushort[total];
            for (var s = 0; s < subMeshes; s++)
            {
                var triangles = mesh.GetTriangles(s);
                for (var i = 0; i < triangles.Length; i++)
                {
                    indices[starts[s] + i] = (ushort)triangles[i];
                }
            }

            return _device.Load(_scratch, vertexCount, indices, starts, counts, mesh.Version);
        }

        // Too many vertices for rlgl's 16-bit indices: every corner becomes its own vertex.
        EnsureScratch(total);
        var at = 0;
        for (var s = 0; s < subMeshes; s++)
        {
            foreach (var index in mesh.GetTriangles(s))
            {
                VertexLayout.Write(mesh, index, _scratch, at);
                at += VertexLayout.Floats;
            }
        }

        return _device.Load(_scratch, total, null, starts, counts, mesh.Version);
    }

    private void EnsureScratch(int vertices)
    {
        var needed = vertices * VertexLayout.Floats;
        if (_scratch.Length < needed)
        {
            _scratch = new float[Math.Max(needed, _scratch.Length * 2)];
        }
    }

    private sealed class Entry(GpuMesh gpu)
    {
        public GpuMesh Gpu { get; set; } = gpu;
    }
}
