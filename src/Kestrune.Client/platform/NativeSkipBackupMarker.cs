using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>The device's backup mark through <see cref="NativeMisc"/>.</summary>
public sealed class NativeSkipBackupMarker : ISkipBackupMarker
{
    public bool AddSkipBackupAttribute(string path) => NativeMisc.AddSkipBackupAttribute(path);
}
