namespace Kestrune.Master;

/// <summary>The goods of the guild shop, sold for guild coins.</summary>
public class GuildShopItem : MasterBase<GuildShopItem.Element>
{
    public enum Category
    {
        Item = 3,
        Weapon = 4,
        Character = 5,
        Material = 6,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        /// <summary>A <see cref="Category"/>.</summary>
        public int category;

        public int itemId;

        public int quantity;

        public int buyGc;

        /// <summary>The former price shown beside a reduced one.</summary>
        public int priceBeforeSale;

        public int GetKey() => id;
    }
}
