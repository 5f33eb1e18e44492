using Kestrune.Battle;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field.Effects;
using Kestrune.Field.Mesh;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using static Kestrune.Battle.BattleAssetManager;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// A battle's preparation over the real packed content: the six download steps under the bar, then the pooling
/// steps, every pool filled before the fight, the background afterwards, and a retry on the same manager.
/// </summary>
[Collection(ProcessWideCollection.Name)]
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
            if (shown.Count == 0 || shown[^1] != step)
            {
                shown.Add(step);
            }
        });

        var changes = states.Zip(states.Skip(1)).Where(p => p.First != p.Second).Select(p => p.Second).ToList();
        Assert.Equal([DownloadState.FinishCommon, DownloadState.FinishFTMesh, DownloadState.FinishEarlyPoolObjects, DownloadState.FinishNeedPoolObjects,
            DownloadState.FinishNeedPoolObjects2, DownloadState.FinishAll], changes);
        Assert.All(shown, s => Assert.Equal(8, s.Of));

        // The download steps count up to 7; pooling steps still running then count up again, to 5 at most.
        var steps = shown.Select(s => s.Step).Where(s => s > 0).ToList();
        var restart = Enumerable.Range(1, steps.Count - 1).FirstOrDefault(i => steps[i] < steps[i - 1], steps.Count);
        Assert.Equal(steps[..restart].Order(), steps[..restart]);
        Assert.Equal((2, 7), (steps[0], steps[restart - 1]));
        Assert.Equal(steps[restart..].Order(), steps[restart..]);
        Assert.All(steps[restart..], s => Assert.InRange(s, 2, 5));
        Assert.Equal(PoolState.FinishAll, manager.poolState);
        Assert.True(world.Bar.IsFinish);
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
        foreach (var byName in manager.weaponLists.GroupBy(w => WeaponModel.GetWeaponAssetNameByWeaponId(w.Key)!))
        {
            Assert.Equal(byName.Sum(w => w.Value), WeaponModelPool.GetInstance()!.Count(byName.Key));
        }

        // Normal attacks by weapon category: as many as its weapons, two at most; none for a category no one carries.
        var effects = EffectPool.GetInstance()!;
        Assert.Equal(Math.Min(manager.weaponCategoryList[Kestrune.Master.Weapon.Category.LargeSword], 2), effects.Count("eff_attack_largesword05_0"));
        Assert.Equal(Math.Min(manager.weaponCategoryList[Kestrune.Master.Weapon.Category.Hammer], 2), effects.Count("eff_attack_hammer01_0"));
        Assert.False(manager.weaponCategoryList.ContainsKey(Kestrune.Master.Weapon.Category.Knuckle));
        Assert.Equal(0, effects.Count("eff_attack_knuckle01_0"));
        Assert.Equal(40, EffectPool.GetInstance()!.Count("eff_a_skill_bonus"));
        Assert.NotEmpty(manager.backgroundPoolEffectInfo);
        Assert.True(manager.isBackgroundPooling);
        Assert.Empty(world.Loader.Warnings);
        Assert.Empty(world.Loader.Errors);
    }
}
