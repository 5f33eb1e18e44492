/*
 * Describes possible drops as numbered column groups, four for items and four for weapons, plus
 * one consumable with its own rate. The two getters turn a slot number from 1 to 4 into the
 * matching columns, so callers can loop over slots instead of naming fields. They only read the
 * row: rolling against the rates is left to the caller.
 */
namespace Kestrune.Master;

/// <summary>The DropItem table asset: what an enemy, a box or a quest can drop, four items and four weapons.</summary>
public class DropItem : MasterBase<DropItem.Element>
{
    /// <summary>
    /// Slots count from 1, so a loop runs from 1 up to and including this value. Starting at 0
    /// would yield an empty (0, 0) drop first and miss slot 4. The getters spell out their slots,
    /// so raising this alone only adds empty drops.
    /// </summary>
    public const int DROP_COUNT = 4;

    public enum RarityType
    {
        Common = 0,
        Rare = 1,
    }

    public enum ConsumeItemType
    {
        Hp = 1,
        Sp = 2,
        Time = 3,
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public int masterItemId1;
        /// <summary>
        /// The quantity range is not part of what GetItemDrop returns; read it from the columns of
        /// the same slot.
        /// </summary>
        public int quantityMin1;
        public int quantityMax1;
        public float rate1;
        public int masterItemId2;
        public int quantityMin2;
        public int quantityMax2;
        public float rate2;
        public int masterItemId3;
        public int quantityMin3;
        public int quantityMax3;
        public float rate3;
        public int masterItemId4;
        public int quantityMin4;
        public int quantityMax4;
        public float rate4;
        public int masterWeaponId1;
        public float weaponRate1;
        public int weaponMasterObjectId1;
        public int weaponRarity1;
        public int masterWeaponId2;
        public float weaponRate2;
        public int weaponMasterObjectId2;
        public int weaponRarity2;
        public int masterWeaponId3;
        public float weaponRate3;
        public int weaponMasterObjectId3;
        public int weaponRarity3;
        public int masterWeaponId4;
        public float weaponRate4;
        public int weaponMasterObjectId4;
        public int weaponRarity4;
        /// <summary>
        /// The ConsumeItemType values start at 1, so the default 0 matches none of them.
        /// </summary>
        public int consumeItem;
        public float consumeItemRate;

        public int GetKey() => id;

        /// <summary>Item drop <paramref name="index"/> (1 to 4): the item and its chance.</summary>
        public (int masterItemId, float rate) GetItemDrop(int index) => index switch
        {
            1 => (masterItemId1, rate1),
            2 => (masterItemId2, rate2),
            3 => (masterItemId3, rate3),
            4 => (masterItemId4, rate4),
            _ => (0, 0f),
        };

        /// <summary>Weapon drop <paramref name="index"/> (1 to 4): the weapon, its chance and the object showing it.</summary>
        public (int masterWeaponId, float weaponRate, int weaponMasterObjectId) GetWeaponDrop(int index) => index switch
        {
            1 => (masterWeaponId1, weaponRate1, weaponMasterObjectId1),
            2 => (masterWeaponId2, weaponRate2, weaponMasterObjectId2),
            3 => (masterWeaponId3, weaponRate3, weaponMasterObjectId3),
            4 => (masterWeaponId4, weaponRate4, weaponMasterObjectId4),
            _ => (0, 0f, 0),
        };
    }
}
