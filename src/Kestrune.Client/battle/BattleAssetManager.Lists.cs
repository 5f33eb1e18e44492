/*
 * Turns a battle's description into tallies of what has to be pooled, keyed by asset, weapon,
 * weapon category or effect. Players, domination opponents, stage objects and drop items each have
 * an entry method. Characters end in ParseHasWeaponCharacter, while stage objects go through
 * ParseStageObject, which picks a handler by asset type and is entered again for whatever a spawn
 * point spawns. AddTo sums the counts of a key met twice, so parsing the same battle again onto
 * filled dictionaries would double them. The pooling routines read the tallies as the number of
 * copies wanted, so parsing has to come first.
 */
using System.Globalization;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Switches;

namespace Kestrune.Battle;

/// <summary>What a battle can show, and how many at once, worked out from its description and the master data.</summary>
public sealed partial class BattleAssetManager
{
    public const string InvalidAssetTypeMessage = "invalid masterAssetType:";
    public const string ChargeAttackNotFoundMessage = "ChargeAttack not found in master data. id=";
    public const string AssetNameNotFoundMessage = "Not found asset name. Master asset id is ";
    public const string AssetNameNotParsedMessage = "Not parse asset name. ";
    public const string CapturePointAssetMissingMessage = "the master has no capture point asset";
    public const string SpawnPointCycleMessage = "spawn point spawns itself again, skipped: ";
    /// <summary>
    /// Deck slots lie below this value, so the comparison with it tells a player's slot from the
    /// boss.
    /// </summary>
    public const int DebugBossSlot = 3;

    // The spawn points being expanded: a point reached again while it is still open would spawn for ever.
    private readonly HashSet<int> openSpawnPoints = new();

    /// <summary>
    /// A key not yet listed starts from 0 and later calls add to it: 3 and then 2 for the same key
    /// leave 5. This merges the needs of characters that share an asset, a weapon or an effect.
    /// </summary>
    private static void AddTo<TKey>(Dictionary<TKey, int> counts, TKey key, int number)
        where TKey : notnull =>
        counts[key] = counts.GetValueOrDefault(key) + number;

    /// <summary>
    /// Either the energy setting or a small memory is enough. Effect orders then take the saving
    /// counts of their entries and PoolItem its saving limits. Some methods test the energy setting
    /// alone, so the two checks are not interchangeable.
    /// </summary>
    private static bool IsSaving() => Settings.SharedInstance.AllowedEnegySave() || ClientCapability.IsMemorySizeSmall();

    private void ParsePlayers()
    {
        // The substitutes are shared beyond this object, so they are emptied first; a slot that
        // sets none now would otherwise keep the model of an earlier battle.
        ModelSubstitutes.Current.Clear();
        var index = 0;
        foreach (var character in battleInfo?.serverData?.player?.characters ?? [])
        {
            if (ParseCharacter(character) is { } assetId)
            {
                playerCharacterAssetIds.Add(assetId);
                SubstituteDebugModels(index, assetId);
            }

            // Empty slots are counted too, which keeps the index equal to the deck slot: with slot
            // 0 empty, the next character is still looked up as slot 1.
            index++;
        }

        // The null asset id marks this as the boss's call. It runs after the loop even when there
        // are no characters.
        SubstituteDebugModels(DebugBossSlot, null);
    }

    // In the character-select test battle the deck slots 0 to 2 and the boss wear the models the developer chose.
    private static void SubstituteDebugModels(int slot, int? assetId)
    {
        var data = DebugSelectCharacterData.SharedInstance();
        // The slot must also exist among the chosen characters, so the boss at slot 3 needs a list
        // of at least four.
        if (!DebugSelectCharacterData.CharacterSelectModeEnable || !data.isFinish || slot >= data.usingCharacters.Count || slot > DebugBossSlot)
        {
            return;
        }

        data.GetCharacterAssetNames(slot, out var model, out var weapon);
        // A fourth deck character would also have slot 3, but with an asset id, so neither branch
        // takes it and the boss's model stays untouched.
        if (assetId is { } id && slot < DebugBossSlot)
        {
            ModelSubstitutes.Current.SetPlayer(id, model, weapon);
        }
        else if (assetId is null && model.Length > 0)
        {
            ModelSubstitutes.Current.boss = (model, weapon);
        }
    }

    /// <summary>
    /// Uses the same ParseCharacter as the player's deck, so both sides add to the same weapon and
    /// effect counts. The asset ids are kept in a list of their own, and no debug model is applied.
    /// </summary>
    private void ParseOpponents()
    {
        foreach (var character in battleInfo?.domination?.characters ?? [])
        {
            if (ParseCharacter(character) is { } assetId)
            {
                dominationCharacterAssetIds.Add(assetId);
            }
        }
    }

