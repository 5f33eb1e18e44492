using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's weapon-material stacks by master weapon id; an emptied stack stays.</summary>
    public sealed class WeaponMaterialCollection : GameDataCollectionBase<WeaponMaterialCollection, int, WeaponMaterial, IWeaponMaterial>, IWeaponMaterialCollection
    {
        // Master weapon part of whole weapons, which stay weapons.
        private const int WholePart = 1;

        public int capacity => MasterParameter.GetValue("weapon_box_capacity", 0);

        /// <summary>Adds within the cap; the quantity actually added. A master weapon id without a row adds nothing.</summary>
        public int Append(int masterWeaponId, int quantity)
        {
            var row = MasterWeapon.Get(masterWeaponId);
            if (row is null)
            {
                Debug.LogError("MasterWeapon is not found: " + masterWeaponId.ToString(CultureInfo.InvariantCulture));
                return 0;
            }

            var stack = TryGet(masterWeaponId);
            if (stack is null)
            {
                stack = new WeaponMaterial();
                stack.Init(masterWeaponId, 0);
                collection[masterWeaponId] = stack;
            }

            return stack.AddQuantity(quantity);
        }

        public IWeaponMaterial? TryGetByMasterWeaponId(int masterWeaponId)
        {
            if (TryGet(masterWeaponId) is null)
            {
                Append(masterWeaponId, 0);
            }

            return TryGet(masterWeaponId);
        }

        public void Consume(int masterWeaponId, int quantity)
        {
            var stack = TryGet(masterWeaponId) ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture,
                "Consumed material not found: masterItemId={0}, quantity={1}", masterWeaponId, quantity), false, 0f);
            stack.Consume(quantity);
        }

        /// <summary>Counts one unit per weapon that is not a whole weapon; the weapons stay in their box.</summary>
        public void ConvertToWeaponMaterial(WeaponCollection weaponCollection)
        {
            ArgumentNullException.ThrowIfNull(weaponCollection);
            using var weapons = weaponCollection.GetEnumerator();
            while (weapons.MoveNext())
            {
                if (weapons.Current.masterWeapon is { } row && (int)row.part != WholePart)
                {
                    Append(row.id, 1);
                }
            }
        }
    }
}
