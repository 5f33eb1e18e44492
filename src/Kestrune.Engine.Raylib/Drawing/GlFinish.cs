using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Waits until the GL has carried out every command queued so far (glFinish), through the GL loader Raylib
/// carries, as rlgl has no call for it. Does nothing where the library exports no such loader.
/// </summary>
internal static unsafe class GlFinish
{
    // The loader's variable that holds the entry point, filled once the window's context is made.
    private static readonly nint Entry = NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, "glad_glFinish", out var variable)
            ? variable
            : 0;

    public static void Run()
    {
        if (Entry != 0 && *(nint*)Entry is var finish && finish != 0)
        {
            ((delegate* unmanaged<void>)finish)();
        }
    }
}
