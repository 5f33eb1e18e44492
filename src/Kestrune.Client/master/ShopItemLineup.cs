namespace Kestrune.Master;

/// <summary>The ShopItemLineup table asset: its rows in file order.</summary>
public class ShopItemLineup : MasterBase<ShopItemLineup.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
