using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Mesh = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Draws skinned items sharing one material as few indexed draws: every vertex is skinned here on the CPU
/// into world space and drawn with the identity as "_World" (spreading the skinning over threads gained
/// nothing measurable: a frame's few hundred thousand vertices take about a millisecond).
/// A software renderer pays per draw and per bone lookup in the vertex shader, so one big buffer of
/// pre-skinned vertices is far cheaper than a draw per model. A group whose vertices pass the 16-bit
/// index range goes out in several draws. Only positions and normals are sent each frame while a draw holds
/// the same meshes as the last time; faces the material hides from the camera are left out before the GL sees
/// them. Needs the window's GL context on the calling thread.
/// </summary>
public sealed class SkinnedBatch : IDisposable
{
    /// <summary>Vertices one draw can address with 16-bit indices; larger meshes cannot join a batch.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private const int FixedFloats = 8;

    private readonly ConditionalWeakTable<Mesh, Source> _sources = new();
    private readonly ConditionalWeakTable<Renderer, StrongBox<long>> _ordinals = new();
    private readonly List<(long Ordinal, int SubMesh, int Index)> _arranged = new();
    private long _nextOrdinal;
    private readonly List<Part> _parts = new();
    private readonly List<Slot> _slots = new();
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private float[] _fixed = [];
    private ushort[] _indices = [];
    private int _nextSlot;

    /// <summary>Whether <paramref name="item"/> can be drawn by a batch: skinned, with bone weights, small enough.</summary>
    public static bool Fits(DrawItem item) =>
        item.SkinPalette is { Length: > 0 }
        && item.Mesh.BoneWeights is not null
        && item.Mesh.VertexCount is > 0 and <= MaxVertices
        && item.SubMesh < item.Mesh.SubMeshCount;

    /// <summary>
    /// Collects into <paramref name="group"/> the items drawn with <c>items[first]</c> and marks them in
    /// <paramref name="taken"/>. Opaque items that write depth may be drawn in any order, so with
    /// <paramref name="gather"/> every such item of the same material up to the next item that blends, sees
    /// through or has another render queue joins; items that blend join only in an unbroken run, which keeps
    /// their order. Without <paramref name="gather"/> the item goes alone.
    /// </summary>
    public static void Gather(IReadOnlyList<DrawItem> items, int first, bool[] taken, List<int> group, bool gather)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(taken);
        ArgumentNullException.ThrowIfNull(group);
        var head = items[first];
        group.Add(first);
        taken[first] = true;
        if (!gather)
        {
            return;
        }

