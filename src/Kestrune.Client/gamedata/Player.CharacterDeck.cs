using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>One battle team: a character id per slot, slot 0 the leader, 0 an empty slot.</summary>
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

        public bool Contains(ICharacter character)
        {
            ArgumentNullException.ThrowIfNull(character);
            return character.IsMy && characterIds.Contains(character.id);
        }

        /// <summary>The summed object cost of the filled slots; a slot whose character the player lacks costs nothing.</summary>
        public int GetCost() => characterIds.Sum(CostOf);

        public int GetCapacity() => GetCapacityAtPlayerRank(player?.rank ?? 0);

        /// <summary>The cost limit from the step of the rank (below 1 counts as 1); 0 without a step.</summary>
        public int GetCapacityAtPlayerRank(int playerRank)
        {
            var step = MasterExchange.GetMaxByTypeAndFromValue(Exchange.Type.PlayerRankToBattleDeckCost, Math.Max(1, playerRank));
            return step?.toValue ?? 0;
        }

        /// <summary>The first rule that refuses the change, or Ok; none empties the slot.</summary>
        public ErrorCode CanSetCharacter(int index, ICharacter? character)
        {
            if (!IsValidIndex(index))
            {
                return ErrorCode.OutOfRange;
            }

            if (character is null)
            {
                return index == DEFAULT_CHARACTER_INDEX ? ErrorCode.InvalidOperation : ErrorCode.Ok;
            }

            // The leader may not move to an empty slot, which would leave the leader's slot empty.
            if (index != DEFAULT_CHARACTER_INDEX && characterIds[DEFAULT_CHARACTER_INDEX] == character.id
                && characterIds[index] == EMPTY_CHARACTER_ID)
            {
                return ErrorCode.InvalidOperation;
            }

            if (!character.IsMy || player?.characterCollection.TryGet(character.id) is null)
            {
                return ErrorCode.NotOwn;
            }

            // One character per evolution line: another stage of a member would be the same character twice.
            if (!characterIds.Contains(character.id) && HoldsLineElsewhere(index, character))
            {
                return ErrorCode.InvalidOperation;
            }

            var estimate = GetCost();
            if (!characterIds.Contains(character.id))
            {
                estimate = estimate - CostOf(characterIds[index]) + (character.masterObject?.cost ?? 0);
            }

            return estimate > GetCapacity() ? ErrorCode.CostOverrun : ErrorCode.Ok;
        }

        /// <summary>Sets a slot, swapping with the slot that held the character, and tells the server the target slot only.</summary>
        public void SetCharacter(int index, ICharacter? character)
        {
            var code = CanSetCharacter(index, character);
            if (code != ErrorCode.Ok)
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "Cannot set character: {0},{1}.", index, code), false, 0f);
            }

            var characterId = character?.id ?? EMPTY_CHARACTER_ID;
            if (characterIds[index] == characterId)
            {
                return;
            }

            if (character is not null && characterIds.IndexOf(characterId) is var previous and >= 0)
            {
                characterIds[previous] = characterIds[index];
            }

            characterIds[index] = characterId;
            var command = new PlayerCharacterDeckSet { request = { deckId = id, index = index, characterId = characterId } };
            CommunicationEngine.GetInstance().AddCommand(command);
        }

        /// <summary>Whether a slot other than the target holds a character of the same evolution line.</summary>
        private bool HoldsLineElsewhere(int index, ICharacter character)
        {
            var line = LineOf(character.masterObject);
            for (var slot = 0; slot < characterIds.Count; slot++)
            {
                if (slot != index && characterIds[slot] != EMPTY_CHARACTER_ID
                    && player?.characterCollection.TryGet(characterIds[slot]) is { } member && line != 0 && LineOf(member.masterObject) == line)
                {
                    return true;
                }
            }

            return false;
        }

        // A first stage names itself as its line's origin; a row without an origin stands alone.
        private static int LineOf(Kestrune.Master.Object.Element? row) =>
            row is null ? 0 : row.evolveOriginMasterObjectId > 0 ? row.evolveOriginMasterObjectId : row.id;

        private int CostOf(int characterId) =>
            characterId == EMPTY_CHARACTER_ID ? 0 : player?.characterCollection.TryGet(characterId)?.masterObject?.cost ?? 0;
    }
}
