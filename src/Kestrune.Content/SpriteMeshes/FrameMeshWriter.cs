/*
 * Turns sprite sequences into one binary file in two passes. The first walks the frames and files
 * their values in pools, which swap a value for its position; lists of those positions are pooled
 * in turn, so a mesh record comes down to six numbers. The second writes the pools in a fixed
 * order and then the sequences, which point at meshes, event sets and anchor sets by position. The
 * pools belong to a single run and must be complete before the first is written, since each table
 * starts with its count.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// Writes frame-mesh files as the client parses them: little-endian, no header; the frame rate, pools of 2D
/// vectors, 3D vectors, strings, anchors and colours, an empty box table, index lists into the pools, mesh
/// records, then the sequences. Equal values and equal arrays are stored once, so frames share them. Same
/// input, same bytes.
/// </summary>
public sealed class FrameMeshWriter
{
    private readonly Pool<Vector2> _vec2 = new(EqualityComparer<Vector2>.Default);
    private readonly Pool<Vector3> _vec3 = new(EqualityComparer<Vector3>.Default);
    private readonly Pool<string> _strings = new(StringComparer.Ordinal);
    private readonly Pool<FrameAnchor> _anchors = new(EqualityComparer<FrameAnchor>.Default);
    private readonly Pool<Vector4> _colors = new(EqualityComparer<Vector4>.Default);
    /// <summary>
    /// Entries here are lists of positions in the value pools, compared by content; only _intArrays
    /// holds plain numbers, the triangle corners.
    /// </summary>
    private readonly Pool<int[]> _vec2Arrays = new(IntArrayComparer.Instance);
    private readonly Pool<int[]> _vec3Arrays = new(IntArrayComparer.Instance);
    private readonly Pool<int[]> _intArrays = new(IntArrayComparer.Instance);
    private readonly Pool<int[]> _colorArrays = new(IntArrayComparer.Instance);
    private readonly Pool<int[]> _eventSets = new(IntArrayComparer.Instance);
    private readonly Pool<int[]> _anchorSets = new(IntArrayComparer.Instance);
    private readonly Pool<int[]> _meshes = new(IntArrayComparer.Instance);

    /// <summary>The file of <paramref name="sequences"/> played at <paramref name="frameRate"/> frames a second.</summary>
    public static byte[] Write(int frameRate, IReadOnlyList<FrameSequence> sequences)
    {
        ArgumentNullException.ThrowIfNull(sequences);
        // A fresh writer for each call starts with empty pools, so positions never carry over from
        // one file to the next.
        return new FrameMeshWriter().Encode(frameRate, sequences);
    }

    /// <summary>
    /// The closing ToList runs the lazy query at once; left lazy, it would fill the pools only
    /// after their tables had been written. Within a sequence, meshes are added before events and
    /// events before anchors, and that order settles the positions and so the bytes.
    /// </summary>
    private byte[] Encode(int frameRate, IReadOnlyList<FrameSequence> sequences)
    {
        // Pools first: the sequence records only refer to them.
        var records = sequences.Select(s => (
            Sequence: s,
            Meshes: s.Frames.Select(AddMesh).ToArray(),
            Events: s.Frames.Select(f => _eventSets.Add(f.Events.Select(_strings.Add).ToArray())).ToArray(),
            Anchors: s.HasAnchors ? s.Frames.Select(f => _anchorSets.Add(AnchorSet(f.Anchors))).ToArray() : [])).ToList();

        var w = new Bytes();
        w.Int(frameRate);
        w.List(_vec2.Items, (b, v) => { b.Float(v.X); b.Float(v.Y); });
        w.List(_vec3.Items, (b, v) => { b.Float(v.X); b.Float(v.Y); b.Float(v.Z); });
        w.List(_strings.Items, (b, v) => b.String(v));
        w.List(_anchors.Items, (b, a) =>
        {
            b.Int(a.Width);
            b.Int(a.Height);
            foreach (var f in (ReadOnlySpan<float>)[a.X, a.Y, a.ScaleX, a.ScaleY, a.Skew0, a.Skew1, a.TranslateX, a.TranslateY])
            {
                b.Float(f);
            }
        });
        w.List(_colors.Items, (b, c) => { b.Float(c.X); b.Float(c.Y); b.Float(c.Z); b.Float(c.W); });
        w.Int(0);
        // The tables carry no tag, only a count, so their place in this order is what identifies
        // them.
        foreach (var table in new[] { _vec2Arrays, _vec3Arrays, _intArrays, _colorArrays, _eventSets })
        {
            w.List(table.Items, (b, list) => b.Ints(list));
        }

        // An anchor set is stored as (label, anchor) pairs: even entries are label strings, odd ones anchors.
        w.List(_anchorSets.Items, (b, set) =>
        {
            // The set holds two numbers per anchor, so a length of 4 is written as a count of 2.
            b.Int(set.Length / 2);
            for (var i = 0; i < set.Length; i += 2)
            {
                // The label goes out as text, looked up again from its position, while the anchor
                // stays a position.
                b.String(_strings.Items[set[i]]);
                b.Int(set[i + 1]);
            }
        });
        w.List(_meshes.Items, (b, m) =>
        {
            // No count precedes the six positions: the record has a fixed length.
            foreach (var v in m)
            {
                b.Int(v);
            }

            b.Int(0);
        });
        w.Int(sequences.Count);
        foreach (var (sequence, meshes, events, anchors) in records)
        {
            w.Int(0);
            w.Ints(meshes);
            w.Ints(events);
            w.Int(sequence.NameParts.Count);
            foreach (var (key, value) in sequence.NameParts)
            {
                w.String(key);
                w.String(value);
            }

            // Without anchors this list is empty and only its count, 0, is written; otherwise it
            // has one entry per frame.
            w.Ints(anchors);
            w.Int(sequence.LoopTo);
        }

        return w.ToArray();
    }

    /// <summary>
    /// The order of the six entries is the record's layout. Vertices and normals share one pair of
    /// pools, and both UV sets another. An empty array still gets a position, that of the pooled
    /// empty list. Triangles are copied because the pool keeps the array as a dictionary key, which
    /// must not change afterwards.
    /// </summary>
    private int AddMesh(FrameData f) => _meshes.Add(
    [
        _vec3Arrays.Add(f.Vertices.Select(_vec3.Add).ToArray()),
        _vec2Arrays.Add(f.Uv.Select(_vec2.Add).ToArray()),
        _vec2Arrays.Add(f.Uv2.Select(_vec2.Add).ToArray()),
        _colorArrays.Add(f.Colors.Select(_colors.Add).ToArray()),
        _vec3Arrays.Add(f.Normals.Select(_vec3.Add).ToArray()),
        _intArrays.Add(f.Triangles.ToArray()),
    ]);

    /// <summary>
    /// Flattens the pairs so that the set can be compared as plain integers: two anchors give
    /// [label 0, anchor 0, label 1, anchor 1].
    /// </summary>
    private int[] AnchorSet(IReadOnlyList<(string Label, FrameAnchor Anchor)> anchors)
    {
        var set = new int[anchors.Count * 2];
        for (var i = 0; i < anchors.Count; i++)
        {
            set[2 * i] = _strings.Add(anchors[i].Label);
            set[2 * i + 1] = _anchors.Add(anchors[i].Anchor);
        }

        return set;
    }

    /// <summary>Distinct values in order of first use, each answered by its position.</summary>
    private sealed class Pool<T>(IEqualityComparer<T> comparer)
        where T : notnull
    {
        private readonly Dictionary<T, int> _positions = new(comparer);

        public List<T> Items { get; } = [];

        /// <summary>
        /// Adding a, b, a answers 0, 1, 0 and leaves two items. The dictionary and the list grow
        /// together, so a position always indexes Items.
        /// </summary>
        public int Add(T value)
        {
            if (!_positions.TryGetValue(value, out var at))
            {
                at = Items.Count;
                _positions.Add(value, at);
                Items.Add(value);
            }

            return at;
        }
    }

    private sealed class IntArrayComparer : IEqualityComparer<int[]>
    {
        public static readonly IntArrayComparer Instance = new();

        /// <summary>
        /// Compares length and elements, not references; a null array counts as an empty one.
        /// </summary>
        public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(int[] obj)
        {
            var h = new HashCode();
            // Hashes the contents, so arrays that are equal above also hash alike, as the
            // dictionary requires.
            h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(obj.AsSpan()));
            return h.ToHashCode();
        }
    }

    private sealed class Bytes
    {
        private byte[] _data = new byte[4096];
        private int _length;

        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);

        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

        public void Ints(IReadOnlyList<int> values)
        {
            Int(values.Count);
            foreach (var v in values)
            {
                Int(v);
            }
        }

        /// <summary>
        /// The prefix counts UTF-8 bytes, not characters, in groups of seven bits, lowest first,
        /// with the high bit set while more follow. A length of 300 becomes AC 02; an empty string
        /// is a single 0.
        /// </summary>
        public void String(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            var length = (uint)bytes.Length;
            while (length >= 0x80)
            {
                Take(1)[0] = (byte)(length | 0x80);
                length >>= 7;
            }

            Take(1)[0] = (byte)length;
            bytes.CopyTo(Take(bytes.Length));
        }

        public void List<T>(List<T> items, Action<Bytes, T> write)
        {
            Int(items.Count);
            foreach (var item in items)
            {
                write(this, item);
            }
        }

        public byte[] ToArray() => _data.AsSpan(0, _length).ToArray();

        /// <summary>
        /// Reserves the next n bytes and moves the end past them. Fill the span before calling
        /// again: growing replaces the array, and a span taken earlier would still point at the old
        /// one.
        /// </summary>
        private Span<byte> Take(int n)
        {
            if (_length + n > _data.Length)
            {
                // Doubling keeps copies rare; the second operand covers a single request larger
                // than that.
                Array.Resize(ref _data, Math.Max(_data.Length * 2, _length + n));
            }

            var span = _data.AsSpan(_length, n);
            _length += n;
            return span;
        }
    }
}
