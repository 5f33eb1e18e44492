namespace Kestrune.GameData;

/// <summary>The player's soft currency.</summary>
public sealed class Sc : Resource<Sc>
{
}
