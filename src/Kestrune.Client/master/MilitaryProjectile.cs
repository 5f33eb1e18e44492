namespace Kestrune.Master;

/// <summary>The MilitaryProjectile table asset: the bullets of artillery and strong enemies.</summary>
public class MilitaryProjectile : MasterBase<MilitaryProjectile.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        /// <summary>The flight path kind.</summary>
        public int orbitType;

        public int speed;

        public int GetKey() => id;
    }
}
