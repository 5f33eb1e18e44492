namespace Kestrune.Engine.Bundles;

/// <summary>One asset of a bundle: its name, type, archive entry and sub-assets.</summary>
public sealed record BundleAssetEntry(string Name, BundleAssetType Type, string Path, IReadOnlyList<BundleSubAssetEntry> SubAssets);
