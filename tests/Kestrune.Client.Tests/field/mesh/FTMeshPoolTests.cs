/*
 * Covers the pool of sprite-mesh objects, the pooler that fills it step by step, and the cache of
 * effect parameters. Create makes a loose object, Retain hands it to the pool and TryGet takes one
 * out, while TakeOrCreate covers the empty case. The pool and the cache are static single
 * instances, so Dispose destroys them before the world; left alive, they would carry their
 * contents into the next test.
 */
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Mesh;

public sealed class FTMeshPoolTests : IDisposable
{
    private readonly MeshWorld world = new();

    public void Dispose()
    {
        FTMeshPool.DestroyInstance();
        world.Dispose();
    }

    [Fact]
    public void ThePoolHandsOutTheObjectThatWaitedLongestFirst()
    {
        var pool = FTMeshPool.CreateInstance();
        var a = FTMeshPool.Create();
        var b = FTMeshPool.Create();
        var c = FTMeshPool.Create();

        // The queue goes a, b, then b once a is taken, then b, c, a: an object given back joins
        // the end, behind those already waiting.
        pool.Retain(a);
        pool.Retain(b);
        Assert.True(pool.TryGet(out var first));
        pool.Retain(c);
        pool.Retain(first!);

        var order = new List<MeshFieldObject?>();
        while (pool.TryGet(out var next))
        {
            order.Add(next);
        }

        Assert.Same(a, first);
        Assert.Equal([b, c, a], order);
        Assert.False(pool.TryGet(out var none));
        Assert.Null(none);
        // By now a has been taken out again, yet its parent is still the pool, so taking an object
        // does not detach it.
        Assert.Same(pool.Transform, a.Transform.Parent);
        Assert.Same(pool, FTMeshPool.CreateInstance());
    }

    [Fact]
    public void AFullPoolDestroysWhatIsGivenBackAndALoweredLimitKeepsWhatItHas()
    {
        var pool = FTMeshPool.CreateInstance();
        pool.SetLimitPoolNumber(2);
        pool.Retain(FTMeshPool.Create());
        pool.Retain(FTMeshPool.Create());
        var third = FTMeshPool.Create();

        pool.Retain(third);

        // The limit is checked when an object is given back: the third finds two already there and
        // is destroyed, not queued.
        Assert.False(EngineObject.Exists(third.SceneObject));
        Assert.Equal(2, pool.GetPoolCount());
        // Lowering the limit does not trim the pool, which may therefore hold more than its limit
        // for a while.
        pool.SetLimitPoolNumber(1);
        Assert.Equal(2, pool.GetPoolCount());
    }

    // Filled outside battle, a frame at a time, while home is shown: a spare drawing its shadow in its first frame
    // left a dark blot on the home floor for as long as the filling ran.
    [Fact]
    public void A_spare_in_the_pool_draws_no_shadow_until_its_user_turns_it_on()
    {
        var pool = FTMeshPool.CreateInstance();
        var pooler = new FTMeshPooler();
        // The arguments are target, pool limit and objects per step, so a single Pooling call
        // makes both spares.
        pooler.Setup(2, 440, 2);
        pooler.Pool();

        pooler.Pooling();

        Assert.Equal(2, pool.GetPoolCount());
        Assert.True(pool.TryGet(out var spare));
        Assert.NotNull(spare!.shadow);
        Assert.False(spare.shadow!.ActiveSelf, "a pooled spare's shadow is on");
        spare.UseShadow();
        Assert.True(spare.shadow.ActiveSelf, "the shadow comes back on for its user");
    }

    /// <summary>
    /// A step makes the smaller of its speed and what is still lacking: 398 of 400 at speed 5 makes
    /// 2 and finishes. Speed 0 makes nothing and stays pooling; a pool already at its target makes
    /// nothing and finishes.
    /// </summary>
    [Theory]
    [InlineData(398, 400, 5, 2, false)]
    [InlineData(100, 400, 2, 2, true)]
    [InlineData(10, 400, 0, 0, true)]
    [InlineData(400, 400, 3, 0, false)]
    public void OnePoolingStepMakesUpToItsSpeedAndStopsAtTheTarget(int count, int target, int speed, int made, bool stillPooling)
    {
        var pool = FTMeshPool.CreateInstance();
        // Raised above the counts in the table so that no prefilled object is destroyed. The last
        // assertion shows that the pooler puts its own limit of 440 in place of this one.
        pool.SetLimitPoolNumber(1000);
        for (var i = 0; i < count; i++)
        {
            pool.Retain(FTMeshPool.Create());
        }

        var pooler = new FTMeshPooler();
        pooler.Setup(target, 440, speed);
        pooler.Pool();

        pooler.Pooling();

        Assert.Equal(count + made, pool.GetPoolCount());
        Assert.Equal(count + made, pooler.currentPoolNumber);
        Assert.Equal(stillPooling, pooler.IsPooling());
        Assert.Equal(440, pool.limitPoolNumber);
    }

