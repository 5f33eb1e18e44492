namespace Kestrune.Master;

/// <summary>The GachaItem table asset: its rows in file order.</summary>
public class GachaItem : MasterBase<GachaItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
