/*
 * Exercises the deck, leader, name and profile calls end to end: a test opens a PlayerSession,
 * arranges rows, posts a request and checks the returned code, where 0 is success, and often the
 * state read back. SQL sets up ranks, deck slots and levels directly, while the change under test
 * goes through its call. Slot tests begin with WithThreeCharacters, fill deck 2 with Slots and
 * then post DeckSet bodies. Tests of what others see switch the session to another player, and
 * s.Xuid follows that switch, so ids needed later are saved first.
 */
using System.Text.Json.Nodes;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Players;

// Decks, the current deck, the leader and the profiles other players read.
public sealed class DeckAndProfileTests
{
    // Characters by grant order: A the starter (cost 10), B the second (25), C the evolved form (12).
    private const int A = 1;
    private const int B = 2;
    /// <summary>
    /// Shares a character line with A, so putting one into a deck that keeps the other is refused
    /// with 1003; replacing A with C, or swapping the two inside a deck, passes.
    /// </summary>
    private const int C = 3;

    private static async Task<PlayerSession> WithThreeCharacters(int rank)
    {
        var s = await PlayerSession.StartAsync();
        // The ids are pinned here because the case tables use A, B and C as literals; a change in
        // grant order fails at once instead of skewing every deck.
        Assert.Equal(A, s.Starter);
        Assert.Equal(B, s.Grant(Second));
        Assert.Equal(C, s.Grant(Evolved));
        s.Sql("UPDATE player SET rank = $r WHERE xuid = $x", ("$r", rank));
        return s;
    }

    /// <summary>
    /// Writes slots past the checks of the set call, so a test can start from a deck such as [A, B,
    /// C] that the call would refuse to build. It only updates, so the slot rows must already
    /// exist; 0 marks an empty slot.
    /// </summary>
    private static void Slots(PlayerSession s, int deck, int[] ids)
    {
        for (var slot = 0; slot < ids.Length; slot++)
        {
            s.Sql("UPDATE player_deck_slot SET character_id = $c WHERE xuid = $x AND deck_id = $d AND slot = $s",
                ("$c", ids[slot]), ("$d", deck), ("$s", slot));
        }
    }

    /// <summary>
    /// Reads the deck back as the client gets it from home, in slot order; Single throws if the
    /// deck id is missing or listed twice.
    /// </summary>
    private static async Task<int[]> Deck(PlayerSession s, int deck) =>
        [.. (await s.Home())["characterDeck"]!.AsArray().Single(d => d!["id"]!.GetValue<int>() == deck)!["characterIds"]!.AsArray()
            .Select(n => n!.GetValue<int>())];

    private static JsonObject DeckSet(int deck, int index, int character) =>
        new() { ["deckId"] = deck, ["index"] = index, ["characterId"] = character };

    /// <summary>
    /// A character already in the deck trades places with whatever the target slot holds: in [A, B,
    /// 0], B to slot 2 leaves 0 behind in slot 1, giving [A, 0, B]. Character 0 empties the slot,
    /// and naming the one already there succeeds without a change.
    /// </summary>
    public static TheoryData<int[], int, int, int[]> SlotChanges => new()
    {
        // before, index, character, after
        { [A, B, C], 0, C, [C, B, A] },
        { [A, B, 0], 1, 0, [A, 0, 0] },
        { [A, B, 0], 2, B, [A, 0, B] },
        { [A, B, 0], 1, A, [B, A, 0] },
        { [A, 0, 0], 2, B, [A, 0, B] },
        { [A, B, 0], 0, C, [C, B, 0] },
        { [A, B, 0], 1, B, [A, B, 0] },
    };

    [Theory]
    [MemberData(nameof(SlotChanges))]
    public async Task A_slot_change_applies_the_swap_the_client_made(int[] before, int index, int character, int[] after)
    {
        await using var s = await WithThreeCharacters(rank: 10);
        Slots(s, 2, before);

        Assert.Equal(0, await s.Code("player/character/deck/set", DeckSet(2, index, character)));

        Assert.Equal(after, await Deck(s, 2));
        // Deck 1 still holds the starter alone, which shows that the call wrote to the named deck
        // and no other.
        Assert.Equal(new[] { A, 0, 0 }, await Deck(s, 1));
    }

