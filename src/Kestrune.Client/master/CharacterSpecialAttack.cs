/*
 * Lists special attacks as plain rows read back by id. Each row carries its own attack, poise and
 * cooldown, and refers by id to the charge attack it becomes and to a buff, so those rows must be
 * looked up in their own tables.
 */
namespace Kestrune.Master;

/// <summary>The CharacterSpecialAttack table asset: characters' special attacks and the charge attacks they become.</summary>
public class CharacterSpecialAttack : MasterBase<CharacterSpecialAttack.Element>
{
    public enum BuffTarget
    {
        None = 0,
        HitAny = 1,
        HitFriend = 2,
        HitEnemy = 3,
        Self = 4,
        Deck = 5,
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public string name = string.Empty;
        public string description = string.Empty;
        public int effectId;
        public int additionalStartupTime;
        public int motionSetId;
        /// <summary>
        /// Stored as a plain int; cast it to the BuffTarget nested in this class.
        /// </summary>
        public int buffTarget;
        public int masterBuffId;
        public int attack;
        public int poise;
        public int cooldownTime;
        public int chargeAttackId;

        public int GetKey() => id;
    }
}
