namespace Kestrune.GameData;

/// <summary>The player's gacha offers and draws; empty until the gacha screens fill it.</summary>
#pragma warning disable CA1040 // filled by the feature that owns it
public sealed class Gacha
{
}
#pragma warning restore CA1040
