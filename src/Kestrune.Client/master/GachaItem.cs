namespace Kestrune.Master;

/// <summary>The characters and weapons a gacha features.</summary>
public class GachaItem : MasterBase<GachaItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterGachaId;

        /// <summary>A featured character, or 0.</summary>
        public int masterObjectId;

        /// <summary>A featured weapon, or 0.</summary>
        public int masterWeaponId;

        public int group;

        /// <summary>Above 0: featured on the gacha's page, the value ordering the featured items.</summary>
        public int feature;

        public int GetKey() => id;
    }
}
