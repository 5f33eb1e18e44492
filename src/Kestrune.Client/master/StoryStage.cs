namespace Kestrune.Master;

/// <summary>The StoryStage table asset: its rows in file order.</summary>
public class StoryStage : MasterBase<StoryStage.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
