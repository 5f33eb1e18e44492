namespace Kestrune.Server.Tests.GameService;

/// <summary>Removes a test's data folder at the end of its scope.</summary>
internal sealed class FolderRemoval(string folder) : IDisposable
{
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
