namespace Kestrune.Master;

/// <summary>The GachaSpec table asset: its rows in file order.</summary>
public class GachaSpec : MasterBase<GachaSpec.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
