namespace Kestrune.Master;

/// <summary>The DropItem table asset: its rows in file order.</summary>
public class DropItem : MasterBase<DropItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
