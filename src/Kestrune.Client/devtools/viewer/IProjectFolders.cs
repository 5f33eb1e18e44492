namespace Kestrune.DevTools.Viewer;

/// <summary>The project's asset folders as the viewers list them: files and sub-folders of a folder, a file test and the separator.</summary>
public interface IProjectFolders
{
    char DirectorySeparator { get; }

    /// <summary>The files directly in a folder, in listing order; none for a folder that is not there.</summary>
    IReadOnlyList<string> GetFiles(string folder);

    /// <summary>The sub-folders directly in a folder, in listing order.</summary>
    IReadOnlyList<string> GetDirectories(string folder);

    bool FileExists(string path);
}
