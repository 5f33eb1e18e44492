/*
 * Checks the lists that battle preparation derives from stage objects, players, stage data and
 * drops. Each test describes a battle, lets Prepare run the first download step and reads the
 * manager's dictionaries, whose keys are asset, weapon, category or effect ids and whose values
 * are the number of copies wanted. Reported errors are part of the result, so many tests also
 * compare the captured log. Settings and asset details are changed before Prepare, because the
 * counts are worked out inside it.
 */
using Kestrune.Battle;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using static Kestrune.Client.Tests.Battle.Assets.AssetListWorld;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>What a battle's preparation lists from its stage objects, players and drops, with the counts the pools use.</summary>
public sealed class BattleAssetListTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own tables and
    /// manager.
    /// </summary>
    private readonly AssetListWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Two_entries_of_one_enemy_add_up_in_every_list_it_reaches()
    {
        // 3 and 2 make 5, and that sum must reach the weapon, its category and the skill, special
        // and charge effects as well as the character.
        var manager = world.Prepare(Stage((Hero, 3), (Hero, 2)));

        Assert.Equal(5, manager.hasWeaponCharacterList[HeroAsset]);
        Assert.Equal(5, manager.weaponLists[Greatsword]);
        Assert.Equal(5, manager.weaponCategoryList[Weapon.Category.LargeSword]);
        Assert.Equal(5, manager.skillEffectList[SkillEffect]);
        Assert.Equal(5, manager.specialAttackEffectList[SpecialEffect]);
        Assert.Equal(5, manager.chargeAttackEffectList[ChargeEffect]);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void A_spawn_point_lists_its_soldier_once_and_multiplies_its_strong_enemy()
    {
        // Two spawners with four strong enemies each give 8. The ten soldiers per spawner leave no
        // count, since the soldier list holds only asset ids.
        var manager = world.Prepare(Stage((Spawner, 2)));

        Assert.Equal([SoldierAsset], manager.GetSoldierList()!);
        Assert.Equal(8, manager.noWeaponCharacterList[BruteAsset]);
        // The key is the asset name str_002_001 without its last part.
        Assert.Equal(8, manager.strongEnemiesNormalEffectList["str_002"]);
        Assert.Equal(8, manager.enemySpAttackEffectList[BruteSpecialEffect]);
        Assert.Contains(SpawnAsset, manager.noEffectGimmickList);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void Spawn_points_spawning_each_other_are_followed_once_and_reported()
    {
        var manager = world.Prepare(Stage((LoopA, 1)));

        Assert.Equal([LoopAsset], manager.noEffectGimmickList);
        // The walk goes from row 2 to row 3 and back to row 2, so the report ends in the id of the
        // row met twice. Both spawn objects share one asset, hence the single entry above.
        Assert.Equal([BattleAssetManager.SpawnPointCycleMessage + "2"], world.Logs.Errors);
        // The loop is only reported; the preparation still runs through to its last download
        // state.
        Assert.Equal(BattleAssetManager.DownloadState.FinishAll, WaitForDownloads(manager));
    }

    [Theory]
    [InlineData(false, 3, 4)]
    [InlineData(true, 3, 1)]
    [InlineData(false, 0, 1)]
    public void A_skill_with_afterimages_counts_one_more_weapon_per_afterimage_unless_saving(bool energySaving, int afterimages, int weapons)
    {
        Settings.SharedInstance.SetEnegySave(energySaving);
        // The details are looked up by the effect id as text, here the hero's skill effect. One
        // carried weapon plus three afterimages gives 4, while energy saving leaves the 1.
        AssetInfoMaster.SharedInstance.skillEffects["77"] = [new AssetInfo.Effect { AssetName = "eff_skill_77", AfterimageNumber = afterimages }];

        var manager = world.Prepare(WithPlayers(Stage(), Hero));

        Assert.Equal(weapons, manager.weaponLists[Greatsword]);
        Assert.Equal([HeroAsset], manager.playerCharacterAssetIds);
    }

    [Fact]
    public void A_retry_prepares_the_same_counts_again_rather_than_adding_to_them()
    {
        var info = Stage((Hero, 3), (Spawner, 1));
        var manager = world.Prepare(info);
        var keys = manager.GetFTMeshInfo().Count;
        // The retry order is refresh, drop the pooled objects, then preload the same description
        // on the same manager. Counts added to the old ones would come out as 6 and 8 below.
        BattleAssetManager.RefreshInstance();
        manager.DestoryPooledObjectForRetry();

        world.Prepare(info);

        Assert.Equal(3, manager.hasWeaponCharacterList[HeroAsset]);
        Assert.Equal(4, manager.noWeaponCharacterList[BruteAsset]);
        Assert.Equal(keys, manager.GetFTMeshInfo().Count);
        Assert.True(manager.isSecondTimePooling);
    }

    [Fact]
    public void Stage_objects_are_walked_from_the_last_so_the_first_huge_boss_stays()
    {
        // The walk meets the bird first and then the boss, and the later one met replaces the
        // earlier, which leaves the entry listed first.
        var manager = world.Prepare(Stage((Boss, 1), (Bird, 1)));

        Assert.Equal(BossAsset, manager.hugeBossInfo!.assetId);
        Assert.Equal(Asset.Type.HUGE_BOSS_GORILLA, manager.hugeBossInfo.assetType);
    }

    [Fact]
    public void Objects_of_other_kinds_are_reported_by_their_type_name_and_skipped()
    {
        // The unusable object stands before the turret, so the turret's count of 2 shows that the
        // walk went on past the error.
        var manager = world.Prepare(Stage((Nothing, 1), (Turret, 2)));

        Assert.Equal(["invalid masterAssetType:NON_FIELD_OBJECT"], world.Logs.Errors);
        Assert.Equal(2, manager.hasEffectGimmickList[TurretAsset]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 3)]
    public void The_stage_s_own_gates_and_capture_points_are_listed_with_the_first_capture_point_asset(int gates, int capturePoints)
    {
        var info = Stage();
        // Repeats one gate row as often as asked; with 0 the join gives an empty text and the
        // stage data gets an empty array. The points below are named A, B, C and so on.
        var gateRows = string.Join(",", Enumerable.Repeat($"{{\"id\":1,\"assetId\":{GateAsset},\"x\":1,\"y\":1}}", gates));
        var pointRows = string.Join(",", Enumerable.Range(0, capturePoints).Select(i => $"{{\"name\":\"{(char)('A' + i)}\",\"x\":{i},\"y\":2}}"));
        info.SetBattleStageData($"{{\"stage\":{{\"gates\":[{gateRows}],\"capturePoints\":[{pointRows}]}}}}");

        var manager = world.Prepare(info);

        Assert.Equal(gates > 0, manager.noEffectGimmickList.Contains(GateAsset));
        // Capture points are counted, three points giving 3, while the gate list only tells
        // whether the asset is present. Without any points the key is missing and the default 0 is
        // compared.
        Assert.Equal(capturePoints, manager.hasEffectGimmickList.GetValueOrDefault(CaptureAsset));
        Assert.DoesNotContain(13, manager.hasEffectGimmickList.Keys);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void A_special_attack_whose_charge_attack_has_no_row_is_reported_and_still_listed()
    {
        var manager = world.Prepare(WithPlayers(Stage(), BrokenCharge));

        Assert.Equal([BattleAssetManager.ChargeAttackNotFoundMessage + "99"], world.Logs.Errors);
        // Effect 90 belongs to special attack 43, so only the missing charge attack drops out and
        // the special itself keeps its count.
        Assert.Equal(1, manager.specialAttackEffectList[90]);
        Assert.Empty(manager.chargeAttackEffectList);
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 5)]
    public void Drop_items_get_their_pool_count_set_not_added(bool energySaving, int count)
    {
        Settings.SharedInstance.SetEnegySave(energySaving);

        var manager = world.Prepare(Stage());

        // Compares the whole dictionary, so the quest's one drop must be its only entry.
        Assert.Equal(new Dictionary<int, int> { [DropAsset] = count }, manager.dropItemList);
    }

    [Fact]
    public void Without_a_description_the_preparation_is_finished_at_once()
    {
        var manager = BattleAssetManager.GetInstance();

        manager.Preload(null, null);

        Assert.True(manager.IsFinish());
        Assert.False(manager.isDownLoading || manager.isPooling || manager.isProgressing || manager.isBackgroundPooling);
        // The bar's maximum stays at 8 even though no step has run.
        Assert.Equal(8, manager.GetDownloadProgressMax());
    }

    private BattleAssetManager.DownloadState WaitForDownloads(BattleAssetManager manager)
    {
        // The limit of 40 steps turns a download that never ends into a failed state comparison
        // instead of a test that hangs.
        for (var i = 0; i < 40 && manager.isDownLoading; i++)
        {
            world.Step();
        }

        return manager.downloadState;
    }
}
