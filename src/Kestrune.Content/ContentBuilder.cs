/*
 * Turns a content folder into an output folder: it checks both paths, scans and hashes the inputs,
 * runs the given steps against one ContentBuildContext, and writes the catalogue last. A missing
 * content folder, clashing paths and step errors come back as a BuildResult with errors, while
 * exceptions from scanning, steps or file writes pass to the caller. A failed step ends the build
 * before the catalogue is written, and files already written stay on disk.
 */
using Kestrune.Content.Support;

namespace Kestrune.Content;

/// <summary>Builds the output folder from a content folder: runs each step in order, then writes the catalogue.</summary>
public sealed class ContentBuilder
{
    private readonly IReadOnlyList<IContentBuildStep> _steps;

    public ContentBuilder()
        : this([])
    {
    }

    public ContentBuilder(IEnumerable<IContentBuildStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        // The copy fixes the steps and their order, so later changes to the caller's collection
        // have no effect here.
        _steps = steps.ToList();
    }

    public IReadOnlyList<IContentBuildStep> Steps => _steps;

    /// <summary>The content hash a build of the folder would write into its catalogue.</summary>
    public static string ComputeContentHash(string contentDir) =>
        ContentHash.Compute(ContentInputScanner.Scan(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir))));

    public BuildResult Build(string contentDir, string outDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDir);
        ArgumentException.ThrowIfNullOrEmpty(outDir);
        // IsSameOrInside compares plain strings, so both paths must be absolute and without a
        // trailing separator before it runs.
        contentDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir));
        outDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outDir));

        if (!Directory.Exists(contentDir))
        {
            return Failed($"Content folder '{contentDir}' does not exist.");
        }
        // Output inside the inputs would be hashed by the next build, so no two builds would agree.
        if (IsSameOrInside(outDir, contentDir))
        {
            return Failed($"Output folder '{outDir}' must not lie inside the content folder '{contentDir}'.");
        }
        if (File.Exists(outDir))
        {
            return Failed($"Output path '{outDir}' is a file, not a folder.");
        }

        var inputs = ContentInputScanner.Scan(contentDir);
        var contentHash = ContentHash.Compute(inputs);
        Directory.CreateDirectory(outDir);

        var context = new ContentBuildContext(contentDir, outDir, inputs);
        foreach (var step in _steps)
        {
            step.Run(context);
            if (context.Errors.Count > 0)
            {
                // The loop stops at the first step with errors, so the whole list belongs to this
                // step and can carry its name.
                var errors = context.Errors.Select(error => $"{step.Name}: {error}").ToList();
                return new BuildResult(errors, contentHash, null, inputs.Count);
            }
        }

        context.WriteOutput(ContentCatalog.FileName, ContentCatalog.Serialize(contentHash));
        return new BuildResult([], contentHash, Path.Combine(outDir, ContentCatalog.FileName), inputs.Count);
    }

    private static BuildResult Failed(string error) => new([error], null, null, 0);

    private static bool IsSameOrInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        // The added separator keeps siblings apart: '/a/content2' is not inside '/a/content', but
        // '/a/content/out' is.
        return path.Equals(folder, comparison)
            || path.StartsWith(folder + Path.DirectorySeparatorChar, comparison);
    }
}
