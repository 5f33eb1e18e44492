namespace Kestrune.Engine.Bundles;

/// <summary>A scene description carried by a bundle, loaded by its name.</summary>
public sealed record BundleSceneEntry(string Name, string Path);
