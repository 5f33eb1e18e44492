namespace Kestrune.Engine.Bundles;

/// <summary>
/// One bundle of a set: its name, content hash, CRC-32 and size of the file, every bundle it needs (direct
/// and indirect) and its variant ("" when it has none; a variant bundle is named base + "." + variant).
/// </summary>
public sealed record BundleCatalogueEntry(string Name, BundleHash Hash, uint Crc, long Size, IReadOnlyList<string> Dependencies, string Variant);
