using Kestrune.Engine.Core;
using Kestrune.Support.Sarp;

namespace Kestrune.Support;

/// <summary>
/// Classifies the device once per start (small memory, low processor speed, texture variant) and caps
/// the render resolution at 1136 pixels on the longer side; real screen pixels are virtual ones times
/// <see cref="SCALE"/>. Main thread only.
/// </summary>
public static class ClientCapability
{
    public static float SCALE;
    public static bool IS_SCALE_INITALIZED;
    public static int VIRTUAL_WIDTH;
    public static int VIRTUAL_HEIGHT;
    public static int DEFAULT_CONTENTS_WIDTH = 960;
    public static int FRAMERATE_FOR_INTERACTIVE;
    public static int FRAMERATE_FOR_IDLE;
    public static float WAIT_FOR_IDLE = 60.0f;
    public static float MAP_MAX_ORTHOGRAPHIC_SIZE = 5.0f;
    public static float MAP_MIN_ORTHOGRAPHIC_SIZE = 1.4f;
    public static float originScreenWidth;
    public static float originScreenHeight;

    private const float MaxLongSide = 1136f;
    private const int SmallMemoryMB = 1536;
    private const string AdrenoPrefix = "Adreno ";

    private static bool isLowSpecDevice;
    private static bool isMemorySizeSmall;
    private static IDeviceScreen? screen;

    /// <summary>The host's screen; a window host binds its own, else one sized by the build settings or the engine's display.</summary>
    public static IDeviceScreen Screen
    {
        get => screen ??= DeviceScreen.FromSettings(BuildSettings.Current, GameEngine.HasCurrent ? GameEngine.Current.Display : null);
        set => screen = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Measures the device classes and stores the frame rate and the screen size on every start; the scale
    /// and the resolution change happen once per process, so a restart keeps the reduced resolution.
    /// </summary>
    public static void Init(int frameRate)
    {
        CheckMemorySize();
        CheckClockFrequency();
        FRAMERATE_FOR_IDLE = frameRate;
        FRAMERATE_FOR_INTERACTIVE = frameRate;
        var display = Screen;
        originScreenWidth = display.width;
        originScreenHeight = display.height;
        if (SCALE == 0f || !IS_SCALE_INITALIZED)
        {
            // The safe area of this client never has a horizontal inset, so the wider divisor of notched screens never applies.
            SCALE = ScaleFor(display.width, display.height);
            VIRTUAL_WIDTH = (int)MathF.Ceiling(display.width / SCALE);
            VIRTUAL_HEIGHT = (int)MathF.Ceiling(display.height / SCALE);
            display.SetResolution(VIRTUAL_WIDTH, VIRTUAL_HEIGHT, fullScreen: true, FRAMERATE_FOR_INTERACTIVE);
            IS_SCALE_INITALIZED = true;
        }

        display.targetFrameRate = FRAMERATE_FOR_INTERACTIVE;
    }

    /// <summary>Sets the scale without touching the resolution, for readers that come before <see cref="Init"/>.</summary>
    public static void CalculateScale()
    {
        if (SCALE != 0f && IS_SCALE_INITALIZED)
        {
            return;
        }

        SCALE = ScaleFor(Screen.width, Screen.height);
    }

    public static void CheckMemorySize() => isMemorySizeSmall = DeviceInfo.systemMemorySize <= SmallMemoryMB;

    public static void CheckClockFrequency()
    {
        var model = DeviceInfo.deviceModel;
        var cores = DeviceInfo.processorCount;
        var mhz = DeviceInfo.processorFrequency;
        if (string.IsNullOrEmpty(model) || !model.Contains("SHARP", StringComparison.Ordinal))
        {
            isLowSpecDevice = cores == 8 ? mhz < 1900 : mhz < 1593;
        }
        else
        {
            isLowSpecDevice = cores == 8 || mhz < 1900;
        }
    }

    public static bool IsMemorySizeSmall() => isMemorySizeSmall;

    public static bool IsLowSpecDevice() => isLowSpecDevice;

    /// <summary>The variant folder of texture-bearing bundles; asks the device each time.</summary>
    public static string ArchiveType() => isAdreno() ? "android-adreno" : "android-etc2";

    public static bool IsTablet() => false;

    public static bool IsiPad() => false;

    public static bool IsiPadLowDPI() => false;

    public static bool IsiPadRetina() => false;

    public static bool Is3_5inchRetina() => false;

    public static bool Is4inchRetina() => false;

    public static bool IsiOS() => false;

    // Edge alignment of vector animations is an iOS screen-shape concern; here it has nothing to do.
    public static void AlignTop(SarpObject sarp)
    {
    }

    public static void AlignBottom(SarpObject sarp)
    {
    }

    public static void AlignLeft(SarpObject sarp)
    {
    }

    public static void AlignRight(SarpObject sarp)
    {
    }

    public static void AlignTopLeft(SarpObject sarp)
    {
        AlignTop(sarp);
        AlignLeft(sarp);
    }

    public static void AlignTopRight(SarpObject sarp)
    {
        AlignTop(sarp);
        AlignRight(sarp);
    }

    public static void AlignBottomLeft(SarpObject sarp)
    {
        AlignBottom(sarp);
        AlignLeft(sarp);
    }

    public static void AlignBottomRight(SarpObject sarp)
    {
        AlignBottom(sarp);
        AlignRight(sarp);
    }

    /// <summary>Forgets the measurements, the scale and the bound screen, as at process start.</summary>
    public static void Reset()
    {
        SCALE = 0f;
        IS_SCALE_INITALIZED = false;
        VIRTUAL_WIDTH = 0;
        VIRTUAL_HEIGHT = 0;
        FRAMERATE_FOR_INTERACTIVE = 0;
        FRAMERATE_FOR_IDLE = 0;
        originScreenWidth = 0f;
        originScreenHeight = 0f;
        isLowSpecDevice = false;
        isMemorySizeSmall = false;
        screen = null;
    }

    private static float ScaleFor(int width, int height) => MathF.Max(Math.Max(width, height) / MaxLongSide, 1.0f);

    private static bool isAdreno()
    {
        var name = DeviceInfo.graphicsDeviceName;
        return !string.IsNullOrEmpty(name) && name.StartsWith(AdrenoPrefix, StringComparison.Ordinal);
    }
}
