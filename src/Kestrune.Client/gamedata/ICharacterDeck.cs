namespace Kestrune.GameData;

/// <summary>One battle team as other code sees it: its slots, its cost against the rank's limit, and slot changes.</summary>
public interface ICharacterDeck : IKey<int>
{
    int id { get; }

    IMyCharacter? GetCharacter(int index);

    int Count { get; }

    bool Contains(ICharacter character);

    int GetCapacity();

    int GetCapacityAtPlayerRank(int playerRank);

    int GetCost();

    ErrorCode CanSetCharacter(int index, ICharacter? character);

    void SetCharacter(int index, ICharacter? character);
}
