using Kestrune.Content.Support;

namespace Kestrune.Content.Support;

/// <summary>What a build step sees: the inputs, and the means to write outputs and report errors.</summary>
public sealed class ContentBuildContext
{
    private readonly List<string> _errors = [];
    private readonly SortedSet<string> _outputs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _kept = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Several files written as <see cref="WriteOutput"/> does, side by side: each waits on its flush to disk, and
    /// the flushes of many small files overlap. All are listed before any is written.
    /// </summary>
    public void WriteOutputs(IReadOnlyList<(string RelativePath, byte[] Bytes)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var targets = new string[files.Count];
        for (var i = 0; i < files.Count; i++)
        {
            targets[i] = ResolveOutputPath(files[i].RelativePath);
            if (!_outputs.Add(files[i].RelativePath))
            {
                throw new InvalidOperationException($"Output '{files[i].RelativePath}' is written twice in one build.");
            }
        }
        foreach (var folder in targets.Select(t => Path.GetDirectoryName(t)!).Distinct(StringComparer.Ordinal))
        {
            Directory.CreateDirectory(folder);
        }
        Parallel.For(0, files.Count, i => AtomicFile.WriteAllBytes(targets[i], files[i].Bytes));
    }

    /// <summary>
    /// An output that only later steps read (the packer): listed among the outputs but kept in memory and never
    /// written, since every written file costs a flush to disk and a step may make dozens of small ones.
    /// </summary>
    public void KeepOutput(string relativePath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ResolveOutputPath(relativePath);
        if (!_outputs.Add(relativePath))
        {
            throw new InvalidOperationException($"Output '{relativePath}' is written twice in one build.");
        }
        _kept[relativePath] = bytes;
    }

    /// <summary>The bytes of an output written or kept earlier in this build.</summary>
    public byte[] ReadOutput(string relativePath)
    {
        if (_kept.TryGetValue(relativePath, out var bytes))
        {
            return bytes;
        }
        if (!_outputs.Contains(relativePath))
        {
            throw new InvalidOperationException($"Output '{relativePath}' was not written in this build.");
        }
        return File.ReadAllBytes(ResolveOutputPath(relativePath));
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
