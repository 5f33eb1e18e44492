/*
 * Drives the model viewer with injected key presses and checks the state it ends up in. The
 * constructor loads the packed content, builds a ViewerScene and waits until its controlled object
 * exists, so each test starts with the first catalogue entry on display. Keys sends a single key
 * press under optional modifiers and Hold keeps keys down for a number of frames; both step the
 * world, because the viewer reads input frame by frame. Tests then compare ids, labels, motions
 * and positions through scene.Main and Control. Dispose tears the scene down while its world is
 * still alive.
 */
using Kestrune.Client.Tests.Platform;
using Kestrune.DevTools.Viewer;
using Kestrune.Engine.Input;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.DevTools.Viewer;

// The model viewer over the packed content's generated models: the catalogue the bundle list gives, and the key
// table driving the controlled character.
public sealed class ViewerMainTests : IDisposable
{
    private readonly GameServiceWorld world;
    private readonly QuestBattleRig rig;
    private readonly ViewerScene scene;

    public ViewerMainTests()
    {
        world = new GameServiceWorld(registerScenes: engine => engine.Scenes.Register(0, "Viewer", _ => QuestBattleRig.BuildScene(engine)));
        rig = new QuestBattleRig((condition, failure, seconds) => world.World.StepUntilInRealTime(condition, TimeSpan.FromSeconds(seconds), failure), world.World.Injector);
        rig.LoadContent();
        scene = ViewerScene.Create();
        scene.Build();
        // The viewer is ready only when both conditions hold: initialization alone does not
        // guarantee that the played object has been built, and the tests read it at once.
        rig.Until(() => scene.Main!.isInitialized && Control.playObject is not null, "the viewer did not build its objects");
    }

    private ViewerObject Control => scene.Main!.ControlObject!;

    public void Dispose()
    {
        // The scene goes first because its objects live in the world that is disposed last.
        scene.Teardown();
        QuestBattleRig.EndTheBattleState();
        world.Dispose();
    }

    [Fact]
    public void The_catalogue_starts_at_the_first_character_with_a_right_hand_weapon_and_its_ids()
    {
        var control = Control;
        var (category, template) = control.allTemplates![control.playTemplateNumber];

        Assert.Equal(0, control.playTemplateNumber);
        Assert.Equal(ViewerObject.AssetCategory.Character, category);
        Assert.StartsWith("cha_", template.Name, StringComparison.Ordinal);
        // A two-part weapon appears once, by its right part, so no left suffix may remain while at
        // least one right suffix must.
        Assert.DoesNotContain(control.allWeapons!, w => w.Name.EndsWith(WeaponModel.LEFT_SUFFIX, StringComparison.Ordinal));
        Assert.Contains(control.allWeapons!, w => w.Name.EndsWith(WeaponModel.RIGHT_SUFFIX, StringComparison.Ordinal));
        var weapon = control.allWeapons![control.playWeaponTemplateNumber].Name;
        Assert.Equal(WeaponModel.GetSkillMotionIdByAssetName(weapon), control.SkillMotionId);
        // The effect ids start from the motion ids with room for their own digits: one appended
        // zero for the skill effect, two for the charge effect. The wrapping steps tested below
        // rely on those trailing zeros.
        Assert.Equal(control.SkillMotionId * 10, control.SkillEffectId);
        Assert.Equal(control.ChargeMotionId * 100, control.ChargeEffectId);
        Assert.IsType<CharacterModel>(control.charaModel);
        Assert.Equal(template.Name, control.playObject!.Name);
        Assert.Equal(template.Name, scene.Main!.ControlAssetName!.Text);
        // The label shows the weapon without its part suffix, although the list itself holds the
        // suffixed asset name.
        Assert.Equal(WeaponModel.GetAssetNameWithoutPartsSuffix(weapon), scene.Main.WeaponAssetName!.Text);
    }

