using System.Text.Json;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Tests.Stage;

/// <summary>
/// The stages of the two tutorial battles, as the content tool builds them, read as a new player meets them: the
/// battle shows no win condition there, so the way from the start to the shut gate must lead past everything the
/// player has to beat before it, facing it from the first step.
/// </summary>
public sealed class TutorialStageRoadTests : IDisposable
{
    // Soldiers see five cells (their rows' search range of 500): one that far from the road still comes to a
    // player walking it. Off by more, it waits where the player never looks, and the clock runs out on the search.
    private const int SightCells = 5;

    private static readonly (int X, int Y)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly TempDir _out = new();
    private readonly string _content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;

    public TutorialStageRoadTests()
    {
        var result = new ContentBuilder([new StageBuildStep()]).Build(_content, _out.Path);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
    }

    public void Dispose() => _out.Dispose();

    public static TheoryData<string> TutorialEpisodes => new() { "tutorial_episode_001", "tutorial_episode_002" };

    [Theory]
    [MemberData(nameof(TutorialEpisodes))]
    public void EveryFoeBeforeTheGateStandsInSightOfTheWayFromTheStartToIt(string parameter)
    {
        var stageId = TutorialStage(parameter);
        var ground = GroundGrid.Parse(File.ReadAllText(_out.Combine($"stages/map_{stageId}_grounds.txt")));
        var stage = StageText.Parse(File.ReadAllText(_out.Combine($"stages/map_{stageId}_stage.txt")));
        var shut = stage.Gates.Where(g => g.Opens.Type != "start").SelectMany(GateCells).ToHashSet();
        Assert.NotEmpty(shut);

        var start = (stage.Start.X, stage.Start.Y);
        var nearSide = Steps(ground, [start], blocked: shut);
        var fromStart = Steps(ground, [start], blocked: []);
        var fromGate = Steps(ground, shut, blocked: []);
        var road = shut.Min(c => fromStart[c]);
        var foes = stage.Soldiers.Select(s => ("soldier", s.X, s.Y))
            .Concat(stage.SpawnPoints.Select(p => ("spawn point", p.X, p.Y)))
            .Concat(stage.Bosses.Where(b => b.Type is 0 or 1 or 3).Select(b => ("officer slot " + b.Index, b.X, b.Y)))
            .Where(f => nearSide.ContainsKey((f.Item2, f.Item3)))
            .ToList();
        Assert.NotEmpty(foes);

        // The steps a foe adds to the way, out to it and back to the road, are twice how far off the road it stands.
        var offTheRoad = foes.Select(f => (f.Item1, f.Item2, f.Item3, Detour: fromStart[(f.Item2, f.Item3)] + fromGate[(f.Item2, f.Item3)] - road))
            .Where(f => f.Detour > 2 * SightCells)
            .Select(f => $"{f.Item1} at ({f.Item2}, {f.Item3}) is {f.Detour} steps out of the way")
            .ToList();
        Assert.True(offTheRoad.Count == 0, $"stage {stageId}: " + string.Join("; ", offTheRoad));

        // The first step: the player faces the way to the gate, not a wall or the way back.
        var gate = shut.OrderBy(c => fromStart[c]).First();
        var facing = Compass(stage.Start.Direction);
        Assert.True((facing.X * (gate.X - start.X)) + (facing.Y * (gate.Y - start.Y)) > 0, $"stage {stageId}: the start faces away from the gate at {gate}");
        Assert.False(ground.IsBlocked(start.X + (int)MathF.Round(facing.X), start.Y + (int)MathF.Round(facing.Y)), $"stage {stageId}: the start faces a wall");
    }

    private int TutorialStage(string parameter)
    {
        JsonElement Rows(string table) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "master", table + ".json"))).RootElement;
        var episodeId = int.Parse(Rows("Parameter").EnumerateArray().First(r => r.GetProperty("id").GetString() == parameter).GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        var questId = Rows("StoryEpisode").EnumerateArray().First(r => r.GetProperty("id").GetInt32() == episodeId).GetProperty("masterQuestId").GetInt32();
        return Rows("Quest").EnumerateArray().First(r => r.GetProperty("id").GetInt32() == questId).GetProperty("stageId").GetInt32();
    }

    private static IEnumerable<(int X, int Y)> GateCells(StageGate g) =>
        Enumerable.Range(0, g.Width).Select(i => g.Axis == "y" ? (g.X, g.Y + i) : (g.X + i, g.Y));

    // Eighths of a turn from +y towards +x.
    private static (float X, float Y) Compass(int direction)
    {
        var angle = direction * MathF.PI / 4f;
        return (MathF.Sin(angle), MathF.Cos(angle));
    }

    // Steps over free ground, less the blocked cells, from the sources to every cell reached.
    private static Dictionary<(int X, int Y), int> Steps(GroundGrid ground, IEnumerable<(int X, int Y)> sources, HashSet<(int X, int Y)> blocked)
    {
        var steps = new Dictionary<(int X, int Y), int>();
        var queue = new Queue<(int X, int Y)>();
        foreach (var s in sources)
        {
            steps[s] = 0;
            queue.Enqueue(s);
        }

        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var (dx, dy) in Neighbours)
            {
                var next = (c.X + dx, c.Y + dy);
                if (!ground.IsBlocked(next.Item1, next.Item2) && !blocked.Contains(next) && steps.TryAdd(next, steps[c] + 1))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return steps;
    }
}