    /// <summary>
    /// Limit cases add up the deck as it would become: at rank 5, [A, C, 0] with B in slot 2 costs
    /// 10 + 12 + 25 = 47, over 40, and at rank 1 even A with B, 35, is too much. In the last row A
    /// would replace B and end up beside C.
    /// </summary>
    public static TheoryData<string, int, int[], int, int, int, int> RefusedSlotChanges => new()
    {
        // why, rank, before, deck, index, character, code
        { "a deck the player lacks", 10, [A, B, 0], 3, 0, A, 1003 },
        { "a slot past the end", 10, [A, B, 0], 2, 3, A, 1003 },
        { "a negative slot", 10, [A, B, 0], 2, -1, A, 1003 },
        { "emptying the leader slot", 10, [A, B, 0], 2, 0, 0, 1003 },
        { "the leader into an empty slot", 10, [A, B, 0], 2, 2, A, 1003 },
        { "a character the player lacks", 10, [A, B, 0], 2, 2, 9, 1006 },
        { "a deck over the rank's cost limit", 1, [A, 0, 0], 2, 1, B, 1017 },
        { "a replacement over the limit", 5, [A, C, 0], 2, 2, B, 1017 },
        { "the leader's evolved form into an empty slot", 10, [A, B, 0], 2, 2, C, 1003 },
        { "the leader's evolved form over another member", 10, [A, B, 0], 2, 1, C, 1003 },
        { "a first stage beside its evolved form", 10, [B, C, 0], 2, 0, A, 1003 },
    };

    [Theory]
    [MemberData(nameof(RefusedSlotChanges))]
    public async Task A_refused_slot_change_changes_nothing(string why, int rank, int[] before, int deck, int index, int character, int code)
    {
        await using var s = await WithThreeCharacters(rank);
        Slots(s, 2, before);
        // Taken after the setup writes, so any difference found later comes from the refused call.
        var snapshot = await s.Snapshot();

        Assert.True(code == await s.Code("player/character/deck/set", DeckSet(deck, index, character)), why);
        Assert.Equal(snapshot, await s.Snapshot());
    }

    [Fact]
    public async Task The_cost_limit_grows_with_the_rank_and_a_swap_costs_nothing_more()
    {
        await using var s = await WithThreeCharacters(rank: 5);

        // Rank 5 allows 40: A 10 and B 25 fit; C 12 replacing A gives 37; a swap inside the deck keeps 37.
        Slots(s, 2, [A, 0, 0]);
        // The three calls build on one another, with the deck costing 35, then 37, then 37.
        Assert.Equal(0, await s.Code("player/character/deck/set", DeckSet(2, 1, B)));
        Assert.Equal(0, await s.Code("player/character/deck/set", DeckSet(2, 0, C)));
        // B sits in slot 1, so it trades places with C. Counting B in slot 0 without moving C out
        // would give 25 + 25 = 50 and a refusal.
        Assert.Equal(0, await s.Code("player/character/deck/set", DeckSet(2, 0, B)));
        Assert.Equal(new[] { B, C, 0 }, await Deck(s, 2));
    }

