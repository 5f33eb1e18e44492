/*
 * Checks the parsed form of a sprite-mesh file: its default sequence, its lookups by sequence and
 * frame, and its answers when something is missing. The constructor does the parsing, so a
 * malformed file throws there. Later lookups that fail do not throw; they log an error and return
 * null, 0 or false.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Scene3D;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Support.Dorrin;

public sealed class OfflineRenderedMeshTests : IDisposable
{
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Parses a new object on each call, so a default sequence changed in one test can't reach
    /// another.
    /// </summary>
    private static OfflineRenderedMesh File() => new(SpriteMeshFixture.MeshBytes(), -1, "soldier_normal");

    /// <summary>
    /// A null sequence name means the current default. After the change to attack, frame 3 gives
    /// that sequence's two events and frame 1 gives the anchor 11.5, because the fixture builds its
    /// attack frames from 10 upwards.
    /// </summary>
    [Fact]
    public void TheDefaultIsTheFirstSequenceUntilANameReplacesItAndNullChangesNothing()
    {
        var file = File();

        Assert.Equal(10, file.FrameRate);
        Assert.Equal([SpriteMeshFixture.Walk, SpriteMeshFixture.Attack], file.SequenceNames);
        Assert.Same(file.GetAllSequences()[SpriteMeshFixture.Walk].GetAt(0), file.GetFrame(null, 0));
        Assert.Equal(4, file.GetFrameCount(null));

        file.SetDefaultSequenceName(SpriteMeshFixture.Attack);
        file.SetDefaultSequenceName(null);

        Assert.Same(file.GetAllSequences()[SpriteMeshFixture.Attack].GetAt(0), file.GetFrame(null, 0));
        Assert.True(file.GetMeshEvent(out var events, null, 3));
        Assert.Equal(["attack_hit", "se_hit"], events!);
        Assert.True(file.GetMeshProgramObject(out var hit, "hit", null, 1));
        Assert.Equal(11.5f, hit!.TranslateX);
    }

    /// <summary>
    /// The two texts for a missing sequence differ only in the space before the name, and both are
    /// expected. A missing label is logged with the sequence name in front and the label joined
    /// straight after the full stop.
    /// </summary>
    [Fact]
    public void MissingSequencesAndLabelsAreLoggedAndAnswerNothing()
    {
        using var log = new LogCapture();
        var file = File();

        Assert.Null(file.GetFrame("nope", 0));
        Assert.Equal(0, file.GetFrameCount("nope"));
        Assert.False(file.GetMeshEvent(out var events, "nope", 0));
        Assert.Null(events);
        Assert.False(file.GetMeshProgramObject(out var none, "head", SpriteMeshFixture.Walk, 0));
        Assert.Null(none);

        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Contains("GetFrame null nope", errors);
        Assert.Contains("GetFrame nullnope", errors);
        Assert.Contains(SpriteMeshFixture.Walk + " :: This sequence doesn't have a program object for the label.head", errors);
    }

    [Fact]
    public void ASequenceWithoutProgramObjectsSaysSoAndAFileWithoutSequencesAnswersAsMissing()
    {
        using var log = new LogCapture();
        // The two name parts are joined with "@", which gives "animation@:X". The single frame has
        // no geometry, only the event "e".
        var bare = FrameMeshWriter.Write(8, [new([("animation", ":X")], [new([], [], [], [], [], [], ["e"], [])], 0, HasAnchors: false)]);
        var file = new OfflineRenderedMesh(bare, -1);
        var empty = new OfflineRenderedMesh(FrameMeshWriter.Write(8, []), -1);

        Assert.False(file.GetMeshProgramObject(out _, "hit", null, 0));
        Assert.Empty(empty.SequenceNames);
        Assert.Null(empty.DefaultSequenceName);
        Assert.Null(empty.GetFrame(null, 0));

        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Contains("animation@:X :: This sequence doesn't have ProgramObject.", errors);
        // With no sequences the default name is null, so the message ends in a space with nothing
        // after it.
        Assert.Contains("GetFrame null ", errors);
    }

    /// <summary>
    /// Dropping the last three bytes is enough to make the file invalid, and the exception carries
    /// the name given to the constructor.
    /// </summary>
    [Fact]
    public void AMalformedFileRaisesNamingIt()
    {
        var cut = SpriteMeshFixture.MeshBytes()[..^3];

        var e = Assert.Throws<FrameMeshFormatException>(() => new OfflineRenderedMesh(cut, -1, "arc/x/soldier_normal"));

        Assert.Equal("arc/x/soldier_normal", e.FileName);
    }
}
