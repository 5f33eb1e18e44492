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
