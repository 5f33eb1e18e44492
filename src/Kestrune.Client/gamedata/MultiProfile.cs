namespace Kestrune.GameData;

/// <summary>The owned character the player brings into co-op rooms.</summary>
public class MultiProfile
{
    public int playerId { get; private set; }

    /// <summary>The <c>id</c> of an owned character.</summary>
    public int characterId { get; private set; }

    public void SetPlayerId(int playerId) => this.playerId = playerId;

    public void SetCharacterId(int characterId) => this.characterId = characterId;

    /// <summary>The owned character of <see cref="characterId"/>, first in collection order, or none.</summary>
    public IMyCharacter? GeCharacterForMulti()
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
