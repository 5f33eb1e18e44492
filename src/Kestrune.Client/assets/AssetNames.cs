namespace Kestrune.Assets;

/// <summary>Asset names read from master rows, checked before they become part of a bundle path.</summary>
public static class AssetNames
{
    /// <summary>True for a non-empty name of letters, digits and underscores only.</summary>
    public static bool IsSafe([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) =>
        !string.IsNullOrEmpty(name) && name.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');
}
