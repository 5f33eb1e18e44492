namespace Kestrune.Master;

/// <summary>The EventGveFavorable table asset: its rows in file order.</summary>
public class EventGveFavorable : MasterBase<EventGveFavorable.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
