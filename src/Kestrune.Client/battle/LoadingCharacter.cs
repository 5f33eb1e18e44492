namespace Kestrune.Battle;

/// <summary>A character shown on the versus layout of the loading screen.</summary>
public sealed class LoadingCharacter
{
    public int masterCharacterId { get; set; }
}
