using System.Text;

namespace Kestrune.Engine.Files;

/// <summary>
/// Read-only files shipped with the program under <c>res/</c>, addressed by '/'-separated paths
/// that may leave out the extension.
/// </summary>
public sealed class BuiltinResources
{
    private static readonly string[] Extensions = [".txt", ".json", ".bytes", ".png"];
    private static readonly string[] ImageExtensions = [".png", ".txt", ".json", ".bytes"];
    private static readonly Lazy<BuiltinResources> DefaultInstance =
        new(() => new BuiltinResources(Path.Combine(AppContext.BaseDirectory, "res")));

    private readonly string _rootWithSeparator;

    public BuiltinResources(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        RootDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootDirectory));
        _rootWithSeparator = RootDirectory + Path.DirectorySeparatorChar;
    }

    public static BuiltinResources Default => DefaultInstance.Value;

    public string RootDirectory { get; }

    public bool Exists(string path) => ResolveFile(path) is not null;

    /// <summary>The full path of the file a resource path names, or null when there is none.</summary>
    /// <exception cref="ArgumentException">The path could reach outside the resource folder.</exception>
    public string? ResolveFile(string path) => Resolve(path, Extensions);

    /// <summary>Reads UTF-8 text, dropping a byte order mark.</summary>
    public string? LoadText(string path)
    {
        var file = ResolveFile(path);
        return file is null ? null : File.ReadAllText(file, Encoding.UTF8);
    }

    public byte[]? LoadBytes(string path)
    {
        var file = ResolveFile(path);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Decodes a PNG; without an extension a ".png" file is preferred over other matches.</summary>
    /// <exception cref="InvalidDataException">The file exists but is not a PNG the decoder reads.</exception>
    public ImageData? LoadImage(string path)
    {
        var file = Resolve(path, ImageExtensions);
        return file is null ? null : PngCodec.Decode(File.ReadAllBytes(file));
    }

    private string? Resolve(string path, string[] extensions)
    {
        Validate(path);
        var candidate = Path.GetFullPath(Path.Combine(RootDirectory, path.Replace('/', Path.DirectorySeparatorChar)));
        if (!candidate.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Resource path '{path}' points outside the resource folder.", nameof(path));
        }

        if (File.Exists(candidate))
        {
            return candidate;
        }

        foreach (var extension in extensions)
        {
            var withExtension = candidate + extension;
            if (File.Exists(withExtension))
            {
                return withExtension;
            }
        }

        return null;
    }

    private static void Validate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var problem = path switch
        {
            "" => "is empty",
            _ when path.Contains('\0') => "contains a NUL character",
            _ when path.Contains('\\') => "contains a backslash; use '/'",
            _ when path.Contains("..", StringComparison.Ordinal) => "contains '..'",
            _ when path.StartsWith('/') || Path.IsPathRooted(path) => "is rooted",
            _ when path.Contains(':') => "contains ':'",
            _ when path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal) => "has an empty segment",
            _ => null,
        };
        if (problem is not null)
        {
            throw new ArgumentException($"Resource path '{path.Replace("\0", "\\0", StringComparison.Ordinal)}' {problem}.", nameof(path));
        }
    }
}
