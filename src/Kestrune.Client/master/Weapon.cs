namespace Kestrune.Master;

/// <summary>The Weapon table asset: its rows in file order.</summary>
public class Weapon : MasterBase<Weapon.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
