namespace Kestrune.Master;

/// <summary>The tips that tutorial occasions and loading screens show.</summary>
public class Tips : MasterBase<Tips.Element>
{
    public enum Type
    {
        None = 0,
        Story1 = 10001,
        Story2 = 10002,
        Story3 = 10003,
        Story4 = 10004,
        Story7 = 10007,
        Story18 = 10018,
        FirstStoryScene = 11001,
        FirstEditDeckScne = 12001,
        FirstUpgradeCharacterScene = 13001,
        FirstUpgradeWeaponScene = 14001,
        FirstSaleWeaponScene = 15001,
        FirstShopScene = 16001,
        FirstWeaponGachaScene = 17001,
        FirstAppearCharacterQuest = 18001,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public Type type;

        /// <summary>0 the medium dialog (and the loading-screen widget), 1 the large dialog.</summary>
        public int layout;

        public string title = string.Empty;

        public string description = string.Empty;

        /// <summary>1: also shown on loading screens.</summary>
        public int useLoadingTips;

        public int assetbundleId;

        /// <summary>The advanced-tutorial step the tip belongs to; shown only while that step is not done.</summary>
        public int tipId;

        public int priority;

        public int GetKey() => id;
    }
}
