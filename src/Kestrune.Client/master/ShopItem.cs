/*
 * Lists set contents one item per row; rows sharing a shop_item_group_id form one set, while id
 * keys the single row.
 */
namespace Kestrune.Master;

/// <summary>The contents of the set items.</summary>
public class ShopItem : MasterBase<ShopItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int shop_item_group_id;

        public int master_item_id;

        public int category;

        public int quantity;

        public int sortOrder;

        public int GetKey() => id;
    }
}
