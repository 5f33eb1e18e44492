/*
 * Checks how StoryCollection.Parse turns skit JSON into an object or refuses it, and how the
 * parsed pieces are looked up by moment. A refused text gives null together with an error, an
 * accepted one gives a skit and a null error. The JSON is built inline, so no content files are
 * needed.
 */
using Kestrune.Features.Story;

namespace Kestrune.Client.Tests.Features.Story;

public sealed class StoryCollectionTests
{
    /// <summary>
    /// A null complaint marks a text that must be read; otherwise it is a fragment the error must
    /// contain. An unknown property such as "extra" is tolerated, while an unknown command is not.
    /// </summary>
    [Theory]
    [InlineData("""{"skitId": 2, "pieces": [{"backgrounds": ["b"], "frames": [{"speaker": "A", "text": "t"}, {"command": "awake", "argument": 10}]}]}""", null)]
    [InlineData("""{"skitId": 2, "pieces": [{"frames": [{"command": "titleIn"}]}], "extra": 1}""", null)]
    [InlineData("""{"skitId": 2, "pieces": []}""", "pieces")]
    [InlineData("""{"skitId": 2}""", "pieces")]
    [InlineData("""{"pieces": [{"frames": []}]}""", "frames")]
    [InlineData("""{"pieces": [{"frames": [{"command": "explode"}]}]}""", "unknown command \"explode\"")]
    [InlineData("""{"pieces": [{"frames": [{"command": "awake", "argument": -1}]}]}""", "waits")]
    [InlineData("""{"pieces": [{"frames": [{"command": "awake", "argument": 60001}]}]}""", "waits")]
    [InlineData("""{"pieces": [{"frames": [{"text": 5}]}]}""", "not a skit")]
    [InlineData("""{"pieces": [""", "not a skit")]
    [InlineData("null", "empty")]
    public void OnlyWellFormedSkitsAreRead(string json, string? complaint)
    {
        var skit = StoryCollection.Parse(json, out var error);

        if (complaint is null)
        {
            Assert.NotNull(skit);
            Assert.Null(error);
        }
        else
        {
            Assert.Null(skit);
            Assert.Contains(complaint, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ATooLongLineIsRefused()
    {
        // The template's only capital X is swapped for MaxTextLength + 1 characters, the shortest
        // length that must be refused.
        var json = """{"pieces": [{"frames": [{"text": "X"}]}]}""".Replace("X", new string('x', StoryCollection.MaxTextLength + 1), StringComparison.Ordinal);

        Assert.Null(StoryCollection.Parse(json, out var error));
        Assert.Contains("longer", error, StringComparison.Ordinal);
    }

    // Before, start and after pieces of one battle: each moment gets its own lines, and a moment the skit lacks gets none.
    [Theory]
    [InlineData(StoryCommands.DialogueType.InBattlePerformance, "comes")]
    [InlineData(StoryCommands.DialogueType.AfterBattle, "fallen")]
    [InlineData(StoryCommands.DialogueType.Episode, "before")]
    [InlineData(StoryCommands.DialogueType.InBattleEnd, null)]
    [InlineData(StoryCommands.DialogueType.InBattleStart, null)]
    [InlineData(StoryCommands.DialogueType.Generic, null)]
    public void APieceIsFoundOnlyByItsOwnMoment(StoryCommands.DialogueType type, string? line)
    {
        // The first piece names no dialogueType and is still found as Episode; 3 is found as
        // InBattlePerformance and 1 as AfterBattle.
        var skit = StoryCollection.Parse(
            """{"skitId": 7, "pieces": [{"frames": [{"text": "before"}]}, {"dialogueType": 3, "frames": [{"text": "comes"}]}, {"dialogueType": 1, "frames": [{"text": "fallen"}]}]}""",
            out _)!;

        // A missing piece gives null here, which matches the rows whose line is null.
        Assert.Equal(line, skit.GetPiece(type)?.frames[0].text);
        Assert.Equal(line is not null, skit.ContainsDialogue(type));
    }
}
