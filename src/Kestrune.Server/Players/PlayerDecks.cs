using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The signed player's decks: one slot changed at a time under the client's rules (the leader slot is never
/// empty, a character already in the deck swaps places, no two stages of one character, the deck's cost stays
/// within the rank's limit), and the current deck.
/// </summary>
public static class PlayerDecks
{
    public const int LeaderSlot = 0;

    /// <summary>Puts an owned character into a slot (0 empties it); the slot it left takes the slot's former character.</summary>
    public static void SetSlot(StoreTransaction tx, int xuid, int deckId, int index, int characterId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var slots = Slots(tx, xuid, deckId);
        if (index < 0 || index >= slots.Count)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "deck " + deckId + " has no slot " + index);
        }

        if (characterId == 0)
        {
            if (index == LeaderSlot)
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "the leader slot cannot be emptied");
            }

            Write(tx, xuid, deckId, index, 0);
            return;
        }

        if (characterId < 0 || OwnedCharacter.Find(tx, xuid, characterId) is null)
        {
            throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "the player has no character " + characterId);
        }

        if (index != LeaderSlot && slots[LeaderSlot] == characterId && slots[index] == 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the leader cannot move to an empty slot");
        }

        var from = slots.IndexOf(characterId);
        if (from < 0 && SameLineElsewhere(tx, xuid, slots, index, characterId, master))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "another stage of character " + characterId + " is in the deck already");
        }

        var cost = slots.Where(id => id != 0).Sum(id => Cost(tx, xuid, id, master));
        if (from < 0)
        {
            cost += Cost(tx, xuid, characterId, master) - (slots[index] == 0 ? 0 : Cost(tx, xuid, slots[index], master));
        }

        var rank = (int)(tx.ScalarLong("SELECT rank FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0);
        var limit = CharacterRules.DeckCostLimit(rank, master);
        if (cost > limit)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "the deck would cost " + cost + ", the limit is " + limit);
        }

        if (from == index)
        {
            return;
        }

        if (from >= 0)
        {
            Write(tx, xuid, deckId, from, slots[index]);
        }

        Write(tx, xuid, deckId, index, characterId);
    }

    /// <summary>Makes one of the player's decks the current one.</summary>
    public static void Switch(StoreTransaction tx, int xuid, int deckId, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (Slots(tx, xuid, deckId).Count == 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the player has no deck " + deckId);
        }

        tx.Execute("UPDATE player SET deck_id = $deck, updated_at = $now WHERE xuid = $xuid", ("$deck", deckId), ("$now", now), ("$xuid", xuid));
    }

    /// <summary>The character ids of a deck's slots in slot order; empty for a deck the player lacks.</summary>
    public static List<int> Slots(StoreTransaction tx, int xuid, int deckId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query(
            "SELECT character_id FROM player_deck_slot WHERE xuid = $xuid AND deck_id = $deck ORDER BY slot",
            r => r.GetInt32(0), ("$xuid", xuid), ("$deck", deckId));
    }

    // One character per evolution line in a deck; a first stage names itself as the line's origin.
    private static bool SameLineElsewhere(StoreTransaction tx, int xuid, List<int> slots, int index, int characterId, ServerMasterData master)
    {
        var line = LineOf(tx, xuid, characterId, master);
        return line != 0 && slots.Where((id, slot) => slot != index && id != 0).Any(id => LineOf(tx, xuid, id, master) == line);
    }

    private static int LineOf(StoreTransaction tx, int xuid, int characterId, ServerMasterData master) =>
        OwnedCharacter.Find(tx, xuid, characterId) is { } character ? CharacterRules.LineOf(character.MasterObjectId, master) : 0;

    private static int Cost(StoreTransaction tx, int xuid, int characterId, ServerMasterData master)
    {
        // A slot naming no owned character has nothing to cost.
        var character = OwnedCharacter.Find(tx, xuid, characterId);
        var row = character is null ? null : master.Row("Object", character.MasterObjectId);
        return row is null ? 0 : ServerMasterData.Int(row, "cost");
    }

    private static void Write(StoreTransaction tx, int xuid, int deckId, int slot, int characterId) =>
        tx.Execute(
            "UPDATE player_deck_slot SET character_id = $character WHERE xuid = $xuid AND deck_id = $deck AND slot = $slot",
            ("$character", characterId), ("$xuid", xuid), ("$deck", deckId), ("$slot", slot));
}