    // (modifier held, key pressed, id, change): the steps wrap within the last two digits (one for the special motion and skill effect).
    [Theory]
    [InlineData(KeyCode.S, KeyCode.UpArrow, nameof(ViewerObject.SkillMotionId), 1)]
    [InlineData(KeyCode.S, KeyCode.DownArrow, nameof(ViewerObject.SkillMotionId), 99)]
    [InlineData(KeyCode.S, KeyCode.RightArrow, nameof(ViewerObject.SkillEffectId), 1)]
    [InlineData(KeyCode.S, KeyCode.LeftArrow, nameof(ViewerObject.SkillEffectId), 9)]
    [InlineData(KeyCode.A, KeyCode.UpArrow, nameof(ViewerObject.SpecialMotionId), 1)]
    [InlineData(KeyCode.A, KeyCode.DownArrow, nameof(ViewerObject.SpecialMotionId), 9)]
    [InlineData(KeyCode.A, KeyCode.RightArrow, nameof(ViewerObject.SpecialEffectId), 1)]
    [InlineData(KeyCode.A, KeyCode.LeftArrow, nameof(ViewerObject.SpecialEffectId), 99)]
    [InlineData(KeyCode.C, KeyCode.UpArrow, nameof(ViewerObject.ChargeMotionId), 1)]
    [InlineData(KeyCode.C, KeyCode.LeftArrow, nameof(ViewerObject.ChargeEffectId), 99)]
    public void A_modifier_and_an_arrow_step_one_id_from_its_weapon_base(KeyCode modifier, KeyCode arrow, string id, int change)
    {
        // The starting id ends in zeros, so a step down wraps inside those digits instead of
        // borrowing from the higher ones. With two digits 00 becomes 99, hence a change of 99;
        // with one digit 0 becomes 9.
        var before = Id(id);

        Keys([modifier], arrow);

        Assert.Equal(before + change, Id(id));
        // The label is compared as well, since the id and its text are separate state and must
        // agree after the step.
        Assert.Equal(Id(id).ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(id));
    }

    // (modifier held or none, key pressed, the motion the character is told to play)
    [Theory]
    [InlineData(KeyCode.None, KeyCode.I, "Idle")]
    [InlineData(KeyCode.None, KeyCode.R, "Run")]
    [InlineData(KeyCode.None, KeyCode.E, "Dead")]
    [InlineData(KeyCode.None, KeyCode.Alpha2, "Attack2")]
    [InlineData(KeyCode.None, KeyCode.N, "Stand")]
    [InlineData(KeyCode.None, KeyCode.O, "Dodge")]
    [InlineData(KeyCode.None, KeyCode.J, "Emotion")]
    [InlineData(KeyCode.D, KeyCode.Alpha1, "Damage")]
    [InlineData(KeyCode.D, KeyCode.Alpha3, "Stan")]
    [InlineData(KeyCode.B, KeyCode.Alpha2, "BlowingUp")]
    [InlineData(KeyCode.B, KeyCode.Alpha8, "BlowEnd")]
    public void A_key_plays_its_motion_on_the_controlled_character(KeyCode modifier, KeyCode key, string motion)
    {
        // KeyCode.None stands for no modifier here and is turned into an empty array, so it is
        // never pressed as a key.
        Keys(modifier == KeyCode.None ? [] : [modifier], key);

        // The last trigger is checked rather than the pose, so the result does not depend on how
        // far the animation has run.
        Assert.Equal(motion, Control.charaModel!.prevPlayedTrigger);
    }

    [Fact]
    public void Held_m_steps_the_stage_looks_and_no_motion_plays()
    {
        var stage = scene.Main!.Stage!;
        Keys([KeyCode.M], KeyCode.RightArrow);
        Keys([KeyCode.M], KeyCode.LeftArrow);
        Keys([KeyCode.M], KeyCode.Alpha1);
        var trigger = Control.charaModel!.prevPlayedTrigger;
        Keys([KeyCode.M], KeyCode.I);

        Assert.Equal((1, 1, 1), (stage.stageColorId, stage.stageWeatherId, stage.stageHeatHazeId));
        Assert.Equal(trigger, Control.charaModel!.prevPlayedTrigger);
    }

