namespace Kestrune.Content;

/// <summary>What a build step sees: the inputs, and the means to write outputs and report errors.</summary>
public sealed class ContentBuildContext
{
    private readonly List<string> _errors = [];
    private readonly SortedSet<string> _outputs = new(StringComparer.Ordinal);

    internal ContentBuildContext(string contentDir, string outDir, IReadOnlyList<ContentInput> inputs)
    {
        ContentDir = contentDir;
        OutDir = outDir;
        Inputs = inputs;
    }

    public string ContentDir { get; }

    public string OutDir { get; }

    /// <summary>Every source file, ordered by relative path (ordinal).</summary>
    public IReadOnlyList<ContentInput> Inputs { get; }

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Relative paths of the files written so far, ordered (ordinal).</summary>
    public IReadOnlyCollection<string> Outputs => _outputs;

    public void ReportError(string message) => _errors.Add(message);

    /// <summary>Writes a file below the output folder atomically; the path uses '/' separators.</summary>
    public void WriteOutput(string relativePath, ReadOnlySpan<byte> bytes)
    {
        var target = ResolveOutputPath(relativePath);
        if (!_outputs.Add(relativePath))
        {
            throw new InvalidOperationException($"Output '{relativePath}' is written twice in one build.");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        AtomicFile.WriteAllBytes(target, bytes);
    }

    // Steps derive output names from content, so a name must never climb out of the output folder.
    private string ResolveOutputPath(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)
            || relativePath.Contains('\\')
            || relativePath.Split('/').Any(segment => segment is "" or "." or ".."))
        {
            throw new ArgumentException($"Invalid output path '{relativePath}'.", nameof(relativePath));
        }
        return Path.Combine(OutDir, relativePath.Replace('/', Path.DirectorySeparatorChar));
    }
}
