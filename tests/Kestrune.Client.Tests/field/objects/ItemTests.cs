/*
 * Drives items and boxes through a FieldWorld: a test puts a record into the world's buffer, Init
 * makes the field object from it, and frames then update it from whatever record the buffer holds.
 * Herb and BoxFrame build the records, while Made and Box go as far as the first object. Results
 * are read back from transforms, flags, pool counts and recorded sound requests. A test that wants
 * pooled models creates and prepares ItemModelPool before the item is made, because the item takes
 * its model while it is being initialised. That pool is a shared instance, so Dispose destroys it.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Field.Objects;
using Kestrune.Sound;
using Anim = Kestrune.Bridge.KestrunePlugin.Animation;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>Items of the field world's herb "item_001" and boxes of its crate, their models empty objects.</summary>
public sealed class ItemTests : IDisposable
{
    private readonly FieldWorld world = new();

    /// <summary>
    /// Also runs after tests that never created the pool, so DestroyInstance has to accept that
    /// there is none.
    /// </summary>
    public void Dispose()
    {
        ItemModelPool.DestroyInstance();
        world.Dispose();
    }

    private static MapObjectRecord Herb(int id, float x = 4f, float y = 8f, Anim motion = Anim.Idle)
    {
        var r = FieldWorld.Record(id, FieldWorld.Herb, x: x, y: y);
        r.animation = (ushort)motion;
        return r;
    }

    private Item Made(int id = 0, float x = 4f, float y = 8f)
    {
        world.Put(Herb(id, x, y));
        // Slots count from zero, so slot id needs a length of id + 1. The player id -1 matches no
        // slot.
        world.Init(id + 1, playerId: -1);
        return Assert.IsType<Item>(world.Field.FieldObjects[id]);
    }

    [Fact]
    public void OneBobTakesSeventyTwoFramesWithTheShadowLargestAtTheLowestPointAndItSpinsTwoDegreesAFrame()
    {
        // The presenter's first frame makes the item and runs its first update.
        var item = Made();
        // Sample 0 is taken here, after the first update, and the loop adds 71 more, so the lists
        // cover indices 0 to 71: one whole bob.
        var heights = new List<float> { item.object3D!.Transform.LocalPosition.Y };
        var shadows = new List<float> { item.itemModel!.shadow!.Transform.LocalScale.X };
        for (var frame = 1; frame < 72; frame++)
        {
            world.Frame(1);
            heights.Add(item.object3D!.Transform.LocalPosition.Y);
            shadows.Add(item.itemModel!.shadow!.Transform.LocalScale.X);
        }

        Assert.Equal(0f, item.angle);
        Assert.Equal(0f, heights[0]);
        Assert.Equal(0.1f, heights.Max(), 4);
        // A quarter of the 72 frames: the bob starts at height zero, rises first and peaks at
        // index 18.
        Assert.Equal(18, heights.IndexOf(heights.Max()));
        Assert.Equal(-0.1f, heights.Min(), 4);
        Assert.Equal(1.0f, shadows.Max(), 4);
        Assert.Equal(0.85f, shadows.Min(), 4);
        // IndexOf gives the first match, so this pins the largest shadow to the very frame of the
        // lowest height.
        Assert.Equal(shadows.IndexOf(shadows.Max()), heights.IndexOf(heights.Min()));
        // 72 turns of 2° are 144°.
        var facing = Vector3.Transform(Vector3.UnitZ, item.object3D!.Transform.LocalRotation);
        // The yaw runs from +Z towards +X, hence X as the first argument: a facing of (sin 144°,
        // cos 144°) gives back 144.
        Assert.Equal(144f, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI, 2);
        // The 73rd update begins the next bob, so the height is back at zero, within rounding.
        world.Frame(1);
        Assert.Equal(0f, item.object3D.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void AMovedRecordMovesTheItemAtOnceAndADeadOneHidesItForGood()
    {
        var item = Made();
        // The record's x and y lie on the ground plane: (4, 8) becomes x 4 and z 8, with y left at
        // 0.
        Assert.Equal(new Vector3(4f, 0f, 8f), item.GetGameObject()!.Transform.LocalPosition);

        world.Put(Herb(0, x: 6f, y: 2f));
        world.Frame(1);
        Assert.Equal(new Vector3(6f, 0f, 2f), item.GetGameObject()!.Transform.LocalPosition);

        world.Put(Herb(0, x: 6f, y: 2f, motion: Anim.Dead));
        world.Frame(1);
        Assert.True(item.isDead);
        Assert.False(item.IsAppearance());
        Assert.False(item.itemModel!.shadow!.ActiveSelf);
        // Taken after the death frame. If the living record put next were still applied, the angle
        // would move on and the position would become (9, 0, 9).
        var angle = item.angle;

        world.Put(Herb(0, x: 9f, y: 9f));
        world.Frame(1);
        Assert.Equal(new Vector3(6f, 0f, 2f), item.GetGameObject()!.Transform.LocalPosition);
        Assert.Equal(angle, item.angle);
    }

    [Fact]
    public void ItemsOfOneAssetTakeThePooledModelsOldestFirstThenMakeNewOnes()
    {
        var pool = ItemModelPool.CreateInstance();
        // One model is ready for two items, so slot 0 takes it and slot 1 has to make its own.
        pool.Prepare("item_001", 1, 2);
        Assert.Equal(1, pool.Count("item_001"));
        world.Put(Herb(0));
        world.Put(Herb(1, x: 6f));
        world.Init(2, playerId: -1);

        var first = Assert.IsType<Item>(world.Field.FieldObjects[0]);
        var second = Assert.IsType<Item>(world.Field.FieldObjects[1]);
        Assert.True(first.WasPooled);
        Assert.False(second.WasPooled);
        Assert.Equal("item_001", first.GetAssetName());
        Assert.Same(first.item3D!.Transform, first.object3D!.Transform.Parent);
        Assert.True(first.IsAppearance());
        Assert.True(first.itemModel!.shadow!.ActiveSelf);
        Assert.Equal(0, pool.Count("item_001"));

        var model = first.itemModel;
        world.Clear(0);
        world.Frame(2);
        Assert.Equal(1, pool.Count("item_001"));
        // A returned model hangs under the pool's holder without its shadow; the next item that
        // takes it has to give it one again.
        Assert.Same(pool.Holder!.Transform, model.Transform.Parent);
        Assert.Null(model.shadow);
        // Passes when item3D was set to null and also when it still refers to a destroyed object.
        // The substitute object just spares Exists a null.
        Assert.False(EngineObject.Exists(first.item3D ?? new SceneObject("gone")) && first.item3D is not null);

        world.Put(Herb(0, x: 2f));
        world.Frame(2);
        var third = Assert.IsType<Item>(world.Field.FieldObjects[0]);
        Assert.Same(model, third.itemModel);
    }

    [Fact]
    public void APushIntoAPoolAtItsLimitDestroysTheModel()
    {
        var pool = ItemModelPool.CreateInstance();
        pool.Prepare("item_001", 1, 1);
        var item = Made();
        Assert.True(item.WasPooled);
        // The item took the one prepared model, so this second call fills the pool to one again.
        // With a limit of 1 there is no room left when Push hands the model back.
        pool.Prepare("item_001", 1, 1);
        var model = item.itemModel!;

        item.Push();

        Assert.False(EngineObject.Exists(model));
        Assert.Equal(1, pool.Count("item_001"));
        Assert.Null(item.GetGameObject());
    }

    [Fact]
    public void WithoutAPoolTheModelIsMadeAndGoesWithTheItem()
    {
        var item = Made();
        var model = item.itemModel!;

        item.Push();

        Assert.False(item.WasPooled);
        Assert.False(EngineObject.Exists(model));
    }

    [Fact]
    public void AnEmptyKeyIsRefused()
    {
        // Opened before Retain, because the refusal shows as a logged error and not as an
        // exception.
        using var log = new Kestrune.Client.Tests.Master.LogCapture();
        var pool = ItemModelPool.CreateInstance();
        var model = new SceneObject("m").AddComponent<ItemModel>();

        pool.Retain("", model);

        Assert.Contains("Key name is null or empty!!", log.Drain().Errors);
        Assert.Equal(0, pool.Count(""));
    }

    private ItemBox Box(int hp = 100, int typeSpecific = 1)
    {
        world.Put(FieldWorld.Record(0, FieldWorld.Crate, hp: hp, typeSpecific: typeSpecific));
        world.Init(1, playerId: -1);
        return Assert.IsType<ItemBox>(world.Field.FieldObjects[0]);
    }

    private void BoxFrame(int hp, Anim motion = Anim.Idle, int typeSpecific = 1)
    {
        var r = FieldWorld.Record(0, FieldWorld.Crate, hp: hp, typeSpecific: typeSpecific);
        r.animation = (ushort)motion;
        world.Put(r);
        world.Frame(1);
    }

    /// <summary>
    /// Counts over all requests the shared engine holds, so the caller compares with a count taken
    /// beforehand.
    /// </summary>
    private static int BreakSounds() => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == ItemBox.BreakSound);

    [Fact]
    public void ABoxFlashesWhenHitShowsNoBarAndSoundsOnceWhenItBreaks()
    {
        var box = Box();
        var sounds = BreakSounds();

        BoxFrame(60);
        // The same health again is no new hit: 100 to 60 flashes, 60 to 60 does not, and the later
        // 60 to 0 makes the second flash.
        BoxFrame(60);
        Assert.Equal(1, box.DamageFlashes);
        Assert.Null(box.GetFieldObjectUI());

        BoxFrame(0, Anim.Dead);
        BoxFrame(0, Anim.Dead);
        Assert.Equal(sounds + 1, BreakSounds());
        Assert.Equal(2, box.DamageFlashes);
    }

    [Fact]
    public void TheEnergySaverAndTheBattlesEndStopTheFlash()
    {
        var box = Box();
        Kestrune.Shell.Settings.SharedInstance.SetEnegySave(true);
        try
        {
            BoxFrame(60);
            Assert.Equal(0, box.DamageFlashes);
        }
        finally
        {
            // The settings object is shared, so a saver left on after a failed assertion would
            // reach other tests.
            Kestrune.Shell.Settings.SharedInstance.SetEnegySave(false);
        }

        world.Effects.IsBattleEnd = true;
        BoxFrame(30);
        Assert.Equal(0, box.DamageFlashes);
        world.Effects.IsBattleEnd = false;
        // Drops that came while flashes were off are not made up later: 100 to 60 and 60 to 30
        // stay silent, and 30 to 20 gives the single flash.
        BoxFrame(20);
        Assert.Equal(1, box.DamageFlashes);
    }

    /// <summary>
    /// The value 3 is 1 and 2 together, so the 2 bit hides the box even when the 1 bit asks for it
    /// to be shown.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(2, false)]
    public void TheTypeBitsShowAndHideTheBox(int typeSpecific, bool shown)
    {
        var box = Box();
        // Hidden first, so the row that expects a visible box proves that the update brought it
        // back.
        box.Disappear();

        BoxFrame(100, typeSpecific: typeSpecific);

        Assert.Equal(shown, box.IsAppearance());
    }
}
