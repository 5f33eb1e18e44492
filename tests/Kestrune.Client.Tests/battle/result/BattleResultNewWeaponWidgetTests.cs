/*
 * Tests the page that presents one new weapon: Init fills the name, stars and frame from the
 * master row and hangs a posed model under a separate 3D root, and OnEntryAnimation flies the
 * stars in. The first class uses content models whose meshes are there as soon as Init returns.
 * The second goes through the asset loader, where the mesh comes some frames after Init, and
 * checks that layer and pose still hold. Both load the weapon table before calling Init.
 */
using Kestrune.Tests.Shared;
using System.Numerics;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

/// <summary>
/// The page of one newly obtained weapon over the content's placeholder weapons: the centred star row and the
/// rarity frame, and the turning model posed for its category under the result's 3D root.
/// </summary>
public sealed class BattleResultNewWeaponWidgetTests : IDisposable
{
    /// <summary>
    /// No weapon row is loaded under this id.
    /// </summary>
    private const int NoRow = 99;

    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Stands outside the page's own tree, so destroying the page does not remove the model merely
    /// by hierarchy.
    /// </summary>
    private readonly SceneObject root3d = new("root3d");
    private readonly BattleResultNewWeaponWidget widget;

    public BattleResultNewWeaponWidgetTests()
    {
        ContentModels.Use();
        MasterFixture.Texts(new Dictionary<string, string> { ["sword"] = "Longsword", ["blades"] = "Twin blades" });
        // Ids 1 to 6 have a rarity equal to the id, and id 10 has rarity 0. For ids 21 to 51 the
        // tens digit is the category, all with rarity 3.
        tables.Load<MasterWeapon>(
            Row(1, "lsw_001_1", 1, 1, "sword"),
            Row(2, "lsw_001_1", 1, 2, "sword"),
            Row(3, "lsw_001_1", 1, 3, "sword"),
            Row(4, "lsw_001_1", 1, 4, "sword"),
            Row(5, "lsw_001_1", 1, 5, "sword"),
            Row(6, "lsw_001_1", 1, 6, "sword"),
            Row(10, "lsw_001_1", 1, 0, "sword"),
            Row(21, "dsw_001_2", 2, 3, "blades"),
            Row(31, "ham_001_3", 3, 3, "sword"),
            Row(41, "knc_001_4", 4, 3, "sword"),
            Row(51, "lsw_001_1", 5, 3, "sword"));

        var page = new SceneObject("weaponWidget", new RectTransform());
        widget = page.AddComponent<BattleResultNewWeaponWidget>();
        widget.weaponName = new SceneObject("weaponName", new RectTransform()).AddComponent<UIText>();
        var row = new SceneObject("rarity", new RectTransform());
        row.Transform.SetParent(page.Transform, false);
        widget.rare1 = Frame(page, "rare1");
        widget.rare2 = Frame(page, "rare2");
        widget.rare3 = Frame(page, "rare3");
        for (var i = 0; i < 5; i++)
        {
            var star = new SceneObject("rareStar" + (i + 1), new RectTransform());
            star.Transform.SetParent(row.Transform, false);
            // The stars start away from their goal: x must be replaced by the animation, while y
            // 12 and z 3 must survive it.
            star.Transform.LocalPosition = new Vector3(500f, 12f, 3f);
            widget.rareStarList.Add(star.AddComponent<Image>());
        }
    }

