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
        var vec2 = ReadVector2Array(ref r);
        var vec3 = ReadVector3Array(ref r);
        var strings = ReadStringArray(ref r, "string table");
        var programObjects = r.List("program-object table", 40, ReadMeshProgramObject);
        var colors = ReadColorArray(ref r);
        ReadBoundsArray(ref r, vec3.Length);

        var table = new MeshTable(
            ReadIndexArray(ref r, "2D-array table", "2D-array entry", vec2),
            ReadIndexArray(ref r, "3D-array table", "3D-array entry", vec3),
            ReadIntArray(ref r),
            ReadIndexArray(ref r, "colour-array table", "colour-array entry", colors));
        var eventSets = ReadIndexArray(ref r, "event-set table", "event-set entry", strings);
        var programObjectSets = ReadMeshProgramObjectArray(ref r, programObjects);
        var meshes = ReadMeshArray(ref r, table);

        var sequences = new OrderedDictionary<string, FrameMeshSequence>(StringComparer.Ordinal);
        var sequenceCount = r.Count("sequence count", 24);
        for (var s = 0; s < sequenceCount; s++)
        {
            ReadStringArray(ref r, "sequence strings");
            var frameMeshes = ReadIndexMeshInfo(ref r, meshes, textureLayer);
            var frameEvents = ReadIndex(ref r, "frame events", "frame event set", eventSets);
            var label = ReadStringPairs(ref r);
            var frameAnchors = ReadIndex(ref r, "frame program objects", "frame program-object set", programObjectSets);
            var loopTo = r.Int("loop frame");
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

    private static Vector2[] ReadVector2Array(ref Reader r) =>
        r.List("2D-vector table", 8, (ref Reader x) => new Vector2(x.Float(), x.Float()));

    private static Vector3[] ReadVector3Array(ref Reader r) =>
        r.List("3D-vector table", 12, (ref Reader x) => new Vector3(x.Float(), x.Float(), x.Float()));

    private static string[] ReadStringArray(ref Reader r, string section) => r.List(section, 1, (ref Reader x) => x.String());

    private static FrameMeshAnchor ReadMeshProgramObject(ref Reader x) =>
        new(x.Int(), x.Int(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float(), x.Float());

    private static Vector4[] ReadColorArray(ref Reader r) =>
        r.List("colour table", 16, (ref Reader x) => new Vector4(x.Float(), x.Float(), x.Float(), x.Float()));

    // The boxes are not kept, but their indices must still name the 3D-vector table.
    private static void ReadBoundsArray(ref Reader r, int vec3Count)
    {
        var boxCount = r.Count("box table", 8);
        for (var i = 0; i < boxCount; i++)
        {
            r.Index("box centre", vec3Count);
            r.Index("box size", vec3Count);
        }
    }

    /// <summary>A list of index lists into <paramref name="pool"/>, each resolved into an array of the values it names.</summary>
    private static T[][] ReadIndexArray<T>(ref Reader r, string section, string what, T[] pool) =>
        r.List(section, 4, (ref Reader x) => x.Resolve(what, pool));

    // The triangle lists hold their values directly, not positions in a pool.
    private static int[][] ReadIntArray(ref Reader r) => r.List("int-array table", 4, ReadInts);

    private static int[] ReadInts(ref Reader x) => x.List("int-array entry", 4, (ref Reader y) => y.Int());

    /// <summary>Each set maps its labels to program objects; a label given twice keeps the later one.</summary>
    private static IReadOnlyDictionary<string, FrameMeshAnchor>[] ReadMeshProgramObjectArray(ref Reader r, FrameMeshAnchor[] programObjects) =>
        r.List("program-object-set table", 4, (ref Reader x) =>
        {
            var count = x.Count("program-object set", 5);
            var set = new Dictionary<string, FrameMeshAnchor>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var label = x.String();
                set[label] = programObjects[x.Index("program-object index", programObjects.Length)];
            }

            return (IReadOnlyDictionary<string, FrameMeshAnchor>)set;
        });

    private static MeshInfo2[] ReadMeshArray(ref Reader r, MeshTable table) =>
        r.List("mesh table", 28, (ref Reader x) =>
        {
            var record = new MeshInfo2(
                table,
                x.Index("mesh vertices", table.vec3Array.Length), x.Index("mesh uv", table.vec2Array.Length), x.Index("mesh uv2", table.vec2Array.Length),
                x.Index("mesh colours", table.colorArray.Length), x.Index("mesh normals", table.vec3Array.Length), x.Index("mesh triangles", table.intArray.Length));
            x.Int("mesh record");
            return record;
        });

    /// <summary>A sequence's frames: a new mesh per entry, even where two entries name one record.</summary>
    private static FrameMeshData[] ReadIndexMeshInfo(ref Reader r, MeshInfo2[] meshes, int textureLayer) =>
        r.List("sequence frames", 4, (ref Reader x) => Build(meshes[x.Index("frame mesh", meshes.Length)], textureLayer));

    /// <summary>An index list into an already resolved table, each entry replaced by what it names.</summary>
    private static T[] ReadIndex<T>(ref Reader r, string section, string what, T[] resolved) =>
        r.List(section, 4, (ref Reader x) => resolved[x.Index(what, resolved.Length)]);

    /// <summary>The sequence name: "key@value" per pair, the pairs joined by "|".</summary>
    private static string ReadStringPairs(ref Reader r)
    {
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

        return name.ToString();
    }

    private static FrameMeshData Build(MeshInfo2 m, int textureLayer)
    {
        var vertices = m.table.vec3Array[m.verticesId];
        var uv = m.table.vec2Array[m.uvId];
        var uv2 = m.table.vec2Array[m.uv2Id];
        if (textureLayer != -1 && uv2.Length > 0)
        {
            var layered = new Vector2[uv2.Length];
            for (var i = 0; i < uv2.Length; i++)
            {
                layered[i] = new Vector2(uv2[i].X, uv2[i].Y + textureLayer);
            }

            uv2 = layered;
        }

        var color = m.table.colorArray[m.colorsId];
        var normals = m.table.vec3Array[m.normalsId];
        var triangles = m.table.intArray[m.trianglesId];
        return new FrameMeshData(
            vertices.Length == 0 ? new Vector3[4] : vertices,
            uv.Length == 0 ? new Vector2[4] : uv,
            uv2.Length == 0 ? new Vector2[4] : uv2,
            color.Length == 0 ? new Vector4[4] : color,
            normals.Length == 0 ? new Vector3[4] : normals,
            triangles.Length == 0 ? [0, 1, 2, 2, 1, 0] : triangles);
    }

    /// <summary>The attribute arrays shared by every mesh of one file.</summary>
    private sealed class MeshTable(Vector2[][] vec2, Vector3[][] vec3, int[][] ints, Vector4[][] colors)
    {
        public readonly Vector2[][] vec2Array = vec2;
        public readonly Vector3[][] vec3Array = vec3;
        public readonly int[][] intArray = ints;
        public readonly Vector4[][] colorArray = colors;
    }

    /// <summary>A mesh record of the file: positions in its <see cref="MeshTable"/>, resolved per frame.</summary>
    private sealed class MeshInfo2(MeshTable meshTable, int vertices, int uv, int uv2, int colors, int normals, int triangles)
    {
        public readonly MeshTable table = meshTable;
        public readonly int verticesId = vertices;
        public readonly int uvId = uv;
        public readonly int uv2Id = uv2;
        public readonly int colorsId = colors;
        public readonly int normalsId = normals;
        public readonly int trianglesId = triangles;
    }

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
