namespace Kestrune.Master;

/// <summary>The Buff table asset: its rows in file order.</summary>
public class Buff : MasterBase<Buff.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
