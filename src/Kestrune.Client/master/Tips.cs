namespace Kestrune.Master;

/// <summary>The Tips table asset: its rows in file order.</summary>
public class Tips : MasterBase<Tips.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
