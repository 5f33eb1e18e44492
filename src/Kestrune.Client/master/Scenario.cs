namespace Kestrune.Master;

/// <summary>The Scenario table asset: its rows in file order.</summary>
public class Scenario : MasterBase<Scenario.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
