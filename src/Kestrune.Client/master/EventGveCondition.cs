namespace Kestrune.Master;

/// <summary>The EventGveCondition table asset: its rows in file order.</summary>
public class EventGveCondition : MasterBase<EventGveCondition.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
