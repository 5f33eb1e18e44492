namespace Kestrune.GameData;

/// <summary>The player's owned characters as other code sees them.</summary>
public interface ICharacterCollection : IGameDataCollection<int, IMyCharacter>
{
}
