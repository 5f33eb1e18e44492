using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// A draw list's vertices and indices kept on the GPU between frames: rebuilt on the CPU only when the list's
/// <see cref="UIDrawList.Version"/> moves, and then only the runs that differ from what the GPU holds are sent
/// (<see cref="BufferDiff"/>). Indices are kept relative to their batch's first vertex, so each batch draws
/// with 16-bit indices from its own offset; a batch of more vertices than they reach is not kept and
/// <see cref="Holds"/> says so. Each batch is parted into the runs drawn with and without blending
/// (<see cref="RunsOf"/>, <see cref="BlendRuns"/>) as its vertices are. Vertices sit where the list has them; uvs of render targets are turned, as GL
/// stores those upside down. Needs the window's GL context on the calling thread.
/// </summary>
public sealed class UIVertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // Inside the UI's orthographic depth range (0..1 in front of the eye), as rlgl's own 2D drawing is.
    private const float Depth = -0.5f;

    private readonly List<(int Start, int Count)> _runs = new();
    private readonly List<BlendRun> _blendRuns = new();
    private (int First, int Count)[] _blendRunsOf = [];
    private UIGpuVertex[] _kept = [];
    private UIGpuVertex[] _next = [];
    private ushort[] _keptIndices = [];
    private ushort[] _nextIndices = [];
    private bool[] _holds = [];
    private int _keptVertices;
    private int _keptIndexCount;
    private int _vertexCapacity;
    private int _indexCapacity;
    private UIDrawList? _list;
    private int _version;

    public uint VertexArray { get; private set; }

    private uint Vertices { get; set; }

    private uint Indices { get; set; }

    /// <summary>Vertices sent to the GPU by the last <see cref="Sync"/> (0 when the list had not changed).</summary>
    public int LastVerticesSent { get; private set; }

    /// <summary>Brings the GPU's copy up to <paramref name="list"/>, sending only what changed since the last call.</summary>
    public void Sync(UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        LastVerticesSent = 0;
        if (ReferenceEquals(list, _list) && list.Version == _version && VertexArray != 0)
        {
            return;
        }

        _list = list;
        _version = list.Version;
        var vertexCount = list.Vertices.Length;
        var indexCount = list.Indices.Length;
        Grow(ref _next, vertexCount);
        Grow(ref _nextIndices, indexCount);
        var batches = list.Batches;
        if (_holds.Length < batches.Count)
        {
            _holds = new bool[Math.Max(batches.Count, _holds.Length * 2)];
            _blendRunsOf = new (int, int)[_holds.Length];
        }

        _blendRuns.Clear();
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var runs = _blendRuns.Count;
            BlendRuns.Split(list, batch, _blendRuns);
            _blendRunsOf[b] = (runs, _blendRuns.Count - runs);
            _holds[b] = batch.VertexCount <= ushort.MaxValue + 1;
            if (!_holds[b])
            {
                continue;
            }

            Fill(list.VerticesOf(batch), batch.Texture?.IsRenderTarget == true, _next.AsSpan(batch.VertexStart, batch.VertexCount));
            var indices = list.IndicesOf(batch);
            var into = _nextIndices.AsSpan(batch.IndexStart, batch.IndexCount);
            for (var i = 0; i < indices.Length; i++)
            {
                into[i] = (ushort)(indices[i] - batch.VertexStart);
            }
        }

        var fresh = Ensure(vertexCount, indexCount);
        Send(fresh, vertexCount, indexCount);
        (_kept, _next) = (_next, _kept);
        (_keptIndices, _nextIndices) = (_nextIndices, _keptIndices);
        _keptVertices = vertexCount;
        _keptIndexCount = indexCount;
    }

    /// <summary>Whether batch <paramref name="batchIndex"/> of the synced list is drawn from the kept buffers.</summary>
    public bool Holds(int batchIndex) => batchIndex < _holds.Length && _holds[batchIndex];

    /// <summary>The runs of batch <paramref name="batchIndex"/> of the synced list, in drawing order.</summary>
    public ReadOnlySpan<BlendRun> RunsOf(int batchIndex)
    {
        var (first, count) = _blendRunsOf[batchIndex];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blendRuns).Slice(first, count);
    }

    /// <summary>Draws one run of a held batch: the program, its values, the texture and the blending are set by the caller.</summary>
    public void Draw(in UIDrawBatch batch, in BlendRun run) => Draw(batch.VertexStart, run.IndexStart, run.IndexCount);

    /// <summary>
    /// Buffers of their own in the kept layout, holding one triangle of no area and no alpha, for
    /// <see cref="DrawNothing"/>. Made ahead of the draws that use them: making GL objects waits for a threaded
    /// driver to carry out all that is queued before, on the caller's thread.
    /// </summary>
    public static unsafe UIVertexBuffer Nothing()
    {
        var buffer = new UIVertexBuffer();
        buffer.Ensure(3, 3);
        var vertices = stackalloc UIGpuVertex[3];
        var indices = stackalloc ushort[] { 0, 1, 2 };
        Rlgl.EnableVertexArray(buffer.VertexArray);
        Rlgl.UpdateVertexBuffer(buffer.Vertices, vertices, 3 * UIGpuVertex.Size, 0);
        Rlgl.UpdateVertexBufferElements(buffer.Indices, indices, 3 * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        return buffer;
    }

    /// <summary>
    /// Draws the triangle of <see cref="Nothing"/>'s buffers: the GL's first draw from such buffers readies their
    /// vertex fetch, which the first frame would otherwise wait for. The program, its values and the texture are
    /// bound by the caller; no pixel changes.
    /// </summary>
    public void DrawNothing() => Draw(0, 0, 3);

    private unsafe void Draw(int vertexStart, int indexStart, int indexCount)
    {
        Rlgl.EnableVertexArray(VertexArray);
        Rlgl.EnableVertexBuffer(Vertices);
        var offset = vertexStart * UIGpuVertex.Size;
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, UIGpuVertex.Size, offset);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, UIGpuVertex.Size, offset + 12);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, UIGpuVertex.Size, offset + 20);
        Rlgl.DrawVertexArrayElements(indexStart, indexCount, null);
    }

    public void Dispose()
    {
        Free();
        _list = null;
    }

    /// <summary>The GPU form of a batch's vertices.</summary>
    public static void Fill(ReadOnlySpan<UIVertex> source, bool flipV, Span<UIGpuVertex> into)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            var c = v.Color;
            into[i] = new UIGpuVertex(v.Position.X, v.Position.Y, Depth, v.Uv.X, flipV ? 1 - v.Uv.Y : v.Uv.Y, (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24)));
        }
    }

    private unsafe void Send(bool fresh, int vertexCount, int indexCount)
    {
        Rlgl.EnableVertexArray(VertexArray);
        if (fresh)
        {
            _runs.Clear();
            _runs.Add((0, vertexCount));
        }
        else
        {
            BufferDiff.Changes<UIGpuVertex>(_kept.AsSpan(0, _keptVertices), _next.AsSpan(0, vertexCount), _runs);
        }

        fixed (UIGpuVertex* data = _next)
        {
            foreach (var (start, count) in _runs)
            {
                if (count > 0)
                {
                    Rlgl.UpdateVertexBuffer(Vertices, data + start, count * UIGpuVertex.Size, start * UIGpuVertex.Size);
                    LastVerticesSent += count;
                }
            }
        }

        if (fresh)
        {
            _runs.Clear();
            _runs.Add((0, indexCount));
        }
        else
        {
            BufferDiff.Changes<ushort>(_keptIndices.AsSpan(0, _keptIndexCount), _nextIndices.AsSpan(0, indexCount), _runs);
        }

        fixed (ushort* data = _nextIndices)
        {
            foreach (var (start, count) in _runs)
            {
                if (count > 0)
                {
                    Rlgl.UpdateVertexBufferElements(Indices, data + start, count * sizeof(ushort), start * sizeof(ushort));
                }
            }
        }

        Rlgl.DisableVertexArray();
    }

    // Makes room; true when the buffers were made anew (they hold nothing yet).
    private unsafe bool Ensure(int vertices, int indices)
    {
        if (VertexArray != 0 && vertices <= _vertexCapacity && indices <= _indexCapacity)
        {
            return false;
        }

        Free();
        _vertexCapacity = Math.Max(Math.Max(vertices, 1024), _vertexCapacity * 2);
        _indexCapacity = Math.Max(Math.Max(indices, 1536), _indexCapacity * 2);
        VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(VertexArray);
        Vertices = Rlgl.LoadVertexBuffer(null, _vertexCapacity * UIGpuVertex.Size, true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, UIGpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, UIGpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, UIGpuVertex.Size, 20);
        Rlgl.EnableVertexAttribute(3);
        Indices = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return true;
    }

    private void Free()
    {
        if (VertexArray != 0)
        {
            Rlgl.UnloadVertexArray(VertexArray);
            Rlgl.UnloadVertexBuffer(Vertices);
            Rlgl.UnloadVertexBuffer(Indices);
            VertexArray = 0;
        }

        _keptVertices = 0;
        _keptIndexCount = 0;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }
}
