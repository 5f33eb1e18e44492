namespace Kestrune.Platform.Ads;

/// <summary>The banner view of the ad service: one banner of a size at a screen position, until it is closed.</summary>
public interface IAdBanner
{
    /// <summary>Whether a banner is shown now.</summary>
    bool IsShown { get; }

    void Show(AdBannerSize size, int x, int y, Action<bool>? onFinish);

    void Close();
}
