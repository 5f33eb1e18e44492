namespace Kestrune.Master;

/// <summary>The set items sold for premium currency; the column names keep their underscores.</summary>
public class ShopItemLineup : MasterBase<ShopItemLineup.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        /// <summary>The <c>shopId</c> of the set-buy command and of the player's bought sets.</summary>
        public int id;

        /// <summary>The group of <see cref="ShopItem"/> rows inside the set.</summary>
        public int shop_item_group_id;

        public int buy_hc;

        public int buy_limit;

        public string icon = string.Empty;

        public string name = string.Empty;

        public string description = string.Empty;

        public string present_message = string.Empty;

        public int priority;

        public int GetKey() => id;
    }
}
