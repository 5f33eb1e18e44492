/*
 * Pins how FrameMeshFile.Parse turns a binary table file into named sequences of linked mesh
 * frames. FrameMeshFixture.Small supplies a valid file, and most tests change its tables or its
 * bytes before parsing. The first half covers what a good file yields: sharing of arrays, defaults
 * for empty attributes, the texture layer offset and repeated names. The second half damages
 * indices, lengths and counts, and expects a FrameMeshFormatException that names the fault, not a
 * partial result.
 */
using System.Numerics;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Tests.Scene3D;

public class FrameMeshFileTests
{
    private const string Name = "arc/android-etc2/soldier/soldier_normal";

    /// <summary>
    /// A layer of -1 leaves the second uv set as stored.
    /// </summary>
    private static FrameMeshFile Parse(FrameMeshFixture f, int layer = -1) => FrameMeshFile.Parse(f.ToBytes(), layer, Name);

    [Fact]
    public void ReadsTheTablesIntoSequencesOfLinkedFramesWithSharedArrays()
    {
        var file = Parse(FrameMeshFixture.Small());

        Assert.Equal(12, file.FrameRate);
        // A sequence's key is built from its name pairs, each joined by "@" and the pairs by "|",
        // in file order.
        Assert.Equal(["animation@:FFL_WALK", "animation@:FFL_DEAD|speed@slow"], file.Sequences.Keys);
        Assert.Equal("animation@:FFL_WALK", file.FirstSequenceName);

        var walk = file.Sequences["animation@:FFL_WALK"];
        Assert.Equal(3, walk.Count);
        Assert.Equal([0, 1, 2], walk.Frames.Select(f => f.FrameNumber));
        Assert.Same(walk.GetAt(1), walk.GetAt(0).Next);
        // Next makes playback a closed chain: the last frame leads to the sequence's loop target,
        // here frame 0, so following it never meets null.
        Assert.Same(walk.GetAt(0), walk.GetAt(2).Next);

        var first = walk.GetAt(0).Mesh;
        Assert.Equal([new(-1, 0, 0), new(1, 0, 0), new(1, 2, 0), new(-1, 2, 0)], first.Vertices);
        Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], first.Uv);
        Assert.Equal([new(0, 1), new(1, 1), new(1, 0), new(0, 0)], first.Uv2);
        Assert.Equal([new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 0, 0, 0.5f), new(1, 0, 0, 0.5f)], first.Colors);
        Assert.Equal([0, 1, 2, 0, 2, 3], first.Triangles);
        Assert.All(first.Normals, n => Assert.Equal(new Vector3(0, 0, 1), n));

        // Frames naming one record get records of their own over the same arrays.
        var third = walk.GetAt(2).Mesh;
        Assert.NotSame(first, third);
        Assert.Same(first.Vertices, third.Vertices);
        // Normals and vertices are drawn from one pool of 3D arrays, so one mesh's normals can be
        // the very array another uses as vertices. Writing into either would change both.
        Assert.Same(first.Normals, walk.GetAt(1).Mesh.Vertices);

        Assert.Equal([[], ["step"], []], walk.Frames.Select(f => f.Events));
        Assert.All(walk.Frames, f => Assert.True(f.HasAnchors));
        Assert.Equal(new FrameMeshAnchor(8, 9, 1, 2, 1, 1, 0, 0, 0.25f, 1.5f), walk.GetAt(0).Anchors!["hit"]);
        // A label twice in one set: the later pair wins.
        Assert.Equal(0.5f, walk.GetAt(1).Anchors!["hit"].TranslateX);
    }

    [Fact]
    public void EmptyAttributesBecomeFourZerosAndAOneFrameSequenceIsItsOwnNext()
    {
        var dead = Parse(FrameMeshFixture.Small()).Sequences["animation@:FFL_DEAD|speed@slow"];

        var frame = dead.GetAt(0);
        // With one frame, the only valid loop target is the frame itself.
        Assert.Same(frame, frame.Next);
        Assert.False(frame.HasAnchors);
        Assert.Null(frame.Anchors);
        // Extra event entries past the frame count are ignored.
        Assert.Equal(["step", "land"], frame.Events);
        Assert.Equal(new Vector3[4], frame.Mesh.Vertices);
        Assert.Equal(new Vector2[4], frame.Mesh.Uv);
        Assert.Equal(new Vector2[4], frame.Mesh.Uv2);
        Assert.Equal(new Vector4[4], frame.Mesh.Colors);
        Assert.Equal(new Vector3[4], frame.Mesh.Normals);
        Assert.Equal([0, 1, 2, 2, 1, 0], frame.Mesh.Triangles);
    }

    /// <summary>
    /// Only Y of the second uv set moves: with layer 2 the values 1, 1, 0, 0 become 3, 3, 2, 2.
    /// Layer 0 adds nothing but counts as a layer, unlike -1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(2, 2f)]
    public void TheTextureLayerIsAddedToTheSecondUvOnACopy(int layer, float added)
    {
        var file = Parse(FrameMeshFixture.Small(), layer);
        var walk = file.Sequences["animation@:FFL_WALK"];

        Assert.Equal([1f + added, 1f + added, 0f + added, 0f + added], walk.GetAt(0).Mesh.Uv2.Select(v => v.Y));
        Assert.Equal([0f, 1f, 1f, 0f], walk.GetAt(0).Mesh.Uv2.Select(v => v.X));
        // The shared pool entry stays: the first uv set, built from the same pool values, is untouched.
        Assert.Equal([0f, 0f, 1f, 1f], walk.GetAt(0).Mesh.Uv.Select(v => v.Y));
        // Frames 0 and 2 name the same mesh record, yet with a layer each gets its own uv2 array.
        // This holds for layer 0 too, where the values are equal.
        if (layer != -1)
        {
            Assert.NotSame(walk.GetAt(0).Mesh.Uv2, walk.GetAt(2).Mesh.Uv2);
        }

        // An empty uv2 gets its four zeros without the offset.
        Assert.Equal(new Vector2[4], file.Sequences["animation@:FFL_DEAD|speed@slow"].GetAt(0).Mesh.Uv2);
    }

    [Fact]
    public void ARepeatedNameServesTheLaterRecordInTheEarlierPlaceAndNoPairsGiveTheEmptyName()
    {
        var f = FrameMeshFixture.Small();
        // Without name pairs the key is the empty string, which is a valid key and can be the
        // first sequence.
        f.Sequences.Insert(0, new() { Frames = [2], Events = [0], LoopTo = 0 });
        // Repeats the name of the walk sequence with a single frame. The result keeps the walk's
        // place among the keys but has one frame and the event "step", so the three earlier frames
        // are gone.
        f.Sequences.Add(new() { Frames = [1], Events = [1], Name = [("animation", ":FFL_WALK")], LoopTo = 0 });

        var file = Parse(f);

        Assert.Equal(["", "animation@:FFL_WALK", "animation@:FFL_DEAD|speed@slow"], file.Sequences.Keys);
        Assert.Equal("", file.FirstSequenceName);
        Assert.Equal(1, file.Sequences["animation@:FFL_WALK"].Count);
        Assert.Equal(["step"], file.Sequences["animation@:FFL_WALK"].GetAt(0).Events);
    }

    [Fact]
    public void NoSequencesParseToAnEmptyFileAndBytesAfterTheLastSequenceAreNotRead()
    {
        var f = FrameMeshFixture.Small();
        f.Sequences.Clear();
        f.Tail = [1, 2, 3];

        var file = Parse(f);

        Assert.Empty(file.Sequences);
        // Null means there is no sequence at all, as distinct from the empty name of a sequence
        // without pairs.
        Assert.Null(file.FirstSequenceName);
    }

    /// <summary>
    /// Each entry pairs a piece of the expected message with one change that breaks the valid
    /// fixture. Loop targets run from 0 to the frame count less one, so 3 of 3 is already out. The
    /// last two leave fewer event or anchor entries than the three frames need, whereas surplus
    /// entries are tolerated.
    /// </summary>
    public static TheoryData<string, Action<FrameMeshFixture>> Broken => new()
    {
        { "box centre 9", f => f.Boxes = [(9, 0)] },
        { "2D-array entry 4", f => f.Vec2Arrays.Add([4]) },
        { "3D-array entry -1", f => f.Vec3Arrays.Add([-1]) },
        { "colour-array entry 2", f => f.ColorArrays.Add([2]) },
        { "event-set entry 3", f => f.EventSets.Add([3]) },
        { "program-object index 2", f => f.AnchorSets.Add([("x", 2)]) },
        { "mesh vertices 3", f => f.Meshes[0][0] = 3 },
        { "mesh triangles 2", f => f.Meshes[0][5] = 2 },
        { "frame mesh 3", f => f.Sequences[0].Frames[1] = 3 },
        { "frame event set 3", f => f.Sequences[0].Events[0] = 3 },
        { "frame program-object set 2", f => f.Sequences[0].Anchors[2] = 2 },
        { "has no frames", f => f.Sequences[1].Frames = [] },
        { "loops to frame 3 of 3", f => f.Sequences[0].LoopTo = 3 },
        { "loops to frame -1 of 1", f => f.Sequences[1].LoopTo = -1 },
        { "fewer event or program-object entries", f => f.Sequences[0].Events = [0, 0] },
        { "fewer event or program-object entries", f => f.Sequences[0].Anchors = [0] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AnInconsistentFileFailsAsAWholeNamingTheFileAndTheFault(string fault, Action<FrameMeshFixture> breakIt)
    {
        // A fresh fixture for each case, since the actions change its lists in place.
        var f = FrameMeshFixture.Small();
        breakIt(f);

        var e = Assert.Throws<FrameMeshFormatException>(() => Parse(f));

        Assert.Equal(Name, e.FileName);
        Assert.StartsWith(Name + ": ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void EveryCutOfAValidFileFailsWithTheFileNameAndNeverReadsPastItsEnd()
    {
        var bytes = FrameMeshFixture.Small().ToBytes();

        // Starts at length 0, so the empty file is covered, and stops one byte short of the whole,
        // which would parse.
        for (var length = 0; length < bytes.Length; length++)
        {
            // A copy of exactly the cut length: a read past it would be an out-of-range fault, not a format error.
            var cut = bytes.AsSpan(0, length).ToArray();
            var e = Assert.Throws<FrameMeshFormatException>(() => FrameMeshFile.Parse(cut, -1, Name));
            Assert.StartsWith(Name + ": ", e.Message);
            // The message ends its position with the length of the cut data, which ties the
            // failure to this very cut.
            Assert.Contains("of " + length + ")", e.Message);
        }
    }

    /// <summary>
    /// String lengths come in groups of seven bits, lowest first, with the high bit marking that
    /// more follow. 0xC8 0x01 gives 72 + 128 = 200, with a single byte left to read. In the first
    /// case five bytes in a row ask for another, more than a 32-bit length can take.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "malformed string length")]
    [InlineData(new byte[] { 0xC8, 0x01, 0x61 }, "string of 200 bytes runs past the end")]
    public void ABadStringLengthFails(byte[] stringBytes, string fault)
    {
        var f = FrameMeshFixture.Small();
        f.Strings.Clear();
        var bytes = f.ToBytes();
        // The string table is an empty list here: give it one entry made of the bad bytes and cut the rest off.
        var at = 4 + (4 + 8 * f.Vec2.Count) + (4 + 12 * f.Vec3.Count);
        // The part kept is the four byte frame rate and the two vector tables, each a four byte
        // count followed by 8 or 12 bytes an entry. The string table's count comes right after
        // them, so the new count of 1 takes its place.
        var broken = bytes[..at].Concat(BitConverter.GetBytes(1)).Concat(stringBytes).ToArray();

        var e = Assert.Throws<FrameMeshFormatException>(() => FrameMeshFile.Parse(broken, -1, Name));

        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void AHugeCountFailsBeforeAnythingIsAllocatedForIt()
    {
        // A frame rate and the count of the first table, with nothing behind them. At 8 bytes an
        // entry the size would wrap to -8 in 32 bits, so a check on such a product would let this
        // count through.
        var bytes = BitConverter.GetBytes(12).Concat(BitConverter.GetBytes(int.MaxValue)).ToArray();

        var e = Assert.Throws<FrameMeshFormatException>(() => FrameMeshFile.Parse(bytes, -1, Name));

        Assert.Contains("2147483647 entries cannot fit in the 0 bytes left (in 2D-vector table", e.Message);
    }
}
