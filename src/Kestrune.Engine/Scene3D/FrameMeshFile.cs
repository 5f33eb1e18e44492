using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A parsed frame-mesh file: frame-by-frame 2D meshes of one sprite part, grouped into named sequences.
/// The file is little-endian without header: the frame rate, pools of 2D vectors, 3D vectors, strings, anchors
/// and colours, a box table (checked, not kept), index lists into the pools (uv arrays, position arrays,
/// triangle lists, colour arrays, event sets, anchor sets), mesh records of seven ints, then the sequences.
/// Arrays resolved from the pools are shared between frames. A file that ends early or names anything outside
/// its tables fails as a whole with <see cref="FrameMeshFormatException"/>; nothing is read past the end.
/// </summary>
public sealed class FrameMeshFile
{
    private FrameMeshFile(int frameRate, OrderedDictionary<string, FrameMeshSequence> sequences)
    {
        FrameRate = frameRate;
        Sequences = sequences;
        FirstSequenceName = sequences.Count > 0 ? sequences.GetAt(0).Key : null;
    }

    public int FrameRate { get; }

    /// <summary>The sequences by name, in the order of first appearance; a later record of a name replaces the earlier in place.</summary>
    public OrderedDictionary<string, FrameMeshSequence> Sequences { get; }

    /// <summary>The name of the first sequence record, null when there is none.</summary>
    public string? FirstSequenceName { get; }

    /// <summary>Parses <paramref name="bytes"/>; <paramref name="textureLayer"/> -1 leaves the second uv set as stored, else adds it to every second component.</summary>
    public static FrameMeshFile Parse(ReadOnlySpan<byte> bytes, int textureLayer, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var r = new Reader(bytes, fileName);
        var frameRate = r.Int("frame rate");
        var vec2 = r.List("2D-vector table", 8, (ref Reader x) => new Vector2(x.Float(), x.Float()));
        var vec3 = r.List("3D-vector table", 12, (ref Reader x) => new Vector3(x.Float(), x.Float(), x.Float()));
        var strings = r.List("string table", 1, (ref Reader x) => x.String());
        var anchors = r.List("program-object table", 40, (ref Reader x) =>
            new FrameMeshAnchor(x.Int(), x.Int(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float()));
        var colors = r.List("colour table", 16, (ref Reader x) => new Vector4(x.Float(), x.Float(), x.Float(), x.Float()));
        var boxCount = r.Count("box table", 8);
        for (var i = 0; i < boxCount; i++)
        {
            r.Index("box centre", vec3.Length);
            r.Index("box size", vec3.Length);
        }

        var vec2Arrays = r.List("2D-array table", 4, (ref Reader x) => x.Resolve("2D-array entry", vec2));
        var vec3Arrays = r.List("3D-array table", 4, (ref Reader x) => x.Resolve("3D-array entry", vec3));
        var intArrays = r.List("int-array table", 4, (ref Reader x) => x.List("int-array entry", 4, (ref Reader y) => y.Int()));
        var colorArrays = r.List("colour-array table", 4, (ref Reader x) => x.Resolve("colour-array entry", colors));
        var eventSets = r.List("event-set table", 4, (ref Reader x) => x.Resolve("event-set entry", strings));
        var anchorSets = r.List("program-object-set table", 4, (ref Reader x) =>
        {
            var count = x.Count("program-object set", 5);
            var set = new Dictionary<string, FrameMeshAnchor>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var label = x.String();
                set[label] = anchors[x.Index("program-object index", anchors.Length)];
            }

            return (IReadOnlyDictionary<string, FrameMeshAnchor>)set;
        });
        var meshes = r.List("mesh table", 28, (ref Reader x) =>
        {
            var record = new MeshRecord(
                x.Index("mesh vertices", vec3Arrays.Length), x.Index("mesh uv", vec2Arrays.Length), x.Index("mesh uv2", vec2Arrays.Length),
                x.Index("mesh colours", colorArrays.Length), x.Index("mesh normals", vec3Arrays.Length), x.Index("mesh triangles", intArrays.Length));
            x.Int("mesh record");
            return record;
        });

        var sequences = new OrderedDictionary<string, FrameMeshSequence>(StringComparer.Ordinal);
        var sequenceCount = r.Count("sequence count", 24);
        for (var s = 0; s < sequenceCount; s++)
        {
            r.List("sequence strings", 1, (ref Reader x) => x.String());
            var frameMeshes = r.List("sequence frames", 4, (ref Reader x) =>
                Build(meshes[x.Index("frame mesh", meshes.Length)], vec2Arrays, vec3Arrays, intArrays, colorArrays, textureLayer));
            var frameEvents = r.List("frame events", 4, (ref Reader x) => eventSets[x.Index("frame event set", eventSets.Length)]);
            var name = new StringBuilder();
            var pairs = r.Count("sequence name", 2);
            for (var p = 0; p < pairs; p++)
            {
                if (p > 0)
                {
                    name.Append('|');
                }

                name.Append(r.String()).Append('@').Append(r.String());
            }

            var frameAnchors = r.List("frame program objects", 4, (ref Reader x) => anchorSets[x.Index("frame program-object set", anchorSets.Length)]);
            var loopTo = r.Int("loop frame");
            var label = name.ToString();
            if (frameMeshes.Length == 0)
            {
                throw r.Fail("sequence '" + label + "' has no frames");
            }

            if (loopTo < 0 || loopTo >= frameMeshes.Length)
            {
                throw r.Fail("sequence '" + label + "' loops to frame " + loopTo + " of " + frameMeshes.Length);
            }

            if (frameEvents.Length < frameMeshes.Length || (frameAnchors.Length > 0 && frameAnchors.Length < frameMeshes.Length))
            {
                throw r.Fail("sequence '" + label + "' has fewer event or program-object entries than its " + frameMeshes.Length + " frames");
            }

            var frames = new FrameMeshFrame[frameMeshes.Length];
            for (var k = 0; k < frames.Length; k++)
            {
                frames[k] = new FrameMeshFrame(frameMeshes[k], frameEvents[k], frameAnchors.Length > 0 ? frameAnchors[k] : null, k);
            }

            sequences[label] = new FrameMeshSequence(frames, loopTo);
        }

        return new FrameMeshFile(frameRate, sequences);
    }

