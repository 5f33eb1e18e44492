/*
 * Checks how placed buildings and traps look and react when their records change. A test typically
 * puts records into the shared `world`, calls `Init` so the presenter builds the objects, edits
 * `world.Buffer` in place, and calls `Frame` to have those edits applied before it reads the
 * model, the overlay or the effect player. Nothing reacts to a buffer edit until `Frame` or
 * `Update` runs, so the order of these calls matters. The constructor and `Dispose` swap
 * process-wide state around each case: the plugin library, the content models and the overlay
 * container.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>
/// Turrets, artillery, bombs, wire and spike traps on the content's placeholder models, made by the field
/// presenter from records and driven frame by frame.
/// </summary>
public sealed class TrapTests : IDisposable
{
    /// <summary>
    /// Record timers count ticks at this rate, so `3 * FrameRate` is 90 ticks, or 3 seconds.
    /// </summary>
    private const int FrameRate = 30;
    private const int Gun = 77;

    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the engine and the
    /// field world already exist when the constructor reads `GameEngine.Current`.
    /// </summary>
    private readonly Shell.SettingsWorld engine = new();
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();
    private readonly FakePluginLibrary library = new();
    private readonly LoadedTables tables = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so this setup runs every time. The frame rate is
    /// given to the fake library before that library is installed, and the overlay templates are
    /// registered before the container is created. The two master rows form a chain: weapon 77
    /// points to projectile 5, which gives speed 3 and orbit type 2, the values the artillery tests
    /// expect back.
    /// </summary>
    public TrapTests()
    {
        library.Results["VQ_GetFrameRate"] = FrameRate;
        KestrunePlugin.UseLibrary(library);
        ContentModels.Use();
        FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
        tables.Load<MasterWeapon>(new { id = Gun, masterMilitaryProjectileId = 5 });
        tables.Load<MasterMilitaryProjectile>(new { id = 5, speed = 3, orbitType = 2 });
    }

    /// <summary>
    /// Undoes the setup after each case, with the engine last because the other parts were created
    /// while it was running. Installing the managed library again keeps the fake one, with its
    /// canned frame rate, from leaking into later tests.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
        FieldObjectUIContainer.DestroyInstance();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        engine.Dispose();
    }

    // Master asset, the kind made, its render queue and whether it carries an overlay.
    public static TheoryData<int, Type, int, bool> Kinds => new()
    {
        { FieldWorld.Turret, typeof(Turret), Turret.RenderQueue, true },
        { FieldWorld.Artillery, typeof(Artillery), Artillery.RenderQueue, true },
        { FieldWorld.BombTrap, typeof(Bomb), Bomb.RenderQueue, true },
        { FieldWorld.WireTrap, typeof(WireTrap), WireTrap.RenderQueue, true },
        { FieldWorld.SpikeTrap, typeof(SpikeTrap), BuildingModel.SharedMaterialRenderQueue, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindIsMadeOnItsModelInItsQueueWithItsOverlay(int asset, Type kind, int queue, bool overlay)
    {
        world.Put(Record(0, asset));
        world.Init(1, playerId: -1);

        // `IsAssignableFrom` gives access to the members of `Building`, while `IsType` demands the
        // exact class, so a subclass or a sibling kind would fail.
        var building = Assert.IsAssignableFrom<Building>(world.Field.FieldObjects[0]);
        Assert.IsType(kind, building);
        var model = building.buildingModel!;
        Assert.True(model.isInitialized);
        Assert.Equal(overlay, building.GetFieldObjectUI() is not null);
        if (kind != typeof(SpikeTrap))
        {
            Assert.All(model.bodyRenderers, r => Assert.Equal(queue, r.SharedMaterial!.RenderQueue));
        }

        // The test has not called `Frame` yet, so the idle motion must already have been triggered
        // by the time `Init` returns.
        Assert.Equal("Idle", model.prevPlayedTrigger);
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void ATurretTurnsAtOnceToEachNewDirectionAndNeverWhileItStaysTheSame()
    {
        world.Put(Record(0, FieldWorld.Turret));
        world.Init(1, playerId: -1);
        var turret = (Turret)world.Field.FieldObjects[0]!;
        var model = turret.buildingModel!;
        // The stand has to be a node of its own. If it were the model's root, the rotations read
        // below would say nothing about the stand turning separately from its base.
        Assert.True(model.hasStand);
        Assert.NotSame(model.Transform, model.stand);

        world.Buffer[0].direction = new Vector3(1f, 0f, 0f).ToVec3();
        world.Frame(1, playerId: -1);
        AssertTurn(FieldMath.LookAlong(Vector3.UnitX), model.stand.Rotation);
        // The new rotation is complete after one frame and no gradual turn is left running.
        Assert.False(model.isRotateStand);

        // Nudged by hand, it stays nudged while the direction holds.
        var nudged = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        model.stand.Rotation = nudged;
        world.Frame(1, playerId: -1);
        AssertTurn(nudged, model.stand.Rotation);

        // Grid directions lie in the X/Y plane and the scene turns about Y, so grid Y becomes
        // scene Z: (0, -1, 0) must look along -Z, just as (1, 0, 0) looked along +X.
        world.Buffer[0].direction = new Vector3(0f, -1f, 0f).ToVec3();
        world.Frame(1, playerId: -1);
        AssertTurn(FieldMath.LookAlong(-Vector3.UnitZ), model.stand.Rotation);
    }

    [Theory]
    [InlineData(FieldWorld.Turret)]
    [InlineData(FieldWorld.Artillery)]
    public void TurretsAndArtilleryCollapseIntoTheirDebrisAndBurnWhenTheyDie(int asset)
    {
        world.Put(Record(0, asset));
        world.Init(1, playerId: -1);
        var building = (Building)world.Field.FieldObjects[0]!;
        var model = building.buildingModel!;
        Assert.NotNull(model.debrisRenderer);
        Assert.False(model.debrisRenderer!.Enabled);

        // Health and motion are separate fields of the record, so a death has to be written to
        // both before the frame that shows it.
        world.Buffer[0].hp = 0;
        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Dead;
        world.Frame(1, playerId: -1);

        Assert.True(model.isDebris);
        Assert.True(model.debrisRenderer.Enabled);
        Assert.All(model.bodyRenderers, r => Assert.False(r.Enabled));
        Assert.Contains(("effect", "eff_a_burn01"), model.effectPlayer!.Started);

        // Reset brings the body back.
        model.ResetColor();
        Assert.False(model.isDebris);
        Assert.False(model.debrisRenderer.Enabled);
        Assert.All(model.bodyRenderers, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void ArtilleryAimsOncePerWaitAttackAndAgainWhenItIsSentBack()
    {
        // The target lies 6 units along +X from the record's centre, the same way the gun faces.
        // Speed and orbit type are checked straight after `Init`, which shows they are resolved
        // from the weapon's master rows when the object is made.
        var record = Record(0, FieldWorld.Artillery);
        record.weaponId = Gun;
        record.direction = new Vector3(1f, 0f, 0f).ToVec3();
        record.targetCenter = (record.PositionCenter + new Vector3(6f, 0f, 0f)).ToVec3();
        world.Put(record);
        world.Init(1, playerId: -1);
        var artillery = (Artillery)world.Field.FieldObjects[0]!;
        var model = artillery.buildingModel!;
        Assert.Equal(3f, artillery.bulletSpeed);
        Assert.Equal(2, artillery.bulletOrbitType);

        // The wait lasts 60 ticks, or 2 seconds, and the turn is expected to take 1.5 of them, so
        // the gun is in position before the wait ends. The accepted fire angles of 280 to 360
        // degrees equal -80 to 0.
        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.WaitAttack;
        world.Buffer[0].animationTimer = 2 * FrameRate;
        world.Frame(1, playerId: -1);
        Assert.Equal(1.5f, model.targetRotateDuration, 4);
        Assert.True(model.isRotateBody);
        Assert.Equal("Rotate", model.prevPlayedTrigger);
        Assert.InRange(model.targetFireAngle, 280f, 360f);

        // The next frames of the same motion leave the running turn alone.
        model.currentRotateDuration = 0.5f;
        world.Frame(1, playerId: -1);
        Assert.Equal(0.5f, model.currentRotateDuration);

        // The record is unchanged and the motion is still the wait, so the skip-back bit is what
        // makes `Update` aim afresh and bring the duration from 0.5 back to 1.5.
        artillery.SetStoredParameters(0, FieldObject.BIT_ANIME_SKIP_BACK, 0);
        artillery.Update(world.Buffer[0]);
        Assert.Equal(1.5f, model.currentRotateDuration, 4);
    }

    [Fact]
    public void ArtilleryAttacksHandTheirTargetToTheShellsTheyFire()
    {
        var record = Record(0, FieldWorld.Artillery);
        record.weaponId = Gun;
        record.targetCenter = new Vector3(9f, 4f, 0f).ToVec3();
        world.Put(record);
        world.Init(1, playerId: -1);
        var artillery = (Artillery)world.Field.FieldObjects[0]!;

        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Attack2;
        world.Frame(1, playerId: -1);

        // The shell receives a position instead of a target object: `target` is null and the grid
        // position equals the record's target centre, with no conversion to scene axes. Speed 3
        // and orbit type 2 come from the projectile row loaded in the constructor.
        var info = artillery.GetEffectPlayer()!.effectInfo!;
        Assert.Same(artillery.buildingModel, info.owner);
        Assert.Null(info.target);
        Assert.Equal(new Vector3(9f, 4f, 0f), info.targetGridPosition);
        Assert.Equal((1f, 3f, 2, false), (info.radius, info.speed, info.orbit, info.isHoming));
        Assert.Equal("Attack", artillery.buildingModel!.prevPlayedTrigger);
    }

    [Fact]
    public void ABombCountsDownOnItsGeneralBarFromWhenItIsArmed()
    {
        world.Put(Record(0, FieldWorld.BombTrap));
        world.Init(1, playerId: -1);
        var bomb = (Bomb)world.Field.FieldObjects[0]!;
        var ui = bomb.GetFieldObjectUI()!;
        Assert.NotNull(ui.generalGauge);
        Assert.Null(ui.hpGauge);
        Assert.False(bomb.isOpen);

        // Arming happens on the frame that first shows the wait motion. The timer's 90 ticks
        // become a full duration of 3 seconds, against which later timers are measured, and the
        // health bar, absent until now, appears beside the countdown.
        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.WaitAttack;
        world.Buffer[0].animationTimer = 3 * FrameRate;
        world.Frame(1, playerId: -1);
        Assert.True(bomb.isOpen);
        Assert.Equal(3f, bomb.waitAttackDuration);
        Assert.NotNull(ui.hpGauge);
        Assert.Equal(100f, ui.generalGauge!.targetValue);
        Assert.Equal("Open", bomb.buildingModel!.prevPlayedTrigger);

        // Once armed it stays shown whatever the visibility bit.
        world.Buffer[0].animationTimer = 45;
        world.Buffer[0].typeSpecific = 0;
        world.Frame(1, playerId: -1);
        Assert.Equal(50f, ui.generalGauge.targetValue);
        Assert.True(bomb.isVisible);

        // The attack closes the bomb and switches off its body renderers. With `isOpen` false and
        // the bit still 0, the following frame can hide the object and deactivate its root.
        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Attack1;
        world.Frame(1, playerId: -1);
        Assert.False(bomb.isOpen);
        Assert.Equal("Attack", bomb.buildingModel.prevPlayedTrigger);
        Assert.All(bomb.buildingModel.bodyRenderers, r => Assert.False(r.Enabled));

        // Disarmed and hidden by its bit, it goes.
        world.Frame(1, playerId: -1);
        Assert.False(bomb.isVisible);
        Assert.False(bomb.GetGameObject()!.ActiveSelf);
    }

    // Seconds left of a countdown of 3 s and the bar's value.
    [Theory]
    [InlineData(3f, 100)]
    [InlineData(1.5f, 50)]
    [InlineData(1.49f, 50)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void TheCountdownRoundsUp(float left, int shown) => Assert.Equal(shown, Bomb.CountdownPercent(left, 3f));

    [Theory]
    [InlineData(FieldWorld.BombTrap)]
    [InlineData(FieldWorld.WireTrap)]
    [InlineData(FieldWorld.SpikeTrap)]
    public void TrapsShowOnlyWhileTheirBitIsSetTogetherWithTheirRoot(int asset)
    {
        // The value 2 is not zero but has its lowest bit clear, so the trap must stay hidden. This
        // tells a test of that one bit from a mere check for a nonzero value.
        world.Put(Record(0, asset, typeSpecific: 2));
        world.Init(1, playerId: -1);
        var trap = (Building)world.Field.FieldObjects[0]!;

        world.Frame(1, playerId: -1);
        Assert.False(trap.isVisible);
        Assert.False(trap.GetGameObject()!.ActiveSelf);

        world.Buffer[0].typeSpecific = 1;
        world.Frame(1, playerId: -1);
        Assert.True(trap.isVisible);
        Assert.True(trap.GetGameObject()!.ActiveSelf);
    }

    [Fact]
    public void ABurningWireTrapVanishesAndASpikeTrapPaysNoHeedToItsHp()
    {
        world.Put(Record(0, FieldWorld.WireTrap));
        world.Put(Record(1, FieldWorld.SpikeTrap));
        world.Init(2, playerId: -1);
        var wire = (WireTrap)world.Field.FieldObjects[0]!;
        var spike = (SpikeTrap)world.Field.FieldObjects[1]!;

        world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Dead;
        // The record carries 10 health, yet the spike trap reports 0 for both current and maximum
        // health, so its getters do not pass the record's value on.
        world.Buffer[1].hp = 10;
        world.Frame(2, playerId: -1);

        Assert.Contains(("effect", "eff_a_burn_s"), wire.buildingModel!.effectPlayer!.Started);
        Assert.All(wire.buildingModel.bodyRenderers, r => Assert.False(r.Enabled));
        Assert.Equal(0, spike.GetHp());
        Assert.Equal(0, spike.GetMaxHp());
    }

    [Fact]
    public void TwoWireTrapsFacingTheSameWayStandAtSlightlyDifferentAngles()
    {
        for (var i = 0; i < 8; i++)
        {
            world.Put(Record(i, FieldWorld.WireTrap));
        }

        world.Init(8, playerId: -1);
        // The small turn sits on the local rotation of the object's 3D node, within 10 degrees
        // either way, with 0.001 allowed for rounding. Eight traps with identical facing must show
        // at least two different rotations.
        var yaws = Enumerable.Range(0, 8).Select(i => ((Building)world.Field.FieldObjects[i]!).object3D!.Transform.LocalRotation).ToList();
        Assert.All(yaws, q => Assert.InRange(MathF.Abs(Yaw(q)), 0f, 10.001f));
        Assert.True(yaws.Distinct().Count() > 1);
    }

    // Motion ids and the trigger the turret's model is given.
    [Theory]
    [InlineData(KestrunePlugin.Animation.Attack1, "Attack")]
    [InlineData(KestrunePlugin.Animation.Attack2, "Attack2")]
    [InlineData(KestrunePlugin.Animation.Attack3, "Attack3")]
    [InlineData(KestrunePlugin.Animation.Open, "Open")]
    [InlineData(KestrunePlugin.Animation.Close, "Close")]
    [InlineData(KestrunePlugin.Animation.Opened, "Opened")]
    [InlineData(KestrunePlugin.Animation.Closed, "Closed")]
    [InlineData(KestrunePlugin.Animation.Run, "Idle")]
    [InlineData(KestrunePlugin.Animation.Damaged, "Idle")]
    public void MotionsBecomeTheBuildingsOwnStepsAndAnyOtherIdles(KestrunePlugin.Animation motion, string trigger)
    {
        world.Put(Record(0, FieldWorld.Turret));
        world.Init(1, playerId: -1);
        var model = ((Turret)world.Field.FieldObjects[0]!).buildingModel!;
        // A fresh model has already played "Idle", so without this other trigger the rows that
        // expect "Idle" would pass even if the motion were ignored.
        model.PlayAnimation("Rotate");

        world.Buffer[0].animation = (ushort)motion;
        world.Frame(1, playerId: -1);

        Assert.Equal(trigger, model.prevPlayedTrigger);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATurretFlashesRedWhenHurtUnlessEnergyIsSaved(bool saving)
    {
        // The setting must be in place before `Init`, since the model already has its own flash
        // material, or none when saving energy, once it is built.
        Kestrune.Shell.Settings.SharedInstance.SetEnegySave(saving);
        world.Put(Record(0, FieldWorld.Turret));
        world.Init(1, playerId: -1);
        var turret = (Turret)world.Field.FieldObjects[0]!;
        var model = turret.buildingModel!;
        Assert.Equal(saving, model.renderSharedMaterial is null);

        // A drop to 60 counts as damage and reads as 60 percent, so the record's maximum is 100.
        // The health values update in both modes; just the colour change depends on the setting.
        world.Buffer[0].hp = 60;
        world.Frame(1, playerId: -1);

        Assert.Equal(saving ? DynamicObjectModel.ChangedColorPriority.Low : DynamicObjectModel.ChangedColorPriority.Damage, model.RunningColorPriority);
        Assert.Equal(60, turret.GetHp());
        Assert.Equal(60, turret.GetHpPercent());
        if (!saving)
        {
            // `Frame` starts the flash, and an engine step is needed before the added red reaches
            // the material. When saving there is no material to read, hence the condition.
            engine.Engine.Step();
            Assert.True(model.renderSharedMaterial!.GetColor(BuildingModel.AddColorProperty).R > 0.5f);
        }
    }

    /// <summary>
    /// Gives each record a weapon that exists in the loaded tables. The default `typeSpecific` of 1
    /// sets the visibility bit, so traps show unless a test asks otherwise.
    /// </summary>
    private static MapObjectRecord Record(int id, int asset, int typeSpecific = 1)
    {
        var record = FieldWorld.Record(id, asset, typeSpecific: typeSpecific);
        record.weaponId = Gun;
        return record;
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute dot product is
    /// compared. For unit quaternions, a limit of 0.9999 lets through a difference of about 1.6
    /// degrees.
    /// </summary>
    private static void AssertTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} vs {actual}");

    /// <summary>
    /// Valid for a rotation purely about Y, where Y is sin(a/2) and W is cos(a/2). A turn of 10
    /// degrees gives Y 0.0872 and W 0.9962, and doubling the arctangent returns 10.
    /// </summary>
    private static float Yaw(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
}
