using Kestrune.Master;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>A stack of an item (consumables, event items, tickets, boost items).</summary>
    public sealed class Item : ItemStack, IItem
    {
        public int AddQuantity(int gain) => AddCapped(gain, MasterParameter.GetValue("item_quantity_max", 0));

        public int AddEventQuantity(int gain) => AddCapped(gain, MasterParameter.GetValue("event_item_quantity_max", 9999));

        /// <summary>Takes without a test; callers ask the collection first.</summary>
        public void Consume(int quantity) => this.quantity -= quantity;
    }
}
