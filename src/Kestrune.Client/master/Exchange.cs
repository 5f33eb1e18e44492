/*
 * Stores several conversion curves in one table, told apart by the type column. Rows are keyed by
 * id, not by the value converted, so finding a conversion means selecting by type first and then
 * comparing the from values.
 */
namespace Kestrune.Master;

/// <summary>The Exchange table asset: step curves of (from value, to value) per kind of conversion.</summary>
public class Exchange : MasterBase<Exchange.Element>
{
    public enum Type
    {
        PlayerRankToFriendCountMax = 1,
        WeaponSkillLevelToRequiredExp = 15,
        WeaponEvolvedCountToSellingScFactor = 16,
        CharacterRarityToMasterItemIdOnDuplicate = 17,
        CharacterPassiveSkillLevelToRequiredExp = 18,
        CharacterActiveSkillLevelToRequiredExp = 19,
        PlayerRankToRequiredExp = 21,
        PlayerRankToBattleDeckCost = 22,
        WeaponLevelToRequiredExpBase = 23,
        TicketGemBox = 24,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public Type type;

        public int fromValue;

        /// <summary>
        /// Its meaning depends on the type: an item id for one curve, required experience or a cost
        /// for others.
        /// </summary>
        public int toValue;

        public int GetKey() => id;
    }
}
