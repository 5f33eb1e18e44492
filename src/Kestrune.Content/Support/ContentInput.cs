namespace Kestrune.Content.Support;

/// <summary>One source file of the content folder.</summary>
/// <param name="RelativePath">Path below the content folder with '/' separators, the same on every platform.</param>
/// <param name="FullPath">Absolute path to read the file from.</param>
public sealed record ContentInput(string RelativePath, string FullPath);
