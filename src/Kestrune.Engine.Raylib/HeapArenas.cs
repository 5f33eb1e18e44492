using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Caps the C library's heap arenas. glibc gives each new thread an arena of its own until there are eight per
/// core, and with the window's raised trim threshold (<see cref="HeapTrimming"/>) every arena keeps its freed
/// memory mapped: the software GL's and glthread's threads, the runtime's and the embedded server's each held
/// a few hundred KB to several MB that no other thread could reuse. Threads made after the cap share
/// <see cref="Limit"/> arenas, or those already made when there were more. glibc fixes its own limit once it
/// has made nine, after which a cap is not taken, so this runs before the program's own threads start. A user's own "MALLOC_ARENA_MAX" or glibc tunables stand; other C libraries are left alone.
/// </summary>
internal static partial class HeapArenas
{
    /// <summary>Arenas the process's threads share once capped.</summary>
    public const int Limit = 4;

    private const int ArenaMaxOption = -8;

    public static void Cap()
    {
        if (!OperatingSystem.IsLinux()
            || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null
            || Environment.GetEnvironmentVariable("GLIBC_TUNABLES") is not null)
        {
            return;
        }

        try
        {
            _ = SetOption(ArenaMaxOption, Limit);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its heap behaves otherwise, and nothing is lost but this tuning.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
