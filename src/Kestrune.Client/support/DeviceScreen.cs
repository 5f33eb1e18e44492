using Kestrune.Engine.Rendering;

namespace Kestrune.Support;

/// <summary>
/// The screen until a window host binds its own: the size comes from the build settings
/// "device.screen_width" and "device.screen_height", else from the engine's display, else 1136 by 640;
/// a resolution change is kept so that later reads see the reduced size, as a device would report it.
/// </summary>
public sealed class DeviceScreen : IDeviceScreen
{
    public const string WidthSetting = "device.screen_width";
    public const string HeightSetting = "device.screen_height";
    public const int DefaultWidth = 1136;
    public const int DefaultHeight = 640;

    public DeviceScreen(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public int targetFrameRate { get; set; } = -1;

    public bool fullScreen { get; private set; }

    public int refreshRate { get; private set; }

    /// <summary>How many times the render resolution was changed.</summary>
    public int resolutionChanges { get; private set; }

    public static DeviceScreen FromSettings(BuildSettings settings, Display? display)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var w = settings.GetInt(WidthSetting, display?.Width ?? DefaultWidth);
        var h = settings.GetInt(HeightSetting, display?.Height ?? DefaultHeight);
        return new DeviceScreen(w > 0 ? w : DefaultWidth, h > 0 ? h : DefaultHeight);
    }

    public void SetResolution(int width, int height, bool fullScreen, int preferredRefreshRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.fullScreen = fullScreen;
        refreshRate = preferredRefreshRate;
        resolutionChanges++;
    }
}
