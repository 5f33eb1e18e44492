namespace Kestrune.Master;

/// <summary>The EventParameter table asset: its rows in file order.</summary>
public class EventParameter : MasterBase<EventParameter.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
