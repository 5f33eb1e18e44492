namespace Kestrune.Support;

/// <summary>Marks a created folder so device backups skip it; the device binding above this floor answers.</summary>
public interface ISkipBackupMarker
{
    /// <summary>True when the folder is marked, or the device has no such mark.</summary>
    bool AddSkipBackupAttribute(string path);
}
