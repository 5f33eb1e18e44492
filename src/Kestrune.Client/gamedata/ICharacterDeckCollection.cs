namespace Kestrune.GameData;

/// <summary>The player's decks and the deck in use as other code sees them.</summary>
public interface ICharacterDeckCollection : IGameDataCollection<int, ICharacterDeck>
{
    int index { get; }

    ICharacterDeck GetCurrentDeck();

    ICharacterDeck GetDeck(int index);

    ErrorCode SwitchCurrentDeck(int index);

    void CommitChangeDeck();
}
