namespace Kestrune.Master;

/// <summary>The EventTitle table asset: its rows in file order.</summary>
public class EventTitle : MasterBase<EventTitle.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
