using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// Classifies the device once per start (small memory, low processor speed, texture variant) and caps
/// the render resolution at 1136 pixels on the longer side; real screen pixels are virtual ones times
/// <see cref="SCALE"/>. Main thread only.
/// </summary>
public static class ClientCapability
{
    public static float SCALE
    {
        get => DeviceClasses.Read.SCALE;
        set => DeviceClasses.Write.SCALE = value;
    }
    public static bool IS_SCALE_INITALIZED
    {
        get => DeviceClasses.Read.IS_SCALE_INITALIZED;
        set => DeviceClasses.Write.IS_SCALE_INITALIZED = value;
    }
    public static int VIRTUAL_WIDTH
    {
        get => DeviceClasses.Read.VIRTUAL_WIDTH;
        set => DeviceClasses.Write.VIRTUAL_WIDTH = value;
    }
    public static int VIRTUAL_HEIGHT
    {
        get => DeviceClasses.Read.VIRTUAL_HEIGHT;
        set => DeviceClasses.Write.VIRTUAL_HEIGHT = value;
    }
    public static int DEFAULT_CONTENTS_WIDTH
    {
        get => DeviceClasses.Read.DEFAULT_CONTENTS_WIDTH;
        set => DeviceClasses.Write.DEFAULT_CONTENTS_WIDTH = value;
    }
    public static int FRAMERATE_FOR_INTERACTIVE
    {
        get => DeviceClasses.Read.FRAMERATE_FOR_INTERACTIVE;
        set => DeviceClasses.Write.FRAMERATE_FOR_INTERACTIVE = value;
    }
    public static int FRAMERATE_FOR_IDLE
    {
        get => DeviceClasses.Read.FRAMERATE_FOR_IDLE;
        set => DeviceClasses.Write.FRAMERATE_FOR_IDLE = value;
    }
    public static float WAIT_FOR_IDLE
    {
        get => DeviceClasses.Read.WAIT_FOR_IDLE;
        set => DeviceClasses.Write.WAIT_FOR_IDLE = value;
    }
    public static float MAP_MAX_ORTHOGRAPHIC_SIZE
    {
        get => DeviceClasses.Read.MAP_MAX_ORTHOGRAPHIC_SIZE;
        set => DeviceClasses.Write.MAP_MAX_ORTHOGRAPHIC_SIZE = value;
    }
    public static float MAP_MIN_ORTHOGRAPHIC_SIZE
    {
        get => DeviceClasses.Read.MAP_MIN_ORTHOGRAPHIC_SIZE;
        set => DeviceClasses.Write.MAP_MIN_ORTHOGRAPHIC_SIZE = value;
    }
    public static float originScreenWidth
    {
        get => DeviceClasses.Read.originScreenWidth;
        set => DeviceClasses.Write.originScreenWidth = value;
    }
    public static float originScreenHeight
    {
        get => DeviceClasses.Read.originScreenHeight;
        set => DeviceClasses.Write.originScreenHeight = value;
    }

    private const float MaxLongSide = 1136f;
    private const int SmallMemoryMB = 1536;
    private const string AdrenoPrefix = "Adreno ";

    private static bool isLowSpecDevice
    {
        get => DeviceClasses.Read.isLowSpecDevice;
        set => DeviceClasses.Write.isLowSpecDevice = value;
    }
    private static bool isMemorySizeSmall
    {
        get => DeviceClasses.Read.isMemorySizeSmall;
        set => DeviceClasses.Write.isMemorySizeSmall = value;
    }
    private static IDeviceScreen? screen
    {
        get => DeviceClasses.Read.screen;
        set => DeviceClasses.Write.screen = value;
    }

    /// <summary>The host's screen; a window host binds its own, else one sized by the build settings or the engine's display.</summary>
    public static IDeviceScreen Screen
    {
        get => screen ??= DeviceScreen.FromSettings(BuildSettings.Current, GameEngine.HasCurrent ? GameEngine.Current.Display : null);
        set => screen = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Measures the device classes and stores the frame rate and the screen size on every start; the scale
    /// and the resolution change happen once per engine, so a restart keeps the reduced resolution.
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
    public static void AlignTop(ISarpPlayer sarp)
    {
    }

    public static void AlignBottom(ISarpPlayer sarp)
    {
    }

    public static void AlignLeft(ISarpPlayer sarp)
    {
    }

    public static void AlignRight(ISarpPlayer sarp)
    {
    }

    public static void AlignTopLeft(ISarpPlayer sarp)
    {
        AlignTop(sarp);
        AlignLeft(sarp);
    }

    public static void AlignTopRight(ISarpPlayer sarp)
    {
        AlignTop(sarp);
        AlignRight(sarp);
    }

    public static void AlignBottomLeft(ISarpPlayer sarp)
    {
        AlignBottom(sarp);
        AlignLeft(sarp);
    }

    public static void AlignBottomRight(ISarpPlayer sarp)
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

    /// <summary>The device classes, scale and screen of the running engine, kept across its restarts.</summary>
    private sealed class DeviceClasses
    {
        private static readonly DeviceClasses Defaults = new();

        public float SCALE;
        public bool IS_SCALE_INITALIZED;
        public int VIRTUAL_WIDTH;
        public int VIRTUAL_HEIGHT;
        public int DEFAULT_CONTENTS_WIDTH = 960;
        public int FRAMERATE_FOR_INTERACTIVE;
        public int FRAMERATE_FOR_IDLE;
        public float WAIT_FOR_IDLE = 60.0f;
        public float MAP_MAX_ORTHOGRAPHIC_SIZE = 5.0f;
        public float MAP_MIN_ORTHOGRAPHIC_SIZE = 1.4f;
        public float originScreenWidth;
        public float originScreenHeight;
        public bool isLowSpecDevice;
        public bool isMemorySizeSmall;
        public IDeviceScreen? screen;

        /// <summary>The running engine's values; the defaults where no engine runs.</summary>
        public static DeviceClasses Read => EngineServices.CurrentOrNull?.Get<DeviceClasses>() ?? Defaults;

        public static DeviceClasses Write => EngineServices.State<DeviceClasses>();
    }
}
