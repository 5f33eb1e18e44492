namespace Kestrune.Platform.Ads;

/// <summary>The banner sizes the ad service offers, by its own numbers.</summary>
public enum AdBannerSize
{
    Standard = 0,
    Wide = 12,
}
