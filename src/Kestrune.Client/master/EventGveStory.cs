namespace Kestrune.Master;

/// <summary>The EventGveStory table asset: its rows in file order.</summary>
public class EventGveStory : MasterBase<EventGveStory.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
