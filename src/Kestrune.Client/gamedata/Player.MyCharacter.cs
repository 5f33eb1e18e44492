using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>A character the player owns: its levels come from the JSON through the level setters, its weapon from the player's box.</summary>
    public sealed partial class MyCharacter : Character, IMyCharacter, GameDataCollectionElementBase
    {
        // Characters of this rarity and above start with their potential skill unlocked.
        private const int MAX_CHARACTER_RARITY = 7;

        public Player? player { get; private set; }

        public int weaponId { get; private set; }

        /// <summary>The equipped weapon, looked up in the owner's weapon box.</summary>
        public override IWeapon? weapon => weaponId == 0 ? null : player?.weaponCollection.TryGet(weaponId);

        public void LoadData(JsonNode? data) => LoadData(HomeAnswerReader.Character(data));

        /// <summary>Master row and awakening go first, as the level setters clamp against them.</summary>
        public void LoadData(HomeGetResponse.Character data)
        {
            ArgumentNullException.ThrowIfNull(data);
            SetId(data.id);
            SetMasterObjectId(data.masterObjectId);
            SetAttackAwakeningUnlocked(data.attackAwakeningUnlocked);
            SetDefenseAwakeningUnlocked(data.defenseAwakeningUnlocked);
            SetCriticalAwakeningUnlocked(data.criticalAwakeningUnlocked);
            SetHpAwakeningUnlocked(data.hpAwakeningUnlocked);
            SetSpChargeAwakeningUnlocked(data.spChargeAwakeningUnlocked);
            SetAttackLevel(data.attackLevel);
            SetDefenseLevel(data.defenseLevel);
            SetHpLevel(data.hpLevel);
            SetSpChargeLevel(data.spChargeLevel);
            SetCriticalLevel(data.criticalLevel);
            SetPassiveSkillLevel(data.passiveSkillLevel);
            SetActiveSkillLevel(data.activeSkillLevel);
            SetPotentialPassiveSkillLevel(data.potentialPassiveSkillLevel);
            SetPotentialPassiveSkillEnergy(data.potentialPassiveSkillEnergy);
            weaponId = data.weaponId;
            SetCreatedAt(data.createdAt);
            SetUpdatedAt(data.updatedAt);
        }

        /// <summary>A character just obtained: initial levels, skills at 1, made now.</summary>
        public void Init(int id, int masterObjectId, int weaponId)
        {
            var now = ServerTime.now;
            SetId(id);
            SetMasterObjectId(masterObjectId);
            if (masterEnhancement is { } e)
            {
                SetAttackLevel(e.attackLevelInit);
                SetDefenseLevel(e.defenseLevelInit);
                SetHpLevel(e.hpLevelInit);
                SetSpChargeLevel(e.spChargeLevelInit);
                SetCriticalLevel(e.criticalLevelInit);
            }

            SetPassiveSkillLevel(1);
            SetActiveSkillLevel(1);
            SetPotentialPassiveSkillLevel(0);
            if (masterObject is { } row && row.rarity >= MAX_CHARACTER_RARITY && potentialPassiveSkillLevel == 0)
            {
                SetPotentialPassiveSkillLevel(1);
            }

            SetPotentialPassiveSkillEnergy(0);
            this.weaponId = weaponId;
            SetCreatedAt(now);
            SetUpdatedAt(now);
        }

        /// <summary>Stores the owner and marks the equipped weapon as held by this character.</summary>
        public void AttachPlayer(Player player)
        {
            this.player = player;
            if (weaponId != 0 && player.weaponCollection.TryGet(weaponId) is { } equipped)
            {
                equipped.SetCharacterId(id);
            }
        }
    }
}
