namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One entry of the deck list: a team member, or the remove entry without one.</summary>
public sealed class UIExpeditionListData
{
    public UIExpeditionListData(GameData.Character? character, bool enabled, bool orgnaized)
    {
        this.character = character;
        this.enabled = enabled;
        this.orgnaized = orgnaized;
    }

    public GameData.Character? character { get; }

    public bool enabled { get; }

    /// <summary>The member is in the deck already.</summary>
    public bool orgnaized { get; }

    /// <summary>
    /// The entries for one slot: the remove entry first when the slot may be emptied, then every team member in
    /// team order, the slot's own one greyed. A deck member is marked when it could swap with the slot's
    /// character, and left out when the slot is empty.
    /// </summary>
    public static List<UIExpeditionListData> Build(IEnumerable<GameData.Character> team, IEnumerable<GameData.Character> deck, GameData.Character? slotCharacter, bool removable)
    {
        ArgumentNullException.ThrowIfNull(team);
        ArgumentNullException.ThrowIfNull(deck);
        var inDeck = deck.Select(c => c.id).ToHashSet();
        var list = new List<UIExpeditionListData>();
        if (removable)
        {
            list.Add(new UIExpeditionListData(null, true, false));
        }

        foreach (var member in team)
        {
            var organized = inDeck.Contains(member.id);
            if (organized && slotCharacter is null)
            {
                continue;
            }

            list.Add(new UIExpeditionListData(member, member.id != slotCharacter?.id, organized));
        }

        return list;
    }
}
