namespace Kestrune.Master;

/// <summary>The StoryChapter table asset: its rows in file order.</summary>
public class StoryChapter : MasterBase<StoryChapter.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
