/*
 * Drives the evolve, awake, protect, sell and compose commands through a fresh session per test. A
 * test grants weapons and sets levels, materials and currency directly in the store, sends the
 * command, then reads the weapon list and home answer to see what the server stored. Refusal cases
 * take a snapshot after the setup and before the command, and expect the same text afterwards.
 * Client predictions in the bodies are often plainly wrong, so a server that believed them would
 * fail.
 */
using System.Text.Json.Nodes;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Players;

// The weapon commands against the small master folder: the server's own prices and gains, refusals that change nothing.
public sealed class WeaponCommandTests
{
    private static int Sc(JsonObject home) => home["player"]!["sc"]!.GetValue<int>();

    private static int Int(JsonNode? node, string key) => node![key]!.GetValue<int>();

    /// <summary>
    /// Writes all five columns at once, so an argument left out resets its column to the default
    /// instead of keeping the stored value. No server rule is applied, so level and experience need
    /// not match.
    /// </summary>
    private static void SetWeapon(PlayerSession s, int id, int level, int exp = 0, int skillLevel = 1, int skillExp = 0, int isProtected = 0) =>
        s.Sql("UPDATE player_weapon SET level = $l, exp = $e, skill_level = $sl, skill_exp = $se, is_protected = $p WHERE xuid = $x AND id = $id",
            ("$l", level), ("$e", exp), ("$sl", skillLevel), ("$se", skillExp), ("$p", isProtected), ("$id", id));

    /// <summary>
    /// This weapon is held by a character, which is what the refusals with code 4003 need.
    /// </summary>
    private static int StarterWeaponId(JsonObject home) => home["characters"]![0]!["weaponId"]!.GetValue<int>();

    /// <summary>
    /// The first row meets every condition; the short rows each lower one value of it by one, so
    /// the code can be traced to that condition. Full level is 5 for Stage1 and 10 for Stage2.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Evolutions => new()
    {
        // why, master weapon, level, evolve material held, soft currency, expected code
        { "at full level with the price", Stage1, 5, 2, 10000, 0 },
        { "the last stage", Stage2, 10, 9, 10000, 1017 },
        { "one level short", Stage1, 4, 2, 10000, 1003 },
        { "one material short", Stage1, 5, 1, 10000, 1008 },
        { "the soft currency short", Stage1, 5, 2, WeaponEvolveSc - 1, 1008 },
    };

    [Theory]
    [MemberData(nameof(Evolutions))]
    public async Task An_evolution_moves_to_the_next_stage_at_level_1_keeping_the_skill(string why, int masterWeaponId, int level, int held, int sc, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        var id = s.GrantWeapon(masterWeaponId);
        // Experience and skill start away from their initial values, so that a reset of the first
        // and a carry-over of the second can both be seen.
        SetWeapon(s, id, level, exp: 400, skillLevel: 2, skillExp: 1);
        s.SetMaterial(EvolveMaterial, held);
        s.Sql("UPDATE player SET sc = $sc WHERE xuid = $x", ("$sc", sc));
        // Taken after the setup, or the setup itself would count as a change.
        var before = await s.Snapshot();

        // Both currency predictions are 0, yet the first case must succeed and charge the server's
        // price.
        Assert.True(code == await s.Code("player/weapon/evolve", new JsonObject { ["weaponId"] = id, ["scBefore"] = 0, ["scAfter"] = 0 }), why);

        if (code != 0)
        {
            Assert.Equal(before, await s.Snapshot());
            return;
        }

        var weapon = await s.Weapon(id);
        // The weapon keeps its id while its master row changes: level and experience go back to 1
        // and 0, skill level 2 and skill experience 1 stay.
        Assert.Equal((Stage2, 1, 0, 2, 1), (Int(weapon, "masterWeaponId"), Int(weapon, "level"), Int(weapon, "exp"), Int(weapon, "skillLevel"),
            Int(weapon, "skillExp")));
        var home = await s.Home();
        Assert.Equal(sc - WeaponEvolveSc, Sc(home));
        // The price is two units and two were held, so the used-up material disappears from the
        // list instead of showing a quantity of 0.
        Assert.Empty(home["material"]!.AsArray());
    }

