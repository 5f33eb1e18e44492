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

    /// <summary>One row: the feature, its release flag and its period in Unix seconds.</summary>
    public class Element : IMasterElement<int>
    {
        public int id;

        public FeatureType featureType;

        public int isRelease;

        public int openTimeUnix;

        public int closeTimeUnix;

        /// <summary>Released by flag and inside the period, both ends included.</summary>
        public bool IsRelease(int now) => isRelease == FLAG_RELEASE && openTimeUnix <= now && now <= closeTimeUnix;

        public int GetKey() => id;

        public int GetOpenTimeInUnix() => openTimeUnix;

        public int GetCloseTimeInUnix() => closeTimeUnix;
    }
}
