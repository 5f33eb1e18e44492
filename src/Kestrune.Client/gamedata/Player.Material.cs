using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>A stack of a growth material of characters or weapons.</summary>
    public sealed class Material : ItemStack, IMaterial
    {
        public int AddQuantity(int gain) => AddCapped(gain, MasterParameter.GetValue("material_quantity_max", 0));

        /// <summary>Takes the quantity; more than is held is refused before anything changes.</summary>
        public void Consume(int quantity)
        {
            if (this.quantity < quantity)
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture,
                    "Consumed material insufficient: masterItemId={0}, owned={1}, consumed={2}", masterItemId, this.quantity, quantity), false, 0f);
            }

            this.quantity -= quantity;
        }

        public void UpdateQuantity(int quantity) =>
            this.quantity = Math.Min(quantity, MasterParameter.GetValue("material_quantity_max", 0));
    }
}
