namespace Kestrune.Master;

/// <summary>The StoryRegion table asset: its rows in file order.</summary>
public class StoryRegion : MasterBase<StoryRegion.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
