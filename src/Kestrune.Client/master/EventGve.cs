namespace Kestrune.Master;

/// <summary>The EventGve table asset: its rows in file order.</summary>
public class EventGve : MasterBase<EventGve.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
