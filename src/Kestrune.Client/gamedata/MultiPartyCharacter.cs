namespace Kestrune.GameData;

/// <summary>A member of a matching room's party as the loading screen needs it: the player's name and the character brought.</summary>
public class MultiPartyCharacter
{
    public string userName = string.Empty;

    public int masterObjectId;
}
