namespace Kestrune.GameData;

/// <summary>One battle team as other code sees it; its editing operations arrive with the deck screens.</summary>
#pragma warning disable IDE1006 // the model's own names
public interface ICharacterDeck : IKey<int>
{
    int id { get; }

    int Count { get; }

    IMyCharacter? GetCharacter(int index);
}
#pragma warning restore IDE1006
