namespace Kestrune.Content.Packing;

/// <summary>
/// One asset to pack: its name, its type as the bundle manifest spells it, its bytes, and for a picture the
/// sprites cut from it (none for other assets).
/// </summary>
public sealed record PackedAsset(string Name, string Type, byte[] Data, IReadOnlyList<PackedSprite>? Sprites = null);
