namespace Kestrune.Master;

/// <summary>The HcShop table asset: its rows in file order.</summary>
public class HcShop : MasterBase<HcShop.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
