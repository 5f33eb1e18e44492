namespace Kestrune.Master;

/// <summary>The StoryPart table asset: its rows in file order.</summary>
public class StoryPart : MasterBase<StoryPart.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
