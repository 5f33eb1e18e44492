namespace Kestrune.Field.Objects;

/// <summary>Picks the sound pattern of a new soldier (0, 1 or 2), where not at random.</summary>
public interface ISoldierVoicePatterns
{
    int Next();
}
