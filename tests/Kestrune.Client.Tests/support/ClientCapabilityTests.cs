using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

// The device statics and the build settings that describe the device are process-wide.
[Collection(ProcessWideCollection.Name)]
public class ClientCapabilityTests : IDisposable
{
    private readonly BuildSettings saved = BuildSettings.Current;

    public ClientCapabilityTests() => ClientCapability.Reset();

    public void Dispose()
    {
        BuildSettings.Current = saved;
        ClientCapability.Reset();
    }

    [Theory]
    [InlineData(1536, true)]
    [InlineData(1537, false)]
    [InlineData(512, true)]
    [InlineData(8192, false)]
    public void SmallMemoryIsAtMost1536MB(int memoryMB, bool small)
    {
        Device(memoryMB: memoryMB);

        ClientCapability.Init(30);

        Assert.Equal(small, ClientCapability.IsMemorySizeSmall());
    }

    [Theory]
    [InlineData(8, 1899, "", true)]
    [InlineData(8, 1900, "", false)]
    [InlineData(4, 1592, "", true)]
    [InlineData(4, 1593, "", false)]
    [InlineData(6, 1592, "Pixel 3", true)]
    [InlineData(4, 0, "", true)]
    [InlineData(8, 2500, "SHARP SH-01K", true)]
    [InlineData(4, 1600, "SHARP AQUOS", true)]
    [InlineData(4, 1900, "SHARP AQUOS", false)]
    [InlineData(4, 1600, "AQUOS", false)]
    [InlineData(8, 2500, "sharp", false)]
    public void LowSpecByCoresClockAndModel(int cores, int mhz, string model, bool lowSpec)
    {
        Device(cores: cores, mhz: mhz, model: model);

        ClientCapability.Init(30);

        Assert.Equal(lowSpec, ClientCapability.IsLowSpecDevice());
    }

    [Theory]
    [InlineData("Adreno (TM) 640", "android-adreno")]
    [InlineData("Adreno 530", "android-adreno")]
    [InlineData("Adreno", "android-etc2")]
    [InlineData("adreno 530", "android-etc2")]
    [InlineData("Mali-G76", "android-etc2")]
    [InlineData("", "android-etc2")]
    public void TextureVariantFollowsTheGraphicsDevice(string gpu, string variant)
    {
        Device(gpu: gpu);

        Assert.Equal(variant, ClientCapability.ArchiveType());
    }

    [Theory]
    [InlineData(1920, 1080, 1.6901408f, 1136, 639)]
    [InlineData(2960, 1440, 2.6056338f, 1136, 553)]
    [InlineData(960, 540, 1.0f, 960, 540)]
    [InlineData(1136, 640, 1.0f, 1136, 640)]
    [InlineData(1440, 2560, 2.2535212f, 639, 1136)]
    [InlineData(2048, 1536, 1.8028169f, 1136, 852)]
    public void LongerSideIsCappedAt1136(int width, int height, float scale, int virtualWidth, int virtualHeight)
    {
        var screen = new DeviceScreen(width, height);
        ClientCapability.Screen = screen;

        ClientCapability.Init(60);

        Assert.Equal(scale, ClientCapability.SCALE);
        Assert.Equal((virtualWidth, virtualHeight), (ClientCapability.VIRTUAL_WIDTH, ClientCapability.VIRTUAL_HEIGHT));
        Assert.Equal((virtualWidth, virtualHeight, true, 60), (screen.width, screen.height, screen.fullScreen, screen.refreshRate));
        Assert.Equal((width, height), ((int)ClientCapability.originScreenWidth, (int)ClientCapability.originScreenHeight));
        Assert.Equal(60, screen.targetFrameRate);
        Assert.True(ClientCapability.IS_SCALE_INITALIZED);
    }

    [Fact]
    public void LaterInitKeepsTheScaleButRemeasuresTheRest()
    {
        Device(memoryMB: 4096, cores: 8, mhz: 2400);
        var screen = new DeviceScreen(1920, 1080);
        ClientCapability.Screen = screen;
        ClientCapability.Init(60);

        Device(memoryMB: 1024, cores: 8, mhz: 1200);
        ClientCapability.Init(30);

        Assert.Equal(1.6901408f, ClientCapability.SCALE);
        Assert.Equal((1136, 639), (ClientCapability.VIRTUAL_WIDTH, ClientCapability.VIRTUAL_HEIGHT));
        Assert.Equal(1, screen.resolutionChanges);
        Assert.Equal((30, 30, 30), (ClientCapability.FRAMERATE_FOR_INTERACTIVE, ClientCapability.FRAMERATE_FOR_IDLE, screen.targetFrameRate));
        Assert.Equal((1136f, 639f), (ClientCapability.originScreenWidth, ClientCapability.originScreenHeight));
        Assert.True(ClientCapability.IsMemorySizeSmall());
        Assert.True(ClientCapability.IsLowSpecDevice());
    }

    [Fact]
    public void ScaleCalculatedBeforeInitStillLetsInitChangeTheResolution()
    {
        var screen = new DeviceScreen(2960, 1440);
        ClientCapability.Screen = screen;

        ClientCapability.CalculateScale();
        Assert.Equal(2.6056338f, ClientCapability.SCALE);
        Assert.False(ClientCapability.IS_SCALE_INITALIZED);
        Assert.Equal(0, screen.resolutionChanges);

        ClientCapability.Init(60);
        Assert.Equal(1, screen.resolutionChanges);
        Assert.Equal((1136, 553), (screen.width, screen.height));
        Assert.True(ClientCapability.IS_SCALE_INITALIZED);

        ClientCapability.CalculateScale();
        Assert.Equal(2.6056338f, ClientCapability.SCALE);
    }

    [Fact]
    public void NothingIsKnownBeforeInit()
    {
        Device(memoryMB: 512, cores: 4, mhz: 100);

        Assert.False(ClientCapability.IsMemorySizeSmall());
        Assert.False(ClientCapability.IsLowSpecDevice());
        Assert.Equal(0f, ClientCapability.SCALE);
    }

    [Fact]
    public void ScreenSizeCanBeSetInTheBuildSettings()
    {
        Device(screenWidth: 2560, screenHeight: 1440);

        ClientCapability.Init(60);

        Assert.Equal((1136, 639), (ClientCapability.Screen.width, ClientCapability.Screen.height));
        Assert.Equal((2560f, 1440f), (ClientCapability.originScreenWidth, ClientCapability.originScreenHeight));
    }

    private static void Device(
        int? memoryMB = null, int? cores = null, int? mhz = null, string? model = null, string? gpu = null,
        int? screenWidth = null, int? screenHeight = null)
    {
        var values = new Dictionary<string, string>();
        void Put(string key, object? value)
        {
            if (value is not null)
            {
                values[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
            }
        }

        Put(DeviceInfo.MemorySetting, memoryMB);
        Put(DeviceInfo.CoresSetting, cores);
        Put(DeviceInfo.ClockSetting, mhz);
        Put(DeviceInfo.ModelSetting, model);
        Put(DeviceInfo.GpuSetting, gpu);
        Put(DeviceScreen.WidthSetting, screenWidth);
        Put(DeviceScreen.HeightSetting, screenHeight);
        BuildSettings.Current = BuildSettings.Current.With(values);
    }
}