    public static TheoryData<int, int> Switches => new()
    {
        { 2, 0 },
        { 1, 0 },
        { 3, 1003 },
        { 0, 1003 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public async Task The_current_deck_switches_to_a_deck_the_player_has(int deck, int code)
    {
        await using var s = await PlayerSession.StartAsync();

        Assert.Equal(code, await s.Code("player/character/deck/switch", new JsonObject { ["deckId"] = deck }));

        // A refused switch must leave deck 1, current from the start, in place.
        Assert.Equal(code == 0 ? deck : 1, (await s.Home())["player"]!["deckId"]!.GetValue<int>());
    }

    /// <summary>
    /// The first passive skill goes from 2101 to 2111 once the levels stand at their base maxima,
    /// while 2102 stays. The last row takes attack to 6, past its base maximum of 4, with the
    /// awakening set.
    /// </summary>
    public static TheoryData<int[], int, int, int[]> LeaderStats => new()
    {
        // levels, attack awakened, expected attack, passive skills; the starter's base maxima are 4, 5, 6, 7, 8.
        { [1, 2, 3, 4, 5], 0, 325, [2101, 2102] },
        { [4, 5, 6, 7, 8], 0, 1000, [2111, 2102] },
        { [6, 5, 6, 7, 8], 1, 1014, [2111, 2102] },
    };

    [Theory]
    [MemberData(nameof(LeaderStats))]
    public async Task A_profile_shows_the_leader_with_stats_and_skills_derived_from_its_levels(int[] levels, int awakened, int attack, int[] skills)
    {
        await using var s = await PlayerSession.StartAsync();
        await s.Code("player/name/set", new JsonObject { ["name"] = "Owner" });
        s.Sql("UPDATE player_character SET attack_level = $a, defense_level = $d, hp_level = $h, sp_charge_level = $p, critical_level = $c, " +
            "attack_awakening = $w WHERE xuid = $x", ("$a", levels[0]), ("$d", levels[1]), ("$h", levels[2]), ("$p", levels[3]),
            ("$c", levels[4]), ("$w", awakened));
        // Saved before the switch, after which s.Xuid names the reader instead of the owner.
        var owner = s.Xuid;
        await s.SwitchToNewPlayer();

        var answer = await s.Call("player/profile/get", new JsonObject { ["targetPlayerId"] = owner });

        Assert.Equal(0, answer["error"]!.GetValue<int>());
        var player = answer["player"]!;
        Assert.Equal((owner, "Owner", "", 1), (player["playerId"]!.GetValue<int>(), player["name"]!.GetValue<string>(),
            player["comment"]!.GetValue<string>(), player["rank"]!.GetValue<int>()));
        // The clock is read after the answer, so the upper bound cannot fall before the access
        // time; the lower one leaves a minute for a slow run.
        Assert.InRange(player["lastAccessedAt"]!.GetValue<int>(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var character = player["character"]!;
        // The shown level is the sum of the five stat levels: 1 + 2 + 3 + 4 + 5 = 15 in the first
        // row.
        Assert.Equal((Starter, levels.Sum(), attack, awakened), (character["masterObjectId"]!.GetValue<int>(), character["level"]!.GetValue<int>(),
            character["attack"]!.GetValue<int>(), character["attackAwakeningUnlocked"]!.GetValue<int>()));
        Assert.Equal(skills, character["masterPassiveSkillIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.Equal((StarterWeapon, 1, 1), (character["weapon"]!["masterWeaponId"]!.GetValue<int>(), character["weapon"]!["level"]!.GetValue<int>(),
            character["weapon"]!["passiveSkillLevel"]!.GetValue<int>()));
        // Passes for a null guild as well as an absent one, whereas the two battle decks below
        // must be present as empty arrays.
        Assert.Null(player["guild"]);
        Assert.Empty(player["guildBattle"]!["deck"]!.AsArray());
        Assert.Empty(player["lastWeekGuildBattle"]!["deck"]!.AsArray());
    }

    [Fact]
    public async Task The_leader_set_by_its_owner_is_the_one_others_see_whatever_player_id_the_body_names()
    {
        await using var s = await PlayerSession.StartAsync();
        var me = await s.SwitchToNewPlayer();
        var stranger = s.Xuid;
        // Back to the first player before the grant, so that the second character becomes theirs
        // and not the stranger's.
        await s.SwitchBack(me);
        var second = s.Grant(Second);

        // The code alone would not tell whose leader changed; the two profiles read below do. The
        // refused call that follows must also leave this choice standing.
        Assert.Equal(0, await s.Code("player/leader/set", new JsonObject { ["playerId"] = stranger, ["characterId"] = second }));
        Assert.Equal(1006, await s.Code("player/leader/set", new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = 9 }));

        var mine = (await s.Call("player/profile/get", new JsonObject { ["targetPlayerId"] = s.Xuid }))["player"]!["character"]!;
        var theirs = (await s.Call("player/profile/get", new JsonObject { ["targetPlayerId"] = stranger }))["player"]!["character"]!;
        Assert.Equal((Second, SecondWeapon), (mine["masterObjectId"]!.GetValue<int>(), mine["weapon"]!["masterWeaponId"]!.GetValue<int>()));
        Assert.Equal(Starter, theirs["masterObjectId"]!.GetValue<int>());
    }

    [Fact]
    public async Task Names_and_profiles_of_players_that_do_not_exist_are_target_not_found()
    {
        await using var s = await PlayerSession.StartAsync();
        await s.Code("player/name/set", new JsonObject { ["name"] = "Me" });

        // Reading an existing name first shows that the call works, so the 2001 below comes from
        // the target id.
        var name = await s.Call("player/name/get", new JsonObject { ["targetPlayerId"] = s.Xuid });

        Assert.Equal("Me", name["name"]!.GetValue<string>());
        Assert.Equal(2001, await s.Code("player/name/get", new JsonObject { ["targetPlayerId"] = s.Xuid + 1000 }));
        Assert.Equal(2001, await s.Code("player/profile/get", new JsonObject { ["targetPlayerId"] = s.Xuid + 1000 }));
    }
}
