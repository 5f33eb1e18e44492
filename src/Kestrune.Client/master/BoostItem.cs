namespace Kestrune.Master;

/// <summary>The BoostItem table asset: its rows in file order.</summary>
public class BoostItem : MasterBase<BoostItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
