/*
 * Drives the character commands (level up, skills, limit break, evolution, potential, equip)
 * through a PlayerSession and checks both the returned code and the stored state. Accepted
 * commands are verified by reading home and character again; refused ones by comparing a Snapshot
 * taken after the setup with one taken after the call. Most cases sit right at a limit: exactly
 * enough material and one less, the maximum level and one more. The starter begins with the levels
 * 1, 2, 3, 4, 5 in the order of LevelKeys, and the expected numbers build on that.
 */
using System.Text.Json.Nodes;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Players;

// The growth commands against the small master folder: prices come from its rows, refusals change nothing.
public sealed class CharacterGrowthTests
{
    /// <summary>
    /// This order is the meaning of each int[] of levels in this class: index 0 is attack, index 4
    /// critical. Reordering the keys would silently change the level cases.
    /// </summary>
    private static readonly string[] LevelKeys = ["attackLevel", "defenseLevel", "hpLevel", "spChargeLevel", "criticalLevel"];

    /// <summary>
    /// The levels are targets, not increments; a parameter that should stay has to be sent with its
    /// current level.
    /// </summary>
    private static JsonObject LevelUp(int characterId, int[] levels)
    {
        var body = new JsonObject { ["characterId"] = characterId };
        for (var i = 0; i < LevelKeys.Length; i++)
        {
            body[LevelKeys[i]] = levels[i];
        }

        return body;
    }

    private static int[] Levels(JsonObject character) => [.. LevelKeys.Select(k => character[k]!.GetValue<int>())];

    private static int Sc(JsonObject home) => home["player"]!["sc"]!.GetValue<int>();

    /// <summary>
    /// Sums over matching rows, so an item without a row counts as 0, the same as a row with
    /// quantity 0.
    /// </summary>
    private static int Material(JsonObject home, int item) =>
        home["material"]!.AsArray().Where(m => m!["masterItemId"]!.GetValue<int>() == item).Sum(m => m!["quantity"]!.GetValue<int>());

    [Fact]
    public async Task A_level_up_charges_the_servers_own_price_whatever_amounts_the_client_reports()
    {
        await using var s = await PlayerSession.StartAsync();
        s.SetMaterial(LevelMaterial, 4);
        // The reported scBefore and scAfter claim that nothing was spent; the charge further down
        // shows that the server ignores them.
        var body = LevelUp(s.Starter, [4, 4, 6, 7, 6]);
        (body["scBefore"], body["scAfter"]) = (10000, 10000);

        Assert.Equal(0, await s.Code("player/character/level/up", body));

        // attack 2..4: 100 + 200 + 1 (no row), defense 3..4: 200 + 1, hp and sp charge free, critical 6: 1 (no row).
        // The material: attack 2 + 0 + 1, defense 0 + 1; the stack is used up.
        var home = await s.Home();
        // 301 for attack, 201 for defense and 1 for critical make 503, which leaves 9497.
        Assert.Equal(10000 - 503, Sc(home));
        Assert.Equal(0, Material(home, LevelMaterial));
        // Material would also give 0 for a row with quantity 0; the empty list proves that a
        // used-up stack is no longer listed.
        Assert.Empty(home["material"]!.AsArray());
        Assert.Equal(new[] { 4, 4, 6, 7, 6 }, Levels(await s.Character(s.Starter)));
    }

    /// <summary>
    /// Columns are the reason, target levels, material held, soft currency held and expected code.
    /// The first two rows ask for the accepted level up, which costs 4 material and 503 currency,
    /// with one unit less of either. Code 1008 stands for a shortage, 1017 for a passed maximum and
    /// 1003 for a request that makes no sense from the current state.
    /// </summary>
    public static TheoryData<string, int[], int, int, int> RefusedLevelUps => new()
    {
        { "one material short", [4, 4, 6, 7, 6], 3, 10000, 1008 },
        { "one soft currency short", [4, 4, 6, 7, 6], 4, 502, 1008 },
        { "a level below the current", [0, 2, 3, 4, 5], 9, 10000, 1003 },
        { "a level above the maximum", [5, 2, 3, 4, 5], 9, 10000, 1017 },
        { "an unawakened parameter past its base maximum", [1, 2, 3, 4, 9], 9, 10000, 1017 },
        { "no change at all", [1, 2, 3, 4, 5], 9, 10000, 1003 },
    };