    // A slot without a character is skipped; a character without its weapon record carries none (weapon id 0).
    private int? ParseCharacter(BattleStartAnswer.BattleCharacter? character)
    {
        if (character is null)
        {
            return null;
        }

        var objectId = character.masterObjectId;
        var weaponId = character.weapon?.masterWeaponId ?? 0;
        var skillId = MasterObject.GetActiveSkillId(objectId);
        var spAttackIds = MasterObject.GetSpecialAttackIds(objectId);
        var assetId = MasterObject.GetAssetId(objectId);
        // One slot is one character, hence the 1; the same character on both sides reaches 2
        // through AddTo.
        ParseHasWeaponCharacter(objectId, assetId, weaponId, skillId, spAttackIds, 1);
        return assetId;
    }

    /// <summary>
    /// Serves deck characters, domination opponents and the stage's armed enemies. The weapon is
    /// counted here for the character itself and once more inside AddAfterimageOfSkill for its
    /// afterimages, so the full need for weapons is the sum of both calls.
    /// </summary>
    private void ParseHasWeaponCharacter(int masterObjectId, int masterAssetId, int masterWeaponId, int masterActiveSkillId, List<int> masterSpAttackIds, int number)
    {
        AddHasWeaponCharacterId(masterAssetId, number);
        AddWeaponId(masterWeaponId, number);
        AddAfterimageOfSkill(masterAssetId, masterWeaponId, masterActiveSkillId, number);
        AddSkillEffectId(masterActiveSkillId, number);
        AddSpecialAttackEffectId(masterSpAttackIds, number);
    }

    private void ParseStageObjects()
    {
        if (battleInfo?.assetInfo is not { } assets)
        {
            return;
        }

        var questId = battleInfo.GetQuestId();
        // These lists hold positions within the quest, which the paired lookup turns into master
        // object ids. A null entry, or one the lookup does not find, is skipped without a log.
        foreach (var (list, find) in new (Battle.AssetsInfo[]?, TryFind)[]
        {
            (assets.soldierIndex, MasterQuest.TryGetSoldierObjectId),
            (assets.officerIndex, MasterQuest.TryGetOfficerObjectId),
            (assets.gimmickIndex, MasterQuest.TryGetGimmickObjectId),
        })
        {
            for (var i = (list?.Length ?? 0) - 1; i >= 0; i--)
            {
                if (list![i] is { } entry && find(questId, entry.index, out var objectId))
                {
                    ParseStageObject(objectId, entry.number);
                }
            }
        }

        // These entries already carry master object ids, so they need no quest lookup.
        for (var i = (assets.objectIds?.Length ?? 0) - 1; i >= 0; i--)
        {
            if (assets.objectIds![i] is { } entry)
            {
                ParseStageObject(entry.id, entry.number);
            }
        }

        // Gates and capture points stand on the stage itself rather than in a quest slot.
        foreach (var gateAssetId in battleInfo.gateAssetIds)
        {
            ParseNoEffectGimmicks(gateAssetId);
        }

        // The points share one asset and are therefore added as a single count: four points give
        // that asset a need of 4.
        if (battleInfo.capturePoints is { Count: > 0 } points)
        {
            if (MasterAsset.GetCapturePointAssetId() is { } capturePointAssetId)
            {
                ParseHasEffectGimmicks(capturePointAssetId, points.Count);
            }
            else
            {
                Debug.LogError(CapturePointAssetMissingMessage);
            }
        }
    }

    /// <summary>
    /// A named delegate is needed because Func cannot describe the out parameter of the quest
    /// lookups.
    /// </summary>
    private delegate bool TryFind(int questId, int index, out int objectId);

