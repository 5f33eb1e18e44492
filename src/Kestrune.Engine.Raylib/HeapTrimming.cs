using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Keeps the C library's heap from handing freed memory back to the system at every frame. A software GL (Mesa's
/// llvmpipe) allocates a frame's working memory (shaded vertices, binned triangles) on its own thread and frees it
/// again; with glibc's default trim threshold that thread's heap is trimmed each time, so the next frame faults
/// every page in again (hundreds of page faults a frame on the thread every draw waits on). Up to
/// <see cref="Threshold"/> of free memory at a heap's top stays mapped instead. A user's own
/// "MALLOC_TRIM_THRESHOLD_" or glibc tunables stand; other C libraries are left alone.
/// </summary>
internal static partial class HeapTrimming
{
    /// <summary>Free memory a heap keeps at its top before giving it back: several frames' worth of a software GL's bins.</summary>
    public const int Threshold = 32 * 1024 * 1024;

    private const int TrimThresholdOption = -1;

    public static void Raise()
    {
        if (!OperatingSystem.IsLinux()
            || Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") is not null
            || Environment.GetEnvironmentVariable("GLIBC_TUNABLES") is not null)
        {
            return;
        }

        try
        {
            _ = SetOption(TrimThresholdOption, Threshold);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its heap behaves otherwise, and nothing is lost but this tuning.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
