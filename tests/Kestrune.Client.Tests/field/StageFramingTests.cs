using System.Numerics;
using System.Text.Json;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// Every stage of the content as the battle camera sees it: no wall, building or gate post of the built 3D stage
/// stands between the camera and a figure on any walkable cell, so the hero and the enemies around it stay in view.
/// </summary>
public sealed class StageFramingTests : IDisposable
{
    // A figure counts as seen while the line from its knees to the camera is clear.
    private const float KneeHeight = 0.5f;

    private readonly string _out = Path.Combine(Path.GetTempPath(), "kestrune-framing-" + Guid.NewGuid().ToString("N"));
    private readonly string _content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private readonly EngineLease lease = new();

    public StageFramingTests()
    {
        var result = new ContentBuilder([new StageBuildStep()]).Build(_content, _out);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
    }

    public void Dispose()
    {
        lease.Dispose();
        Directory.Delete(_out, recursive: true);
    }

    public static TheoryData<int> Stages()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "stages"), "*.json").Order())
        {
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void NothingBuiltStandsBetweenTheBattleCameraAndAFigureOnTheGround(int stageId)
    {
        var root = GltfModel.Load(File.ReadAllBytes(Path.Combine(_out, "stages", $"map_{stageId}_field.glb"))).Instantiate(lease.Engine);
        var blocks = Boxes(root, "walls").Concat(Boxes(root, "gates")).ToList();
        using var grounds = JsonDocument.Parse(File.ReadAllText(Path.Combine(_out, "stages", $"map_{stageId}_grounds.txt")));
        var rows = grounds.RootElement.GetProperty("blocked").EnumerateArray().Select(r => r.GetString()!).ToList();
        var towardsCamera = -Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(MapCamera.DefaultEulerAngles));

        var hidden = new List<string>();
        for (var y = 0; y < rows.Count; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] == '.' && Blocker(new Vector3(x + 0.5f, KneeHeight, y + 0.5f), towardsCamera, blocks) is { } by)
                {
                    hidden.Add($"({x}, {y}) behind the block at {by}");
                }
            }
        }

        Assert.True(hidden.Count == 0, $"stage {stageId}: {hidden.Count} cells hidden from the camera: " + string.Join("; ", hidden.Take(8)));
    }

    [Fact]
    public void TheRuleSeesAWallBetweenTheCameraAndAFigure()
    {
        // The camera's side of a figure at (3.5, 3.5): a full-height block just before it on the diagonal hides it.
        var towardsCamera = -Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(MapCamera.DefaultEulerAngles));
        var wall = (new Vector3(2f, 0f, 2f), new Vector3(3f, StageSceneryBuilder.WallHeight, 3f));
        var kerb = (new Vector3(2f, 0f, 2f), new Vector3(3f, StageSceneryBuilder.KerbHeight, 3f));
        var figure = new Vector3(3.5f, KneeHeight, 3.5f);

        Assert.NotNull(Blocker(figure, towardsCamera, [wall]));
        Assert.Null(Blocker(figure, towardsCamera, [kerb]));
    }

    // The window's size and its top HUD blocks at that size: the status panel, the timer panel and, between them,
    // the boss gauge of a boss battle.
    private const float ScreenWidth = 1136f;
    private const float ScreenHeight = 640f;
    private static readonly (float Left, float Top, float Right, float Bottom)[] HudBlocks =
        [(12f, 12f, 378f, 130f), (917f, 12f, 1124f, 130f), (378f, 0f, 917f, 55f)];

    // The reserve frames with their key label, under the status panel.
    private static readonly (float Left, float Top, float Right, float Bottom) ReserveFrames = (12f, 130f, 115f, 245f);

    // The stage of every battle of the main story (its parts of type 0), as the master rows point its episodes at
    // them, and the tutorial's giant; the tutorial's first battle keeps its long yard.
    public static TheoryData<int> StoryStages()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        JsonElement Rows(string table) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", table + ".json"))).RootElement;
        var parts = Rows("StoryPart").EnumerateArray().Where(p => p.GetProperty("type").GetInt32() == 0).Select(p => p.GetProperty("id").GetInt32()).ToHashSet();
        var chapters = Rows("StoryChapter").EnumerateArray().Where(c => parts.Contains(c.GetProperty("masterStoryPartId").GetInt32())).Select(c => c.GetProperty("id").GetInt32()).ToHashSet();
        var quests = Rows("StoryEpisode").EnumerateArray().Where(e => chapters.Contains(e.GetProperty("masterStoryChapterId").GetInt32()))
            .Select(e => e.GetProperty("masterQuestId").GetInt32()).Where(q => q != 0).ToHashSet();
        var stages = Rows("Quest").EnumerateArray().Where(q => quests.Contains(q.GetProperty("id").GetInt32())).Select(q => q.GetProperty("stageId").GetInt32());
        var data = new TheoryData<int>();
        foreach (var id in stages.Append(1003).Distinct().Order())
        {
            data.Add(id);
        }

        return data;
    }

    // What the player heads for from the start, the two nearest soldiers and the officers and portals of the start's
    // own ground (what the gates shut off comes later), stands in view at the start and clear of the HUD blocks.
    [Theory]
    [MemberData(nameof(StoryStages))]
    public void AtTheStartTheNearSoldiersTheOfficersAndThePortalsAreInViewAndClearOfTheHud(int stageId)
    {
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "stages", $"{stageId}.json")));
        var stage = layout.RootElement.GetProperty("stage");
        var start = stage.GetProperty("start");
        var (sx, sy) = (start.GetProperty("x").GetInt32(), start.GetProperty("y").GetInt32());
        var from = Cell(sx, sy);
        var turn = start.GetProperty("direction").GetInt32() * MathF.PI / 4f;
        var facing = new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn));
        var near = StartGround(layout.RootElement, sx, sy);

        var sought = stage.GetProperty("soldiers").EnumerateArray().Select(s => ("soldier", Of(s)))
            .OrderBy(s => Vector3.Distance(s.Item2, from)).Take(2)
            .Concat(stage.GetProperty("bosses").EnumerateArray().Where(b => b.GetProperty("type").GetInt32() == 3 && near.Contains(At(b))).Select(b => ("officer", Of(b))))
            .Concat(stage.GetProperty("spawnPoints").EnumerateArray().Where(p => near.Contains(At(p))).Select(p => ("portal", Of(p))))
            .ToList();
        Assert.Contains(sought, s => s.Item1 == "portal");

        var wrong = new List<string>();
        foreach (var (what, at) in sought)
        {
            // A figure's middle, a metre above its cell.
            var (x, y) = OnScreen(from, facing, at + new Vector3(0f, 1f, 0f));
            var under = HudBlocks.Any(b => x > b.Left && x < b.Right && y > b.Top && y < b.Bottom);
            if (x < 0f || x > ScreenWidth || y < 0f || y > ScreenHeight || under)
            {
                wrong.Add($"the {what} at {at} shows at ({x:0}, {y:0})");
            }
        }

        Assert.True(wrong.Count == 0, $"stage {stageId}: " + string.Join("; ", wrong));

        static Vector3 Of(JsonElement e) => Cell(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32());
        static (int, int) At(JsonElement e) => (e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32());
    }

    // Past a gate the fight goes on as at the start: stepped through, the hero looking up the view's diagonal has the
    // officers and the boss that the gate shut off in view and clear of the HUD blocks and the reserve frames, their
    // bodies and the name plates over their heads; sub-bosses, which stand off the way, have their arrows.
    [Theory]
    [MemberData(nameof(StoryStages))]
    public void PastTheGateTheOfficersAndTheBossItShutOffAreInViewAndClearOfTheHud(int stageId)
    {
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "stages", $"{stageId}.json")));
        var stage = layout.RootElement.GetProperty("stage");
        var start = stage.GetProperty("start");
        var near = StartGround(layout.RootElement, start.GetProperty("x").GetInt32(), start.GetProperty("y").GetInt32());
        var gate = stage.GetProperty("gates").EnumerateArray().First();
        var (gx, gy, w) = (gate.GetProperty("x").GetInt32(), gate.GetProperty("y").GetInt32(), gate.GetProperty("width").GetInt32());
        var from = gate.GetProperty("axis").GetString() == "x" ? Cell(gx + (w / 2), gy + 1) : Cell(gx + 1, gy + (w / 2));
        var facing = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        (float Left, float Top, float Right, float Bottom)[] blocks = [.. HudBlocks, ReserveFrames];

        var wrong = new List<string>();
        foreach (var b in stage.GetProperty("bosses").EnumerateArray().Where(b => b.GetProperty("type").GetInt32() is 0 or 3))
        {
            var cell = (b.GetProperty("x").GetInt32(), b.GetProperty("y").GetInt32());
            if (near.Contains(cell))
            {
                continue;
            }

            foreach (var height in new[] { 1f, 2.5f })
            {
                var (x, y) = OnScreen(from, facing, Cell(cell.Item1, cell.Item2) + new Vector3(0f, height, 0f));
                var under = blocks.Any(r => x > r.Left && x < r.Right && y > r.Top && y < r.Bottom);
                if (x < 0f || x > ScreenWidth || y < 0f || y > ScreenHeight || under)
                {
                    wrong.Add($"the {(b.GetProperty("type").GetInt32() == 0 ? "boss" : "officer")} at {cell} shows at ({x:0}, {y:0}) {height} m up");
                }
            }
        }

        Assert.True(wrong.Count == 0, $"stage {stageId}, from {from}: " + string.Join("; ", wrong));
    }

    [Fact]
    public void TheStartGroundEndsAtTheShutGates()
    {
        using var layout = JsonDocument.Parse("""
            {"ground": ["#####", "#...#", "##.##", "#...#", "#####"],
             "stage": {"gates": [{"x": 2, "y": 2, "width": 1, "axis": "x"}]}}
            """);

        Assert.Equal(new[] { (1, 1), (2, 1), (3, 1) }, StartGround(layout.RootElement, 1, 1).Order());
    }

    /// <summary>The free cells the player can walk to from the start while every gate is shut.</summary>
    private static HashSet<(int X, int Y)> StartGround(JsonElement layout, int sx, int sy)
    {
        var rows = layout.GetProperty("ground").EnumerateArray().Select(r => r.GetString()!).ToList();
        var shut = new HashSet<(int, int)>();
        foreach (var gate in layout.GetProperty("stage").GetProperty("gates").EnumerateArray())
        {
            var (gx, gy, along) = (gate.GetProperty("x").GetInt32(), gate.GetProperty("y").GetInt32(), gate.GetProperty("axis").GetString() == "x");
            for (var i = 0; i < gate.GetProperty("width").GetInt32(); i++)
            {
                shut.Add(along ? (gx + i, gy) : (gx, gy + i));
            }
        }

        var seen = new HashSet<(int X, int Y)> { (sx, sy) };
        var open = new Stack<(int X, int Y)>(seen);
        while (open.TryPop(out var c))
        {
            foreach (var n in new[] { (c.X + 1, c.Y), (c.X - 1, c.Y), (c.X, c.Y + 1), (c.X, c.Y - 1) })
            {
                if (n.Item2 >= 0 && n.Item2 < rows.Count && n.Item1 >= 0 && n.Item1 < rows[n.Item2].Length
                    && rows[n.Item2][n.Item1] is ('.' or ',') && !shut.Contains(n) && seen.Add(n))
                {
                    open.Push(n);
                }
            }
        }

        return seen;
    }

    [Fact]
    public void TheStartViewPutsTheHeroBelowTheMiddleAndWhatLiesFarOnTheRightUnderTheTimer()
    {
        var hero = Cell(3, 3);
        var east = new Vector3(1f, 0f, 0f);
        var (hx, hy) = OnScreen(hero, east, hero);
        Assert.InRange(hx, (ScreenWidth / 2) - 4f, (ScreenWidth / 2) + 4f);
        Assert.InRange(hy, ScreenHeight / 2, ScreenHeight * 0.7f);

        // Fourteen cells on along +x and two along +y: the portal of the old layout, under the timer's corner.
        var (fx, fy) = OnScreen(hero, east, Cell(17, 5) + new Vector3(0f, 1f, 0f));
        Assert.True(fx > 900f && fy < 130f, $"({fx:0}, {fy:0})");
    }

    // The follow camera, whichever way the hero faces, keeps him and a foe he fights (within a sword's and a
    // dodge's reach, a figure's middle a metre up and its head two) in the open picture, clear of the HUD blocks.
    [Fact]
    public void TheFollowCameraKeepsTheHeroAndTheFoesWithinReachClearOfTheHud()
    {
        const float Reach = 3f;
        var hero = Cell(10, 10);
        var wrong = new List<string>();
        for (var f = 0; f < 8; f++)
        {
            var turn = f * MathF.PI / 4f;
            var facing = new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn));
            for (var a = 0; a < 16; a++)
            {
                var angle = a * MathF.PI / 8f;
                var foe = hero + (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Reach);
                foreach (var (who, at) in new[] { ("hero", hero), ("foe", foe) })
                {
                    foreach (var height in new[] { 1f, 2f, 2.5f })
                    {
                        var (x, y) = OnScreen(hero, facing, at + new Vector3(0f, height, 0f));
                        var under = HudBlocks.Append(ReserveFrames).Any(b => x > b.Left && x < b.Right && y > b.Top && y < b.Bottom);
                        if (x < 0f || x > ScreenWidth || y < 0f || y > ScreenHeight || under)
                        {
                            wrong.Add($"facing {f}, the {who} at {angle * 180f / MathF.PI:0} degrees shows at ({x:0}, {y:0})");
                        }
                    }
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("; ", wrong.Distinct().Take(8)));
    }

    private static Vector3 Cell(int x, int y) => new(x + 0.5f, 0f, y + 0.5f);

    // The battle's start camera: the normal battle's distance and field of view, aimed at the hero's position
    // moved ahead along the view's diagonal as the battle engine aims it.
    private static (float X, float Y) OnScreen(Vector3 hero, Vector3 facing, Vector3 point)
    {
        var rotation = EulerAngles.ToQuaternion(MapCamera.DefaultEulerAngles);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var k = (Kestrune.Battle.BattleEngine.DefaultOffsetTestPosition * Vector3.Dot(facing, Kestrune.Battle.BattleEngine.normalizeDir)) + Kestrune.Battle.BattleEngine.PLAYER_OFFSET_POSITION;
        var target = new Vector3(hero.X + k, hero.Y, hero.Z + k);
        var eye = target + (forward * MapCamera.NORAMAL_BATTLE_DISTANCE);
        var v = point - eye;
        var depth = Vector3.Dot(v, forward);
        var scale = ScreenHeight / 2f / MathF.Tan(MapCamera.FIELD_OF_VIEW * MathF.PI / 360f);
        return ((ScreenWidth / 2f) + (Vector3.Dot(v, right) / depth * scale), (ScreenHeight / 2f) - (Vector3.Dot(v, up) / depth * scale));
    }

    private static Vector3? Blocker(Vector3 from, Vector3 towardsCamera, IReadOnlyList<(Vector3 Min, Vector3 Max)> blocks)
    {
        for (var t = 0.05f; t < 12f; t += 0.05f)
        {
            var p = from + (towardsCamera * t);
            foreach (var (min, max) in blocks)
            {
                if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z)
                {
                    return (min + max) / 2;
                }
            }
        }

        return null;
    }

    /// <summary>The bounds of every box (24 vertices each) of the named node's mesh, in the model's space.</summary>
    private static List<(Vector3 Min, Vector3 Max)> Boxes(SceneObject root, string node)
    {
        var obj = root.Transform.Find(node)!.SceneObject;
        if (obj.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
        {
            return [];
        }

        var world = obj.Transform.LocalToWorldMatrix;
        return Enumerable.Range(0, mesh.Vertices.Length / 24).Select(b =>
        {
            var corners = mesh.Vertices.Skip(b * 24).Take(24).Select(v => Vector3.Transform(v, world)).ToList();
            return (corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        }).ToList();
    }
}
