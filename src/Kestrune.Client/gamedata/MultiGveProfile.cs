namespace Kestrune.GameData;

/// <summary>The owned character the player brings into raid battles.</summary>
public sealed class MultiGveProfile
{
    public int playerId { get; private set; }

    /// <summary>The <c>id</c> of an owned character.</summary>
    public int characterId { get; private set; }

    public void SetPlayerId(int value) => playerId = value;

    public void SetCharacterId(int value) => characterId = value;

    /// <summary>The owned character of <see cref="characterId"/>, first in collection order, or none.</summary>
    public IMyCharacter? GetCharacterForGve()
    {
        var characters = GameDataManager.Instance?.player?.characterCollection;
        if (characters is null)
        {
            return null;
        }

        foreach (var character in characters)
        {
            if (character.id == characterId)
            {
                return character;
            }
        }

        return null;
    }
}