    [Fact]
    public void The_arrows_move_through_models_and_weapons_and_the_object_is_rebuilt()
    {
        var control = Control;
        // Kept so that the old object can be checked after the step: changing the entry must
        // destroy it, not only show another one.
        var first = control.playObject!;

        Keys([], KeyCode.UpArrow);
        Assert.Equal(1, control.playTemplateNumber);
        Assert.Equal(control.allTemplates![1].Template.Name, control.playObject!.Name);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(first));

        // From entry 1 the first press returns to 0 and the second wraps to the last entry.
        Keys([], KeyCode.DownArrow);
        Keys([], KeyCode.DownArrow);
        Assert.Equal(control.allTemplates!.Count - 1, control.playTemplateNumber);

        // Up from the last entry wraps to 0 again. Right then leaves the model alone and moves the
        // weapon from 0 to 1, which plays the Switch motion.
        Keys([], KeyCode.UpArrow);
        Keys([], KeyCode.RightArrow);
        Assert.Equal(1, control.playWeaponTemplateNumber);
        Assert.Equal(WeaponModel.GetAssetNameWithoutPartsSuffix(control.allWeapons![1].Name), scene.Main!.WeaponAssetName!.Text);
        Assert.Equal("Switch", control.charaModel!.prevPlayedTrigger);
    }

    // Every entry of the catalogue is drawn: its model kind is built and a renderer below its holder draws a mesh.
    [Fact]
    public void Each_catalogue_entry_shows_its_model()
    {
        var control = Control;
        var categories = control.allTemplates!.Select(e => e.Category).Distinct().ToList();
        // The order is part of the check, and the list also keeps the switch below valid: its
        // default arm may stand for SuperBoss only because no further category occurs.
        Assert.Equal([ViewerObject.AssetCategory.Character, ViewerObject.AssetCategory.Building, ViewerObject.AssetCategory.SuperBoss], categories);
        for (var i = 0; i < control.allTemplates!.Count; i++)
        {
            var (category, template) = control.allTemplates[i];
            // The entry is chosen by setting the index directly instead of through keys. The index
            // alone does not rebuild anything in this test, so isUpdate requests it, and two
            // frames pass before the result is read.
            control.playTemplateNumber = i;
            control.isUpdate = true;
            world.World.Step();
            world.World.Step();

            var shown = control.playObject!;
            Assert.Equal(template.Name, shown.Name);
            Assert.True(category switch
            {
                ViewerObject.AssetCategory.Character => control.charaModel is not null,
                ViewerObject.AssetCategory.Building => control.buildingModel is not null,
                _ => control.superBoss is not null,
            }, template.Name + " has no model of its kind");
            Assert.True(Drawn(shown), template.Name + " draws nothing");
        }
    }

    // The ten soldiers in member order, each drawn from its own archive with its element; Down from the first wraps to the last.
    [Fact]
    public void The_soldier_viewer_steps_through_the_ten_soldiers_each_drawn_with_its_element()
    {
        var control = Control;
        // Switches the viewer from catalogue models to soldiers; the loop's first two frames give
        // it time to build the first one.
        control.Is2DAsset = true;
        var shown = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            world.World.Step();
            world.World.Step();
            var soldier = control.meshCharacter!;
            Assert.Same(soldier, control.model);
            Assert.Same(MapRootObject.Instance.Transform, soldier.Transform.Parent);
            // The element is the digit at index 4 of the name: eny_4_002_001 has 4 there, and
            // subtracting the character 0 turns it into the number 4.
            var key = soldier.SceneObject.Name;
            shown.Add(key);
            Assert.Equal(key[4] - '0', int.Parse(soldier.effectPlayer!.elementId, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(soldier.MeshRenderers.Count > 0 && soldier.MeshRenderers.All(r => r.IsActiveAndEnabled) && soldier.MeshFilters.All(f => f.SharedMesh is not null), key + " draws nothing");
            // Pressed after the checks, so round i looks at soldier i, and the tenth press wraps
            // back to the first soldier.
            Keys([], KeyCode.UpArrow);
        }

        // The range filter removes enum members that do not name a soldier, namely MAX and
        // anything negative or above it. What remains must match the names shown, in the same
        // order.
        Assert.Equal(Enum.GetValues<FieldObjectMeshNames>().Where(n => n is >= 0 and < FieldObjectMeshNames.MAX).Select(n => n.ToString()), shown);
        Assert.Equal(FieldObjectMeshNames.eny_0_001_001, control.MeshName);
        Keys([], KeyCode.DownArrow);
        Assert.Equal("eny_4_002_001", control.playObject!.Name);

        // An attack plays the soldier's attack towards the target, and leaving the soldiers rebuilds the catalogue entry.
        Keys([], KeyCode.Alpha1);
        // Only the ending is compared, because the rest of the sequence name varies with the
        // soldier.
        Assert.EndsWith("_ATTACK1", control.meshCharacter!.animationSequenceName, StringComparison.Ordinal);
        // Leaving the soldiers takes one frame: the soldier reference is cleared and the catalogue
        // entry that was selected before is shown again.
        control.Is2DAsset = false;
        world.World.Step();
        Assert.Null(control.meshCharacter);
        Assert.Equal(control.allTemplates![control.playTemplateNumber].Template.Name, control.playObject!.Name);
    }

    /// <summary>
    /// A model may use plain or skinned meshes, so one active and enabled renderer of either kind
    /// is enough.
    /// </summary>
    private static bool Drawn(Kestrune.Engine.Core.SceneObject shown) =>
        shown.GetComponentsInChildren<Kestrune.Engine.Scene3D.MeshRenderer>().Any(r => r.IsActiveAndEnabled)
        || shown.GetComponentsInChildren<Kestrune.Engine.Scene3D.SkinnedMeshRenderer>().Any(r => r.IsActiveAndEnabled);

    [Fact]
    public void Shift_moves_the_controlled_object_and_shift_t_the_target_while_held()
    {
        var main = scene.Main!;
        // Both positions are taken before any key goes down, so the expected values are offsets
        // and do not depend on where the viewer places its objects.
        var control = main.ControlObject!.GridPosition;
        var target = main.TargetObject!.GridPosition;

        // Movement is counted per frame with the keys down: three frames give three steps, and the
        // frame Hold runs after the release adds none.
        Hold([KeyCode.LeftShift, KeyCode.RightArrow], frames: 3);
        Hold([KeyCode.LeftShift, KeyCode.T, KeyCode.UpArrow], frames: 2);

        Assert.Equal(control.X + (3 * ViewerMain.MoveStep), main.ControlObject.GridPosition.X, 3);
        Assert.Equal(target.Y + (2 * ViewerMain.MoveStep), main.TargetObject.GridPosition.Y, 3);
        // The controlled object's Y stays exactly the same, which shows that T sends the second
        // movement to the target alone.
        Assert.Equal(control.Y, main.ControlObject.GridPosition.Y);
        // The grid position is the logical one; the shown model has to follow it through the
        // conversion to world coordinates.
        Assert.Equal(MapRootObject3D.GridToWorldPosition(main.ControlObject.GridPosition).X, main.ControlObject.playObject!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_camera_modes_wrap_and_the_toggles_flip()
    {
        var main = scene.Main!;
        // The mode starts at 0, so one step back wraps to 3 and one step forward returns to 0.
        Keys([KeyCode.K], KeyCode.LeftArrow);
        Assert.Equal(3, main.cameraMode);
        Keys([KeyCode.K], KeyCode.RightArrow);
        Assert.Equal(0, main.cameraMode);

        // Three presses flip three independent switches once each: the pause, the navi object and
        // the explanation.
        Keys([], KeyCode.Alpha8);
        Keys([], KeyCode.Alpha0);
        Keys([], KeyCode.Alpha9);
        Assert.True(main.isPause);
        Assert.True(main.navi!.SceneObject.ActiveSelf);
        Assert.True(main.Explanation!.ActiveSelf);

        // With B held the single keys of the last step do not act.
        Keys([KeyCode.B], KeyCode.Alpha0);
        Assert.True(main.navi.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Holding_p_steers_the_test_bullet_and_keeps_the_other_keys_from_acting()
    {
        var main = scene.Main!;
        var input = world.World.Injector;
        input.PressKey(KeyCode.P);
        world.World.Step();
        // Reading the bullet after one frame with P down gives its starting position before an
        // arrow moves it.
        var bullet = main.controllableBullet;
        var start = main.controllableBulletPos;
        input.PressKey(KeyCode.UpArrow);
        world.World.Step();
        world.World.Step();
        input.ReleaseKey(KeyCode.UpArrow);
        world.World.Step();

        Assert.NotNull(bullet);
        // Up would normally advance to entry 1, so an index still at 0 shows that P took the arrow
        // for the bullet.
        Assert.Equal(0, Control.playTemplateNumber);
        // The arrow is down for two frames, giving two steps along Z; the frame after its release
        // adds nothing.
        Assert.Equal(start.Z + (2 * ViewerMain.BulletStep), main.controllableBulletPos.Z, 3);

        input.ReleaseKey(KeyCode.P);
        world.World.Step();
        Assert.Null(main.controllableBullet);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the test data carries property names and this
    /// turns them into current values. A name not listed falls through to ChargeEffectId, so a new
    /// id needs its own arm here and in TextOf.
    /// </summary>
    private int Id(string name) => name switch
    {
        nameof(ViewerObject.SkillMotionId) => Control.SkillMotionId,
        nameof(ViewerObject.SkillEffectId) => Control.SkillEffectId,
        nameof(ViewerObject.SpecialMotionId) => Control.SpecialMotionId,
        nameof(ViewerObject.SpecialEffectId) => Control.SpecialEffectId,
        nameof(ViewerObject.ChargeMotionId) => Control.ChargeMotionId,
        _ => Control.ChargeEffectId,
    };

    /// <summary>
    /// Its arms must match those of Id, since the step test compares the two for the same name.
    /// </summary>
    private string TextOf(string name) => name switch
    {
        nameof(ViewerObject.SkillMotionId) => scene.Main!.SkillMotionId!.Text,
        nameof(ViewerObject.SkillEffectId) => scene.Main!.SkillEffectId!.Text,
        nameof(ViewerObject.SpecialMotionId) => scene.Main!.SpecialMotionId!.Text,
        nameof(ViewerObject.SpecialEffectId) => scene.Main!.SpecialEffectId!.Text,
        nameof(ViewerObject.ChargeMotionId) => scene.Main!.ChargeMotionId!.Text,
        _ => scene.Main!.ChargeEffectId!.Text,
    };

    // The modifiers go down a frame ahead, the key is pressed and released, then everything is let go.
    private void Keys(KeyCode[] held, KeyCode key)
    {
        // One call takes four frames: one with the modifiers alone, one with the key, and two
        // after the release so that a requested rebuild can finish. With no modifiers the first
        // frame still runs.
        var input = world.World.Injector;
        foreach (var m in held)
        {
            input.PressKey(m);
        }

        world.World.Step();
        input.PressKey(key);
        world.World.Step();
        input.ReleaseKey(key);
        foreach (var m in held)
        {
            input.ReleaseKey(m);
        }

        world.World.Step();
        world.World.Step();
    }

    private void Hold(KeyCode[] keys, int frames)
    {
        var input = world.World.Injector;
        foreach (var k in keys)
        {
            input.PressKey(k);
        }

        // Unlike in Keys, the keys go down together without a frame between them, so each one is
        // held for exactly the given number of frames.
        for (var i = 0; i < frames; i++)
        {
            world.World.Step();
        }

        foreach (var k in keys)
        {
            input.ReleaseKey(k);
        }

        world.World.Step();
    }
}
