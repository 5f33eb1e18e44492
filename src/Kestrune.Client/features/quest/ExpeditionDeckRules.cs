namespace Kestrune.Features.Quest;

/// <summary>How an expedition deck of at most three team characters changes: downed members replaced, one slot set.</summary>
public static class ExpeditionDeckRules
{
    public const int DeckSize = 3;

    /// <summary>
    /// The living deck members in order, then living team members by power for the downed ones' places; a
    /// strongest candidate already in the deck still uses up one place. Null when nobody in the deck is down.
    /// </summary>
    public static List<int>? ReplaceDowned(IReadOnlyList<(int Id, int Hp)> deck, IReadOnlyList<(int Id, int Hp, int Total)> team)
    {
        ArgumentNullException.ThrowIfNull(deck);
        ArgumentNullException.ThrowIfNull(team);
        var alive = deck.Where(c => c.Hp >= 1).Select(c => c.Id).ToList();
        var downed = deck.Count(c => c.Hp < 1);
        if (downed == 0)
        {
            return null;
        }

        // A stable sort keeps team order among equal powers.
        var candidates = team.Where(c => c.Hp > 0).OrderByDescending(c => c.Total).Select(c => c.Id).ToList();
        for (var position = 0; position < downed && alive.Count < DeckSize && position < candidates.Count; position++)
        {
            if (!alive.Contains(candidates[position]))
            {
                alive.Add(candidates[position]);
            }
        }

        return alive;
    }

    /// <summary>
    /// The deck after a slot change: none empties the slot and closes the gap; a new character takes the slot or
    /// joins at the end; one already in the deck swaps with the slot's, or moves to the end when the slot lies past the deck.
    /// </summary>
    public static List<int> SetSlot(IReadOnlyList<int> deck, int deckIndex, int? characterId)
    {
        ArgumentNullException.ThrowIfNull(deck);
        var result = deck.ToList();
        if (characterId is not { } id)
        {
            if (deckIndex >= 0 && deckIndex < result.Count)
            {
                result.RemoveAt(deckIndex);
            }

            return result;
        }

        var at = result.IndexOf(id);
        if (at < 0)
        {
            if (deckIndex >= 0 && deckIndex < result.Count)
            {
                result[deckIndex] = id;
            }
            else
            {
                result.Add(id);
            }

            return result;
        }

        if (deckIndex >= 0 && deckIndex < result.Count)
        {
            (result[at], result[deckIndex]) = (result[deckIndex], result[at]);
        }
        else
        {
            result.RemoveAt(at);
            result.Add(id);
        }

        return result;
    }

    /// <summary>The first deck-size characters of a saved team become its deck.</summary>
    public static List<int> FirstDeck(IReadOnlyList<int> team)
    {
        ArgumentNullException.ThrowIfNull(team);
        return team.Take(DeckSize).ToList();
    }
}