    public void Dispose()
    {
        log.Dispose();
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>The master rarity, the stars' x from left to right at 70 apart, and the frame shown.</summary>
    [Theory]
    [InlineData(1, "0", null)]
    [InlineData(2, "-35,35", null)]
    [InlineData(3, "-70,0,70", "rare1")]
    [InlineData(4, "-105,-35,35,105", "rare2")]
    [InlineData(5, "-140,-70,0,70,140", "rare3")]
    public void TheStarsFlyIntoACentredRowAndTheTopRaritiesGetAFrame(int rarity, string xs, string? frame)
    {
        // The rarity doubles as the weapon id here, since rows 1 to 5 have matching values.
        widget.Init(root3d, rarity);
        widget.OnEntryAnimation();
        world.Steps(60);

        var shown = widget.rareStarList.Where(s => s!.SceneObject.ActiveSelf).ToList();
        // With n stars at 70 apart the leftmost stands at -35 × (n - 1): four stars start at -105
        // and end at 105. Rounding absorbs small float errors left by the flight.
        Assert.Equal(xs.Split(',').Select(float.Parse), shown.Select(s => MathF.Round(s!.Transform.LocalPosition.X, 3)));
        Assert.All(shown, s => Assert.Equal((12f, 3f, Vector3.One), (s!.Transform.LocalPosition.Y, s.Transform.LocalPosition.Z, s.Transform.LocalScale)));
        // The shown stars must be the first ones of the list, in order.
        Assert.Equal(widget.rareStarList.Take(rarity), shown);
        Assert.Equal(frame is null ? [] : [frame], new[] { widget.rare1, widget.rare2, widget.rare3 }.Where(f => f!.SceneObject.ActiveSelf).Select(f => f!.SceneObject.Name));
        // The enum counts from zero, so master rarity 5 is the value 4, Rare5.
        Assert.Equal((BattleResultNewWeaponWidget.Rarity)(rarity - 1), widget.weaponRarity);
        Assert.Equal("Longsword", widget.weaponName!.Text);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(0)]
    public void ARarityOutsideOneToFiveIsLoggedAndShownWithOneStar(int rarity)
    {
        // Row 10 carries rarity 0, while row 6 carries rarity 6.
        widget.Init(root3d, rarity == 0 ? 10 : 6);
        widget.OnEntryAnimation();
        world.Steps(60);

        Assert.Contains("unexpected weapon rarity. " + rarity, log.Drain().Errors);
        // The single star sits at x 0, the centre of a row of one.
        Assert.Equal([0f], widget.rareStarList.Where(s => s!.SceneObject.ActiveSelf).Select(s => s!.Transform.LocalPosition.X));
    }

    /// <summary>The master weapon, its left and right model nodes' positions and the model root's scale and y.</summary>
    [Theory]
    [InlineData(3, 0f, -0.5f, 0f, -0.5f, 0.5714f, 0f)]
    [InlineData(21, -0.3f, -0.4f, 0.3f, -0.4f, 0.85714f, 0f)]
    [InlineData(31, 0f, -0.67f, 0f, -0.67f, 0.5f, 0.1f)]
    [InlineData(41, 0f, 0f, 0f, 0f, 1f, 0.1f)]
    [InlineData(51, 0f, 0f, 0f, 0f, 1f, 0f)]
    public void TheModelTurnsUnderTheRootPosedForItsCategory(int weaponId, float lx, float lz, float rx, float rz, float scale, float y)
    {
        // Categories 1 to 5 in turn. Category 2 sets its left and right nodes apart, at x -0.3 and
        // 0.3; in the other cases both nodes share one position. Categories 3 and 4 also raise the
        // model root to y 0.1.
        widget.Init(root3d, weaponId);

        var weapon = Assert.Single(root3d.Transform.Children).SceneObject;
        var holder = widget.uiWeapon!;
        Assert.Equal((BattleResultNewWeaponWidget.WeaponObjectName, weapon), (weapon.Name, holder.GetModelRoot()));
        Assert.Equal(new Vector3(lx, 0f, lz), holder.GetModelRootLeft()!.Transform.LocalPosition);
        Assert.Equal(new Vector3(rx, 0f, rz), holder.GetModelRootRight()!.Transform.LocalPosition);
        Assert.Equal((new Vector3(scale), new Vector3(0f, y, 0f)), (weapon.Transform.LocalScale, weapon.Transform.LocalPosition));
        // No step has run since Init, so this is the starting angle, before the animator turns the
        // model.
        Assert.Equal(28f, EulerAngles.FromQuaternion(weapon.Transform.LocalRotation).Y, 3);
        Assert.NotNull(holder.rotateAnimator?.Controller);
        Assert.NotNull(holder.meshRight);
        var layer = Layers.NameToLayer(BattleResultNewWeaponWidget.ModelLayer);
        // The layer has to be on the whole tree, as setting it on the root object alone would
        // leave the meshes below on another one.
        Assert.All(SceneTree.Descendants(weapon), o => Assert.Equal(layer, o.Layer));
    }

    [Fact]
    public void TheNextWeaponReplacesTheFirstModelAndClosingThePageTakesTheLast()
    {
        // Starts with the twin blades, whose asset differs from the next weapon's, so a model left
        // behind would show in the list of names below.
        widget.Init(root3d, 21);
        var first = widget.weaponObject!;
        widget.Init(root3d, 3);
        // The old model is checked after a step, which gives its destruction time to take effect.
        world.Step();

        Assert.False(EngineObject.Exists(first));
        var second = Assert.Single(root3d.Transform.Children).SceneObject;
        Assert.Equal(["lsw_001_1"], world.Engine.FindObjectsOfType<WeaponModel>(true).Select(w => w.SceneObject.Name));

        // The page is destroyed while the model still hangs under root3d, so the page itself must
        // take it along.
        widget.SceneObject.Destroy();
        world.Step();
        Assert.False(EngineObject.Exists(second));
        Assert.Empty(world.Engine.FindObjectsOfType<WeaponModel>(true));
    }

    [Fact]
    public void AWeaponWithoutARowStillGetsItsHolderAndKeepsThePageAsItWas()
    {
        // Weapon 5 comes first, so there is a name and a rarity that the missing row must leave
        // untouched.
        widget.Init(root3d, 5);
        widget.Init(root3d, NoRow);

        Assert.NotNull(widget.uiWeapon?.GetModelRotate());
        // The holder belongs to the second call: it has its nodes but no mesh, because without a
        // row there is no asset to load.
        Assert.Null(widget.uiWeapon!.meshRight);
        Assert.Equal(("Longsword", BattleResultNewWeaponWidget.Rarity.Rare5), (widget.weaponName!.Text, widget.weaponRarity));
        Assert.Contains(UIWeapon.MissingAssetNameWarning + NoRow, log.Drain().Warnings);
    }

    /// <summary>
    /// Part and maximum level are the same for all rows, as these tests vary the asset, category,
    /// rarity and name.
    /// </summary>
    private static object Row(int id, string asset, int category, int rarity, string name) =>
        new { id, assetName = asset, category, rarity, name, part = 1, maxLevel = 50 };

    private static Image Frame(SceneObject parent, string name)
    {
        var frame = new SceneObject(name, new RectTransform());
        frame.Transform.SetParent(parent.Transform, false);
        return frame.AddComponent<Image>();
    }
}

/// <summary>The page over the real asset loader: a weapon's meshes that arrive after the page was filled still go on the model's layer.</summary>
public sealed class BattleResultNewWeaponWidgetBundleTests : IDisposable
{
    /// <summary>
    /// Category 3, like row 31 of the class above, so the same pose is expected.
    /// </summary>
    private const int Hammer = 31;

