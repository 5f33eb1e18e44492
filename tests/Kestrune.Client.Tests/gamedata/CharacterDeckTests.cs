/*
 * Exercises the client's deck model: which character may go into which slot, what a change does to
 * the other slots, and which deck is current. Each case fills small master tables, loads a player
 * from JSON and works on the deck at index 0. Requests are collected by SentCommands and logged
 * errors by LogCapture, so a test can prove that a refusal sent nothing. Changes show locally
 * before Flush is called, and a deck switch goes out only when it is committed.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// Deck slot changes against the rank's cost limit: checks in their order, swaps, and what the server is told.
public sealed class CharacterDeckTests : IDisposable
{
    private const int Limit = 30;
    /// <summary>
    /// The test class is constructed anew for each case, so requests, log entries and tables start
    /// empty every time.
    /// </summary>
    private readonly SentCommands sent = new();
    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public CharacterDeckTests()
    {
        // Characters 1 to 4 cost 10, 10, 5 and 16; rank 1 allows 30, rank 5 allows 40. Characters 5, 6 and 7 are
        // the three stages of one evolution line, 3 each.
        tables.Objects(
            new { id = 501, cost = 10 }, new { id = 502, cost = 10 }, new { id = 503, cost = 5 }, new { id = 504, cost = 16 },
            new { id = 601, cost = 3, evolveOriginMasterObjectId = 601 }, new { id = 602, cost = 3, evolveOriginMasterObjectId = 601 },
            new { id = 603, cost = 3, evolveOriginMasterObjectId = 601 });
        tables.Exchange(((int)Exchange.Type.PlayerRankToBattleDeckCost, 1, Limit), ((int)Exchange.Type.PlayerRankToBattleDeckCost, 5, 40));
    }

    public void Dispose()
    {
        // Released in the reverse order of the field initialisers, so each helper goes while the
        // ones created before it still stand.
        tables.Dispose();
        log.Dispose();
        sent.Dispose();
    }

    /// <summary>
    /// The second deck has id 7 at index 1, so a test can tell a deck's id from its index. A 0 in a
    /// slot means empty, and deckId picks the current deck by id.
    /// </summary>
    private static Player Load(int rank, string slots, int deckId = 1) => Player.Load(JsonNode.Parse($$"""
        {"player": {"rank": {{rank}}, "deckId": {{deckId}}},
         "characters": [{"id": 1, "masterObjectId": 501}, {"id": 2, "masterObjectId": 502}, {"id": 3, "masterObjectId": 503},
                        {"id": 4, "masterObjectId": 504}, {"id": 5, "masterObjectId": 601}, {"id": 6, "masterObjectId": 602},
                        {"id": 7, "masterObjectId": 603}],
         "characterDeck": [{"id": 1, "characterIds": {{slots}}}, {"id": 7, "characterIds": [1, 0, 0]}]}
        """));

    private static Player.CharacterDeck Deck(Player player) => (Player.CharacterDeck)player.characterDeckCollection.GetDeck(0);

    /// <summary>
    /// Null stands for "no character" and is how a slot is emptied; TryGet returns the player's own
    /// instance, which the ownership checks depend on.
    /// </summary>
    private static ICharacter? Owned(Player player, int id) => id == 0 ? null : player.characterCollection.TryGet(id);

    /// <summary>
    /// Index 0 is the leader's slot and may not become empty, neither directly nor by moving the
    /// leader to an empty slot; a swap is fine because someone takes its place. A new character is
    /// costed with the one it replaces left out: 4 over 3 in [1, 2, 3] gives 10 + 10 + 16 = 36,
    /// above 30, while 4 over 2 in [1, 2, 0] gives 26. Characters 5, 6 and 7 share origin 601, so
    /// two of them may not sit together, though one may replace another.
    /// </summary>
    public static TheoryData<string, string, int, int, ErrorCode> Checks => new()
    {
        // why, slots, index, character (0 none, -1 a character of another player), expected
        { "an index past the slots", "[1, 2, 3]", 3, 1, ErrorCode.OutOfRange },
        { "a negative index, even to empty", "[1, 2, 3]", -1, 0, ErrorCode.OutOfRange },
        { "emptying the leader's slot", "[1, 2, 0]", 0, 0, ErrorCode.InvalidOperation },
        { "emptying another slot", "[1, 2, 0]", 1, 0, ErrorCode.Ok },
        { "the leader to an empty slot", "[1, 2, 0]", 2, 1, ErrorCode.InvalidOperation },
        { "the leader to a filled slot, a swap", "[1, 2, 0]", 1, 1, ErrorCode.Ok },
        { "a lent character", "[1, 2, 0]", 2, -1, ErrorCode.NotOwn },
        { "a new character past the limit: 10 + 10 + 16", "[1, 2, 3]", 2, 4, ErrorCode.CostOverrun },
        { "a new character just within: 10 + 16 + 0 replaces 10", "[1, 2, 0]", 1, 4, ErrorCode.Ok },
        { "a swap counts the deck as it is: 25", "[1, 2, 3]", 0, 3, ErrorCode.Ok },
        { "a lent character before the cost", "[1, 2, 3]", 2, -1, ErrorCode.NotOwn },
        { "the leader's later stage into an empty slot", "[5, 2, 0]", 2, 6, ErrorCode.InvalidOperation },
        { "the leader's last stage over another member", "[5, 2, 0]", 1, 7, ErrorCode.InvalidOperation },
        { "an earlier stage into the leader's slot beside a later one", "[2, 6, 0]", 0, 5, ErrorCode.InvalidOperation },
        { "another stage in place of its own line's member", "[5, 2, 0]", 0, 6, ErrorCode.Ok },
        { "a member of the line swapping places", "[5, 2, 0]", 1, 5, ErrorCode.Ok },
        { "characters of no line are told apart by their own rows", "[1, 2, 0]", 2, 3, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_slot_change_is_checked_rule_by_rule(string why, string slots, int index, int character, ErrorCode expected)
    {
        var player = Load(1, slots);
        var other = new Character();
        // The stranger carries id 2, the same as an owned character, so NotOwn shows that a
        // matching id is not enough to count as owned.
        other.SetId(2);
        other.SetMasterObjectId(503);
        var chosen = character == -1 ? other : Owned(player, character);

        Assert.True(expected == Deck(player).CanSetCharacter(index, chosen), why);
    }

    // slots, index, character, slots kept, the refusal named
    [Theory]
    [InlineData("[1, 2, 3]", 2, 4, new[] { 1, 2, 3 }, "CostOverrun")]
    [InlineData("[5, 2, 0]", 2, 7, new[] { 5, 2, 0 }, "InvalidOperation")] // the leader's last stage beside it
    public void A_refused_change_raises_and_changes_nothing(string slots, int index, int character, int[] kept, string refusal)
    {
        var player = Load(1, slots);

        var e = Assert.Throws<KestruneException>(() => Deck(player).SetCharacter(index, Owned(player, character)));

        Assert.Equal($"Cannot set character: {index},{refusal}./", e.Message);
        // Slots and outgoing requests are both checked after the exception, so a change applied
        // before its check would be caught here.
        Assert.Equal(kept, Deck(player).characterIds);
        Assert.Empty(sent.Flush());
    }

    /// <summary>
    /// The displaced member takes the slot the chosen character came from. In [1, 2, 3], putting 3
    /// at index 0 sends 1 to index 2, giving [3, 2, 1]; in [1, 2, 0], moving 2 to index 2 leaves a
    /// 0 behind. A character from outside the deck simply fills the slot.
    /// </summary>
    public static TheoryData<string, int, int, int[], int> Changes => new()
    {
        // slots, index, character, slots after, character id sent
        { "[1, 2, 3]", 0, 3, [3, 2, 1], 3 },
        { "[1, 2, 0]", 1, 0, [1, 0, 0], 0 },
        { "[1, 2, 0]", 2, 2, [1, 0, 2], 2 },
        { "[1, 2, 0]", 2, 3, [1, 2, 3], 3 },
        { "[1, 2, 0]", 1, 1, [2, 1, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_swaps_locally_and_tells_the_server_only_the_target_slot(string slots, int index, int character, int[] after, int sentId)
    {
        var player = Load(1, slots);

        Deck(player).SetCharacter(index, Owned(player, character));

        Assert.Equal(after, Deck(player).characterIds);
        // A swap alters two slots but yields one request, which names the deck by id, the target
        // index and the new character, with 0 for emptying.
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal("player/character/deck/set", path);
        Assert.Equal((1, index, sentId), (request["deckId"]!.GetValue<int>(), request["index"]!.GetValue<int>(), request["characterId"]!.GetValue<int>()));
    }

    [Fact]
    public void Setting_what_a_slot_holds_sends_nothing()
    {
        var player = Load(1, "[1, 2, 0]");

        Deck(player).SetCharacter(1, Owned(player, 2));
        // Null into an already empty slot is also no change.
        Deck(player).SetCharacter(2, null);

        Assert.Empty(sent.Flush());
    }

    /// <summary>
    /// Only ranks 1 and 5 have rows. A rank between them uses the row below it, so 4 still gets 30,
    /// and a rank past the last row keeps 40.
    /// </summary>
    [Theory]
    [InlineData(0, Limit)]
    [InlineData(1, Limit)]
    [InlineData(4, Limit)]
    [InlineData(5, 40)]
    [InlineData(99, 40)]
    public void The_cost_limit_follows_the_rank_and_rank_0_counts_as_1(int rank, int limit)
    {
        var player = Load(rank, "[1, 2, 3]");

        Assert.Equal(limit, Deck(player).GetCapacity());
        Assert.Equal(25, Deck(player).GetCost());
    }

    [Fact]
    public void Contains_asks_for_an_owned_character_in_a_slot()
    {
        var player = Load(1, "[1, 2, 0]");
        var stranger = new Character();
        // Id 1 is in the deck, yet this separate instance must not be found: Contains needs the
        // owned character itself.
        stranger.SetId(1);

        Assert.Equal((true, false, false), (Deck(player).Contains(Owned(player, 1)!), Deck(player).Contains(Owned(player, 3)!), Deck(player).Contains(stranger)));
    }

    [Fact]
    public void A_switch_is_committed_once_and_also_to_the_current_deck()
    {
        var player = Load(1, "[1, 2, 0]", deckId: 99);
        var decks = player.characterDeckCollection;
        // No deck has id 99, so the current index falls back to 0.
        Assert.Equal(0, decks.index);

        Assert.Equal(ErrorCode.Ok, decks.SwitchCurrentDeck(0));
        decks.CommitChangeDeck();
        // The second commit in a row finds no pending switch and sends nothing; the first one does
        // send, even though index 0 was already current.
        decks.CommitChangeDeck();
        Assert.Equal(ErrorCode.Ok, decks.SwitchCurrentDeck(1));
        decks.CommitChangeDeck();

        var requests = sent.Flush();
        Assert.Equal(["player/character/deck/switch", "player/character/deck/switch"], requests.Select(r => r.Path));
        Assert.Equal([1, 7], requests.Select(r => r.Request["deckId"]!.GetValue<int>()));
        Assert.Equal(7, decks.GetCurrentDeck().id);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_switch_outside_the_decks_is_refused_with_an_error(int index)
    {
        var player = Load(1, "[1, 2, 0]");

        Assert.Equal(ErrorCode.ExceedLimit, player.characterDeckCollection.SwitchCurrentDeck(index));
        // Committing after the refusal proves that the rejected index was not kept as a pending
        // switch.
        player.characterDeckCollection.CommitChangeDeck();

        Assert.Contains("deck index exceed limit. " + index, log.Drain().Errors);
        Assert.Equal(0, player.characterDeckCollection.index);
        Assert.Empty(sent.Flush());
        // GetDeck raises for a bad index, whereas SwitchCurrentDeck returns a code and logs the
        // error.
        Assert.Equal("deck index exceed limit. -1/", Assert.Throws<KestruneException>(() => player.characterDeckCollection.GetDeck(-1)).Message);
    }
}
