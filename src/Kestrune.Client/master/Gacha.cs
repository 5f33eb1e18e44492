namespace Kestrune.Master;

/// <summary>The Gacha table asset: its rows in file order.</summary>
public class Gacha : MasterBase<Gacha.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
