namespace Kestrune.GameData;

/// <summary>A character of the player's data.</summary>
public interface ICharacter
{
    int id { get; }
}
