using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Asks Mesa's GL drivers to run GL commands on a thread of their own (glthread), before the window's GL context
/// is made: the frame thread then only queues its draws, and the GL works on a frame while the program goes on
/// with the next. A user's own "mesa_glthread" stands; other drivers ignore the setting.
/// </summary>
internal static partial class GlThreading
{
    public const string Variable = "mesa_glthread";

    public static void Request()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        // The driver reads the C library's environment, which Environment.SetEnvironmentVariable does not write.
        if (SetEnv(Variable, "true", 0) == 0)
        {
            Environment.SetEnvironmentVariable(Variable, "true");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
