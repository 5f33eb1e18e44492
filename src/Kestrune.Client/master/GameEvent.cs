namespace Kestrune.Master;

/// <summary>The GameEvent table asset: its rows in file order.</summary>
public class GameEvent : MasterBase<GameEvent.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
