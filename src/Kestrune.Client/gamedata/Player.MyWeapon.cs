using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>
    /// A weapon the player owns: its owner and holder, the JSON form the server sends, the cumulative
    /// experience and skill-experience curves, and the sale price.
    /// </summary>
    public sealed partial class MyWeapon : Weapon, IMyWeapon, GameDataCollectionElementBase
    {
        public const int WEAPON_PROTECTED = 1;
        public const int WEAPON_UNPROTECTED = 0;

        public Player? player { get; private set; }

        public int characterId { get; private set; }

        public MyCharacter? owner => characterId == 0 ? null : player?.characterCollection.TryGet(characterId);

        public int maxSkillExp => GetRequiredSkillExpToLevel(MasterExchange.GetWeaponSkillLevelMax());

        public override Character? GetOwner() => owner;

        public void AttachPlayer(Player player) => this.player = player;

        public void SetCharacterId(int characterId) => this.characterId = characterId;

        public void LoadData(JsonNode? data) => LoadData(HomeAnswerReader.Weapon(data));

        public void LoadData(PlayerWeaponGetResponse.Weapon data)
        {
            ArgumentNullException.ThrowIfNull(data);
            SetId(data.id);
            SetSkillLevel(data.skillLevel);
            SetSkillExp(data.skillExp);
            SetIsProtected(data.isProtected);
            SetCreatedAt(data.createdAt);
            SetUpdatedAt(data.updatedAt);
            Reinitialize(data.masterWeaponId, data.level, data.exp);
        }

        /// <summary>A weapon just gained: level 1, no experience, skill level 1, unlocked, made now.</summary>
        public void Init(int id, int masterWeaponId)
        {
            var now = ServerTime.now;
            SetId(id);
            SetSkillLevel(1);
            SetSkillExp(0);
            SetIsProtected(WEAPON_UNPROTECTED);
            SetCreatedAt(now);
            SetUpdatedAt(now);
            Reinitialize(masterWeaponId, 1, 0);
        }

        /// <summary>Moves to a master row and level; the experience cap is set before the experience it clamps.</summary>
        public void Reinitialize(int masterWeaponId, int level, int exp)
        {
            SetMasterWeaponId(masterWeaponId);
            SetMaxExp(masterWeapon is { } row ? GetRequiredExpToLevel(row.maxLevel) : 0);
            SetLevel(level);
            SetExp(exp);
        }

        public bool IsProtected() => isProtected == WEAPON_PROTECTED;

        /// <summary>Cumulative experience for a level; an awakened weapon levels like the weapon it awakens from.</summary>
        public int GetRequiredExpToLevel(int level)
        {
            var row = masterWeapon;
            if (row is null)
            {
                return 0;
            }

            var curve = row.IsAwaken() && row.awakeFromMasterWeapon is { } source ? source : row;
            return GetRequiredExpToLevel(level, curve.attackMax);
        }

        public int GetRequiredExpToLevel(int level, int attackMax) =>
            GetRequiredExpToLevel(level, attackMax, MasterParameter.GetValue("weapon_exp_factor_exponent", 0.0));

        public int GetRequiredExpToLevel(int level, int attackMax, double factorExponent)
        {
            if (level < 2)
            {
                return 0;
            }

            var step = MasterExchange.GetMaxByTypeAndFromValue(Exchange.Type.WeaponLevelToRequiredExpBase, level);
            var baseExp = step is null ? 1.0 : step.toValue;
            var tens = (attackMax / 10) + (attackMax % 10 >= 5 ? 1 : 0);
            var exponent = Math.Floor(factorExponent * 1024) / 1024;
            return (int)Math.Max(1, Math.Floor(baseExp * Math.Pow((double)level * tens, exponent)));
        }

        public int GetRequiredSkillExpToLevel(int skillLevel) =>
            skillLevel < 2 || masterWeapon is not { } row
                ? 0
                : MasterExchange.GetMaxToValueByTypeAndFromValue((Exchange.Type)row.passiveSkillExpExchangeType, skillLevel);

        /// <summary>The level a total would reach, counting up from the current level only.</summary>
        public int GetLevelAtExp(int exp)
        {
            var reached = level;
            var maxLevel = masterWeapon?.maxLevel ?? 0;
            while (reached < maxLevel && exp >= GetRequiredExpToLevel(reached + 1))
            {
                reached++;
            }

            return reached;
        }

        public int GetSkillLevelAtExp(int skillExp)
        {
            var reached = skillLevel;
            var maxLevel = MasterExchange.GetWeaponSkillLevelMax();
            while (reached < maxLevel && skillExp >= GetRequiredSkillExpToLevel(reached + 1))
            {
                reached++;
            }

            return reached;
        }

        /// <summary>Soft currency for selling: a percentage by the number of evolutions, times the row's price and the level.</summary>
        public int GetSellingPrice()
        {
            if (masterWeapon is not { } row)
            {
                return 0;
            }

            var evolutions = row.GetEvolvedCount() + (row.IsAwaken() ? 1 : 0);
            var factor = MasterExchange.GetMaxToValueByTypeAndFromValue(Exchange.Type.WeaponEvolvedCountToSellingScFactor, evolutions);
            if (factor == int.MinValue)
            {
                // No factor row: no usable price rather than a wildly negative one.
                return 0;
            }

            return (int)(unchecked(factor * row.sellSc * level) / 100.0);
        }
    }
}
