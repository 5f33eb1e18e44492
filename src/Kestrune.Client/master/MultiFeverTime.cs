namespace Kestrune.Master;

/// <summary>The MultiFeverTime table asset: its rows in file order.</summary>
public class MultiFeverTime : MasterBase<MultiFeverTime.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
