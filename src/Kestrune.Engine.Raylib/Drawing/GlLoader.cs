using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// GL entry points rlgl has no call for, through the GL loader Raylib carries: the loader keeps each entry point in
/// a variable of its own, filled once the window's context is made, so a caller keeps the variable and reads the
/// entry point at its call.
/// </summary>
internal static unsafe class GlLoader
{
    /// <summary>The loader's variable for <paramref name="name"/> ("glad_glFlush" and the like), 0 where the library has none.</summary>
    public static nint Export(string name) =>
        NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, name, out var variable)
            ? variable
            : 0;

    /// <summary>The entry point the variable holds now, 0 before the context is made or where there is none.</summary>
    public static nint Entry(nint variable) => variable == 0 ? 0 : *(nint*)variable;
}
