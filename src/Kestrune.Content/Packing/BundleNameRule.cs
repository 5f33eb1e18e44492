namespace Kestrune.Content.Packing;

/// <summary>
/// The rule every bundle name and archive entry path keeps, so the client accepts it before it joins a URL or
/// a path: lower-case letters, digits and "_./-", at most 255 characters, no empty, "." or ".." segment.
/// </summary>
public static class BundleNameRule
{
    public const int MaxLength = 255;

    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Length <= MaxLength
        && name.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '.' or '/' or '-')
        && name.Split('/').All(segment => segment is not ("" or "." or ".."));
}