        var opaque = WritesDepth(head);
        for (var j = first + 1; j < items.Count; j++)
        {
            if (taken[j])
            {
                continue;
            }

            var next = items[j];
            var joins = ReferenceEquals(next.Material, head.Material) && next.Transparent == head.Transparent && Fits(next);
            if (opaque)
            {
                if (!WritesDepth(next) || next.RenderQueue != head.RenderQueue)
                {
                    return;
                }
            }
            else if (!joins)
            {
                return;
            }

            if (joins)
            {
                group.Add(j);
                taken[j] = true;
            }
        }
    }

    /// <summary>
    /// Puts a group of opaque, depth-writing items (whose order cannot show) in a fixed order: renderers in the
    /// order this batch first saw them, each one's sub-meshes in turn. The distance sort reorders moving models
    /// from frame to frame; in a fixed order a draw holds the same meshes as last time and keeps its fixed
    /// channels on the GPU. Groups that blend keep their order.
    /// </summary>
    public void Arrange(IReadOnlyList<DrawItem> items, List<int> group)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Count < 2 || !WritesDepth(items[group[0]]))
        {
            return;
        }

        _arranged.Clear();
        foreach (var index in group)
        {
            var item = items[index];
            if (!_ordinals.TryGetValue(item.Renderer, out var ordinal))
            {
                ordinal = new StrongBox<long>(_nextOrdinal++);
                _ordinals.Add(item.Renderer, ordinal);
            }

            _arranged.Add((ordinal.Value, item.SubMesh, index));
        }

        _arranged.Sort();
        for (var i = 0; i < group.Count; i++)
        {
            group[i] = _arranged[i].Index;
        }
    }

    /// <summary>
    /// Starts a camera's draws. Buffers are handed out in draw order, so a camera whose groups hold the same
    /// meshes as last time finds their fixed channels already in place and sends only positions, normals and
    /// the indices of the faces it sees.
    /// </summary>
    public void BeginPass() => _nextSlot = 0;

    /// <summary>Where this frame's times are summed, or none.</summary>
    internal RenderSections? Sections { get; set; }

    /// <summary>
    /// Skins and draws the grouped items; the program and the material's values are already set, and the GL
    /// hides <paramref name="cull"/>'s faces. Faces that side turns away from <paramref name="view"/> are left
    /// out here already: the renderer would shade their corners only to drop them. Returns the draws made.
    /// </summary>
    public int Draw(IReadOnlyList<DrawItem> items, IReadOnlyList<int> group, Viewpoint view, FaceCull cull)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(group);
        var draws = 0;
        var at = 0;
        while (at < group.Count)
        {
            (at, var vertices, var indices) = Plan(items, group, at);
            DrawParts(vertices, indices, view, cull);
            draws++;
        }

        return draws;
    }

    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            slot.Free();
        }

        _slots.Clear();
    }

    /// <summary>Whether the item is opaque, depth-tested and depth-writing: such items may swap places.</summary>
    private static bool WritesDepth(DrawItem item) => !SceneShaders.Blends(item.Material, item.Transparent);

    // Lays out the parts of one draw from group[at]; returns where the next draw starts and the draw's size.
    private (int Next, int Vertices, int Indices) Plan(IReadOnlyList<DrawItem> items, IReadOnlyList<int> group, int at)
    {
        _parts.Clear();
        var vertices = 0;
        var indices = 0;
        for (; at < group.Count; at++)
        {
            var item = items[group[at]];
            var triangles = item.Mesh.GetTriangles(item.SubMesh);

            // Sub-meshes of one renderer share its skinned vertices.
            var shared = _parts.Count > 0 && _parts[^1].Mesh == item.Mesh && ReferenceEquals(_parts[^1].Palette, item.SkinPalette);
            var added = shared ? 0 : item.Mesh.VertexCount;
            if (_parts.Count > 0 && vertices + added > MaxVertices)
            {
                break;
            }

            var start = shared ? _parts[^1].FirstVertex : vertices;
            _parts.Add(new Part(item.Mesh, item.SkinPalette!, triangles, start, Skins: !shared, SourceOf(item.Mesh)));
            vertices += added;
            indices += triangles.Length;
        }

        return (at, vertices, indices);
    }

    private unsafe void DrawParts(int vertices, int indices, Viewpoint view, FaceCull cull)
    {
        if (indices == 0)
        {
            return;
        }

        if (_nextSlot == _slots.Count)
        {
            _slots.Add(new Slot());
        }

        var slot = _slots[_nextSlot++];
        var relayout = slot.Ensure(vertices, indices) || !slot.Layout.SequenceEqual(_parts);
        Grow(ref _positions, vertices);
        Grow(ref _normals, vertices);
        Grow(ref _indices, indices);
        if (relayout)
        {
            Grow(ref _fixed, vertices * FixedFloats);
        }

        var filling = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var kept = Fill(relayout, view, cull);
        if (Sections is { } sections)
        {
            sections.SkinningMs += RenderSections.Since(filling);
        }

        if (kept == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(slot.VertexArray);
        fixed (Vector3* data = _positions)
        {
            Rlgl.UpdateVertexBuffer(slot.Positions, data, vertices * sizeof(float) * 3, 0);
        }

        fixed (Vector3* data = _normals)
        {
            Rlgl.UpdateVertexBuffer(slot.Normals, data, vertices * sizeof(float) * 3, 0);
        }

        fixed (ushort* data = _indices)
        {
            Rlgl.UpdateVertexBufferElements(slot.Indices, data, kept * sizeof(ushort), 0);
        }

        if (relayout)
        {
            fixed (float* data = _fixed)
            {
                Rlgl.UpdateVertexBuffer(slot.Fixed, data, vertices * FixedFloats * sizeof(float), 0);
            }

            slot.Layout.Clear();
            slot.Layout.AddRange(_parts);
        }

        var drawing = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawVertexArrayElements(0, kept, null);
        if (Sections is { } drawn)
        {
            drawn.SkinnedDrawsMs += RenderSections.Since(drawing);
        }
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    // Skins the parts (and packs their fixed channels on a new layout); returns the indices kept.
    private int Fill(bool relayout, Viewpoint view, FaceCull cull)
    {
        var kept = 0;
        foreach (var part in _parts)
        {
            var count = part.Source.Positions.Length;
            if (part.Skins)
            {
                var source = part.Source;
                SkinnedMeshRenderer.Skin(source.Positions, source.Normals, source.Weights, part.Palette, _positions.AsSpan(part.FirstVertex, count), _normals.AsSpan(part.FirstVertex, count));
                if (relayout)
                {
                    part.Source.Fixed.CopyTo(_fixed.AsSpan(part.FirstVertex * FixedFloats, count * FixedFloats));
                }
            }

            kept = Keep(part.Triangles, part.FirstVertex, kept, view, cull);
        }

        return kept;
    }

    // Appends from index kept the part's triangles that the GL would not hide; returns the new count.
    private int Keep(int[] triangles, int firstVertex, int kept, Viewpoint view, FaceCull cull)
    {
        var positions = _positions;
        var into = _indices;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var i0 = triangles[t] + firstVertex;
            var i1 = triangles[t + 1] + firstVertex;
            var i2 = triangles[t + 2] + firstVertex;
            if (Hides(cull, view, positions[i0], positions[i1], positions[i2]))
            {
                continue;
            }

            into[kept] = (ushort)i0;
            into[kept + 1] = (ushort)i1;
            into[kept + 2] = (ushort)i2;
            kept += 3;
        }

        return kept;
    }

    /// <summary>
    /// Whether the GL, hiding <paramref name="cull"/>'s faces, hides the world-space triangle a, b, c seen from
    /// <paramref name="view"/>. The engine's fronts wind clockwise, so a front's normal by this cross product
    /// points at the eye. Faces close to edge-on count as seen: the GL's rounding decides them.
    /// </summary>
    public static bool Hides(FaceCull cull, Viewpoint view, Vector3 a, Vector3 b, Vector3 c)
    {
        if (cull == FaceCull.None)
        {
            return false;
        }

        var normal = Vector3.Cross(b - a, c - a);
        var toEye = view.Orthographic ? -view.Forward : view.Eye - a;
        var facing = Vector3.Dot(normal, toEye);
        var clear = facing * facing > 1e-10f * normal.LengthSquared() * toEye.LengthSquared();
        return clear && (cull == FaceCull.Back ? facing < 0 : facing > 0);
    }

    // The channels skinning leaves alone (uv, colour, uv2), packed once per mesh version.
    private Source SourceOf(Mesh mesh)
    {
        if (_sources.TryGetValue(mesh, out var source) && source.Version == mesh.Version)
        {
            return source;
        }

        var count = mesh.VertexCount;
        var packed = new float[count * FixedFloats];
        var vertex = new float[VertexLayout.Floats];
        for (var i = 0; i < count; i++)
        {
            VertexLayout.Write(mesh, i, vertex, 0);
            var at = i * FixedFloats;
            packed[at] = vertex[3];
            packed[at + 1] = vertex[4];
            Array.Copy(vertex, 8, packed, at + 2, 6);
        }

        source = new Source(mesh.Version, packed, mesh.Vertices, mesh.Normals ?? new Vector3[count], mesh.BoneWeights!);
        _sources.AddOrUpdate(mesh, source);
        return source;
    }

    /// <summary>One draw's buffers: moving channels (position, normal), fixed channels (uv, colour, uv2) and indices, and the layout they hold.</summary>
    private sealed class Slot
    {
        private const int GlFloat = 0x1406;
        private int _vertexCapacity;
        private int _indexCapacity;

        public uint VertexArray { get; private set; }

        public uint Positions { get; private set; }

        public uint Normals { get; private set; }

        public uint Fixed { get; private set; }

        public uint Indices { get; private set; }

        public List<Part> Layout { get; } = new();

        /// <summary>Makes room; true when the buffers were made anew (their contents are gone).</summary>
        public unsafe bool Ensure(int vertices, int indices)
        {
            if (VertexArray != 0 && vertices <= _vertexCapacity && indices <= _indexCapacity)
            {
                return false;
            }

            Free();
            _vertexCapacity = Math.Max(vertices, _vertexCapacity * 2);
            _indexCapacity = Math.Max(indices, _indexCapacity * 2);
            VertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(VertexArray);
            Positions = Rlgl.LoadVertexBuffer(null, _vertexCapacity * sizeof(float) * 3, true);
            Attribute(0, 3, 3, 0);
            Normals = Rlgl.LoadVertexBuffer(null, _vertexCapacity * sizeof(float) * 3, true);
            Attribute(2, 3, 3, 0);
            Fixed = Rlgl.LoadVertexBuffer(null, _vertexCapacity * FixedFloats * sizeof(float), true);
            Attribute(1, 2, FixedFloats, 0);
            Attribute(3, 4, FixedFloats, 2);
            Attribute(5, 2, FixedFloats, 6);
            Indices = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
            return true;
        }

        public void Free()
        {
            if (VertexArray != 0)
            {
                Rlgl.UnloadVertexArray(VertexArray);
                Rlgl.UnloadVertexBuffer(Positions);
                Rlgl.UnloadVertexBuffer(Normals);
                Rlgl.UnloadVertexBuffer(Fixed);
                Rlgl.UnloadVertexBuffer(Indices);
                VertexArray = 0;
            }

            Layout.Clear();
        }

        // The shader locations are VertexLayout's: position 0, uv 1, normal 2, colour 3, uv2 5.
        private static void Attribute(uint location, int size, int stride, int offset)
        {
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride * sizeof(float), offset * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
        }
    }

    private sealed record Source(int Version, float[] Fixed, Vector3[] Positions, Vector3[] Normals, BoneWeight[] Weights);

    private readonly record struct Part(Mesh Mesh, Matrix4x4[] Palette, int[] Triangles, int FirstVertex, bool Skins, Source Source);

    /// <summary>Where a camera looks from and which way, for telling the faces it sees from those turned away.</summary>
    public readonly record struct Viewpoint(Vector3 Eye, Vector3 Forward, bool Orthographic);
}
