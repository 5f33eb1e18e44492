namespace Kestrune.Content.Packing;

/// <summary>One asset to pack: its name, its type as the bundle manifest spells it, and its bytes.</summary>
public sealed record PackedAsset(string Name, string Type, byte[] Data);
