namespace Kestrune.Field.Models;

/// <summary>
/// Where the field's models come from when not from the loaded model bundles (a tool's or test's own files),
/// registered in the engine's services.
/// </summary>
public interface IFieldModelSource
{
    /// <summary>The binary glTF of an asset name, or none.</summary>
    byte[]? Model(string assetName);

    /// <summary>The animator controller document of an asset name (its triggers and transitions), or none.</summary>
    string? Controller(string assetName);

    /// <summary>Whether a bundle is among the downloaded ones.</summary>
    bool BundleDownloaded(string bundle);
}
