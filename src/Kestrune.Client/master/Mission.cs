namespace Kestrune.Master;

/// <summary>The Mission table asset: its rows in file order.</summary>
public class Mission : MasterBase<Mission.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
