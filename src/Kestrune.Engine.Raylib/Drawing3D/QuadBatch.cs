using System.Numerics;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Mesh = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Draws a run of small unskinned items that share one material (sprite quads above all) as a single
/// unindexed draw: their corners are moved into world space here and drawn with the identity as
/// "_World", in the items' order, so blending and depth come out as drawing them one by one. Buffers are
/// handed out in draw order (<see cref="BeginPass"/>); a run whose items are the same meshes, at the same
/// versions and world matrices, as the run its buffer held last time is drawn from it as it is.
/// Needs the window's GL context on the calling thread; the buffers are made on first use.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>Meshes with more vertices than this draw on their own: copying them costs more than a call.</summary>
    public const int MaxVertices = 64;

    private const int GlFloat = 0x1406;
    private readonly List<Slot> _slots = new();
    private float[] _scratch = [];
    private int _nextSlot;

    /// <summary>Whether <paramref name="item"/> may be drawn as part of a run.</summary>
    public static bool Fits(DrawItem item) =>
        item.SkinPalette is null && item.Mesh.VertexCount <= MaxVertices && item.SubMesh < item.Mesh.SubMeshCount;

    /// <summary>Whether <paramref name="next"/> draws with the same program, values and state as <paramref name="first"/>.</summary>
    public static bool Joins(DrawItem first, DrawItem next) =>
        Fits(next) && ReferenceEquals(first.Material, next.Material) && first.Transparent == next.Transparent;

    /// <summary>Starts a camera's runs: buffers go out in draw order again.</summary>
    public void BeginPass() => _nextSlot = 0;

    /// <summary>
    /// Draws <paramref name="count"/> items from <paramref name="start"/>; the program's other values are already
    /// set. Returns whether the corners were sent (false when the buffer held them already).
    /// </summary>
    public unsafe bool Draw(IReadOnlyList<DrawItem> items, int start, int count)
    {
        var corners = 0;
        for (var i = start; i < start + count; i++)
        {
            corners += items[i].Mesh.GetTriangles(items[i].SubMesh).Length;
        }

        if (corners == 0)
        {
            return false;
        }

        if (_nextSlot == _slots.Count)
        {
            _slots.Add(new Slot());
        }

        var slot = _slots[_nextSlot++];
        var sent = slot.Ensure(corners) || !slot.Holds(items, start, count);
        if (sent)
        {
            Fill(items, start, count, corners);
            Rlgl.EnableVertexArray(slot.VertexArray);
            fixed (float* data = _scratch)
            {
                Rlgl.UpdateVertexBuffer(slot.Buffer, data, corners * VertexLayout.Stride, 0);
            }

            slot.Keep(items, start, count);
        }
        else
        {
            Rlgl.EnableVertexArray(slot.VertexArray);
        }

        Rlgl.DrawVertexArray(0, corners);
        return sent;
    }

    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            slot.Free();
        }

        _slots.Clear();
    }

    // The run's corners in world space, in drawing order, into the scratch array.
    private void Fill(IReadOnlyList<DrawItem> items, int start, int count, int corners)
    {
        if (_scratch.Length < corners * VertexLayout.Floats)
        {
            _scratch = new float[corners * VertexLayout.Floats];
        }

        var at = 0;
        for (var i = start; i < start + count; i++)
        {
            var item = items[i];
            foreach (var index in item.Mesh.GetTriangles(item.SubMesh))
            {
                VertexLayout.Write(item.Mesh, index, _scratch, at);
                var p = Vector3.Transform(new Vector3(_scratch[at], _scratch[at + 1], _scratch[at + 2]), item.World);
                var n = Vector3.TransformNormal(new Vector3(_scratch[at + 5], _scratch[at + 6], _scratch[at + 7]), item.World);
                _scratch[at] = p.X;
                _scratch[at + 1] = p.Y;
                _scratch[at + 2] = p.Z;
                _scratch[at + 5] = n.X;
                _scratch[at + 6] = n.Y;
                _scratch[at + 7] = n.Z;
                at += VertexLayout.Floats;
            }
        }
    }

    /// <summary>One run's buffer on the GPU and what it holds: each item's mesh, version, sub-mesh and world matrix.</summary>
    private sealed class Slot
    {
        private readonly List<(Mesh Mesh, int Version, int SubMesh, Matrix4x4 World)> _held = new();
        private int _capacity;

        public uint VertexArray { get; private set; }

        public uint Buffer { get; private set; }

        /// <summary>Makes room; true when the buffer was made anew (its contents are gone).</summary>
        public unsafe bool Ensure(int corners)
        {
            if (VertexArray != 0 && corners <= _capacity)
            {
                return false;
            }

            Free();
            _capacity = Math.Max(corners, _capacity * 2);
            VertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(VertexArray);
            Buffer = Rlgl.LoadVertexBuffer(null, _capacity * VertexLayout.Stride, true);
            foreach (var (location, size, offset) in VertexLayout.Attributes)
            {
                Rlgl.SetVertexAttribute(location, size, GlFloat, false, VertexLayout.Stride, offset * sizeof(float));
                Rlgl.EnableVertexAttribute(location);
            }

            Rlgl.DisableVertexArray();
            return true;
        }

        public bool Holds(IReadOnlyList<DrawItem> items, int start, int count)
        {
            if (_held.Count != count)
            {
                return false;
            }

            for (var i = 0; i < count; i++)
            {
                var item = items[start + i];
                var (mesh, version, subMesh, world) = _held[i];
                if (!ReferenceEquals(mesh, item.Mesh) || version != item.Mesh.Version || subMesh != item.SubMesh || world != item.World)
                {
                    return false;
                }
            }

            return true;
        }

        public void Keep(IReadOnlyList<DrawItem> items, int start, int count)
        {
            _held.Clear();
            for (var i = start; i < start + count; i++)
            {
                _held.Add((items[i].Mesh, items[i].Mesh.Version, items[i].SubMesh, items[i].World));
            }
        }

        public void Free()
        {
            if (VertexArray != 0)
            {
                Rlgl.UnloadVertexArray(VertexArray);
                Rlgl.UnloadVertexBuffer(Buffer);
                VertexArray = 0;
                Buffer = 0;
            }

            _held.Clear();
        }
    }
}
