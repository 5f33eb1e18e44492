namespace Kestrune.Master;

/// <summary>The EventItemStock table asset: its rows in file order.</summary>
public class EventItemStock : MasterBase<EventItemStock.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
