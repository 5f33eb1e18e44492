namespace Kestrune.Desktop;

/// <summary>Whether a file can be made in a folder, found by making one: permissions alone miss read-only mounts and /proc.</summary>
internal static class WritableFolder
{
    public static bool Check(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
