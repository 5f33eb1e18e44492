namespace Kestrune.Master;

/// <summary>The ShopItem table asset: its rows in file order.</summary>
public class ShopItem : MasterBase<ShopItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
