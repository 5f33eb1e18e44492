namespace Kestrune.Master;

/// <summary>The Item table asset: its rows in file order.</summary>
public class Item : MasterBase<Item.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
