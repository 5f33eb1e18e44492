/*
 * Sends tutorial reports to the server and reads the outcome back from the home answer, not from
 * the report's own answer. Type 1 reports a basic step, where the highest value wins; type 2
 * reports a single advanced flag, which is merged into a bit set. Tests about basic steps start
 * with playsTutorial on, since a player otherwise begins at 1700 and lower steps would leave no
 * trace.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.Players;

// The tutorial records as the home answer shows them after each report.
public sealed class TutorialProgressTests
{
    /// <summary>
    /// The value is unsigned 64-bit so that it can carry high flags such as 1UL &lt;&lt; 61 as well
    /// as small step numbers.
    /// </summary>
    private static JsonObject Progress(int type, ulong value) => new() { ["type"] = type, ["value"] = value, ["rireId"] = "ad-user" };

    private static (long Basic, ulong Advanced) Records(JsonObject home) =>
        (home["player"]!["basicTutorial"]!.GetValue<long>(), home["player"]!["advancedTutorial"]!.GetValue<ulong>());

    [Fact]
    public async Task The_basic_step_moves_forward_only_and_the_advanced_flags_add_up()
    {
        await using var s = await PlayerSession.StartAsync(playsTutorial: true);

        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(1, 500)));
        // An earlier step is answered with 0 like a success, yet 500 stays on record.
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(1, 401)));
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(2, 1UL << 39)));
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(2, 1)));
        // Repeating a flag must leave it set: adding the numbers instead of merging bits would
        // turn 1 + 1 into 2.
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(2, 1)));
        // Bit 61 is the highest flag accepted; bit 62 is among the refused reports below.
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(2, 1UL << 61)));

        Assert.Equal((500L, (1UL << 61) | (1UL << 39) | 1), Records(await s.Home()));
    }

    [Theory]
    [InlineData(false, 1700)]
    [InlineData(true, 0)]
    public async Task A_new_player_starts_past_the_tutorial_unless_the_server_asks_otherwise(bool playsTutorial, long expected)
    {
        await using var s = await PlayerSession.StartAsync(playsTutorial: playsTutorial);

        Assert.Equal(expected, Records(await s.Home()).Basic);
    }

    [Fact]
    public async Task A_kpi_point_between_steps_is_kept_and_an_earlier_step_does_not_undo_it()
    {
        await using var s = await PlayerSession.StartAsync(playsTutorial: true);

        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(1, 400)));
        // 430 lies between the steps 400 and 401 to 500 used here, and is stored as sent, not
        // rounded to a step.
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(1, 430)));
        Assert.Equal(430L, Records(await s.Home()).Basic);
        Assert.Equal(0, await s.Code("player/tutorial/progress", Progress(1, 401)));

        Assert.Equal(430L, Records(await s.Home()).Basic);
    }

    /// <summary>
    /// Each row breaks one rule: 0b110 has two bits set, 0 has none, and the cast comes before the
    /// + 1 so that 2147483648 is computed without int overflow.
    /// </summary>
    public static TheoryData<string, int, ulong> Refused => new()
    {
        { "two advanced flags at once", 2, 0b110 },
        { "no advanced flag", 2, 0 },
        { "a flag past the 62", 2, 1UL << 62 },
        { "a basic step past the int range", 1, (ulong)int.MaxValue + 1 },
        { "an unknown tutorial type", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_report_out_of_range_changes_nothing(string why, int type, ulong value)
    {
        await using var s = await PlayerSession.StartAsync();
        var before = await s.Snapshot();

        // The reason is passed as the assertion's message, so a failure names the row that broke.
        Assert.True(await s.Code("player/tutorial/progress", Progress(type, value)) == 1003, why);
        Assert.Equal(before, await s.Snapshot());
    }
}
