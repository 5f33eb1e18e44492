namespace Kestrune.Master;

/// <summary>The Event table asset: its rows in file order.</summary>
public class Event : MasterBase<Event.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
