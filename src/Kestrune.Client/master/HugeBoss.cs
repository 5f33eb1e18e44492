namespace Kestrune.Master;

/// <summary>The HugeBoss table asset: its rows in file order.</summary>
public class HugeBoss : MasterBase<HugeBoss.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
