namespace Kestrune.Field;

/// <summary>Who fights beside the player: the field shows the party and the battle's screens read it alike.</summary>
public enum PartyMode
{
    Solo = 0,
    Party = 1,
    Multiplay = 2,
    Accompany = 3,
}
