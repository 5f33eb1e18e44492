/*
 * Checks the UI weapon holder in two settings. UIWeaponTests swaps in a template source that
 * answers during Create and records each requested name, so a test can read the meshes and the
 * request order straight after creating a holder. UIWeaponBundleTests goes through a loader world
 * with a bundle built in memory, where meshes turn up only after the world is stepped. Both load
 * master rows before calling Create, because the holder finds its asset name by weapon id. Checks
 * on destroyed objects follow at least one world step.
 */
using Kestrune.Tests.Shared;
using System.Numerics;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>
/// The weapon model holder of the UI screens over the content's placeholder weapons: its node tree, which hand's
/// asset goes under which node, the layers, the turning animator, the per-category poses and the tear-down.
/// </summary>
public sealed class UIWeaponTests : IDisposable
{
    /// <summary>
    /// Ids of the rows loaded in the constructor. For 1 to 4 the id equals the row's category,
    /// while BothMarks and OutsideName reuse categories 2 and 1 with unusual asset names.
    /// </summary>
    private const int Sword = 1;
    private const int DoubleSword = 2;
    private const int Hammer = 3;
    private const int Knuckle = 4;
    private const int BothMarks = 5;
    /// <summary>
    /// The constructor loads no row with this id, so a lookup comes back without an asset name.
    /// </summary>
    private const int NoRow = 99;
    private const int OutsideName = 6;

    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Filled by the template source in call order. xUnit builds a new instance of the class for
    /// each test case, so it starts empty every time.
    /// </summary>
    private readonly List<string> requested = [];

    public UIWeaponTests()
    {
        ContentModels.Use();
        WeaponModelsFake.Register().Templates = name =>
        {
            requested.Add(name);
            // FieldModels.Current is read when a template is asked for, not when the source is
            // registered.
            return FieldModels.Current.Get(name);
        };
        // The names steer the tests as much as the categories do: BothMarks carries both the dsw
        // and the knc mark, and OutsideName starts with a step up to the parent folder.
        tables.Load<MasterWeapon>(
            new { id = Sword, assetName = "lsw_001_1", category = 1 },
            new { id = DoubleSword, assetName = "dsw_001_2", category = 2 },
            new { id = Hammer, assetName = "ham_001_3", category = 3 },
            new { id = Knuckle, assetName = "knc_001_4", category = 4 },
            new { id = BothMarks, assetName = "dsw_knc_001", category = 2 },
            new { id = OutsideName, assetName = "../lsw_001_1", category = 1 });
    }

    public void Dispose()
    {
        // Torn down in the reverse of the field order, so the world outlives the tables and the
        // log capture.
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void CreateBuildsRotateWithLeftAndRightUnderTheRootWithNeutralPlacement()
    {
        var root = new SceneObject("model");
        // The root is moved off the origin so that the zero positions checked below can't be
        // mistaken for a copy of its placement.
        root.Transform.LocalPosition = new Vector3(3f, 2f, 1f);

        var holder = UIWeapon.Create(root.Transform, Sword, 0)!;

        Assert.Same(root.GetComponent<UIWeapon>(), holder);
        Assert.Same(root, holder.GetModelRoot());
        var rotate = holder.GetModelRotate()!;
        Assert.Equal((UIWeapon.RotateNodeName, root.Transform), (rotate.Name, rotate.Transform.Parent));
        // The list comparison covers order as well: left has to be the first child and right the
        // second.
        Assert.Equal(
            [(UIWeapon.LeftNodeName, holder.GetModelRootLeft()), (UIWeapon.RightNodeName, holder.GetModelRootRight())],
            rotate.Transform.Children.Select(c => (c.SceneObject.Name, (SceneObject?)c.SceneObject)).ToList());
        foreach (var node in new[] { rotate, holder.GetModelRootLeft()!, holder.GetModelRootRight()! })
        {
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (node.Transform.LocalPosition, node.Transform.LocalRotation, node.Transform.LocalScale));
        }

        // A second holder on the same object is the one already there.
        var other = new SceneObject("other");
        // This holder is added by hand before Create runs, so Create has to find it on the object
        // and hand it back instead of adding another.
        var first = other.AddComponent<UIWeapon>();
        Assert.Same(first, UIWeapon.Create(other.Transform, Hammer, 0));
        Assert.Single(other.GetComponents<UIWeapon>());
    }

