/*
 * Packs the repository's content, feeds it to the asset loader through a fake downloader, loads
 * the master tables from it and then walks the rows to check that ids, text keys and asset names
 * resolve. The single test drives it in a fixed order: serve the content, load the tables,
 * initialise the asset info, call the finders, then run the Check methods, which read the tables
 * through static accessors. Checks mostly go through small helpers that append a sentence to a
 * shared list instead of throwing. The list is joined with the loader world's logged errors and
 * warnings at the end, so one run can report many data faults together.
 */
using System.Globalization;
using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Tests.Shared;
using MasterObjectRow = Kestrune.Master.Object.Element;

namespace Kestrune.Client.Tests.Master;

/// <summary>
/// The repository's whole content built by the content tool and served to the real asset loader, its master data
/// loaded through the master manager: no warning or error on the way, no row naming a row that is not there, and
/// no asset that a row or the client names missing from the bundle the game would load it from.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed partial class GameContentTests : IDisposable
{
    /// <summary>
    /// Holds the loader, its fake downloader and the captured log. xUnit builds a new instance of
    /// the class for each test, so neither this nor the fault list carries over between tests.
    /// </summary>
    private readonly LoaderWorld world = new();
    /// <summary>
    /// Faults found by the helpers, in the order the checks run. Nothing fails when an entry is
    /// added; the test fails only when it reads the list at its end.
    /// </summary>
    private readonly List<string> missing = new();

    private const string BundleRoot = PackingBuildStep.Root + "AssetBundles/";

    /// <summary>
    /// Packing runs on first use and its result is shared by the whole process, since the field is
    /// static. Lazy with a factory also caches an exception, so a failed pack is rethrown to later
    /// readers rather than tried again. Treat the dictionary and its byte arrays as read-only.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Packed = new(() => QuestBattleRig.PackContent("kestrune-game-content-"));

    /// <summary>
    /// The master tables are reached through static accessors, so rows loaded by an earlier test in
    /// the process could otherwise still be visible here. Restarting before the test as well as
    /// after it means the test does not rely on others tidying up.
    /// </summary>
    public GameContentTests() => MasterManager.Restart();

    /// <summary>
    /// xUnit calls this after the test even when an assertion threw, so the process-wide state is
    /// reset on failure too. State added to the test that lives in statics needs its reset here.
    /// </summary>
    public void Dispose()
    {
        AssetInfoMaster.DestroyInstance();
        MasterManager.Restart();
        world.Dispose();
        MasterFixture.DropTexts();
    }

    /// <summary>
    /// Loads everything first, then checks. The few direct assertions stop the test at once because
    /// the later checks would mean little without complete tables; ordinary data faults are
    /// gathered and reported together.
    /// </summary>
    [Fact]
    public void TheWholeMasterDataLoadsWithoutAWordAndEveryReferenceFindsItsRow()
    {
        // The source folder is needed beside the packed bundles: the recipe names and stage
        // layouts that rows must match are read from it, not from what was loaded.
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        // Must come before the manager's load, which can only find its tables once the loader is
        // initialised against the served files.
        ServePackedContent();
        var manager = new SceneObject("MasterManager").AddComponent<MasterManager>();

        manager.Load();
        // Loading advances only as the world is stepped, so the test pumps it until the flag turns
        // true instead of blocking on it.
        world.StepUntil(() => manager.allReady);
        // The asset info bundle is requested separately and waited for, so that it is in memory
        // before the asset info master is initialised from it.
        AssetLoader.LoadAssets([AssetInfoUtility.ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);
        world.StepUntil(() => AssetLoader.allAssetsReady);
        AssetInfoMaster.SharedInstance.Init();
        // The finders' return values are mostly thrown away. They are called for what they log,
        // which ends up in the world's errors and warnings and is counted below.
        AskEveryFinder();
        AskEveryMetaGameFinder();
        world.Step();

        Assert.Equal(0, manager.pluginError);
        // Compares the number of loaded tables with the number of known names, so a table that was
        // skipped fails here, before its rows are enumerated.
        Assert.Equal(MasterManager.TableNames.Count, manager.tables.Count);
        CheckBattleTables();
        CheckAssetTables(ModelNames(content), SoundNames(content), RecipeNames(content, "ui", "pictures.json", "pictures"));
        CheckObjects();
        CheckCharacterTables();
        CheckWeapons(ModelNames(content));
        CheckItems();
        CheckQuests(content);
        CheckMetaGameTables();
        CheckAssetReferences(content);
        CheckBattleModels();
        world.Step();
        // Built after the last step and after all checks, so messages logged while the checks were
        // running count as well. Log lines come first, then the gathered faults, and a warning
        // fails the test just as an error does.
        var faults = world.Errors.Select(e => "error: " + e).Concat(world.Warnings.Select(w => "warning: " + w)).Concat(missing).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The whole content as the content server hands it out, its bundle list included.
    private void ServePackedContent()
    {
        // Each key starts with the three letters cdn, which are cut off and replaced by the
        // world's base address: cdn/a/b is served as that address followed by /a/b. A change to
        // the packer's output prefix has to be matched here.
        foreach (var (path, data) in Packed.Value)
        {
            world.Downloader.Files[LoaderWorld.Cdn + path["cdn".Length..]] = data;
        }

        // The files must already be registered, because initialisation fetches through the
        // downloader. There are two waits since being initialised and having all assets ready are
        // separate states of the loader.
        world.Loader.Init(LoaderWorld.Cdn);
        world.StepUntil(() => AssetLoader.initialized);
        world.StepUntil(() => AssetLoader.allAssetsReady);
    }

    private static HashSet<string> ModelNames(string content) => RecipeNames(content, "models", "models.json", "models");

    private static HashSet<string> SoundNames(string content) => RecipeNames(content, "sounds", "sounds.json", "sounds");

    /// <summary>
    /// Reads one recipe file and returns the name of each entry in the given list. A missing list
    /// or name property throws, which ends the test, while duplicate names collapse into one.
    /// Matching is ordinal, so a name differing only in case does not count as found.
    /// </summary>
    private static HashSet<string> RecipeNames(string content, string folder, string file, string list)
    {
        // The document is disposed on return, and its elements cannot be read after that. Building
        // the set before returning is therefore required; handing back the lazy query would throw
        // when it was enumerated.
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, folder, file)));
        return document.RootElement.GetProperty(list).EnumerateArray()
            .Select(recipe => recipe.GetProperty("name").GetString()!)
            .ToHashSet(StringComparer.Ordinal);
    }

    // The screens' questions over every row: each one that logs has met a row the data does not hold up.
    private static void AskEveryFinder()
    {
        // The lookups by id repeat questions the row could answer itself, because the static
        // finders have their own paths through the tables and may log where the row's methods do
        // not.
        foreach (var row in MasterObject.GetAll()!.Values)
        {
            row.GetMaxEvolvedCount();
            row.GetEvolvedCount();
            row.GetPassiveSkills();
            MasterObject.GetLimitRarity(row.id);
            MasterObject.GetFirstRarity(row.id);
            MasterObject.GetPotentialPassiveSkillReleaseRarity(row.id);
            MasterObject.GetNameWithoutNickname(row.id);
            MasterObject.GetAssetName(row.id);
            Asset.GetNoElementMasterAssetId(row.masterAssetId);
            // Having an enhancement row is what marks an object as a playable character in these
            // checks. The static lookup comes first so that the row's own finder is not asked
            // about objects without one.
            if (MasterCharacterEnhancement.Get(row.id) is not null && row.GetCharacterEnhancement() is { } enhancement)
            {
                Assert.True(row.IsSuitableForPlayerCharacter(), "character " + row.id + " cannot be played");
                // The concatenation is discarded; it only forces both property getters to run.
                _ = row.activeSkillName + row.activeSkillDescription;
                enhancement.GetAwakeCountMax();
                MasterCharacterDialogue.GetKillingText(row.id, 3);
            }
        }

        foreach (var row in MasterWeapon.GetAll()!.Values)
        {
            row.GetLastEvolveToMasterWeapon();
            row.GetEvolvedCount();
            row.WillAwake();
            row.GetAwakePassiveSkillDescription();
            MasterWeapon.GetAwakeToMasterWeaponIds(row);
        }

        // The level cap comes from the exchange table and not from a constant, so the descriptions
        // are built for the range the data really allows. Both 1 and the cap are passed, to
        // exercise the two ends.
        var skillMax = MasterExchange.GetCharacterPassiveSkillLevelMax();
        foreach (var row in MasterPassiveSkill.GetAll()!.Values)
        {
            _ = row.localizedName + row.GetDescription(1, skillMax) + row.GetDescriptionCompare(1, skillMax, skillMax);
        }

        foreach (var row in MasterItem.GetAll()!.Values)
        {
            MasterItem.GetMasterAssetIdById(row.id);
        }

        foreach (var row in MasterQuest.GetAll()!.Values)
        {
            // Both the returned flag and the ids are ignored, as a quest may have nothing to list.
            // Only logged complaints matter here.
            MasterQuest.TryGetAllMasterItemIds(row.id, out _);
            MasterQuest.TryGetAllMasterDropWeaponIds(row.id, out _);
        }

        MasterBattleParameter.GetPinchHpPercent();
        MasterBattleParameter.GetHugeBossTutorialHpPercent();
        MasterBattleParameter.GetDefenseBattleHpAlertInterval();
        MasterBattleParameter.GetMultiPlayMasterClientTimeoutTime();
        for (var step = 0; step < 5; step++)
        {
            MasterBattleParameter.GetDefenseBattleHpAlertTiming(step);
        }
    }

    /// <summary>
    /// Checks buffs, field effects, spawn points and huge bosses. References go through the row
    /// helpers, which treat an id of zero or less as an empty slot.
    /// </summary>
    private void CheckBattleTables()
    {
        foreach (var buff in MasterBuff.GetAll()!.Values)
        {
            Text("Buff", buff.id, "battleUIText", buff.battleUIText);
        }

        foreach (var effect in MasterFieldEffect.GetAll()!.Values)
        {
            Row<MasterPassiveSkill, PassiveSkill, PassiveSkill.Element>("FieldEffect", effect.id, "passiveSkillId1", effect.passiveSkillId1);
            Row<MasterPassiveSkill, PassiveSkill, PassiveSkill.Element>("FieldEffect", effect.id, "passiveSkillId2", effect.passiveSkillId2);
        }

        foreach (var point in MasterSpawnPoint.GetAll()!.Values)
        {
            // Pairs are numbered from 1 up to and including the count, and the number is appended
            // to the field name so a fault reads as masterObjectId1, masterObjectId2 and so on.
            for (var pair = 1; pair <= SpawnPoint.PAIR_COUNT; pair++)
            {
                ObjectRow("SpawnPoint", point.id, "masterObjectId" + pair, point.GetPair(pair).masterObjectId);
            }
        }

        foreach (var boss in MasterHugeBoss.GetAll()!.Values)
        {
            // A huge boss shares its id with an object row. When that row is absent the left side
            // is null and the comparison is false, so a missing object and one of the wrong type
            // give the same fault.
            Expect(MasterObject.Get(boss.id)?.type == (int)Kestrune.Master.Object.Type.HugeBoss, "HugeBoss " + boss.id + " is no huge-boss object");
        }
    }

    /// <summary>
    /// Compares loaded names with the names in the source recipes passed in. For an asset without a
    /// field object the picture name is composed: an assetName of abc needs a picture called
    /// charaTalk_abc_body, while other types need a model called abc.
    /// </summary>
    private void CheckAssetTables(HashSet<string> models, HashSet<string> sounds, HashSet<string> pictures)
    {
        foreach (var sound in MasterSound.GetAll()!.Values)
        {
            Expect(sounds.Contains(sound.assetName), "Sound " + sound.id + " assetName " + sound.assetName + " is no synthesised sound");
        }

        foreach (var asset in MasterAsset.GetAll()!.Values)
        {
            Text("Asset", asset.id, "name", asset.name);
            Text("Asset", asset.id, "description", asset.description);
            // Voice actor and loading description may be left empty; a key that is filled in must
            // still have a text. The name and description above have no such allowance.
            OptionalText("Asset", asset.id, "voiceActorName", asset.voiceActorName);
            OptionalText("Asset", asset.id, "loadingDescription", asset.loadingDescription);
            // A character that only talks on screens (no field object) is drawn from its talk pictures, not a model.
            Expect(asset.type == Asset.Type.NON_FIELD_OBJECT ? pictures.Contains("charaTalk_" + asset.assetName + "_body") : models.Contains(asset.assetName),
                "Asset " + asset.id + " assetName " + asset.assetName + " is no placeholder model or talk picture");
        }

        // Home and the title dress in the open event title's backdrop whatever the day; a room without a scene
        // bundle is the generated one and a missing title picture keeps the title's own, but the backdrop is drawn.
        foreach (var title in MasterEventTitle.GetAll()!.Values)
        {
            Expect(pictures.Contains(title.bgAssetName), "EventTitle " + title.id + " bgAssetName " + title.bgAssetName + " is no scene background picture");
        }

        // These parameters store an asset id as their value, and the prefix is the only sign of
        // it. A new parameter holding an asset id under another prefix would not be checked here.
        foreach (var parameter in MasterParameter.GetAll()!.Values.Where(p => p.id.StartsWith("no_element_master_asset_id_", StringComparison.Ordinal)))
        {
            Row<MasterAsset, Asset, Asset.Element>("Parameter", parameter.id, "value", parameter.GetValue<int>());
        }
    }

    private void CheckObjects()
    {
        foreach (var row in MasterObject.GetAll()!.Values)
        {
            Text("Object", row.id, "name", row.name);
            Text("Object", row.id, "description", row.description);
            // Stated separately because the row check on the next line accepts zero as an empty
            // slot, whereas every object must name an asset.
            Expect(row.masterAssetId > 0, "Object " + row.id + " has no asset");
            Row<MasterAsset, Asset, Asset.Element>("Object", row.id, "masterAssetId", row.masterAssetId);
            Row<MasterCharacterActiveSkill, CharacterActiveSkill, CharacterActiveSkill.Element>("Object", row.id, "masterCharacterActiveSkillId", row.masterCharacterActiveSkillId);
            // The field name is paired with its value by hand so that a fault can say which slot
            // is wrong. A new slot on the row has to be added to the list, or it goes unchecked.
            foreach (var (field, attack) in new[]
                     {
                         ("masterCharacterSpecialAttackId", row.masterCharacterSpecialAttackId), ("masterCharacterSpecialAttack2Id", row.masterCharacterSpecialAttack2Id),
                         ("masterCharacterSpecialAttack3Id", row.masterCharacterSpecialAttack3Id), ("masterCharacterSpecialAttack4Id", row.masterCharacterSpecialAttack4Id),
                         ("masterCharacterSpecialAttack5Id", row.masterCharacterSpecialAttack5Id), ("masterCharacterSpecialAttack6Id", row.masterCharacterSpecialAttack6Id),
                     })
            {
                Row<MasterCharacterSpecialAttack, CharacterSpecialAttack, CharacterSpecialAttack.Element>("Object", row.id, field, attack);
            }

            foreach (var (field, skill) in new[]
                     {
                         ("masterPassiveSkillId1", row.masterPassiveSkillId1), ("masterPassiveSkillId2", row.masterPassiveSkillId2), ("masterPassiveSkillId3", row.masterPassiveSkillId3),
                         ("finalMasterPassiveSkillId1", row.finalMasterPassiveSkillId1), ("finalMasterPassiveSkillId2", row.finalMasterPassiveSkillId2),
                         ("finalMasterPassiveSkillId3", row.finalMasterPassiveSkillId3), ("potentialPassiveSkillId1", row.potentialPassiveSkillId1),
                         ("potentialPassiveSkillId2", row.potentialPassiveSkillId2), ("potentialPassiveSkillId3", row.potentialPassiveSkillId3),
                         ("potentialPassiveSkillId4", row.potentialPassiveSkillId4), ("potentialPassiveSkillId5", row.potentialPassiveSkillId5),
                     })
            {
                Row<MasterPassiveSkill, PassiveSkill, PassiveSkill.Element>("Object", row.id, field, skill);
            }

            Row<MasterWeapon, Weapon, Weapon.Element>("Object", row.id, "masterWeaponId", row.masterWeaponId);
            // The evolution links point back into the object table. Each link is checked for
            // existence only; loops or links that disagree with each other are not looked for
            // here.
            ObjectRow("Object", row.id, "evolveOriginMasterObjectId", row.evolveOriginMasterObjectId);
            ObjectRow("Object", row.id, "evolveToMasterObjectId", row.evolveToMasterObjectId);
            Row<MasterStoryPart, StoryPart, StoryPart.Element>("Object", row.id, "masterStoryPartId", row.masterStoryPartId);
            // This parameter is a spawn point id only when the object's asset is a spawn point, so
            // it is left alone for other objects. If the asset row is missing the condition is
            // false, and the fault was already recorded above.
            if (MasterAsset.Get(row.masterAssetId)?.IsSpawnPoint() == true)
            {
                Expect(MasterSpawnPoint.Get(row.gimmickParameter1) is not null, "Object " + row.id + " gimmickParameter1 " + row.gimmickParameter1 + " names no spawn point");
            }

            if (MasterCharacterEnhancement.Get(row.id) is not null)
            {
                // A weapon that cannot be found gives null, which does not equal the category, so
                // a playable character without a weapon is reported here even if its id is zero
                // and passed the earlier row check.
                Expect(MasterWeapon.Get(row.masterWeaponId)?.category == row.weaponCategory, "character " + row.id + " cannot hold its own weapon");
            }
        }
    }

    /// <summary>
    /// Covers skills, attacks, dialogue, layouts, enhancement and passive skills. Most ids are
    /// optional, but the texts are required.
    /// </summary>
    private void CheckCharacterTables()
    {
        foreach (var skill in MasterCharacterActiveSkill.GetAll()!.Values)
        {
            Text("CharacterActiveSkill", skill.id, "name", skill.name);
            Text("CharacterActiveSkill", skill.id, "description", skill.description);
            Row<MasterPassiveSkill, PassiveSkill, PassiveSkill.Element>("CharacterActiveSkill", skill.id, "passiveSkillId1", skill.passiveSkillId1);
            Row<MasterPassiveSkill, PassiveSkill, PassiveSkill.Element>("CharacterActiveSkill", skill.id, "passiveSkillId2", skill.passiveSkillId2);
        }

        foreach (var attack in MasterCharacterSpecialAttack.GetAll()!.Values)
        {
            Text("CharacterSpecialAttack", attack.id, "name", attack.name);
            Text("CharacterSpecialAttack", attack.id, "description", attack.description);
            Row<MasterBuff, Buff, Buff.Element>("CharacterSpecialAttack", attack.id, "masterBuffId", attack.masterBuffId);
            Row<MasterCharacterChargeAttack, CharacterChargeAttack, CharacterChargeAttack.Element>("CharacterSpecialAttack", attack.id, "chargeAttackId", attack.chargeAttackId);
        }

        foreach (var attack in MasterCharacterChargeAttack.GetAll()!.Values)
        {
            Text("CharacterChargeAttack", attack.id, "name", attack.name);
            Text("CharacterChargeAttack", attack.id, "description", attack.description);
            Row<MasterBuff, Buff, Buff.Element>("CharacterChargeAttack", attack.id, "masterBuffId", attack.masterBuffId);
        }

        foreach (var dialogue in MasterCharacterDialogue.GetAll()!.Values)
        {
            // A dialogue row has no separate reference column: its own id is the object it belongs
            // to. The enhancement rows further down work the same way.
            ObjectRow("CharacterDialogue", dialogue.id, "id", dialogue.id);
            // Each of these lines must have a text. An empty key is looked up like any other and
            // is not treated as an intentionally silent line.
            foreach (var (field, key) in new[]
                     {
                         ("pinchMain", dialogue.pinchMain), ("pinchSub", dialogue.pinchSub), ("pinchSolo", dialogue.pinchSolo), ("dead", dialogue.dead),
                         ("killing", dialogue.killing), ("killingSubBossMain", dialogue.killingSubBossMain), ("killingSubBossSub", dialogue.killingSubBossSub),
                         ("killingSubBossSolo", dialogue.killingSubBossSolo), ("searching", dialogue.searching), ("hurry", dialogue.hurry),
                     })
            {
                Text("CharacterDialogue", dialogue.id, field, key);
            }
        }

        foreach (var layout in MasterCharacterLayout.GetAll()!.Values)
        {
            Row<MasterAsset, Asset, Asset.Element>("CharacterLayout", layout.id, "masterAssetId", layout.masterAssetId);
        }

        foreach (var e in MasterCharacterEnhancement.GetAll()!.Values)
        {
            ObjectRow("CharacterEnhancement", e.id, "id", e.id);
            foreach (var (field, item) in new[]
                     {
                         ("awakeMasterItemId1", e.awakeMasterItemId1), ("awakeMasterItemId2", e.awakeMasterItemId2), ("awakeMasterItemId3", e.awakeMasterItemId3),
                         ("evolveMasterItemId1", e.evolveMasterItemId1), ("evolveMasterItemId2", e.evolveMasterItemId2), ("evolveMasterItemId3", e.evolveMasterItemId3),
                         ("activeSkillMasterItemId", e.activeSkillMasterItemId), ("passiveSkillMasterItemId", e.passiveSkillMasterItemId),
                     })
            {
                ItemRow("CharacterEnhancement", e.id, field, item);
            }

            // One entry per stat: its name, first and last level, the sequence for the sc cost,
            // and three pairs of material item and cost sequence. The pairs must keep item 1 with
            // material sequence 1 and so on, since the loop below trusts the pairing.
            foreach (var stat in new[]
                     {
                         ("attack", e.attackLevelInit, e.attackLevelMax, e.attackScMasterLevelParameterSequence, new[] { (e.attackMasterItemId1, e.attackMaterial1MasterLevelParameterSequence), (e.attackMasterItemId2, e.attackMaterial2MasterLevelParameterSequence), (e.attackMasterItemId3, e.attackMaterial3MasterLevelParameterSequence) }),
                         ("defense", e.defenseLevelInit, e.defenseLevelMax, e.defenseScMasterLevelParameterSequence, new[] { (e.defenseMasterItemId1, e.defenseMaterial1MasterLevelParameterSequence), (e.defenseMasterItemId2, e.defenseMaterial2MasterLevelParameterSequence), (e.defenseMasterItemId3, e.defenseMaterial3MasterLevelParameterSequence) }),
                         ("hp", e.hpLevelInit, e.hpLevelMax, e.hpScMasterLevelParameterSequence, new[] { (e.hpMasterItemId1, e.hpMaterial1MasterLevelParameterSequence), (e.hpMasterItemId2, e.hpMaterial2MasterLevelParameterSequence), (e.hpMasterItemId3, e.hpMaterial3MasterLevelParameterSequence) }),
                         ("spCharge", e.spChargeLevelInit, e.spChargeLevelMax, e.spChargeScMasterLevelParameterSequence, new[] { (e.spChargeMasterItemId1, e.spChargeMaterial1MasterLevelParameterSequence), (e.spChargeMasterItemId2, e.spChargeMaterial2MasterLevelParameterSequence), (e.spChargeMasterItemId3, e.spChargeMaterial3MasterLevelParameterSequence) }),
                         ("critical", e.criticalLevelInit, e.criticalLevelMax, e.criticalScMasterLevelParameterSequence, new[] { (e.criticalMasterItemId1, e.criticalMaterial1MasterLevelParameterSequence), (e.criticalMasterItemId2, e.criticalMaterial2MasterLevelParameterSequence), (e.criticalMasterItemId3, e.criticalMaterial3MasterLevelParameterSequence) }),
                     })
            {
                var (name, init, max, scSequence, materials) = stat;
                // The sc sequence must reach past the normal maximum by the limit break count.
                // With a first level of 1, a maximum of 50 and a count of 5, levels 1 to 55 need a
                // row, while the material sequences below need only 1 to 50.
                Sequence("CharacterEnhancement", e.id, name + "ScMasterLevelParameterSequence", scSequence, init, max + MasterParameter.GetValue("character_limit_break_count_max", 0));
                foreach (var (item, sequence) in materials)
                {
                    // The reported field gives the stat but not which of the three slots it was;
                    // the item id in the message tells them apart.
                    ItemRow("CharacterEnhancement", e.id, name + "MasterItemId", item);
                    // An empty slot needs no cost sequence, so its sequence name is not looked up.
                    if (item > 0)
                    {
                        Sequence("CharacterEnhancement", e.id, name + "Material", sequence, init, max);
                    }
                }
            }
        }

        foreach (var skill in MasterPassiveSkill.GetAll()!.Values)
        {
            Text("PassiveSkill", skill.id, "name", skill.name);
            Text("PassiveSkill", skill.id, "description", skill.description);
            // Uses a direct lookup and not the row helper, because a passive skill must have a
            // buff: zero is not accepted as an empty slot here.
            Expect(MasterBuff.Get(skill.masterBuffId) is not null, "PassiveSkill " + skill.id + " masterBuffId " + skill.masterBuffId + " has no row");
        }
    }

    private void CheckWeapons(HashSet<string> models)
    {
        foreach (var w in MasterWeapon.GetAll()!.Values)
        {
            Text("Weapon", w.id, "name", w.name);
            Text("Weapon", w.id, "description", w.description);
            // An empty name is allowed and means the weapon names no model of its own; anything
            // else must match a recipe.
            Expect(w.assetName.Length == 0 || models.Contains(w.assetName), "Weapon " + w.id + " assetName " + w.assetName + " is no placeholder model");
            foreach (var (field, skill) in new[]
                     {
                         ("masterPassiveSkillId1", w.masterPassiveSkillId1), ("masterPassiveSkillId2", w.masterPassiveSkillId2),
                         ("masterPassiveSkillId3", w.masterPassiveSkillId3), ("awakeMasterPassiveSkillId", w.awakeMasterPassiveSkillId),
                     })
            {
                Row<MasterPassiveSkill, PassiveSkill, PassiveSkill.Element>("Weapon", w.id, field, skill);
            }

            foreach (var (field, weapon) in new[]
                     {
                         ("skillUpGroupMasterWeaponId", w.skillUpGroupMasterWeaponId), ("evolveOriginMasterWeaponId", w.evolveOriginMasterWeaponId),
                         ("evolveToMasterWeaponId", w.evolveToMasterWeaponId), ("awakeFromMasterWeaponId", w.awakeFromMasterWeaponId),
                     })
            {
                Row<MasterWeapon, Weapon, Weapon.Element>("Weapon", w.id, field, weapon);
            }

            // The two material lists are joined without removing duplicates, so an unknown item
            // used for both evolving and awakening is reported twice.
            foreach (var item in w.GetMaterialsToEvolve().Keys.Concat(w.GetMaterialsToAwake().Keys))
            {
                ItemRow("Weapon", w.id, "material", item);
            }

            Row<MasterMilitaryProjectile, MilitaryProjectile, MilitaryProjectile.Element>("Weapon", w.id, "masterMilitaryProjectileId", w.masterMilitaryProjectileId);
            // Type zero means no exchange curve is named. Any other value must lead to at least
            // one rate row.
            Expect(w.passiveSkillExpExchangeType == 0 || MasterExchange.GetRate((Exchange.Type)w.passiveSkillExpExchangeType).Count > 0,
                "Weapon " + w.id + " passiveSkillExpExchangeType " + w.passiveSkillExpExchangeType + " has no curve");
            if (w.sellSc > 0)
            {
                // The factor is a percentage of sellSc per level; single digits would sell a weapon for almost nothing.
                var evolutions = w.GetEvolvedCount() + (w.IsAwaken() ? 1 : 0);
                // Awakening counts as one more evolution for the price, so a weapon evolved twice
                // and then awakened is looked up with 3.
                var factor = MasterExchange.GetMaxToValueByTypeAndFromValue(Exchange.Type.WeaponEvolvedCountToSellingScFactor, evolutions);
                // The accepted range, inclusive at both ends, is one to ten times sellSc. A factor
                // of 250, for instance, stands for two and a half times the base price.
                Expect(factor is >= 100 and <= 1000, "Weapon " + w.id + " sells at a factor of " + factor + " percent after " + evolutions + " evolutions");
            }
        }
    }

    /// <summary>
    /// Follows items, boosts, drops, duplicate exchanges and ticket gachas. The last two also
    /// compare tables with what the client code would show or offer.
    /// </summary>
    private void CheckItems()
    {
        foreach (var item in MasterItem.GetAll()!.Values)
        {
            Text("Item", item.id, "name", item.name);
            Text("Item", item.id, "description", item.description);
            ObjectRow("Item", item.id, "masterObjectId", item.masterObjectId);
            // The extra value is read as a gacha id for this category alone; for other items it is
            // not checked.
            if (item.category == Item.Category.OptionalGachaTicket)
            {
                Row<MasterGacha, Gacha, Gacha.Element>("Item", item.id, "extraValue", item.extraValue);
            }
        }

        foreach (var boost in MasterBoostItem.GetAll()!.Values)
        {
            Expect(MasterItem.Get(boost.id)?.category == Item.Category.BoostItem, "BoostItem " + boost.id + " is no boost item");
        }

        // The boost banner shows each kind by the icon of its own item id: the item of that id boosts that kind.
        foreach (var (id, kind, rate) in new (int, string, Func<BoostItem.Element, int>)[]
                 {
                     (Kestrune.UI.Common.UIBoostTime.BOOST_SC, "scBoost", b => b.scBoost),
                     (Kestrune.UI.Common.UIBoostTime.BOOST_EXP, "playerExpBoost", b => b.playerExpBoost),
                     (Kestrune.UI.Common.UIBoostTime.BOOST_MAT, "characterEnhanceMaterialBoost", b => b.characterEnhanceMaterialBoost),
                     (Kestrune.UI.Common.UIBoostTime.BOOST_WEAPON, "weaponEnhanceMaterialBoost", b => b.weaponEnhanceMaterialBoost),
                 })
        {
            // A boost id without a row passes, because the pattern only binds when one exists. If
            // it does exist, the column picked by the lambda must be above zero.
            Expect(MasterBoostItem.Get(id) is not { } row || rate(row) > 0, "BoostItem " + id + " shows as the " + kind + " boost but does not raise it");
        }

        foreach (var drop in MasterDropItem.GetAll()!.Values)
        {
            for (var index = 1; index <= DropItem.DROP_COUNT; index++)
            {
                ItemRow("DropItem", drop.id, "masterItemId" + index, drop.GetItemDrop(index).masterItemId);
                // The middle value is not needed. The third is the object that represents the
                // weapon drop, and it is checked as a reference of its own.
                var (weapon, _, shownBy) = drop.GetWeaponDrop(index);
                Row<MasterWeapon, Weapon, Weapon.Element>("DropItem", drop.id, "masterWeaponId" + index, weapon);
                ObjectRow("DropItem", drop.id, "weaponMasterObjectId" + index, shownBy);
            }
        }

        // In each step the from value is the character's rarity and the to value is the item given
        // for a duplicate, which is why the two are checked against different things below.
        foreach (var step in MasterExchange.GetRate(Exchange.Type.CharacterRarityToMasterItemIdOnDuplicate))
        {
            ItemRow("Exchange", step.id, "toValue", step.toValue);
            // The draw results show a duplicate as the enhance material it turned into.
            Expect(MasterExchange.GetExchangeItemWhenDuplicatedCharacter(step.fromValue, Item.Category.CharacterEnhanceMaterial).Key > 0,
                "Exchange " + step.id + ": a duplicate of rarity " + step.fromValue + " turns into no enhance material");
            // The result list, the single draw's notice and the server's answer name one item for a duplicate.
            var (shown, potential) = Kestrune.Features.Gacha.GachaPlayer.ExchangeItemsOf(step.fromValue, false);
            Expect(shown == MasterExchange.GetExchangeItemWhenDuplicatedCharacter(step.fromValue, Item.Category.CharacterEnhanceMaterial).Key,
                "Exchange " + step.id + ": the result list shows item " + shown + " for a duplicate of rarity " + step.fromValue + ", not its enhance material");
            // Only rarities of 6 and above must also yield a potential material. For those, an
            // item id with no row gives null and fails like an item of the wrong category.
            Expect(step.fromValue < 6 || MasterItem.Get(potential)?.category == Item.Category.CharacterBringOutPotentialMaterial,
                "Exchange " + step.id + ": a duplicate of rarity " + step.fromValue + " turns into no potential material");
        }

        // A gacha drawn with tickets is drawn only with a ticket of its own: without one the client offers no draw.
        foreach (var gacha in MasterGacha.All.Where(g => g.ticketType is 1 or 3))
        {
            // The reverse of the ticket check above: there each ticket must name an existing
            // gacha, here each ticket gacha must be named by at least one ticket.
            Expect(MasterItem.GetAll()!.Values.Any(i => i.category == Item.Category.OptionalGachaTicket && i.extraValue == gacha.id),
                "Gacha " + gacha.id + " is drawn with tickets, and no ticket item pays for it");
        }
    }

    /// <summary>
    /// Checks quests against the other tables and also against the layout files in the source
    /// folder.
    /// </summary>
    private void CheckQuests(string content)
    {
        foreach (var mission in MasterQuestMission.GetAll()!.Values)
        {
            Text("QuestMission", mission.id, "description", mission.description);
        }

        foreach (var line in MasterScenario.GetAll()!.Values)
        {
            Text("Scenario", line.id, "text", line.text);
        }

        foreach (var quest in MasterQuest.GetAll()!.Values)
        {
            // The file name is the bare stage number, so stage 12 needs stages/12.json. Invariant
            // formatting keeps the name independent of the machine's culture.
            Expect(File.Exists(Path.Combine(content, "stages", quest.stageId.ToString(CultureInfo.InvariantCulture) + ".json")), "Quest " + quest.id + " stage " + quest.stageId + " has no layout in content/stages");
            Expect(quest.masterQuestBuffSetId == 0, "Quest " + quest.id + " names a quest buff set, a table that is never loaded");
            foreach (var (field, drop) in new[]
                     {
                         ("masterDropItemId1", quest.masterDropItemId1), ("masterDropItemId2", quest.masterDropItemId2), ("masterDropItemId3", quest.masterDropItemId3),
                         ("masterDropItemId4", quest.masterDropItemId4), ("masterDropItemId5", quest.masterDropItemId5),
                         ("treasureBoxDropItemId0", quest.treasureBoxDropItemId0), ("treasureBoxDropItemId1", quest.treasureBoxDropItemId1),
                         ("treasureBoxDropItemId2", quest.treasureBoxDropItemId2), ("treasureBoxDropItemId3", quest.treasureBoxDropItemId3),
                     })
            {
                Row<MasterDropItem, DropItem, DropItem.Element>("Quest", quest.id, field, drop);
            }

            // Each group is a name prefix with its number of slots, and slots count from zero,
            // unlike the drop and spawn point slots. Faults therefore read masterObjectIdSoldier0
            // onwards.
            foreach (var (group, count) in new[] { ("masterObjectIdSoldier", MasterQuest.SOLDIER_KIND), ("masterObjectIdOfficer", MasterQuest.OFFICER_KIND), ("masterObjectIdGimmick", MasterQuest.GIMMICK_KIND) })
            {
                for (var index = 0; index < count; index++)
                {
                    // Declared inside the loop so each slot starts from zero. If the lookup leaves
                    // it untouched, the object check sees an empty slot and not the previous
                    // slot's id.
                    var objectId = 0;
                    quest.TryGetId(group, index, ref objectId);
                    ObjectRow("Quest", quest.id, group + index, objectId);
                }
            }

            foreach (var (field, mission) in new[] { ("masterQuestMissionId1", quest.masterQuestMissionId1), ("masterQuestMissionId2", quest.masterQuestMissionId2), ("masterQuestMissionId3", quest.masterQuestMissionId3) })
            {
                Row<MasterQuestMission, QuestMission, QuestMission.Element>("Quest", quest.id, field, mission);
            }
        }
    }

    /// <summary>
    /// Records a fault when a positive id has no row in the target table; zero and negative ids
    /// count as no reference and pass. A field that must be filled needs its own check. No type
    /// argument can be inferred from the parameters, so callers spell out all three, and the
    /// constraint on the accessor makes the compiler reject a table and row type that do not belong
    /// to it.
    /// </summary>
    private void Row<TAccessor, TTable, TRow>(string table, object id, string field, int target)
        where TAccessor : MasterWrapperBase<TTable, TRow, int>
        where TTable : MasterBase<TRow>, new()
        where TRow : class, IMasterElement<int>
    {
        // The lookup is a static method, which cannot be called through the accessor type
        // parameter, so it is reached through the closed base class. A fault reads like: Object 12
        // masterWeaponId 34 has no Weapon row.
        if (target > 0 && MasterWrapperBase<TTable, TRow, int>.Get(target) is null)
        {
            missing.Add(Describe(table, id, field) + " " + target.ToString(CultureInfo.InvariantCulture) + " has no " + typeof(TTable).Name + " row");
        }
    }

    private void ObjectRow(string table, object id, string field, int target) =>
        Row<MasterObject, Kestrune.Master.Object, MasterObjectRow>(table, id, field, target);

    private void ItemRow(string table, object id, string field, int target) => Row<MasterItem, Item, Item.Element>(table, id, field, target);

    /// <summary>
    /// Requires a Japanese text for the key. Empty keys are not exempt; fields that may be blank go
    /// through the optional variant.
    /// </summary>
    private void Text(string table, object id, string field, string key)
    {
        if (!MasterText.ExistsJapanese(key))
        {
            missing.Add(Describe(table, id, field) + " \"" + key + "\" has no text");
        }
    }

    private void OptionalText(string table, object id, string field, string key)
    {
        if (key.Length > 0)
        {
            Text(table, id, field, key);
        }
    }

    /// <summary>
    /// Requires a row for each level from the first to the last, both included. It stops at the
    /// first gap, so a sequence missing levels 2 to 50 adds one fault naming level 2 and not
    /// forty-nine. If the first level is above the last, nothing is checked.
    /// </summary>
    private void Sequence(string table, object id, string field, string sequence, int from, int to)
    {
        for (var level = from; level <= to; level++)
        {
            if (MasterLevelParameter.Get(sequence, level) is null)
            {
                missing.Add(Describe(table, id, field) + " \"" + sequence + "\" has no level " + level.ToString(CultureInfo.InvariantCulture));
                return;
            }
        }
    }

    /// <summary>
    /// The message is built by the caller before the call, even when the condition holds, so the
    /// expressions in it must not throw for good rows.
    /// </summary>
    private void Expect(bool holds, string fault)
    {
        if (!holds)
        {
            missing.Add(fault);
        }
    }

    /// <summary>
    /// The id is an object because some tables are keyed by number and others, such as the
    /// parameters, by string. Invariant conversion keeps the messages the same on every machine.
    /// </summary>
    private static string Describe(string table, object id, string field) =>
        table + " " + Convert.ToString(id, CultureInfo.InvariantCulture) + " " + field;
}
