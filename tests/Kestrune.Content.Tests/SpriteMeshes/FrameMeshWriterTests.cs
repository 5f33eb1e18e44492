/*
 * Checks the frame mesh writer against the engine's own parser. Two small hand-made sequences are
 * written, parsed back and compared channel by channel, so both sides must agree on the format.
 * The second test measures file lengths to show that repeated values are stored once, and compares
 * two runs byte by byte.
 */
using System.Numerics;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Content.Tests.SpriteMeshes;

public class FrameMeshWriterTests
{
    /// <summary>
    /// Builds a quad one unit wide and two high with its left edge at x. Each call makes new vertex
    /// arrays, so storing equal frames once depends on comparing contents, not references.
    /// </summary>
    private static FrameData Quad(float x, string[] events, float hitY) => new(
        [new(x, 0, 0), new(x + 1, 0, 0), new(x + 1, 2, 0), new(x, 2, 0)],
        [new(0, 0), new(0.5f, 0), new(0.5f, 1), new(0, 1)],
        [],
        [new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1)],
        [],
        [0, 1, 2, 0, 2, 3],
        events,
        [("hit", new FrameAnchor(2, 3, 0, 0, 1, 1, 0, 0, 0.5f, hitY))]);

    /// <summary>
    /// Frames 0 and 2 of the attack are equal, to exercise sharing. The second sequence has two
    /// labels, one of them non-ASCII, and HasAnchors false although its quad carries a "hit"
    /// anchor.
    /// </summary>
    private static readonly FrameSequence[] Sequences =
    [
        new([("animation", ":FFL_ATTACK")], [Quad(0, [], 1), Quad(1, ["attack_hit", "se_swing"], 1.2f), Quad(0, [], 1)], 2, HasAnchors: true),
        new([("animation", ":FFR_WALK"), ("ü", "ß")], [Quad(3, ["step"], 1)], 0, HasAnchors: false),
    ];

    [Fact]
    public void TheEngineReadsBackWhatTheWriterWrote()
    {
        var file = FrameMeshFile.Parse(FrameMeshWriter.Write(15, Sequences), -1, "round trip");

        Assert.Equal(15, file.FrameRate);
        Assert.Equal(["animation@:FFL_ATTACK", "animation@:FFR_WALK|ü@ß"], file.Sequences.Keys);
        var attack = file.Sequences["animation@:FFL_ATTACK"];
        Assert.Equal(2, attack.LoopTo);
        // LoopTo 2 is the index of the last frame, so that frame is its own successor and the
        // motion holds there.
        Assert.Same(attack.GetAt(2), attack.GetAt(2).Next);
        for (var k = 0; k < 3; k++)
        {
            var want = Sequences[0].Frames[k];
            var got = attack.GetAt(k);
            Assert.Equal(want.Vertices, got.Mesh.Vertices);
            Assert.Equal(want.Uv, got.Mesh.Uv);
            Assert.Equal(want.Colors, got.Mesh.Colors);
            Assert.Equal(want.Triangles, got.Mesh.Triangles);
            Assert.Equal(want.Events, got.Events);
            Assert.Equal(want.Anchors[0].Anchor.TranslateY, got.Anchors!["hit"].TranslateY);
        }

        // Empty channels are stored empty and read as four zeros.
        Assert.Equal(new Vector2[4], attack.GetAt(0).Mesh.Uv2);
        // The flag decides, not the frame data: the anchor given to this quad isn't read back.
        Assert.Null(file.Sequences["animation@:FFR_WALK|ü@ß"].GetAt(0).Anchors);
        // Equal frames are stored once and share their arrays after reading.
        Assert.Same(attack.GetAt(0).Mesh.Vertices, attack.GetAt(2).Mesh.Vertices);
    }

    [Fact]
    public void EqualValuesAreStoredOnceAndTheSameInputGivesTheSameBytes()
    {
        // LoopTo is reset to 0 because the sequence's own value of 2 would point past a single
        // frame.
        var once = FrameMeshWriter.Write(15, [Sequences[0] with { Frames = [Sequences[0].Frames[0]], LoopTo = 0 }]);
        var thrice = FrameMeshWriter.Write(15, [Sequences[0] with { Frames = [.. Enumerable.Repeat(Sequences[0].Frames[0], 3)], LoopTo = 0 }]);

        // Two more frames cost only their index, event and anchor entries: 3 lists of 2 more ints.
        Assert.Equal(once.Length + 3 * 2 * 4, thrice.Length);
        Assert.Equal(FrameMeshWriter.Write(15, Sequences), FrameMeshWriter.Write(15, Sequences));
    }
}
