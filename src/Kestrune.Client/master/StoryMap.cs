namespace Kestrune.Master;

/// <summary>The StoryMap table asset: its rows in file order.</summary>
public class StoryMap : MasterBase<StoryMap.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
