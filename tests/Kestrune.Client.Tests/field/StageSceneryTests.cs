/*
 * Builds two small stages from JSON with the content build step, then checks the written model and
 * asset index as well as the scene the field makes from them. xUnit creates a new instance per
 * test case, so the build in the constructor, the temporary folder and the engine lease are not
 * shared between cases. Geometry tests load the written .glb directly, while field tests reach the
 * output through a StageFolder registered in the engine's services. Positions are compared through
 * one cell code, row times 100 plus column, which Cells derives from the ground text and Cell from
 * a box centre.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Field;

/// <summary>The generated 3D stage stands where the simulation's ground says: walls on blocked cells, tiles on free ones.</summary>
public sealed class StageSceneryTests : IDisposable
{
    /// <summary>
    /// The row index is y and the column index is x, both from 0, so Ground[3][4] is the free cell
    /// that holds the spawn point of stage 7. Row 4 and column 5 are written into the wall height
    /// check, so resizing the ground means changing that check too.
    /// </summary>
    private static readonly string[] Ground = ["######", "#....#", "#.##.#", "#....#", "######"];
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kestrune-scenery-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLease lease = new();

    public StageSceneryTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "content", "stages"));
        // Quotes the rows and joins them with commas, giving the inside of a JSON array that both
        // stage files embed.
        var rows = string.Join(", ", Ground.Select(r => "\"" + r + "\""));
        File.WriteAllText(Path.Combine(dir, "content", "stages", "7.json"), """{"id": 7, "ground": [""" + rows + """
            ], "stage": {"start": {"x": 1, "y": 1}, "spawnPoints": [{"id": 1, "index": 0, "x": 4, "y": 3}],
             "gates": [{"id": 1, "assetId": 1, "x": 1, "y": 3, "width": 2, "axis": "x", "opens": {"type": "never"}}]}}
            """);
        // The same ground again, as a stage that names its look instead of taking one in turn.
        File.WriteAllText(Path.Combine(dir, "content", "stages", "9.json"), """{"id": 9, "look": "night", "ground": [""" + rows + """
            ], "stage": {"start": {"x": 1, "y": 1}}}
            """);
        // Asserting here stops a test with the build's own messages instead of a later failure on
        // a missing output file.
        var result = new ContentBuilder([new StageBuildStep()]).Build(Path.Combine(dir, "content"), Path.Combine(dir, "out"));
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
    }

    public static TheoryData<string, int, string?> LookCases => new()
    {
        // name, stage id, the look it names (none: the look in turn of its id)
        { "a stage without a look takes its own in turn", 7, null },
        { "a stage that names the night look gets it", 9, "night" },
    };

    /// <summary>
    /// The map root is reached through a static Instance, so it is destroyed here, while the engine
    /// is still leased, to keep it from reaching the next test.
    /// </summary>
    public void Dispose()
    {
        MapRootObject3D.DestroyInstance();
        lease.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A box standing on height 0 has its centre at half its height, hence the division by 2. Cell
    /// 205 lies in column 5 and cell 402 in row 4, so both expect WallHeight, while the inner wall
    /// at 203 expects KerbHeight.
    /// </summary>
    [Fact]
    public void WallsStandOnTheBlockedCellsAndTilesOnTheFreeOnes()
    {
        var model = GltfModel.Load(File.ReadAllBytes(Path.Combine(dir, "out", "stages", "map_7_field.glb")));
        var root = model.Instantiate(lease.Engine);

        var walls = Boxes(root, "walls");
        var expected = Cells('#');
        // Sorted lists are compared, not sets, so a second box on one cell fails just as a missing
        // one does.
        Assert.Equal(expected, walls.Select(c => Cell(c)).Order());
        // Only the far edges, with no ground beyond them as the battle camera looks, keep their full height.
        Assert.All(walls, c => Assert.Equal((Cell(c) / 100 == 4 || Cell(c) % 100 == 5 ? StageSceneryBuilder.WallHeight : StageSceneryBuilder.KerbHeight) / 2, c.Y, 3));
        // Boxes centred at -0.1 or lower are not counted as tiles.
        var tiles = Boxes(root, "ground").Where(c => c.Y > -0.1f).ToList();
        Assert.Equal(Cells('.'), tiles.Select(c => Cell(c)).Order());
    }

    [Fact]
    public void NothingButTheGroundTileLiesOnASpawnPointsCell()
    {
        // The spawn point's own model draws its circle and fades it when it breaks: a pad of the stage under it
        // would go on showing a standing spawn point.
        var model = GltfModel.Load(File.ReadAllBytes(Path.Combine(dir, "out", "stages", "map_7_field.glb")));
        var root = model.Instantiate(lease.Engine);

        // Moves the vertices of the other meshes, inactive ones included, into world space and
        // keeps those inside cell (4, 3). The margin of 0.01 allows neighbours to touch the cell's
        // border, for example at x = 4 exactly.
        var onCell = root.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .Where(f => f.SceneObject.Name != "ground" && f.SharedMesh is not null)
            .SelectMany(f => f.SharedMesh!.Vertices.Select(v => (f.SceneObject.Name, At: Vector3.Transform(v, f.Transform.LocalToWorldMatrix))))
            .Where(v => v.At.X > 4.01f && v.At.X < 4.99f && v.At.Z > 3.01f && v.At.Z < 3.99f)
            .Select(v => v.Name)
            .Distinct();
        Assert.Empty(onCell);
    }

    [Fact]
    public void TheAssetIndexNamesTheStageModelAndCarriesItsLook()
    {
        var assets = File.ReadAllText(Path.Combine(dir, "out", "stages", "map_7_assets.txt"));
        var info = Kestrune.Battle.Battle.Assets.Load(assets);
        Assert.Equal("map_7" + StageBuildStep.FieldSuffix, info.mapName);
        Assert.Equal((0, 1), (info.gimmickIndex![0].index, info.gimmickIndex[0].number));

        var look = StageScenery.ReadLook(assets);
        // Stage 7 names no look, so the one expected is derived from its id.
        var expected = StageSceneryBuilder.LookOf(7);
        Assert.Equal(expected.Sky.X, look.Sky.R, 3);
        Assert.Equal(Vector3.Normalize(expected.SunDirection).Y, look.SunDirection.Y, 3);
    }

    [Fact]
    public void TheFieldBuildsTheStageUnderItsThreeDRootWithItsSun()
    {
        var files = Path.Combine(dir, "out", "stages");
        // Both sources must be registered before Create, which is given only an id and a model
        // name and no folder.
        lease.Engine.Services.Set<IStageModelSource>(new StageFolder(files, "stages/map_7.unity3d"));
        lease.Engine.Services.Set<IStageTextSource>(new StageFolder(files));

        var scenery = StageScenery.Create(7, "map_7_field");

        Assert.NotNull(scenery);
        Assert.Same(MapRootObject3D.Instance.Transform, scenery.Background.Transform.Parent);
        Assert.Same(scenery.Background, lease.Engine.Find(Stage.BackgroundObjectName));
        Assert.NotNull(scenery.Background.Transform.Find("map_7_field/walls"));
        Assert.Same(SceneLighting.Get(lease.Engine).Sun, scenery.Background.Transform.Find(StageScenery.LightName)!.SceneObject.GetComponent<Light>());
        // No stage 8 was built; a missing model yields null rather than an exception.
        Assert.Null(StageScenery.Create(8, "map_8_field"));

        // The teardown receives only the engine, not the scenery, and must still remove the
        // background.
        Stage.StageDestroy(lease.Engine);
        Assert.False(EngineObject.Exists(scenery.Background));
    }

    [Theory]
    [MemberData(nameof(LookCases))]
    public void TheLookOfTheStageLightsTheFieldItBuilds(string name, int stageId, string? named)
    {
        var files = Path.Combine(dir, "out", "stages");
        StageFolder.RegisterIn(lease.Engine.Services, files);
        // The camera has to exist before Create, which puts the look's sky colour into its
        // background.
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var expected = named is null ? StageSceneryBuilder.LookOf(stageId) : StageSceneryBuilder.Named[named];

        var scenery = StageScenery.Create(stageId, "map_" + stageId + StageBuildStep.FieldSuffix);

        Assert.NotNull(scenery);
        var lighting = SceneLighting.Get(lease.Engine);
        Near(expected.Ambient, lighting.AmbientColor, name + ": ambient");
        Near(expected.SunColor, lighting.Sun!.Color, name + ": sun colour");
        Assert.Equal(expected.SunIntensity, lighting.Sun.Intensity, 3);
        Near(expected.Sky, camera.BackgroundColor, name + ": sky");
        // Turning +Z by the sun's rotation gives the direction it shines in; the look's direction
        // is normalised first to be comparable.
        Assert.Equal(Vector3.Normalize(expected.SunDirection).Y, Vector3.Transform(Vector3.UnitZ, lighting.Sun.Transform.Rotation).Y, 3);
    }

    [Fact]
    public void TheNightLookKeepsWallsAndGroundApart()
    {
        // Under the blue night filter the walls must still read darker and warmer than the floor they stand on.
        var night = StageSceneryBuilder.Named["night"];
        // Red minus blue serves as warmth. A wall of (0.3, 0.2, 0.2) has luma 0.23 and warmth 0.1;
        // a ground of (0.5, 0.5, 0.6) has luma 0.511 and warmth -0.1, so that pair passes both
        // checks.
        foreach (var wall in new[] { night.Wall, night.WallTop })
        {
            foreach (var ground in new[] { night.Ground, night.GroundAlt })
            {
                Assert.True(Luma(ground) - Luma(wall) > 0.15f, $"ground {ground} and wall {wall} are one shade");
                Assert.True(wall.X - wall.Z > ground.X - ground.Z, $"wall {wall} is no warmer than ground {ground}");
            }
        }
    }

    [Fact]
    public void AStageNamingAnUnknownLookFailsTheBuild()
    {
        // A folder of its own keeps the faulty stage out of the content built by the constructor.
        // The error must name both the file and the key, so that an author can find the entry.
        var source = Path.Combine(dir, "bad", "stages");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "5.json"), """{"id": 5, "look": "moonless", "ground": ["###", "#.#", "###"], "stage": {"start": {"x": 1, "y": 1}}}""");

        var result = new ContentBuilder([new StageBuildStep()]).Build(Path.Combine(dir, "bad"), Path.Combine(dir, "bad-out"));

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains("5.json", StringComparison.Ordinal) && e.Contains("\"look\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value as luma.
    /// </summary>
    private static float Luma(Vector4 c) => (0.3f * c.X) + (0.59f * c.Y) + (0.11f * c.Z);

    private static void Near(Vector3 expected, ColorF actual, string what) =>
        Assert.True(MathF.Abs(expected.X - actual.R) < 1e-3f && MathF.Abs(expected.Y - actual.G) < 1e-3f && MathF.Abs(expected.Z - actual.B) < 1e-3f,
            $"{what}: {actual}, expected {expected}");

    /// <summary>
    /// Lists the codes of the cells of one kind in ascending order: '.' gives 101 to 104, 201, 204
    /// and 301 to 304.
    /// </summary>
    private static List<int> Cells(char kind) =>
        Enumerable.Range(0, Ground.Length).SelectMany(y => Enumerable.Range(0, Ground[y].Length).Where(x => Ground[y][x] == kind).Select(x => (y * 100) + x)).Order().ToList();

    /// <summary>
    /// Z is the row and X the column, so a centre at x 4.5, z 3.5 gives 304, the same code as in
    /// Cells.
    /// </summary>
    private static int Cell(Vector3 centre) => ((int)MathF.Floor(centre.Z) * 100) + (int)MathF.Floor(centre.X);

    /// <summary>The centre of every box (24 vertices each) of the named node's mesh, in the model's space.</summary>
    private static List<Vector3> Boxes(SceneObject root, string node)
    {
        // Relies on the vertices of a box lying together in the mesh. With each corner repeated
        // equally often among the 24, their mean is the box's centre, which is then moved by the
        // node's matrix.
        var obj = root.Transform.Find(node)!.SceneObject;
        var vertices = obj.GetComponent<MeshFilter>()!.SharedMesh!.Vertices;
        var world = obj.Transform.LocalToWorldMatrix;
        return Enumerable.Range(0, vertices.Length / 24)
            .Select(b => Vector3.Transform(vertices.Skip(b * 24).Take(24).Aggregate(Vector3.Zero, (a, v) => a + v) / 24, world)).ToList();
    }
}
