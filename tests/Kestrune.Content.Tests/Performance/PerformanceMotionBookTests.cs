/*
 * Checks the list that gives each model the motions a film can trigger, and the animation
 * controller written from it. PerformanceMotionBook.Read turns JSON into model and motion pairs or
 * throws a FormatException, and Write turns one pair into controller JSON, which the second test
 * parses again. A motion's place in the list becomes its number, so reordering a list changes what
 * a film's trigger plays.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Content.Performance;

namespace Kestrune.Content.Tests.Performance;

public sealed class PerformanceMotionBookTests
{
    /// <summary>
    /// Wraps the entries in the "controllers" list; several may be given, separated by commas, as
    /// the duplicate case does.
    /// </summary>
    private static IReadOnlyList<(string Model, IReadOnlyList<string> Motions)> Read(string controllers) =>
        PerformanceMotionBook.Read(Encoding.UTF8.GetBytes("{\"controllers\": [" + controllers + "]}"));

    /// <summary>
    /// An empty list and a list holding a number give the same message, while an unknown clip is
    /// named on its own. A model may appear once even if its motions differ.
    /// </summary>
    [Theory]
    [InlineData("""{"motions": ["Idle"]}""", "'model' is a string")]
    [InlineData("""{"model": "Cha_1", "motions": ["Idle"]}""", "'Cha_1' is not a lower-case name")]
    [InlineData("""{"model": "cha_1", "motions": []}""", "'motions' is a list")]
    [InlineData("""{"model": "cha_1", "motions": ["Idle", 3]}""", "'motions' is a list")]
    [InlineData("""{"model": "cha_1", "motions": ["Idle", "Moonwalk"]}""", "'Moonwalk' is not a clip")]
    [InlineData("""{"model": "cha_1", "motions": ["Idle"]}, {"model": "cha_1", "motions": ["Run"]}""", "listed twice")]
    public void ABrokenListFailsNamingTheFault(string controllers, string fault)
    {
        var e = Assert.Throws<FormatException>(() => Read(controllers));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EachListedClipBecomesTheNumberedStateAFilmTriggersAndTheFirstIsWhereTheModelStarts()
    {
        // The three clips are deliberately not numbered themselves, so Motion0 to Motion2 can come
        // from nothing but their positions.
        var (model, motions) = Read("""{"model": "cha_1", "motions": ["Standby", "Run", "Emotion"]}""").Single();

        using var document = JsonDocument.Parse(PerformanceMotionBook.Write(model, motions));

        var root = document.RootElement;
        Assert.Equal("performance_cha_1", root.GetProperty("name").GetString());
        Assert.Equal("Motion0", root.GetProperty("defaultState").GetString());
        Assert.Equal(
            [("Motion0", "Standby"), ("Motion1", "Run"), ("Motion2", "Emotion")],
            root.GetProperty("states").EnumerateArray().Select(s => (s.GetProperty("name").GetString(), s.GetProperty("clip").GetString())));
        Assert.Equal(
            [("Motion0", "trigger"), ("Motion1", "trigger"), ("Motion2", "trigger")],
            root.GetProperty("parameters").EnumerateArray().Select(p => (p.GetProperty("name").GetString(), p.GetProperty("type").GetString())));
        // Each state is reached from any other by the trigger of its own name, so a film can start
        // a motion whatever is playing.
        Assert.Equal(
            [("Motion0", "Motion0"), ("Motion1", "Motion1"), ("Motion2", "Motion2")],
            root.GetProperty("anyState").EnumerateArray().Select(t => (t.GetProperty("to").GetString(), t.GetProperty("conditions")[0].GetProperty("parameter").GetString())));
    }
}
