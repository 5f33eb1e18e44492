/*
 * Drives obstacles and pipe traps through the field: a test puts records into the world's buffer,
 * Init makes the objects, and the Hp and Motion helpers change a record, store it and run a frame
 * so that the object reacts. The colour-mesh tests go round the field and put their model straight
 * onto an instantiated trap through ColourModel. Results are read from renderers, materials and
 * meshes. Template materials and tinted meshes are shared between models, so several tests check
 * which instance is worn as well as how it looks.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Settings = Kestrune.Shell.Settings;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>
/// Obstacles, pipe traps and the colour-mesh model on the content's placeholder buildings, made and driven by
/// the field presenter from records.
/// </summary>
public sealed class BuildingTests : IDisposable
{
    private readonly Shell.SettingsWorld engine = new();
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();

    public BuildingTests()
    {
        ContentModels.Use();
        // A pipe trap gets its UI object when the field makes it, so the templates and the
        // container are set up before a test can call Init.
        FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
    }

    public void Dispose()
    {
        log.Dispose();
        // The field world goes first, while the UI container and the engine still exist.
        world.Dispose();
        FieldObjectUIContainer.DestroyInstance();
        engine.Dispose();
    }

    // The record's direction (x, y) and the yaw it faces before the random turn, in degrees.
    public static TheoryData<float, float, float> Directions => new()
    {
        { 0f, 0f, 0f },
        { 0f, 1f, 0f },
        { 1f, 0f, 90f },
        { -1f, 0f, -90f },
        { 0f, -1f, 180f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void AnObstacleFacesItsDirectionTurnedByAtMostTenDegreesEitherWay(float dx, float dy, float facing)
    {
        var yaws = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // Twelve records differ only in x, so differing angles can come only from the random
            // turn.
            var record = FieldWorld.Record(i, FieldWorld.Wall, x: i, y: 2);
            record.direction = new Vector3(dx, dy, 0f).ToVec3();
            world.Put(record);
        }

        world.Init(12, playerId: -1);

        for (var i = 0; i < 12; i++)
        {
            var obstacle = Assert.IsType<Obstacle>(world.Field.FieldObjects[i]);
            // The record's y becomes the world's z. The root carries just the position; the turn
            // is on object3D below it.
            Assert.Equal(new Vector3(i, 0, 2), obstacle.GetGameObject()!.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, obstacle.GetGameObject()!.Transform.LocalRotation);
            var yaw = Yaw(obstacle.object3D!.Transform.LocalRotation) - facing;
            // Wraps the difference into -180 to 180. Facing 180 with a measured yaw of -175 gives
            // -355; adding 540 makes 185, and taking off 180 leaves a turn of 5.
            yaw = ((yaw + 540f) % 360f) - 180f;
            // The extra thousandth allows for rounding on the way through the quaternion.
            Assert.InRange(yaw, -10.001f, 10.001f);
            yaws.Add(yaw);
        }

        // Identical records stand at different angles.
        Assert.True(yaws.Distinct().Count() > 1, string.Join(", ", yaws));
    }

    [Fact]
    public void AnObstacleIsDrawnInItsQueueWearsNoOverlayAndIgnoresLaterRecords()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Wall, x: 3, y: 4));
        world.Init(1, playerId: -1);
        var obstacle = (Obstacle)world.Field.FieldObjects[0]!;
        var model = Assert.IsType<StaticBuildingModel>(obstacle.buildingModel);
        var rotation = obstacle.object3D!.Transform.LocalRotation;

        // The check on every renderer would also pass with none, so their presence is checked
        // first.
        Assert.NotEmpty(model.bodyRenderers);
        Assert.All(model.bodyRenderers, r => Assert.Equal(Obstacle.RenderQueue, r.SharedMaterial!.RenderQueue));
        Assert.Null(obstacle.GetFieldObjectUI());

        // Position and direction are read when the obstacle is made; the changed record must move
        // and turn nothing.
        world.Buffer[0].positionCenter = new Vector3(9f, 9f, 0f).ToVec3();
        world.Buffer[0].direction = new Vector3(1f, 0f, 0f).ToVec3();
        world.Frame(1, playerId: -1);
        Assert.Equal(new Vector3(3, 0, 4), obstacle.GetGameObject()!.Transform.LocalPosition);
        Assert.Equal(rotation, obstacle.object3D.Transform.LocalRotation);
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void RandomTurnsCoverTheRangeAndStayInsideIt()
    {
        var turns = Enumerable.Range(0, 4000).Select(_ => Obstacle.RandomYaw()).ToList();

        Assert.All(turns, t => Assert.InRange(t, -10f, 10f));
        // With an even spread each outer degree gets about one draw in twenty, so 4000 draws
        // practically cannot miss either end.
        Assert.True(turns.Min() < -9f && turns.Max() > 9f, $"{turns.Min()} .. {turns.Max()}");
    }

    [Fact]
    public void AMissingTemplateStandsInEmptyAndSaysWhich()
    {
        // Each template lookup now gives null, so the obstacle has to stand on an empty object
        // named after its asset.
        FieldModelSourceFake.Registered.Models = _ => null;
        world.Put(FieldWorld.Record(5, FieldWorld.Wall));
        // The size reaches one past slot 5; the slot number comes back as the map object id in the
        // message.
        world.Init(6, playerId: -1);

        var obstacle = (Obstacle)world.Field.FieldObjects[5]!;
        Assert.Equal("wall_001", obstacle.object3D!.Name);
        Assert.Contains("Not found asset. wall_001. stageId0. asset id = 6010004. map object id = 5", log.Drain().Errors);
    }

    [Fact]
    public void APipeTrapHasItsOwnMaterialCopyInItsQueueAndFlashesWhenItsHpFalls()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.PipeTrap));
        world.Init(1, playerId: -1);
        var trap = Assert.IsType<PipeTrap>(world.Field.FieldObjects[0]);
        var model = trap.buildingModel!;
        var template = FieldModels.Current.Get("trap_pipe_001")!.Materials[0];

        Assert.NotNull(model.renderSharedMaterial);
        Assert.NotSame(template, model.renderSharedMaterial);
        // One copy serves all of this trap's renderers, so a colour written to it shows on the
        // whole trap and leaves the template alone.
        Assert.All(model.bodyRenderers, r => Assert.Same(model.renderSharedMaterial, r.SharedMaterial));
        // The queue goes to the template's material first; the copy made after it draws in the building queue.
        Assert.Equal(BuildingModel.SharedMaterialRenderQueue, model.renderSharedMaterial!.RenderQueue);
        Assert.Equal(FieldObjectUI.ObjectType.Building, trap.GetFieldObjectUI()!.type);
        Assert.Null(trap.GetFieldObjectUI()!.hpGauge);

        // A fall from 100 to 70 starts the flash. The priority changes within the frame, but the
        // colour reaches the material only with the engine step after it.
        Hp(0, 70);
        Assert.Equal(70, trap.GetHp());
        Assert.Equal(DynamicObjectModel.ChangedColorPriority.Damage, model.RunningColorPriority);
        engine.Engine.Step();
        // Compared to one decimal, as the colour may already have begun to fade. The gauge, absent
        // at full hp, appears with the first damage.
        Assert.Equal(BuildingModel.damageColor.R, model.renderSharedMaterial.GetColor(BuildingModel.AddColorProperty).R, 1);
        Assert.NotNull(trap.GetFieldObjectUI()!.hpGauge);
        // Forty steps are enough for the flash to fade back to black.
        for (var i = 0; i < 40; i++)
        {
            engine.Engine.Step();
        }

        Assert.Equal(ColorF.Black, model.renderSharedMaterial.GetColor(BuildingModel.AddColorProperty));

        // A rise from 70 to 90 is no damage and starts no flash.
        Hp(0, 90);
        Assert.Equal(DynamicObjectModel.ChangedColorPriority.Low, model.RunningColorPriority);
    }

    [Fact]
    public void InTheEnergySavingModeAPipeTrapKeepsTheTemplatesMaterialAndShowsNoDamageColour()
    {
        // Set before Init, so that the trap's model is built under this mode.
        Settings.SharedInstance.SetEnegySave(true);
        world.Put(FieldWorld.Record(0, FieldWorld.PipeTrap));
        world.Init(1, playerId: -1);
        var trap = (PipeTrap)world.Field.FieldObjects[0]!;
        var template = FieldModels.Current.Get("trap_pipe_001")!.Materials[0];

        Hp(0, 40);

        Assert.Null(trap.buildingModel!.renderSharedMaterial);
        Assert.All(trap.buildingModel.bodyRenderers, r => Assert.Same(template, r.SharedMaterial));
        // With no copy made, the template itself is drawn, and it keeps the queue given to it by
        // the trap.
        Assert.Equal(PipeTrap.RenderQueue, template.RenderQueue);
        Assert.Equal(DynamicObjectModel.ChangedColorPriority.Low, trap.buildingModel.RunningColorPriority);
        Assert.Equal(40, trap.GetHp());
    }

    [Fact]
    public void APipeTrapFiresOnItsAttackMotionAndBurnsDownOnceWhenItDies()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.PipeTrap));
        world.Init(1, playerId: -1);
        var trap = (PipeTrap)world.Field.FieldObjects[0]!;
        var model = trap.buildingModel!;
        var animator = trap.object3D!.GetComponent<Animator>()!;

        Motion(0, KestrunePlugin.Animation.Attack1);
        // The trigger is given in the frame; the animator enters the state when the engine steps.
        engine.Engine.Step();
        Assert.Equal("Attack1", model.prevPlayedTrigger);
        Assert.Equal("Attack1", animator.CurrentStateName);

        Motion(0, KestrunePlugin.Animation.Dead);
        // The second death record must start no second effect, so the list below holds exactly
        // one.
        Motion(0, KestrunePlugin.Animation.Dead);

        Assert.Equal([("effect", PipeTrap.BurnEffect)], trap.GetEffectPlayer()!.Started);
        Assert.True(model.isDebris);
        Assert.True(model.debrisRenderer!.Enabled);
        Assert.All(model.bodyRenderers, r => Assert.False(r.Enabled));
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void AnInactiveTrapIsHiddenAndNotUpdatedUntilItsRecordShowsIt()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.PipeTrap));
        world.Init(1, playerId: -1);
        var trap = (PipeTrap)world.Field.FieldObjects[0]!;

        // Zero in typeSpecific hides the trap. Its hp stays 100 although the record says 10,
        // because a hidden trap takes nothing over.
        world.Buffer[0].typeSpecific = 0;
        Hp(0, 10);
        Assert.False(trap.IsAppearance());
        Assert.All(trap.buildingModel!.bodyRenderers, r => Assert.False(r.Enabled));
        Assert.Equal(100, trap.GetHp());

        world.Buffer[0].typeSpecific = 1;
        // The hp in the record is still 10; only the changed typeSpecific lets it through now.
        Hp(0, 10);
        Assert.True(trap.IsAppearance());
        Assert.All(trap.buildingModel.bodyRenderers, r => Assert.True(r.Enabled));
        Assert.Equal(10, trap.GetHp());
    }

    // Gradation, and the tint level shown afterwards.
    public static TheoryData<float, float> Gradations => new()
    {
        { 1f, 0.8f },
        { 0.7f, 0.6f },
        { 0.5f, 0.4f },
        { 0.3f, 0.4f },
        { 0.25f, 0.2f },
        { 0.1f, 0.2f },
        { 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gradations))]
    public void TheDamageColoursStrengthPicksOneOfFiveTintedMeshes(float gradation, float level)
    {
        var model = ColourModel("bomb_a");

        // The levels are not plain rounding up or down: 0.3 goes up to 0.4, while 0.5 goes down to
        // 0.4.
        model.SetAdditionalGradation(gradation);

        Assert.Equal(level, model.prevRedValue);
        Assert.NotEmpty(model.changeColorTargets);
        foreach (var target in model.changeColorTargets)
        {
            var mesh = target.SharedMesh!;
            // Tinted meshes are found by prefix plus the target's object name, then by level. The
            // level is a float key, so it has to match exactly.
            Assert.Same(HasColorMeshModel.damegeColorMeshes["bomb_a" + target.SceneObject.Name][level], mesh);
            // The tint sits in the vertex colours, with the level in red and zero elsewhere, alpha
            // included.
            Assert.All(mesh.Colors!, c => Assert.Equal(new ColorF(level, 0f, 0f, 0f), c));
        }
    }

    [Fact]
    public void TheSameLevelTwiceSwapsNothingAndTheMaterialColourIsNeverWritten()
    {
        var model = ColourModel("bomb_a");
        model.SetAdditionalGradation(1f);
        var target = model.changeColorTargets[0];
        var shown = target.SharedMesh;
        var material = target.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var version = material.Version;

        // The mesh is taken away so that any swap would show. 0.95 falls on the same level as 1,
        // so the slot has to stay empty until the test puts the mesh back.
        target.SharedMesh = null;
        model.SetAdditionalGradation(0.95f);
        Assert.Null(target.SharedMesh);
        target.SharedMesh = shown;

        model.SetAdditionalColor(new ColorF(1f, 0f, 0f, 1f));
        model.ChangeDamageColor();
        model.UpdateAdditionalColor(0.01f);
        // An unchanged version shows that none of the three calls wrote to the material, which has
        // no such colour property anyway.
        Assert.Equal(version, material.Version);
        Assert.False(material.HasProperty(BuildingModel.AddColorProperty));
    }

    [Fact]
    public void TwoModelsWithTheSameNameBuildTheTintedMeshesOnceAndDestroyingOneKeepsThem()
    {
        var first = ColourModel("bomb_a");
        var built = HasColorMeshModel.BuiltMeshCount;
        // Five levels for each target. The equality holds only if no meshes from earlier models
        // are still counted.
        Assert.Equal(5 * first.changeColorTargets.Count, built);

        var second = ColourModel("bomb_a");
        Assert.Equal(built, HasColorMeshModel.BuiltMeshCount);
        Assert.Equal(first.changeColorTargets.Select(t => t.SharedMesh), second.changeColorTargets.Select(t => t.SharedMesh));

        // The list is copied because the model that owns it is destroyed next; DestroyImmediate
        // takes effect without an engine step.
        var targets = first.changeColorTargets.ToList();
        first.SceneObject.Engine.DestroyImmediate(first);
        Assert.All(targets, t => Assert.Null(t.SharedMesh));
        Assert.All(second.changeColorTargets, t => Assert.False(t.SharedMesh!.IsReleased));

        // Releases the shared meshes even while the second model still wears them, so call it only
        // when no model needs them any longer.
        HasColorMeshModel.DestoryMeshes();
        Assert.Empty(HasColorMeshModel.damegeColorMeshes);
        Assert.All(second.changeColorTargets, t => Assert.True(t.SharedMesh!.IsReleased));
    }

    private static float Yaw(Quaternion q)
    {
        // Turns the forward axis +Z and measures its angle towards +X: an end at (1, 0, 0) gives
        // 90 and one at (0, 0, -1) gives 180, up to sign.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private static HasColorMeshModel ColourModel(string prefix)
    {
        // The object is the pipe trap whatever the prefix; the prefix only chooses the names under
        // which tinted meshes are stored and shared.
        var obj = FieldModels.Current.InstantiateWithController("trap_pipe_001", new SceneObject("holder").Transform)!;
        var model = obj.AddComponent<HasColorMeshModel>();
        model.Init();
        model.CreateDamageColorMeshes(prefix);
        return model;
    }

    private void Hp(int id, int hp)
    {
        world.Buffer[id].hp = hp;
        // The size is id + 1 because it counts records from slot 0; passing id alone would leave
        // the changed one out. The record is stored before the frame that acts on it.
        world.Field.StoreParameter(world.Buffer, id + 1);
        world.Frame(id + 1, playerId: -1);
    }

    private void Motion(int id, KestrunePlugin.Animation animation)
    {
        // The record holds the motion as a number, hence the cast; storing and stepping follow as
        // in Hp.
        world.Buffer[id].animation = (ushort)animation;
        world.Field.StoreParameter(world.Buffer, id + 1);
        world.Frame(id + 1, playerId: -1);
    }
}
