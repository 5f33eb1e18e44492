using System.Globalization;

namespace Kestrune.Support;

/// <summary>
/// Facts about the machine, each overridable in the build settings so any device class can be set up:
/// "device.memory_mb", "device.cores", "device.cpu_mhz", "device.model", "device.gpu_name".
/// Facts that cannot be read answer the documented defaults.
/// </summary>
public static class DeviceInfo
{
    public const string MemorySetting = "device.memory_mb";
    public const string CoresSetting = "device.cores";
    public const string ClockSetting = "device.cpu_mhz";
    public const string ModelSetting = "device.model";
    public const string GpuSetting = "device.gpu_name";

    /// <summary>Used when the clock cannot be read; a desktop of unknown clock is not treated as slow.</summary>
    public const int DefaultProcessorFrequencyMHz = 2000;

    private static readonly Dictionary<string, string> GpuVendors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["0x8086"] = "Intel",
        ["0x10de"] = "NVIDIA",
        ["0x1002"] = "AMD",
        ["0x1af4"] = "Virtio",
        ["0x15ad"] = "VMware",
    };

    public static int systemMemorySize =>
        ReadInt(MemorySetting) ?? (int)Math.Min(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), int.MaxValue);

    public static int processorCount => ReadInt(CoresSetting) ?? Environment.ProcessorCount;

    // Read once a process: without a rated clock the kernel samples every core's for /proc/cpuinfo, some
    // milliseconds on a machine of many cores, which the launch's first frame would otherwise wait for.
    private static readonly Lazy<int?> MachineClockMHz = new(ReadMachineClockMHz);

    public static int processorFrequency => ReadInt(ClockSetting) ?? MachineClockMHz.Value ?? DefaultProcessorFrequencyMHz;

    /// <summary>Reads ahead, on the calling thread, the machine's facts that take time to read (a start-up worker calls it).</summary>
    public static void ReadAhead() => _ = MachineClockMHz.Value;

    public static string deviceModel =>
        BuildSettings.Current.TryGetText(ModelSetting, out var model) ? model : ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? string.Empty;

    public static string graphicsDeviceName =>
        BuildSettings.Current.TryGetText(GpuSetting, out var name) ? name : ReadMachineGpuName() ?? string.Empty;

    private static int? ReadInt(string key) =>
        BuildSettings.Current.TryGetText(key, out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static int? ReadMachineClockMHz()
    {
        // The highest rated clock is what a phone reports; the current clock of an idle core would be lower.
        var maxKHz = ReadFirstLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq");
        if (long.TryParse(maxKHz, NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) && khz > 0)
        {
            return (int)(khz / 1000);
        }

        var best = 0.0;
        foreach (var line in ReadLines("/proc/cpuinfo"))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim() == "cpu MHz"
                && double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
            {
                best = Math.Max(best, mhz);
            }
        }

        return best > 0 ? (int)best : null;
    }

    private static string? ReadMachineGpuName()
    {
        foreach (var info in SafeFiles("/proc/driver/nvidia/gpus", "information"))
        {
            foreach (var line in ReadLines(info))
            {
                if (line.StartsWith("Model:", StringComparison.Ordinal))
                {
                    return line["Model:".Length..].Trim();
                }
            }
        }

        foreach (var card in SafeDirectories("/sys/class/drm", "card?"))
        {
            var vendor = ReadFirstLine(Path.Combine(card, "device", "vendor"));
            if (vendor is not null && GpuVendors.TryGetValue(vendor, out var name))
            {
                return name;
            }
        }

        return null;
    }

    private static IEnumerable<string> SafeFiles(string folder, string fileName)
    {
        try
        {
            return Directory.Exists(folder)
                ? Directory.GetDirectories(folder).Select(d => Path.Combine(d, fileName)).ToArray()
                : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static IEnumerable<string> SafeDirectories(string folder, string pattern)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetDirectories(folder, pattern).Order(StringComparer.Ordinal).ToArray() : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static string[] ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static string? ReadFirstLine(string path)
    {
        var line = ReadLines(path).FirstOrDefault()?.Trim();
        return string.IsNullOrEmpty(line) ? null : line;
    }
}
