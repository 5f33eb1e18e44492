namespace Kestrune.Master;

/// <summary>The MilitaryProjectile table asset: its rows in file order.</summary>
public class MilitaryProjectile : MasterBase<MilitaryProjectile.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
