namespace Kestrune.Master;

/// <summary>The LoadingTips table asset: its rows in file order.</summary>
public class LoadingTips : MasterBase<LoadingTips.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
