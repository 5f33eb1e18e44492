using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class DeviceInfoTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    private readonly BuildSettings saved = BuildSettings.Current;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void OverridesWinOverTheMachine()
    {
        // Also over the machine's facts read ahead, as a launch's start-up worker reads them.
        DeviceInfo.ReadAhead();
        BuildSettings.Current = saved.With(new Dictionary<string, string>
        {
            [DeviceInfo.MemorySetting] = "1024",
            [DeviceInfo.CoresSetting] = "3",
            [DeviceInfo.ClockSetting] = "1234",
            [DeviceInfo.ModelSetting] = "SHARP SH-M05",
            [DeviceInfo.GpuSetting] = "Adreno 506",
        });

        Assert.Equal((1024, 3, 1234), (DeviceInfo.systemMemorySize, DeviceInfo.processorCount, DeviceInfo.processorFrequency));
        Assert.Equal(("SHARP SH-M05", "Adreno 506"), (DeviceInfo.deviceModel, DeviceInfo.graphicsDeviceName));
    }

    [Fact]
    public void WithoutOverridesTheMachineIsMeasured()
    {
        var without = new Dictionary<string, string>(saved.Values);
        foreach (var key in new[] { DeviceInfo.MemorySetting, DeviceInfo.CoresSetting, DeviceInfo.ClockSetting, DeviceInfo.ModelSetting, DeviceInfo.GpuSetting })
        {
            without.Remove(key);
        }

        BuildSettings.Current = new BuildSettings(without);

        Assert.Equal(Environment.ProcessorCount, DeviceInfo.processorCount);
        Assert.Equal(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), DeviceInfo.systemMemorySize);
        Assert.True(DeviceInfo.processorFrequency > 0);
        Assert.NotNull(DeviceInfo.deviceModel);
        Assert.NotNull(DeviceInfo.graphicsDeviceName);
    }

    [Fact]
    public void UnreadableNumberOverrideFallsBackToTheMachine()
    {
        BuildSettings.Current = saved.With(new Dictionary<string, string> { [DeviceInfo.CoresSetting] = "many" });

        Assert.Equal(Environment.ProcessorCount, DeviceInfo.processorCount);
    }
}
