using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>One battle team: a character id per slot, slot 0 the leader, 0 an empty slot.</summary>
#pragma warning disable CA1707 // the model's own names
    public sealed class CharacterDeck : ICharacterDeck, GameDataCollectionElementBase
    {
        public const int DEFAULT_CHARACTER_INDEX = 0;
        public const int EMPTY_CHARACTER_ID = 0;

        public Player? player { get; private set; }

        public int id { get; private set; }

        public List<int> characterIds { get; private set; } = [];

        public int Count => characterIds.Count;

        public void LoadData(JsonNode? data) => LoadData(HomeAnswerReader.Deck(data));

        public void LoadData(HomeGetResponse.Deck data)
        {
            ArgumentNullException.ThrowIfNull(data);
            id = data.id;
            characterIds = [.. data.characterIds ?? []];
        }

        public int GetKey() => id;

        public void AttachPlayer(Player player) => this.player = player;

        public bool IsValidIndex(int index) => index >= 0 && index < characterIds.Count;

        /// <summary>The owned character in the slot; none for an empty slot or an id the player lacks.</summary>
        public IMyCharacter? GetCharacter(int index)
        {
            if (!IsValidIndex(index))
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "Invalid index: {0}.", index), false, 0f);
            }

            var characterId = characterIds[index];
            return characterId == EMPTY_CHARACTER_ID ? null : player?.characterCollection.TryGet(characterId);
        }
    }
#pragma warning restore CA1707
}