    /// <summary>The templates asked for, in order, and whether each hand got a mesh under its own node.</summary>
    [Theory]
    [InlineData(Sword, "lsw_001_1", false, true)]
    [InlineData(Hammer, "ham_001_3", false, true)]
    [InlineData(DoubleSword, "dsw_001_2_left,dsw_001_2_right", true, true)]
    [InlineData(Knuckle, "knc_001_4_right", false, true)]
    [InlineData(BothMarks, "dsw_knc_001_left,dsw_knc_001_right", false, false)]
    public void EachKindAsksForItsHandsLeftFirstAndKeepsTheMeshFoundUnderEachNode(int weaponId, string templates, bool left, bool right)
    {
        // Create passes through the whole request path before it returns. A Knuckle row asks for
        // its right hand only, whereas a DoubleSword row asks for left and then right. BothMarks
        // also makes two requests, but neither yields a mesh, and that passes without a warning.
        var holder = UIWeapon.Create(new SceneObject("model").Transform, weaponId, 0)!;

        Assert.Equal(templates.Split(','), requested);
        Assert.Equal((left, right), (holder.meshLeft is not null, holder.meshRight is not null));
        // AssertUnder accepts a null mesh, so the child counts that follow are what prove an
        // unused hand's node stays empty.
        AssertUnder(holder.meshLeft, holder.GetModelRootLeft()!);
        AssertUnder(holder.meshRight, holder.GetModelRootRight()!);
        Assert.Equal(left ? 1 : 0, holder.GetModelRootLeft()!.Transform.ChildCount);
        Assert.Equal(right ? 1 : 0, holder.GetModelRootRight()!.Transform.ChildCount);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void AWeaponWithoutARowKeepsTheEmptyTreeAndWarnsWithItsId()
    {
        var holder = UIWeapon.Create(new SceneObject("model").Transform, NoRow, 0)!;

        // The warning is the constant text with the id appended, here ending in 99.
        Assert.Contains(UIWeapon.MissingAssetNameWarning + NoRow, log.Drain().Warnings);
        Assert.Empty(requested);
        Assert.NotNull(holder.GetModelRotate());
        Assert.Equal(0, holder.GetModelRootLeft()!.Transform.ChildCount + holder.GetModelRootRight()!.Transform.ChildCount);
        Assert.Null(holder.meshRight);
    }

    [Fact]
    public void AnAssetNameThatCouldLeaveTheWeaponFolderAsksForNoBundleAndWarnsWithItsId()
    {
        var holder = UIWeapon.Create(new SceneObject("model").Transform, OutsideName, 0)!;

        // This row does exist, so the refusal comes from the name itself, and it comes before any
        // template is requested.
        Assert.Contains(UIWeapon.UnsafeAssetNameWarning + OutsideName, log.Drain().Warnings);
        Assert.Empty(requested);
        Assert.NotNull(holder.GetModelRotate());
        Assert.Null(holder.meshRight);
    }

    [Fact]
    public void NoRootBuildsNothing()
    {
        // A null root gives a null holder, and the weapon's templates are not requested either.
        Assert.Null(UIWeapon.Create(null, Sword, 0));
        Assert.Empty(requested);
    }

    /// <summary>A layer above 0 goes on the mesh and everything below it; 0 and below leave the asset's own layer.</summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void TheMeshTakesAPositiveLayerOnly(int layer, int expected)
    {
        // The root sits on layer 5, yet the cases for 0 and -1 expect 0. That shows the mesh does
        // not inherit its root's layer when no positive layer is passed.
        var root = new SceneObject("model") { Layer = 5 };

        var holder = UIWeapon.Create(root.Transform, DoubleSword, layer)!;

        foreach (var mesh in new[] { holder.meshLeft!, holder.meshRight! })
        {
            Assert.All(SceneTree.Descendants(mesh.SceneObject), o => Assert.Equal(expected, o.Layer));
        }
    }

    [Fact]
    public void TheTurningAnimatorIsAddedOnceAndTurnsRotate()
    {
        var holder = UIWeapon.Create(new SceneObject("model").Transform, Sword, 0)!;
        var rotate = holder.GetModelRotate()!;

        holder.LoadRotateMotionController();
        // Kept from the first call so that the second call can be shown to leave the same animator
        // in place.
        var animator = holder.rotateAnimator;
        holder.LoadRotateMotionController();

        Assert.Same(animator, holder.rotateAnimator);
        Assert.Single(rotate.GetComponents<Animator>());
        Assert.NotNull(animator!.Controller);
        world.Steps(60);
        var turned = EulerAngles.FromQuaternion(rotate.Transform.LocalRotation);
        // After 60 steps the yaw must be clear of zero from both sides: 350 degrees is the same
        // heading as -10, so the range rejects a turn of less than 10 degrees either way.
        Assert.InRange(MathF.Abs(turned.Y), 10f, 350f);
        Assert.Empty(log.Warnings);
    }

    /// <summary>Scale, root position, left and right weapon positions, and the weapon rotation (Euler degrees) of each category.</summary>
    [Theory]
    [InlineData(1, 0.9f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2, 1.2f, 0.2f, 0.3f, 0.15f, -0.2f, -0.34999996f, -0.15f, -0.4f, 0f, 0f, 0f)]
    [InlineData(3, 0.9f, 0.05f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(4, 1.8f, 0.2f, 0f, 0f, 0f, 0f, 0f, 0f, 180f, 270f, 0f)]
    [InlineData(0, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(5, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(300, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void EachCategoryHasItsDefaultPose(int category, float scale, float rootY, float lx, float ly, float lz, float rx, float ry, float rz, float ex, float ey, float ez)
    {
        // Categories 0, 5 and 300 have no pose of their own and end with scale one, zero positions
        // and no rotation.
        Assert.Equal(Vector3.One * scale, UIWeapon.GetDefaultRootScale(category));
        Assert.Equal(new Vector3(0f, rootY, 0f), UIWeapon.GetDefaultRootPosition(category));
        Assert.Equal(new Vector3(lx, ly, lz), UIWeapon.GetDefaultWeaponPosition(category, true));
        Assert.Equal(new Vector3(rx, ry, rz), UIWeapon.GetDefaultWeaponPosition(category, false));
        var expected = EulerAngles.ToQuaternion(new Vector3(ex, ey, ez));
        // A quaternion and its negation describe the same rotation, so the dot product may be near
        // 1 or near -1. Taking the absolute value accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, UIWeapon.GetDefaultWeaponRotation(category))) > 0.99999f, $"rotation of category {category}");
    }

    [Fact]
    public void TheDoubleSwordsRightBladeSitsOneFloatStepInsideMinusPointThreeFive()
    {
        var x = UIWeapon.GetDefaultWeaponPosition(2, false).X;

        Assert.NotEqual(-0.35f, x);
        // BitIncrement gives the next float towards positive infinity, which is the -0.34999996 in
        // the pose table. Rounding the constant to -0.35 would break this exact comparison.
        Assert.Equal(MathF.BitIncrement(-0.35f), x);
    }

    [Fact]
    public void DestroyModelTakesTheRootWithTheHolderAndItsMeshesAndForgetsThem()
    {
        // The anchor stays alive, so its child count can show that the root itself went and not
        // just what hung below it.
        var anchor = new SceneObject("anchor");
        var root = new SceneObject("model");
        root.Transform.SetParent(anchor.Transform, false);
        var holder = UIWeapon.Create(root.Transform, DoubleSword, 0)!;
        holder.LoadRotateMotionController();
        // Collected before the tear-down, because DestroyModel clears the holder's mesh fields.
        var meshes = new[] { holder.meshLeft!, holder.meshRight! };

        holder.DestroyModel();
        world.Step();

        Assert.False(EngineObject.Exists(root));
        Assert.False(EngineObject.Exists(holder));
        Assert.All(meshes, m => Assert.False(EngineObject.Exists(m)));
        Assert.Equal(0, anchor.Transform.ChildCount);
        Assert.Empty(world.Engine.FindObjectsOfType<WeaponModel>(true));
        Assert.Null(holder.GetModelRoot());
        Assert.Equal((null, null, null, null, null), (holder.GetModelRotate(), holder.GetModelRootLeft(), holder.meshLeft, holder.meshRight, holder.rotateAnimator));
        // A second call on a holder that is already torn down must pass without throwing.
        holder.DestroyModel();
    }

    [Fact]
    public void ClosingTheScreenDestroysTheModelWithIt()
    {
        var screen = new SceneObject("screen");
        var root = new SceneObject("model");
        root.Transform.SetParent(screen.Transform, false);
        var holder = UIWeapon.Create(root.Transform, Knuckle, 0)!;

        // DestroyModel is not called here; destroying the parent screen alone has to take the
        // model along and make the holder report no root.
        screen.Destroy();
        world.Step();

        Assert.False(EngineObject.Exists(holder.meshRight));
        Assert.Null(holder.GetModelRoot());
        Assert.Empty(world.Engine.FindObjectsOfType<WeaponModel>(true));
    }

    private static void AssertUnder(Component? mesh, SceneObject node)
    {
        if (mesh is null)
        {
            return;
        }

        var t = mesh.Transform;
        // Climbs from the mesh towards the scene root. It stops at the wanted node, or runs out
        // with null when the mesh lies elsewhere, so a mesh nested several levels down still
        // counts.
        while (t is not null && t != node.Transform)
        {
            t = t.Parent;
        }

        Assert.True(t is not null, $"{mesh.SceneObject.Name} lies under {node.Name}");
    }
}

/// <summary>The weapon model holder over the real asset loader: meshes arrive once the bundle is in, and a model destroyed meanwhile takes none.</summary>
public sealed class UIWeaponBundleTests : IDisposable
{
    private const int DoubleSword = 2;

    private readonly LoaderWorld world = new();
    private readonly LoadedTables tables = new();

    public UIWeaponBundleTests()
    {
        // Both blades share one bundle named after the weapon without a hand suffix. They are
        // written right first, and the test sorts the names it finds, so this order does not
        // affect the result.
        var blades = new BundleWriter()
            .AddAsset("dsw_001_2_right.glb", BundleAssetType.Model, ContentModels.WeaponGlb("dsw_001_2_right"))
            .AddAsset("dsw_001_2_left.glb", BundleAssetType.Model, ContentModels.WeaponGlb("dsw_001_2_left"));
        world.Ready(new ContentSet().Add("weapons/dsw_001_2.unity3d", blades.ToBytes()));
        tables.Load<MasterWeapon>(new { id = DoubleSword, assetName = "dsw_001_2", category = 2 });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void TheBladesArriveLaterAndAModelDestroyedBeforeThatTakesNone()
    {
        var shown = UIWeapon.Create(new SceneObject("shown").Transform, DoubleSword, 0)!;
        var gone = UIWeapon.Create(new SceneObject("gone").Transform, DoubleSword, 0)!;
        // Fetched now because the holder gives up its nodes in DestroyModel, and the node is
        // needed later to show that nothing was attached to it.
        var goneLeft = gone.GetModelRootLeft()!;
        // Nothing has been stepped yet, so the holder exists before its meshes do.
        Assert.Null(shown.meshRight);

        gone.DestroyModel();
        world.StepUntil(() => shown.meshLeft is not null && shown.meshRight is not null);
        // Extra steps after the shown model is complete give a late delivery to the destroyed
        // model time to show up.
        world.Step(3);

        // Exactly two weapon models may exist in the engine. A blade handed to the destroyed
        // holder would appear here as a third entry.
        Assert.Equal(["dsw_001_2_left", "dsw_001_2_right"], Kestrune.Engine.Composition.GameEngine.Current.FindObjectsOfType<WeaponModel>(true).Select(w => w.SceneObject.Name).Order());
        Assert.Equal(0, goneLeft.Transform.ChildCount);
        Assert.Null(gone.meshLeft);
        Assert.Empty(world.Errors);
    }
}
