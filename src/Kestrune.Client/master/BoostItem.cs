namespace Kestrune.Master;

/// <summary>The BoostItem table asset: the effect of each boost item, keyed by the item's id.</summary>
public class BoostItem : MasterBase<BoostItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int buyHc;
        public int availableTime;
        public int scBoost;
        public int playerExpBoost;
        public int characterEnhanceMaterialBoost;
        public int characterEvolveMaterialBoost;
        public int weaponEvolveMaterialBoost;
        public int weaponEnhanceMaterialBoost;

        public int GetKey() => id;
    }
}
