/*
 * Drives the showcase stage frame by frame on a bare mock object and checks its materials and
 * rotations. The constructor gives the stage its two wrappers, and each test hangs a model under
 * one of them, announces the change and steps the world to look at a chosen moment. One test goes
 * through GachaShowcase instead, to follow a weapon being hidden and then replaced. Results depend
 * on the number of frames stepped, so those counts belong to the checks.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Gacha;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Gacha;

// The index's showcase stage: a new model flashes white and fades to black on every material, turns once on its own
// node, and a change during a running one starts afresh from zero rotation; the weapon stand keeps turning.
public sealed class GachaShowcaseTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly GachaIndex3DCharacter stage;

    public GachaShowcaseTests()
    {
        world.Enter(new FakeScene(SceneType.Gacha));
        var obj = new SceneObject("mock");
        stage = obj.AddComponent<GachaIndex3DCharacter>();
        // The stage is added to an empty object, so both wrappers are set by hand, and before the
        // first frames run.
        stage.charaWrapper = Child(obj, "charaWrapper");
        stage.weaponWrapper = Child(obj, "weaponWrapper");
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_new_character_flashes_white_on_every_material_fades_to_black_and_turns_once()
    {
        var (model, materials) = Model(stage.charaWrapper!, meshes: 2);

        stage.ChangeViewCharacter(model);
        // One frame is enough for the flash to show but may already have begun the fade, hence the
        // limit of 0.8 below and not full white.
        world.World.Steps(1);
        Assert.Equal(2, stage.materialList.Count);
        Assert.All(materials, m => Assert.True(m.GetColor(GachaIndex3DCharacter.AddColor).R > 0.8f));

        world.World.Steps(60);
        // Compared as 8-bit colours, so a tiny remainder of the fade does not fail the test.
        Assert.All(materials, m => Assert.Equal(ColorF.Black.ToRgba32(), m.GetColor(GachaIndex3DCharacter.AddColor).ToRgba32()));
        // A completed turn ends where it began, so this angle alone cannot tell one turn from
        // none; the test below catches the turn on its way.
        Assert.True(Angle(stage.charaWrapper!.Transform.LocalRotation) < 1f);
    }

    [Fact]
    public void A_change_during_a_running_one_restarts_the_turn_from_zero()
    {
        var (first, _) = Model(stage.charaWrapper!, meshes: 1);
        stage.ChangeViewCharacter(first);
        world.World.Steps(10);
        // Makes sure the first turn is really under way, as otherwise the restart would have
        // nothing to reset.
        Assert.True(Angle(stage.charaWrapper!.Transform.LocalRotation) > 5f);

        var (second, materials) = Model(stage.charaWrapper!, meshes: 1);
        stage.ChangeViewCharacter(second);
        // No frame is stepped after the change, so the reset has to happen inside
        // ChangeViewCharacter itself.
        Assert.True(Angle(stage.charaWrapper.Transform.LocalRotation) < 0.01f);
        Assert.Same(second, stage.model);
        // The list must hold the second model's materials alone; leftovers from the first would
        // make it longer.
        Assert.Equal(materials, stage.materialList);
    }

    /// <summary>
    /// The weapon's root is a child of the stand, so local rotations are compared: they keep the
    /// weapon's own turn apart from the one it inherits.
    /// </summary>
    [Fact]
    public void A_weapon_turns_on_its_own_root_while_the_stand_goes_on_turning()
    {
        var root = Child(stage.weaponWrapper!, "root3D");
        var (weapon, _) = Model(root, meshes: 1);
        world.World.Steps(30);
        var standBefore = stage.weaponWrapper!.Transform.LocalRotation;

        stage.ChangeViewWeapon(root, weapon);
        world.World.Steps(10);

        Assert.False(stage.isCharacter);
        Assert.True(Angle(root.Transform.LocalRotation) > 5f);
        Assert.True(Angle(stage.charaWrapper!.Transform.LocalRotation) < 0.01f);
        Assert.NotEqual(standBefore, stage.weaponWrapper.Transform.LocalRotation);
    }

    [Fact]
    public void Hiding_the_weapon_turns_its_renderers_off_and_keeps_the_model_while_the_extra_box_replaces_it()
    {
        var view = new SceneObject("view").AddComponent<Kestrune.UI.Widgets.ViewController>();
        var showcase = new GachaShowcase(view, Vector3.Zero, "stageCamera");
        showcase.SetupWeaponModel(new Kestrune.Master.Weapon.Element { id = 1, category = 2 }, playChangeAnime: false);
        var holder = showcase.weapon3D!;
        // Renderers of both kinds are placed under both the right and the left root, so hiding has
        // to search the whole holder to pass.
        var (mesh, _) = Model(holder.modelRootRight!, meshes: 2);
        var skinned = Child(holder.modelRootLeft!, "skinned").AddComponent<SkinnedMeshRenderer>();

        // Hiding the character comes first to show that it leaves a weapon's renderers on.
        showcase.HideCharacterModel();
        Assert.All(mesh.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Enabled));

        showcase.HideWeaponModel();

        Assert.All(mesh.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.False(skinned.Enabled);
        Assert.True(EngineObject.Exists(holder.modelRoot!) && holder.modelRoot!.ActiveSelf, "the model stays");
        Assert.Same(holder, showcase.weapon3D);

        showcase.SetupExtraBoxModel(playChangeAnime: false);
        // A frame passes before the old holder is checked, so its removal has time to take effect.
        world.World.Steps(1);

        Assert.Null(showcase.weapon3D);
        Assert.False(EngineObject.Exists(holder));
        // Exactly one child proves that the weapon's objects left the root when the box came in.
        Assert.Equal("extraBox", Assert.Single(showcase.root3D!.Transform.Children).SceneObject.Name);
        Assert.Same(showcase.mock!.weaponWrapper!.Transform, showcase.root3D.Transform.Parent);
    }

    [Theory]
    [InlineData(true, "2D")]
    [InlineData(false, "3D")]
    public void The_switch_names_the_mode_its_next_press_selects(bool is3D, string label) =>
        Assert.Equal(label, GachaIndexController.SwitchLabelOf(is3D));

    /// <summary>
    /// Each material is read back from its renderer, so the returned list holds the objects the
    /// stage will find there.
    /// </summary>
    private static (SceneObject Model, List<Material> Materials) Model(SceneObject parent, int meshes)
    {
        var model = Child(parent, "model");
        var materials = new List<Material>();
        for (var i = 0; i < meshes; i++)
        {
            var renderer = Child(model, "mesh" + i).AddComponent<MeshRenderer>();
            renderer.Material = new Material(BuiltinShaders.Lit, "body" + i);
            materials.Add(renderer.Material!);
        }

        return (model, materials);
    }

    /// <summary>
    /// Keeping the local pose lets a child start at zero rotation under a parent that has already
    /// turned.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    // How far a rotation is from none, in degrees.
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
}
