using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Mesh = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Draws skinned items sharing one material as few indexed draws, a software renderer paying per draw. On the
/// GPU (<see cref="OnGpu"/>, the default) a draw's meshes are sent once, with their bone indices and weights,
/// and kept while the draw holds the same meshes; each frame only the bones go, every renderer's palette a
/// run of texels in the draw's range of one buffer texture (<see cref="PaletteSlot"/>, <see cref="PaletteBuffer"/>),
/// which the skinned programs read in the vertex shader. Off the GPU every vertex is skinned here into world
/// space, positions and normals are sent each frame, and faces the material hides from the camera are left out
/// before the GL sees them. Either way the program draws with the identity as "_World". A group whose vertices
/// pass the 16-bit index range, or whose bones pass <see cref="MaxBones"/>, goes out in several draws. Needs the
/// window's GL context on the calling thread.
/// </summary>
public sealed class SkinnedBatch : IDisposable
{
    /// <summary>Vertices one draw can address with 16-bit indices; larger meshes cannot join a batch.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Bones one draw's palette holds; a renderer with more cannot join a batch.</summary>
    public const int MaxBones = 4096;

    /// <summary>The texture unit of the palette the skinned programs read ("_Palette").</summary>
    public const int PaletteSlot = 2;

    private const int FixedFloats = 8;

    // On the GPU a vertex is three streams, so a program reads only the cache lines of what it uses: what every
    // skinned program reads (position with the first bone beside it, normal, colour), its four bones as 16-bit
    // numbers, and what only some read (uv, uv2, the weights the rigid program leaves alone).
    private const int ReadFloats = 11;
    private const int BoneAt = 3;
    private const int RestFloats = 8;
    private const int WeightAt = 4;

    private readonly ConditionalWeakTable<Mesh, Source> _sources = new();
    private readonly ConditionalWeakTable<Renderer, StrongBox<long>> _ordinals = new();
    private readonly List<(long Ordinal, int SubMesh, int Index)> _arranged = new();
    private long _nextOrdinal;
    private readonly List<Part> _parts = new();
    private readonly List<Slot> _slots = new();
    private readonly List<GpuSlot> _gpuSlots = new();
    private PaletteBuffer? _palettes;
    private float[] _read = [];
    private ushort[] _boneRows = [];
    private float[] _rest = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private float[] _fixed = [];
    private ushort[] _indices = [];
    private int _nextSlot;
    private long _pass;

    /// <summary>Whether <paramref name="item"/> can be drawn by a batch: skinned, with bone weights, small enough.</summary>
    public static bool Fits(DrawItem item) =>
        item.SkinPalette is { Length: > 0 and <= MaxBones }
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
    public void BeginPass()
    {
        _nextSlot = 0;
        _pass++;
    }

    /// <summary>
    /// Plans the draws of a group gathered into the last group of <paramref name="plan"/> (no GL call): the
    /// skinning it needs, each draw's layout, and the bones' texels of its palette as they stand now.
    /// </summary>
    public void PlanAhead(IReadOnlyList<DrawItem> items, SkinnedPlan plan)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(plan);
        var group = plan.GroupAt(plan.GroupCount - 1);
        var members = group.Members;
        group.Skinning = SkinningOf(items, members);
        var filling = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var at = 0;
        while (at < members.Count)
        {
            (at, var vertices, var indices, var bones) = Plan(items, members, at);
            var draw = plan.AddDraw();
            draw.Parts.AddRange(_parts);
            draw.Vertices = vertices;
            draw.Indices = indices;
            draw.Bones = bones;
            if (indices > 0)
            {
                var texels = draw.Texels;
                Grow(ref texels, bones * 12);
                draw.Texels = texels;
                foreach (var part in _parts)
                {
                    if (part.Skins)
                    {
                        WriteColumns(part.Palette, texels.AsSpan(part.FirstBone * 12));
                    }
                }
            }
        }

