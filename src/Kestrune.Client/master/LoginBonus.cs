namespace Kestrune.Master;

/// <summary>The login-bonus series and their daily rewards.</summary>
public class LoginBonus : MasterBase<LoginBonus.Element>
{
    public enum Type
    {
        Beginner = 1,
        Week = 2,
        Total = 3,
        Special1 = 4,
        Special2 = 5,
        Special3 = 6,
        WeekDefault = 99,
    }

    public enum Category
    {
        Sc = 1,
        Hc = 2,
        Item = 3,
        Weapon = 4,
        Character = 5,
        Material = 6,
    }

    /// <summary>A day's reward; the login-bonus screen applies the period to Week and WeekDefault rows only.</summary>
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public Type type;

        /// <summary>The login count (day of the series) that gives this reward.</summary>
        public int requirement;

        public Category category;

        public int quantity;

        public int rewardId;

        /// <summary>Text key of the series' main reward, named in its description.</summary>
        public string mainRewardMasterTextId = string.Empty;

        public int masterObjectId;

        /// <summary>The series screen's background, which the home screen preloads.</summary>
        public string backgroundAssetName = string.Empty;

        public string masterTextId = string.Empty;

        public int GetKey() => id;
    }
}
