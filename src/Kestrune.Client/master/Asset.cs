namespace Kestrune.Master;

/// <summary>The Asset table asset: its rows in file order.</summary>
public class Asset : MasterBase<Asset.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
