namespace Kestrune.Master;

/// <summary>The ItemShop table asset: its rows in file order.</summary>
public class ItemShop : MasterBase<ItemShop.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
