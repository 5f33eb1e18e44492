/*
 * Checks which draw items a RenderQueueBuilder collects for a camera, in which order, and with
 * what geometry, material and world matrix. The tests place named cubes in a fresh TestWorld,
 * build the list and compare object names through Names, so distinct names matter. Items sort by
 * queue, then opaque before transparent, then by sorting order and far to near for transparent
 * ones or near to far for opaque ones, and last by enable order. Character bodies with a
 * silhouette add an extra item and leave that plain order. A builder may be reused across builds
 * and cameras, and several tests depend on that.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;
using static Kestrune.Engine.Tests.Scene3D.Scene3DFixture;

namespace Kestrune.Engine.Tests.Scene3D;

public class RenderQueueBuilderTests
{
    /// <summary>
    /// Without a queue the material keeps the one of its shader. Each call makes a new material, so
    /// cubes share one only where a test passes the same object twice.
    /// </summary>
    private static Material Opaque(int? queue = null)
    {
        var m = new Material(BuiltinShaders.Unlit);
        if (queue is { } q)
        {
            m.RenderQueue = q;
        }

        return m;
    }

    private static Material Transparent(int queue = ShaderCatalog.TransparentQueue)
    {
        var m = new Material(BuiltinShaders.UnlitTransparent) { RenderQueue = queue };
        return m;
    }

    /// <summary>
    /// An object that yields several items appears once for each of them, as a body and its
    /// silhouette do.
    /// </summary>
    private static string[] Names(IReadOnlyList<DrawItem> items) => items.Select(i => i.Renderer.SceneObject.Name).ToArray();

    /// <summary>
    /// Depths are chosen against the queues: Cutout at 2 is nearest of all and Overlay at 40
    /// farthest, yet both stay where their queue puts them. Within a queue, opaque goes 10 before
    /// 30 and transparent 20 before 8.
    /// </summary>
    [Fact]
    public void QueuesComeFirstThenOpaqueNearToFarAndTransparentFarToNear()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        CubeAt(new Vector3(0, 0, 30), Opaque(), "OpaqueFar");
        CubeAt(new Vector3(0, 0, 10), Opaque(), "OpaqueNear");
        CubeAt(new Vector3(0, 0, 5), Opaque(1008), "Background");
        CubeAt(new Vector3(0, 0, 8), Transparent(), "GlassNear");
        CubeAt(new Vector3(0, 0, 20), Transparent(), "GlassFar");
        CubeAt(new Vector3(0, 0, 40), Transparent(3500), "Overlay");
        CubeAt(new Vector3(0, 0, 2), Opaque(2450), "Cutout");

        var items = new RenderQueueBuilder().Build(camera);

        Assert.Equal(new[] { "Background", "OpaqueNear", "OpaqueFar", "Cutout", "GlassFar", "GlassNear", "Overlay" }, Names(items));
        Assert.All(items, i => Assert.Equal(i.Material.IsTransparent, i.Transparent));
    }

    /// <summary>
    /// The default queue of 2499 is the last one before the 2500 that the glass uses below. A
    /// silhouette colour with alpha 0 means no silhouette.
    /// </summary>
    private static Material Body(ColorF silhouette, int queue = 2499)
    {
        var m = new Material(BuiltinShaders.Character) { RenderQueue = queue };
        m.SetColor(CharacterSilhouette.ColorProperty, silhouette);
        return m;
    }

    [Fact]
    public void ACharacterBodyDrawsItsSilhouetteAfterTheOpaqueItemsOfItsQueueAndItselfJustAfter()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        var cyan = new ColorF(0f, 1f, 1f, 1f);
        CubeAt(new Vector3(0, 0, 20), Body(cyan), "Hero");
        // In the geometry queue, yet its silhouette and its body are both expected after Giant in
        // queue 2499: a body with a silhouette does not stay among the opaque items of its own
        // queue.
        CubeAt(new Vector3(0, 0, 21), Body(cyan, ShaderCatalog.GeometryQueue), "Sword");
        CubeAt(new Vector3(0, 0, 10), Opaque(2499), "Giant");
        CubeAt(new Vector3(0, 0, 30), Opaque(), "Ground");
        CubeAt(new Vector3(0, 0, 25), Body(cyan with { A = 0f }), "NoSilhouette");
        CubeAt(new Vector3(0, 0, 40), Transparent(2500), "Glass");

        var items = new RenderQueueBuilder().Build(camera);

        // Silhouettes far to near after every opaque item, then the parts near to far before what blends.
        Assert.Equal(new[] { "Ground", "Giant", "NoSilhouette", "Sword", "Hero", "Hero", "Sword", "Glass" }, Names(items));
        // Places 3 and 4 are the silhouettes, far to near: Sword at 21, then Hero at 20. They
        // carry the body's colour and count as transparent.
        Assert.All(items.Skip(3).Take(2), silhouette =>
        {
            Assert.Equal(BuiltinShaders.Silhouette, silhouette.Material.Shader);
            Assert.True(silhouette.Transparent);
            Assert.True(silhouette.Material.TryGetColor("_SilhouetteColor", out var drawn));
            Assert.Equal(cyan, drawn);
        });
        // Places 5 and 6 are the bodies themselves, near to far, so Hero comes before Sword.
        Assert.All(items.Skip(5).Take(2), part =>
        {
            Assert.Equal(BuiltinShaders.Character, part.Material.Shader);
            Assert.False(part.Transparent);
        });
        // With alpha 0 the body draws once, as an ordinary opaque item of queue 2499, behind Giant
        // because it is farther away.
        Assert.Equal(BuiltinShaders.Character, items[2].Material.Shader);
    }

    [Fact]
    public void TheSilhouetteFollowsTheBodysColourAndGoesWithAFadingOrTransparentBody()
    {
        var body = Body(new ColorF(1f, 0f, 0f, 1f));
        var first = CharacterSilhouette.Of(body);
        Assert.NotNull(first);

        body.SetColor(CharacterSilhouette.ColorProperty, new ColorF(1f, 0f, 0f, 0.25f));
        // One body keeps one silhouette material: after a colour change Of returns the same
        // object, already carrying the new colour.
        Assert.Same(first, CharacterSilhouette.Of(body));
        Assert.True(first.TryGetColor("_SilhouetteColor", out var faded));
        Assert.Equal(0.25f, faded.A);

        body.SetColor(CharacterSilhouette.ColorProperty, new ColorF(1f, 0f, 0f, 0f));
        // Two ways to have no silhouette: a colour with alpha 0, and a shader other than the
        // character's.
        Assert.Null(CharacterSilhouette.Of(body));
        Assert.Null(CharacterSilhouette.Of(new Material(BuiltinShaders.Lit)));

        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        // The colour is fully opaque here, so it is the move to a blending queue with the
        // Transparent tag that must suppress the silhouette and leave a single item.
        var fading = Body(new ColorF(0f, 1f, 1f, 1f), 3051);
        fading.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
        CubeAt(new Vector3(0, 0, 20), fading, "Fading");
        Assert.Single(new RenderQueueBuilder().Build(camera));
    }

    /// <summary>
    /// The shader and queue are those of an opaque cube, which would give Near first; the tag alone
    /// turns the order round.
    /// </summary>
    [Fact]
    public void ARenderTypeTagMakesAnOpaqueQueueSortBackToFront()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        var tagged = Opaque();
        tagged.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
        CubeAt(new Vector3(0, 0, 5), tagged, "Near");
        CubeAt(new Vector3(0, 0, 15), tagged, "Far");

        Assert.Equal(new[] { "Far", "Near" }, Names(new RenderQueueBuilder().Build(camera)));
    }

    [Fact]
    public void TransparentItemsOfOneQueueSortBySortingOrderBeforeDistance()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        // By distance alone the cube at 20 would draw first. Sorting order 3 against the default
        // of the other moves it to the end, on top.
        var far = CubeAt(new Vector3(0, 0, 20), Transparent(), "FarOnTop");
        far.SortingOrder = 3;
        CubeAt(new Vector3(0, 0, 5), Transparent(), "Near");

        Assert.Equal(new[] { "Near", "FarOnTop" }, Names(new RenderQueueBuilder().Build(camera)));
    }

    // Many ties on purpose (shared positions, queues and sorting orders), so the enable order decides often.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AMixedSceneSortsByQueueTransparencySortingOrderAndDistanceThenEnableOrder(int seed)
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        // A fixed seed gives the same scene on every run, so a failure can be repeated.
        var random = new Random(seed);
        var enabled = new List<MeshRenderer>();
        for (var i = 0; i < 60; i++)
        {
            var queue = new[] { 2000, 2450, 3000 }[random.Next(3)];
            var material = random.Next(2) == 0 ? Opaque(queue) : Transparent(queue);
            // The upper bound of Next is exclusive: x runs from -2 to 2 and z from 3 to 6, only 20
            // places for 60 cubes.
            var cube = CubeAt(new Vector3(random.Next(-2, 3), 0, random.Next(3, 7)), material, "Cube" + i);
            cube.SortingOrder = random.Next(2);
            // Cubes are enabled as they are made, so the index in this list serves as the enable
            // order that settles ties.
            enabled.Add(cube);
        }

        var items = new RenderQueueBuilder().Build(camera);

        // The expected list is the builder's own items sorted again by the full rule, so it proves
        // the order only; the count of 60 shows that none is missing. Sorting order is replaced by
        // 0 for opaque items, as it must not affect them.
        var expected = items
            .OrderBy(i => i.RenderQueue)
            .ThenBy(i => i.Transparent)
            .ThenBy(i => i.Transparent ? i.Renderer.SortingOrder : 0)
            .ThenBy(i => i.Transparent ? -i.Distance : i.Distance)
            .ThenBy(i => enabled.IndexOf((MeshRenderer)i.Renderer));
        Assert.Equal(60, items.Count);
        Assert.Equal(Names(expected.ToList()), Names(items));
    }

    /// <summary>
    /// Each text must match a case label in the test below. "nothing" has none on purpose, and a
    /// misspelt label would change nothing either and still pass.
    /// </summary>
    public static TheoryData<string> ChangesBetweenBuilds() => new()
    {
        "nothing", "one moved past its neighbours", "two swapped", "all reversed", "one disabled and another enabled",
        "one added", "a sorting order raised", "a material made transparent", "ties broken the other way",
    };

    // A reused builder starts from its last order; after any change its list must be the one a fresh builder makes.
    [Theory]
    [MemberData(nameof(ChangesBetweenBuilds))]
    public void AReusedBuilderSortsAsAFreshOneAfterAChange(string change)
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        var random = new Random(7);
        var cubes = new List<MeshRenderer>();
        for (var i = 0; i < 40; i++)
        {
            var material = random.Next(3) == 0 ? Transparent() : Opaque();
            // Depths repeat from 3 to 11 every nine cubes, so each depth is shared by several
            // cubes and close neighbours abound.
            cubes.Add(CubeAt(new Vector3(random.Next(-2, 3), 0, 3 + (i % 9)), material, "Cube" + i));
        }

        // The first build sorts from nothing and the second starts from an order already right;
        // only then comes the change.
        var reused = new RenderQueueBuilder();
        reused.Build(camera);
        reused.Build(camera);
        switch (change)
        {
            case "one moved past its neighbours":
                // From depth 6 to 10.5, a place between the rows at 10 and 11.
                cubes[3].Transform.Position = new Vector3(0, 0, 10.5f);
                break;
            case "two swapped":
                (cubes[5].Transform.Position, cubes[6].Transform.Position) = (cubes[6].Transform.Position, cubes[5].Transform.Position);
                break;
            case "all reversed":
                foreach (var cube in cubes)
                {
                    var p = cube.Transform.Position;
                    // Mirrors the depths, 3 to 12 and 11 to 4, so near and far change places while
                    // all cubes stay in front of the camera.
                    cube.Transform.Position = new Vector3(p.X, 0, 15 - p.Z);
                }

                break;
            case "one disabled and another enabled":
                // One leaves and one arrives, so the number of items stays the same and cannot
                // reveal the change.
                cubes[2].Enabled = false;
                CubeAt(new Vector3(1, 0, 4), Opaque(), "Late");
                break;
            case "one added":
                CubeAt(new Vector3(0, 0, 6), Transparent(), "Late");
                break;
            case "a sorting order raised":
                foreach (var cube in cubes.Where(c => c.SharedMaterial!.IsTransparent).Take(2))
                {
                    cube.SortingOrder = 2;
                }

                break;
            case "a material made transparent":
                cubes[0].SharedMaterial = Transparent();
                break;
            case "ties broken the other way":
                // Depths 4 and 5 become one shared position. If both are transparent, cube 11 came
                // first as the farther one, and now enable order puts cube 10 first.
                cubes[10].Transform.Position = cubes[11].Transform.Position = new Vector3(0, 0, 5);
                break;
        }

        Assert.Equal(Names(new RenderQueueBuilder().Build(camera)), Names(reused.Build(camera)));
    }

    [Fact]
    public void OnlyTheCameraLayersAndLiveRenderersInViewAreCollected()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        // The mask holds one bit per layer, while a cube takes a layer index; the UI camera below
        // shifts its index into a bit for the same reason.
        camera.CullingMask = Layers.GetMask("Default", "TreasureBox");
        var m = Opaque();
        CubeAt(new Vector3(0, 0, 5), m, "Default");
        CubeAt(new Vector3(0, 0, 6), m, "Box", Layers.NameToLayer("TreasureBox"));
        CubeAt(new Vector3(0, 0, 7), m, "Ui", Layers.UI);
        CubeAt(new Vector3(0, 0, -7), m, "Behind");
        CubeAt(new Vector3(0, 0, 2000), m, "PastFar");
        var hidden = CubeAt(new Vector3(0, 0, 8), m, "Inactive");
        hidden.SceneObject.SetActive(false);
        var disabled = CubeAt(new Vector3(0, 0, 9), m, "Disabled");
        disabled.Enabled = false;
        var builder = new RenderQueueBuilder();

        Assert.Equal(new[] { "Default", "Box" }, Names(builder.Build(camera)));
        // Default, Box, Behind and PastFar: visited counts live renderers on the camera's layers
        // before the view test, so the two out of view are included, and the UI, inactive and
        // disabled ones are not.
        Assert.Equal(4, builder.Visited);

        var ui = CameraAt(Vector3.Zero, name: "UiCamera");
        ui.CullingMask = 1 << Layers.UI;
        // The same builder serves another camera, and nothing from the list before remains.
        Assert.Equal(new[] { "Ui" }, Names(builder.Build(ui)));
    }

    [Fact]
    public void EachSubMeshIsOneItemWithItsOwnMaterial()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        var renderer = CubeAt(new Vector3(0, 0, 5), Opaque());
        var mesh = renderer.GetComponent<MeshFilter>()!.SharedMesh!;
        var all = mesh.GetTriangles(0);
        // The first 18 indices, six triangles, stay in submesh 0 and the rest move to submesh 1,
        // which takes the material in slot 1.
        mesh.SetTriangles(all[..18], 0);
        mesh.SetTriangles(all[18..], 1);
        var second = Transparent();
        renderer.SetSharedMaterial(1, second);

        var items = new RenderQueueBuilder().Build(camera);

        Assert.Equal(new[] { 0, 1 }, items.Select(i => i.SubMesh));
        var bare = CubeAt(new Vector3(0, 0, 6), Opaque(), "NoMaterials");
        // A renderer with an empty material list yields no item, so the count stays at the two
        // submeshes.
        bare.SharedMaterials = Array.Empty<Material?>();
        Assert.Equal(2, new RenderQueueBuilder().Build(camera).Count);
        Assert.Same(second, items[1].Material);
        Assert.Equal(renderer.Transform.LocalToWorldMatrix, items[0].World);
    }

    [Fact]
    public void ABillboardTurnsItsItemToEachCamera()
    {
        using var world = new TestWorld();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var camera = CameraAt(new Vector3(0, 0, -5), turned);
        var renderer = CubeAt(new Vector3(0, 0, 5), Opaque());
        renderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        renderer.SceneObject.AddComponent<Billboard>();
        // The camera is turned 0.7 radians (about 40 degrees) away from the cube, so culling is
        // off to keep the cube in the list whatever the width of the view.
        var builder = new RenderQueueBuilder { FrustumCulling = false };

        var item = builder.Build(camera).Single();

        // The item's +Z must match the camera's own forward direction, not the line from camera to
        // cube. The tilt about X given to the renderer has to vanish from it, while the position
        // stays.
        var facing = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, item.World));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, turned), facing) < 1e-5f, $"faces {facing}");
        Assert.Equal(new Vector3(0, 0, 5), item.World.Translation);

        // A copy faces the camera through its own billboard, and stops when that one is switched off.
        var copy = world.Engine.Instantiate(renderer.SceneObject);
        copy.Transform.LocalPosition = new Vector3(0, 0, 6);
        copy.GetComponent<Billboard>()!.Enabled = false;
        var copyItem = builder.Build(camera).Single(i => i.Renderer.SceneObject == copy);
        // With its billboard off the copy falls back to its plain transform, tilt included.
        Assert.Equal(copy.Transform.LocalToWorldMatrix, copyItem.World);
    }

    [Fact]
    public void SpritesAndLinesMakeTheirOwnGeometry()
    {
        using var world = new TestWorld();
        var camera = CameraAt(new Vector3(0, 1, -10));
        var texture = new Texture(new Kestrune.Engine.Files.ImageData(200, 100), "sheet");
        var spriteObj = new Kestrune.Engine.Core.SceneObject("Sprite");
        spriteObj.Transform.LocalPosition = new Vector3(0, 0, 5);
        var sprite = spriteObj.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(texture);
        sprite.Color = new Kestrune.Engine.Rendering.ColorF(1, 0, 0, 0.5f);
        var lineObj = new Kestrune.Engine.Core.SceneObject("Line");
        var line = lineObj.AddComponent<LineRenderer>();
        line.Positions = new[] { new Vector3(-1, 0, 3), new Vector3(1, 0, 3), new Vector3(1, 1, 3) };
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;

        // Keyed by object name, which also requires exactly one item per renderer: a second one
        // would throw on the duplicate key.
        var items = new RenderQueueBuilder().Build(camera).ToDictionary(i => i.Renderer.SceneObject.Name);

        var quad = items["Sprite"].Mesh;
        // 200 by 100 pixels become 2 by 1 units, that is 100 pixels to a unit. The tint goes into
        // the vertex colours, so the material need not differ by colour.
        Assert.Equal(new Vector3(2, 1, 0), quad.Bounds.Size);
        Assert.All(quad.Colors!, c => Assert.Equal(0.5f, c.A));
        Assert.Same(texture, items["Sprite"].Material.MainTexture);
        var strip = items["Line"].Mesh;
        // Each of the three points gives two vertices, one on either side, so the distance within
        // a pair is the line's width there: 0.2 at the first and 0.6 at the last.
        Assert.Equal(6, strip.VertexCount);
        Assert.Equal(0.2f, Vector3.Distance(strip.Vertices[0], strip.Vertices[1]), 1e-4f);
        Assert.Equal(0.6f, Vector3.Distance(strip.Vertices[4], strip.Vertices[5]), 1e-4f);
    }

    [Fact]
    public void SpritesOfOneTextureShareItsMaterial_AndChangingTextureOrCopyingLeavesTheOthersAlone()
    {
        using var world = new TestWorld();
        var camera = CameraAt(new Vector3(0, 0, -10));
        var sheet = new Texture(new Kestrune.Engine.Files.ImageData(4, 4), "sheet");
        var other = new Texture(new Kestrune.Engine.Files.ImageData(4, 4), "other");
        // This local function hides the Sprite type inside the method, which is why the type is
        // written with its full name here.
        SpriteRenderer Sprite(string name, Texture texture, float x)
        {
            var obj = new Kestrune.Engine.Core.SceneObject(name);
            obj.Transform.LocalPosition = new Vector3(x, 0, 5);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = Kestrune.Engine.Rendering.Sprite.FromTexture(texture);
            return renderer;
        }

        var a = Sprite("A", sheet, -1);
        var b = Sprite("B", sheet, 0);
        var c = Sprite("C", other, 1);
        var builder = new RenderQueueBuilder();
        // Builds anew on each call, so each result shows the materials as they are at that moment.
        Dictionary<string, Material> Materials() => builder.Build(camera).ToDictionary(i => i.Renderer.SceneObject.Name, i => i.Material);

        var first = Materials();
        Assert.Same(first["A"], first["B"]);
        Assert.NotSame(first["A"], first["C"]);
        Assert.Same(other, first["C"].MainTexture);

        // B must move to the material C already uses. Repainting the shared one would change A's
        // texture as well.
        b.Sprite = Kestrune.Engine.Rendering.Sprite.FromTexture(other);
        var second = Materials();
        Assert.Same(sheet, second["A"].MainTexture);
        Assert.Same(second["B"], second["C"]);

        // Reading Material gives A one of its own that later builds use. It keeps the sheet
        // texture, and the colour set on it must not reach the material shared before.
        var own = a.Material!;
        own.SetColor("_Color", new Kestrune.Engine.Rendering.ColorF(1, 0, 0));
        var third = Materials();
        Assert.Same(own, third["A"]);
        Assert.Same(sheet, own.MainTexture);
        Assert.False(first["A"].TryGetColor("_Color", out _));
    }
}
