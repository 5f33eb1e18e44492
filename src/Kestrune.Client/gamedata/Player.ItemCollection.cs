using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's items by master item id; a stack that runs out stays with quantity 0.</summary>
    public sealed class ItemCollection : GameDataCollectionBase<ItemCollection, int, Item, IItem>, IItemCollection
    {
        // Master item type of event items, which have their own cap.
        private const int EventType = 7;

        /// <summary>Adds items within the cap; the quantity actually added. An unknown id adds nothing.</summary>
        public int Append(int masterItemId, int quantity)
        {
            var row = Kestrune.Master.MasterItem.Get(masterItemId);
            if (row is null)
            {
                Debug.LogError("MasterItem is not found: " + masterItemId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return 0;
            }

            var stack = TryGet(row.id);
            if (stack is null)
            {
                stack = new Item { masterItemId = row.id, masterItem = row, quantity = 0 };
                collection[row.id] = stack;
            }

            return (int)row.type == EventType ? stack.AddEventQuantity(quantity) : stack.AddQuantity(quantity);
        }

        public bool CanConsume(int masterItemId, int quantity) => Consumable(masterItemId, quantity) >= quantity;

        /// <summary>Takes up to the quantity and returns how many were taken; a short stack is taken as far as it goes.</summary>
        public int Consume(int masterItemId, int quantity)
        {
            var taken = Consumable(masterItemId, quantity);
            if (taken > 0)
            {
                TryGet(masterItemId)!.Consume(taken);
            }

            return taken;
        }

        private int Consumable(int masterItemId, int quantity)
        {
            if (masterItemId < 1 || quantity < 1)
            {
                Debug.LogError("consume items invalid: {0},{1}", masterItemId, quantity);
                return 0;
            }

            var stack = TryGet(masterItemId);
            return stack is null ? 0 : Math.Min(quantity, stack.quantity);
        }
    }
}
