/*
 * Runs a battle's preparation on packed content and watches it from frame to frame.
 * BattleContentWorld supplies the battle, the progress bar and the loader, and RunToFinish steps
 * the manager while calling back so that a test can sample states and pool sizes. Downloads and
 * pooling overlap, so several tests compare two progress values within one callback or look at
 * differences between frames. The manager and its pools are shared instances; the retry and
 * destroy tests check which of them survive. Most tests end by requiring that the loader reported
 * no warning and no error.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using static Kestrune.Battle.BattleAssetManager;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// A battle's preparation over the real packed content: the six download steps under the bar, then the pooling
/// steps, every pool filled before the fight, the background afterwards, and a retry on the same manager.
/// </summary>
public sealed class BattleAssetPreparationTests : IDisposable
{
    private readonly BattleContentWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Preparation_downloads_in_six_steps_under_the_bar_then_pools_and_finishes_without_a_word()
    {
        var manager = SharedInstance();
        var states = new List<DownloadState>();
        var shown = new List<(int Step, int Of)>();
        manager.Preload(BattleContentWorld.Battle(), world.Bar);

        world.RunToFinish(manager, () =>
        {
            states.Add(manager.downloadState);
            var step = (world.Bar.currentProgress, world.Bar.maxProgress);
            // Keeps a bar reading only when it differs from the one before, so shown lists the
            // changes rather than the frames.
            if (shown.Count == 0 || shown[^1] != step)
            {
                shown.Add(step);
            }
        });

        // Pairs each state with the next and keeps the second where they differ, so A, A, B, B, C
        // becomes B, C. The first sampled state is therefore not in the list.
        var changes = states.Zip(states.Skip(1)).Where(p => p.First != p.Second).Select(p => p.Second).ToList();
        Assert.Equal([DownloadState.FinishCommon, DownloadState.FinishFTMesh, DownloadState.FinishEarlyPoolObjects, DownloadState.FinishNeedPoolObjects,
            DownloadState.FinishNeedPoolObjects2, DownloadState.FinishAll], changes);
        Assert.All(shown, s => Assert.Equal(8, s.Of));

        // The download steps count up to 7; pooling steps still running then count up again, to 5 at most.
        var steps = shown.Select(s => s.Step).Where(s => s > 0).ToList();
        // Finds where the bar first falls back. For 2, 3, 4, 5, 6, 7, 3, 4 that is index 6, which
        // splits the run into a download part and a pooling part. Without a fall the split is at
        // the end, and the checks on the second part pass on an empty list.
        var restart = Enumerable.Range(1, steps.Count - 1).FirstOrDefault(i => steps[i] < steps[i - 1], steps.Count);
        // Comparing a part with its sorted self shows that it never goes down.
        Assert.Equal(steps[..restart].Order(), steps[..restart]);
        Assert.Equal((2, 7), (steps[0], steps[restart - 1]));
        Assert.Equal(steps[restart..].Order(), steps[restart..]);
        Assert.All(steps[restart..], s => Assert.InRange(s, 2, 5));
        Assert.Equal(PoolState.FinishAll, manager.poolState);
        Assert.True(world.Bar.IsFinish);

        // The packed stages have no scene bundles: the stage step takes the generated stage's own bundle.
        Assert.Equal(["stages/map_1001.unity3d"], manager.requestedBundles.Where(r => r.Step == DownloadState.FinishAll).SelectMany(r => r.Bundles)
            .Where(b => b.StartsWith("stages/", StringComparison.Ordinal) || b.StartsWith("scenes/", StringComparison.Ordinal)));
        // Single also requires that this step made exactly one request; none or two would throw.
        Assert.Contains("arc/android-etc2/effects.unity3d", manager.requestedBundles.Single(r => r.Step == DownloadState.FinishFTMesh).Bundles);
        Assert.Empty(world.Loader.Warnings);
        Assert.Empty(world.Loader.Errors);
    }

    [Fact]
    public void Every_pool_is_filled_before_the_fight()
    {
        var manager = SharedInstance();
        manager.Preload(BattleContentWorld.Battle(), world.Bar);

        world.RunToFinish(manager);

        Assert.Equal(225, FlyNumberPool.GetInstance()!.GetPooledCount());
        Assert.Equal(5, FlyTextPool.GetInstance()!.GetPooledCount());
        Assert.Equal(100, HpGaugePool.GetInstance()!.GetPooledCount());
        Assert.Equal(FTMESH_POOL_NUMBER_MAST, FTMeshPool.GetInstance()!.GetPoolCount());
        // Several weapon ids can share one asset name and the pool counts by name, so their
        // numbers are summed. Two ids with 2 and 3 copies of the same model need 5 in the pool.
        foreach (var byName in manager.weaponLists.GroupBy(w => WeaponModel.GetWeaponAssetNameByWeaponId(w.Key)!))
        {
            Assert.Equal(byName.Sum(w => w.Value), WeaponModelPool.GetInstance()!.Count(byName.Key));
        }

        // Normal attacks by weapon category: as many as its weapons, two at most; none for a category no one carries.
        var effects = EffectPool.GetInstance()!;
        // Five large swords would get 2 effects and a single one would get 1.
        Assert.Equal(Math.Min(manager.weaponCategoryList[Kestrune.Master.Weapon.Category.LargeSword], 2), effects.Count("eff_attack_largesword05_0"));
        Assert.Equal(Math.Min(manager.weaponCategoryList[Kestrune.Master.Weapon.Category.Hammer], 2), effects.Count("eff_attack_hammer01_0"));
        // Secures the premise of the next check: zero knuckle effects means something only if
        // nobody carries a knuckle.
        Assert.False(manager.weaponCategoryList.ContainsKey(Kestrune.Master.Weapon.Category.Knuckle));
        Assert.Equal(0, effects.Count("eff_attack_knuckle01_0"));
        // Only the share wanted before the fight; the background adds more of this effect later,
        // which is why orders are still waiting below.
        Assert.Equal(40, EffectPool.GetInstance()!.Count("eff_a_skill_bonus"));
        Assert.NotEmpty(manager.backgroundPoolEffectInfo);
        Assert.True(manager.isBackgroundPooling);
        Assert.Empty(world.Loader.Warnings);
        Assert.Empty(world.Loader.Errors);
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 20)]
    public void Under_the_loading_screen_pooling_creates_at_most_its_budget_a_frame(bool lowSpec, int budget)
    {
        if (lowSpec)
        {
            // The settings have to be in place before CheckClockFrequency reads them, and both
            // come before the manager is fetched, so the lower budget applies from the first
            // frame.
            Kestrune.Support.BuildSettings.Current = Kestrune.Support.BuildSettings.Current.With(new Dictionary<string, string>
            {
                [Kestrune.Support.DeviceInfo.CoresSetting] = "8",
                [Kestrune.Support.DeviceInfo.ClockSetting] = "1000",
            });
            Kestrune.Support.ClientCapability.CheckClockFrequency();
        }

        var manager = SharedInstance();
        var made = new List<int>();
        var before = 0;
        manager.Preload(BattleContentWorld.Battle(), world.Bar);

        world.RunToFinish(manager, () =>
        {
            // Adds up three pools that grow only while loading, so the difference between two
            // frames is what that frame created in them. Weapons and effects are left out of this
            // sum.
            var now = FlyNumberPool.GetInstance()!.GetPooledCount() + HpGaugePool.GetInstance()!.GetPooledCount() + FTMeshPool.GetInstance()!.GetPoolCount();
            made.Add(now - before);
            before = now;
        });

        Assert.Equal(budget, manager.poolWaitCountHigh);
        // The largest frame must equal the budget, which shows both that the limit holds and that
        // it is reached.
        Assert.Equal(budget, made.Max());
        // The sum proves that sampling missed no frame in which objects were made: 225 numbers,
        // 100 gauges and the full set of sprite meshes.
        Assert.Equal(225 + 100 + FTMESH_POOL_NUMBER_MAST, made.Sum());
    }

    [Fact]
    public void After_the_loading_screen_the_background_creates_four_a_frame_then_one_once_the_fight_starts()
    {
        var manager = SharedInstance();
        manager.Preload(BattleContentWorld.Battle(), world.Bar);
        // Steps the loader directly to stop as soon as pooling reports its end, while the
        // background orders still wait to be counted.
        world.Loader.StepUntil(() => manager.poolState == PoolState.FinishAll, 3000);
        // Several orders may name the same effect, so the names are made distinct; otherwise
        // Pooled would count that effect's pool more than once.
        var names = manager.backgroundPoolEffectInfo.Select(o => o.assetName).Distinct().ToList();
        var ordered = manager.backgroundPoolEffectInfo.Sum(o => o.setupPoolNum);
        int Pooled() => names.Sum(n => EffectPool.GetInstance()!.Count(n));
        var start = Pooled();
        var made = new List<int>();
        var before = Pooled();
        // Stops at 80 bonus effects, before the background has run out of work, so the slower
        // speed set below still has something to create.
        world.Loader.StepUntil(() => EffectPool.GetInstance()!.Count("eff_a_skill_bonus") >= 80, 3000, () =>
        {
            made.Add(Pooled() - before);
            before = Pooled();
        });

        Assert.Equal(4, made.Max());
        manager.ChangePoolSpeed(PoolSpeed.LOW);
        // Cleared so that the maximum below covers only the slow phase; before is kept, as the
        // next difference starts from the current pool size.
        made.Clear();
        world.Loader.StepUntil(() => !manager.isBackgroundPooling, 3000, () =>
        {
            made.Add(Pooled() - before);
            before = Pooled();
        });

        Assert.Equal(1, made.Max());
        Assert.Empty(manager.backgroundPoolEffectInfo);
        // Taken over both phases, so the change of speed neither lost an order nor carried one out
        // twice.
        Assert.Equal(ordered, Pooled() - start);
        Assert.Empty(world.Loader.Warnings);
        Assert.Empty(world.Loader.Errors);
    }

    [Fact]
    public void A_retry_pools_the_weapons_again_and_tops_up_the_overlays_but_nothing_else()
    {
        var manager = SharedInstance();
        var info = BattleContentWorld.Battle();
        manager.Preload(info, world.Bar);
        world.RunToFinish(manager);
        // The effect pool and the sword count are noted before the retry, because they are
        // expected to come through it untouched.
        var effects = EffectPool.GetInstance()!;
        var sword = effects.Count("eff_attack_largesword05_0");
        var weapons = manager.weaponLists.Keys.Select(id => WeaponModel.GetWeaponAssetNameByWeaponId(id)!).Distinct()
            .ToDictionary(n => n, n => WeaponModelPool.GetInstance()!.Count(n));
        // Guards the comparison after the retry, which would also pass if each weapon count were
        // zero both times.
        Assert.All(weapons.Values, count => Assert.True(count > 0));
        // Takes ten numbers out, leaving 215, so that a return to 225 proves the pool was topped
        // up.
        for (var i = 0; i < 10; i++)
        {
            FlyNumberPool.GetInstance()!.TryGet(out _);
        }

        // The two calls clear different things: refreshing drops the weapon pool, and the retry
        // call then leaves no bullet pool. The second preload has to build both again.
        RefreshInstance();
        Assert.Null(WeaponModelPool.GetInstance());
        manager.DestoryPooledObjectForRetry();
        Assert.Null(Kestrune.Field.Effects.BulletPool.GetInstance());
        manager.Preload(info, world.Bar);
        world.RunToFinish(manager);

        Assert.Same(manager, BattleAssetManager.Instance);
        Assert.Equal(225, FlyNumberPool.GetInstance()!.GetPooledCount());
        Assert.Equal(FTMESH_POOL_NUMBER_MAST, FTMeshPool.GetInstance()!.GetPoolCount());
        // A count that had doubled would mean the retry pooled the effects again on top of those
        // it kept.
        Assert.Equal(sword, effects.Count("eff_attack_largesword05_0"));
        Assert.Same(effects, EffectPool.GetInstance());
        Assert.Equal(weapons, weapons.Keys.ToDictionary(n => n, n => WeaponModelPool.GetInstance()!.Count(n)));
        Assert.NotNull(Kestrune.Field.Effects.BulletPool.GetInstance());
        Assert.Empty(world.Loader.Warnings);
        Assert.Empty(world.Loader.Errors);
    }

    [Fact]
    public void Destroying_the_manager_takes_its_pools_and_a_new_one_starts_empty()
    {
        var manager = SharedInstance();
        manager.Preload(BattleContentWorld.Battle(), world.Bar);
        world.RunToFinish(manager);

        DestroyInstance();
        // The second call has no manager left to destroy and must pass without throwing.
        DestroyInstance();

        Assert.Null(BattleAssetManager.Instance);
        Assert.Null(EffectPool.GetInstance());
        Assert.Null(WeaponModelPool.GetInstance());
        Assert.Null(Kestrune.Field.Effects.MeshEffectParameterCache.GetInstance());
        Assert.Empty(Kestrune.Support.Dorrin.FTMesh.SceneMeshCache);
        // Asking for the shared instance after a destroy creates a new one, which must hold no
        // meshes and no background orders from the last battle.
        var again = SharedInstance();
        Assert.NotSame(manager, again);
        Assert.Null(again.usingFTMeshes);
        Assert.Empty(again.backgroundPoolEffectInfo);
    }

    [Fact]
    public void On_a_small_memory_device_the_sprite_data_is_built_while_downloading_and_the_archives_let_go()
    {
        Kestrune.Support.BuildSettings.Current = Kestrune.Support.BuildSettings.Current.With(new Dictionary<string, string>
        {
            [Kestrune.Support.DeviceInfo.MemorySetting] = "1024",
        });
        // Reads the memory size set just above, so it must follow the settings, and it comes
        // before the manager is fetched so that the whole run is treated as low on memory.
        Kestrune.Support.ClientCapability.CheckMemorySize();
        var manager = SharedInstance();
        Kestrune.Engine.Rendering.Material? builtWhileDownloading = null;
        manager.Preload(BattleContentWorld.Battle(), world.Bar);

        world.RunToFinish(manager, () =>
        {
            // True only while the mesh download is done and pooling has not yet reached its own
            // mesh step. A material seen in that gap was built by the download side, and the first
            // one seen is kept.
            if (manager.downloadState == DownloadState.FinishFTMesh && manager.poolState < PoolState.FinishFTMesh)
            {
                builtWhileDownloading ??= manager.sharedFTMeshMaterial;
            }
        });

        Assert.Equal(0, manager.cachingSpan);
        Assert.NotNull(builtWhileDownloading);
        // The same object at the end means that pooling took over the material instead of building
        // a second one.
        Assert.Same(builtWhileDownloading, manager.sharedFTMeshMaterial);
        var archive = GetArcPath("cha_5001") + ".unity3d";
        // The archive has let go of its texture, yet the resource cache still serves it under the
        // archive's path, so sprites can be drawn without the archive.
        Assert.False(Kestrune.Assets.AssetLoader.HasLoadedAsset(archive, "texture0"));
        Assert.True(Kestrune.Support.Dorrin.FTMeshResourceCache.SharedInstance.TryGetCachedTexture(GetArcPath("cha_5001") + "/texture", out _));
        Assert.Equal(FTMESH_POOL_NUMBER_MAST, FTMeshPool.GetInstance()!.GetPoolCount());
        Assert.Empty(world.Loader.Warnings);
        Assert.Empty(world.Loader.Errors);
    }
}
