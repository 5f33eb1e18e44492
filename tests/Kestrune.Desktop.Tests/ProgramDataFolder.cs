namespace Kestrune.Desktop.Tests;

/// <summary>
/// A data folder of its own for one program run test, left for the program to create, and removed afterwards
/// once SQLite has let go of the databases in it.
/// </summary>
internal sealed class ProgramDataFolder : IDisposable
{
    public ProgramDataFolder(string kind)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrune-desktop-" + kind + "-" + Guid.NewGuid().ToString("N"));
    }

    public string Path { get; }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