    [Fact]
    public void WithoutAPoolThePoolerDoesNothingAndKeepsPooling()
    {
        var pooler = new FTMeshPooler();
        pooler.Setup(400, 440, 2);
        pooler.Pool();

        // The pooler does not create a missing pool. It stays in the pooling state, so the request
        // is not taken as finished.
        pooler.Pooling();

        Assert.True(pooler.IsPooling());
        Assert.Null(FTMeshPool.GetInstance());
    }

    [Fact]
    public void RefreshGivesEveryPooledObjectTheBattlesMeshesAndLoadsThem()
    {
        var pool = FTMeshPool.CreateInstance();
        // Refreshing an empty pool makes no objects and the list is not remembered: the spare
        // added afterwards still has no meshes after a step.
        pool.RefreshPoolObj([new MeshAssetKeys("soldier", "soldier")]);
        Assert.Equal(0, pool.GetPoolCount());
        var spare = FTMeshPool.Create();
        pool.Retain(spare);
        world.Step();
        Assert.Empty(spare.LoadedMeshes);

        // Objects already waiting receive the whole list, and their meshes are loaded by the time
        // the call returns, with no step in between.
        pool.RefreshPoolObj([new MeshAssetKeys("soldier", "soldier"), new MeshAssetKeys("events", "events")]);

        Assert.Equal(["soldier", "events"], spare.meshSources.Keys);
        Assert.Equal(["arc/android-etc2/soldier/soldier_normal", "arc/android-etc2/events/events_normal"], spare.LoadedMeshes);
        Assert.True(spare.Initialized());
    }

    [Fact]
    public void DestroyingThePoolDestroysItsObjectsAndASecondDestroyDoesNothing()
    {
        var pool = FTMeshPool.CreateInstance();
        var kept = FTMeshPool.Create();
        pool.Retain(kept);

        FTMeshPool.DestroyInstance();
        // The second call finds no instance and must pass quietly, since Dispose calls it once
        // more after this test.
        FTMeshPool.DestroyInstance();

        Assert.False(EngineObject.Exists(kept.SceneObject));
        Assert.False(EngineObject.Exists(pool.SceneObject));
        Assert.Null(FTMeshPool.GetInstance());
        Assert.NotSame(pool, FTMeshPool.CreateInstance());
    }

    [Fact]
    public void AnEmptyPoolMakesAnObjectForImmediateUseWithTheBattlesMeshes()
    {
        // No pool exists here, so the call creates one as well as the object. The object is marked
        // for immediate use and arrives with its hit point, UI and effect player in place.
        var made = FTMeshPool.TakeOrCreate([new MeshAssetKeys("soldier", "soldier")]);

        Assert.True(made.Immediately);
        Assert.Equal(["soldier"], made.meshSources.Keys);
        Assert.Equal("MeshObject", made.SceneObject.Name);
        Assert.NotNull(made.hit);
        Assert.NotNull(made.fieldObjectUI);
        Assert.NotNull(made.effectPlayer);
        Assert.NotNull(FTMeshPool.GetInstance());
    }
}

public sealed class MeshEffectParameterCacheTests : IDisposable
{
    private readonly MeshWorld world = new();

    public void Dispose()
    {
        MeshEffectParameterCache.DestroyInstance();
        world.Dispose();
    }

    [Fact]
    public void TheCacheKeepsParametersByNameIgnoringEmptyNamesAndNullsUntilDestroyed()
    {
        Assert.Null(MeshEffectParameterCache.GetInstance());
        MeshEffectParameterCache.CreateInstance();
        var cache = MeshEffectParameterCache.GetInstance()!;
        // Creating again keeps the existing instance, so parameters already cached would survive.
        MeshEffectParameterCache.CreateInstance();
        Assert.Same(cache, MeshEffectParameterCache.GetInstance());
        var hit = MeshWorld.Parameter(0.5f);

        cache.Cache("eff_common_hit", hit);
        cache.Cache("", MeshWorld.Parameter(1f));
        cache.Cache(null, MeshWorld.Parameter(1f));
        // Of the four calls only the first is stored: an empty or null name is skipped, and so is
        // a null parameter, which leaves the count at 1 and this name unfound.
        cache.Cache("eff_common_burst", null);

        Assert.Equal(1, cache.Count);
        Assert.True(cache.TryGetValue("eff_common_hit", out var found));
        Assert.Same(hit, found);
        Assert.False(cache.TryGetValue("eff_common_burst", out var missing));
        Assert.Null(missing);
        MeshEffectParameterCache.DestroyInstance();
        Assert.Null(MeshEffectParameterCache.GetInstance());
    }
}
