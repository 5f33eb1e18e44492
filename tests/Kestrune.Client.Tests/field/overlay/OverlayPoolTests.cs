/*
 * Covers how field overlay pieces are created, kept for reuse and destroyed. A fresh OverlayWorld
 * builds the container and its pools, which the tests then reach through static GetInstance calls;
 * because that state is static, Dispose has to destroy it before the next test. Pieces come from
 * the container's Create methods or from a pooler, enter a pool through Retain and leave through
 * TryGet. A pooler is run in the order Setup, Pool, then repeated Pooling calls, and it fills the
 * pool of its own kind.
 */
using Kestrune.Engine.Core;
using Kestrune.Field.Overlay;
using static Kestrune.Field.Overlay.FieldObjectUI;

namespace Kestrune.Client.Tests.Field.Overlay;

/// <summary>The container's templates, layers and sorting counters, the three pools and the background poolers.</summary>
public sealed class OverlayPoolTests : IDisposable
{
    private readonly OverlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Makes pieces that are in no pool yet; the caller decides which to retain.
    /// </summary>
    private List<FlyText> Texts(int count)
    {
        var made = new List<FlyText>();
        for (var i = 0; i < count; i++)
        {
            world.Container.CreateFlyText(out var text);
            made.Add(text!);
        }

        return made;
    }

    [Fact]
    public void Pools_start_with_their_default_limits_and_hand_out_the_oldest_piece_first()
    {
        Assert.Equal(100, HpGaugePool.GetInstance()!.limitPoolNumber);
        Assert.Equal(200, FlyNumberPool.GetInstance()!.limitPoolNumber);
        var pool = FlyTextPool.GetInstance()!;
        Assert.Equal(5, pool.limitPoolNumber);
        Assert.False(pool.TryGet(out var none));
        Assert.Null(none);

        var texts = Texts(3);
        texts.ForEach(pool.Retain);
        Assert.Equal(3, pool.GetPooledCount());
        Assert.True(pool.TryGet(out var first));
        Assert.Same(texts[0], first);
        // A piece given back joins the end of the queue, so taking 0 from [0, 1, 2] and returning
        // it leaves [1, 2, 0].
        pool.Retain(first!);
        Assert.Equal([texts[1], texts[2], texts[0]], pool.Pooled);
    }

    [Fact]
    public void Lowering_the_limit_destroys_the_oldest_pieces_and_a_full_pool_destroys_what_it_is_given()
    {
        var pool = FlyTextPool.GetInstance()!;
        var texts = Texts(6);
        texts.Take(5).ToList().ForEach(pool.Retain);
        // The pool is at its limit of 5, so the newcomer is destroyed and the five already held
        // stay.
        pool.Retain(texts[5]);
        Assert.Equal(5, pool.GetPooledCount());
        Assert.False(EngineObject.Exists(texts[5].SceneObject));

        // Trimming works from the other end: going from 5 to 3 drops the two oldest, 0 and 1, and
        // keeps the order of the rest.
        pool.SetLimitPoolNumber(3);
        Assert.Equal([texts[2], texts[3], texts[4]], pool.Pooled);
        Assert.False(EngineObject.Exists(texts[0].SceneObject));
        Assert.False(EngineObject.Exists(texts[1].SceneObject));
        Assert.True(EngineObject.Exists(texts[2].SceneObject));
    }

    [Fact]
    public void Creating_the_container_twice_keeps_one_and_its_temporary_layer()
    {
        var layer = world.Container.temporaryGaugeLayer;
        var again = FieldObjectUIContainer.CreateInstance();
        Assert.Same(world.Container, again);
        Assert.Same(layer, again!.temporaryGaugeLayer);
        Assert.Single(world.Engine.FindObjectsOfType<FieldObjectUIContainer>());
        Assert.Equal(1000f, again.UICamera!.FarClipPlane);
        Assert.Equal(FieldObjectUIContainer.OverlayPlaneDepth, again.UICanvas!.PlaneDistance);
        Assert.True(again.IsShown());
    }

