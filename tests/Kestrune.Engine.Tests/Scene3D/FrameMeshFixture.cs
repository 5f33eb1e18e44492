/*
 * Turns editable lists into the bytes of a frame-mesh file, so a test can start from the valid
 * sample, change one list and hand the result to the parser. Sections are written in a fixed order
 * and nothing marks where one starts, so a reader finds each by having consumed the one before it.
 * Integers and floats take four little-endian bytes, and strings carry a variable-length byte
 * count. References between sections are plain integers that are written unchecked, which is what
 * lets a test point one at a missing entry.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kestrune.Engine.Tests.Scene3D;

/// <summary>
/// The sections of a frame-mesh file as plain lists, written byte by byte as the format lays them out, so a
/// test can break one section and see what the parser makes of it. <see cref="Small"/> is a valid file.
/// </summary>
public sealed class FrameMeshFixture
{
    public int FrameRate = 12;
    public List<Vector2> Vec2 = [];
    public List<Vector3> Vec3 = [];
    public List<string> Strings = [];
    /// <summary>
    /// Values go out with no count of their own, so their number is part of the format: the sample
    /// has eight floats per anchor, and a longer or shorter array shifts all that follows.
    /// </summary>
    public List<(int W, int H, float[] Values)> Anchors = [];
    public List<Vector4> Colors = [];
    public List<(int Centre, int Size)> Boxes = [];
    public List<int[]> Vec2Arrays = [];
    public List<int[]> Vec3Arrays = [];
    public List<int[]> IntArrays = [];
    public List<int[]> ColorArrays = [];
    public List<int[]> EventSets = [];
    public List<(string Label, int Anchor)[]> AnchorSets = [];
    /// <summary>
    /// A record is written without a length, unlike the rows of the array tables. The sample uses
    /// seven integers per record; another length misaligns the rest of the file.
    /// </summary>
    public List<int[]> Meshes = [];
    public List<Sequence> Sequences = [];
    /// <summary>
    /// Bytes appended after the last sequence. Empty leaves the file ending at that sequence's
    /// LoopTo; anything else gives the parser trailing data.
    /// </summary>
    public byte[] Tail = [];

    public sealed class Sequence
    {
        public List<string> Strings = [];
        public int[] Frames = [];
        public int[] Events = [];
        public (string Key, string Value)[] Name = [];
        public int[] Anchors = [];
        public int LoopTo;
    }

    /// <summary>
    /// Two sequences: "animation@:FFL_WALK" of three frames (frames 0 and 2 share mesh record 0; loops to 0;
    /// frame 1 fires "step"; anchors "hit" on each frame) and "animation@:FFL_DEAD|speed@slow" of one frame whose
    /// mesh record names only empty arrays, holding on itself.
    /// </summary>
    public static FrameMeshFixture Small() => new()
    {
        Vec2 = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Vec3 = [new(-1, 0, 0), new(1, 0, 0), new(1, 2, 0), new(-1, 2, 0), new(0, 0, 1)],
        Strings = ["step", "hit", "land"],
        Anchors = [(8, 9, [1, 2, 1, 1, 0, 0, 0.25f, 1.5f]), (8, 9, [1, 2, 1, 1, 0, 0, 0.5f, 1.25f])],
        Colors = [new(1, 1, 1, 1), new(1, 0, 0, 0.5f)],
        Boxes = [(0, 4)],
        Vec2Arrays = [[], [0, 1, 2, 3], [3, 2, 1, 0]],
        Vec3Arrays = [[], [0, 1, 2, 3], [4, 4, 4, 4]],
        IntArrays = [[], [0, 1, 2, 0, 2, 3]],
        ColorArrays = [[], [0, 0, 1, 1]],
        EventSets = [[], [0], [0, 2]],
        AnchorSets = [[("hit", 0)], [("hit", 0), ("hit", 1)]],
        Meshes = [[1, 1, 2, 1, 2, 1, 77], [2, 2, 1, 1, 2, 1, 0], [0, 0, 0, 0, 0, 0, 0]],
        Sequences =
        [
            new() { Frames = [0, 1, 0], Events = [0, 1, 0], Name = [("animation", ":FFL_WALK")], Anchors = [0, 1, 0], LoopTo = 0 },
            new() { Strings = ["ignored"], Frames = [2], Events = [2, 0], Name = [("animation", ":FFL_DEAD"), ("speed", "slow")], LoopTo = 0 },
        ],
    };

    public byte[] ToBytes()
    {
        var b = new List<byte>();
        void Int(int v) => b.AddRange(BitConverter.GetBytes(v));
        void Float(float v) => b.AddRange(BitConverter.GetBytes(v));
        // The length counts UTF-8 bytes, not characters, in groups of seven bits, lowest first,
        // with the high bit set while more follow. A 300-byte string starts 0xAC 0x02: 300 keeps
        // 0x2C plus the flag, then 300 >> 7 is 2. An empty string is a single zero byte.
        void Str(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            for (var n = (uint)bytes.Length; ; n >>= 7)
            {
                if (n < 0x80)
                {
                    b.Add((byte)n);
                    break;
                }

                b.Add((byte)(n | 0x80));
            }

            b.AddRange(bytes);
        }

        void Ints(IReadOnlyCollection<int> list)
        {
            Int(list.Count);
            foreach (var v in list)
            {
                Int(v);
            }
        }

        // BitConverter uses the byte order of the machine, so on a big-endian host this stops the
        // test here instead of producing a file with swapped bytes.
        Assert.True(BitConverter.IsLittleEndian);
        Int(FrameRate);
        Int(Vec2.Count);
        Vec2.ForEach(v => { Float(v.X); Float(v.Y); });
        Int(Vec3.Count);
        Vec3.ForEach(v => { Float(v.X); Float(v.Y); Float(v.Z); });
        Int(Strings.Count);
        Strings.ForEach(Str);
        Int(Anchors.Count);
        Anchors.ForEach(a => { Int(a.W); Int(a.H); Array.ForEach(a.Values, Float); });
        Int(Colors.Count);
        Colors.ForEach(c => { Float(c.X); Float(c.Y); Float(c.Z); Float(c.W); });
        Int(Boxes.Count);
        Boxes.ForEach(x => { Int(x.Centre); Int(x.Size); });
        // These five tables share one shape, a row count and then each row with its own count. The
        // order of the array is the order in the file, so it must not be rearranged.
        foreach (var table in new[] { Vec2Arrays, Vec3Arrays, IntArrays, ColorArrays, EventSets })
        {
            Int(table.Count);
            table.ForEach(Ints);
        }

        Int(AnchorSets.Count);
        foreach (var set in AnchorSets)
        {
            Int(set.Length);
            foreach (var (label, anchor) in set)
            {
                Str(label);
                Int(anchor);
            }
        }

        Int(Meshes.Count);
        Meshes.ForEach(m => Array.ForEach(m, Int));
        Int(Sequences.Count);
        foreach (var s in Sequences)
        {
            Int(s.Strings.Count);
            s.Strings.ForEach(Str);
            Ints(s.Frames);
            Ints(s.Events);
            Int(s.Name.Length);
            foreach (var (k, v) in s.Name)
            {
                Str(k);
                Str(v);
            }

            Ints(s.Anchors);
            Int(s.LoopTo);
        }

        b.AddRange(Tail);
        return b.ToArray();
    }
}
