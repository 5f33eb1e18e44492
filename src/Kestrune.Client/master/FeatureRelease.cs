namespace Kestrune.Master;

/// <summary>The feature-release table: whole features switched on for a period, or switched off.</summary>
public class FeatureRelease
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
    public class Element
    {
        public int id { get; set; }

        public FeatureType featureType { get; set; }

        public int isRelease { get; set; }

        public int openTimeUnix { get; set; }

        public int closeTimeUnix { get; set; }

        /// <summary>Released by flag and inside the period, both ends included.</summary>
        public bool IsRelease(int now) => isRelease == FLAG_RELEASE && openTimeUnix <= now && now <= closeTimeUnix;

        public int GetOpenTimeInUnix() => openTimeUnix;

        public int GetCloseTimeInUnix() => closeTimeUnix;
    }
}
