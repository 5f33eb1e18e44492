/*
 * Runs StageBuildStep on small hand-written stages and checks its errors or the two texts it
 * writes. A source stages/7.json becomes map_7_grounds.txt, read back with GroundGrid, and
 * map_7_stage.txt, read back with StageText, so the tests cover the tool's output and the
 * simulation's reading of it together.
 */
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Tests.Stage;

public sealed class StageBuildStepTests
{
    /// <summary>
    /// Five by three cells: a wall round three free cells, (1, 1) to (3, 1).
    /// </summary>
    private const string Ground = """["#####", "#...#", "#####"]""";

    /// <summary>
    /// Every placed thing must stand on a free cell. (9, 1) lies outside the five-wide ground and
    /// is refused just as a wall is, and so are water (~) and a building (B). An unknown character,
    /// the x in the middle of a row, is reported with the same message as rows of uneven length.
    /// </summary>
    [Theory]
    [InlineData("7", """{"id": 8, "ground": ["."], "stage": {"start": {"x": 0, "y": 0}}}""", "must be above 0 and the file must be named after it")]
    [InlineData("7", """{"id": 7, "ground": ["..", "."], "stage": {"start": {"x": 0, "y": 0}}}""", "\"ground\" must be rows of one length")]
    [InlineData("7", """{"id": 7, "ground": ["#####", "#...#", "#####"], "stage": {"start": {"x": 0, "y": 0}}}""", "the start at (0, 0) is not on a free cell")]
    [InlineData("7", """{"id": 7, "ground": ["#####", "#...#", "#####"], "stage": {"start": {"x": 1, "y": 1}, "gates": [{"x": 9, "y": 1}]}}""", "the gates at (9, 1) is not on a free cell")]
    [InlineData("7", """{"id": 7, "ground": ["#####", "#...#", "#####"]}""", "stage")]
    [InlineData("7", """{"id": 7, "ground": ["#####", "#.x.#", "#####"], "stage": {"start": {"x": 1, "y": 1}}}""", "\"ground\" must be rows of one length")]
    [InlineData("7", """{"id": 7, "ground": ["#####", "#.~.#", "#####"], "stage": {"start": {"x": 2, "y": 1}}}""", "the start at (2, 1) is not on a free cell")]
    [InlineData("7", """{"id": 7, "ground": ["#####", "#.B.#", "#####"], "stage": {"start": {"x": 1, "y": 1}, "soldiers": [{"index": 0, "x": 2, "y": 1}]}}""", "the soldiers at (2, 1) is not on a free cell")]
    public void ABrokenStageFailsTheBuild(string name, string source, string expected)
    {
        using var dir = new TempDir();
        dir.Write($"content/stages/{name}.json", source);

        var result = new ContentBuilder([new StageBuildStep()]).Build(dir.Combine("content"), dir.Combine("out"));

        Assert.False(result.Succeeded);
        // The error must name the source file as well as the reason, so that an author can find
        // the stage.
        Assert.Contains(result.Errors, e => e.Contains($"stages/{name}.json: ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AStageSplitsIntoItsGroundAndItsLayout()
    {
        using var dir = new TempDir();
        // The extra keys note and future must fail neither the build nor the parse.
        dir.Write("content/stages/7.json", """{"id": 7, "note": "x", "ground": """ + Ground + """
            , "stage": {"start": {"x": 1, "y": 1, "direction": 2}, "items": [{"x": 3, "y": 1, "kind": "sp", "value": 50}], "future": 1}}
            """);

        var result = new ContentBuilder([new StageBuildStep()]).Build(dir.Combine("content"), dir.Combine("out"));

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var ground = GroundGrid.Parse(File.ReadAllText(dir.Combine("out/stages/map_7_grounds.txt")));
        // IsBlocked takes x, then y: (0, 1) is the wall at the left of the middle row, (2, 1) the
        // middle of its free cells.
        Assert.Equal((5, 3, true, false), (ground.Width, ground.Height, ground.IsBlocked(0, 1), ground.IsBlocked(2, 1)));
        var stage = StageText.Parse(File.ReadAllText(dir.Combine("out/stages/map_7_stage.txt")));
        Assert.Equal((1, 2, "sp", 50), (stage.Start.X, stage.Start.Direction, stage.Items[0].Kind, stage.Items[0].Value));
    }

    [Fact]
    public void WaterAndBuildingsBlockTheSimulationsGroundAndShallowsDoNot()
    {
        using var dir = new TempDir();
        dir.Write("content/stages/7.json", """{"id": 7, "ground": ["#######", "#.~,B.#", "#######"], "stage": {"start": {"x": 1, "y": 1}}}""");

        var result = new ContentBuilder([new StageBuildStep()]).Build(dir.Combine("content"), dir.Combine("out"));

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var ground = GroundGrid.Parse(File.ReadAllText(dir.Combine("out/stages/map_7_grounds.txt")));
        // Cells 1 to 5 of the middle row are . ~ , B . in that order, so only water at 2 and the
        // building at 4 block, while the shallows at 3 can be walked.
        Assert.Equal([false, true, false, true, false], Enumerable.Range(1, 5).Select(x => ground.IsBlocked(x, 1)));
    }
}
