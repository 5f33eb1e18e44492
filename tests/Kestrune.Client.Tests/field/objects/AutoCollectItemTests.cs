/*
 * Checks dropped items in two ways: single items stepped by hand with a chosen start velocity, and
 * drops which the field makes from records and moves frame by frame. An item bounces while
 * Showing, flies to its target while Absorbing, and is taken out of the list some time after it
 * has Arrived. Field tests put records into the world, call Init with the number present at
 * set-up, and pass the grown number to a later frame to bring in more. The random source and the
 * model pool are static, so each test's Dispose resets them.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Sound;
using Info = Kestrune.Field.Objects.AutoCollectItemPlayer.AutoCollectItemInfo;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>Drops that bounce out of the ground and fly into the controlled character by themselves.</summary>
public sealed class AutoCollectItemTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the engine exists before the world and the log;
    /// Dispose releases them in reverse.
    /// </summary>
    private readonly Shell.SettingsWorld engine = new();
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();

    public AutoCollectItemTests()
    {
        ContentModels.Use();
        // A fixed seed makes the drawn start velocities repeat from run to run. The source is
        // static, so Dispose has to put the shared one back.
        AutoCollectItemPlayer.Random = new Random(7);
    }

    public void Dispose()
    {
        AutoCollectItemPlayer.Random = Random.Shared;
        ItemModelPool.DestroyInstance();
        log.Dispose();
        world.Dispose();
        engine.Dispose();
    }

    // Vertical start speed and the touch at which it starts flying in: the fourth for the whole range.
    [Theory]
    [InlineData(8f, 4)]
    [InlineData(9.5f, 4)]
    [InlineData(11f, 4)]
    [InlineData(0.5f, 1)]
    public void AnItemTouchesTheGroundUntilItsBounceIsSpent(float speed, int touches)
    {
        // The second coordinate, 3, is not a height: even the fastest case may rise only to 121 /
        // 50 + 0.01 = 2.43, so an item starting at height 3 would fail the bound below.
        var item = new Info("item_001", new Vector3(2f, 3f, 0f), isItemCategory1: true);
        item.initialVelocity = new Vector3(1f, speed, 0f);
        var highest = 0f;
        // The cap of 4000 steps is about 16.7 seconds of item time; an item still bouncing then
        // fails the state check instead of hanging the test.
        for (var i = 0; i < 4000 && item.state == AutoCollectItemPlayer.State.Showing; i++)
        {
            item.Update(1f / 240f, Vector3.Zero);
            highest = MathF.Max(highest, item.item3D!.Transform.Position.Y);
        }

        Assert.Equal(AutoCollectItemPlayer.State.Absorbing, item.state);
        Assert.Equal(touches, item.Bounces);
        // It rises no higher than its first arc: v² / 2g.
        Assert.InRange(highest, 0f, (speed * speed / 50f) + 0.01f);
        // The flight in has to begin from the ground, to three decimals.
        Assert.Equal(0f, item.prevPosition.Y, 3);
    }

    [Fact]
    public void ABounceLeftWithExactlyTheSpentSpeedStartsTheFlightIn()
    {
        // Dividing by the restitution and multiplying back can miss 0.2f by rounding. The loops
        // therefore walk one float at a time, first down to a product of at most 0.2f, then up to
        // at least 0.2f; the assert catches a product that jumps over it.
        var speed = 0.2f / AutoCollectItemPlayer.restitution;
        while (speed * AutoCollectItemPlayer.restitution > 0.2f)
        {
            speed = MathF.BitDecrement(speed);
        }

        while (speed * AutoCollectItemPlayer.restitution < 0.2f)
        {
            speed = MathF.BitIncrement(speed);
        }

        Assert.Equal(0.2f, speed * AutoCollectItemPlayer.restitution);
        var item = new Info("item_001", Vector3.Zero, isItemCategory1: true) { initialVelocity = new Vector3(0f, speed, 0f) };
        // One step of 0.1 seconds brings so slow an item back to the ground, and a remaining speed
        // equal to the limit already counts as spent.
        item.Update(0.1f, Vector3.Zero);

        Assert.Equal(AutoCollectItemPlayer.State.Absorbing, item.state);
        Assert.Equal(1, item.Bounces);
    }

    [Fact]
    public void ItemsFlyIntoTheControlledCharacterShrinkingAndPlayTheirSoundEach()
    {
        var pool = ItemModelPool.CreateInstance();
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter, x: 8f, y: 2f));
        // Only the hero is counted at set-up, so the pouch and the coin are first seen by the
        // frame in Drop.
        world.Init(1, playerId: 0);
        world.Put(FieldWorld.Record(1, FieldWorld.Pouch, x: 3f, y: 3f));
        world.Put(FieldWorld.Record(2, FieldWorld.Coin, x: 3f, y: 3f));
        Drop(3, playerId: 0);
        var items = world.Field.autoCollectItemPlayer.items;
        Assert.Equal(2, items.Count);
        var kinds = items.Select(i => i.isAutoCollectItem1).ToList();
        Assert.Equal([true, false], kinds);
        // Both drop at the same point, but each draws its own start velocity.
        Assert.NotEqual(items[0].initialVelocity, items[1].initialVelocity);
        // The objects are kept here because the item list will be empty by the time they are
        // checked.
        var flying = items.Select(i => i.item3D!).ToList();
        Assert.True(world.Field.GetControlCharacterPosition(out var hero));
        var target = hero + new Vector3(0f, AutoCollectItemPlayer.ARRIVED_OFFSET_Y, 0f);

        var landed = new Dictionary<Info, Vector3>();
        for (var frame = 0; frame < 300 && items.Count > 0; frame++)
        {
            // Arrivals are noted before the next frame runs, since a later frame removes the item
            // and its landing place could no longer be read. The key check keeps the first reading
            // for each item.
            foreach (var item in items.Where(i => i.state == AutoCollectItemPlayer.State.Arrived && !landed.ContainsKey(i)))
            {
                landed[item] = item.item3D!.Transform.Position;
                Assert.Equal(new Vector3(0.5f), item.item3D.Transform.LocalScale, new Near(1e-3f));
            }

            world.Frame(3, playerId: 0);
        }

        Assert.Empty(items);
        Assert.Equal(2, landed.Count);
        Assert.All(landed.Values, at => Assert.True(Vector3.Distance(target, at) < 1e-3f, $"{at} vs {target}"));
        Assert.Contains(engine.Sound.Requests, r => r.Name == "se_common_test_get_item_r");
        Assert.Contains(engine.Sound.Requests, r => r.Name == "se_common_test_get_item_n");
        // Models go back under their own names: the pouch's as item_002, the coin's as item_001.
        Assert.Equal(1, pool.Count("item_002"));
        Assert.Equal(1, pool.Count("item_001"));
        engine.Engine.Step();
        Assert.All(flying, o => Assert.False(EngineObject.Exists(o)));

        // The field object itself stays, showing nothing.
        var drop = Assert.IsType<AutoCollectItem>(world.Field.FieldObjects[2]);
        Assert.Equal((Asset.Type.AUTO_COLLECT_ITEM2, 100, true), (drop.GetFieldObjectType(), drop.GetMaxHp(), drop.IsAppearance()));
        Assert.Null(drop.GetGameObject());
    }

    [Fact]
    public void APauseFreezesEveryItemAndItsTimeIsNotMadeUpAfterwards()
    {
        world.Init(1, playerId: -1);
        world.Put(FieldWorld.Record(1, FieldWorld.Pouch));
        Drop(2, playerId: -1);
        var item = Assert.Single(world.Field.autoCollectItemPlayer.items);
        world.Frame(2, playerId: -1);
        var at = item.item3D!.Transform.Position;
        // Two frames have run by now, one in Drop and one here.
        var elapsed = item.elapsedTime;

        world.Effects.IsSkillStop = true;
        for (var i = 0; i < 10; i++)
        {
            world.Frame(2, playerId: -1);
        }

        Assert.Equal(at, item.item3D.Transform.Position);
        world.Effects.IsSkillStop = false;
        world.Frame(2, playerId: -1);
        // Ten frames passed during the pause, yet only the one after it counts; making up the time
        // would add eleven.
        Assert.Equal(elapsed + world.DeltaTime, item.elapsedTime, 5);
    }

    [Fact]
    public void WithoutAControlledCharacterAnItemArrivesAtTheLastTargetSilently()
    {
        world.Init(1, playerId: -1);
        world.Put(FieldWorld.Record(1, FieldWorld.Pouch));
        Drop(2, playerId: -1);
        var item = Assert.Single(world.Field.autoCollectItemPlayer.items);
        // Stops at the arrival itself, while the item can still be read.
        for (var frame = 0; frame < 300 && item.state != AutoCollectItemPlayer.State.Arrived; frame++)
        {
            world.Frame(2, playerId: -1);
        }

        Assert.Equal(AutoCollectItemPlayer.State.Arrived, item.state);
        // No character has ever given a target, so the item ends at the origin.
        Assert.Equal(Vector3.Zero, item.item3D!.Transform.Position, new Near(1e-3f));
        Assert.DoesNotContain(engine.Sound.Requests, r => r.Name?.StartsWith("se_common_test_get_item", StringComparison.Ordinal) == true);
    }

    // Drops already on the field when it is set up fly like those that come later.
    [Fact]
    public void DropsPresentAtSetUpAreKeptAndFly()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter, x: 8f, y: 2f));
        world.Put(FieldWorld.Record(1, FieldWorld.Pouch, x: 3f, y: 3f));
        world.Put(FieldWorld.Record(2, FieldWorld.Coin, x: 3f, y: 3f));
        // All three records are counted here, so both items exist before any frame has run.
        world.Init(3, playerId: 0);

        var items = world.Field.autoCollectItemPlayer.items;
        Assert.Equal(2, items.Count);
        for (var frame = 0; frame < 300 && items.Count > 0; frame++)
        {
            world.Frame(3, playerId: 0);
        }

        Assert.Empty(items);
        Assert.Contains(engine.Sound.Requests, r => r.Name == "se_common_test_get_item_n");
    }

    [Fact]
    public void TearingDownReturnsEveryModelAndRemovesEveryItem()
    {
        var pool = ItemModelPool.CreateInstance();
        world.Init(1, playerId: -1);
        world.Put(FieldWorld.Record(1, FieldWorld.Pouch));
        world.Put(FieldWorld.Record(2, FieldWorld.Pouch));
        Drop(3, playerId: -1);
        // Taken before Destroy, which clears the items' models.
        var flying = world.Field.autoCollectItemPlayer.items.Select(i => i.item3D!).ToList();

        world.Field.autoCollectItemPlayer.Destroy();
        engine.Engine.Step();

        Assert.Equal(2, pool.Count("item_002"));
        Assert.All(flying, o => Assert.False(EngineObject.Exists(o)));
        Assert.All(world.Field.autoCollectItemPlayer.items, i => Assert.Null(i.itemModel));
    }

    [Fact]
    public void TheEasingsStartAndEndOnTheirEnds()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(5f, -2f, 7f);
        // Each easing is exact at one end and only close at the other, so the two remaining ends
        // get a tolerance.
        Assert.Equal(b, Info.InExp(a, b, 1f));
        Assert.Equal(a, Info.OutExp(a, b, 0f));
        Assert.True(Vector3.Distance(a, Info.InExp(a, b, 0f)) < 0.01f);
        Assert.True(Vector3.Distance(b, Info.OutExp(a, b, 1f)) < 0.01f);
        // X runs from 1 to 5, so the smaller value halfway means that InExp still lags near its
        // start while OutExp is already near its end.
        Assert.True(Info.InExp(a, b, 0.5f).X < Info.OutExp(a, b, 0.5f).X);
    }

    // Drops arrive during the fight: the frame that first sees their records makes them, and steps them once.
    private void Drop(int size, int playerId)
    {
        // Size is the number of records, not an index. The check covers the whole list, so call
        // this only while no older item is flying; its longer elapsed time would fail.
        world.Frame(size, playerId);
        Assert.All(world.Field.autoCollectItemPlayer.items, i => Assert.Equal(world.DeltaTime, i.elapsedTime, 5));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and closeness gives no groups to
        /// hash by, so one constant serves all.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