    [Fact]
    public async Task Evolving_a_weapon_the_player_lacks_is_refused()
    {
        await using var s = await PlayerSession.StartAsync();
        Assert.Equal(4002, await s.Code("player/weapon/evolve", new JsonObject { ["weaponId"] = 999 }));
    }

    /// <summary>
    /// Changing between Awakened and AwakenedSibling needs neither full level nor material, as
    /// level 1 and 0 held show. Coming from Stage2 needs both. A target that is unrelated, not
    /// awakened, missing or the weapon's own row gives 1003.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Awakenings => new()
    {
        // why, from, level, to, awake material held, expected code
        { "stage 2 at full level", Stage2, 10, Awakened, 1, 0 },
        { "stage 2 one level short", Stage2, 9, Awakened, 1, 1003 },
        { "an awakened form to its sibling at any level", Awakened, 1, AwakenedSibling, 0, 0 },
        { "an awakened form to a form of another source", Awakened, 10, OtherAwakened, 1, 1003 },
        { "a weapon to a row that is no awakened form", Stage1, 5, Stage2, 1, 1003 },
        { "an awakened form to its own row", Awakened, 10, Awakened, 1, 1003 },
        { "a row that does not exist", Stage2, 10, 9999, 1, 1003 },
        { "the awakening material missing", Stage2, 10, Awakened, 0, 1008 },
    };

    [Theory]
    [MemberData(nameof(Awakenings))]
    public async Task An_awakening_keeps_level_and_experience(string why, int from, int level, int to, int held, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        var id = s.GrantWeapon(from);
        SetWeapon(s, id, level, exp: 250);
        s.SetMaterial(AwakeMaterial, held);
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/weapon/awake", new JsonObject { ["weaponId"] = id, ["toMasterWeaponId"] = to }), why);

        if (code != 0)
        {
            Assert.Equal(before, await s.Snapshot());
            return;
        }

        var weapon = await s.Weapon(id);
        // Unlike an evolution, level and the 250 experience are carried over to the new row.
        Assert.Equal((to, level, 250), (Int(weapon, "masterWeaponId"), Int(weapon, "level"), Int(weapon, "exp")));
        // The player starts with 10000; the step from Stage2 costs WeaponAwakeSc, the change to a
        // sibling costs nothing.
        Assert.Equal(10000 - (to == Awakened ? WeaponAwakeSc : 0), Sc(await s.Home()));
    }

    [Fact]
    public async Task The_lock_takes_0_or_1_only_and_a_locked_weapon_is_neither_sold_nor_devoted()
    {
        await using var s = await PlayerSession.StartAsync();
        var target = s.GrantWeapon(Stage1);
        var locked = s.GrantWeapon(Stage1);

        // The value 2 is refused for a weapon the player does have, so the code comes from the
        // value and not from the weapon.
        Assert.Equal(1003, await s.Code("player/weapon/protect", new JsonObject { ["weaponId"] = locked, ["isProtected"] = 2 }));
        Assert.Equal(4002, await s.Code("player/weapon/protect", new JsonObject { ["weaponId"] = 999, ["isProtected"] = 1 }));
        Assert.Equal(0, await s.Code("player/weapon/protect", new JsonObject { ["weaponId"] = locked, ["isProtected"] = 1 }));
        Assert.Equal(1, Int(await s.Weapon(locked), "isProtected"));

        Assert.Equal(4001, await s.Code("player/weapon/sell", new JsonObject { ["weaponIds"] = new JsonArray(locked) }));
        // The target is unlocked, so 4001 can come just from the devoted weapon.
        Assert.Equal(4001, await s.Code("player/weapon/compose", new JsonObject { ["weaponId"] = target, ["devotedWeaponIds"] = new JsonArray(locked) }));

        // Unlocking and then selling the same weapon shows that the lock was the one thing in the
        // way.
        Assert.Equal(0, await s.Code("player/weapon/protect", new JsonObject { ["weaponId"] = locked, ["isProtected"] = 0 }));
        Assert.Equal(0, await s.Code("player/weapon/sell", new JsonObject { ["weaponIds"] = new JsonArray(locked) }));
        Assert.Null(await s.Weapon(locked));
    }

