/*
 * Shapes bonus rows that the inherited Read would fill by exact public field name, so a renamed
 * field would silently keep its default.
 */
namespace Kestrune.Master;

/// <summary>Bonus items for draw counts; declared with its accessor but never loaded.</summary>
public class GachaPromotion : MasterBase<GachaPromotion.Element>
{
    public enum CountType
    {
        SpecifiedTimes = 1,
        EverySpecifiedTime = 2,
        FromSpecifiedTime = 3,
        StepUp = 4,
    }

    /// <summary>
    /// Item is 3 and Weapon 4 in LoginBonus.Category, so numbers cannot be carried across.
    /// </summary>
    public enum Category
    {
        Item = 1,
        Weapon = 2,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterGachaSpecId;

        public CountType gachaCountType;

        public int gachaCount;

        public int priority;

        public Category category;

        public int itemId;

        public int amount;

        public int GetKey() => id;
    }
}
