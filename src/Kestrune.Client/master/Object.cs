namespace Kestrune.Master;

/// <summary>The Object table asset: its rows in file order.</summary>
public class Object : MasterBase<Object.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
