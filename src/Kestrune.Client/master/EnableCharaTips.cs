namespace Kestrune.Master;

/// <summary>The EnableCharaTips table asset: its rows in file order.</summary>
public class EnableCharaTips : MasterBase<EnableCharaTips.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
