using System.Diagnostics.CodeAnalysis;
using Kestrune.Content.Support;

namespace Kestrune.Content;

/// <summary>Outcome of one content build.</summary>
public sealed class BuildResult
{
    internal BuildResult(IReadOnlyList<string> errors, string? contentHash, string? catalogPath, int inputCount)
    {
        Errors = errors;
        ContentHash = contentHash;
        CatalogPath = catalogPath;
        InputCount = inputCount;
    }

    [MemberNotNullWhen(true, nameof(ContentHash), nameof(CatalogPath))]
    public bool Succeeded => Errors.Count == 0;

    public IReadOnlyList<string> Errors { get; }

    /// <summary>Hex SHA-256 of the inputs; null when the inputs could not be read.</summary>
    public string? ContentHash { get; }

    /// <summary>Full path of the written catalogue; null when the build failed.</summary>
    public string? CatalogPath { get; }

    public int InputCount { get; }
}
