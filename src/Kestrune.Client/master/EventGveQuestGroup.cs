namespace Kestrune.Master;

/// <summary>The EventGveQuestGroup table asset: its rows in file order.</summary>
public class EventGveQuestGroup : MasterBase<EventGveQuestGroup.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
