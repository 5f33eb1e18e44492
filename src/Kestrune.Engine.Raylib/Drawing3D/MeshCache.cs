using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first use, uploaded again when <see cref="Mesh.Version"/>
/// moves, freed when the mesh is released (on any thread; freed at the next <see cref="Collect"/>) or no
/// longer referenced. Used from the render thread only.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly IMeshDevice _device;
    private readonly ConditionalWeakTable<Mesh, Entry> _byMesh = new();
    private readonly List<Entry> _entries = new();
    private readonly ConcurrentQueue<Entry> _released = new();
    private float[] _scratch = [];
    private bool _disposed;

    public MeshCache(IMeshDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <summary>GPU meshes held.</summary>
    public int Count => _entries.Count;

    /// <summary>The current GPU copy of <paramref name="mesh"/>, made or refreshed as needed; none once released.</summary>
    public GpuMesh? Resolve(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (mesh.IsReleased)
        {
            if (_byMesh.TryGetValue(mesh, out var stale))
            {
                Free(stale);
            }

            return null;
        }

        if (!_byMesh.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(new WeakReference<Mesh>(mesh), Upload(mesh));
            _byMesh.Add(mesh, entry);
            _entries.Add(entry);
            FreeOnRelease(mesh, entry, _released);
            return entry.Gpu;
        }

        if (entry.Gpu.Version != mesh.Version)
        {
            _device.Unload(entry.Gpu);
            entry.Gpu = Upload(mesh);
        }

        return entry.Gpu;
    }

    /// <summary>Frees the copies of meshes released since the last call and of meshes nothing references any more.</summary>
    public void Collect()
    {
        while (_released.TryDequeue(out var entry))
        {
            Free(entry);
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Mesh.TryGetTarget(out _))
            {
                Free(_entries[i]);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            Free(_entries[i]);
        }

        _released.Clear();
        _disposed = true;
    }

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

    private void Free(Entry entry)
    {
        if (entry.Freed)
        {
            return;
        }

        entry.Freed = true;
        _entries.Remove(entry);
        if (entry.Mesh.TryGetTarget(out var mesh))
        {
            _byMesh.Remove(mesh);
        }

        _device.Unload(entry.Gpu);
    }

    private sealed class Entry(WeakReference<Mesh> mesh, GpuMesh gpu)
    {
        public WeakReference<Mesh> Mesh { get; } = mesh;

        public GpuMesh Gpu { get; set; } = gpu;

        public bool Freed { get; set; }
    }

    // Apart from the lookup: a lambda there would capture its locals in a closure made on every call.
    private static void FreeOnRelease(Mesh mesh, Entry entry, ConcurrentQueue<Entry> queue) =>
        mesh.Released += _ => queue.Enqueue(entry);
}
