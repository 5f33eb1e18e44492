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
    private static readonly nint FlushEntry = GlLoader.Export("glad_glFlush");
    private static readonly nint FinishEntry = GlLoader.Export("glad_glFinish");

    public static void Flush() => Call(FlushEntry);

    public static void Finish() => Call(FinishEntry);

    private static void Call(nint entry)
    {
        if (GlLoader.Entry(entry) is var function && function != 0)
        {
            ((delegate* unmanaged<void>)function)();
        }
    }
}