    [Fact]
    public async Task A_sale_pays_the_servers_price_for_weapons_and_weapon_materials()
    {
        await using var s = await PlayerSession.StartAsync();
        var first = s.GrantWeapon(Stage1);
        var second = s.GrantWeapon(Stage2);
        var awakened = s.GrantWeapon(Awakened);
        SetWeapon(s, first, 3);
        SetWeapon(s, second, 2);
        s.SetWeaponMaterial(Stage2, 5);

        // The predicted balance of 999999 must have no effect on the payment.
        var body = new JsonObject
        {
            ["weaponIds"] = new JsonArray(first, second, awakened),
            ["weaponMaterials"] = new JsonArray(new JsonObject { ["masterWeaponId"] = Stage2, ["quantity"] = 2 }),
            ["scBefore"] = 10000, ["scAfter"] = 999999,
        };
        Assert.Equal(0, await s.Code("player/weapon/sell", body));

        // Stage 1 at level 3: 100% of 300 × 3; stage 2 at level 2: 150% of 600 × 2; the awakened form counts one more
        // evolution, 200% of 600; two units of the stage 2 material at 150% of 600 each.
        var home = await s.Home();
        // The sum is 15700: the starting 10000 plus 5700 for the three weapons and the two
        // material units.
        Assert.Equal(10000 + 900 + 1800 + 1200 + 1800, Sc(home));
        // Two of the five units were sold, so three remain.
        Assert.Equal(3, home["weaponMaterial"]!.AsArray().Single()!["quantity"]!.GetValue<int>());
        // The three granted weapons are gone; the one left is the weapon the session began with.
        Assert.Single(home["weapon"]!.AsArray());
    }

    /// <summary>
    /// The second value is a key that the test turns into a request body, because weapon ids are
    /// not known until the session runs.
    /// </summary>
    public static TheoryData<string, string, int> RefusedSales => new()
    {
        { "a weapon held by a character", "starter", 4003 },
        { "a weapon the player lacks", "missing", 4002 },
        { "one weapon twice", "twice", 1003 },
        { "nothing at all", "nothing", 1003 },
        { "more material than held", "material", 1008 },
        { "a material line without a quantity", "zero", 1003 },
    };