    private static FrameMeshData Build(MeshRecord m, Vector2[][] vec2, Vector3[][] vec3, int[][] ints, Vector4[][] colors, int textureLayer)
    {
        var vertices = vec3[m.Vertices];
        var uv = vec2[m.Uv];
        var uv2 = vec2[m.Uv2];
        if (textureLayer != -1 && uv2.Length > 0)
        {
            var layered = new Vector2[uv2.Length];
            for (var i = 0; i < uv2.Length; i++)
            {
                layered[i] = new Vector2(uv2[i].X, uv2[i].Y + textureLayer);
            }

            uv2 = layered;
        }

        var color = colors[m.Colors];
        var normals = vec3[m.Normals];
        var triangles = ints[m.Triangles];
        return new FrameMeshData(
            vertices.Length == 0 ? new Vector3[4] : vertices,
            uv.Length == 0 ? new Vector2[4] : uv,
            uv2.Length == 0 ? new Vector2[4] : uv2,
            color.Length == 0 ? new Vector4[4] : color,
            normals.Length == 0 ? new Vector3[4] : normals,
            triangles.Length == 0 ? [0, 1, 2, 2, 1, 0] : triangles);
    }

    private readonly record struct MeshRecord(int Vertices, int Uv, int Uv2, int Colors, int Normals, int Triangles);

    private delegate T ItemReader<T>(ref Reader reader);

    /// <summary>Bounds-checked little-endian reads that fail with the file name and the offset.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes, string fileName)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private readonly string _fileName = fileName;
        private int _at;
        private string _section = "";

        public readonly FrameMeshFormatException Fail(string what) =>
            new(_fileName, what + " (in " + _section + ", at byte " + _at + " of " + _bytes.Length + ")");

        public int Int(string? section = null)
        {
            if (section is not null)
            {
                _section = section;
            }

            Need(4);
            var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes[_at..]);
            _at += 4;
            return v;
        }

        public float Float()
        {
            Need(4);
            var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes[_at..]);
            _at += 4;
            return v;
        }

        public string String()
        {
            var length = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 28)
                {
                    throw Fail("malformed string length");
                }

                Need(1);
                var b = _bytes[_at++];
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }
            }

            if (length < 0 || length > _bytes.Length - _at)
            {
                throw Fail("string of " + (uint)length + " bytes runs past the end");
            }

            var text = Encoding.UTF8.GetString(_bytes.Slice(_at, length));
            _at += length;
            return text;
        }

        /// <summary>A list count, zero for zero or less; a count whose items cannot fit in what is left fails before anything is allocated.</summary>
        public int Count(string section, int minItemBytes)
        {
            var n = Int(section);
            if (n <= 0)
            {
                return 0;
            }

            if ((long)n * minItemBytes > _bytes.Length - _at)
            {
                throw Fail(n + " entries cannot fit in the " + (_bytes.Length - _at) + " bytes left");
            }

            return n;
        }

        public T[] List<T>(string section, int minItemBytes, ItemReader<T> item)
        {
            var n = Count(section, minItemBytes);
            var items = new T[n];
            for (var i = 0; i < n; i++)
            {
                items[i] = item(ref this);
                _section = section;
            }

            return items;
        }

        public int Index(string what, int tableLength)
        {
            var saved = _section;
            var i = Int();
            if ((uint)i >= (uint)tableLength)
            {
                _section = saved;
                throw Fail(what + " " + i + " outside its table of " + tableLength);
            }

            return i;
        }

        public T[] Resolve<T>(string what, T[] table)
        {
            var n = Count(_section, 4);
            var items = new T[n];
            for (var i = 0; i < n; i++)
            {
                items[i] = table[Index(what, table.Length)];
            }

            return items;
        }

        private readonly void Need(int n)
        {
            if (n > _bytes.Length - _at)
            {
                throw Fail("the data ends after " + _bytes.Length + " bytes");
            }
        }
    }
}
