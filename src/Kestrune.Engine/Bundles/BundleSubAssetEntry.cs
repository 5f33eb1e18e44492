using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// A part of an asset, such as a sprite cut out of a texture or an atlas, by its pixel rectangle; a sprite drawn
/// nine-sliced carries its border (pixels inwards from each edge of the rectangle).
/// </summary>
public sealed record BundleSubAssetEntry(string Name, BundleAssetType Type, int X, int Y, int Width, int Height, EdgeInsets Border = default);
