namespace Kestrune.GameData;

/// <summary>One battle team as other code sees it; its editing operations arrive with the deck screens.</summary>
public interface ICharacterDeck : IKey<int>
{
    int id { get; }

    int Count { get; }

    IMyCharacter? GetCharacter(int index);
}
