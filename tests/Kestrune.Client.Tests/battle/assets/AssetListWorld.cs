/*
 * Loads a small web of master rows and runs the shared BattleAssetManager over it, so tests can
 * predict each count by hand. The constructor fills the tables, Stage and WithPlayers describe a
 * battle by object ids, and Prepare preloads that description and takes one step, after which the
 * manager's lists can be read. The stepping goes through either a bare client world or a loader
 * world passed in. Dispose removes the shared instances before the tables and the bare world go; a
 * loader world passed in stays with its caller.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// A battle asset manager over small master tables and no asset loader, so its downloads pass at once: a hero
/// with a greatsword, a skill, a special attack with a charge attack; a soldier; a strong enemy; spawn points
/// (one spawning soldiers and the strong enemy, two spawning each other); a turret; two huge bosses; drops; a gate
/// and two capture-point assets.
/// </summary>
internal sealed class AssetListWorld : IDisposable
{
    /// <summary>
    /// Asset ids, the keys under which tests find characters, gimmicks and bosses in the manager's
    /// lists.
    /// </summary>
    public const int HeroAsset = 1, SoldierAsset = 2, BruteAsset = 3, SpawnAsset = 4, LoopAsset = 5, TurretAsset = 6, BossAsset = 7, BirdAsset = 8, GateAsset = 11, CaptureAsset = 12;
    /// <summary>
    /// Object ids, which stages and players are described with. BrokenCharge shares the hero's
    /// asset and weapon, but its special attack names a charge attack that has no row.
    /// </summary>
    public const int Hero = 100, Soldier = 200, Brute = 300, Spawner = 400, LoopA = 401, LoopB = 402, Turret = 500, BrokenCharge = 101, Boss = 700, Bird = 701, Nothing = 900;
    public const int Greatsword = 600, SkillEffect = 77, SpecialEffect = 88, BruteSpecialEffect = 89, ChargeEffect = 66, DropAsset = 10;

    private readonly LoadedTables tables;

    /// <param name="loader">An asset loader's world to run in, for the bundle requests; none runs a bare client world.</param>
    public AssetListWorld(LoaderWorld? loader = null)
    {
        // Just one of Loader and World is set, which is why Step and Dispose test for null.
        Loader = loader;
        World = loader is null ? new ClientWorld() : null;
        tables = new LoadedTables();
        // The type number decides which list an asset ends up in. Assets 12 and 13 share type 28,
        // so a test can tell which of the two capture-point assets gets picked.
        tables.Load<MasterAsset>(
            new { id = HeroAsset, assetName = "cha_1001", type = 23 },
            new { id = SoldierAsset, assetName = "cha_5001", type = 6 },
            new { id = BruteAsset, assetName = "str_002_001", type = 30 },
            new { id = SpawnAsset, assetName = "spawn_001", type = 12 },
            new { id = LoopAsset, assetName = "spawn_002", type = 12 },
            new { id = TurretAsset, assetName = "bld_turret_001", type = 24 },
            new { id = BossAsset, assetName = "bos_001_1", type = 102 },
            new { id = BirdAsset, assetName = "bos_002_1", type = 101 },
            new { id = 9, assetName = "nothing", type = 11 },
            new { id = DropAsset, assetName = "itm_010_001", type = 20 },
            new { id = GateAsset, assetName = "gate_001", type = 2 },
            new { id = CaptureAsset, assetName = "cap_001_002", type = 28 },
            new { id = 13, assetName = "cap_002", type = 28 });
        // Rows link by id: object 100 leads to asset 1, weapon 600, skill 31 and special attack
        // 41. For the three spawn objects, gimmickParameter1 is the id of their MasterSpawnPoint
        // row.
        tables.Load<MasterObject>(
            new { id = Hero, masterAssetId = HeroAsset, masterWeaponId = Greatsword, masterCharacterActiveSkillId = 31, masterCharacterSpecialAttackId = 41 },
            new { id = BrokenCharge, masterAssetId = HeroAsset, masterWeaponId = Greatsword, masterCharacterSpecialAttackId = 43 },
            new { id = Soldier, masterAssetId = SoldierAsset },
            new { id = Brute, masterAssetId = BruteAsset, masterCharacterSpecialAttackId = 42 },
            new { id = Spawner, masterAssetId = SpawnAsset, gimmickParameter1 = 1 },
            new { id = LoopA, masterAssetId = LoopAsset, gimmickParameter1 = 2 },
            new { id = LoopB, masterAssetId = LoopAsset, gimmickParameter1 = 3 },
            new { id = Turret, masterAssetId = TurretAsset },
            new { id = Boss, masterAssetId = BossAsset },
            new { id = Bird, masterAssetId = BirdAsset },
            new { id = Nothing, masterAssetId = 9 },
            new { id = 1000, masterAssetId = DropAsset });
        tables.Load<MasterWeapon>(new { id = Greatsword, category = 1, assetName = "lsw_001_1" });
        tables.Load<MasterCharacterActiveSkill>(new { id = 31, effectId = SkillEffect });
        // The hero's special 41 leads on to charge attack 51 and so to effect 66. A chargeAttackId
        // of 0 means there is none and is not reported, while 99 points at a row that is absent on
        // purpose.
        tables.Load<MasterCharacterSpecialAttack>(
            new { id = 41, effectId = SpecialEffect, chargeAttackId = 51 },
            new { id = 42, effectId = BruteSpecialEffect, chargeAttackId = 0 },
            new { id = 43, effectId = 90, chargeAttackId = 99 });
        tables.Load<MasterCharacterChargeAttack>(new { id = 51, effectId = ChargeEffect });
        // Row 1 gives ten soldiers and four strong enemies per spawner. Rows 2 and 3 form a loop:
        // LoopA uses row 2, which spawns LoopB, which uses row 3, which spawns LoopA again.
        tables.Load<MasterSpawnPoint>(
            new { id = 1, masterObjectId1 = Soldier, num1 = 10, masterObjectId2 = Brute, num2 = 4 },
            new { id = 2, masterObjectId1 = LoopB, num1 = 1 },
            new { id = 3, masterObjectId1 = LoopA, num1 = 1 });
        // The drop chain runs quest 1, drop item 1, item 5000, object 1000, asset 10. Stage sets
        // quest 1, so a battle built with it has this drop even with no stage objects.
        tables.Load<MasterQuest>(new { id = 1, masterDropItemId1 = 1 });
        tables.Load<MasterDropItem>(new { id = 1, masterItemId1 = 5000, rate1 = 1f });
        tables.Load<MasterItem>(new { id = 5000, masterObjectId = 1000 });
        Logs = new Kestrune.Client.Tests.Master.LogCapture();
    }

    public ClientWorld? World { get; }

    public LoaderWorld? Loader { get; }

    public void Step()
    {
        World?.Step();
        Loader?.Step();
    }

    public Kestrune.Client.Tests.Master.LogCapture Logs { get; }

    /// <summary>
    /// Each pair is an object id and how many of it the stage holds; the same id may appear in
    /// several pairs.
    /// </summary>
    public static BattleInfo Stage(params (int ObjectId, int Number)[] stageObjects)
    {
        var info = new BattleInfo();
        info.SetQuestId(1);
        info.assetInfo = new Kestrune.Battle.Battle.Assets
        {
            mapName = "map_1001_field",
            objectIds = [.. stageObjects.Select(o => new Kestrune.Battle.Battle.ObjectsInfo { id = o.ObjectId, number = o.Number })],
        };
        return info;
    }

    /// <summary>
    /// Changes the given info and returns it, so it can wrap a Stage call. The weapon comes from
    /// the loaded object table, so an AssetListWorld must exist before this is called.
    /// </summary>
    public static BattleInfo WithPlayers(BattleInfo info, params int[] objectIds)
    {
        info.serverData = new BattleStartAnswer
        {
            player = new BattleStartAnswer.BattlePlayer
            {
                characters = [.. objectIds.Select(id => new BattleStartAnswer.BattleCharacter
                {
                    masterObjectId = id,
                    weapon = new BattleStartAnswer.BattleWeapon { masterWeaponId = MasterObject.GetWeaponId(id) },
                })],
            },
        };
        return info;
    }

    /// <summary>A preparation run until its lists are built (the first download step).</summary>
    public BattleAssetManager Prepare(BattleInfo info)
    {
        var manager = BattleAssetManager.GetInstance();
        manager.Preload(info, null);
        // A single step builds the lists but need not finish the downloads; a test that wants the
        // final state has to go on stepping.
        Step();
        Logs.Drain();
        return manager;
    }

    public void Dispose()
    {
        // Both are shared instances that would carry this test's lists and asset details into the
        // next one if they stayed.
        BattleAssetManager.DestroyInstance();
        AssetInfoMaster.DestroyInstance();
        Logs.Dispose();
        tables.Dispose();
        World?.Dispose();
    }
}
