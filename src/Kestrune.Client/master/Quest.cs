namespace Kestrune.Master;

/// <summary>The Quest table asset: its rows in file order.</summary>
public class Quest : MasterBase<Quest.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
