using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's decks in load order and the position of the deck in use.</summary>
    public sealed class CharacterDeckCollection : GameDataCollectionBase<CharacterDeckCollection, int, CharacterDeck, ICharacterDeck>, ICharacterDeckCollection
    {
        public CharacterDeck[] decks { get; private set; } = [];

        public int index { get; private set; }

        /// <summary>The deck in use was switched and the server has not been told yet.</summary>
        public bool isChanged { get; private set; }

        protected override void OnLoaded() => decks = [.. collection.Values];

        /// <summary>Gives every deck its player; the deck in use is the first with that id, else the first deck.</summary>
        public void AttachPlayer(Player player, int usingDeckId)
        {
            foreach (var deck in decks)
            {
                deck.AttachPlayer(player);
            }

            index = Math.Max(0, Array.FindIndex(decks, deck => deck.id == usingDeckId));
        }

        public ICharacterDeck GetCurrentDeck() => decks[index];

        public ICharacterDeck GetDeck(int index)
        {
            if (index < 0 || index >= decks.Length)
            {
                throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "deck index exceed limit. {0}", index), false, 0f);
            }

            return decks[index];
        }

        /// <summary>Makes a deck the one in use locally; <see cref="CommitChangeDeck"/> tells the server.</summary>
        public ErrorCode SwitchCurrentDeck(int index)
        {
            if (index < 0 || index >= decks.Length)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "deck index exceed limit. {0}", index));
                return ErrorCode.ExceedLimit;
            }

            this.index = index;
            isChanged = true;
            return ErrorCode.Ok;
        }

        public void CommitChangeDeck()
        {
            if (!isChanged)
            {
                return;
            }

            var command = new PlayerCharacterDeckSwitch { request = { deckId = decks[index].id } };
            CommunicationEngine.GetInstance().AddCommand(command);
            isChanged = false;
        }
    }
}
