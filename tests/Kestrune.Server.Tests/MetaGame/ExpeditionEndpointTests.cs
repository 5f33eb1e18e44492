using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.MetaGame.MetaGameTables;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

// The expedition on the server's clock: a frozen team, its deck and weapons, the end of its time and the restart.
public sealed class ExpeditionEndpointTests
{
    private static JsonArray Array(params int[] ids) => new([.. ids.Select(i => (JsonNode)i)]);

    private static JsonObject Team(int[] characters, int[] weapons) => new() { ["characterIds"] = Array(characters), ["weaponIds"] = Array(weapons) };

    private static JsonObject Deck(params int[] ids) => new() { ["characterIds"] = Array(ids) };

    private static JsonObject Equip(int character, int weapon) => new() { ["characterId"] = character, ["weaponId"] = weapon };

    private static async Task<JsonObject> Expedition(PlayerSession s) => (await s.Call("expedition/get"))["expedition"]!.AsObject();

    private static async Task<int> WeaponOf(PlayerSession s, int characterId) => (await s.Character(characterId)).Int("weaponId");

    // The starter with its weapon, a second character of the same weapon category, and one of another.
    private static async Task<(int Starter, int Twin, int Other)> Roster(PlayerSession s) =>
        (s.Starter, s.Grant(Starter), s.Grant(Second));

    [Fact]
    public async Task A_player_who_never_started_one_has_an_empty_expedition()
    {
        await using var s = await MetaSession.StartAsync();

        var e = await Expedition(s);

        Assert.Equal((0, 0, 0, 0), (e.Int("startedAt"), e.Int("battledAt"), e.Int("expireAt"), e.Int("canRestartAt")));
        Assert.Empty(e["characters"]!.AsArray());
        Assert.Empty(e["weapons"]!.AsArray());
        Assert.Empty(e["deckCharacterIds"]!.AsArray());
    }

    [Fact]
    public async Task A_started_team_is_frozen_with_full_hp_and_its_times_come_from_the_servers_clock()
    {
        await using var s = await MetaSession.StartAsync(expeditionSeconds: 7200);
        var (starter, _, other) = await Roster(s);
        var weapons = new[] { await WeaponOf(s, starter), await WeaponOf(s, other) };
        var now = s.Now();

        Assert.Equal(0, await s.Code("expedition/team/set", Team([starter, other], weapons)));

        var e = await Expedition(s);
        Assert.Equal((now, now, now + 7200, now + DayOfSeconds), (e.Int("startedAt"), e.Int("battledAt"), e.Int("expireAt"), e.Int("canRestartAt")));
        var team = e["characters"]!.AsArray();
        Assert.Equal(new[] { starter, other }, team.Select(c => c.Int("id")));
        Assert.Equal(weapons, team.Select(c => c.Int("weaponId")));
        Assert.Equal(weapons, e["weapons"]!.AsArray().Select(w => w.Int("id")));
        Assert.All(team, c => Assert.Equal((c.Int("hp"), 0), (c.Int("hpMax"), c.Int("spPercent"))));

        // Starter levels 1..5 give a total of 15; the stats are the ones the profile shows for the owned character.
        var first = team[0]!;
        var shown = (await s.Call("player/profile/get", new JsonObject { ["targetPlayerId"] = s.Xuid }))["player"]!["character"]!;
        Assert.Equal((Starter, 15), (first.Int("masterObjectId"), first.Int("level")));
        Assert.Equal(new[] { "attack", "defense", "critical", "hp", "spCharge" }.Select(shown.Int), new[] { "attack", "defense", "critical", "hp", "spCharge" }.Select(first.Int));
        Assert.Equal(new[] { 2101, 2102 }, first["masterPassiveSkillIds"].Ints());

        // Growth after the start does not reach the snapshot.
        s.Sql("UPDATE player_character SET attack_level = 4 WHERE xuid = $x AND id = $c", ("$c", starter));
        Assert.Equal(first.Int("attack"), (await Expedition(s))["characters"]![0].Int("attack"));
    }

    public static TheoryData<string, int[], int, int> RefusedTeams => new()
    {
        // why, character slots (indices into the roster, 9 a missing one), weapon ids (-1 each character's own, 9999 missing, else that master id's), code
        { "no characters", [], 0, 1003 },
        { "more weapons than characters", [0], 2, 1003 },
        { "a character twice", [0, 0], 0, 1003 },
        { "more than the team holds", [0, 1, 2, 3], 0, 101003 },
        { "a character the player lacks", [0, 9], 0, 1006 },
        { "a weapon the player lacks", [0], 9999, 4002 },
        { "a weapon that does not fit", [0], SecondWeapon, 1003 },
        { "the size check comes before ownership", [0, 9, 9, 9], 0, 1003 },
    };

