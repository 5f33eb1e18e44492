namespace Kestrune.Master;

/// <summary>The Hit table asset: its rows in file order.</summary>
public class Hit : MasterBase<Hit.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
