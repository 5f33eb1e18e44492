namespace Kestrune.Master;

/// <summary>The ScratchItem table asset: its rows in file order.</summary>
public class ScratchItem : MasterBase<ScratchItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