    private readonly LoaderWorld world = new();
    private readonly LoadedTables tables = new();

    public BattleResultNewWeaponWidgetBundleTests()
    {
        // The bundle is written in memory and holds one model, under the asset name that the
        // weapon row refers to.
        var hammer = new BundleWriter()
            .AddAsset("ham_001_3.glb", BundleAssetType.Model, ContentModels.WeaponGlb("ham_001_3"));
        world.Ready(new ContentSet().Add("weapons/ham_001_3.unity3d", hammer.ToBytes()));
        tables.Load<MasterWeapon>(new { id = Hammer, assetName = "ham_001_3", category = 3, rarity = 4, part = 1, maxLevel = 50 });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void AMeshThatArrivesLaterJoinsTheModelLayer()
    {
        var root3d = new SceneObject("root3d");
        var widget = new SceneObject("weaponWidget", new RectTransform()).AddComponent<BattleResultNewWeaponWidget>();

        widget.Init(root3d, Hammer);
        // The mesh must still be missing here; otherwise the test would not show that a late one
        // is handled.
        Assert.Null(widget.uiWeapon!.meshRight);
        // Steps the world until the loader has delivered the mesh, without fixing the number of
        // frames it takes.
        world.StepUntil(() => widget.uiWeapon.meshRight is not null);

        var layer = Layers.NameToLayer(BattleResultNewWeaponWidget.ModelLayer);
        Assert.Equal(layer, widget.uiWeapon.meshRight!.SceneObject.Layer);
        // The category's offset must still be in place once the mesh has arrived.
        Assert.Equal(new Vector3(0f, 0f, -0.67f), widget.uiWeapon.GetModelRootRight()!.Transform.LocalPosition);
    }
}
