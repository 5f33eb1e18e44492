namespace Kestrune.Master;

/// <summary>The EventGvePhase table asset: its rows in file order.</summary>
public class EventGvePhase : MasterBase<EventGvePhase.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
