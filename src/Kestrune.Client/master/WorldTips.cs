namespace Kestrune.Master;

/// <summary>The WorldTips table asset: its rows in file order.</summary>
public class WorldTips : MasterBase<WorldTips.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
