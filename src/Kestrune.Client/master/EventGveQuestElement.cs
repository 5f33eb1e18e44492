namespace Kestrune.Master;

/// <summary>The EventGveQuestElement table asset: its rows in file order.</summary>
public class EventGveQuestElement : MasterBase<EventGveQuestElement.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