    /// <summary>
    /// Two independent switches are at work: Disable and CreateInstance change whether the scene
    /// object is active, while ShowAll and HideAll change only what IsShown reports. After Disable,
    /// ShowAll alone therefore leaves the container inactive.
    /// </summary>
    [Fact]
    public void Disable_then_create_enables_the_container_again_and_show_all_only_turns_the_camera_on()
    {
        world.Container.Disable();
        Assert.False(world.Container.SceneObject.ActiveSelf);
        world.Container.ShowAll();
        Assert.True(world.Container.IsShown());
        Assert.False(world.Container.SceneObject.ActiveSelf);
        FieldObjectUIContainer.CreateInstance();
        Assert.True(world.Container.SceneObject.ActiveSelf);
        world.Container.HideAll();
        Assert.False(world.Container.IsShown());
        Assert.True(world.Container.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The layer decides how long a bar lives: a refresh destroys the temporary layer, while the
    /// pooled one keeps its bars. In these rows the pooled types are exactly those using
    /// HpGaugeEnemyS, and capture points share the ally template.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Player, "HpGaugeAllyS", "temporary")]
    [InlineData(ObjectType.OtherPlayer, "HpGaugeAllyS", "temporary")]
    [InlineData(ObjectType.Ally, "HpGaugeAllyS", "temporary")]
    [InlineData(ObjectType.Boss, "HpGaugeEnemyM", "temporary")]
    [InlineData(ObjectType.SubBoss, "HpGaugeEnemyM", "temporary")]
    [InlineData(ObjectType.Other3DCharacter, "HpGaugeEnemyS", "pooled")]
    [InlineData(ObjectType.StrongEnemy, "HpGaugeEnemyS", "pooled")]
    [InlineData(ObjectType.Building, "HpGaugeEnemyS", "pooled")]
    [InlineData(ObjectType.SmallBuilding, "HpGaugeEnemyS", "pooled")]
    [InlineData(ObjectType.Soldier, "HpGaugeEnemyS", "pooled")]
    [InlineData(ObjectType.HugeBoss, "HpGaugeEnemyL", "temporary")]
    [InlineData(ObjectType.CapturePoint, "HpGaugeAllyS", "temporary")]
    [InlineData(ObjectType.HugeHuman, "HpGaugeEnemyL", "temporary")]
    public void Each_object_type_gets_its_hp_bar_template_and_layer(ObjectType type, string template, string layer)
    {
        Assert.Equal(FieldObjectUIContainer.PREFAB_DIR + template, FieldObjectUIContainer.GetHpGaugePrefab(type)!.Path);
        world.Container.CreateHpGauge(out var gauge, type);
        Assert.Equal(template, gauge!.SceneObject.Name);
        var parent = layer == "pooled" ? world.Container.PooledGaugeLayer : world.Container.temporaryGaugeLayer;
        Assert.Same(parent, gauge.Transform.Parent);
        Assert.Equal(0.5f, gauge.Transform.LocalScale.X);
        Assert.Equal(layer == "pooled", FieldObjectUIContainer.IsUsingPooledHpGaugeType(type));
    }

    [Fact]
    public void Each_new_bar_of_a_sorting_group_draws_four_orders_above_the_last_and_capture_points_count_in_none()
    {
        int[] Orders(FieldHpGauge g) => g.spriteRenderers.Select(r => r.SortingOrder).ToArray();
        // A capture point bar counts in no group, so making one gives the unshifted orders without
        // moving a counter. It uses the same template as the four bars below, which makes their
        // orders comparable.
        world.Container.CreateHpGauge(out var template, FieldObjectUIContainer.GetHpGaugePrefab(ObjectType.CapturePoint), ObjectType.CapturePoint);
        var baseOrders = Orders(template!);

        world.Container.CreateHpGauge(out var ally1, ObjectType.Ally);
        world.Container.CreateHpGauge(out var player1, ObjectType.Player);
        world.Container.CreateHpGauge(out var ally2, ObjectType.OtherPlayer);
        world.Container.CreateHpGauge(out var point, ObjectType.CapturePoint);

        // Ally and OtherPlayer share the ally counter, while Player has its own. The second bar of
        // the ally group is thus raised by 4, and the first player bar isn't.
        Assert.Equal(baseOrders, Orders(ally1!));
        Assert.Equal(baseOrders, Orders(player1!));
        Assert.Equal(baseOrders.Select(o => o + 4), Orders(ally2!));
        Assert.Equal(baseOrders, Orders(point!));
        Assert.Equal(2, world.Container.hpGaugeAllyCount);
        Assert.Equal(1, world.Container.hpGaugePlayerCount);
        Assert.Equal(0, world.Container.hpGaugeEnemyCount + world.Container.hpGaugeBossCount + world.Container.hpGaugeHugeBossCount);
    }

    [Fact]
    public void Refresh_removes_the_bars_and_icons_of_the_battle_but_keeps_pooled_pieces_usable()
    {
        world.Container.CreateHpGauge(out var bossBar, ObjectType.Boss);
        world.Container.CreateHpGauge(out var soldierBar, ObjectType.Soldier);
        // Retained before the refresh, so this bar is on the pooled layer and in the pool when the
        // temporary layer goes.
        HpGaugePool.GetInstance()!.Retain(soldierBar!);
        var oldLayer = world.Container.temporaryGaugeLayer!;

        FieldObjectUIContainer.RefreshInstance();
        world.Step();

        Assert.False(EngineObject.Exists(bossBar!.SceneObject));
        Assert.False(EngineObject.Exists(oldLayer.SceneObject));
        Assert.True(EngineObject.Exists(soldierBar!.SceneObject));
        Assert.NotSame(oldLayer, world.Container.temporaryGaugeLayer);
        // A refresh also leaves the container inactive; CreateInstance is what turns it on again.
        Assert.False(world.Container.SceneObject.ActiveSelf);
        Assert.True(HpGaugePool.GetInstance()!.TryGet(out var again));
        Assert.Same(soldierBar, again);
    }

    [Fact]
    public void Destroying_the_container_destroys_its_pools_and_their_pieces()
    {
        world.Container.CreateFlyText(out var text);
        FlyTextPool.GetInstance()!.Retain(text!);
        var poolObject = FlyTextPool.GetInstance()!.SceneObject;

        // Dispose calls DestroyInstance once more after this test, so it must cope with a
        // container that is already gone.
        FieldObjectUIContainer.DestroyInstance();
        world.Step();

        Assert.Null(FieldObjectUIContainer.GetInstance());
        Assert.Null(FlyTextPool.GetInstance());
        Assert.Null(HpGaugePool.GetInstance());
        Assert.False(EngineObject.Exists(poolObject));
        Assert.False(EngineObject.Exists(text!.SceneObject));
    }

    public static TheoryData<string> Poolers => new() { "hp", "number", "text" };

    /// <summary>
    /// The count looks its pool up on each call and needs a live one, so it can't be used once the
    /// container is destroyed. Kinds other than "hp" and "number" give the text pooler.
    /// </summary>
    private static (OverlayPooler pooler, Func<int> count) PoolerOf(string kind) => kind switch
    {
        "hp" => (new HpGaugePooler(), () => HpGaugePool.GetInstance()!.GetPooledCount()),
        "number" => (new FlyNumberPooler(), () => FlyNumberPool.GetInstance()!.GetPooledCount()),
        _ => (new FlyTextPooler(), () => FlyTextPool.GetInstance()!.GetPooledCount()),
    };

    [Theory]
    [MemberData(nameof(Poolers))]
    public void A_pooler_makes_its_speed_of_pieces_per_step_and_stops_at_the_target(string kind)
    {
        var (pooler, count) = PoolerOf(kind);
        pooler.Setup(num: 5, limit: 5, speed: 2);
        pooler.Pool();

        // The three calls make 2, 2 and then 1: the last is cut short at the target of 5 although
        // the speed allows 2.
        pooler.Pooling();
        Assert.Equal(2, count());
        Assert.True(pooler.IsPooling());
        pooler.Pooling();
        pooler.Pooling();
        Assert.Equal(5, count());
        Assert.False(pooler.IsPooling());
        Assert.Null(pooler.originPrefab);
    }

    [Fact]
    public void Pooled_pieces_are_made_hidden_on_their_layers()
    {
        foreach (var kind in new[] { "hp", "number", "text" })
        {
            var (pooler, _) = PoolerOf(kind);
            pooler.Setup(1, 5, 1);
            pooler.Pool();
            pooler.Pooling();
        }

        HpGaugePool.GetInstance()!.TryGet(out var bar);
        Assert.Same(world.Container.PooledGaugeLayer, bar!.Transform.Parent);
        Assert.Equal(HIDDEN_Z_POS, bar.Transform.Position.Z);
        Assert.False(bar.Enabled);
        Assert.Equal(100f, bar.maxValue);
        // Making a bar for the pool already takes a place in the enemy sorting count, before the
        // bar is shown.
        Assert.Equal(1, world.Container.hpGaugeEnemyCount);
        FlyNumberPool.GetInstance()!.TryGet(out var number);
        Assert.Same(world.Container.FlyNumberLayer, number!.Transform.Parent);
        Assert.Equal(HIDDEN_Z_POS, number.Transform.Position.Z);
        // The number waits at the hidden depth but already carries the depth it is to be shown at.
        Assert.Equal(SHOWN_Z_POS, number.visibleZ);
        FlyTextPool.GetInstance()!.TryGet(out var text);
        Assert.Same(world.Container.FlyTextLayer, text!.Transform.Parent);
        Assert.Equal(HIDDEN_Z_POS, text.Transform.Position.Z);
        Assert.Equal(1, world.Container.flytextCount);
    }

    [Fact]
    public void A_pooler_whose_pool_is_already_full_stops_at_once_without_making_anything()
    {
        var pool = FlyTextPool.GetInstance()!;
        Texts(2).ForEach(pool.Retain);
        var made = world.Container.flytextCount;
        var pooler = new FlyTextPooler();
        // The target includes pieces already in the pool, so a target of 2 is met by the two
        // retained above.
        pooler.Setup(2, 5, 2);
        pooler.Pool();
        pooler.Pooling();
        Assert.False(pooler.IsPooling());
        Assert.Equal(made, world.Container.flytextCount);
        Assert.Equal(2, pooler.currentPoolNumber);
    }

    [Fact]
    public void A_pooler_without_its_pool_or_the_container_does_nothing()
    {
        FieldObjectUIContainer.DestroyInstance();
        var pooler = new FlyNumberPooler();
        pooler.Setup(3, 3, 1);
        pooler.Pool();
        pooler.Pooling();
        // Without a pool the target can't be reached, so the pooler goes on reporting that it is
        // pooling, with a count of 0, and no call throws.
        Assert.True(pooler.IsPooling());
        Assert.Equal(0, pooler.currentPoolNumber);
    }

    [Fact]
    public void Setting_a_poolers_maximum_sets_its_pools_limit()
    {
        // Works on a pooler that was never set up, and replaces the pool's default limit of 200.
        new FlyNumberPooler().SetPoolMaxNumber(120);
        Assert.Equal(120, FlyNumberPool.GetInstance()!.limitPoolNumber);
    }
}