        _parts.Clear();
        if (Sections is { } sections)
        {
            sections.SkinningMs += RenderSections.Since(filling);
        }
    }

    /// <summary>
    /// Sends the planned draws' bones (and their layouts where they changed) ahead of the pass's first draw,
    /// then leaves the pass at its first draw again. A buffer filled from client memory makes a threaded GL
    /// driver (Mesa's glthread) wait until its thread has run everything queued before, so filling them all
    /// before the first draw waits once, on next to nothing, instead of once a group on the draws before it
    /// (bones written straight into a mapped <see cref="PaletteBuffer"/> make no GL call at all).
    /// </summary>
    public void SendAhead(SkinnedPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        for (var i = 0; i < plan.DrawCount; i++)
        {
            var draw = plan.DrawAt(i);
            if (draw.Indices > 0)
            {
                var slot = NextSlot();
                Fill(slot, draw);
                slot.UploadedInPass = _pass;
            }
        }

        _nextSlot = 0;
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Starts a frame's bones (<see cref="PaletteBuffer.BeginFrame"/>), with room for those of the planned draws
    /// of its <paramref name="plans"/>; once a frame, before it draws. No GL call unless the buffer grows.
    /// </summary>
    public void BeginFrame(IReadOnlyList<SkinnedPlan> plans)
    {
        ArgumentNullException.ThrowIfNull(plans);
        if (!OnGpu)
        {
            return;
        }

        // An indexed loop: an interface's enumerator would be made every frame.
        var texels = 0;
        for (var p = 0; p < plans.Count; p++)
        {
            var plan = plans[p];
            for (var i = 0; i < plan.DrawCount; i++)
            {
                texels += plan.DrawAt(i).Indices > 0 ? plan.DrawAt(i).Bones * 3 : 0;
            }
        }

        (_palettes ??= new PaletteBuffer()).BeginFrame(texels);
    }

    /// <summary>Draws group <paramref name="index"/> of a plan sent ahead in this pass through <paramref name="program"/> (bound); returns the draws made.</summary>
    public int Draw(SkinnedPlan plan, int index, ShaderProgram program)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(program);
        var group = plan.GroupAt(index);
        for (var i = group.FirstDraw; i < group.FirstDraw + group.Draws; i++)
        {
            DrawOnGpu(plan.DrawAt(i), program);
        }

        return group.Draws;
    }

    /// <summary>The vertex shader's skinning the group needs: none off the GPU, rigid when every vertex follows one bone.</summary>
    public VertexSkinning SkinningOf(IReadOnlyList<DrawItem> items, IReadOnlyList<int> group)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(group);
        if (!OnGpu)
        {
            return VertexSkinning.None;
        }

        for (var i = 0; i < group.Count; i++)
        {
            // A bone past the renderer's palette counts for nothing, which only the blended program reads from its weight.
            var item = items[group[i]];
            var source = SourceOf(item.Mesh);
            if (!source.Rigid || source.HighestBone >= item.SkinPalette!.Length)
            {
                return VertexSkinning.Blended;
            }
        }

        return VertexSkinning.Rigid;
    }

    /// <summary>Where this frame's times are summed, or none.</summary>
    internal RenderSections? Sections { get; set; }

    /// <summary>Whether the vertex shader skins (the program bound is a skinned one); off, this batch skins on the CPU.</summary>
    public bool OnGpu { get; set; } = true;

    /// <summary>
    /// Off the GPU: skins and draws the grouped items; the program and the material's values are already set,
    /// and the GL hides <paramref name="cull"/>'s faces. Faces that side turns away from <paramref name="view"/>
    /// are left out here already: the renderer would shade their corners only to drop them. Returns the draws
    /// made. On the GPU a group is planned (<see cref="PlanAhead"/>), sent ahead and drawn from its plan.
    /// </summary>
    /// <exception cref="InvalidOperationException">The batch skins on the GPU.</exception>
    public int Draw(IReadOnlyList<DrawItem> items, IReadOnlyList<int> group, Viewpoint view, FaceCull cull)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(group);
        if (OnGpu)
        {
            throw new InvalidOperationException("a batch skinning on the GPU draws its groups from a plan");
        }

        var draws = 0;
        var at = 0;
        while (at < group.Count)
        {
            (at, var vertices, var indices, _) = Plan(items, group, at);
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

        foreach (var slot in _gpuSlots)
        {
            slot.Free();
        }

        _slots.Clear();
        _gpuSlots.Clear();
        _palettes?.Dispose();
        _palettes = null;
    }

    /// <summary>Whether the item is opaque, depth-tested and depth-writing: such items may swap places.</summary>
    private static bool WritesDepth(DrawItem item) => !SceneShaders.Blends(item.Material, item.Transparent);

    // Lays out the parts of one draw from group[at]; returns where the next draw starts and the draw's size.
    private (int Next, int Vertices, int Indices, int Bones) Plan(IReadOnlyList<DrawItem> items, IReadOnlyList<int> group, int at)
    {
        _parts.Clear();
        var vertices = 0;
        var indices = 0;
        var bones = 0;
        for (; at < group.Count; at++)
        {
            var item = items[group[at]];
            var triangles = item.Mesh.GetTriangles(item.SubMesh);

            // Sub-meshes of one renderer share its skinned vertices.
            var shared = _parts.Count > 0 && _parts[^1].Mesh == item.Mesh && ReferenceEquals(_parts[^1].Palette, item.SkinPalette);
            var added = shared ? 0 : item.Mesh.VertexCount;
            var addedBones = shared ? 0 : item.SkinPalette!.Length;
            if (_parts.Count > 0 && (vertices + added > MaxVertices || bones + addedBones > MaxBones))
            {
                break;
            }

            var start = shared ? _parts[^1].FirstVertex : vertices;
            var firstBone = shared ? _parts[^1].FirstBone : bones;
            _parts.Add(new Part(item.Mesh, item.SkinPalette!, triangles, start, firstBone, Skins: !shared, SourceOf(item.Mesh)));
            vertices += added;
            indices += triangles.Length;
            bones += addedBones;
        }

        return (at, vertices, indices, bones);
    }

    private unsafe void DrawOnGpu(SkinnedPlan.PlannedDraw draw, ShaderProgram program)
    {
        if (draw.Indices == 0)
        {
            return;
        }

        // A draw that is not the one sent ahead into its slot (another group) sends its own.
        // Bones written before the palettes were made anew are gone too.
        var slot = NextSlot();
        if (slot.UploadedInPass != _pass || !slot.Layout.SequenceEqual(draw.Parts) || draw.Generation != _palettes!.Generation)
        {
            Fill(slot, draw);
        }

        Rlgl.ActiveTextureSlot(PaletteSlot);
        _palettes!.Bind();
        program.Set(SceneUniform.PaletteBase, draw.PaletteBase);
        Rlgl.EnableVertexArray(slot.VertexArray);
        var drawing = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawVertexArrayElements(0, slot.IndexCount, null);
        if (Sections is { } drawn)
        {
            drawn.SkinnedDrawsMs += RenderSections.Since(drawing);
        }
    }

    private GpuSlot NextSlot()
    {
        if (_nextSlot == _gpuSlots.Count)
        {
            _gpuSlots.Add(new GpuSlot());
        }

        return _gpuSlots[_nextSlot++];
    }

    // Lays out the slot's vertices when they changed and writes the bones unless this frame's are in already.
    private void Fill(GpuSlot slot, SkinnedPlan.PlannedDraw draw)
    {
        if (slot.Ensure(draw.Vertices, draw.Indices) || !slot.Layout.SequenceEqual(draw.Parts))
        {
            Lay(slot, draw.Parts, draw.Vertices, draw.Indices);
        }

        var palettes = _palettes ??= new PaletteBuffer();
        if (draw.Generation != palettes.Generation || draw.Palettes != palettes)
        {
            Write(palettes, draw);
        }
    }

    // The draw's bones into a range of the frame's palettes; written again should the buffer be made anew.
    private static void Write(PaletteBuffer palettes, SkinnedPlan.PlannedDraw draw)
    {
        draw.PaletteBase = palettes.Write(draw.Texels.AsSpan(0, draw.Bones * 12));
        draw.Generation = palettes.Generation;
        draw.Palettes = palettes;
    }

    // Sends a new layout's vertices, each part's bones counted from its first row of the palette, and all its faces.
    private unsafe void Lay(GpuSlot slot, List<Part> parts, int vertices, int indices)
    {
        Grow(ref _read, vertices * ReadFloats);
        Grow(ref _boneRows, vertices * 4);
        Grow(ref _rest, vertices * RestFloats);
        Grow(ref _indices, indices);
        var at = 0;
        foreach (var part in parts)
        {
            if (part.Skins)
            {
                var source = part.Source;
                source.Read.CopyTo(_read.AsSpan(part.FirstVertex * ReadFloats));
                var rest = _rest.AsSpan(part.FirstVertex * RestFloats, source.Rest.Length);
                source.Rest.CopyTo(rest);
                var rows = _boneRows.AsSpan(part.FirstVertex * 4, source.Bones.Length);
                var read = _read.AsSpan(part.FirstVertex * ReadFloats, source.Read.Length);
                for (var i = 0; i < rows.Length; i++)
                {
                    var bone = source.Bones[i];

                    // A bone past the palette counts for nothing, as on the CPU.
                    if (bone >= part.Palette.Length)
                    {
                        bone = 0;
                        rest[((i / 4) * RestFloats) + WeightAt + (i % 4)] = 0;
                    }

                    rows[i] = (ushort)(bone + part.FirstBone);
                    if (i % 4 == 0)
                    {
                        read[((i / 4) * ReadFloats) + BoneAt] = rows[i];
                    }
                }
            }

            foreach (var index in part.Triangles)
            {
                _indices[at++] = (ushort)(index + part.FirstVertex);
            }
        }

        Rlgl.EnableVertexArray(slot.VertexArray);
        fixed (float* data = _read)
        {
            Rlgl.UpdateVertexBuffer(slot.Read, data, vertices * ReadFloats * sizeof(float), 0);
        }

        fixed (ushort* data = _boneRows)
        {
            Rlgl.UpdateVertexBuffer(slot.Bones, data, vertices * 4 * sizeof(ushort), 0);
        }

        fixed (float* data = _rest)
        {
            Rlgl.UpdateVertexBuffer(slot.Rest, data, vertices * RestFloats * sizeof(float), 0);
        }

        fixed (ushort* data = _indices)
        {
            Rlgl.UpdateVertexBufferElements(slot.Indices, data, at * sizeof(ushort), 0);
        }

        slot.IndexCount = at;
        slot.Layout.Clear();
        slot.Layout.AddRange(parts);
    }

    // A bone's three texels of the palette: the first three columns of its row-vector matrix.
    private static void WriteColumns(Matrix4x4[] palette, Span<float> into)
    {
        var texels = MemoryMarshal.Cast<float, Vector4>(into)[..(palette.Length * 3)];
        for (var b = 0; b < palette.Length; b++)
        {
            ref readonly var m = ref palette[b];
            texels[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            texels[(b * 3) + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            texels[(b * 3) + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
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

    // The channels skinning leaves alone (uv, colour, uv2), packed once per mesh version, and for the GPU the
    // whole vertex with its bones counted from 0.
    private Source SourceOf(Mesh mesh)
    {
        if (_sources.TryGetValue(mesh, out var source) && source.Version == mesh.Version)
        {
            return source;
        }

        var count = mesh.VertexCount;
        var packed = new float[count * FixedFloats];
        var read = new float[count * ReadFloats];
        var bones = new int[count * 4];
        var rest = new float[count * RestFloats];
        var vertex = new float[VertexLayout.Floats];
        var weights = mesh.BoneWeights!;
        var rigid = true;
        var highest = 0;
        for (var i = 0; i < count; i++)
        {
            VertexLayout.Write(mesh, i, vertex, 0);
            var at = i * FixedFloats;
            packed[at] = vertex[3];
            packed[at + 1] = vertex[4];
            Array.Copy(vertex, 8, packed, at + 2, 6);

            Array.Copy(vertex, 0, read, i * ReadFloats, 3);
            Array.Copy(vertex, 5, read, (i * ReadFloats) + BoneAt + 1, 7);
            Array.Copy(vertex, 3, rest, i * RestFloats, 2);
            Array.Copy(vertex, 12, rest, (i * RestFloats) + 2, 2);
            var w = weights[i];
            Bone(bones, rest, i, 0, w.Bone0, w.Weight0);
            Bone(bones, rest, i, 1, w.Bone1, w.Weight1);
            Bone(bones, rest, i, 2, w.Bone2, w.Weight2);
            Bone(bones, rest, i, 3, w.Bone3, w.Weight3);
            rigid &= w.Weight0 == 1f && w.Bone0 >= 0 && w.Weight1 == 0f && w.Weight2 == 0f && w.Weight3 == 0f;
            highest = Math.Max(highest, w.Bone0);
        }

        source = new Source(mesh.Version, packed, read, bones, rest, rigid, highest, mesh.Vertices, mesh.Normals ?? new Vector3[count], weights);
        _sources.AddOrUpdate(mesh, source);
        return source;
    }

    // A negative bone counts for nothing, as on the CPU; one past the palette is dropped when laid out.
    private static void Bone(int[] bones, float[] rest, int vertex, int k, int bone, float weight)
    {
        var valid = bone >= 0 && weight != 0f;
        bones[(vertex * 4) + k] = valid ? bone : 0;
        rest[(vertex * RestFloats) + WeightAt + k] = valid ? weight : 0;
    }

    /// <summary>One draw's buffers on the GPU: the laid-out vertices' three streams, their faces and the layout they hold.</summary>
    private sealed class GpuSlot
    {
        private const int GlFloat = 0x1406;
        private const int GlUnsignedShort = 0x1403;
        private int _vertexCapacity;
        private int _indexCapacity;

        public uint VertexArray { get; private set; }

        public uint Read { get; private set; }

        public uint Bones { get; private set; }

        public uint Rest { get; private set; }

        public uint Indices { get; private set; }

        public int IndexCount { get; set; }

        /// <summary>The pass whose bones were sent ahead of its draws.</summary>
        public long UploadedInPass { get; set; }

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
            Read = Rlgl.LoadVertexBuffer(null, _vertexCapacity * ReadFloats * sizeof(float), false);
            Attribute(0, 4, GlFloat, ReadFloats * sizeof(float), 0);
            Attribute(2, 3, GlFloat, ReadFloats * sizeof(float), (BoneAt + 1) * sizeof(float));
            Attribute(3, 4, GlFloat, ReadFloats * sizeof(float), (BoneAt + 4) * sizeof(float));
            Bones = Rlgl.LoadVertexBuffer(null, _vertexCapacity * 4 * sizeof(ushort), false);
            Attribute(4, 4, GlUnsignedShort, 4 * sizeof(ushort), 0);
            Rest = Rlgl.LoadVertexBuffer(null, _vertexCapacity * RestFloats * sizeof(float), false);
            Attribute(1, 2, GlFloat, RestFloats * sizeof(float), 0);
            Attribute(5, 2, GlFloat, RestFloats * sizeof(float), 2 * sizeof(float));
            Attribute(7, 4, GlFloat, RestFloats * sizeof(float), WeightAt * sizeof(float));
            Indices = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return true;
        }

        public void Free()
        {
            if (VertexArray != 0)
            {
                Rlgl.UnloadVertexArray(VertexArray);
                Rlgl.UnloadVertexBuffer(Read);
                Rlgl.UnloadVertexBuffer(Bones);
                Rlgl.UnloadVertexBuffer(Rest);
                Rlgl.UnloadVertexBuffer(Indices);
                VertexArray = 0;
            }

            Layout.Clear();
        }

        // The skinned programs' locations: position 0 (its fourth value the first bone), uv 1, normal 2, colour 3,
        // bones 4, uv2 5, weights 7.
        // Bones are whole numbers, read as floats unscaled.
        private static void Attribute(uint location, int size, int type, int stride, int offset)
        {
            Rlgl.SetVertexAttribute(location, size, type, false, stride, offset);
            Rlgl.EnableVertexAttribute(location);
        }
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

    internal sealed record Source(int Version, float[] Fixed, float[] Read, int[] Bones, float[] Rest, bool Rigid, int HighestBone, Vector3[] Positions, Vector3[] Normals, BoneWeight[] Weights);

    internal readonly record struct Part(Mesh Mesh, Matrix4x4[] Palette, int[] Triangles, int FirstVertex, int FirstBone, bool Skins, Source Source);

    /// <summary>Where a camera looks from and which way, for telling the faces it sees from those turned away.</summary>
    public readonly record struct Viewpoint(Vector3 Eye, Vector3 Forward, bool Orthographic);
}
