using Kestrune.Content;

namespace Kestrune.Desktop;

/// <summary>
/// Where the embedded server's content comes from: the content folder of the checkout the program runs in, its
/// builds in the checkout's build folder; or, for a program copied out of its checkout, the content folder that
/// every build carries beside the program, its builds beside it too.
/// </summary>
internal sealed record ContentSource(string ContentDir, string BuildRoot)
{
    /// <summary>The folder beside the program that its build copies the checkout's content into.</summary>
    public const string BesideFolderName = "content";

    /// <summary>Looks from the program's folder, then from the current one, for a checkout; then beside the program; null when neither has content.</summary>
    public static ContentSource? Find(string programDir, string currentDir)
    {
        if (ContentBuildCache.FindRepositoryRoot(programDir, currentDir) is { } repository)
        {
            return new ContentSource(
                Path.Combine(repository, RepositoryLocator.ContentFolderName), Path.Combine(repository, ContentBuildCache.BuildFolder));
        }

        var beside = Path.Combine(programDir, BesideFolderName);
        return Directory.Exists(beside) ? new ContentSource(beside, Path.Combine(programDir, ContentBuildCache.BuildFolder)) : null;
    }

    public static ContentSource? Find() => Find(AppContext.BaseDirectory, Environment.CurrentDirectory);

    /// <summary>The master tables the embedded server computes from: those of the same content it hands out.</summary>
    public string MasterDirectory => Path.Combine(ContentDir, "master");

    /// <summary>The packed content, built first when missing or stale; null when it can neither be built nor found built.</summary>
    public string? Ensure() => ContentBuildCache.Ensure(BuildRoot, ContentDir);
}
