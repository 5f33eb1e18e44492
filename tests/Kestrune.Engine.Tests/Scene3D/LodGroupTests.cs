/*
 * Checks which detail level of a LodGroup reaches the picture, by building a render queue for a
 * camera and reading the names of the objects in it. Model sets up a two-level group and Drawn
 * turns one build into a string, so most tests place a model, build, and compare names. The
 * remaining tests cover the rules SetLevels enforces on thresholds and the way GltfModel forms a
 * group from node names. Every test opens its own TestWorld before it creates scene objects.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;
using static Kestrune.Engine.Tests.Scene3D.Scene3DFixture;

namespace Kestrune.Engine.Tests.Scene3D;

public class LodGroupTests
{
    private static readonly Material Plain = new(BuiltinShaders.Unlit);

    /// <summary>A model of size 2 at <paramref name="at"/>: "Full" drawn from 30% of the picture's height, "Light" from 5%.</summary>
    private static LodGroup Model(Vector3 at, string name = "Model")
    {
        var model = new SceneObject(name);
        model.Transform.Position = at;
        var full = CubeAt(at, Plain, "Full");
        var light = CubeAt(at, Plain, "Light");
        full.Transform.SetParent(model.Transform);
        light.Transform.SetParent(model.Transform);
        var group = model.AddComponent<LodGroup>();
        group.Size = 2f;
        // Levels go from the highest threshold to the lowest. The last one is also the cut-off:
        // below 5% of the picture's height neither cube is drawn.
        group.SetLevels([new LodLevel(0.3f, [full]), new LodLevel(0.05f, [light])]);
        return group;
    }

    /// <summary>
    /// Names come in queue order, so a test that expects two objects also depends on how the
    /// builder sorts them.
    /// </summary>
    private static string Drawn(Camera camera) =>
        string.Join(",", new RenderQueueBuilder().Build(camera).Select(i => i.Renderer.SceneObject.Name));

    // A perspective camera of 60 degrees sees a model of size 2 at distance d as 1.732 / d of its picture's
    // height; an orthographic one of size s as 1 / s.
    public static TheoryData<bool, float, float, string> Distances => new()
    {
        { false, 2f, 1f, "Full" },
        { false, 10f, 1f, "Light" },
        { false, 10f, 3f, "Full" },
        { false, 50f, 1f, "" },
        { true, 1f, 1f, "Full" },
        { true, 10f, 1f, "Light" },
        { true, 40f, 1f, "" },
    };

    /// <summary>
    /// With the thresholds 0.3 and 0.05, the perspective rows give 1.732 / 2 = 0.87 (Full), 1.732 /
    /// 10 = 0.17 (Light), three times that at scale 3 = 0.52 (Full), and 1.732 / 50 = 0.035
    /// (nothing). The orthographic rows give 1, 0.1 and 0.025.
    /// </summary>
    [Theory]
    [MemberData(nameof(Distances))]
    public void ACameraDrawsTheLevelTheModelsHeightOnItsPictureReaches(bool orthographic, float distanceOrSize, float scale, string drawn)
    {
        using var world = new TestWorld();
        // An orthographic picture does not shrink with distance, so those rows keep the model at 5
        // and pass their number on as the camera's size instead.
        var group = Model(new Vector3(0, 0, orthographic ? 5f : distanceOrSize));
        group.Transform.LocalScale = new Vector3(scale);
        var camera = CameraAt(Vector3.Zero);
        camera.FieldOfView = 60f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = distanceOrSize;

        Assert.Equal(drawn, Drawn(camera));
        // LevelFor must agree with the queue: it returns the index into Levels, or -1 when the
        // model is too small for the last level.
        Assert.Equal(drawn.Length == 0 ? -1 : drawn == "Full" ? 0 : 1, group.LevelFor(camera));
    }

    [Fact]
    public void EachCameraChoosesForItself_AndTheLevelNotDrawnCountsAsUnseen()
    {
        using var world = new TestWorld();
        var group = Model(new Vector3(0, 0, 10));
        // Near stands 2 units from the model and Far 10, so one group has to give two different
        // answers in the same world.
        var near = CameraAt(new Vector3(0, 0, 8), name: "Near");
        var far = CameraAt(Vector3.Zero, name: "Far");

        Assert.Equal("Light", Drawn(far));
        // Visibility is read between the two builds, because it reflects what has been drawn so
        // far and the build for Near draws Full.
        Assert.True(group.Levels[1].Renderers[0].IsVisible);
        Assert.False(group.Levels[0].Renderers[0].IsVisible);
        Assert.Equal("Full", Drawn(near));
    }

    [Fact]
    public void ADisabledGroupLeavesItsRenderersAlone()
    {
        using var world = new TestWorld();
        var group = Model(new Vector3(0, 0, 10));
        group.Enabled = false;

        // With the group off nothing chooses between the levels, so both cubes are queued even
        // though they stand in the same place.
        Assert.Equal("Full,Light", Drawn(CameraAt(Vector3.Zero)));
    }

    [Fact]
    public void ACopyOfTheModelChoosesItsOwnLevel_AndLeavesTheOriginalsGroupAsItWas()
    {
        using var world = new TestWorld();
        var group = Model(new Vector3(0, 0, 10));
        var copy = world.Engine.Instantiate(group.SceneObject);
        // The copy moves to 2 units from the camera while the original stays at 10, so Full comes
        // from the copy and Light from the original.
        copy.Transform.Position = new Vector3(0, 0, 2);
        var copyGroup = copy.GetComponent<LodGroup>()!;

        Assert.Equal("Full,Light", string.Join(",", new RenderQueueBuilder().Build(CameraAt(Vector3.Zero)).Select(i => i.Renderer.SceneObject.Name)));
        // The copied levels must point at the copy's own children. If they still held the
        // original's renderers, the copy's choice would switch the wrong model.
        Assert.All(copyGroup.Levels.SelectMany(l => l.Renderers), r => Assert.Same(copy, r.SceneObject.Transform.Parent!.SceneObject));
        Assert.All(group.Levels.SelectMany(l => l.Renderers), r => Assert.Same(group.SceneObject, r.SceneObject.Transform.Parent!.SceneObject));
    }

    /// <summary>
    /// Each pair breaks one rule: the second threshold grows, the first is above 1, the second is
    /// below 0, or the first is not a number. NaN needs its own row because its comparisons with
    /// &lt; and &gt; are false, so a plain range test lets it through.
    /// </summary>
    public static TheoryData<float, float> BadThresholds => new() { { 0.1f, 0.2f }, { 1.5f, 0f }, { 0.2f, -0.1f }, { float.NaN, 0f } };

    [Theory]
    [MemberData(nameof(BadThresholds))]
    public void ThresholdsMustLieInZeroToOneAndNotGrow(float first, float second)
    {
        using var world = new TestWorld();
        var group = new SceneObject("Model").AddComponent<LodGroup>();
        var a = CubeAt(Vector3.Zero, Plain, "A");
        var b = CubeAt(Vector3.Zero, Plain, "B");

        Assert.Throws<ArgumentException>(() => group.SetLevels([new LodLevel(first, [a]), new LodLevel(second, [b])]));
    }

    [Fact]
    public void NodesNamedAfterALevelBesideTheirBaseFormTheModelsLevels()
    {
        using var world = new TestWorld();
        var writer = new GlbWriter();
        // The triangle is 1 wide and 2 high, and its larger extent is the group size of 2 expected
        // below.
        var positions = writer.Floats("VEC3", 0, 0, 0, 1, 0, 0, 0, 2, 0);
        var indices = writer.UShorts("SCALAR", 0, 1, 2);
        var mesh = new JsonObject { ["primitives"] = new JsonArray(new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = positions }, ["indices"] = indices }) };
        var doc = new JsonObject
        {
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0, 1, 2) }),
            ["nodes"] = new JsonArray(
                new JsonObject { ["name"] = "Body", ["mesh"] = 0, ["extras"] = new JsonObject { ["lodScreenHeight"] = 0.2 } },
                new JsonObject { ["name"] = "Body_LOD1", ["mesh"] = 0 },
                new JsonObject { ["name"] = "Sword", ["mesh"] = 0 }),
            ["meshes"] = new JsonArray(mesh),
        };

        var root = GltfModel.Load(writer.Build(doc), "Figure").Instantiate(world.Engine);
        var group = Assert.Single(root.GetComponents<LodGroup>());

        // Body takes its threshold from its extras. Body_LOD1 has none and gets 0, the lowest
        // value a threshold may have. Sword has no level beside it and stays out of the group.
        Assert.Equal([0.2f, 0f], group.Levels.Select(l => l.ScreenHeight));
        Assert.Equal(["Body", "Body_LOD1"], group.Levels.Select(l => Assert.Single(l.Renderers).SceneObject.Name));
        Assert.Equal(2f, group.Size, 3);

        // The same document is built again with text in place of the number. Loading must fail
        // before anything is instantiated, and the message must give the path of the bad value.
        doc["nodes"]![0]!["extras"]!["lodScreenHeight"] = "high";
        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(writer.Build(doc)));
        Assert.Contains("nodes[0].extras.lodScreenHeight", ex.Message);
    }
}
