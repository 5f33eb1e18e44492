namespace Kestrune.GameData;

/// <summary>The player's decks and the deck in use as other code sees them.</summary>
#pragma warning disable IDE1006 // the model's own names
public interface ICharacterDeckCollection : IGameDataCollection<int, ICharacterDeck>
{
    int index { get; }

    ICharacterDeck GetCurrentDeck();

    ICharacterDeck GetDeck(int index);
}
#pragma warning restore IDE1006
