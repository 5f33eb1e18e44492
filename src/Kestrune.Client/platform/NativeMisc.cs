namespace Kestrune.Bindings;

/// <summary>Small host services of the device platform.</summary>
public static class NativeMisc
{
    /// <summary>Would keep a folder out of device backups; desktop systems have no such flag, so it only agrees.</summary>
    public static bool AddSkipBackupAttribute(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return true;
    }
}
