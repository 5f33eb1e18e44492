namespace Kestrune.Master;

/// <summary>The CastName table asset: its rows in file order.</summary>
public class CastName : MasterBase<CastName.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
