using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The Weapon table asset: every weapon kind, the characters' weapons and those of enemies, traps, turrets and
/// artillery; one row per evolution stage or awakened form.
/// </summary>
public class Weapon : MasterBase<Weapon.Element>
{
    public const int MAX_EVOLVED_COUNT = 10;

    public enum Category
    {
        None = 0,
        LargeSword = 1,
        DoubleSword = 2,
        Hammer = 3,
        Knuckle = 4,
        Material = 5,
        LargeSword2 = 11,
        StrongEnemy1 = 30,
        StrongEnemy2 = 31,
        StrongEnemy3 = 32,
        StrongEnemy4 = 33,
        StrongEnemy5 = 34,
        StrongEnemy6 = 35,
        Artillery = 100,
        Pipe = 110,
        WireTrap = 120,
        SpikeTrap = 130,
        BombTrap44 = 140,
        BombTrap88 = 141,
        BombTrap1212 = 142,
        Turret = 150,
        NormalSoldier = 300,
        HugeBoss1 = 400,
        HugeBoss2 = 401,
    }

    public enum ElementType
    {
        None = 0,
        Fire = 1,
        Water = 2,
        Thunder = 3,
        Plant = 4,
        Light = 5,
        Dark = 6,
    }

    public enum Part
    {
        None = 0,
        Whole = 1,
        Part = 2,
        PartSkill = 3,
    }

    public class Element : IMasterElement<int>
    {
        // Derived on first use and kept with the row; the counts are -1 until computed.
        private List<PassiveSkill.Element>? passiveSkills;
        private Dictionary<int, int>? evolveMaterials;
        private Dictionary<int, int>? awakeMaterials;
        private Element? lastEvolveTo;
        private Element? awakeFrom;
        private int maxEvolvedCount = -1;
        private int evolvedCount = -1;

        public int id;
        public int category;
        public string tag = string.Empty;
        public int element;
        public Part part;
        public string assetName = string.Empty;
        public int additionalStartupTime;
        public int attackMin;
        public int attackMax;
        public float attackExponent;
        public int defenseMin;
        public int defenseMax;
        public float defenseExponent;
        public int criticalMin;
        public int criticalMax;
        public float criticalExponent;
        public int expBase;
        public int sellSc;
        public int masterPassiveSkillId1;
        public int masterPassiveSkillId2;
        public int masterPassiveSkillId3;
        public int awakeMasterPassiveSkillId;
        public int passiveSkillExpExchangeType;
        public int skillUpGroupMasterWeaponId;
        public int evolveOriginMasterWeaponId;
        public int evolveToMasterWeaponId;
        public int evolveMasterItemId1;
        public int evolveMaterialQuantity1;
        public int evolveMasterItemId2;
        public int evolveMaterialQuantity2;
        public int evolveMasterItemId3;
        public int evolveMaterialQuantity3;
        public int evolveSc;
        public int awakeFromMasterWeaponId;
        public int awakeMasterItemId1;
        public int awakeMaterialQuantity1;
        public int awakeMasterItemId2;
        public int awakeMaterialQuantity2;
        public int awakeMasterItemId3;
        public int awakeMaterialQuantity3;
        public int awakeSc;
        public int awakeBranchType;
        public int masterMilitaryProjectileId;
        public string name = string.Empty;
        public string description = string.Empty;
        public string icon = string.Empty;
        public int rarity;
        public int maxLevel;

        /// <summary>The weapon this awakened form came from; none for other weapons, looked up again while missing.</summary>
        public Element? awakeFromMasterWeapon => awakeFrom ??= awakeFromMasterWeaponId == 0 ? null : MasterWeapon.Get(awakeFromMasterWeaponId);

        public int GetKey() => id;

        /// <summary>The rows of the three skill slots that are set and exist, in slot order.</summary>
        public List<PassiveSkill.Element> GetMasterPassiveSkills() => passiveSkills ??=
            new[] { masterPassiveSkillId1, masterPassiveSkillId2, masterPassiveSkillId3 }
                .Where(skillId => skillId > 0)
                .Select(skillId => MasterPassiveSkill.Get(skillId))
                .OfType<PassiveSkill.Element>()
                .ToList();

        public Dictionary<int, int> GetMaterialsToEvolve() => evolveMaterials ??= MaterialPairs.Build(
            (evolveMasterItemId1, evolveMaterialQuantity1),
            (evolveMasterItemId2, evolveMaterialQuantity2),
            (evolveMasterItemId3, evolveMaterialQuantity3));

        public Dictionary<int, int> GetMaterialsToAwake() => awakeMaterials ??= MaterialPairs.Build(
            (awakeMasterItemId1, awakeMaterialQuantity1),
            (awakeMasterItemId2, awakeMaterialQuantity2),
            (awakeMasterItemId3, awakeMaterialQuantity3));

        /// <summary>The last stage of the line; none when its first stage is missing.</summary>
        public Element? GetLastEvolveToMasterWeapon()
        {
            if (lastEvolveTo is null)
            {
                var line = MasterWeapon.FollowLine(evolveOriginMasterWeaponId);
                lastEvolveTo = line.Count > 0 ? line[^1] : null;
            }

            return lastEvolveTo;
        }

        /// <summary>The evolutions of the whole line (at most 9); -1 without a first stage, then computed again.</summary>
        public int GetMaxEvolvedCount()
        {
            if (maxEvolvedCount < 0)
            {
                maxEvolvedCount = MasterWeapon.CountEvolutions(evolveOriginMasterWeaponId, 0) - 1;
            }

            return maxEvolvedCount;
        }

        /// <summary>The evolutions that lead to this row; an awakened form counts those of its source.</summary>
        public int GetEvolvedCount()
        {
            if (evolvedCount < 0)
            {
                evolvedCount = GetEvolvedCount(awakeFromMasterWeaponId >= 1 ? awakeFromMasterWeaponId : id);
            }

            return evolvedCount;
        }

        public bool IsAwaken() => awakeFromMasterWeaponId > 0;

        /// <summary>True for an awakened form and for every weapon whose line has one.</summary>
        public bool WillAwake()
        {
            if (IsAwaken())
            {
                return true;
            }

            return MasterWeapon.GetLine(evolveOriginMasterWeaponId).Any(row => row.awakeFromMasterWeaponId >= 1);
        }

        /// <summary>The awakened form's skill at its full strength; empty for other weapons.</summary>
        public string GetAwakePassiveSkillDescription() =>
            IsAwaken() ? MasterPassiveSkill.Get(awakeMasterPassiveSkillId)?.GetDescription(1, 1) ?? string.Empty : string.Empty;

        private static int GetEvolvedCount(int masterWeaponId)
        {
            var target = MasterWeapon.Get(masterWeaponId);
            if (target is null)
            {
                Debug.LogWarning("MasterWeapon not found: id={0}", masterWeaponId);
                return 0;
            }

            return MasterWeapon.CountEvolutions(target.evolveOriginMasterWeaponId, target.id);
        }
    }
}
