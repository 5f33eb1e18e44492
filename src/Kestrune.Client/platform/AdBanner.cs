using Kestrune.Platform.Ads;

namespace Kestrune.Bindings;

/// <summary>The ad service's banner view, through the running engine's stand-in.</summary>
public static class AdBanner
{
    public static void Show(AdBannerSize size, int x, int y, Action<bool>? onFinish) => AdBannerRegistry.Current.Show(size, x, y, onFinish);

    public static void Close() => AdBannerRegistry.Current.Close();
}
