namespace Kestrune.Master;

/// <summary>The Scratch table asset: its rows in file order.</summary>
public class Scratch : MasterBase<Scratch.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