    [Theory]
    [MemberData(nameof(RefusedTeams))]
    public async Task A_refused_team_changes_nothing(string why, int[] slots, int weapon, int code)
    {
        await using var s = await MetaSession.StartAsync();
        var (starter, twin, other) = await Roster(s);
        var roster = new[] { starter, twin, other, s.Grant(Starter), 0, 0, 0, 0, 0, 4242 };
        var characters = slots.Select(i => roster[i]).ToArray();
        var weapons = new List<int>();
        foreach (var c in characters)
        {
            weapons.Add(weapon switch
            {
                0 or 2 => c == 4242 ? 4243 + weapons.Count : await WeaponOf(s, c),
                9999 => 9999,
                _ => s.GrantWeapon(weapon),
            });
        }

        if (weapon == 2)
        {
            weapons.Add(await WeaponOf(s, twin));
        }

        var before = await s.Snapshot();

        Assert.True(code == await s.Code("expedition/team/set", Team(characters, [.. weapons])), why);
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(0, (await Expedition(s)).Int("startedAt"));
    }

    public static TheoryData<string, int, int, int> Restarts => new()
    {
        // why, expedition seconds, seconds later, code of a new start
        { "while it runs, before the restart time", 2 * DayOfSeconds, DayOfSeconds - 1, 101000 },
        { "while it runs, from the restart time on", 2 * DayOfSeconds, DayOfSeconds, 0 },
        { "once its time is over, before the restart time", 7200, 7200, 0 },
        { "a second before its time is over", 7200, 7199, 101000 },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public async Task A_new_team_starts_once_the_time_is_over_or_the_restart_time_has_come(string why, int seconds, int later, int code)
    {
        await using var s = await MetaSession.StartAsync(expeditionSeconds: seconds);
        var (starter, twin, _) = await Roster(s);
        Assert.Equal(0, await s.Code("expedition/team/set", Team([starter], [await WeaponOf(s, starter)])));
        s.Advance(later);

        Assert.True(code == await s.Code("expedition/team/set", Team([twin], [await WeaponOf(s, twin)])), why);

        var team = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("id"));
        Assert.Equal(code == 0 ? twin : starter, Assert.Single(team));
    }

    [Fact]
    public async Task Deck_and_weapon_changes_are_refused_once_the_time_is_over()
    {
        await using var s = await MetaSession.StartAsync(expeditionSeconds: 7200);
        var (starter, _, _) = await Roster(s);
        Assert.Equal(0, await s.Code("expedition/team/set", Team([starter], [await WeaponOf(s, starter)])));
        Assert.Equal(0, await s.Code("expedition/deck/set", Deck(starter)));

        s.Advance(7200);

        Assert.Equal(101001, await s.Code("expedition/deck/set", Deck()));
        Assert.Equal(101001, await s.Code("expedition/weapon/equip", Equip(starter, await WeaponOf(s, starter))));
        Assert.Equal(new[] { starter }, (await Expedition(s))["deckCharacterIds"].Ints());
    }

    public static TheoryData<string, int[], int> RefusedDecks => new()
    {
        // why, deck (indices: 0 starter, 1 twin, 2 other of the team; 3 an owned character outside it, 8 and 9 missing ones), code
        { "a character outside the team", [0, 3], 1006 },
        { "a character the player lacks", [8], 1006 },
        { "a character twice", [0, 0], 1003 },
        { "more than a deck holds", [0, 1, 2, 3], 101004 },
        { "a cost above the rank's limit", [0, 2], 101005 },
        { "the size check comes before membership", [3, 8, 9, 0], 101004 },
    };

