/*
 * Checks which overlay a field object gets from its asset and role, and when its HP bar appears
 * and goes. The tests write records into the world's buffer, let Init build the objects, then
 * change the buffer and run Frame so that the overlay follows the new values. Field objects take
 * their overlays from templates and a UI container, so both are set up before any object is made.
 */
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;

namespace Kestrune.Client.Tests.Field;

/// <summary>Field objects wear their overlay: the bar of their kind, the frame's damage number, the buff text.</summary>
public sealed class FieldObjectOverlayTests : IDisposable
{
    private readonly FieldWorld world = new();

    /// <summary>
    /// The world is a field initializer, so it is built before this body runs and uses
    /// GameEngine.Current. The tagged main camera stands above the field and is tilted by 0.9
    /// radians about X.
    /// </summary>
    public FieldObjectOverlayTests()
    {
        FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(5f, 12f, -6f);
        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 0.9f);
    }

    public void Dispose()
    {
        // The world goes first, so its objects are torn down while the UI container still exists.
        world.Dispose();
        FieldObjectUIContainer.DestroyInstance();
    }

    /// <summary>
    /// Columns are asset, role, expected type and whether the bar exists right after Init. Officer
    /// appears three times with different roles, so for that asset the role decides the type;
    /// bosses and strong enemies have a bar at once too.
    /// </summary>
    public static TheoryData<int, KestrunePlugin.Role, FieldObjectUI.ObjectType, bool> Kinds => new()
    {
        { FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter, FieldObjectUI.ObjectType.Player, true },
        { FieldWorld.Officer, KestrunePlugin.Role.Boss, FieldObjectUI.ObjectType.Boss, true },
        { FieldWorld.Officer, KestrunePlugin.Role.Companion, FieldObjectUI.ObjectType.Ally, true },
        { FieldWorld.Officer, KestrunePlugin.Role.None, FieldObjectUI.ObjectType.Other3DCharacter, true },
        { FieldWorld.Soldier, KestrunePlugin.Role.None, FieldObjectUI.ObjectType.Soldier, false },
        { FieldWorld.Brute, KestrunePlugin.Role.None, FieldObjectUI.ObjectType.StrongEnemy, true },
        { FieldWorld.PipeTrap, KestrunePlugin.Role.None, FieldObjectUI.ObjectType.Building, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindWearsItsOverlayAndThePlayersSideShowsItsBarAtOnce(int asset, KestrunePlugin.Role role, FieldObjectUI.ObjectType type, bool barAtOnce)
    {
        world.Put(FieldWorld.Record(0, asset, role));
        // The hero row makes record 0 the controlled character; the other rows pass -1, so nobody
        // is controlled.
        world.Init(1, playerId: role == KestrunePlugin.Role.PlayerCharacter ? 0 : -1);

        var overlay = world.Field.FieldObjects[0]!.GetFieldObjectUI();
        Assert.NotNull(overlay);
        Assert.Equal(type, overlay.type);
        Assert.Equal(barAtOnce, overlay.hpGauge is not null);
        // A sprite soldier carries its overlay on the "hpBarPointer" child of its sprite; 3D objects on their root.
        var holder = type == FieldObjectUI.ObjectType.Soldier ? overlay.Transform.Parent!.SceneObject : overlay.SceneObject;
        Assert.Same(world.Field.FieldObjects[0]!.GetGameObject(), holder);
        Assert.Equal(type == FieldObjectUI.ObjectType.Soldier, overlay.SceneObject.Name == "hpBarPointer");
    }

    [Fact]
    public void AnEnemyHurtShowsItsBarAndTheFramesDamageNumber()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Soldier));
        world.Init(1);
        var overlay = world.Field.FieldObjects[0]!.GetFieldObjectUI()!;
        Assert.Null(overlay.hpGauge);

        world.Buffer[0].hp = 60;
        world.Buffer[0].hpDiffNum = 1;
        // The numbers agree: hp falls from 100 to 60, and one difference of 40 is reported with
        // the damage flag.
        world.Buffer[0].hpDiff1 = FlyNumber.BIT_DAMAGE | 40;
        world.Field.StoreParameter(world.Buffer, 1);
        world.Frame(1);

        Assert.NotNull(overlay.hpGauge);
        Assert.True(overlay.IsHpGaugeShowing());
        Assert.Contains(overlay.flyNumbers, n => n is not null);
    }

    [Fact]
    public void ARetiredSoldierGivesItsBarBack()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Soldier));
        world.Init(1);
        var overlay = world.Field.FieldObjects[0]!.GetFieldObjectUI()!;
        // Lower hp alone, with no damage entry, is enough to bring up the soldier's bar.
        world.Buffer[0].hp = 10;
        world.Frame(1);
        Assert.NotNull(overlay.hpGauge);

        // Clearing sets the slot's id to -1; the object is dropped in the next Frame, which still
        // covers the slot.
        world.Clear(0);
        world.Frame(1);

        Assert.Null(overlay.hpGauge);
        Assert.Null(world.Field.FieldObjects[0]);
    }
}
