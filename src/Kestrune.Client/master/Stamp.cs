namespace Kestrune.Master;

/// <summary>The Stamp table asset: its rows in file order.</summary>
public class Stamp : MasterBase<Stamp.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
