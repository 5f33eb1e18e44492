/*
 * Defines the row shape that the inherited Read fills from a JSON array, matching columns to
 * public fields by exact name. Type and Category are stored as numbers, so changing a member's
 * value changes what existing rows mean.
 */
namespace Kestrune.Master;

/// <summary>The Item table asset: materials, consumables, event items and tickets.</summary>
public class Item : MasterBase<Item.Element>
{
    /// <summary>
    /// Not interchangeable with the reward categories: Material is 5 here but 6 in
    /// LoginBonus.Category, and 6 here is Consumable. No member is 0, so a row without the column
    /// holds an unnamed value.
    /// </summary>
    public enum Type
    {
        Material = 5,
        Consumable = 6,
        Event = 7,
        Multigve = 8,
    }

    public enum Category
    {
        CharacterEnhanceMaterial = 10,
        CharacterEvolveMaterial = 11,
        CharacterBringOutPotentialMaterial = 12,
        WeaponEvolveMaterial = 20,
        WeaponCharacteristicEnhanceMaterial = 21,
        BoostItem = 30,
        CharacterGachaTicket = 40,
        CharacterGachaTicketLsw = 41,
        CharacterGachaTicketDsw = 42,
        CharacterGachaTicketHam = 43,
        CharacterGachaTicketKnc = 44,
        CharacterGachaTicketFire = 45,
        CharacterGachaTicketWater = 46,
        CharacterGachaTicketThunder = 47,
        CharacterGachaTicketWind = 48,
        WeaponGachaTicket = 50,
        WeaponGachaTicketLsw = 51,
        WeaponGachaTicketDsw = 52,
        WeaponGachaTicketHam = 53,
        WeaponGachaTicketKnc = 54,
        MultiGveRecovery = 60,
        OptionalGachaTicket = 70,
        SelectTicket = 80,
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public string name = string.Empty;
        public string description = string.Empty;
        public string icon = string.Empty;
        public Type type;
        public Category category;
        public int rarity;
        public int masterObjectId;
        public int maxLevel;
        /// <summary>
        /// Kept as plain text, so reading the table does not check its format.
        /// </summary>
        public string expireAt = string.Empty;
        public int extraValue;

        public int GetKey() => id;
    }
}
