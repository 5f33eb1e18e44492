using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// The program's one window: resizable, on a threaded GL where the driver has one (<see cref="GlThreading"/>) and
/// with the C library's heap kept from being trimmed every frame (<see cref="HeapTrimming"/>), with
/// Raylib's own frame end paced at <c>targetFrameRate</c> (the engine's frames are paced by
/// <see cref="RaylibRenderer.FrameRate"/>), and with Escape left to the game as its back key instead of closing the
/// window. Closed on dispose. One opened hidden (<c>visible</c> false) shows at <see cref="Show"/>: a window that may
/// close before its first frame, when what it waits for fails, is then never seen.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 1136;

    public const int DefaultHeight = 640;

    private bool _open;

    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    public RaylibWindow(string title, int width = DefaultWidth, int height = DefaultHeight, int targetFrameRate = 60, bool visible = true)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Raylib carries on after a failed start-up and crashes in its first GL call, so look first.
        if (!HasDisplay)
        {
            throw new WindowUnavailableException("No window can be opened: there is no display (DISPLAY is not set).");
        }

        Prepare();
        Rl.SetConfigFlags(visible ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady())
        {
            throw new WindowUnavailableException("No window could be opened: a desktop with OpenGL 3.3 is needed.");
        }

        _open = true;
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(targetFrameRate > 0 ? targetFrameRate : 60);
    }

    /// <summary>
    /// What the process sets before its window's GL and the program's own threads: the threaded GL, the heap's
    /// trimming and arenas, and Raylib's log level, whose call loads the native library. A host does this before it
    /// starts its worker: done beside the worker's first type loads, the same calls took three to four times as long. Done
    /// again by each window, which changes nothing once done.
    /// </summary>
    public static void Prepare()
    {
        GlThreading.Request();
        HeapTrimming.Raise();
        HeapArenas.Cap();

        // Without a display no window opens, and a machine without one may lack the X libraries Raylib loads with.
        if (HasDisplay)
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Shows a window opened hidden; nothing for one already shown.</summary>
    public void Show()
    {
        if (Rl.IsWindowHidden())
        {
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public bool Focused => Rl.IsWindowFocused();

    public bool Minimized => Rl.IsWindowMinimized();

    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Rl.CloseWindow();
        }
    }
}
