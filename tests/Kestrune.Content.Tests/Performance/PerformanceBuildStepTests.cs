/*
 * Checks how film recipes are read from JSON and rendered into a film document, with its cameras,
 * actor slots and timed events. Recipe text goes through PerformanceRecipeBook.Read, which throws
 * a FormatException on a fault, and valid recipes go on to PerformanceBuildStep.Render, whose
 * bytes are parsed again and inspected. Two further tests cover the camera angle calculation and
 * the bundle that a film's files fall into.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kestrune.Content.Packing;
using Kestrune.Content.Performance;

namespace Kestrune.Content.Tests.Performance;

public sealed class PerformanceBuildStepTests
{
    /// <summary>
    /// One valid shot starting at time 0, spliced into recipes so that a missing or broken shot
    /// never hides the fault under test.
    /// </summary>
    private const string Shot = "\"shots\": [{\"at\": 0, \"from\": [0, 2, -8], \"to\": [0, 2, -6], \"look\": [0, 1, 4]}]";

    /// <summary>
    /// Wraps the text in the "films" list. It may hold several objects separated by commas, which
    /// the "listed twice" case relies on.
    /// </summary>
    private static IReadOnlyList<PerformanceFilmRecipe> Read(string films) => PerformanceRecipeBook.Read(Encoding.UTF8.GetBytes("{\"films\": [" + films + "]}"));

    /// <summary>
    /// "players" is tried with a fraction (1.5) and with a number too high (65), and both give the
    /// same message. The event at time 3 falls outside a film of length 2.
    /// </summary>
    [Theory]
    [InlineData("""{"length": 2, """ + Shot + "}", "'name' is required")]
    [InlineData("""{"name": "Win", "length": 2, """ + Shot + "}", "'Win' is not a lower-case name")]
    [InlineData("""{"name": "a", "length": 0, """ + Shot + "}", "'length' is from 0")]
    [InlineData("""{"name": "a", "length": 2}""", "at least one shot")]
    [InlineData("""{"name": "a", "length": 2, "players": 1.5, """ + Shot + "}", "'players' is a whole number")]
    [InlineData("""{"name": "a", "length": 2, "players": 65, """ + Shot + "}", "'players' is a whole number")]
    [InlineData("""{"name": "a", "length": 2, "events": [{"time": 3, "operation": "Flash"}], """ + Shot + "}", "outside the film")]
    [InlineData("""{"name": "a", "length": 2, "events": [{"time": 1}], """ + Shot + "}", "'operation' is required")]
    [InlineData("""{"name": "a", "length": 2, "shots": [{"at": 0, "from": [0, 2], "to": [0, 2, -6], "look": [0, 1, 4]}]}""", "'from' is three numbers")]
    [InlineData("""{"name": "a", "length": 2, """ + Shot + """}, {"name": "a", "length": 3, """ + Shot + "}", "listed twice")]
    [InlineData("""{"name": "a", "length": 2, "superBosses": 2, "superBossSpacing": -1, """ + Shot + "}", "'superBossSpacing' is not negative")]
    public void ABrokenRecipeFailsNamingTheFault(string films, string fault)
    {
        var e = Assert.Throws<FormatException>(() => Read(films));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFilmIsWrittenTheSameTwiceWithItsSlotsCutsAndClosingCall()
    {
        // Each kind of slot has its own count and the two shots start at 0 and 2, so the expected
        // names and event times below can be traced back to single fields.
        var recipe = Read("""
            {"name": "win_x", "length": 4, "players": 2, "enemies": 3, "gates": 1, "superBosses": 1, "capturePoints": 1, "weather": 1,
             "victory": true, "endArgument": 1,
             "shots": [{"at": 0, "from": [0, 2, -8], "to": [0, 2, -6], "look": [0, 1, 4]}, {"at": 2, "from": [3, 1, 0], "to": [2, 1, 0], "look": [0, 1, 0]}],
             "events": [{"time": 1, "operation": "WinEmotionPlayer", "argument": "0"}],
             "param": {"soundNamePrefix": "se_x_"}}
            """).Single();

        var (film, parameter) = PerformanceBuildStep.Render(recipe);

        // A second rendering must match byte for byte, so nothing that varies between runs may
        // enter the film.
        Assert.Equal(film, PerformanceBuildStep.Render(recipe).Film);
        // The parameters come out as compact JSON, without the space the recipe has after the
        // colon.
        Assert.Equal("""{"soundNamePrefix":"se_x_"}""", Encoding.UTF8.GetString(parameter));
        using var tree = JsonDocument.Parse(film);
        var children = tree.RootElement.GetProperty("children").EnumerateArray().ToList();
        // The order is part of the check: the set, one camera per shot, then the slots by kind.
        // The lookups by index below depend on it, with 1 being Camera0 and 9 being SuperBoss0.
        Assert.Equal(
            ["Set", "Camera0", "Camera1", "Player0", "Player1", "Enemy0", "Enemy1", "Enemy2", "Gate0", "SuperBoss0", "CapturePoint0", "Weather0"],
            children.Select(c => c.GetProperty("name").GetString()));
        Assert.Equal("PerformanceCamera", children[1].GetProperty("tag").GetString());
        Assert.Equal("PerformanceSuperBoss", children[9].GetProperty("tag").GetString());
        var clip = tree.RootElement.GetProperty("components")[0].GetProperty("controller").GetProperty("clips")[0];
        // An event may lack an argument, which is read here as null instead of throwing.
        var events = clip.GetProperty("events").EnumerateArray()
            .Select(e => (e.GetProperty("time").GetSingle(), e.GetProperty("operation").GetString(), e.TryGetProperty("argument", out var a) ? a.GetString() : null))
            .ToList();
        // Each shot adds a SwitchCamera at its start with its index as argument, the recipe's own
        // event is merged in by time, and EndPerformance comes at the length, 4, carrying
        // endArgument.
        Assert.Equal([(0f, "SwitchCamera", "0"), (1f, "WinEmotionPlayer", "0"), (2f, "SwitchCamera", "1"), (4f, "EndPerformance", "1")], events);
    }

    /// <summary>
    /// Without a spacing the three slots get three different places; with a spacing of 0 they share
    /// one.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData(""", "superBossSpacing": 0""", 1)]
    public void SuperBossSlotsStandApartUnlessTheirSpacingIsNone(string spacing, int places)
    {
        var recipe = Read("""{"name": "a", "length": 2, "superBosses": 3""" + spacing + ", " + Shot + "}").Single();
        using var tree = JsonDocument.Parse(PerformanceBuildStep.Render(recipe).Film);
        // Joining the coordinates into a string lets Distinct compare positions by value.
        var slots = tree.RootElement.GetProperty("children").EnumerateArray().Where(c => c.GetProperty("name").GetString()!.StartsWith("SuperBoss", StringComparison.Ordinal))
            .Select(c => string.Join(",", c.GetProperty("position").EnumerateArray().Select(v => v.GetSingle())))
            .ToList();

        Assert.Equal(3, slots.Count);
        Assert.Equal(places, slots.Distinct().Count());
    }

    /// <summary>
    /// Straight ahead along +Z is yaw 0, along +X is yaw 90, and a point 10 down and 10 ahead gives
    /// a pitch of 45, so looking down is positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, -10f, 10f, 0f, 45f)]
    public void ACutLooksAtItsPoint(float x, float y, float z, float yaw, float pitch)
    {
        // A target with x and z both 0 would give no heading, so the second case's x is replaced
        // by 5 and the camera looks along +X.
        var angles = PerformanceFilmWriter.LookAngles(Vector3.Zero, new Vector3(x == 0 && z == 0 ? 5f : x, y, z));
        Assert.Equal(pitch, angles.X, 3);
        Assert.Equal(yaw, angles.Y, 3);
    }

    /// <summary>
    /// Both files lie in the folder performance/win_x, and that folder, not the file name, decides
    /// the bundle.
    /// </summary>
    [Fact]
    public void AFilmsFilesGoIntoItsOwnBundle()
    {
        Assert.Equal("performance/win_x.unity3d", BundleRules.BundleFor(BundleRules.Default, "performance/win_x/win_x.json"));
        Assert.Equal("performance/win_x.unity3d", BundleRules.BundleFor(BundleRules.Default, "performance/win_x/win_x_param.json"));
    }
}
