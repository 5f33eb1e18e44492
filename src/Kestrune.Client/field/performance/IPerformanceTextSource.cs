namespace Kestrune.Field.Performance;

/// <summary>
/// Where the films' node trees and parameter assets come from when not from the loaded performance bundles (a
/// tool's or test's own files), registered in the engine's services.
/// </summary>
public interface IPerformanceTextSource
{
    /// <summary>The text asset of a performance bundle, or none when it has no such asset.</summary>
    string? PerformanceText(string bundle, string asset);
}
