namespace Kestrune.Master;

/// <summary>The EventGveSerif table asset: its rows in file order.</summary>
public class EventGveSerif : MasterBase<EventGveSerif.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
