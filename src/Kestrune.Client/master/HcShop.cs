namespace Kestrune.Master;

/// <summary>The premium-currency packs; the store's own product list comes from the payment library.</summary>
public class HcShop : MasterBase<HcShop.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        /// <summary>Currency in the pack.</summary>
        public int quantity;

        public int price;

        public string description = string.Empty;

        public string icon = string.Empty;

        public int priority;

        public int GetKey() => id;
    }
}
