namespace Kestrune.Master;

/// <summary>The SkitAsset table asset: its rows in file order.</summary>
public class SkitAsset : MasterBase<SkitAsset.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