    [Theory]
    [MemberData(nameof(RefusedSales))]
    public async Task A_refused_sale_changes_nothing(string why, string kind, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        // The spare is sellable by itself and comes first in the lists, so a sale that stopped
        // halfway would show as a missing weapon or extra currency.
        var spare = s.GrantWeapon(Stage1);
        s.SetWeaponMaterial(Stage1, 2);
        var starterWeapon = StarterWeaponId(await s.Home());
        // Two units are held: asking for 3 is one too many, while 0 is an invalid line whatever is
        // held.
        JsonArray Material(int quantity) => new(new JsonObject { ["masterWeaponId"] = Stage1, ["quantity"] = quantity });
        var body = kind switch
        {
            "starter" => new JsonObject { ["weaponIds"] = new JsonArray(spare, starterWeapon) },
            "missing" => new JsonObject { ["weaponIds"] = new JsonArray(spare, 999) },
            "twice" => new JsonObject { ["weaponIds"] = new JsonArray(spare, spare) },
            "nothing" => new JsonObject { ["weaponIds"] = new JsonArray(), ["weaponMaterials"] = new JsonArray() },
            "material" => new JsonObject { ["weaponIds"] = new JsonArray(spare), ["weaponMaterials"] = Material(3) },
            _ => new JsonObject { ["weaponIds"] = new JsonArray(spare), ["weaponMaterials"] = Material(0) },
        };
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/weapon/sell", body), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// Builds the request with lists left out sent as empty arrays. The four predicted results are
    /// far above anything these tests reach, so an answer that repeats them is noticed.
    /// </summary>
    private static JsonObject Compose(int target, int[] weapons, (int Id, int Quantity)[]? materials = null, (int Id, int Quantity)[]? items = null) => new()
    {
        ["weaponId"] = target,
        ["devotedWeaponIds"] = new JsonArray([.. weapons.Select(w => (JsonNode)w)]),
        ["devotedWeaponMaterials"] = new JsonArray([.. (materials ?? []).Select(m => (JsonNode)new JsonObject { ["masterWeaponId"] = m.Id, ["quantity"] = m.Quantity })]),
        ["itemMaterials"] = new JsonArray([.. (items ?? []).Select(m => (JsonNode)new JsonObject { ["masterItemId"] = m.Id, ["quantity"] = m.Quantity })]),
        ["expAfter"] = 999999, ["levelAfter"] = 99, ["skillExpAfter"] = 99, ["skillLevelAfter"] = 99,
    };

    [Fact]
    public async Task A_composition_gains_the_servers_experience_and_price_whatever_the_client_predicted()
    {
        await using var s = await PlayerSession.StartAsync();
        var target = s.GrantWeapon(Stage1);
        var sameCategory = s.GrantWeapon(Stage1);
        var otherCategory = s.GrantWeapon(OtherCategory);
        s.SetWeaponMaterial(Stage1, 3);

        var answer = await s.Call("player/weapon/compose", Compose(target, [sameCategory, otherCategory], [(Stage1, 2)]));

        // 100 × 1 + 50 × 1 + 100 × 2 = 350 experience: level 3 (300) but not 4 (400). Two same-group weapons and
        // units and one more weapon of the group: skill experience 3, skill level 3. Price: 350 × 0.5 × 1.
        Assert.Equal(0, Int(answer, "error"));
        // Each before and after pair runs from a fresh weapon's 0 experience at level 1 to the
        // computed result, for the weapon first and for its skill second.
        Assert.Equal((0, 350, 1, 3, 0, 3, 1, 3), (Int(answer, "expBefore"), Int(answer, "expAfter"), Int(answer, "levelBefore"),
            Int(answer, "levelAfter"), Int(answer, "skillExpBefore"), Int(answer, "skillExpAfter"), Int(answer, "skillLevelBefore"),
            Int(answer, "skillLevelAfter")));
        Assert.Equal(1f, answer["successDegree"]!.GetValue<float>());
        var weapon = await s.Weapon(target);
        // Reading the weapon again checks that the stored values match those in the answer.
        Assert.Equal((350, 3, 3, 3), (Int(weapon, "exp"), Int(weapon, "level"), Int(weapon, "skillExp"), Int(weapon, "skillLevel")));
        var home = await s.Home();
        // 350 experience at half a unit each costs 175.
        Assert.Equal(10000 - 175, Sc(home));
        Assert.Equal(1, home["weaponMaterial"]!.AsArray().Single()!["quantity"]!.GetValue<int>());
        // Devoted weapons are used up, and so are two of the three material units.
        Assert.Null(await s.Weapon(sameCategory));
        Assert.Null(await s.Weapon(otherCategory));
    }

    [Fact]
    public async Task The_running_events_bonus_and_boost_count_and_the_experience_stops_at_the_cap()
    {
        await using var s = await PlayerSession.StartAsync();
        var target = s.GrantWeapon(Stage2);
        var devoted = s.GrantWeapon(Stage1);
        var other = s.GrantWeapon(OtherCategory);
        SetWeapon(s, devoted, 5);
        SetWeapon(s, other, 2);

        // Same category 100 × 5 × 1.2 = 600, other 50 × 2 = 100; the larger boost, 50, makes it 1050 of the 1000
        // that level 10 needs at this weapon's curve (10 × level × 10).
        var answer = await s.Call("player/weapon/compose", Compose(target, [devoted, other]));
        // (600 + 100) × 1.5 = 1050 is cut to 1000, and the 50 beyond the cap is not kept.
        Assert.Equal((1000, 10), (Int(answer, "expAfter"), Int(answer, "levelAfter")));

        // Puts the target back at the start, since at the cap a further gain could not be
        // measured.
        s.Sql("UPDATE player_weapon SET exp = 0, level = 1 WHERE xuid = $x AND id = $id", ("$id", target));
        var small = s.GrantWeapon(OtherCategory);
        var again = await s.Call("player/weapon/compose", Compose(target, [small]));
        // Another category gets the boost but not the same-category bonus: 50 × 1 × 1.5 = 75,
        // below the 200 that level 2 needs on this curve.
        Assert.Equal((75, 1), (Int(again, "expAfter"), Int(again, "levelAfter")));
    }

    [Fact]
    public async Task A_characteristic_item_adds_whole_skill_levels_up_to_the_maximum()
    {
        await using var s = await PlayerSession.StartAsync();
        var target = s.GrantWeapon(Stage1);
        // Level 5 is full level for Stage1, so this also shows that a weapon which can gain no
        // more levels may still raise its skill.
        SetWeapon(s, target, 5);
        s.SetMaterial(SkillItem, 5);

        var one = await s.Call("player/weapon/compose", Compose(target, [], items: [(SkillItem, 1)]));
        // One item lifts the skill from level 1 to 2 and sets its experience to 1, the amount that
        // goes with level 2.
        Assert.Equal((1, 2), (Int(one, "skillExpAfter"), Int(one, "skillLevelAfter")));

        var many = await s.Call("player/weapon/compose", Compose(target, [], items: [(SkillItem, 4)]));
        // The first of the four items reaches level 3 at experience 3; the other three have
        // nothing left to raise.
        Assert.Equal((3, 3), (Int(many, "skillExpAfter"), Int(many, "skillLevelAfter")));
        // All five items are used up, including those beyond the maximum.
        Assert.Empty((await s.Home())["material"]!.AsArray());
    }

    /// <summary>
    /// The keys "maxed" and "sc" share the plain body of the last switch arm; what differs for them
    /// is the state set before the request.
    /// </summary>
    public static TheoryData<string, string, int> RefusedCompositions => new()
    {
        { "a weapon the player lacks", "missing target", 4002 },
        { "a weapon at both maxima", "maxed", 1017 },
        { "the weapon fed to itself", "itself", 1003 },
        { "a devoted weapon the player lacks", "missing devoted", 4002 },
        { "a devoted weapon held by a character", "held", 4003 },
        { "a devoted weapon twice", "twice", 1003 },
        { "more weapon material than held", "material", 1008 },
        { "more characteristic items than held", "items", 1008 },
        { "the soft currency short", "sc", 1008 },
    };

    [Theory]
    [MemberData(nameof(RefusedCompositions))]
    public async Task A_refused_composition_changes_nothing(string why, string kind, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        var target = s.GrantWeapon(Stage1);
        var spare = s.GrantWeapon(Stage1);
        s.SetWeaponMaterial(Stage1, 1);
        s.SetMaterial(SkillItem, 1);
        var starterWeapon = StarterWeaponId(await s.Home());
        // Where it can, a bad entry follows the valid spare, so that a composition refused late
        // would be caught if it had already used the spare.
        var body = kind switch
        {
            "missing target" => Compose(999, [spare]),
            "itself" => Compose(target, [spare, target]),
            "missing devoted" => Compose(target, [spare, 999]),
            "held" => Compose(target, [starterWeapon]),
            "twice" => Compose(target, [spare, spare]),
            "material" => Compose(target, [spare], [(Stage1, 2)]),
            "items" => Compose(target, [], items: [(SkillItem, 2)]),
            _ => Compose(target, [spare]),
        };
        if (kind == "maxed")
        {
            // Both maxima are needed for 1017: a weapon at full level with skill left to gain is
            // accepted, as the characteristic item test shows.
            SetWeapon(s, target, 5, exp: 500, skillLevel: 3, skillExp: 3);
        }

        if (kind == "sc")
        {
            // Devoting one Stage1 weapon at level 1 gives 100 experience and costs 100 × 0.5 = 50,
            // so 49 is one short.
            s.Sql("UPDATE player SET sc = 49 WHERE xuid = $x");
        }

        var before = await s.Snapshot();
        // The weapon list is compared besides the home answer, so a devoted weapon lost or a
        // target changed by a refused request shows up there.
        var weaponsBefore = (await s.Call("player/weapon/get"))["weapon"]!.ToJsonString();

        Assert.True(code == await s.Code("player/weapon/compose", body), why);
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(weaponsBefore, (await s.Call("player/weapon/get"))["weapon"]!.ToJsonString());
    }
}