    [Theory]
    [MemberData(nameof(RefusedLevelUps))]
    public async Task A_refused_level_up_changes_nothing(string why, int[] levels, int material, int sc, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        s.SetMaterial(LevelMaterial, material);
        s.Sql("UPDATE player SET sc = $sc WHERE xuid = $x", ("$sc", sc));
        // Taken after the setup writes, so that just the command's own changes could make the
        // snapshots differ.
        var before = await s.Snapshot();

        // Assert.True is used for its message: a failure then names the case by its reason.
        Assert.True(code == await s.Code("player/character/level/up", LevelUp(s.Starter, levels)), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// Both skills start at level 1 and end at 3. Held amounts of 39 against 40 and 4 against 5 are
    /// one short, target 1 is no rise, and target 4 passes the maximum. The row with 99 of the
    /// active material for a passive skill shows that the other skill's material does not pay.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> Skills => new()
    {
        // path, level key, target, material, quantity held, expected code
        { "player/character/enhance/active/skill", "activeSkillLevel", 3, ActiveSkillMaterial, 40, 0 },
        { "player/character/enhance/active/skill", "activeSkillLevel", 3, ActiveSkillMaterial, 39, 1008 },
        { "player/character/enhance/active/skill", "activeSkillLevel", 1, ActiveSkillMaterial, 99, 1003 },
        { "player/character/enhance/active/skill", "activeSkillLevel", 4, ActiveSkillMaterial, 99, 1017 },
        { "player/character/enhance/passive/skill", "passiveSkillLevel", 3, PassiveSkillMaterial, 20, 0 },
        { "player/character/enhance/passive/skill", "passiveSkillLevel", 2, PassiveSkillMaterial, 4, 1008 },
        { "player/character/enhance/passive/skill", "passiveSkillLevel", 2, ActiveSkillMaterial, 99, 1008 },
        { "player/character/enhance/passive/skill", "passiveSkillLevel", 4, PassiveSkillMaterial, 99, 1017 },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public async Task A_skill_rises_for_the_summed_steps_of_its_own_material(string path, string key, int target, int material, int held, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        s.SetMaterial(material, held);
        var before = await s.Snapshot();

        Assert.Equal(code, await s.Code(path, new JsonObject { ["characterId"] = s.Starter, [key] = target }));

        if (code != 0)
        {
            Assert.Equal(before, await s.Snapshot());
            return;
        }

        // Active 1 to 3 costs 10 + 30, passive 5 + 15; the held amount is exactly that.
        var home = await s.Home();
        Assert.Equal(0, Material(home, material));
        Assert.Equal(target, (await s.Character(s.Starter))[key]!.GetValue<int>());
        // Skills are paid in material alone, so the soft currency has to be untouched.
        Assert.Equal(10000, Sc(home));
    }

    /// <summary>
    /// The codes do not follow the order of LevelKeys: critical is code 3 here but the last key
    /// there. That is why the test finds the index by name and not from the code.
    /// </summary>
    public static TheoryData<int, string> ParameterCodes => new()
    {
        { 1, "attack" }, { 2, "defense" }, { 3, "critical" }, { 4, "hp" }, { 5, "spCharge" },
    };

    [Theory]
    [MemberData(nameof(ParameterCodes))]
    public async Task A_limit_break_awakens_the_named_parameter_and_raises_its_maximum_only(int code, string parameter)
    {
        await using var s = await PlayerSession.StartAsync();
        // Two is the exact price; with one the command is refused for shortage.
        s.SetMaterial(AwakeMaterial, 2);
        // Plenty of level material, so that the later level ups can fail on the maximum but not on
        // the price.
        s.SetMaterial(LevelMaterial, 999);

        var body = new JsonObject { ["characterId"] = s.Starter, ["characterParameter"] = code, ["masterItemId"] = AwakeMaterial };
        Assert.Equal(0, await s.Code("player/character/limit/break", body));

        var character = await s.Character(s.Starter);
        // The flag's key comes from the level's key: "attackLevel" becomes
        // "attackAwakeningUnlocked". The named parameter has to read 1 and the other four 0.
        Assert.All(LevelKeys, k => Assert.Equal(k == parameter + "Level" ? 1 : 0,
            character[k.Replace("Level", "AwakeningUnlocked", StringComparison.Ordinal)]!.GetValue<int>()));
        Assert.Equal(0, Material(await s.Home(), AwakeMaterial));

        // The awakened parameter goes AwakeCount past its base maximum and no further; the others stay at theirs.
        var index = Array.IndexOf(LevelKeys, parameter + "Level");
        var levels = Levels(character);
        // LevelMargin leads from the current level to the base maximum and AwakeCount to the
        // raised one; the extra 1 steps just past it.
        levels[index] += LevelMargin + AwakeCount + 1;
        Assert.Equal(1017, await s.Code("player/character/level/up", LevelUp(s.Starter, levels)));
        // One level less is exactly the raised maximum and has to be accepted.
        levels[index]--;
        Assert.Equal(0, await s.Code("player/character/level/up", LevelUp(s.Starter, levels)));
        Assert.Equal(levels, Levels(await s.Character(s.Starter)));
    }

    /// <summary>
    /// Columns are the reason, parameter code, item, amount held, whether attack is already
    /// awakened, and expected code. Valid parameter codes run from 1 to 5, so 0 and 6 probe both
    /// ends.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, int> RefusedLimitBreaks => new()
    {
        { "parameter 0", 0, AwakeMaterial, 2, false, 1003 },
        { "parameter 6", 6, AwakeMaterial, 2, false, 1003 },
        { "an item the row does not list", 1, LevelMaterial, 2, false, 1003 },
        { "too few of the material", 1, AwakeMaterial, 1, false, 1008 },
        { "an awakened parameter", 1, AwakeMaterial, 2, true, 1017 },
    };

    [Theory]
    [MemberData(nameof(RefusedLimitBreaks))]
    public async Task A_refused_limit_break_changes_nothing(string why, int parameter, int item, int held, bool awakened, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        s.SetMaterial(AwakeMaterial, held);
        // Both materials are held in the same amount, so the unlisted item is refused for being
        // the wrong one and not for being absent.
        s.SetMaterial(LevelMaterial, held);
        // Sets the flag of attack, which is parameter 1, the one the awakened case asks for.
        s.Sql("UPDATE player_character SET attack_awakening = $a WHERE xuid = $x", ("$a", awakened ? 1 : 0));
        var before = await s.Snapshot();

        var body = new JsonObject { ["characterId"] = s.Starter, ["characterParameter"] = parameter, ["masterItemId"] = item };
        Assert.True(code == await s.Code("player/character/limit/break", body), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// Raises all characters of the current player, since the update has no character id; grant any
    /// extra character before calling it. Active skill 2 and the attack awakening are set so that a
    /// test can see them survive an evolution. Attack is awakened but stands at its base maximum 4,
    /// and that still counts as full level.
    /// </summary>
    private static void AtFullLevel(PlayerSession s) => s.Sql(
        "UPDATE player_character SET attack_level = 4, defense_level = 5, hp_level = 6, sp_charge_level = 7, critical_level = 8, " +
        "active_skill_level = 2, attack_awakening = 1 WHERE xuid = $x");

    [Fact]
    public async Task Evolution_at_full_level_changes_the_form_resets_the_levels_and_keeps_the_rest()
    {
        await using var s = await PlayerSession.StartAsync();
        AtFullLevel(s);
        s.SetMaterial(EvolveMaterial, 3);
        // Read before the evolution, to compare with the weapon the character holds afterwards.
        var weapon = (await s.Character(s.Starter))["weaponId"]!.GetValue<int>();

        // The reported scAfter claims that nothing was paid; EvolveSc is charged all the same.
        Assert.Equal(0, await s.Code("player/character/evolve", new JsonObject { ["characterId"] = s.Starter, ["scAfter"] = 10000 }));

        var home = await s.Home();
        var character = await s.Character(s.Starter);
        Assert.Equal(Evolved, character["masterObjectId"]!.GetValue<int>());
        // The levels do not carry over from 4 to 8 but start at the evolved form's own 6 to 10.
        Assert.Equal(new[] { 6, 7, 8, 9, 10 }, Levels(character));
        Assert.Equal((2, 1, 1, weapon), (character["activeSkillLevel"]!.GetValue<int>(), character["attackAwakeningUnlocked"]!.GetValue<int>(),
            character["potentialPassiveSkillLevel"]!.GetValue<int>(), character["weaponId"]!.GetValue<int>()));
        Assert.Equal(10000 - EvolveSc, Sc(home));
        Assert.Equal(0, Material(home, EvolveMaterial));
    }

    /// <summary>
    /// The accepted evolution takes 3 material and EvolveSc currency, so 2 and EvolveSc - 1 are
    /// each one short while everything else is enough.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int, int> RefusedEvolutions => new()
    {
        // why, second character (no further form), full level, material held, sc, code
        { "one level short", false, false, 3, 10000, 1003 },
        { "a material short", false, true, 2, 10000, 1008 },
        { "soft currency short", false, true, 3, EvolveSc - 1, 1008 },
        { "no further form", true, true, 3, 10000, 1017 },
    };

    [Theory]
    [MemberData(nameof(RefusedEvolutions))]
    public async Task A_refused_evolution_changes_nothing(string why, bool second, bool full, int held, int sc, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        // Granted before AtFullLevel, so that the second character gets the full levels too and is
        // refused for having no further form.
        var id = second ? s.Grant(Second) : s.Starter;
        AtFullLevel(s);
        if (!full)
        {
            // Critical 7 is one under its full 8; a single parameter that lags behind is enough to
            // refuse.
            s.Sql("UPDATE player_character SET critical_level = 7 WHERE xuid = $x");
        }

        s.SetMaterial(EvolveMaterial, held);
        s.Sql("UPDATE player SET sc = $sc WHERE xuid = $x", ("$sc", sc));
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/character/evolve", new JsonObject { ["characterId"] = id }), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// The unsuitable items are held in the same amount as the suitable one, so 1003 comes from the
    /// item itself; 1008 appears when the right item is missing from the stock.
    /// </summary>
    public static TheoryData<string, int, int, int> PotentialMaterials => new()
    {
        // why, evolved character, item, held, code
        { "an item of the first rarity's range", PotentialItem, 2, 0 },
        { "an item of another range", HighPotentialItem, 2, 1003 },
        { "the item the client never offers", ExcludedPotentialItem, 2, 1003 },
        { "an item of another category", LevelMaterial, 2, 1003 },
        { "an item the player lacks", PotentialItem, 0, 1008 },
    };

    [Theory]
    [MemberData(nameof(PotentialMaterials))]
    public async Task Potential_energy_comes_only_from_an_item_for_the_first_forms_rarity(string why, int item, int held, int code)
    {
        await using var s = await PlayerSession.StartAsync();

        // The evolved form has rarity 7, but its line starts at rarity 3, which the item's range 3 to 5 serves.
        var evolved = s.Grant(Evolved);
        s.SetMaterial(item, held);
        var before = await s.Snapshot();

        // Uses Call and not Code, because the answer's own fields are checked as well as the
        // stored state.
        var answer = await s.Call("player/character/potential/energy",
            new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = evolved, ["masterItemId"] = item });

        Assert.True(code == answer["error"]!.GetValue<int>(), why);
        if (code != 0)
        {
            Assert.Equal(before, await s.Snapshot());
            return;
        }

        // The quantity in the answer is what is left after one item was used: 2 held gives 1.
        Assert.Equal((item, evolved, held - 1), (answer["masterItemId"]!.GetValue<int>(), answer["characterId"]!.GetValue<int>(),
            answer["quantity"]!.GetValue<int>()));
        Assert.Equal(held - 1, Material(await s.Home(), item));
        Assert.Equal(1, (await s.Character(evolved))["potentialPassiveSkillEnergy"]!.GetValue<int>());
    }

    /// <summary>
    /// The accepted rows keep energy below 4 and energy + level below 5: 1 + 3 = 4 leaves room for
    /// one more, while 2 + 3 = 5 and 3 + 2 = 5 do not. Energy 4 is refused even at level 0.
    /// </summary>
    public static TheoryData<int, int, int> PotentialEnergyCaps => new()
    {
        // energy, level, code
        { 3, 2, 1017 }, // the unreleased levels can spend no more
        { 4, 0, 1017 }, // the cap
        { 2, 3, 1017 },
        { 3, 0, 0 },
        { 1, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(PotentialEnergyCaps))]
    public async Task Potential_energy_stops_where_the_unreleased_levels_or_the_cap_can_take_no_more(int energy, int level, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        var evolved = s.Grant(Evolved);
        // More than the single item one call uses, so a refusal cannot come from the stock.
        s.SetMaterial(PotentialItem, 3);
        s.Sql("UPDATE player_character SET potential_energy = $e, potential_level = $l WHERE xuid = $x AND id = $id", ("$e", energy), ("$l", level), ("$id", evolved));
        var before = await s.Snapshot();

        var answer = await s.Call("player/character/potential/energy",
            new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = evolved, ["masterItemId"] = PotentialItem });

        Assert.Equal(code, answer["error"]!.GetValue<int>());
        if (code != 0)
        {
            Assert.Equal(before, await s.Snapshot());
            return;
        }

        Assert.Equal(energy + 1, (await s.Character(evolved))["potentialPassiveSkillEnergy"]!.GetValue<int>());
    }

    /// <summary>
    /// From energy 2 and level 0 the call leads to 1 and 1; from 1 and 4 it reaches the last level,
    /// 5, with no energy left. Without energy the code is 1008, and at level 5 it is 1017 even
    /// though 3 energy remain.
    /// </summary>
    public static TheoryData<int, int, int> PotentialLevels => new()
    {
        // energy, level, code
        { 2, 0, 0 },
        { 1, 4, 0 },
        { 0, 1, 1008 },
        { 3, 5, 1017 },
    };

    [Theory]
    [MemberData(nameof(PotentialLevels))]
    public async Task A_potential_level_costs_one_energy_up_to_level_5(int energy, int level, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        s.Sql("UPDATE player_character SET potential_energy = $e, potential_level = $l WHERE xuid = $x", ("$e", energy), ("$l", level));
        var before = await s.Snapshot();

        var answer = await s.Call("player/character/potential/levelup", new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = s.Starter });

        Assert.Equal(code, answer["error"]!.GetValue<int>());
        if (code != 0)
        {
            Assert.Equal(before, await s.Snapshot());
            return;
        }

        // The answer names these values potentialSkillEnergy and potentialSkillLevel, while the
        // character uses potentialPassiveSkillEnergy and potentialPassiveSkillLevel; both places
        // are checked.
        Assert.Equal((s.Starter, energy - 1, level + 1), (answer["characterId"]!.GetValue<int>(),
            answer["potentialSkillEnergy"]!.GetValue<int>(), answer["potentialSkillLevel"]!.GetValue<int>()));
        var character = await s.Character(s.Starter);
        Assert.Equal((energy - 1, level + 1), (character["potentialPassiveSkillEnergy"]!.GetValue<int>(),
            character["potentialPassiveSkillLevel"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Equipping_a_weapon_another_character_holds_gives_that_character_this_ones_weapon()
    {
        await using var s = await PlayerSession.StartAsync();
        // The granted character comes with a weapon of its own, which the starter then takes over.
        var other = s.Grant(Evolved);
        var mine = (await s.Character(s.Starter))["weaponId"]!.GetValue<int>();
        var theirs = (await s.Character(other))["weaponId"]!.GetValue<int>();
        var spare = s.GrantWeapon(SpareWeapon);

        Assert.Equal(0, await s.Code("player/character/equip", new JsonObject { ["characterId"] = s.Starter, ["weaponId"] = theirs }));
        // The two weapon ids have changed places, so no weapon is held twice and neither character
        // is left without one.
        Assert.Equal((theirs, mine), ((await s.Character(s.Starter))["weaponId"]!.GetValue<int>(), (await s.Character(other))["weaponId"]!.GetValue<int>()));

        // A weapon nobody holds leaves the previous one unequipped.
        Assert.Equal(0, await s.Code("player/character/equip", new JsonObject { ["characterId"] = s.Starter, ["weaponId"] = spare }));
        Assert.Equal((spare, mine), ((await s.Character(s.Starter))["weaponId"]!.GetValue<int>(), (await s.Character(other))["weaponId"]!.GetValue<int>()));
    }

    /// <summary>
    /// Code 4002 means the weapon is not owned, 4006 that its category does not fit the character,
    /// and 4007 that it is a part.
    /// </summary>
    public static TheoryData<string, int, int> RefusedEquips => new()
    {
        // why, master weapon granted (0: a weapon id the player lacks), code
        { "not owned", 0, 4002 },
        { "another category", SecondWeapon, 4006 },
        { "a part, not a whole weapon", PartWeapon, 4007 },
    };

    [Theory]
    [MemberData(nameof(RefusedEquips))]
    public async Task A_refused_equip_changes_nothing(string why, int masterWeaponId, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        // Id 99 belongs to no weapon of this player. A weapon that is granted has to exist before
        // the snapshot, or the grant itself would count as a change.
        var weapon = masterWeaponId == 0 ? 99 : s.GrantWeapon(masterWeaponId);
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/character/equip", new JsonObject { ["characterId"] = s.Starter, ["weaponId"] = weapon }), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// The bodies leave out who is meant: the test writes characterId and playerId into each one,
    /// which also replaces the 0 given to LevelUp. The other fields ask for something plausible, so
    /// that ownership is what decides.
    /// </summary>
    public static TheoryData<string, JsonObject> CharacterCommands => new()
    {
        { "player/character/level/up", LevelUp(0, [4, 2, 3, 4, 5]) },
        { "player/character/enhance/active/skill", new JsonObject { ["activeSkillLevel"] = 2 } },
        { "player/character/enhance/passive/skill", new JsonObject { ["passiveSkillLevel"] = 2 } },
        { "player/character/limit/break", new JsonObject { ["characterParameter"] = 1, ["masterItemId"] = AwakeMaterial } },
        { "player/character/evolve", new JsonObject() },
        { "player/character/potential/energy", new JsonObject { ["masterItemId"] = PotentialItem } },
        { "player/character/potential/levelup", new JsonObject() },
        { "player/character/equip", new JsonObject { ["weaponId"] = 1 } },
        { "player/leader/set", new JsonObject() },
    };

    [Theory]
    [MemberData(nameof(CharacterCommands))]
    public async Task A_character_only_another_player_owns_is_not_found_and_both_states_stay(string path, JsonObject fields)
    {
        await using var s = await PlayerSession.StartAsync();

        // The owner has characters 1 and 2; the intruder, signed in on another device, only its own 1.
        var second = s.Grant(Second);
        var mine = await s.Snapshot();
        // Returns the player that was signed in so far, here the owner; from now on the session's
        // calls and SQL act for the new player.
        var owner = await s.SwitchToNewPlayer();
        foreach (var item in new[] { LevelMaterial, ActiveSkillMaterial, PassiveSkillMaterial, AwakeMaterial, EvolveMaterial, PotentialItem })
        {
            // With 99 of each material and one potential energy, the intruder could pay for the
            // commands, so a shortage cannot hide a missing ownership check.
            s.SetMaterial(item, 99);
        }

        s.Sql("UPDATE player_character SET potential_energy = 1 WHERE xuid = $x");
        var intruder = await s.Snapshot();

        fields["characterId"] = second;
        // The body even names the owner's id as playerId; the signed-in player has to decide, not
        // this field.
        fields["playerId"] = owner.Xuid;
        Assert.Equal(1006, await s.Code(path, fields));

        // Compared while the intruder is still signed in; the owner's snapshot can be taken only
        // after switching back.
        Assert.Equal(intruder, await s.Snapshot());
        await s.SwitchBack(owner);
        Assert.Equal(mine, await s.Snapshot());
    }
}
