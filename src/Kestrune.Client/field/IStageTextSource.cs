namespace Kestrune.Field;

/// <summary>
/// Where stage texts come from when not from the loaded stage bundles (a tool's or test's own files), registered
/// in the engine's services.
/// </summary>
public interface IStageTextSource
{
    /// <summary>The text asset of a stage bundle, or none when it has no such asset.</summary>
    string? StageText(string bundle, string asset);
}
