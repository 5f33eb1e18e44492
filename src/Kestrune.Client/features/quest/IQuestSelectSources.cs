using Kestrune.Engine.Rendering;
using Kestrune.GameData;

namespace Kestrune.Features.Quest;

/// <summary>
/// What the quest's stage list, helper list and deck selection read from outside them: the player's decks,
/// characters and helpers, the tutorial's tips and the header images. See <see cref="QuestSelectSources"/>.
/// </summary>
public interface IQuestSelectSources
{
    /// <summary>The decks shown.</summary>
    ICharacterDeckCollection? DeckCollection();

    /// <summary>The player's characters a fixed team is looked up in.</summary>
    IEnumerable<ICharacter> OwnedCharacters();

    /// <summary>The highest level among the characters of the deck at an index; 0 for none.</summary>
    int DeckBestLevel(int deckIndex);

    void RequestHelpers(Action<ErrorCode, List<Helper>> done);

    /// <summary>Whether the helper tips are still to be shown.</summary>
    bool ShouldShowHelperTips();

    /// <summary>A stage header sprite of a bundle; none when the content lacks it.</summary>
    void GetSprite(string bundle, string name, Action<Sprite?> done);

    void UnloadSprite(string bundle, string name);
}
