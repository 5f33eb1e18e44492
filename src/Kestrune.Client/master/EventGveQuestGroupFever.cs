namespace Kestrune.Master;

/// <summary>The EventGveQuestGroupFever table asset: its rows in file order.</summary>
public class EventGveQuestGroupFever : MasterBase<EventGveQuestGroupFever.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
