namespace Kestrune.Master;

/// <summary>Items sold for currency, each for a period.</summary>
public class ItemShop : MasterBase<ItemShop.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int masterItemId;

        /// <summary>Amount per purchase.</summary>
        public int quantity;

        public int overwrite;

        public string description = string.Empty;

        public int priority;

        public int GetKey() => id;
    }
}
