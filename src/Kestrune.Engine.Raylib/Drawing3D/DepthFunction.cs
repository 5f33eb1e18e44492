using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The depth comparison, which rlgl leaves at "less or equal": a see-through pass draws where something nearer
/// was drawn already ("greater"). Taken from the system's GL library, where rlgl's loader finds it too; where
/// it cannot be found <see cref="IsAvailable"/> is false and callers draw without a depth test.
/// </summary>
public static unsafe class DepthFunction
{
    public const int LessOrEqual = 0x0203;
    public const int Greater = 0x0204;

    private static readonly delegate* unmanaged<int, void> GlDepthFunc = Load();

    public static bool IsAvailable => GlDepthFunc != null;

    public static void Set(int function)
    {
        if (GlDepthFunc != null)
        {
            GlDepthFunc(function);
        }
    }

    private static delegate* unmanaged<int, void> Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDepthFunc", out var function))
            {
                return (delegate* unmanaged<int, void>)function;
            }
        }

        return null;
    }
}
