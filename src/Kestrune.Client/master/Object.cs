using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The Object table asset: every kind of thing that can stand on a battle field, one row per kind and evolution
/// stage. Playable characters are rows of type StrongEnemy.
/// </summary>
public class Object : MasterBase<Object.Element>
{
    public const int MAX_EVOLVED_COUNT = 5;

    public enum Type
    {
        None = 0,
        Boss = 10000,
        StrongEnemy = 20000,
        Soldier = 30000,
        HugeBoss = 40000,
        Artillery = 50000,
        PoisonPipe = 50001,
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

    /// <summary>One passive-skill slot of a character: the skill, its final form and the level that unlocks it.</summary>
    public class PassiveSkill
    {
        public PassiveSkill(int masterPassiveSkillId, int finalMasterPassiveSkillId, int finalPassiveSkillUnlockedLevel)
        {
            this.masterPassiveSkillId = masterPassiveSkillId;
            this.finalMasterPassiveSkillId = finalMasterPassiveSkillId;
            this.finalPassiveSkillUnlockedLevel = finalPassiveSkillUnlockedLevel;
        }

        public int masterPassiveSkillId { get; }

        public int finalMasterPassiveSkillId { get; }

        public int finalPassiveSkillUnlockedLevel { get; }
    }

    public class Element : IMasterElement<int>
    {
        // Derived on first use and kept with the row; the counts are -1 until computed.
        private List<PassiveSkill>? passiveSkills;
        private CharacterEnhancement.Element? characterEnhancement;
        private Weapon.Element? weapon;
        private int maxEvolvedCount = -1;
        private int evolvedCount = -1;

        public int id;
        public string name = string.Empty;
        public string description = string.Empty;
        public string tag = string.Empty;
        public int masterStoryPartId;
        public int type;
        public int rarity;
        public int element;
        public int cost;
        public int masterAssetId;
        public int masterAIGroupId;
        public int weaponCategory;
        public int masterCharacterActiveSkillId;
        public int masterCharacterSpecialAttackId;
        public int masterCharacterSpecialAttack2Id;
        public int masterCharacterSpecialAttack3Id;
        public int masterCharacterSpecialAttack4Id;
        public int masterCharacterSpecialAttack5Id;
        public int masterCharacterSpecialAttack6Id;
        public int masterPassiveSkillId1;
        public int masterPassiveSkillId2;
        public int masterPassiveSkillId3;
        public int finalMasterPassiveSkillId1;
        public int finalMasterPassiveSkillId2;
        public int finalMasterPassiveSkillId3;
        public int finalPassiveSkill1UnlockedLevel;
        public int finalPassiveSkill2UnlockedLevel;
        public int finalPassiveSkill3UnlockedLevel;
        public int potentialPassiveSkillId1;
        public int potentialPassiveSkillId2;
        public int potentialPassiveSkillId3;
        public int potentialPassiveSkillId4;
        public int potentialPassiveSkillId5;
        public int masterWeaponId;
        public int attackMin;
        public int attackMax;
        public float attackExponent;
        public int defenseMin;
        public int defenseMax;
        public float defenseExponent;
        public int hpMin;
        public int hpMax;
        public float hpExponent;
        public int spChargeMin;
        public int spChargeMax;
        public float spChargeExponent;
        public int criticalMin;
        public int criticalMax;
        public float criticalExponent;
        public int evolveOriginMasterObjectId;
        public int evolveToMasterObjectId;
        public int searchRange;
        public int moveSpeed;
        public int pointMin;
        public int pointMax;
        public float pointExponent;
        public int gimmickParameter1;
        public int gimmickParameter2;
        public int poise;

        /// <summary>The localized name of the active skill, or the "empty skill" text without one.</summary>
        public string activeSkillName
        {
            get
            {
                var skill = GetMasterCharacterActiveSkill();
                return MasterText.Localize(skill is null ? "weapon_passive_skill_empty" : skill.name);
            }
        }

        public string activeSkillDescription
        {
            get
            {
                var skill = GetMasterCharacterActiveSkill();
                return skill is null ? string.Empty : MasterText.Localize(skill.description);
            }
        }

        public int GetKey() => id;

        /// <summary>Looked up at every call, so a reloaded skill table is always the one read.</summary>
        public CharacterActiveSkill.Element? GetMasterCharacterActiveSkill() => MasterCharacterActiveSkill.Get(masterCharacterActiveSkillId);

        /// <summary>Exactly three slots, empty ones included.</summary>
        public List<PassiveSkill> GetPassiveSkills() => passiveSkills ??=
        [
            new PassiveSkill(masterPassiveSkillId1, finalMasterPassiveSkillId1, finalPassiveSkill1UnlockedLevel),
            new PassiveSkill(masterPassiveSkillId2, finalMasterPassiveSkillId2, finalPassiveSkill2UnlockedLevel),
            new PassiveSkill(masterPassiveSkillId3, finalMasterPassiveSkillId3, finalPassiveSkill3UnlockedLevel),
        ];

        public bool IsSuitableForPlayerCharacter() =>
            type == (int)Type.StrongEnemy && GetWeapon() is not null && GetCharacterEnhancement() is not null;

        /// <summary>The object's own weapon; a missing row warns at every call, since a miss is not kept.</summary>
        public Weapon.Element? GetWeapon()
        {
            if (masterWeaponId == 0)
            {
                return null;
            }

            if (weapon is null)
            {
                weapon = MasterWeapon.Get(masterWeaponId);
                if (weapon is null)
                {
                    Debug.LogWarning("MasterWeapon not found: masterObjectId={0}, weaponId={1}", id, masterWeaponId);
                }
            }

            return weapon;
        }

        /// <summary>The enhancement row shares the object's id; a missing row warns at every call.</summary>
        public CharacterEnhancement.Element? GetCharacterEnhancement()
        {
            if (characterEnhancement is null)
            {
                characterEnhancement = MasterCharacterEnhancement.Get(id);
                if (characterEnhancement is null)
                {
                    Debug.LogWarning("MasterCharacterEnhancement not found: masterObjectId={0}", id);
                }
            }

            return characterEnhancement;
        }

        /// <summary>The evolutions of the whole line (at most 4); -1 without a first stage, then computed again.</summary>
        public int GetMaxEvolvedCount()
        {
            if (maxEvolvedCount < 0)
            {
                maxEvolvedCount = MasterObject.CountEvolutions(evolveOriginMasterObjectId, 0) - 1;
            }

            return maxEvolvedCount;
        }

        /// <summary>The evolutions from the line's first stage to this row (0 for the first stage).</summary>
        public int GetEvolvedCount()
        {
            if (evolvedCount < 0)
            {
                evolvedCount = MasterObject.CountEvolutions(evolveOriginMasterObjectId, id);
            }

            return evolvedCount;
        }

        /// <summary>Potential slot <paramref name="index"/> (0 to 4); 0 for any other index.</summary>
        public int GetPotentialPassiveSkillId(int index) => index switch
        {
            0 => potentialPassiveSkillId1,
            1 => potentialPassiveSkillId2,
            2 => potentialPassiveSkillId3,
            3 => potentialPassiveSkillId4,
            4 => potentialPassiveSkillId5,
            _ => 0,
        };
    }
}
