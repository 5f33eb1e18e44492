namespace Kestrune.Master;

/// <summary>The Gacha table asset: its rows in file order.</summary>
public class Gacha : MasterBase<Gacha.Element>
{
    public enum GachaType
    {
        Character = 1,
        Weapon = 2,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
