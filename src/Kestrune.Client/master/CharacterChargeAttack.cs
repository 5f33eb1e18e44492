/*
 * Describes the charged form of special attacks as plain rows, read back by id, with no logic of
 * their own. The buff target is stored as an int, so comparing it with the enum here takes a cast.
 */
namespace Kestrune.Master;

/// <summary>The CharacterChargeAttack table asset: special attacks when charged.</summary>
public class CharacterChargeAttack : MasterBase<CharacterChargeAttack.Element>
{
    /// <summary>
    /// Has the same names and numbers as the enum in CharacterSpecialAttack but is a separate type,
    /// so a change to one must be repeated in the other.
    /// </summary>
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
        public int buffTarget;
        public int masterBuffId;
        public int maxChargingFrames;
        public int maxAdditionalDamagePercent;

        public int GetKey() => id;
    }
}