    [Theory]
    [MemberData(nameof(RefusedDecks))]
    public async Task A_refused_deck_changes_nothing(string why, int[] slots, int code)
    {
        await using var s = await MetaSession.StartAsync();
        var (starter, twin, other) = await Roster(s);
        var outside = s.Grant(Starter);
        Assert.Equal(0, await s.Code("expedition/team/set", Team([starter, twin, other],
            [await WeaponOf(s, starter), await WeaponOf(s, twin), await WeaponOf(s, other)])));
        Assert.Equal(0, await s.Code("expedition/deck/set", Deck(twin)));
        var roster = new[] { starter, twin, other, outside, 0, 0, 0, 0, 4242, 4243 };
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("expedition/deck/set", Deck([.. slots.Select(i => roster[i])])), why);

        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(new[] { twin }, (await Expedition(s))["deckCharacterIds"].Ints());
    }

    [Fact]
    public async Task A_weapon_held_by_another_member_swaps_and_an_owned_whole_weapon_joins_until_the_first_battle()
    {
        await using var s = await MetaSession.StartAsync();
        var (starter, twin, _) = await Roster(s);
        var (a, b) = (await WeaponOf(s, starter), await WeaponOf(s, twin));
        var spare = s.GrantWeapon(SpareWeapon);
        Assert.Equal(0, await s.Code("expedition/team/set", Team([starter, twin], [a, b])));

        Assert.Equal(0, await s.Code("expedition/weapon/equip", Equip(starter, b)));
        var team = (await Expedition(s))["characters"]!.AsArray();
        Assert.Equal(new[] { b, a }, team.Select(c => c.Int("weaponId")));

        Assert.Equal(0, await s.Code("expedition/weapon/equip", Equip(twin, spare)));
        var e = await Expedition(s);
        Assert.Equal(new[] { b, spare }, e["characters"]!.AsArray().Select(c => c.Int("weaponId")));
        Assert.Equal(new[] { a, b, spare }, e["weapons"]!.AsArray().Select(w => w.Int("id")));

        // The owned weapons never change with the expedition's.
        Assert.Equal((a, b), (await WeaponOf(s, starter), await WeaponOf(s, twin)));

        // After a battle only the team's own weapons may be used.
        var other = s.GrantWeapon(SpareWeapon);
        s.Sql("UPDATE player_expedition SET battled_at = battled_at + 1 WHERE xuid = $x");
        Assert.Equal(4002, await s.Code("expedition/weapon/equip", Equip(twin, other)));
        Assert.Equal(0, await s.Code("expedition/weapon/equip", Equip(twin, a)));
    }

    public static TheoryData<string, int, int, int> RefusedEquips => new()
    {
        // why, member (0 starter, 1 a character outside the team), weapon (0 the twin's, or a master weapon granted, 9999 missing), code
        { "a character outside the team", 1, 0, 1006 },
        { "a weapon the player lacks", 0, 9999, 4002 },
        { "a weapon of another category", 0, SecondWeapon, 4006 },
        { "a part, not a whole weapon", 0, PartWeapon, 4007 },
        { "membership comes before the weapon", 1, 9999, 1006 },
    };

    [Theory]
    [MemberData(nameof(RefusedEquips))]
    public async Task A_refused_equip_changes_nothing(string why, int member, int weapon, int code)
    {
        await using var s = await MetaSession.StartAsync();
        var (starter, twin, outside) = await Roster(s);
        Assert.Equal(0, await s.Code("expedition/team/set", Team([starter, twin], [await WeaponOf(s, starter), await WeaponOf(s, twin)])));
        var weaponId = weapon switch { 0 => await WeaponOf(s, twin), 9999 => 9999, _ => s.GrantWeapon(weapon) };
        var before = await s.Snapshot();
        var expedition = (await Expedition(s)).ToJsonString();

        Assert.True(code == await s.Code("expedition/weapon/equip", Equip(member == 0 ? starter : outside, weaponId)), why);
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(expedition, (await Expedition(s)).ToJsonString());
    }

    [Fact]
    public async Task The_development_reset_clears_the_expedition_only_in_development()
    {
        await using var dev = await MetaSession.StartAsync(development: true);
        Assert.Equal(0, await dev.Code("expedition/team/set", Team([dev.Starter], [await WeaponOf(dev, dev.Starter)])));
        Assert.Equal(0, await dev.Code("dev/expedition/reset"));
        Assert.Equal(0, (await Expedition(dev)).Int("startedAt"));
        Assert.Equal(0, await dev.Code("expedition/team/set", Team([dev.Starter], [await WeaponOf(dev, dev.Starter)])));

        await using var s = await MetaSession.StartAsync();
        Assert.Equal(0, await s.Code("expedition/team/set", Team([s.Starter], [await WeaponOf(s, s.Starter)])));
        Assert.Equal(400, (await s.CallWithStatus("dev/expedition/reset")).Status);
        Assert.NotEqual(0, (await Expedition(s)).Int("startedAt"));
    }
}
