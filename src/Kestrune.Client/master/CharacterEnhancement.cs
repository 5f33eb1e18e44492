/*
 * Holds, per character, what awakening, evolving and raising the five stats cost and how far the
 * stats can go. The level totals are summed afresh from the stat columns on each call, while the
 * two material lists are built from numbered column pairs on first request and then kept in the
 * row. The awakening checks build on the first of those lists: a row with no entry in it cannot
 * awaken, and only a row with one goes on to the shared limit in MasterParameter.
 */
namespace Kestrune.Master;

/// <summary>The CharacterEnhancement table asset: a playable character's enhancement costs and limits, keyed by its object id.</summary>
public class CharacterEnhancement : MasterBase<CharacterEnhancement.Element>
{
    public class Element : IMasterElement<int>
    {
        /// <summary>
        /// Null means not built yet. Once built, the same dictionary goes to each caller, so a
        /// caller that adds or removes entries changes the costs for later callers too; copy it
        /// before editing. Changing the material columns after the first request has no effect on
        /// the kept result.
        /// </summary>
        private Dictionary<int, int>? awakeMaterials;
        private Dictionary<int, int>? evolveMaterials;

        public int id;
        public int attackLimitBreak;
        public int defenseLimitBreak;
        public int hpLimitBreak;
        public int spChargeLimitBreak;
        public int criticalLimitBreak;
        /// <summary>
        /// Each item id belongs with the quantity of the same number. The pairs end up in a
        /// dictionary keyed by item id, which can hold only one quantity per item.
        /// </summary>
        public int awakeMasterItemId1;
        public int awakeMaterialQuantity1;
        public int awakeMasterItemId2;
        public int awakeMaterialQuantity2;
        public int awakeMasterItemId3;
        public int awakeMaterialQuantity3;
        public int evolveMasterItemId1;
        public int evolveMaterialQuantity1;
        public int evolveMasterItemId2;
        public int evolveMaterialQuantity2;
        public int evolveMasterItemId3;
        public int evolveMaterialQuantity3;
        public int evolveSc;
        public int activeSkillMasterItemId;
        public int passiveSkillMasterItemId;
        /// <summary>
        /// The five first levels and the five maxima are kept per stat, but the totals combine
        /// them: first levels of 1, 1, 1, 1 and 1 make a starting level of 5. A further stat would
        /// have to be added to both sums, or the starting and highest levels would no longer cover
        /// the same stats.
        /// </summary>
        public int attackLevelInit;
        public int defenseLevelInit;
        public int hpLevelInit;
        public int spChargeLevelInit;
        public int criticalLevelInit;
        public int attackLevelMax;
        public int defenseLevelMax;
        public int hpLevelMax;
        public int spChargeLevelMax;
        public int criticalLevelMax;
        /// <summary>
        /// The sequence columns are kept as raw text and are not parsed in this class. The Sc
        /// sequences stand one per stat; the material ones stand three per stat, each following the
        /// item id it belongs to.
        /// </summary>
        public string attackScMasterLevelParameterSequence = string.Empty;
        public string defenseScMasterLevelParameterSequence = string.Empty;
        public string hpScMasterLevelParameterSequence = string.Empty;
        public string spChargeScMasterLevelParameterSequence = string.Empty;
        public string criticalScMasterLevelParameterSequence = string.Empty;
        public int attackMasterItemId1;
        public string attackMaterial1MasterLevelParameterSequence = string.Empty;
        public int attackMasterItemId2;
        public string attackMaterial2MasterLevelParameterSequence = string.Empty;
        public int attackMasterItemId3;
        public string attackMaterial3MasterLevelParameterSequence = string.Empty;
        public int defenseMasterItemId1;
        public string defenseMaterial1MasterLevelParameterSequence = string.Empty;
        public int defenseMasterItemId2;
        public string defenseMaterial2MasterLevelParameterSequence = string.Empty;
        public int defenseMasterItemId3;
        public string defenseMaterial3MasterLevelParameterSequence = string.Empty;
        public int hpMasterItemId1;
        public string hpMaterial1MasterLevelParameterSequence = string.Empty;
        public int hpMasterItemId2;
        public string hpMaterial2MasterLevelParameterSequence = string.Empty;
        public int hpMasterItemId3;
        public string hpMaterial3MasterLevelParameterSequence = string.Empty;
        public int spChargeMasterItemId1;
        public string spChargeMaterial1MasterLevelParameterSequence = string.Empty;
        public int spChargeMasterItemId2;
        public string spChargeMaterial2MasterLevelParameterSequence = string.Empty;
        public int spChargeMasterItemId3;
        public string spChargeMaterial3MasterLevelParameterSequence = string.Empty;
        public int criticalMasterItemId1;
        public string criticalMaterial1MasterLevelParameterSequence = string.Empty;
        public int criticalMasterItemId2;
        public string criticalMaterial2MasterLevelParameterSequence = string.Empty;
        public int criticalMasterItemId3;
        public string criticalMaterial3MasterLevelParameterSequence = string.Empty;

        public int GetKey() => id;

        /// <summary>The sum of the five stats' level maxima.</summary>
        public int GetLevelMax() => attackLevelMax + defenseLevelMax + hpLevelMax + spChargeLevelMax + criticalLevelMax;

        /// <summary>The sum of the five stats' first levels: the level a character of this row starts at, and returns to on evolving into it.</summary>
        public int GetLevelInit() => attackLevelInit + defenseLevelInit + hpLevelInit + spChargeLevelInit + criticalLevelInit;

        /// <summary>Awakening (limit break) materials: item id to quantity, built on first use.</summary>
        public Dictionary<int, int> GetRequiredMaterialToAwake() => awakeMaterials ??= MaterialPairs.Build(
            (awakeMasterItemId1, awakeMaterialQuantity1),
            (awakeMasterItemId2, awakeMaterialQuantity2),
            (awakeMasterItemId3, awakeMaterialQuantity3));

        /// <summary>Evolution materials: item id to quantity, built on first use.</summary>
        public Dictionary<int, int> GetRequiredMaterialsToEvolve() => evolveMaterials ??= MaterialPairs.Build(
            (evolveMasterItemId1, evolveMaterialQuantity1),
            (evolveMasterItemId2, evolveMaterialQuantity2),
            (evolveMasterItemId3, evolveMaterialQuantity3));

        /// <summary>
        /// Asking this also builds and keeps the awakening list, so the material columns must be
        /// filled before the first call. The answer depends on the number of entries, not on
        /// whether the player owns the items.
        /// </summary>
        public bool CanAwake() => GetRequiredMaterialToAwake().Count > 0;

        /// <summary>
        /// The limit is one named parameter shared by all characters, not a column of the row.
        /// Without awakening materials the result is 0 and the parameter is not read at all.
        /// </summary>
        public int GetAwakeCountMax() => CanAwake() ? MasterParameter.GetValue("character_limit_break_count_max", 0) : 0;
    }
}