    /// <summary>
    /// The number matters only to the handlers that count copies; gates, obstacles, soldiers, item
    /// boxes and huge bosses record just the asset. ParseSpawnPoints calls back into this method,
    /// so a handler may run while an outer spawn point is still being expanded.
    /// </summary>
    private void ParseStageObject(int masterObjectId, int number)
    {
        var assetId = MasterObject.GetAssetId(masterObjectId);
        var type = MasterAsset.GetObjectTypeById(assetId);
        switch (type)
        {
            case Asset.Type.GATE or Asset.Type.OBSTACLE:
                ParseNoEffectGimmicks(assetId);
                break;
            case Asset.Type.ARTILLERY or Asset.Type.SPIKE_TRAP or Asset.Type.PIPE_TRAP or Asset.Type.WIRE_TRAP or Asset.Type.BOMB_TRAP
                or Asset.Type.TURRET or Asset.Type.CAPTURE_POINT:
                ParseHasEffectGimmicks(assetId, number);
                break;
            case Asset.Type.SOLDIER:
                ParseSoldiers(assetId);
                break;
            case Asset.Type.ITEM_BOX:
                ParseItemBoxes(assetId);
                break;
            case Asset.Type.SPAWN_POINT:
                ParseSpawnPoints(masterObjectId, assetId, number);
                break;
            case Asset.Type.CHARACTER or Asset.Type.HUMANOID or Asset.Type.HUGE_HUMAN:
                ParseHasWeaponEnemies(masterObjectId, assetId, number);
                break;
            // The range takes in every enum value between its two ends, so a value added inside it
            // is treated as an unarmed enemy without any change here.
            case >= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB:
                ParseNoWeaponEnemies(masterObjectId, assetId, number);
                break;
            case >= Asset.Type.HUGE_BOSS_BIRD and <= Asset.Type.HUGE_BOSS_SPIDER:
                ParseHugeBosses(assetId, type);
                break;
            default:
                // The object is left out of the tallies, and the rest of the stage is still
                // parsed.
                Debug.LogError(InvalidAssetTypeMessage + (Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture)));
                break;
        }
    }

    /// <summary>
    /// A stage enemy's weapon comes from its master object, whereas ParseCharacter takes it from
    /// the battle's own record.
    /// </summary>
    private void ParseHasWeaponEnemies(int masterObjectId, int masterAssetId, int number) =>
        ParseHasWeaponCharacter(masterObjectId, masterAssetId, MasterObject.GetWeaponId(masterObjectId), MasterObject.GetActiveSkillId(masterObjectId),
            MasterObject.GetSpecialAttackIds(masterObjectId), number);

    private void ParseNoWeaponEnemies(int masterObjectId, int masterAssetId, int number)
    {
        var ids = MasterObject.GetSpecialAttackIds(masterObjectId);
        AddNoWeaponCharacterId(masterAssetId, number);
        AddEnemySpAttackEffectId(ids, number);
    }

    /// <summary>
    /// Lists the point's own asset even when it spawns nothing, then parses the spawned objects as
    /// if they stood on the stage themselves.
    /// </summary>
    private void ParseSpawnPoints(int masterObjectId, int masterAssetId, int number)
    {
        noEffectGimmickList.Add(masterAssetId);
        var spawnPointId = MasterObject.GetMasterSpawnPointId(masterObjectId);
        if (spawnPointId <= 0 || !MasterSpawnPoint.TryGetSpawnObjectInfos(spawnPointId, out var infos))
        {
            return;
        }

        // Add returns false when the id is already open, as when point A spawns B and B spawns A.
        // The inner visit ends here and leaves the id open for the outer one to close.
        if (!openSpawnPoints.Add(spawnPointId))
        {
            Debug.LogError(SpawnPointCycleMessage + spawnPointId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        foreach (var entry in infos)
        {
            // Counts multiply down the chain: 2 spawn points that each spawn 3 of an object need 6
            // of it.
            ParseStageObject(entry.id, number * entry.number);
        }

        // Closing the id lets the same spawn point be reached again by another route and counted
        // there; only a visit inside its own expansion is refused.
        openSpawnPoints.Remove(spawnPointId);
    }

    /// <summary>
    /// There is room for one boss, so a later one replaces an earlier one.
    /// </summary>
    private void ParseHugeBosses(int masterAssetId, Asset.Type assetType) => hugeBossInfo = new HugeBossInfo { assetId = masterAssetId, assetType = assetType };

    /// <summary>
    /// The list is created on demand, so readers must expect null when no soldier was parsed.
    /// </summary>
    private void ParseSoldiers(int masterAssetId) => (soldierList ??= []).Add(masterAssetId);

    private void ParseNoEffectGimmicks(int masterAssetId) => noEffectGimmickList.Add(masterAssetId);

    private void ParseItemBoxes(int masterAssetId) => itemBoxObjectList.Add(masterAssetId);

    private void ParseHasEffectGimmicks(int masterAssetId, int number) => AddTo(hasEffectGimmickList, masterAssetId, number);

    private void AddHasWeaponCharacterId(int masterAssetId, int number) => AddTo(hasWeaponCharacterList, masterAssetId, number);

    /// <summary>
    /// The asset is counted before its name is checked, so an enemy with a missing or unsplittable
    /// name lacks only its effect count.
    /// </summary>
    private void AddNoWeaponCharacterId(int masterAssetId, int number)
    {
        AddTo(noWeaponCharacterList, masterAssetId, number);
        var name = MasterAsset.GetAssetNameById(masterAssetId);
        if (string.IsNullOrEmpty(name))
        {
            Debug.LogError(AssetNameNotFoundMessage + masterAssetId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (StrongEnemyEffectKey(name) is { } key)
        {
            // Names that agree in their first two parts share a key: 2 of "a_b_c" and 3 of "a_b_d"
            // give "a_b" a count of 5.
            AddTo(strongEnemiesNormalEffectList, key, number);
        }
        else
        {
            Debug.LogError(AssetNameNotParsedMessage + name);
        }
    }

    /// <summary>The first two "_"-separated parts of a strong enemy's asset name, or none when it has fewer.</summary>
    public static string? StrongEnemyEffectKey(string? name)
    {
        // Null becomes an empty text, which splits into one part and so gives null, as does a name
        // without "_".
        var parts = (name ?? string.Empty).Split('_');
        return parts.Length >= 2 ? parts[0] + "_" + parts[1] : null;
    }

    private void AddWeaponId(int masterWeaponId, int number)
    {
        // A character without a weapon record carries nothing to show.
        if (masterWeaponId <= 0)
        {
            return;
        }

        // The weapon id decides which models PoolWeapons makes, the category which normal attack
        // effects are pooled, so both must grow together.
        AddTo(weaponLists, masterWeaponId, number);
        AddTo(weaponCategoryList, (Weapon.Category)WeaponModel.GetCategoryById(masterWeaponId), number);
    }

    /// <summary>
    /// Adds the weapons of the skill's afterimages to those the characters carry: 2 characters with
    /// 3 afterimages add 6 to the 2 already counted.
    /// </summary>
    private void AddAfterimageOfSkill(int masterAssetId, int masterWeaponId, int masterActiveSkillId, int number)
    {
        if (masterActiveSkillId < 1 || Settings.SharedInstance.AllowedEnegySave())
        {
            return;
        }

        var effectId = MasterCharacterActiveSkill.GetEffectId(masterActiveSkillId);
        // Only the effect's first entry is read for the number. A missing key, an empty list or a
        // number of 0 adds nothing.
        if (AssetInfoMaster.SharedInstance.skillEffects.TryGetValue(effectId.ToString(CultureInfo.InvariantCulture), out var entries)
            && entries.Count > 0 && entries[0].AfterimageNumber > 0)
        {
            AddWeaponId(masterWeaponId, number * entries[0].AfterimageNumber);
        }
    }

    // Effect id 0 is the master's "no effect": it names no bundle, so it is not listed.
    private void AddSkillEffectId(int masterActiveSkillId, int number)
    {
        if (masterActiveSkillId < 1)
        {
            return;
        }

        var effectId = MasterCharacterActiveSkill.GetEffectId(masterActiveSkillId);
        if (effectId > 0)
        {
            AddTo(skillEffectList, effectId, number);
        }
    }

    /// <summary>
    /// A row may name a charge attack, an effect of its own, or both. They are counted separately,
    /// so a charge attack that is not found is logged and the row's own effect still counts.
    /// </summary>
    private void AddSpecialAttackEffectId(List<int>? masterSpAttackIds, int number)
    {
        foreach (var id in masterSpAttackIds ?? [])
        {
            // A special attack without a row is skipped; the master lookup does not report it here.
            if (id < 1 || MasterCharacterSpecialAttack.Get(id) is not { } row)
            {
                continue;
            }

            if (row.chargeAttackId > 0)
            {
                if (MasterCharacterChargeAttack.Get(row.chargeAttackId) is { } charge)
                {
                    if (charge.effectId > 0)
                    {
                        AddTo(chargeAttackEffectList, charge.effectId, number);
                    }
                }
                else
                {
                    Debug.LogError(ChargeAttackNotFoundMessage + row.chargeAttackId.ToString(CultureInfo.InvariantCulture));
                }
            }

            if (row.effectId > 0)
            {
                AddTo(specialAttackEffectList, row.effectId, number);
            }
        }
    }

    /// <summary>
    /// The counterpart for unarmed enemies fills a separate list and does not look at charge
    /// attacks.
    /// </summary>
    private void AddEnemySpAttackEffectId(List<int>? masterSpAttackIds, int number)
    {
        foreach (var id in masterSpAttackIds ?? [])
        {
            if (id >= 1 && MasterCharacterSpecialAttack.GetEffectId(id) is > 0 and var effectId)
            {
                AddTo(enemySpAttackEffectList, effectId, number);
            }
        }
    }

    private void ParseItems()
    {
        if (battleInfo is null || !MasterQuest.TryGetAllMasterItemIds(battleInfo.GetQuestId(), out var itemIds) || itemIds is null)
        {
            return;
        }

        var count = Settings.SharedInstance.AllowedEnegySave() || ClientCapability.IsMemorySizeSmall() ? 5 : 8;
        foreach (var itemId in itemIds)
        {
            // Assigned rather than added, so items that share an asset still leave a single 5 or
            // 8. PoolItem takes the asset ids from the keys.
            dropItemList[MasterItem.GetMasterAssetIdById(itemId)] = count;
        }
    }
}
