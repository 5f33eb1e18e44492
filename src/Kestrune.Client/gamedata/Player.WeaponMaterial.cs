/*
 * Holds one stack of identical weapons as a master weapon id and a count. Loading from JSON or
 * from the typed answer ends in Init, which also resolves the master row. AddQuantity and Consume
 * then change the count, usually called through the collection that keys stacks by GetKey.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>Weapons of one master row held as a counted stack, fed into composition or sold.</summary>
    public sealed class WeaponMaterial : IWeaponMaterial, GameDataCollectionElementBase
    {
        public int masterWeaponId { get; private set; }

        public Kestrune.Master.Weapon.Element? masterWeapon { get; private set; }

        public int quantity { get; private set; }

        public void LoadData(JsonNode? data) => LoadData(HomeAnswerReader.WeaponMaterial(data));

        public void LoadData(HomeGetResponse.WeaponMaterial data)
        {
            ArgumentNullException.ThrowIfNull(data);
            Init(data.masterWeaponId, data.quantity);
        }

        /// <summary>
        /// Stores the quantity as given, without applying the cap. When no master row exists, the
        /// id and quantity are still kept and masterWeapon stays null.
        /// </summary>
        public void Init(int masterWeaponId, int quantity)
        {
            this.masterWeaponId = masterWeaponId;
            this.quantity = quantity;
            masterWeapon = TryGetMasterWeapon(masterWeaponId);
        }

        public static Kestrune.Master.Weapon.Element? TryGetMasterWeapon(int masterWeaponId)
        {
            var row = MasterWeapon.Get(masterWeaponId);
            if (row is null)
            {
                Debug.LogWarning("Not found MasterWeapon by id={0}", masterWeaponId);
            }

            return row;
        }

        public int GetKey() => masterWeaponId;

        /// <summary>Adds within the material cap; the change made, negative when the stack held more than the cap.</summary>
        public int AddQuantity(int gain)
        {
            var old = quantity;
            quantity = unchecked(old + gain);
            var cap = MasterParameter.GetValue("material_quantity_max", 0);
            if (quantity <= cap)
            {
                return quantity - old;
            }

            quantity = cap;
            return cap - old;
        }

        public void Consume(int quantity)
        {
            // Tested before subtracting, so a failed call leaves the stack unchanged. Consuming
            // exactly what is held is allowed and leaves 0.
            if (this.quantity < quantity)
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture,
                    "Consumed weapon material insufficient: masterWeaponId={0}, owned={1}, consumed={2}", masterWeaponId, this.quantity, quantity), false, 0f);
            }

            this.quantity -= quantity;
        }
    }
}
