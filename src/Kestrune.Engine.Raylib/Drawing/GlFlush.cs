using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Sends the GL's queued commands on their way without waiting for them (glFlush), through the GL loader Raylib
/// carries, as rlgl has no call for it. A threaded driver starts on what is queued, the software rasteriser
/// starts rasterising. Does nothing where the library exports no such loader.
/// </summary>
internal static unsafe class GlFlush
{
    // The loader's variable that holds the entry point, filled once the window's context is made.
    private static readonly nint Entry = NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, "glad_glFlush", out var variable)
            ? variable
            : 0;

    public static void Run()
    {
        if (Entry != 0 && *(nint*)Entry is var flush && flush != 0)
        {
            ((delegate* unmanaged<void>)flush)();
        }
    }
}
