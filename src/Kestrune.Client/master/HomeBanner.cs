namespace Kestrune.Master;

/// <summary>The home screen's banners with their periods, kinds and targets.</summary>
public class HomeBanner : MasterBase<HomeBanner.Element>
{
    public enum Type
    {
        None = 0,
        Gacha = 1,
        Event = 2,
        Other = 3,
        UpgradeWeapon = 4,
    }

    public enum RedirectTo
    {
        None = 0,
        Gacha = 1,
        Event = 2,
        Story = 3,
        Guild = 4,
        UpgradeWeapon = 5,
        UpgradeChara = 6,
        Expedition = 7,
        Multi = 8,
        Shop = 9,
    }

    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        /// <summary>The home screen shows the higher value first.</summary>
        public int priority;

        public Type type;

        /// <summary>The banner's target (for gacha banners the gacha), passed on with <see cref="redirectTo"/>.</summary>
        public int masterId;

        public string assetName = string.Empty;

        public RedirectTo redirectTo;

        public int GetKey() => id;
    }
}
