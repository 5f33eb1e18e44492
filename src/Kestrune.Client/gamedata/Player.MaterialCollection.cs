/*
 * Keeps the growth material stacks, keyed by master item id, on top of GameDataCollectionBase.
 * Append and TryGetByMasterItemId create a missing stack, while Consume and UpdateQuantity demand
 * an existing one and throw otherwise. The cap and the refusal to overdraw belong to the Material
 * stack these methods call. The two list getters pick stacks by master category and also return
 * those whose quantity is 0.
 */
using System.Globalization;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's growth materials by master item id; a stack that runs out stays with quantity 0.</summary>
    public sealed class MaterialCollection : GameDataCollectionBase<MaterialCollection, int, Material, IMaterial>, IMaterialCollection
    {
        private static readonly int[] EvolveCategories = [11, 12, 20, 21];
        private const int EnhanceCategory = 10;

        /// <summary>Adds materials within the cap; the quantity actually added. An unknown id adds nothing.</summary>
        public int Append(int masterItemId, int quantity)
        {
            var row = Kestrune.Master.MasterItem.Get(masterItemId);
            if (row is null)
            {
                Debug.LogError("MasterItem is not found: " + masterItemId.ToString(CultureInfo.InvariantCulture));
                return 0;
            }

            var stack = TryGet(row.id);
            if (stack is null)
            {
                stack = new Material { masterItemId = row.id, masterItem = row, quantity = 0 };
                collection[row.id] = stack;
            }

            return stack.AddQuantity(quantity);
        }

        /// <summary>The held stack, made empty on first ask when the master item exists; none otherwise.</summary>
        public IMaterial? TryGetByMasterItemId(int masterItemId)
        {
            if (TryGet(masterItemId) is null)
            {
                // Appending 0 creates the stack without a gain. For an unknown id Append logs an
                // error and creates nothing, so the second lookup still gives null.
                Append(masterItemId, 0);
            }

            return TryGet(masterItemId);
        }

        /// <summary>
        /// A missing stack counts as 0, so asking for 1 gives false and asking for 0 gives true.
        /// </summary>
        public bool Contains(int masterItemId, int quantity) => (TryGet(masterItemId)?.quantity ?? 0) >= quantity;

        public void Consume(int masterItemId, int quantity)
        {
            var stack = TryGet(masterItemId) ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture,
                "Consumed material not found: masterItemId={0}, quantity={1}", masterItemId, quantity), false, 0f);
            stack.Consume(quantity);
        }

        /// <summary>
        /// Sets an absolute amount, not a gain, and the stack cuts it to the cap: with a cap of
        /// 999, 1200 becomes 999.
        /// </summary>
        public void UpdateQuantity(int masterItemId, int quantity)
        {
            var stack = TryGet(masterItemId) ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture,
                "Updated material not found: masterItemId={0}, quantity={1}", masterItemId, quantity), false, 0f);
            stack.UpdateQuantity(quantity);
        }

        public List<IMaterial> GetEnhanceMaterials() =>
            collection.Values.Where(m => m.masterItem is { } row && (int)row.category == EnhanceCategory).Cast<IMaterial>().ToList();

        /// <summary>
        /// A stack without its master row has no category to compare and is left out.
        /// </summary>
        public List<IMaterial> GetEvolveMaterials() =>
            collection.Values.Where(m => m.masterItem is { } row && EvolveCategories.Contains((int)row.category)).Cast<IMaterial>().ToList();
    }
}
