namespace Kestrune.Field;

/// <summary>
/// Where the binary glTF of stage models comes from when not from the loaded information bundles (a tool's or
/// test's own files), registered in the engine's services.
/// </summary>
public interface IStageModelSource
{
    /// <summary>The model asset of a stage bundle, or none when it has no such asset.</summary>
    byte[]? StageModel(string bundle, string asset);
}
