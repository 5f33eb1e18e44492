using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// The GL's queue, through the GL loader Raylib carries, as rlgl has no call for either: <see cref="Flush"/> sends
/// the queued commands on their way without waiting (a threaded driver starts on what is queued, the software
/// rasteriser starts rasterising); <see cref="Finish"/> waits until every command queued so far is carried out.
/// Both do nothing where the library exports no such loader.
/// </summary>
internal static unsafe class GlQueue
{
    // The loader's variables that hold the entry points, filled once the window's context is made.
    private static readonly nint FlushEntry = Export("glad_glFlush");
    private static readonly nint FinishEntry = Export("glad_glFinish");

    public static void Flush() => Call(FlushEntry);

    public static void Finish() => Call(FinishEntry);

    private static nint Export(string name) =>
        NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, name, out var variable)
            ? variable
            : 0;

    private static void Call(nint entry)
    {
        if (entry != 0 && *(nint*)entry is var function && function != 0)
        {
            ((delegate* unmanaged<void>)function)();
        }
    }
}
