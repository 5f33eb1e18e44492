namespace Kestrune.Master;

/// <summary>The feature-release table: whole features switched on for a period, or switched off.</summary>
public class FeatureRelease : MasterBase<FeatureRelease.Element>
{
    public const int FLAG_RELEASE = 1;
    public const int FLAG_NOT_RELEASE = 0;

    public enum FeatureType
    {
        Stamp = 1,
        FeverTime = 2,
        NewControlScheme = 3,
    }

    /// <summary>One row: the feature, its release flag and its release period.</summary>
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public FeatureType featureType;

        public string featureName = string.Empty;

        /// <summary><see cref="FLAG_RELEASE"/> or <see cref="FLAG_NOT_RELEASE"/>; the server's home answer can switch it off.</summary>
        public int isRelease;

        public int GetKey() => id;

        /// <summary>Reads the period's texts into Unix seconds.</summary>
        public void InitData()
        {
            _ = openTimeUnix;
            _ = closeTimeUnix;
        }

        /// <summary>Released by flag and inside the period, both ends included.</summary>
        public bool IsRelease(int now) => isRelease == FLAG_RELEASE && IsWithinPeriod(now);
    }
}
